using System.Diagnostics;
using System.Numerics;

namespace Camber.Engine.Physics;

public sealed partial class PhysicsWheel
{
    /// <summary>Offset (m) of the second ray when the first one slips through a shared triangle edge.</summary>

    private const float LateralHoldEnterForward = 1.5f;
    private const float LateralHoldEnterSideways = 0.3f;
    private const float LateralHoldLeaveForward = 2f;
    private const float LateralHoldLeaveSideways = 0.5f;
    private const float LongitudinalHoldEnter = 0.3f;
    private const float LongitudinalHoldLeave = 0.5f;

    // Ground contact found by the probe at the start of the step.
    [NotCloned] private bool _grounded;
    [NotCloned] private Vector3 _point;
    [NotCloned] private Vector3 _normal;
    [NotCloned] private Collider? _groundCollider;
    [NotCloned] private PhysicsBody? _groundBody;
    [NotCloned] private bool _pushGround;
    [NotCloned] private bool _groundFalls;
    [NotCloned] private Vector3 _up;
    [NotCloned] private Vector3 _forwardDir;
    [NotCloned] private Vector3 _sidewaysDir;
    [NotCloned] private Vector3 _applyAt;
    [NotCloned] private float _compression;
    [NotCloned] private float _overshoot;
    [NotCloned] private long _probeCount;

    // Spin, outputs and sub-step accumulators.
    [NotCloned] private float _omega;
    [NotCloned] private float _spinDeg;
    [NotCloned] private float _forwardSlip;
    [NotCloned] private float _sidewaysSlip;
    [NotCloned] private float _load;
    [NotCloned] private float _loadSum;
    [NotCloned] private float _tyreForce;
    [NotCloned] private Vector3 _impulse;
    [NotCloned] private Vector3 _travel;
    [NotCloned] private WheelHold _lateralHold;
    [NotCloned] private WheelHold _longitudinalHold;

    private float Inertia => 0.5f * _mass * _radius * _radius;

