using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Camber.Engine.Physics;

public sealed partial class PhysicsBody
{
    [NotCloned]
    private Vector3 _kinematicVelocity;

    [NotCloned]
    private Vector3 _kinematicAngularVelocity;

    [NotCloned]
    private bool _kinematicMoving;

    /// <summary>Run-time identity for pair tables; clones get their own.</summary>
    [NotCloned]
    internal readonly int Id = PhysicsWorld.NextId();

    /// <summary>The Jitter2 body while registered; null otherwise.</summary>
    [NotCloned]
    internal RigidBody? Rigid;

    /// <summary>The world this body is registered with.</summary>
    [NotCloned]
    internal PhysicsWorld? World;

    /// <summary>Colliders whose shapes form this body's compound, in id order.</summary>
    [NotCloned]
    internal readonly List<Collider> Colliders = [];

    /// <summary>Enabled wheels acting on this body; each wheel adds and removes itself.</summary>
    [NotCloned]
    internal readonly List<PhysicsWheel> Wheels = [];

    /// <summary>Centre of mass relative to the pivot, in the body's rotation frame (world scale applied, m).</summary>
    [NotCloned]
    internal Vector3 CenterOffset;

    /// <summary>Inertia per kilogram about the centre of mass, in the body's rotation frame.</summary>
    [NotCloned]
    internal JSymmetricMatrix UnitInertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 1f / 6f);

    /// <summary>Inverse inertia in the body's rotation frame (1/(kg·m²)).</summary>
    [NotCloned]
    internal Matrix4x4 InverseInertiaLocal = Matrix4x4.Identity;

    [NotCloned]
    internal bool ShapesDirty = true;

    [NotCloned]
    internal bool MassDirty = true;

    [NotCloned]
    internal bool InDirtyList;

    /// <summary>Simulated pivot pose (never interpolated).</summary>
    [NotCloned]
    internal Vector3 SimPosition;

    [NotCloned]
    internal Quaternion SimRotation = Quaternion.Identity;

    /// <summary>Simulated pivot pose before the last step (the start of the interpolation).</summary>
    [NotCloned]
    internal Vector3 PrevPosition;

    [NotCloned]
    internal Quaternion PrevRotation = Quaternion.Identity;

    /// <summary>Object version after the last simulated-pose write, and after the last render-pose write.</summary>
    [NotCloned]
    internal long SimVersion = -1;

    [NotCloned]
    internal long InterpVersion = -1;

    /// <summary>Depth of the object in its tree; parents are written before nested bodies.</summary>
    [NotCloned]
    internal int Depth;

    /// <summary>Linear velocity captured before the step, for contact relative velocities (world m/s).</summary>
    [NotCloned]
    internal Vector3 StepStartVelocity;

    /// <summary>World inverse inertia for the current step (1/(kg·m²)).</summary>
    [NotCloned]
    internal Matrix4x4 InverseInertiaWorld = Matrix4x4.Identity;

    internal bool CenterOfMassWritten => _centerOfMassWritten;

    /// <summary>Linear velocity of the centre of mass without waking or logging (world m/s); for the wheel pass.</summary>
    internal Vector3 LinearVelocityRaw
    {
        get => Rigid is not null ? Rigid.Data.Velocity.ToNumerics() : _velocity;
        set
        {
            if (Rigid is not null) Rigid.Data.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity without waking or logging (world rad/s); for the wheel pass.</summary>
    internal Vector3 AngularVelocityRaw
    {
        get => Rigid is not null ? Rigid.Data.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            if (Rigid is not null) Rigid.Data.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>1 / mass for a dynamic body, 0 for a kinematic one (1/kg).</summary>
    internal float InverseMass => _isKinematic || Rigid is null ? 0f : 1f / _mass;

    /// <summary>Switches the world's swept continuous collision for the coming step by the body's current speed.</summary>
    internal void UpdateContinuousCollision()
    {
        if (Rigid is null) return;
        float from = ContinuousActive ? 0.5f * _continuousCollisionSpeed : _continuousCollisionSpeed;
        ContinuousActive = _continuousCollision && (from <= 0f || LinearVelocityRaw.LengthSquared() >= from * from);
    }

    /// <summary>Whether the world's swept continuous collision runs for this body in the coming step.</summary>
    [NotCloned]
    internal bool ContinuousActive;

    /// <summary>True for a registered, non-kinematic body that is not asleep.</summary>
    internal bool IsDynamicAwake => Rigid is not null && !_isKinematic && (Rigid.IsActive || _wakeRequested);

    /// <summary>
    /// Applies an impulse (N·s, world) at a world point straight to the velocities, as the solver would: used by
    /// the wheel sub-steps, whose positions stay frozen until the step. No effect on kinematic bodies; a non-finite
    /// impulse is rejected with an error.
    /// </summary>
    internal void ApplyImpulseAt(Vector3 impulse, Vector3 worldPoint)
    {
        if (Rigid is null || _isKinematic) return;
        if (!MathUtil.IsFinite(impulse) || !MathUtil.IsFinite(worldPoint))
        {
            RejectNonFinite("impulse", MathUtil.IsFinite(impulse) ? worldPoint : impulse);
            return;
        }
        WakeIfAsleep();
        ref RigidBodyData d = ref Rigid.Data;
        Vector3 r = worldPoint - WorldCenterOfMass;
        d.Velocity += (impulse / _mass).ToJ();
        d.AngularVelocity += Vector3.TransformNormal(Vector3.Cross(r, impulse), InverseInertiaWorld).ToJ();
    }

    /// <summary>Applies the accumulated forces and drag (before the wheel pass and the solver).</summary>
    internal void ApplyForcesAndDrag(float dt)
    {
        if (Rigid is null) return;
        bool hasForce = _force != Vector3.Zero || _torque != Vector3.Zero;
        if (_isKinematic)
        {
            _force = Vector3.Zero;
            _torque = Vector3.Zero;
            return;
        }
        if (hasForce) WakeIfAsleep();
        if (!IsDynamicAwake) return;
        ref RigidBodyData d = ref Rigid.Data;
        Vector3 v = d.Velocity.ToNumerics();
        Vector3 w = d.AngularVelocity.ToNumerics();
        if (hasForce)
        {
            v += _force * (dt / _mass);
            w += Vector3.TransformNormal(_torque * dt, InverseInertiaWorld);
            _force = Vector3.Zero;
            _torque = Vector3.Zero;
        }
        v *= MathF.Max(0f, 1f - _linearDrag * dt);
        w *= MathF.Max(0f, 1f - _angularDrag * dt);
        d.Velocity = v.ToJ();
        d.AngularVelocity = w.ToJ();
    }

    /// <summary>Gravity for the whole step as one velocity change, right before the solver (after the wheel pass).</summary>
    internal void ApplyGravity(Vector3 gravity, float dt)
    {
        if (!_affectedByGravity || !IsDynamicAwake) return;
        ref RigidBodyData d = ref Rigid!.Data;
        d.Velocity = (d.Velocity.ToNumerics() + gravity * dt).ToJ();
    }

    /// <summary>
    /// Wakes the body after Jitter2's step, with velocities it was just given (a parked car's share of a sweep's
    /// hit): Jitter2 wakes it only as the next step starts, so until then it keeps them and counts as awake.
    /// </summary>
    internal void WakeAfterSolver()
    {
        if (Rigid is null || _isKinematic) return;
        Wake();
        _wokenAfterSolver = true;
    }

    /// <summary>
    /// After Jitter2's step: clears the wake request, and zeroes the velocities of a body that went to sleep at
    /// the start of the step, which kept the impulses applied before the solver ran without integrating them. A
    /// body woken after the solver keeps its velocities and its request into the next step.
    /// </summary>
    internal void EndStep()
    {
        bool keep = _wokenAfterSolver;
        _wokenAfterSolver = false;
        _wakeRequested = keep;
        if (Rigid is null || _isKinematic || Rigid.IsActive || keep) return;
        ref RigidBodyData d = ref Rigid.Data;
        d.Velocity = JVector.Zero;
        d.AngularVelocity = JVector.Zero;
    }

    /// <summary>Kinematic: sets the velocities that land on the move targets after <paramref name="dt"/>.</summary>
    internal void BeginKinematicMove(float dt)
    {
        if (Rigid is null || !_isKinematic || !(_hasMoveTarget || _hasRotateTarget)) return;
        ref RigidBodyData d = ref Rigid.Data;
        _kinematicVelocity = d.Velocity.ToNumerics();
        _kinematicAngularVelocity = d.AngularVelocity.ToNumerics();
        Quaternion targetRot = _hasRotateTarget ? _rotateTarget : SimRotation;
        Vector3 targetPivot = _hasMoveTarget ? _moveTarget : SimPosition;
        Vector3 targetCentre = targetPivot + Vector3.Transform(CenterOffset, targetRot);
        Vector3 v = (targetCentre - WorldCenterOfMass) / dt;
        Quaternion delta = Quaternion.Normalize(targetRot * Quaternion.Inverse(SimRotation));
        if (delta.W < 0f) delta = -delta;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        Vector3 w = Vector3.Zero;
        if (sinHalf > 1e-9f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            w = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
        }
        Rigid.Velocity = v.ToJ();
        Rigid.AngularVelocity = w.ToJ();
        _kinematicMoving = true;
        _moveTarget = targetPivot;
        _rotateTarget = targetRot;
        _hasMoveTarget = false;
        _hasRotateTarget = false;
    }

    /// <summary>Kinematic: lands exactly on the targets and restores the velocities game code had set.</summary>
    internal void EndKinematicMove()
    {
        if (!_kinematicMoving || Rigid is null) return;
        _kinematicMoving = false;
        ref RigidBodyData d = ref Rigid.Data;
        d.Position = (_moveTarget + Vector3.Transform(CenterOffset, _rotateTarget)).ToJ();
        d.Orientation = _rotateTarget.ToJ();
        d.Velocity = _kinematicVelocity.ToJ();
        d.AngularVelocity = _kinematicAngularVelocity.ToJ();
    }

    /// <summary>Velocities held while the body is not registered, handed to a new Jitter2 body.</summary>
    internal void TakePendingVelocities(out Vector3 v, out Vector3 w)
    {
        v = _velocity;
        w = _angularVelocity;
    }

    /// <summary>A point local to the object (object units) in the simulated pose (world m).</summary>
    internal Vector3 SimPointToWorld(Vector3 local) => SimPosition + Vector3.Transform(local * Object.WorldScale, SimRotation);

    /// <summary>A world point (m) local to the object in the simulated pose (object units).</summary>
    internal Vector3 SimPointToLocal(Vector3 world)
    {
        Vector3 p = Vector3.Transform(world - SimPosition, Quaternion.Inverse(SimRotation));
        Vector3 s = Object.WorldScale;
        return new Vector3(MathF.Abs(s.X) > 1e-12f ? p.X / s.X : 0f, MathF.Abs(s.Y) > 1e-12f ? p.Y / s.Y : 0f, MathF.Abs(s.Z) > 1e-12f ? p.Z / s.Z : 0f);
    }

    internal void SetComputedCenter(Vector3 localCenter) => _centerOfMass = localCenter;
}
