using System.Numerics;

namespace Camber.Engine.Physics;

/// <summary>
/// A rigid body on its object. Its shape is the compound of the enabled colliders at or below the object
/// (excluding those under a nested body). Velocities are world-frame; angular velocity is rad/s. The body's pose
/// is its object's pivot; the Jitter2 body underneath lives at the centre of mass.
/// </summary>
public sealed partial class PhysicsBody : Component
{
    private float _mass = 1f;
    private Vector3 _centerOfMass;
    private bool _centerOfMassWritten;
    private float _linearDrag;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;
    private bool _affectedByGravity = true;
    private bool _freezeRotation;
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
    private bool _wakeRequested;
    private bool _wokenAfterSolver;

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

    /// <summary>
    /// Keeps the body from turning under contacts, forces and torques (a walking capsule stays upright). Its
    /// rotation changes only by writes; the angular velocity is cleared when the option is switched on.
    /// </summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value) return;
            _freezeRotation = value;
            if (value) AngularVelocity = Vector3.Zero;
            World?.ApplyMass(this);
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
            WakeIfAsleep();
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
            WakeIfAsleep();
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

    /// <summary>Wakes a sleeping body, and keeps an awake one from falling asleep in the next step.</summary>
    public void Wake()
    {
        if (Rigid is null || _isKinematic) return;
        // Jitter2 wakes the body at the start of its next step; until then the body counts as awake here. The
        // request also restarts the rest timer of an awake body, which would otherwise run on and put it (and its
        // island) to sleep within the step it was woken for.
        Rigid.SetActivationState(true);
        _wakeRequested = true;
    }

    /// <summary>
    /// Wakes the body only if it sleeps: a push or a velocity write leaves an awake body's rest timer alone, so a
    /// steady small force (a parked car's wheels) does not keep it awake for ever.
    /// </summary>
    private void WakeIfAsleep()
    {
        if (Rigid is null || _isKinematic || Rigid.IsActive) return;
        Wake();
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
        if (force != Vector3.Zero) WakeIfAsleep();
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
        if (force != Vector3.Zero) WakeIfAsleep();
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
        if (torque != Vector3.Zero) WakeIfAsleep();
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

    private void RejectNonFinite(string what, Vector3 value) =>
        Log.Error("PhysicsBody on '{0}' rejected a non-finite {1} {2}; the body keeps its last valid state.", Object, what, value);
}
