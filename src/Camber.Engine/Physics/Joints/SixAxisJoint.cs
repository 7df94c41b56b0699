using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Camber.Engine.Physics;

/// <summary>
/// A configurable joint on three axes local to A's object: primary, secondary (made perpendicular) and tertiary =
/// primary × secondary. Linear motion along and angular motion about each axis is locked, limited or free.
/// Supported linear sets: all locked (ball socket), two locked (point on a line, ±<see cref="SlideLimit"/> when
/// limited), one locked with two free (point on a plane), all limited (distance ≤ <see cref="SlideLimit"/>), all free.
/// </summary>
public sealed class SixAxisJoint : PhysicsJoint
{
    private Vector3 _primaryAxis = Vector3.UnitX;
    private Vector3 _secondaryAxis = Vector3.UnitY;
    private AxisMotions _linear = AxisMotions.AllFree;
    private AxisMotions _angular = AxisMotions.AllFree;
    private float _slideLimit;
    private JointSpring _slideSpring;

    [NotCloned]
    private Constraint? _linearConstraint;

    [NotCloned]
    private float _initialDistance;

    [NotCloned]
    private FixedAngle? _fixed;

    [NotCloned]
    private TwistAngle? _twist;

    [NotCloned]
    private EllipticalConeLimit? _cone;

    /// <summary>Primary axis, local to A's object.</summary>
    public Vector3 PrimaryAxis
    {
        get => _primaryAxis;
        set
        {
            _primaryAxis = value;
            World?.MarkJointDirty(this);
        }
    }

    /// <summary>Secondary axis, local to A's object; made perpendicular to the primary, falling back to x then z when parallel.</summary>
    public Vector3 SecondaryAxis
    {
        get => _secondaryAxis;
        set
        {
            _secondaryAxis = value;
            World?.MarkJointDirty(this);
        }
    }

    /// <summary>Linear motion along the primary, secondary and tertiary axes. Unsupported sets throw <see cref="NotSupportedException"/>.</summary>
    public AxisMotions Linear
    {
        get => _linear;
        set
        {
            if (!IsSupportedLinear(value)) throw new NotSupportedException($"SixAxisJoint does not support the linear motion set ({value.X}, {value.Y}, {value.Z}).");
            _linear = value;
            World?.MarkJointDirty(this);
        }
    }

    /// <summary>Angular motion about the primary (twist), secondary and tertiary (swing) axes.</summary>
    public AxisMotions Angular
    {
        get => _angular;
        set
        {
            _angular = value;
            World?.MarkJointDirty(this);
        }
    }

    /// <summary>The limit (m) shared by the limited linear axes; writable every step.</summary>
    public float SlideLimit
    {
        get => _slideLimit;
        set => _slideLimit = float.IsFinite(value) ? MathF.Abs(value) : _slideLimit;
    }

    /// <summary>Makes the slide limit soft (spring N/m; 0 = hard). The damper is stored; Jitter2 limits have no separate damping.</summary>
    public JointSpring SlideSpring
    {
        get => _slideSpring;
        set => _slideSpring = value;
    }

    /// <summary>Lower twist limit about the primary axis (degrees).</summary>
    public float TwistMinDeg { get; set; } = -30f;

    /// <summary>Upper twist limit about the primary axis (degrees).</summary>
    public float TwistMaxDeg { get; set; } = 30f;

    /// <summary>Swing limit about the secondary axis (degrees).</summary>
    public float SwingSecondaryDeg { get; set; } = 30f;

    /// <summary>Swing limit about the tertiary axis (degrees).</summary>
    public float SwingTertiaryDeg { get; set; } = 30f;

    /// <summary>The orthogonal joint frame in A's object frame: primary, secondary, tertiary (unit).</summary>
    internal static void MakeFrame(Vector3 primary, Vector3 secondary, out Vector3 p, out Vector3 s, out Vector3 t)
    {
        p = primary.LengthSquared() > 1e-12f ? Vector3.Normalize(primary) : Vector3.UnitX;
        s = Perpendicular(secondary, p);
        if (s == Vector3.Zero) s = Perpendicular(Vector3.UnitX, p);
        if (s == Vector3.Zero) s = Perpendicular(Vector3.UnitZ, p);
        t = Vector3.Cross(p, s);
    }

    internal override void Build(World world, RigidBody a, RigidBody b, Quaternion rotationA, Vector3 anchor, Vector3 otherAnchor)
    {
        MakeFrame(_primaryAxis, _secondaryAxis, out Vector3 p, out Vector3 s, out Vector3 t);
        Vector3 pw = Vector3.Transform(p, rotationA);
        Vector3 sw = Vector3.Transform(s, rotationA);
        Vector3 tw = Vector3.Transform(t, rotationA);
        BuildLinear(world, a, b, anchor, otherAnchor, pw, sw, tw);
        BuildAngular(world, a, b, pw, sw);
    }

    internal override void BeforeStep(float dt)
    {
        switch (_linearConstraint)
        {
            case PointOnLine line when line.IsValid && _linear.Count(AxisMotion.Limited) == 1:
                line.Data.Min = -_slideLimit;
                line.Data.Max = _slideLimit;
                ApplySpring(ref line.Data.LimitSoftness, line.Data.LimitBias, dt);
                break;
            case DistanceLimit distance when distance.IsValid:
                distance.Data.LimitMin = -_initialDistance;
                distance.Data.LimitMax = _slideLimit - _initialDistance;
                break;
        }
    }

