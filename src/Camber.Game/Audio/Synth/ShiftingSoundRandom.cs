using Camber.Engine.Audio;

namespace Camber.Game.Audio.Synth;

/// <summary>Gear-change clunk drawn at random from several recordings before every play.</summary>
public sealed class ShiftingSoundRandom : ShiftingSound
{
    public List<SoundClip> shiftingSoundClips = [];

    /// <summary>A uniform draw; an empty list gives no clip and the play is skipped.</summary>
    protected override SoundClip? NextClip() => Draw(shiftingSoundClips);
}
