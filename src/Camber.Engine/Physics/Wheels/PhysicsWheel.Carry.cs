namespace Camber.Engine.Physics;

public sealed partial class PhysicsWheel
{
    /// <summary>
    /// The wheel's spin (rad/s), readable and writable so that a copy of a moving vehicle (a copy starts with its
    /// wheels at rest) can go on from the same state instead of skidding up to speed in its first step.
    /// </summary>
    public float Spin
    {
        get => _omega;
        set => _omega = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>The wheel's spin angle (degrees), carried with <see cref="Spin"/> so the copy's wheels look the same.</summary>
    public float SpinAngle
    {
        get => _spinDeg;
        set => _spinDeg = float.IsFinite(value) ? value : 0f;
    }
}