    internal override void AccumulateImpulses()
    {
        switch (_linearConstraint)
        {
            case BallSocket bs when bs.IsValid: LinearImpulseSum += bs.Impulse.Length(); break;
            case PointOnLine pl when pl.IsValid: LinearImpulseSum += pl.Impulse.Length(); break;
            case PointOnPlane pp when pp.IsValid: LinearImpulseSum += MathF.Abs(pp.Impulse); break;
            case DistanceLimit dl when dl.IsValid: LinearImpulseSum += MathF.Abs(dl.Impulse); break;
        }
        if (_fixed is { IsValid: true }) AngularImpulseSum += _fixed.Impulse.Length();
        if (_twist is { IsValid: true }) AngularImpulseSum += MathF.Abs(_twist.Impulse);
        if (_cone is { IsValid: true }) AngularImpulseSum += MathF.Abs(_cone.Impulse);
    }

    private void BuildLinear(World world, RigidBody a, RigidBody b, Vector3 anchor, Vector3 otherAnchor, Vector3 pw, Vector3 sw, Vector3 tw)
    {
        _linearConstraint = null;
        int locked = _linear.Count(AxisMotion.Locked);
        int limited = _linear.Count(AxisMotion.Limited);
        if (locked == 3)
        {
            var bs = Create<BallSocket>(world, a, b);
            bs.Initialize(anchor.ToJ());
            if (anchor != otherAnchor) bs.Anchor2 = otherAnchor.ToJ();
            _linearConstraint = bs;
        }
        else if (locked == 2)
        {
            Vector3 axis = AxisOf(_linear, m => m != AxisMotion.Locked, pw, sw, tw);
            var line = Create<PointOnLine>(world, a, b);
            var limit = limited == 1 ? LinearLimit.FromMinMax(-_slideLimit, _slideLimit) : LinearLimit.Full;
            line.Initialize(axis.ToJ(), anchor.ToJ(), otherAnchor.ToJ(), limit);
            _linearConstraint = line;
        }
        else if (locked == 1)
        {
            Vector3 normal = AxisOf(_linear, m => m == AxisMotion.Locked, pw, sw, tw);
            var plane = Create<PointOnPlane>(world, a, b);
            plane.Initialize(normal.ToJ(), anchor.ToJ(), otherAnchor.ToJ(), LinearLimit.Fixed);
            _linearConstraint = plane;
        }
        else if (limited == 3)
        {
            _initialDistance = Vector3.Distance(anchor, otherAnchor);
            var distance = Create<DistanceLimit>(world, a, b);
            distance.Initialize(anchor.ToJ(), otherAnchor.ToJ(), LinearLimit.FromMinMax(-_initialDistance, _slideLimit - _initialDistance));
            _linearConstraint = distance;
        }
    }

    private void BuildAngular(World world, RigidBody a, RigidBody b, Vector3 pw, Vector3 sw)
    {
        _fixed = null;
        _twist = null;
        _cone = null;
        if (_angular.Count(AxisMotion.Locked) == 3)
        {
            _fixed = Create<FixedAngle>(world, a, b);
            _fixed.Initialize();
            return;
        }
        if (_angular.X != AxisMotion.Free)
        {
            _twist = Create<TwistAngle>(world, a, b);
            var limit = _angular.X == AxisMotion.Locked
                ? AngularLimit.FromDegree(0f, 0f)
                : AngularLimit.FromDegree(MathF.Min(TwistMinDeg, TwistMaxDeg), MathF.Max(TwistMinDeg, TwistMaxDeg));
            _twist.Initialize(pw.ToJ(), pw.ToJ(), limit);
        }
        if (_angular.Y != AxisMotion.Free || _angular.Z != AxisMotion.Free)
        {
            // Tilting the primary axis toward the secondary one is a swing about the tertiary axis, and the reverse.
            // Jitter2's cone takes each range as tilt magnitudes from 0, not as a signed interval.
            float towardSecondary = SwingLimit(_angular.Z, SwingTertiaryDeg);
            float towardTertiary = SwingLimit(_angular.Y, SwingSecondaryDeg);
            _cone = Create<EllipticalConeLimit>(world, a, b);
            _cone.Initialize(pw.ToJ(), sw.ToJ(), AngularLimit.FromDegree(0f, towardSecondary), AngularLimit.FromDegree(0f, towardTertiary));
        }
    }

    private void ApplySpring(ref float softness, float bias, float dt)
    {
        // With softness s the limit pushes back with about bias·error/(s·h) per sub-step h: stiffness k gives s = bias/(k·h).
        if (_slideSpring.Spring > 0f && World is not null)
        {
            float h = dt / World.SubstepCount;
            softness = bias / (_slideSpring.Spring * h);
        }
        else
        {
            softness = Constraint.DefaultLinearLimitSoftness;
        }
    }

    private static float SwingLimit(AxisMotion m, float deg) => m switch
    {
        AxisMotion.Locked => 0.1f,
        AxisMotion.Limited => Math.Clamp(MathF.Abs(deg), 0.1f, 175f),
        _ => 175f,
    };

    private static Vector3 AxisOf(AxisMotions motions, Func<AxisMotion, bool> pick, Vector3 pw, Vector3 sw, Vector3 tw)
    {
        if (pick(motions.X)) return pw;
        return pick(motions.Y) ? sw : tw;
    }

    private static bool IsSupportedLinear(AxisMotions m)
    {
        int locked = m.Count(AxisMotion.Locked);
        int free = m.Count(AxisMotion.Free);
        int limited = m.Count(AxisMotion.Limited);
        return locked == 3 || locked == 2 || (locked == 1 && free == 2) || limited == 3 || free == 3;
    }

    private static Vector3 Perpendicular(Vector3 v, Vector3 p)
    {
        Vector3 r = v - Vector3.Dot(v, p) * p;
        float len = r.Length();
        return len > 1e-4f ? r / len : Vector3.Zero;
    }
}
