using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Camber.Engine.Physics;

/// <summary>
/// A rigid body on its object. Its shape is the compound of the enabled colliders at or below the object
/// (excluding those under a nested body). Velocities are world-frame; angular velocity is rad/s. The body's pose
/// is its object's pivot; the Jitter2 body underneath lives at the centre of mass.
/// </summary>
public sealed class PhysicsBody : Component
{
    private float _mass = 1f;
    private Vector3 _centerOfMass;
    private bool _centerOfMassWritten;
    private float _linearDrag;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;
    private bool _affectedByGravity = true;
    private float _friction = 0.5f;
    private float _restitution;
    private bool _continuousCollision;
    private float _continuousCollisionSpeed;
    private float _maxAngularSpeed = 100f;
    private (float SpeedThreshold, int StepsBelow, int StepsAbove) _wheelSubsteps = (40f, 8, 4);

    [NotCloned]
    private Vector3 _velocity;

    [NotCloned]
    private Vector3 _angularVelocity;

    [NotCloned]
    private Vector3 _force;

    [NotCloned]
    private Vector3 _torque;

    [NotCloned]
    private bool _hasMoveTarget;

    [NotCloned]
    private Vector3 _moveTarget;

    [NotCloned]
    private bool _hasRotateTarget;

    [NotCloned]
    private Quaternion _rotateTarget = Quaternion.Identity;

    [NotCloned]
    private Vector3 _kinematicVelocity;

    [NotCloned]
    private Vector3 _kinematicAngularVelocity;

    [NotCloned]
    private bool _kinematicMoving;

    [NotCloned]
    private bool _wakeRequested;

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

