namespace Camber.Engine.Audio;

/// <summary>Audio-thread state of one voice slot: read position and the gains and rate it ended the last buffer with.</summary>
internal struct VoiceState
{
    public SoundClip? Clip;

    /// <summary>Read position in clip frames, fractional.</summary>
    public double Position;

    public int Serial;

    public bool Playing;

    /// <summary>Started from the beginning since the last buffer: it opens at its target gains so attacks stay sharp.</summary>
    public bool Fresh;

    /// <summary>True when the voice was mixed in the previous buffer (its gains below are then the ones to ramp from).</summary>
    public bool WasReal;

    public float Dry;

    public float Left;

    public float Right;

    /// <summary>Whether the voice looped and which bus it fed in the previous buffer.</summary>
    public bool Loop;

    public int Bus;

    /// <summary>Clip frames advanced per output frame at the end of the previous buffer.</summary>
    public float Step;
}
