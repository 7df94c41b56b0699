using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Game.Damage;
using Camber.Game.Ground;

namespace Camber.Game.Vehicles;

/// <summary>
/// A vehicle's wheel: wraps the physics wheel and adds smoothed and normalised slips, tyre temperature,
/// suspension travel, ground-dependent grip, smoothed brake application, an anti-roll bar, the visual pose and,
/// as a damageable part, visible wobble and detachment at death.
/// </summary>
public class Wheel : MoveableDO
{
    /// <summary>Visual spin (degrees per second) of a wheel turning at 1 rpm: 360° per 60 s.</summary>
    public const float DegreesPerSecondPerRpm = 6f;

    /// <summary>Tyre temperature change per second (0 to 1 scale).</summary>
    public const float TemperatureChangeSpeed = 0.1f;

    /// <summary>Share (−1 to 1) of the car's steering angle applied here; 0 = not steered, negative = counter-steer.</summary>
    public float SteerPercent;

    /// <summary>Receives motor torque.</summary>
    public bool DriveWheel;

    /// <summary>Brake torque at full brake (N·m).</summary>
    public float MaxBrakeTorque;

    /// <summary>Braked by the handbrake.</summary>
    public bool HandBrakeWheel;

    /// <summary>Brake torque of the handbrake (N·m); 0 lets the handbrake pull with <see cref="MaxBrakeTorque"/>.</summary>
    public float HandBrakeTorque;

    /// <summary>Visual wheel (tyre and rim) that spins.</summary>
    public SceneObject? WheelView;

    /// <summary>Visual hub that steers and travels but does not spin.</summary>
    public SceneObject? WheelHub;

    /// <summary>Wobble (degrees) per unit of damage relative to the initial health.</summary>
    public float MaxVisualDamageAngle = 5f;

    /// <summary>Anti-roll bar strength toward <see cref="AntiRollWheel"/>, 0 to 1.</summary>
    public float AntiRollBar;

    /// <summary>The paired wheel on the same axle.</summary>
    public Wheel? AntiRollWheel;

    /// <summary>Visual lean (degrees) at the ends of the travel.</summary>
    public float MaxSuspensionWheelAngle;

    /// <summary>Lean follows the difference to the paired wheel (rigid-axle look).</summary>
    public bool DependentSuspension;

    /// <summary>Set by effect components to suppress this wheel's particles.</summary>
    public bool StopEmitFX;

    /// <summary>Rate (per second) at which the applied brake torque rises to the requested value.</summary>
    public float BrakeSpeed = 2f;

    /// <summary>Direct children of <see cref="WheelView"/>, captured at creation.</summary>
    public SceneObject[] ViewChilds = [];

    /// <summary>Tyre stiffness of the current ground.</summary>
    public float GroundStiffness;

    /// <summary>Accumulated visual spin (degrees).</summary>
    public float CurrentRotateAngle;

    [NotCloned] private GroundConfig? _CurrentGroundConfig;
    [NotCloned] private float _bareMass;
    [NotCloned] private WheelContact _hit;

    /// <summary>Smoothed absolute longitudinal slip.</summary>
    public float CurrentForwardSlip { get; private set; }

    /// <summary>Smoothed absolute lateral slip (rad).</summary>
    public float CurrentSidewaysSlip { get; private set; }

    /// <summary>The larger of the two normalised slips.</summary>
    public float SlipNormalized { get; private set; }

    /// <summary><see cref="CurrentForwardSlip"/> / the forward curve's extremum slip.</summary>
    public float ForwardSlipNormalized { get; private set; }

    /// <summary><see cref="CurrentSidewaysSlip"/> / the sideways curve's extremum slip.</summary>
    public float SidewaysSlipNormalized { get; private set; }

    /// <summary>Suspension position, 0 = fully extended, 1 = fully compressed.</summary>
    public float SuspensionPos { get; private set; }

    public float PrevSuspensionPos { get; private set; }

    /// <summary><see cref="SuspensionPos"/> − <see cref="PrevSuspensionPos"/>.</summary>
    public float SuspensionPosDiff { get; private set; }

