using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Camber.Engine.Physics;

/// <summary>
/// A hinge about <see cref="Axis"/> (local to A's object) through <see cref="PhysicsJoint.Anchor"/>, with optional
/// angle limits and a spring toward <see cref="TargetDeg"/>. Angle 0 is the relative orientation at creation.
/// </summary>
public sealed class Hinge : PhysicsJoint
{
    private Vector3 _axis = Vector3.UnitX;

    [NotCloned]
    private BallSocket? _socket;

    [NotCloned]
    private HingeAngle? _angle;

    /// <summary>The hinge axis in A's rotation frame (unit).</summary>
    [NotCloned]
    private Vector3 _axisInA;

    [NotCloned]
    private (bool On, float Min, float Max) _appliedLimits;

    /// <summary>Hinge axis, local to A's object (normalised when built).</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            _axis = value;
            World?.MarkJointDirty(this);
        }
    }

    /// <summary>Whether <see cref="MinDeg"/>/<see cref="MaxDeg"/> limit the angle.</summary>
    public bool LimitsOn { get; set; }

    /// <summary>Lower angle limit (degrees).</summary>
    public float MinDeg { get; set; } = -45f;

    /// <summary>Upper angle limit (degrees).</summary>
    public float MaxDeg { get; set; } = 45f;

    /// <summary>Stored for content; limits do not bounce.</summary>
    public float Bounciness { get; set; }

    /// <summary>Whether the spring acts; the spring fields are writable every frame.</summary>
    public bool SpringOn { get; set; }

    /// <summary>Spring stiffness (N·m per rad).</summary>
    public float Spring { get; set; }

    /// <summary>Spring damping (N·m·s/rad).</summary>
    public float Damper { get; set; }

    /// <summary>Spring target angle (degrees).</summary>
    public float TargetDeg { get; set; }

    /// <summary>Current hinge angle (degrees), 0 at creation; 0 while not built.</summary>
    public float Angle => _angle is { IsValid: true } a ? a.Angle.Degree : 0f;

    internal override void Build(World world, RigidBody a, RigidBody b, Quaternion rotationA, Vector3 anchor, Vector3 otherAnchor)
    {
        Vector3 axis = _axis.LengthSquared() > 1e-12f ? Vector3.Normalize(_axis) : Vector3.UnitX;
        _axisInA = axis;
        Vector3 axisWorld = Vector3.Transform(axis, rotationA);
        _socket = Create<BallSocket>(world, a, b);
        _socket.Initialize(anchor.ToJ());
        if (anchor != otherAnchor) _socket.Anchor2 = otherAnchor.ToJ();
        _angle = Create<HingeAngle>(world, a, b);
        _appliedLimits = (LimitsOn, MinDeg, MaxDeg);
        _angle.Initialize(axisWorld.ToJ(), CurrentLimit());
    }

    internal override void BeforeStep(float dt)
    {
        if (_angle is null || !_angle.IsValid) return;
        var limits = (LimitsOn, MinDeg, MaxDeg);
        if (limits != _appliedLimits)
        {
            _appliedLimits = limits;
            _angle.Limit = CurrentLimit();
        }
        if (!SpringOn || (Spring == 0f && Damper == 0f)) return;
        var a = _angle.Body1;
        var b = _angle.Body2;
        Vector3 axis = Vector3.Transform(_axisInA, a.Orientation.ToNumerics());
        float angle = _angle.Angle.Radian;
        float rate = Vector3.Dot(b.AngularVelocity.ToNumerics() - a.AngularVelocity.ToNumerics(), axis);
        float torque = Spring * (TargetDeg * (MathF.PI / 180f) - angle) - Damper * rate;
        if (!float.IsFinite(torque)) return;
        Vector3 angularImpulse = axis * (torque * dt);
        Push(b, angularImpulse);
        Push(a, -angularImpulse);
    }

    internal override void AccumulateImpulses()
    {
        if (_socket is { IsValid: true }) LinearImpulseSum += _socket.Impulse.Length();
        if (_angle is { IsValid: true }) AngularImpulseSum += _angle.Impulse.Length();
    }

    private AngularLimit CurrentLimit() => LimitsOn ? AngularLimit.FromDegree(MathF.Min(MinDeg, MaxDeg), MathF.Max(MinDeg, MaxDeg)) : AngularLimit.Full;

    private static void Push(RigidBody body, Vector3 angularImpulse)
    {
        if (body.MotionType != MotionType.Dynamic) return;
        ref RigidBodyData d = ref body.Data;
        JVector dw = JVector.Transform(angularImpulse.ToJ(), d.InverseInertiaWorld);
        d.AngularVelocity += dw;
    }
}
