using System.Numerics;

namespace Camber.Engine.Audio;

/// <summary>
/// Where the scene is heard from. The most recently enabled listener on an active object wins; when it goes away the
/// one enabled before it takes over. Without any listener the 3D part of every voice is silent.
/// </summary>
public sealed class SoundListener : Component
{
    [NotCloned] private Vector3 _lastPosition;
    [NotCloned] private bool _hasLastPosition;
    [NotCloned] private Vector3 _velocity;

    /// <summary>Smoothed velocity (m/s, world) estimated from position changes, used for Doppler.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>True while this listener is the one the mix is heard from.</summary>
    public bool IsCurrent => Scene is not null && ReferenceEquals(Audio.Listener, this);

    protected internal override void OnEnabled()
    {
        _hasLastPosition = false;
        _velocity = Vector3.Zero;
        Audio.AddListener(this);
    }

    protected internal override void OnDisabled() => Audio.RemoveListener(this);

    internal void TrackMotion(float dt) => AudioSystem.Track(Object.Position, dt, ref _lastPosition, ref _hasLastPosition, ref _velocity);
}