    /// <summary>Tyre heat from sustained slipping, 0 to 1.</summary>
    public float WheelTemperature { get; private set; }

    /// <summary>Last ground contact point (world m).</summary>
    public Vector3 HitPoint { get; private set; }

    /// <summary>Brake torque requested by the car (N·m); the physics wheel follows it at <see cref="BrakeSpeed"/>.</summary>
    public float CurrentBrakeTorque { get; private set; }

    /// <summary>This object's local position at creation.</summary>
    public Vector3 LocalPositionOnAwake { get; private set; }

    public PhysicsWheel WheelCollider { get; private set; } = null!; // set in OnCreate

    /// <summary>Wheel pose reported by the physics wheel (world).</summary>
    public Vector3 Position { get; private set; }

    public Quaternion Rotation { get; private set; }

    /// <summary><see cref="Position"/> in this object's local space (m).</summary>
    public Vector3 LocalPosition { get; private set; }

    public VehicleController Vehicle { get; private set; } = null!; // set in OnCreate

    /// <summary>Signed wheel speed (rpm, + rolling forward); 0 for a wheel that never found its physics wheel.</summary>
    public float RPM => WheelCollider.IsAlive() ? WheelCollider.Rpm : 0f;

    /// <summary>Tyre radius (m).</summary>
    public float Radius => WheelCollider.IsAlive() ? WheelCollider.Radius : 0f;

    /// <summary>
    /// Largest torque (N·m) the tyre can put against the wheel's spin on its current contact: peak forward grip
    /// times load times radius; 0 in the air.
    /// </summary>
    public float GripTorque
    {
        get
        {
            if (!IsGrounded) return 0f;
            var curve = WheelCollider.ForwardFriction;
            return curve.ExtremumValue * curve.Stiffness * MathF.Max(0f, _hit.Force) * WheelCollider.Radius;
        }
    }

    /// <summary>Spin inertia of the physics wheel (kg·m²): ½ · mass · radius².</summary>
    public float SpinInertia => WheelCollider.IsAlive() ? 0.5f * WheelCollider.Mass * WheelCollider.Radius * WheelCollider.Radius : 0f;

    /// <summary>
    /// The push-back (N·m) that, together with the tyre's own grip torque (N·m), brings a wheel spinning at
    /// <paramref name="wheelRpm"/> back to <paramref name="limitRpm"/> within one step of <paramref name="dt"/> and no
    /// further. The engine speed follows a spun-up wheel over several steps while the wheel spins up within one, so
    /// a larger push-back would throw the wheel backward past the limit: it then chatters between full drive and
    /// hard reverse, its slip never settles and the gearbox refuses every upshift. Unlimited when dt is not positive.
    /// </summary>
    public static float PushBackToLimit(float limitRpm, float wheelRpm, float spinInertia, float tyreTorque, float dt)
    {
        if (dt <= 0f) return float.PositiveInfinity;
        float excessRadPerSecond = MathF.Max(0f, MathF.Abs(wheelRpm) - limitRpm) * (MathF.PI / 30f);
        return MathF.Max(0f, spinInertia * excessRadPerSecond / dt - tyreTorque);
    }

    /// <summary>
    /// <see cref="PushBackToLimit(float, float, float, float, float)"/> for this wheel: its current speed, spin inertia
    /// and grip torque on its current contact.
    /// </summary>
    public float PushBackToLimit(float limitRpm, float dt) => PushBackToLimit(limitRpm, RPM, SpinInertia, GripTorque, dt);

    /// <summary>False when dead, else the physics wheel's contact flag.</summary>
    public bool IsGrounded => !IsDead && WheelCollider.IsAlive() && WheelCollider.IsGrounded;

    public bool IsSteeringWheel => SteerPercent != 0f;

    /// <summary>Forward slip beyond the forward curve's asymptote.</summary>
    public bool HasForwardSlip => WheelCollider.IsAlive() && CurrentForwardSlip > WheelCollider.ForwardFriction.AsymptoteSlip;

