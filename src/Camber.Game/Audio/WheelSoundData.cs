using Camber.Engine.Audio;

namespace Camber.Game.Audio;

/// <summary>The wheel sound of one kind of ground.</summary>
public sealed class WheelSoundData
{
    public WheelSoundData(SoundSource source) => Source = source;

    /// <summary>Source that plays this ground's rolling or skidding noise.</summary>
    public SoundSource Source { get; }

    /// <summary>Largest normalised slip of the wheels on this ground this frame.</summary>
    public float Slip;

    /// <summary>Living wheels on this ground this frame.</summary>
    public int WheelsCount;
}
