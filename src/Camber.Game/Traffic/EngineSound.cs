using Camber.Engine;
using Camber.Engine.Audio;

namespace Morvale.Trafica;

/// <summary>A looping engine note whose pitch follows the car's speed over its top speed.</summary>
public sealed class EngineSound : Component
{
    public SoundSource? _audioSource;

    public AITrafficCar? _AITrafficCar;

    public float topSpeed;

    public float currentSpeed;

    public float idlePitch = 0.16f;

    public float spatialBlend = 1f;

    public SoundClip? engineAudioClip;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _audioSource ??= Object.Find<SoundSource>();
        _AITrafficCar ??= Object.Find<AITrafficCar>();
        if (_audioSource is null) return;
        _audioSource.PlayOnCreate = false;
        _audioSource.Blend3D = spatialBlend;
        _audioSource.Loop = true;
        _audioSource.Clip = engineAudioClip;
        if (engineAudioClip is not null) _audioSource.Play();
    }

    protected override void OnBegin()
    {
        base.OnBegin();
        if (_AITrafficCar is not null) topSpeed = _AITrafficCar.topSpeed;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (_audioSource is null || _AITrafficCar is null) return;
        currentSpeed = _AITrafficCar.CurrentSpeed();
        _audioSource.Pitch = Pitch(currentSpeed, topSpeed, idlePitch);
    }

    /// <summary>Speed over top speed above 3 mph, else idle; a top speed of zero or less also idles instead of dividing by it.</summary>
    public static float Pitch(float speed, float topSpeed, float idlePitch) => speed > 3f && topSpeed > 0f ? speed / topSpeed : idlePitch;
}