    /// <summary>Sideways slip beyond the sideways curve's asymptote.</summary>
    public bool HasSideSlip => WheelCollider.IsAlive() && CurrentSidewaysSlip > WheelCollider.SidewaysFriction.AsymptoteSlip;

    public float CurrentMaxSlip => MathF.Max(CurrentForwardSlip, CurrentSidewaysSlip);

    /// <summary>The ground under the tyre; setting a different, present one takes its stiffness.</summary>
    public GroundConfig? CurrentGroundConfig
    {
        get => _CurrentGroundConfig;
        set
        {
            if (ReferenceEquals(_CurrentGroundConfig, value)) return;
            _CurrentGroundConfig = value;
            if (value is not null) GroundStiffness = value.WheelStiffness;
        }
    }

    /// <summary>The last ground contact reported by the physics wheel (default when none).</summary>
    public WheelContact Hit => _hit;

    /// <summary>A copy of the last ground contact.</summary>
    public WheelContact GetHit => _hit;

    /// <summary>Writes the motor torque (N·m) to a drive wheel, or to any wheel when forced.</summary>
    public void SetMotorTorque(float motorTorque, bool forceSetTroque)
    {
        if ((DriveWheel || forceSetTroque) && WheelCollider.IsAlive()) WheelCollider.MotorTorque = motorTorque;
    }

    /// <summary>Turns a steering wheel by its share of <paramref name="steerAngle"/> (degrees, + right).</summary>
    public void SetSteerAngle(float steerAngle)
    {
        if (IsSteeringWheel && WheelCollider.IsAlive()) WheelCollider.SteerAngle = SteerPercent * steerAngle;
    }

    /// <summary>
    /// Adds the spin inertia (kg·m²) of what turns with this wheel, an engine in gear, to the physics wheel's own;
    /// 0 leaves the wheel as it was built.
    /// </summary>
    public void SetDrivetrainInertia(float inertia)
    {
        if (!WheelCollider.IsAlive() || !(inertia >= 0f)) return;
        float mass = _bareMass + 2f * inertia / (WheelCollider.Radius * WheelCollider.Radius);
        if (mass != WheelCollider.Mass) WheelCollider.Mass = mass;
    }

    /// <summary>Handbrake wheels get the handbrake's torque; every other wheel's brake request is cleared.</summary>
    public void SetHandBrake(bool handBrake) =>
        CurrentBrakeTorque = handBrake && HandBrakeWheel ? (HandBrakeTorque > 0f ? HandBrakeTorque : MaxBrakeTorque) : 0f;

    /// <summary>Requests the brake for a pedal value 0 to 1.</summary>
    public void SetBrakeTorque(float brakeTorque) => CurrentBrakeTorque = MaxBrakeTorque * brakeTorque;

    protected override void OnCreate()
    {
        base.OnCreate();
        var vehicle = Object.FindUpward<VehicleController>();
        if (vehicle is null)
        {
            Log.Error("[Wheel] Parents without CarController");
            Destroy();
            return;
        }
        Vehicle = vehicle;
        var collider = Object.Find<PhysicsWheel>();
        if (collider is null)
        {
            Log.Error("[{0}] Wheel without a physics wheel", Object.Name);
            Destroy();
            return;
        }
        WheelCollider = collider;
        _bareMass = collider.Mass;
        if (collider.Body is { } body) body.WheelSubsteps = (40f, 13, 8);
        LocalPositionOnAwake = Object.LocalPosition;
        InitDamageObject();
        if (WheelView is not null)
        {
            ViewChilds = [.. WheelView.Children];
        }
        CurrentGroundConfig = GroundDetection.GetDefaultGroundConfig(Scene!);
        Vehicle.ResetVehicleAction += OnResetAction;
        ReadPose();
        LocalPosition = Position - Object.Position;
        SuspensionPos = PrevSuspensionPos = Travel(LocalPosition.Y);
    }

