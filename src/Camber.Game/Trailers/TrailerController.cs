using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Game.Lighting;
using Camber.Game.Vehicles;

namespace Camber.Game.Trailers;

/// <summary>
/// A trailer: hitched to a car by a joint whose slack is reeled in, a support leg that retracts while hitched,
/// wheels that roll freely under tow, follow the car's brake once hitched and hold fast while parked, and lamps
/// that mirror the car's. A joint broken by the physics unhitches through the car.
/// </summary>
public class TrailerController : VehicleController
{
    /// <summary>Motor torque (N·m) that keeps a towed trailer's wheels rolling freely instead of at rest.</summary>
    public const float FreeRollMotorTorque = 1e-7f;

    /// <summary>Slack (m) below which the reel-in snaps the hitch shut.</summary>
    public const float SnapSlack = 0.01f;

    /// <summary>Stiffness (N/m) of the slack limit.</summary>
    public const float SlackSpring = 10_000_000f;

    /// <summary>The trailer's coupling point, a direct child of the trailer root.</summary>
    public SceneObject? TrailerConnectorPosition;

    /// <summary>The support leg that retracts when hitched.</summary>
    public SceneObject? TrailerSupportObject;

    /// <summary>Local position of the leg when hitched.</summary>
    public Vector3 ConnectedSupportPosition;

    /// <summary>Local position of the leg when parked.</summary>
    public Vector3 DisconnectedSupportPosition;

    /// <summary>Rate (per second) at which the hitch slack is reeled in.</summary>
    public float ConnectSpeed = 2f;

    public ConfigurableJointConfig JointConfig = new();

    /// <summary>The trailer's lamps; the lighting on the trailer object when none is set.</summary>
    public CarLighting? CarLighting;

    /// <summary>Where the support leg is moving to (local).</summary>
    [NotCloned] public Vector3 SupportTargetPos;

    [NotCloned] private CarController? _connectedToCar;
    [NotCloned] private SixAxisJoint? _configurableJoint;

    /// <summary>The car it is hitched to; a destroyed car reads as none.</summary>
    public CarController? ConnectedToCar => _connectedToCar.IsAlive() ? _connectedToCar : null;

