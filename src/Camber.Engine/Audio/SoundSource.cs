using System.Numerics;

namespace Camber.Engine.Audio;

/// <summary>
/// Plays a clip from its object: 2D (as recorded), 3D (placed around the listener) or a blend of both. The source
/// stops when it is disabled, its object is deactivated or it is destroyed.
/// </summary>
public sealed class SoundSource : Component
{
    /// <summary>Highest pitch (playback rate multiplier).</summary>
    public const float MaxPitch = 4f;

    private SoundClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _blend3D;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private float _dopplerScale = 1f;

    [NotCloned] internal int MainSlot = -1;
    [NotCloned] internal int VoiceCount;
    [NotCloned] internal int PausedVoiceCount;
    [NotCloned] internal bool DestroyWhenDone;
    [NotCloned] private bool _autoPlayed;
    [NotCloned] private Vector3 _lastPosition;
    [NotCloned] private bool _hasLastPosition;
    [NotCloned] private Vector3 _velocity;

    /// <summary>The clip the source plays. Setting a different clip while it plays stops it (its one-shots go on).</summary>
    public SoundClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            if (MainSlot >= 0 && Scene is not null) Audio.Release(MainSlot);
        }
    }

    /// <summary>Linear gain, ≥ 0.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Playback rate multiplier (speed and pitch together) in [0, 4]; at or below 0.01 the position holds silently.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxPitch) : 0f;
    }

    /// <summary>Whether the clip repeats seamlessly; may change while playing.</summary>
    public bool Loop { get; set; }

    /// <summary>Silent while true; playback goes on.</summary>
    public bool Mute { get; set; }

    /// <summary>0 = 2D … 1 = 3D; output = (1 − b)·dry + b·spatial.</summary>
    public float Blend3D
    {
        get => _blend3D;
        set => _blend3D = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Distance up to which the 3D part plays at full gain (m).</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsFinite(value) ? MathF.Max(1e-3f, value) : _minDistance;
    }

    /// <summary>Distance beyond which the 3D part is silent (m).</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsFinite(value) ? MathF.Max(0f, value) : _maxDistance;
    }

    /// <summary>How the 3D part fades between <see cref="MinDistance"/> and <see cref="MaxDistance"/>.</summary>
    public DistanceCurve DistanceCurve { get; set; } = DistanceCurve.Logarithmic;

    /// <summary>Strength of the Doppler shift, ≥ 0 (1 = physical).</summary>
    public float DopplerScale
    {
        get => _dopplerScale;
        set => _dopplerScale = float.IsFinite(value) ? MathF.Max(0f, value) : _dopplerScale;
    }

    /// <summary>Plays the clip when the source is created on an active object.</summary>
    public bool PlayOnCreate { get; set; } = true;

    /// <summary>The bus the source feeds; null feeds the master bus.</summary>
    public MixerBus? Bus { get; set; }

    /// <summary>True while the clip or one of the source's one-shots plays (false when paused or stopped).</summary>
    public bool IsPlaying => VoiceCount > PausedVoiceCount;

    /// <summary>True while the source has voices that are all paused.</summary>
    public bool IsPaused => VoiceCount > 0 && PausedVoiceCount == VoiceCount;

    /// <summary>True when the source's main voice plays but was not mixed in the latest buffer (too quiet, or beyond the 64 loudest).</summary>
    public bool IsVirtual => MainSlot >= 0 && Scene is not null && !Audio.Mixer.IsReal(MainSlot);

    /// <summary>Gain of the main voice at the latest publish: volume × bus × distance × blend.</summary>
    [field: NotCloned]
    public float EffectiveGain { get; internal set; }

    /// <summary>Playback rate of the main voice at the latest publish, Doppler included.</summary>
    [field: NotCloned]
    public float EffectivePitch { get; internal set; }

    /// <summary>Pan at the latest publish: −1 left … 1 right, the direction to the source along the listener's right axis.</summary>
    [field: NotCloned]
    public float Pan { get; internal set; }

    /// <summary>Doppler factor D at the latest publish, in [0.5, 2] (1 without a listener).</summary>
    [field: NotCloned]
    public float Doppler { get; internal set; } = 1f;

    /// <summary>Smoothed velocity (m/s, world) estimated from position changes.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>Resumes a paused source; otherwise starts the clip from its beginning.</summary>
    public void Play()
    {
        if (!IsRunning) return;
        if (PausedVoiceCount > 0)
        {
            Audio.SetPaused(this, false);
            return;
        }
        if (_clip is null || _clip.FrameCount == 0) return;
        Audio.StartMain(this, _clip);
    }

    /// <summary>Pauses the clip and the source's one-shots; <see cref="Play"/> resumes them.</summary>
    public void Pause()
    {
        if (VoiceCount > 0) Audio.SetPaused(this, true);
    }

    /// <summary>Stops the clip and the source's one-shots.</summary>
    public void Stop()
    {
        if (VoiceCount > 0) Audio.StopAll(this);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once on an extra voice at this source (same position, bus and spatial settings),
    /// over whatever the source plays. Volume = source volume × <paramref name="volumeScale"/>; pitch = the source's
    /// pitch now.
    /// </summary>
    public void PlayOnce(SoundClip? clip, float volumeScale = 1f)
    {
        if (!IsRunning || clip is null || clip.FrameCount == 0) return;
        Audio.StartOneShot(this, clip, float.IsFinite(volumeScale) ? MathF.Max(0f, volumeScale) : 0f);
    }

    protected internal override void OnEnabled()
    {
        _hasLastPosition = false;
        _velocity = Vector3.Zero;
        Audio.AddSource(this);
        if (_autoPlayed) return;
        _autoPlayed = true;
        if (PlayOnCreate) Play();
    }

    protected internal override void OnDisabled()
    {
        Stop();
        Audio.RemoveSource(this);
    }

    internal void TrackMotion(float dt) => AudioSystem.Track(Object.Position, dt, ref _lastPosition, ref _hasLastPosition, ref _velocity);
}