    protected override void OnDestroyed()
    {
        if (Vehicle is not null) Vehicle.ResetVehicleAction -= OnResetAction;
        base.OnDestroyed();
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        float dt = Time.FixedStep;
        ReadPose();
        LocalPosition = Object.PointToLocal(Position);
        float targetTemperature = 0f;
        if (!IsDead && WheelCollider.TryGetContact(out var contact))
        {
            _hit = contact;
            CurrentForwardSlip = Smooth(CurrentForwardSlip, contact.ForwardSlip);
            CurrentSidewaysSlip = Smooth(CurrentSidewaysSlip, contact.SidewaysSlip);
            HitPoint = contact.Point;
            ForwardSlipNormalized = CurrentForwardSlip / WheelCollider.ForwardFriction.ExtremumSlip;
            SidewaysSlipNormalized = CurrentSidewaysSlip / WheelCollider.SidewaysFriction.ExtremumSlip;
            SlipNormalized = MathF.Max(ForwardSlipNormalized, SidewaysSlipNormalized);
            var config = GroundAt(contact);
            targetTemperature = HasForwardSlip || HasSideSlip ? 1f : 0f;
            CurrentGroundConfig = config;
            PrevSuspensionPos = SuspensionPos;
            SuspensionPos = Travel(LocalPosition.Y);
            SuspensionPosDiff = SuspensionPos - PrevSuspensionPos;
        }
        else
        {
            ClearSlips();
            ForwardSlipNormalized = 0f;
            SidewaysSlipNormalized = 0f;
            CurrentGroundConfig = GroundDetection.GetDefaultGroundConfig(Scene!);
            SuspensionPos = PrevSuspensionPos = SuspensionPosDiff = 0f;
        }
        WheelTemperature = MathUtil.MoveTowards(WheelTemperature, targetTemperature, TemperatureChangeSpeed * dt);
        ApplyStiffness();
        ApplyBrake(dt);
        ApplyAntiRollForce();
    }

    /// <summary>Places the visual wheel: smoothed suspension travel, steering, spin and camber lean.</summary>
    protected override void OnAfterFrame()
    {
        base.OnAfterFrame();
        if (!Vehicle.VehicleIsVisible || WheelView is null) return;
        ReadPose();
        var current = WheelView.LocalPosition;
        var position = current + (LocalPosition - current) * 0.3f;
        WheelView.LocalPosition = position;
        CurrentRotateAngle += RPM * Time.FrameDelta * DegreesPerSecondPerRpm;
        var q = Angles.AngleAxis(LeanAngle(), Vector3.UnitZ) * Angles.AngleAxis(WheelCollider.SteerAngle, Vector3.UnitY);
        WheelView.LocalRotation = q * Angles.AngleAxis(CurrentRotateAngle, Vector3.UnitX);
        if (WheelHub is not null)
        {
            WheelHub.LocalPosition = position;
            WheelHub.LocalRotation = q;
        }
    }

    /// <summary>Damages the wheel and wobbles its visual parts in proportion to the hit.</summary>
    public override void SetDamage(float damage)
    {
        float c = GetClampedDamage(damage);
        base.SetDamage(damage);
        if (InitHealth <= 0f) return;
        float wobble = MaxVisualDamageAngle * c / InitHealth;
        foreach (var child in ViewChilds)
        {
            if (child.IsAlive()) child.RotateLocal(Vector3.UnitY, wobble);
        }
    }

    /// <summary>The wheel comes off: the physics wheel stops, and the visual wheel becomes a free body.</summary>
    public override void DoDeath()
    {
        base.DoDeath();
        ClearSlips();
        _hit = default;
        Enabled = false;
        WheelCollider.Enabled = false;
        if (WheelView is null || !WheelView.IsAlive()) return;
        var carBody = WheelCollider.Body;
        var velocity = carBody?.VelocityAt(WheelView.Position) ?? Vector3.Zero;
        WheelView.Reparent(null);
        foreach (var collider in WheelView.FindAllInSubtree<Collider>(includeInactive: true))
        {
            if (collider.Kind is ColliderShapeKind.ConvexMesh or ColliderShapeKind.TriangleMesh)
            {
                collider.Enabled = true;
                break;
            }
        }
        var body = WheelView.Add<PhysicsBody>();
        body.Mass = _bareMass;
        body.Velocity = velocity;
    }