    /// <summary>The joint to the car while hitched (none once the physics has broken it).</summary>
    public SixAxisJoint? ConfigurableJoint => _configurableJoint;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!Enabled) return;
        if (TrailerSupportObject is null) Log.Error("[{0}] trailer without TrailerSupportObject", Object.Name);
        SupportTargetPos = DisconnectedSupportPosition;
        CarLighting ??= Object.Find<CarLighting>();
    }

    /// <summary>Hitches to <paramref name="car"/>, or unhitches when it is none. Called by the car's hook only.</summary>
    public void ConnectVehicle(CarController? car)
    {
        var previous = ConnectedToCar;
        _connectedToCar = car;
        if (previous is not null)
        {
            if (previous.Object.Find<CarLighting>() is { } carLighting && ReferenceEquals(carLighting.AdditionalLighting, CarLighting)) carLighting.AdditionalLighting = null;
            CarLighting?.SwithOffAllLights();
        }
        if (car is not null)
        {
            CreateJoint();
            if (CarLighting is not null && car.Object.Find<CarLighting>() is { } carLighting) carLighting.AdditionalLighting = CarLighting;
        }
        SupportTargetPos = car is not null ? ConnectedSupportPosition : DisconnectedSupportPosition;
    }

    /// <summary>Builds the joint to <see cref="ConnectedToCar"/>, its axes aligned with the car, its slack the present gap.</summary>
    public void CreateJoint()
    {
        var car = ConnectedToCar;
        if (car is null) return;
        if (ConfigurableJoint.IsAlive()) ConfigurableJoint!.Destroy();
        var joint = Object.Add<SixAxisJoint>();
        joint.AutoOtherAnchor = false;
        joint.OtherAnchor = car.TrailerConnectorPosition?.LocalPosition ?? Vector3.Zero;
        joint.Anchor = TrailerConnectorPosition?.LocalPosition ?? Vector3.Zero;
        joint.PrimaryAxis = JointConfig.Axis;
        // While the slack is reeled in, the gap closes in every direction at the reel's pace: the locked axes
        // would otherwise shut the whole gap within one step and throw the trailer at the car.
        joint.Linear = AxisMotions.AllLimited;
        joint.Angular = new AxisMotions(JointConfig.AngularXMotion, JointConfig.AngularYMotion, JointConfig.AngularZMotion);
        joint.TwistMinDeg = JointConfig.LowAngularXLimit;
        joint.TwistMaxDeg = JointConfig.HighAngularXLimit;
        joint.SwingSecondaryDeg = JointConfig.AngularYLimit;
        joint.SwingTertiaryDeg = JointConfig.AngularZLimit;
        AssignAlignedWithCar(joint, car);
        joint.SlideLimit = Vector3.Distance(Object.PointToWorld(joint.Anchor), car.Object.PointToWorld(joint.OtherAnchor));
        joint.SlideSpring = new JointSpring(SlackSpring, 0f);
        joint.BreakForce = JointConfig.BrakeForce;
        joint.BreakTorque = JointConfig.BreakTorque;
        joint.CollideConnected = false;
        _configurableJoint = joint;
    }

    // The joint's rest orientation is taken when its other body is assigned: the trailer is turned to the car
    // for that moment, so the twist and swing limits are measured from straight in line behind the car.
    private void AssignAlignedWithCar(SixAxisJoint joint, CarController car)
    {
        var rotation = Object.Rotation;
        Object.Rotation = car.Object.Rotation;
        joint.OtherBody = car.RB;
        Object.Rotation = rotation;
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        float dt = Time.FixedStep;
        MoveSupport(dt);
        // The fault mended here: a car destroyed while hitched (a repair rebuilds it) must not be asked to unhitch;
        // it reads as none, so its joint is dropped as stale and the wheels brake as parked.
        if (_connectedToCar is not null && !_connectedToCar.IsAlive()) DropDeadCar();
        var car = ConnectedToCar;
        if (!ConfigurableJoint.IsAlive() && car is not null)
        {
            car.TryConnectDisconnectTrailer();
            car = ConnectedToCar;
        }
        if (ConfigurableJoint.IsAlive() && car is null) ConfigurableJoint!.Destroy();
        var (motor, brake) = WheelCommand(dt, car);
        foreach (var wheel in Wheels)
        {
            if (!wheel.IsAlive()) continue;
            wheel.SetMotorTorque(motor, true);
            wheel.SetBrakeTorque(brake);
        }
    }

    private void DropDeadCar()
    {
        _connectedToCar = null;
        SupportTargetPos = DisconnectedSupportPosition;
        CarLighting?.SwithOffAllLights();
    }

    /// <summary>
    /// The slack limit after one reel-in step: moved toward 0 by the fraction clamp01(dt × speed), and 0 once
    /// it is below <see cref="SnapSlack"/>.
    /// </summary>
    public static float ReelIn(float limit, float dt, float connectSpeed) =>
        limit < SnapSlack ? 0f : limit - limit * MathUtil.Clamp01(dt * connectSpeed);

    private (float Motor, float Brake) WheelCommand(float dt, CarController? car)
    {
        var joint = ConfigurableJoint;
        if (car is not null && joint.IsAlive() && joint!.SlideLimit > 0f)
        {
            joint.SlideLimit = ReelIn(joint.SlideLimit, dt, ConnectSpeed);
            if (joint.SlideLimit == 0f)
            {
                joint.Linear = new AxisMotions(JointConfig.XMotion, JointConfig.YMotion, JointConfig.ZMotion);
                AssignAlignedWithCar(joint, car);
            }
            return (FreeRollMotorTorque, 0f);
        }
        if (car is not null) return (car.CurrentGear == 0 ? 0f : FreeRollMotorTorque, car.CurrentBrake);
        return (0f, 1f);
    }

    private void MoveSupport(float dt)
    {
        if (TrailerSupportObject is null || !TrailerSupportObject.IsAlive()) return;
        var local = TrailerSupportObject.LocalPosition;
        if (Vector3.DistanceSquared(local, SupportTargetPos) < 1e-10f) return;
        TrailerSupportObject.LocalPosition = MathUtil.MoveTowards(local, SupportTargetPos, dt);
    }
}
