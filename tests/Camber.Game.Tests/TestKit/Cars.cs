/*
 * Builds a complete car in code and puts copies of it into a scene. Default assembles a template
 * tree of body, collider, controller, wheels and aero points; a test may adjust that tree before
 * passing it to Spawn, which clones it and connects a Pedals component as the controller's input.
 * The test then drives through the returned TestCar. Each call to Default makes a new tree, so one
 * test's changes do not reach another's car.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Engine.Services;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.TestKit;

/// <summary>
/// Selects the axles whose wheels AddWheel marks as driven.
/// </summary>
public enum Drive
{
    Front,
    Rear,
    All,
}

/// <summary>A car placed in a scene with its scripted driver.</summary>
public sealed record TestCar(CarController Car, Pedals Pedals)
{
    public SceneObject Object => Car.Object;

    public PhysicsBody Body => Car.RB;

    /// <summary>Speed in km/h.</summary>
    public float Kmh => Car.CurrentSpeed * 3.6f;
}

/// <summary>Car templates built in code with every vehicle component wired, so tests stay short.</summary>
public static class Cars
{
    /// <summary>
    /// Sets both the tyre radius and the mounting height in AddWheel, so the two stay in step.
    /// </summary>
    public const float WheelRadius = 0.32f;
    public const float Mass = 1300f;

    /// <summary>
    /// A ~1300 kg four-wheel sedan: inline-6 torque curve, six-speed automatic, ABS 1 and TCS 1, front steering,
    /// rear handbrake, anti-roll bars and downforce. Inert until cloned into a scene.
    /// </summary>
    public static SceneObject Default(Drive drive = Drive.Rear, bool automatic = true)
    {
        var root = new SceneObject("Car") { Layer = 8 };
        var body = root.Add<PhysicsBody>();
        body.Mass = Mass;
        body.LinearDrag = 0.025f;
        body.AngularDrag = 0.05f;
        root.Add<Collider>().SetBox(new Vector3(0f, 0.75f, 0f), new Vector3(1.8f, 0.7f, 4.4f));
        var car = root.Add<CarController>();
        car.VehicleName = "TestSedan";
        // The axles lie at z = ±1.35, so a centre of mass 0.1 ahead of the middle puts (1.35 +
        // 0.1) / 2.7, about 54 % of the weight, on the front wheels at rest.
        var com = new SceneObject("COM", root) { LocalPosition = new Vector3(0f, 0.45f, 0.1f) };
        car.COM = com;

        var shell = new SceneObject("Body", root);
        shell.Add<MeshVisual>().Mesh = TestMeshes.Box(new Vector3(1.8f, 1.1f, 4.6f), new Vector3(0f, 0.85f, 0f));

        var wheels = new SceneObject("Wheels", root);
        var fl = AddWheel(wheels, "Wheel_FL", new Vector3(-0.78f, 0f, 1.35f), front: true, drive);
        var fr = AddWheel(wheels, "Wheel_FR", new Vector3(0.78f, 0f, 1.35f), front: true, drive);
        var rl = AddWheel(wheels, "Wheel_RL", new Vector3(-0.78f, 0f, -1.35f), front: false, drive);
        var rr = AddWheel(wheels, "Wheel_RR", new Vector3(0.78f, 0f, -1.35f), front: false, drive);
        Pair(fl, fr, 0.6f);
        Pair(rl, rr, 0.4f);
        // The order matters to code that goes by index: the telemetry test matches the packet's
        // wheel records to this array.
        car.Wheels = [fl, fr, rl, rr];

        // The negative up force presses the car down; equal values above both axles keep the front
        // and rear shares alike.
        AddAero(root, "AeroFront", 1.35f, -300f);
        AddAero(root, "AeroRear", -1.35f, -300f);

        // The curve's keys are in thousands of rpm and its values scale MaxMotorTorque, so the
        // peak of 280 comes at 4500 rpm. The upshift at 6800 has to stay below the cut-off at
        // 7100, or the engine would be cut before the shift is due.
        car.Engine = new EngineConfig
        {
            MaxMotorTorque = 280f,
            MotorTorqueFromRpmCurve = Curve.Smooth((0.7f, 0.62f), (2f, 0.78f), (3.5f, 0.92f), (4.5f, 1f), (5.5f, 0.97f), (6.5f, 0.88f), (7.3f, 0.76f), (8f, 0.5f)),
            MinRPM = 700f,
            MaxRPM = 7300f,
            CutOffRPM = 7100f,
            TargetCutOffRPM = 6700f,
            RPMToNextGear = 6800f,
            RPMToPrevGearDiff = 1500f,
            ProbabilityBackfire = 0.2f,
        };
        // An upshift from first at 6800 rpm lands at 6800 × 2.37 / 4.15, about 3880. ManualShifter
        // goes back down only when first would turn below 6800 - 1500 = 5300, so the two shifts do
        // not chase each other.
        car.Gearbox = new GearboxConfig
        {
            AutomaticGearBox = automatic,
            ChangeUpGearTime = 0.4f,
            ChangeDownGearTime = 0.25f,
            GearsRatio = [4.15f, 2.37f, 1.56f, 1.16f, 0.86f, 0.69f],
            MainRatio = 3.6f,
            HasRGear = true,
            ReversGearRatio = 3.39f,
        };
        car.Steer = DefaultSteer();
        return root;
    }

    /// <summary>The steering and assist curves of an ordinary road car.</summary>
    public static SteerConfig DefaultSteer() => new()
    {
        MaxSteerAngle = 33f,
        EnableSteerLimit = true,
        SteerLimitCurve = Curve.Smooth((0f, 1f), (8f, 0.9f), (15f, 0.6f), (25f, 0.35f), (40f, 0.26f), (60f, 0.22f), (90f, 0.18f)),
        SteerChangeSpeedToVelocity = Curve.Smooth((0f, 80f), (5f, 140f), (20f, 260f), (60f, 380f), (120f, 420f)),
        SteerChangeSpeedFromVelocity = Curve.Smooth((0f, 40f), (10f, 60f), (30f, 90f), (90f, 120f)),
        HandBrakeAngularHelpCurve = Curve.Smooth((-2.5f, 0f), (-1.5f, 0.01f), (-0.75f, 0.025f), (0f, 0.03f), (0.5f, 0.13f), (1f, 0.23f), (2f, 0.4f), (3f, 0.4f)),
        DriftResistanceCurve = Curve.Smooth((-2f, -0.01f), (-0.5f, -0.005f), (0f, 0f), (0.5f, 0.015f), (1f, 0.03f), (2f, 0.05f), (3f, 0.06f)),
        ABS = 1f,
        TCS = 1f,
    };

    /// <summary>Clones <paramref name="template"/> at <paramref name="position"/> facing <paramref name="yawDeg"/> and gives it a scripted driver.</summary>
    public static TestCar Spawn(Scene scene, SceneObject template, Vector3 position = default, float yawDeg = 0f)
    {
        var obj = scene.Clone(template, position, Angles.FromEuler(0f, yawDeg, 0f));
        var car = obj.Find<CarController>() ?? throw new InvalidOperationException("The template has no CarController.");
        // The driver is added to the clone, so the template stays without one and can be spawned
        // again. No ManualShifter is fitted here; a manual car needs FitWhereManual or a test that
        // shifts.
        var pedals = obj.Add<Pedals>();
        car.CarControl = pedals;
        return new TestCar(car, pedals);
    }

    private static Wheel AddWheel(SceneObject parent, string name, Vector3 groundPoint, bool front, Drive drive)
    {
        // The wheel object sits where the full-compression centre is; at rest the tyre centre is one radius up.
        var obj = new SceneObject(name, parent) { LocalPosition = groundPoint + new Vector3(0f, WheelRadius + 0.08f, 0f) };
        var collider = obj.Add<PhysicsWheel>();
        collider.Radius = WheelRadius;
        collider.Mass = 20f;
        // These values fit the 0.08 offset above: a quarter of the weight, about 3190 N, squeezes
        // the 45000 spring by 0.07, which from the middle of the 0.3 travel (0.15) leaves about
        // 0.08. Changing the spring, target or car mass shifts the rest height.
        collider.SuspensionDistance = 0.3f;
        collider.Spring = 45000f;
        collider.Damper = 3500f;
        collider.TargetPosition = 0.5f;
        collider.ForwardFriction = new TyreCurve(0.15f, 1f, 0.4f, 0.7f, 1f);
        collider.SidewaysFriction = new TyreCurve(0.16f, 1f, 0.45f, 0.75f, 1f);
        var view = new SceneObject("WheelView", obj);
        _ = new SceneObject("Tyre", view);
        var wheel = obj.Add<Wheel>();
        wheel.WheelView = view;
        wheel.SteerPercent = front ? 1f : 0f;
        // For one driven axle the two booleans must agree: with Rear, a rear wheel gives false ==
        // false and is driven, while a front wheel gives false == true and is not.
        wheel.DriveWheel = drive == Drive.All || (drive == Drive.Front) == front;
        wheel.MaxBrakeTorque = front ? 1700f : 950f;
        wheel.HandBrakeWheel = !front;
        wheel.MaxSuspensionWheelAngle = 3f;
        wheel.Health = 100f;
        wheel.MaxDamage = 35f;
        return wheel;
    }

    /// <summary>
    /// Links both wheels to each other with the same strength, so neither side of the bar lacks its
    /// partner.
    /// </summary>
    private static void Pair(Wheel left, Wheel right, float strength)
    {
        left.AntiRollWheel = right;
        right.AntiRollWheel = left;
        left.AntiRollBar = strength;
        right.AntiRollBar = strength;
    }

    private static void AddAero(SceneObject root, string name, float z, float upForce)
    {
        var obj = new SceneObject(name, root) { LocalPosition = new Vector3(0f, 0.5f, z) };
        var aero = obj.Add<AerodynamicForce>();
        aero.MaxUpForce = upForce;
        aero.MaxSpeed = 80f;
        aero.MaxForvardForce = 0f;
    }
}
