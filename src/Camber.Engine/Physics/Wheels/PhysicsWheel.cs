using System.Numerics;

namespace Camber.Engine.Physics;

/// <summary>
/// Suspension and tyre on a wheel object, acting on <see cref="Body"/>, the nearest body up the chain. The
/// suspension axis is the object's down axis; the wheel rolls about the object's right axis and steers about its
/// up axis. Inputs written in <c>OnPhysicsStep</c> act in the same step's simulation; outputs read there are the
/// result of the previous simulation.
/// </summary>
public sealed partial class PhysicsWheel : Component
{
    private float _radius = 0.5f;
    private float _mass = 20f;
    private float _suspensionDistance = 0.3f;
    private float _motorTorque;
    private TyreCurve _forwardFriction = TyreCurve.DefaultForward;
    private TyreCurve _sidewaysFriction = TyreCurve.DefaultSideways;

    /// <summary>The body this wheel is registered with while enabled; null otherwise.</summary>
    [NotCloned] private PhysicsBody? _body;

    [NotCloned] private bool _missingBodyLogged;

    /// <summary>Tyre radius (m). Zero, negative or NaN is rejected: the wheel logs an error and disables itself.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            RejectIfInvalid();
        }
    }

    /// <summary>Wheel mass (kg): spin inertia is ½·Mass·Radius². Zero, negative or NaN disables the wheel with an error.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value;
            RejectIfInvalid();
        }
    }

    /// <summary>Spin damping (N·m·s/rad): a torque of −DampingRate·ω on the spin.</summary>
    public float DampingRate { get; set; } = 0.25f;

    /// <summary>Wheel centre at full compression (m, local to the wheel object).</summary>
    public Vector3 Center { get; set; }

    /// <summary>Suspension travel (m); unloaded, the wheel hangs this far below <see cref="Center"/>. Negative disables the wheel with an error.</summary>
    public float SuspensionDistance
    {
        get => _suspensionDistance;
        set
        {
            _suspensionDistance = value;
            RejectIfInvalid();
        }
    }

    /// <summary>Spring rate (N/m).</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Damper rate (N·s/m).</summary>
    public float Damper { get; set; } = 4500f;

    /// <summary>Travel fraction at which the spring force is zero (0 = extended, 1 = compressed).</summary>
    public float TargetPosition { get; set; } = 0.5f;

    /// <summary>Height (m) above the contact point, along the suspension axis, where all wheel forces act (0 = contact patch, Radius = wheel centre).</summary>
    public float ForceHeight { get; set; }

    /// <summary>Longitudinal friction curve. A non-positive extremum slip disables the wheel with an error.</summary>
    public TyreCurve ForwardFriction
    {
        get => _forwardFriction;
        set
        {
            _forwardFriction = value;
            RejectIfInvalid();
        }
    }

    /// <summary>Lateral friction curve (slip in rad). A non-positive extremum slip disables the wheel with an error.</summary>
    public TyreCurve SidewaysFriction
    {
        get => _sidewaysFriction;
        set
        {
            _sidewaysFriction = value;
            RejectIfInvalid();
        }
    }

    /// <summary>Ground detection: a ray from the centre, or a sphere of the tyre radius swept along the travel.</summary>
    public WheelProbe Probe { get; set; } = WheelProbe.Ray;

    /// <summary>Layers the probe sees (bit n = layer n).</summary>
    public int GroundMask { get; set; } = LayerMask.All;

    /// <summary>Drive torque on the spin (N·m, + drives forward). A write of magnitude ≥ 1 wakes the body.</summary>
    public float MotorTorque
    {
        get => _motorTorque;
        set
        {
            _motorTorque = value;
            if (MathF.Abs(value) >= 1f && _body.IsAlive()) _body!.Wake();
        }
    }

    /// <summary>Brake torque (N·m); a negative value acts as 0.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steer angle (degrees, + turns right) about the wheel object's up axis.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Whether the last simulation found ground under the wheel. False while disabled.</summary>
    public bool IsGrounded => _grounded && _body is not null;

    /// <summary>Spin speed (rpm, + rolling forward). Kept while the wheel is disabled or its body sleeps.</summary>
    public float Rpm => _omega * (60f / (2f * MathF.PI));

    /// <summary>Suspension compression (m, 0 = fully extended … SuspensionDistance = fully compressed).</summary>
    public float Compression => _compression;

    /// <summary>Suspension force of the last simulation (N, mean over its sub-steps); it is also the tyre load.</summary>
    public float SuspensionForce => IsGrounded ? _load : 0f;

    /// <summary>The nearest body on the wheel object or its ancestors.</summary>
    public PhysicsBody? Body => Object.FindUpward<PhysicsBody>();

    /// <summary>Sub-steps the last wheel pass of this wheel's body ran.</summary>
    internal int LastSubsteps { get; private set; }

    /// <summary>Ground casts made by this wheel since it was created (diagnostics and tests).</summary>
    internal long ProbeCount => _probeCount;

    /// <summary>Sets the spin (rad/s, + rolling forward), e.g. to match the ground speed of a car placed in motion.</summary>
    internal void SetSpin(float omega) => _omega = omega;

    /// <summary>The ground contact of the last simulation; false while airborne or disabled.</summary>
    public bool TryGetContact(out WheelContact contact)
    {
        if (!IsGrounded || _groundCollider is null)
        {
            contact = default;
            return false;
        }
        contact = new WheelContact(_point, _normal, _groundCollider, _groundBody, _forwardDir, _sidewaysDir,
            _forwardSlip, _sidewaysSlip, _load);
        return true;
    }

    /// <summary>
    /// Visual pose of the wheel (world): its centre on the suspension line at the current compression, and the
    /// object's rotation turned by the steer angle about its up axis and by the spin angle about its right axis.
    /// Computed from the object's current (possibly interpolated) transform.
    /// </summary>
    public void GetPose(out Vector3 position, out Quaternion rotation)
    {
        var obj = Object;
        Quaternion objectRotation = obj.Rotation;
        Vector3 up = Vector3.Transform(Vector3.UnitY, objectRotation);
        position = obj.PointToWorld(Center) - up * (_suspensionDistance - _compression);
        rotation = objectRotation
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * (MathF.PI / 180f))
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spinDeg * (MathF.PI / 180f));
    }

    /// <summary>
    /// The wheel pass of one body for one physics step: one ground probe per wheel from the poses at the start of
    /// the step, then sub-steps that apply suspension and tyre impulses straight to the body's velocity and
    /// integrate every wheel's spin. Positions stay frozen until the solver step that follows.
    /// </summary>
    /// <remarks>Called by the physics world for each awake dynamic body with enabled wheels, before the solver step.</remarks>
    internal static void RunPass(PhysicsBody body, List<PhysicsWheel> wheels, float fixedStep)
    {
        if (wheels.Count == 0 || !(fixedStep > 0f)) return;
        var (threshold, below, above) = body.WheelSubsteps;
        int steps = Math.Max(1, body.Velocity.Length() < threshold ? below : above);
        float h = fixedStep / steps;
        int grounded = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            wheels[i].LastSubsteps = steps;
            if (wheels[i].BeginStep(body)) grounded++;
        }
        float massShare = body.Mass / Math.Max(1, grounded);
        // The engine applies the step's gravity as one impulse right after this pass. Velocities are read as if it
        // acted over the sub-steps already done; otherwise the dampers would see the pass's own upward ramp as
        // motion and a car at rest would sag about 13 % more than its weight over the spring rate.
        Vector3 gravityPerStep = body.AffectedByGravity ? wheels[0].Physics.Gravity * h : Vector3.Zero;
        var state = WheelBodyState.Of(body);
        for (int s = 0; s < steps; s++)
        {
            Vector3 fallen = gravityPerStep * s;
            for (int i = 0; i < wheels.Count; i++) wheels[i].ComputeImpulse(body, in state, h, massShare, fallen);
            for (int i = 0; i < wheels.Count; i++) wheels[i].ApplyImpulse(ref state);
            for (int i = 0; i < wheels.Count; i++) wheels[i].StepSpin(body, in state, h, fallen + gravityPerStep);
        }
        for (int i = 0; i < wheels.Count; i++) wheels[i].EndStep(steps);
        if (!state.WriteTo(body))
        {
            wheels[0].Log.Error("The wheels of '{0}' produced a non-finite velocity; the wheel pass was dropped for this step.", body.Object.Name);
        }
    }

    protected internal override void OnEnabled()
    {
        if (RejectIfInvalid()) return;
        var body = Body;
        if (body is null)
        {
            if (!_missingBodyLogged)
            {
                _missingBodyLogged = true;
                Log.Error("PhysicsWheel on '{0}' has no PhysicsBody on its object or above it; the wheel does nothing.", Object.Name);
            }
            return;
        }
        _body = body;
        body.Wheels.Add(this);
    }

    protected internal override void OnDisabled()
    {
        _body?.Wheels.Remove(this);
        _body = null;
        _grounded = false;
        _load = 0f;
        _lateralHold.Active = false;
        _longitudinalHold.Active = false;
    }

    /// <summary>
    /// Checks the values that would turn the wheel's maths into NaN. A running wheel with a bad value logs one
    /// error naming its object and disables itself; a wheel not running is checked when it is enabled.
    /// </summary>
    /// <returns>True when the wheel was rejected.</returns>
    private bool RejectIfInvalid()
    {
        if (!IsRunning) return false;
        (string Field, string Rule, float Value)? problem =
            !(_radius > 0f) ? ("Radius", "positive", _radius) :
            !(_mass > 0f) ? ("Mass", "positive", _mass) :
            !(_suspensionDistance >= 0f) ? ("SuspensionDistance", "zero or positive", _suspensionDistance) :
            !(_forwardFriction.ExtremumSlip > 0f) ? ("ForwardFriction.ExtremumSlip", "positive", _forwardFriction.ExtremumSlip) :
            !(_sidewaysFriction.ExtremumSlip > 0f) ? ("SidewaysFriction.ExtremumSlip", "positive", _sidewaysFriction.ExtremumSlip) :
            null;
        if (problem is not { } p) return false;
        Log.Error("PhysicsWheel on '{0}': {1} must be {2} (is {3}); the wheel disables itself.", Object.Name, p.Field, p.Rule, p.Value);
        Enabled = false;
        return true;
    }
}