    /// <summary>Probes the ground from the poses at the start of the step and prepares the contact frame.</summary>
    /// <returns>True when grounded.</returns>
    private bool BeginStep(PhysicsBody body)
    {
        _loadSum = 0f;
        _travel = Vector3.Zero;
        var obj = Object;
        Quaternion rotation = obj.Rotation;
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 origin = obj.PointToWorld(Center);
        float travel = _suspensionDistance;
        if (!ProbeGround(body, origin, travel, out RayHit hit, out float distance))
        {
            BecomeAirborne();
            return false;
        }

        _grounded = true;
        _point = hit.Point;
        _normal = hit.Normal;
        _groundCollider = hit.Collider;
        _groundBody = hit.Body;
        _pushGround = hit.Body is { IsKinematic: false };
        _groundFalls = _pushGround && hit.Body!.AffectedByGravity && !hit.Body.IsAsleep;
        _compression = Math.Clamp(travel + _radius - distance, 0f, travel);
        _overshoot = MathF.Max(0f, _radius - distance);
        _applyAt = _point + _up * ForceHeight;

        Vector3 steered = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, rotation),
            Quaternion.CreateFromAxisAngle(_up, SteerAngle * (MathF.PI / 180f)));
        Vector3 forward = steered - _normal * Vector3.Dot(steered, _normal);
        if (forward.LengthSquared() < 1e-12f)
        {
            // Steered straight into the ground normal (a wheel on a wall): roll along the object's up axis instead.
            forward = _up - _normal * Vector3.Dot(_up, _normal);
        }
        _forwardDir = Vector3.Normalize(forward);
        _sidewaysDir = Vector3.Normalize(Vector3.Cross(_normal, _forwardDir));

        RebaseHold(ref _lateralHold, body, _sidewaysDir);
        RebaseHold(ref _longitudinalHold, body, _forwardDir);
        return true;
    }

    /// <summary>
    /// One sub-step of suspension and tyre forces for a grounded wheel, kept as one impulse. Every wheel of the body
    /// computes from the same velocities before any impulse lands, so the result does not depend on wheel order.
    /// </summary>
    private void ComputeImpulse(PhysicsBody body, in WheelBodyState state, float h, float massShare, Vector3 fallen)
    {
        if (!_grounded) return;
        Vector3 vc = ContactVelocity(in state, fallen);
        float load = WheelMath.SuspensionForce(Spring, Damper, TargetPosition, _suspensionDistance, _compression,
            WheelMath.CompressionSpeed(vc, _up, _normal), _overshoot);
        float vx = Vector3.Dot(vc, _forwardDir);
        float vy = Vector3.Dot(vc, _sidewaysDir);
        float slipX = WheelMath.ForwardSlip(_omega, _radius, vx);
        float slipY = WheelMath.SidewaysSlip(vy, vx);

        if (_longitudinalHold.Active && MathF.Abs(vx) > LongitudinalHoldLeave) _longitudinalHold.Active = false;
        if (_lateralHold.Active)
        {
            if (MathF.Abs(vx) > LateralHoldLeaveForward || MathF.Abs(vy) > LateralHoldLeaveSideways) _lateralHold.Active = false;
        }
        else if (MathF.Abs(vx) < LateralHoldEnterForward && MathF.Abs(vy) < LateralHoldEnterSideways)
        {
            EnterHold(ref _lateralHold, body);
        }

        float fx = 0f;
        bool heldX = _longitudinalHold.Active;
        if (heldX)
        {
            fx = WheelMath.HoldForce(_longitudinalHold.Displacement, vx, load,
                _forwardFriction.ExtremumValue * _forwardFriction.Stiffness, out bool saturated);
            if (saturated) heldX = _longitudinalHold.Active = false;
        }
        if (!heldX)
        {
            float inertia = Inertia;
            float treadSpeed = WheelMath.TreadSpeedBeforeTyre(_omega, h, inertia, _motorTorque, BrakeTorque, DampingRate) * _radius;
            float spare = WheelMath.SpareBrakeSpin(_omega, h, inertia, _motorTorque, BrakeTorque, DampingRate);
            fx = WheelMath.LimitLongitudinalForce(WheelMath.TyreForce(_forwardFriction, slipX, load), treadSpeed, vx, h,
                _radius, inertia, massShare, spare);
        }

        float impulseY = 0f;
        bool heldY = _lateralHold.Active;
        if (heldY)
        {
            impulseY = h * WheelMath.HoldForce(_lateralHold.Displacement, vy, load,
                _sidewaysFriction.ExtremumValue * _sidewaysFriction.Stiffness, out bool saturated);
            if (saturated) heldY = _lateralHold.Active = false;
        }
        if (!heldY) impulseY = WheelMath.LimitLateralImpulse(-h * WheelMath.TyreForce(_sidewaysFriction, slipY, load), vy, massShare);

        _impulse = _up * (load * h) + _forwardDir * (fx * h) + _sidewaysDir * impulseY;

        _tyreForce = fx;
        _loadSum += load;
        // A held direction does not slide: it reports no slip, so a parked car reads zero slips.
        _forwardSlip = heldX ? 0f : slipX;
        _sidewaysSlip = heldY ? 0f : slipY;
    }

    /// <summary>Applies this sub-step's impulse to the body (and the opposite one to a dynamic ground body).</summary>
    private void ApplyImpulse(ref WheelBodyState state)
    {
        if (!_grounded) return;
        state.ApplyImpulseAt(_impulse, _applyAt);
        if (_pushGround) _groundBody!.ApplyImpulseAt(-_impulse, _applyAt);
    }

    /// <summary>Integrates the spin over one sub-step from the velocities after this sub-step's impulses.</summary>
    private void StepSpin(PhysicsBody body, in WheelBodyState state, float h, Vector3 fallen)
    {
        if (!_grounded)
        {
            _omega = WheelMath.IntegrateSpin(_omega, h, Inertia, _motorTorque, BrakeTorque, DampingRate, 0f, _radius, 0f);
            _spinDeg += _omega * h * (180f / MathF.PI);
            return;
        }
        Vector3 vc = ContactVelocity(in state, fallen);
        float vx = Vector3.Dot(vc, _forwardDir);
        _omega = WheelMath.IntegrateSpin(_omega, h, Inertia, _motorTorque, BrakeTorque, DampingRate, _tyreForce, _radius, vx);
        _spinDeg += _omega * h * (180f / MathF.PI);
        _travel += vc * h;

        if (_lateralHold.Active) _lateralHold.Displacement += Vector3.Dot(vc, _sidewaysDir) * h;
        bool locked = BrakeTorque > 0f && _omega == 0f;
        if (_longitudinalHold.Active)
        {
            if (locked) _longitudinalHold.Displacement += vx * h;
            else _longitudinalHold.Active = false;
        }
        else if (locked && MathF.Abs(vx) < LongitudinalHoldEnter)
        {
            EnterHold(ref _longitudinalHold, body);
        }
    }

    private void EndStep(int steps)
    {
        _spinDeg = MathUtil.Repeat(_spinDeg, 360f);
        _load = _grounded ? _loadSum / steps : 0f;
    }

    /// <summary>
    /// Velocity (m/s, world) of the body at the contact point relative to the ground there, with the gravity the
    /// body has <paramref name="fallen"/> (m/s) within this step and not yet received; a ground body that gets
    /// gravity too falls along.
    /// </summary>
    private Vector3 ContactVelocity(in WheelBodyState body, Vector3 fallen)
    {
        Vector3 v = body.VelocityAt(_point) + fallen;
        if (_groundBody is null) return v;
        v -= _groundBody.VelocityAt(_point);
        return _groundFalls ? v - fallen : v;
    }

    private void BecomeAirborne()
    {
        _grounded = false;
        _groundCollider = null;
        _groundBody = null;
        _pushGround = false;
        _groundFalls = false;
        _compression = 0f;
        _overshoot = 0f;
        _forwardSlip = 0f;
        _sidewaysSlip = 0f;
        _tyreForce = 0f;
        _lateralHold.Active = false;
        _longitudinalHold.Active = false;
    }

    /// <summary>Anchors a hold where the contact point is now (its start-of-step position plus the sub-step travel).</summary>
    private void EnterHold(ref WheelHold hold, PhysicsBody body) =>
        hold.Begin(body.Object, _groundCollider, _groundBody, _point, -_travel);

    /// <summary>
    /// Measures a hold's displacement from the poses at the start of the step and moves its anchor so that only
    /// the displacement along <paramref name="direction"/> remains (a rolling wheel drags its lateral anchor along).
    /// </summary>
    private void RebaseHold(ref WheelHold hold, PhysicsBody body, Vector3 direction)
    {
        if (!hold.Active) return;
        if (!ReferenceEquals(hold.Collider, _groundCollider) || !ReferenceEquals(hold.Ground, _groundBody))
        {
            hold.Active = false;
            return;
        }
        hold.Displacement = Vector3.Dot(hold.Measure(body.Object), direction);
        Debug.Assert(float.IsFinite(hold.Displacement), "A hold's displacement must stay finite.");
        hold.Rebase(body.Object, _point, direction);
    }

    /// <summary>
    /// Casts the ground probe: a ray over travel + radius (retried once 1 mm aside when it slips through a
    /// triangle seam) or a sphere of the tyre radius swept over the travel. A sphere that starts inside the ground
    /// (the tyre is pressed past full compression) finds nothing, so the ray then measures the overshoot for the
    /// bump stop.
    /// </summary>
    /// <returns>True on a hit; <paramref name="distance"/> is then the distance (m) from the origin to the contact.</returns>
    private bool ProbeGround(PhysicsBody body, Vector3 origin, float travel,
        out RayHit hit, out float distance)
    {
        Vector3 down = -_up;
        float length = travel + _radius;
        _probeCount++;
        if (Probe == WheelProbe.Sphere && Physics.SweepWheelSphere(origin, _radius, down, travel, GroundMask, body, out hit))
        {
            distance = hit.Distance + _radius;
            return true;
        }
        if (Probe == WheelProbe.Sphere) _probeCount++;
        if (Physics.CastWheelRay(origin, down, length, GroundMask, body, out hit))
        {
            distance = hit.Distance;
            return true;
        }
        // The aside direction must not run along a grid line or a cell diagonal of a mesh ground, or the retry lands
        // on the same seam; the query's offset is chosen for that.
        Vector3 aside = PhysicsWorld.SeamOffset(down);
        _probeCount++;
        if (Physics.CastWheelRay(origin + aside, down, length, GroundMask, body, out hit))
        {
            distance = hit.Distance;
            return true;
        }
        distance = 0f;
        return false;
    }
}