    /// <summary>Mass (kg, &gt; 0); a write scales the inertia tensor in proportion.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a positive finite number of kilograms.");
            _mass = value;
            World?.ApplyMass(this);
        }
    }

    /// <summary>
    /// Centre of mass, local to the object (object units, independent of the pivot). Computed from the colliders
    /// until first written; a write moves the mass centre without moving the object and keeps the inertia tensor.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            if (!MathUtil.IsFinite(value))
            {
                RejectNonFinite(nameof(CenterOfMass), value);
                return;
            }
            _centerOfMass = value;
            _centerOfMassWritten = true;
            World?.MarkBodyDirty(this, massChange: false);
        }
    }

    internal bool CenterOfMassWritten => _centerOfMassWritten;

    /// <summary>World position of the centre of mass in the simulated pose (m).</summary>
    public Vector3 WorldCenterOfMass => Rigid is not null ? SimPosition + Vector3.Transform(CenterOffset, SimRotation) : Object.PointToWorld(_centerOfMass);

    /// <summary>Linear drag (1/s): each step v *= max(0, 1 − drag·dt).</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set => _linearDrag = float.IsFinite(value) ? MathF.Max(0f, value) : _linearDrag;
    }

    /// <summary>Angular drag (1/s): each step ω *= max(0, 1 − drag·dt).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : _angularDrag;
    }

    /// <summary>A kinematic body moves only by code and pushes dynamic ones.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.ApplyMotionType(this);
        }
    }

    /// <summary>Whether world gravity accelerates the body (dynamic bodies only).</summary>
    public bool AffectedByGravity
    {
        get => _affectedByGravity;
        set
        {
            _affectedByGravity = value;
        }
    }

    /// <summary>Linear velocity of the centre of mass (world, m/s); a write wakes the body.</summary>
    public Vector3 Velocity
    {
        get => Rigid is not null ? Rigid.Data.Velocity.ToNumerics() : _velocity;
        set
        {
            if (!MathUtil.IsFinite(value))
            {
                RejectNonFinite(nameof(Velocity), value);
                return;
            }
            _velocity = value;
            if (Rigid is null) return;
            // The property (not the raw data) so that a resting kinematic body is scheduled to move.
            Rigid.Velocity = value.ToJ();
            Wake();
        }
    }

    /// <summary>Angular velocity (world, rad/s); a write wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => Rigid is not null ? Rigid.Data.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            if (!MathUtil.IsFinite(value))
            {
                RejectNonFinite(nameof(AngularVelocity), value);
                return;
            }
            _angularVelocity = value;
            if (Rigid is null) return;
            Rigid.AngularVelocity = value.ToJ();
            Wake();
        }
    }

    /// <summary>Pivot position as simulated (world m, never interpolated); a write teleports.</summary>
    public Vector3 Position
    {
        get
        {
            World?.FlushIfWritten(this);
            return Rigid is not null ? SimPosition : Object.Position;
        }
        set
        {
            if (!MathUtil.IsFinite(value))
            {
                RejectNonFinite(nameof(Position), value);
                return;
            }
            World?.FlushTransforms();
            Object.SetPose(value, Rigid is not null ? SimRotation : Object.Rotation);
        }
    }

    /// <summary>Pivot rotation as simulated (world, never interpolated); a write teleports.</summary>
    public Quaternion Rotation
    {
        get
        {
            World?.FlushIfWritten(this);
            return Rigid is not null ? SimRotation : Object.Rotation;
        }
        set
        {
            if (!MathUtil.IsFinite(value) || value.LengthSquared() < 1e-12f)
            {
                Log.Error("PhysicsBody on '{0}' rejected a non-finite or zero Rotation {1}.", Object, value);
                return;
            }
            World?.FlushTransforms();
            Object.SetPose(Rigid is not null ? SimPosition : Object.Position, value);
        }
    }

    /// <summary>Whether frame phases see the pose interpolated between the last two simulated poses.</summary>
    public bool Interpolate { get; set; } = true;

    /// <summary>Jitter2 body friction coefficient.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            if (Rigid is not null) Rigid.Friction = _friction;
        }
    }

    /// <summary>Jitter2 body restitution in [0, 1].</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = Math.Clamp(value, 0f, 1f);
            if (Rigid is not null) Rigid.Restitution = _restitution;
        }
    }

    /// <summary>True while the body sleeps (a dynamic body that came to rest).</summary>
    public bool IsAsleep => Rigid is not null && !_isKinematic && !Rigid.IsActive && !_wakeRequested;

    /// <summary>
    /// Continuous collision detection for fast bodies, from <see cref="ContinuousCollisionSpeed"/> on.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            UpdateContinuousCollision();
        }
    }

    /// <summary>
    /// Linear speed (m/s, of the mass centre) at the start of a step from which <see cref="ContinuousCollision"/>
    /// runs, and half of which it keeps running down to; 0 (default) = at any speed. Continuous collision costs
    /// extra detection and solver work against everything the body's swept bounds meet, ground included, so a
    /// body that only outruns thin walls when fast turns it on from there. The half-speed hold lets a body braked
    /// by a predicted contact meet the wall at a low speed before the discrete contacts take over.
    /// </summary>
    public float ContinuousCollisionSpeed
    {
        get => _continuousCollisionSpeed;
        set
        {
            _continuousCollisionSpeed = float.IsFinite(value) ? MathF.Max(0f, value) : _continuousCollisionSpeed;
            UpdateContinuousCollision();
        }
    }

    /// <summary>Angular speed limit (rad/s) applied after each step.</summary>
    public float MaxAngularSpeed
    {
        get => _maxAngularSpeed;
        set => _maxAngularSpeed = float.IsFinite(value) ? MathF.Max(0f, value) : _maxAngularSpeed;
    }

    /// <summary>Wheel sub-steps: below the speed threshold (m/s) run StepsBelow, above it StepsAbove.</summary>
    public (float SpeedThreshold, int StepsBelow, int StepsAbove) WheelSubsteps
    {
        get => _wheelSubsteps;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value.StepsBelow, 1);
            ArgumentOutOfRangeException.ThrowIfLessThan(value.StepsAbove, 1);
            _wheelSubsteps = value;
        }
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void Wake()
    {
        if (Rigid is null || _isKinematic || Rigid.IsActive) return;
        // Jitter2 wakes the body at the start of its next step; until then the body counts as awake here.
        Rigid.SetActivationState(true);
        _wakeRequested = true;
    }

    /// <summary>Accumulated; applied as an impulse F·dt at the start of the next simulation (N, world). Wakes the body.</summary>
    public void AddForce(Vector3 force)
    {
        if (!MathUtil.IsFinite(force))
        {
            RejectNonFinite("force", force);
            return;
        }
        _force += force;
        if (force != Vector3.Zero) Wake();
    }

    /// <summary>Accumulated force at a world point (N, world m); adds the torque about the centre of mass.</summary>
    public void AddForceAt(Vector3 force, Vector3 worldPoint)
    {
        if (!MathUtil.IsFinite(force) || !MathUtil.IsFinite(worldPoint))
        {
            RejectNonFinite("force", MathUtil.IsFinite(force) ? worldPoint : force);
            return;
        }
        _force += force;
        _torque += Vector3.Cross(worldPoint - WorldCenterOfMass, force);
        if (force != Vector3.Zero) Wake();
    }

    /// <summary>Accumulated torque (N·m, world).</summary>
    public void AddTorque(Vector3 torque)
    {
        if (!MathUtil.IsFinite(torque))
        {
            RejectNonFinite("torque", torque);
            return;
        }
        _torque += torque;
        if (torque != Vector3.Zero) Wake();
    }

    /// <summary>Velocity of a world point carried by the body: v + ω × (p − centre) (world m/s).</summary>
    public Vector3 VelocityAt(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Kinematic: moved by the next simulation onto the target (world m), carrying riders. Dynamic: a teleport at the next sync.</summary>
    public void MoveInterpolated(Vector3 position)
    {
        if (!MathUtil.IsFinite(position))
        {
            RejectNonFinite(nameof(MoveInterpolated), position);
            return;
        }
        if (!_isKinematic)
        {
            Position = position;
            return;
        }
        _hasMoveTarget = true;
        _moveTarget = position;
    }

    /// <summary>Kinematic: turned by the next simulation onto the target (world). Dynamic: a teleport at the next sync.</summary>
    public void RotateInterpolated(Quaternion rotation)
    {
        if (!MathUtil.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f)
        {
            Log.Error("PhysicsBody on '{0}' rejected a non-finite or zero rotation {1}.", Object, rotation);
            return;
        }
        if (!_isKinematic)
        {
            Rotation = rotation;
            return;
        }
        _hasRotateTarget = true;
        _rotateTarget = Quaternion.Normalize(rotation);
    }

    /// <summary>Turns collisions between this body and <paramref name="other"/> off or back on.</summary>
    public void IgnorePair(PhysicsBody other, bool ignore) => Host.Physics.SetBodyPairIgnored(this, other, ignore);

    protected internal override void OnEnabled() => Host.Physics.AddBody(this);

    protected internal override void OnDisabled()
    {
        if (Rigid is not null)
        {
            _velocity = Rigid.Data.Velocity.ToNumerics();
            _angularVelocity = Rigid.Data.AngularVelocity.ToNumerics();
        }
        World?.RemoveBody(this);
        _force = Vector3.Zero;
        _torque = Vector3.Zero;
        _hasMoveTarget = false;
        _hasRotateTarget = false;
    }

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

    /// <summary>True for a registered, non-kinematic body that is not asleep.</summary>
    /// <summary>Switches Jitter2's continuous collision for the coming step by the body's current speed.</summary>
    internal void UpdateContinuousCollision()
    {
        if (Rigid is null) return;
        float from = Rigid.EnableCcd ? 0.5f * _continuousCollisionSpeed : _continuousCollisionSpeed;
        bool on = _continuousCollision && (from <= 0f || LinearVelocityRaw.LengthSquared() >= from * from);
        if (Rigid.EnableCcd != on) Rigid.EnableCcd = on;
    }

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
        Wake();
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
        if (hasForce) Wake();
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
    /// After Jitter2's step: clears the wake request, and zeroes the velocities of a body that went to sleep at
    /// the start of the step, which kept the impulses applied before the solver ran without integrating them.
    /// </summary>
    internal void EndStep()
    {
        _wakeRequested = false;
        if (Rigid is null || _isKinematic || Rigid.IsActive) return;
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

    private void RejectNonFinite(string what, Vector3 value) =>
        Log.Error("PhysicsBody on '{0}' rejected a non-finite {1} {2}; the body keeps its last valid state.", Object, what, value);
}
