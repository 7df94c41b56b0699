namespace Camber.Engine.Audio;

/// <summary>Main-thread bookkeeping of one voice slot: who plays what in it.</summary>
internal struct VoiceRecord
{
    /// <summary>The source the voice belongs to; null when the slot is free.</summary>
    public SoundSource? Owner;

    public SoundClip? Clip;

    public int Serial;

    /// <summary>An extra voice started by <see cref="SoundSource.PlayOnce"/>: never loops, keeps its start pitch.</summary>
    public bool OneShot;

    public float VolumeScale;

    public float StartPitch;

    public bool Paused;

    /// <summary>Estimated gain at the latest publish (volume × bus × distance × blend), used to pick a voice to steal.</summary>
    public float Estimate;
}
