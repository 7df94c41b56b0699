using Camber.Engine.Audio;

namespace Camber.Game.Audio;

/// <summary>The scraping sound of one clip.</summary>
public sealed class FrictionSoundData
{
    public FrictionSoundData(SoundSource source, float lastFrictionTime)
    {
        Source = source;
        LastFrictionTime = lastFrictionTime;
    }

    /// <summary>Source that plays the clip.</summary>
    public SoundSource Source { get; }

    /// <summary>Game time (s) of the last sliding contact that asked for this clip.</summary>
    public float LastFrictionTime;
}
