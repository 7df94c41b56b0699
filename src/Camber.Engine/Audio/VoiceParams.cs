namespace Camber.Engine.Audio;

/// <summary>What the main thread wants one voice slot to do during the next buffer.</summary>
internal struct VoiceParams
{
    /// <summary>The clip; null leaves the slot silent.</summary>
    public SoundClip? Clip;

    /// <summary>Changes every time the slot starts a clip from its beginning (0 = never started).</summary>
    public int Serial;

    /// <summary>False once the voice was stopped; the mixer fades it out and releases it.</summary>
    public bool Active;

    public bool Paused;

    public bool Loop;

    /// <summary>Index of the bus the voice feeds (0 = master).</summary>
    public int Bus;

    /// <summary>Gain applied to both channels of the clip as recorded (the 2D part).</summary>
    public float Dry;

    /// <summary>Gains of the mono fold-down of the clip into the left and right outputs (the 3D part).</summary>
    public float SpatialLeft;

    public float SpatialRight;

    /// <summary>Playback rate relative to the clip's own sample rate, Doppler included; ≤ 0.01 holds the position.</summary>
    public float Pitch;

    /// <summary>Voice gain before the bus (volume × distance × blend), used to rank voices.</summary>
    public float Estimate;
}