    /// <summary>Smoothing of the contact slip: the mean of the last smoothed value and the new absolute slip.</summary>
    public static float Smooth(float current, float contactSlip) => (current + MathF.Abs(contactSlip)) * 0.5f;

    /// <summary>Sideways stiffness: full grip to normalised forward slip 1, falling linearly to 30 % at 2 and beyond.</summary>
    public static float SidewaysStiffness(float groundStiffness, float forwardSlipNormalized) =>
        groundStiffness * (0.3f + 0.7f * MathUtil.Clamp01(2f - forwardSlipNormalized));

    /// <summary>Applied brake torque after one step: rises by a fraction of the gap, drops at once.</summary>
    public static float NextBrakeTorque(float applied, float requested, float brakeSpeed, float dt) =>
        requested > applied ? applied + (requested - applied) * MathUtil.Clamp01(brakeSpeed * dt) : requested;

    private void OnResetAction()
    {
        ClearSlips();
        CurrentGroundConfig = GroundDetection.GetDefaultGroundConfig(Scene!);
    }

    private void ClearSlips()
    {
        CurrentForwardSlip = 0f;
        CurrentSidewaysSlip = 0f;
        SlipNormalized = 0f;
    }

    private GroundConfig GroundAt(in WheelContact contact)
    {
        var entity = contact.Collider is { } collider ? GroundDetection.GetGroundEntity(collider.Object) : null;
        return entity is not null ? entity.GetGroundConfig(contact.Point) : GroundDetection.GetDefaultGroundConfig(Scene!);
    }

    private void ReadPose()
    {
        WheelCollider.GetPose(out var position, out var rotation);
        Position = position;
        Rotation = rotation;
    }

    // Travel from the wheel centre's height in this object's frame: 0 at full extension, 1 at full compression.
    private float Travel(float y)
    {
        float d = WheelCollider.SuspensionDistance;
        if (d == 0f) return 0f;
        float top = WheelCollider.Center.Y;
        return MathUtil.InverseLerp(top - d, top, y);
    }

    private void ApplyStiffness()
    {
        WheelCollider.ForwardFriction = WheelCollider.ForwardFriction with { Stiffness = GroundStiffness };
        WheelCollider.SidewaysFriction = WheelCollider.SidewaysFriction with
        {
            Stiffness = SidewaysStiffness(GroundStiffness, ForwardSlipNormalized),
        };
    }

    private void ApplyBrake(float dt) =>
        WheelCollider.BrakeTorque = NextBrakeTorque(WheelCollider.BrakeTorque, CurrentBrakeTorque, BrakeSpeed, dt);

    // A sleeping body has no roll under way: the travel difference it fell asleep with is stale, and any force
    // would wake it, so a car parked with a hair of difference between its wheels would never come to rest.
    private void ApplyAntiRollForce()
    {
        if (AntiRollWheel is null || !IsGrounded) return;
        var body = WheelCollider.Body;
        if (body is null || body.IsAsleep) return;
        float force = (SuspensionPos - AntiRollWheel.SuspensionPos) * AntiRollBar * 3f * body.Mass;
        body.AddForceAt(Object.Up * force, Object.Position);
    }

    private float LeanAngle()
    {
        if (!DependentSuspension || AntiRollWheel is null)
        {
            float lean = (SuspensionPos - 0.5f) * MaxSuspensionWheelAngle;
            return Object.LocalPosition.X < 0f ? -lean : lean;
        }
        float own = SuspensionPos, pair = AntiRollWheel.SuspensionPos;
        return Object.LocalPosition.X < AntiRollWheel.Object.LocalPosition.X
            ? MaxSuspensionWheelAngle * (pair - own) * 0.5f
            : MaxSuspensionWheelAngle * (own - pair) * 0.5f;
    }
}
