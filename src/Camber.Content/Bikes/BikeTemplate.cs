using System.Numerics;
using Camber.Content.Cars;
using Camber.Content.Curves;
using Camber.Content.Effects;
using Camber.Content.Meshes;
using Camber.Content.Templates;
using Camber.Content.Trailers;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Game.Bikes;
using Camber.Game.Damage;
using Camber.Game.Effects;
using Camber.Game.Lighting;
using Camber.Game.Shell;
using Camber.Game.Vehicles;
using static Camber.Content.ObjectKit;

namespace Camber.Content.Bikes;

/// <summary>
/// The two motorcycles: a road bike (inline-4) and a dirt bike (single, long travel, no authored swing-arm pivot).
/// Each is an inert template whose origin is on the ground midway between the wheels. The wheel meshes hang on
/// the forks, which carry the steering and the suspension travel; the physics wheels stay on the frame.
/// </summary>
public static class BikeTemplate
{
    public const string RoadBike = "Bike_Road";
    public const string DirtBike = "Bike_Dirt";

    /// <summary>The bikes' vehicle names, as <c>--car</c> takes them.</summary>
    public static readonly IReadOnlyList<string> Codes = [RoadBike, DirtBike];

    /// <summary>Children whose meshes a hit never dents.</summary>
    public static readonly IReadOnlyList<string> UndentedChildren = ["Frame/Rider", "Wheels", "Effects", "Sounds"];

    private const float TyreWidth = 0.14f;

    private sealed record Shape(string Name, string Family, float Mass, float Radius, float HalfBase, float Travel, float Spring, float SeatY, bool AuthoredPivot, Color Paint);

    /// <summary>The template of a bike by its vehicle name, or null.</summary>
    public static SceneObject? Build(string code, ContentContext ctx) => code switch
    {
        RoadBike => Build(ctx, new Shape(RoadBike, "B4", 200f, 0.31f, 0.71f, 0.12f, 26000f, 0.82f, true, new Color(0.1f, 0.2f, 0.6f))),
        DirtBike => Build(ctx, new Shape(DirtBike, "B1", 120f, 0.34f, 0.73f, 0.25f, 12000f, 0.92f, false, new Color(0.9f, 0.45f, 0.05f))),
        _ => null,
    };

    private static SceneObject Build(ContentContext ctx, Shape s)
    {
        var root = new SceneObject(s.Name) { Tag = "Player", Layer = CarTemplate.VehicleLayer };
        var body = root.Add<PhysicsBody>();
        body.Mass = s.Mass;
        body.LinearDrag = 0.02f;
        body.AngularDrag = 0.1f;
        body.Interpolate = true;
        body.ContinuousCollision = true;
        body.ContinuousCollisionSpeed = 20f;
        root.Add<Collider>().SetBox(new Vector3(0f, s.SeatY - 0.15f, 0f), new Vector3(0.32f, 0.45f, 1.5f));
        var bike = root.Add<BikeController>();

        var paint = ctx.Material("bike_" + s.Name, s.Paint, 0.7f);
        var dark = ctx.Material("bike_dark", new Color(0.08f, 0.08f, 0.09f), 0.3f);
        var chrome = ctx.Material("bike_chrome", new Color(0.75f, 0.76f, 0.78f), 0.9f);
        var frame = Child(root, "Frame", Vector3.Zero);
        var frameView = Visual(frame, Boxes((new Vector3(0f, s.SeatY - 0.25f, 0.05f), new Vector3(0.22f, 0.3f, 0.9f))), dark);
        Visual(Child(frame, "Tank", new Vector3(0f, s.SeatY + 0.02f, 0.25f)), Boxes((Vector3.Zero, new Vector3(0.3f, 0.2f, 0.45f))), paint);
        Visual(Child(frame, "Seat", new Vector3(0f, s.SeatY, -0.25f)), Boxes((Vector3.Zero, new Vector3(0.26f, 0.08f, 0.55f))), dark);
        var riderMaterial = ctx.Material("rider", new Color(0.2f, 0.2f, 0.24f), 0.1f);
        var rider = Child(frame, "Rider", new Vector3(0f, s.SeatY + 0.04f, -0.2f));
        Visual(rider, CarPartMeshes.Driver(), riderMaterial);
        Visual(Child(rider, "Head", CarPartMeshes.DriverHeadAt), CarPartMeshes.DriverHead(), riderMaterial);

        var wheels = Child(root, "Wheels", Vector3.Zero);
        float rest = Math.Clamp(0.5f * s.Travel + CarResolver.Gravity * s.Mass / 2f / s.Spring, 0f, s.Travel);
        float mountY = s.Radius + s.Travel - rest;
        var tyre = CarPartMeshes.Tyre(s.Radius, TyreWidth);
        var rim = CarPartMeshes.Rim(RimStyle.MultiSpoke, s.Radius, TyreWidth);
        var rubber = ctx.Material("tyre", new Color(0.06f, 0.06f, 0.065f), 0.05f);

        var handlebar = Child(root, "Handlebar", new Vector3(0f, s.SeatY + 0.2f, s.HalfBase - 0.15f));
        Visual(handlebar, Boxes((Vector3.Zero, new Vector3(0.7f, 0.04f, 0.04f))), chrome);
        var frontFork = Child(root, "FrontFork", new Vector3(0f, mountY, s.HalfBase));
        Visual(frontFork, Boxes((new Vector3(-0.09f, 0.3f, -0.07f), new Vector3(0.04f, 0.6f, 0.04f)), (new Vector3(0.09f, 0.3f, -0.07f), new Vector3(0.04f, 0.6f, 0.04f))), chrome);
        var front = AddWheel(wheels, "WheelFront", new Vector3(0f, mountY, s.HalfBase), frontFork, Vector3.Zero, 1500f, 1f, s, tyre, rim, rubber, chrome);

        var pivotAt = new Vector3(0f, s.SeatY - 0.35f, -0.12f);
        SceneObject? rearForkParent = null;
        SceneObject rearFork;
        if (s.AuthoredPivot)
        {
            rearForkParent = Child(root, "RearFork_Pivot", pivotAt);
            rearFork = Child(rearForkParent, "RearFork", Vector3.Zero);
        }
        else
        {
            rearFork = Child(root, "RearFork", pivotAt);
        }
        var wheelAt = new Vector3(0f, mountY, -s.HalfBase);
        var arm = wheelAt - pivotAt;
        Visual(rearFork, Bar(Vector3.Zero, arm), dark);
        var rear = AddWheel(wheels, "WheelRear", wheelAt, rearFork, arm, 800f, 0f, s, tyre, rim, rubber, chrome);
        rear.DriveWheel = true;
        rear.HandBrakeWheel = true;
        // The shock hangs from the frame above the pivot and points at its mount on the swing arm, so it follows
        // the arm's travel; its body runs along its own forward axis, the axis the look-at turns.
        var mount = Child(rearFork, "ShockMount", 0.45f * arm);
        var shock = Child(root, "RearShock", pivotAt + new Vector3(0f, 0.25f, -0.05f));
        Visual(shock, Boxes((new Vector3(0f, 0f, 0.15f), new Vector3(0.05f, 0.05f, 0.3f))), chrome);
        shock.Add<LookAtTransform>().TargetTransform = mount;

        var com = Child(root, "COM", new Vector3(0f, s.SeatY - 0.3f, 0f));
        var frontCom = Child(root, "FrontComPosition", new Vector3(0f, s.SeatY - 0.3f, 0.3f));
        var rearCom = Child(root, "RearComPosition", new Vector3(0f, s.SeatY - 0.3f, -0.3f));

        var back = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var head = VehicleLamps.Add(handlebar, "Headlamp", new Vector3(0f, -0.12f, 0.12f), Quaternion.Identity, CarLightType.Main, LampHue.White, new Vector2(0.16f, 0.12f), ctx);
        var beam = Child(head.Object, "LightGO", Vector3.Zero).Add<LightSource>();
        beam.Kind = LightKind.Spot;
        beam.Range = 40f;
        beam.SpotAngle = 45f;
        beam.Intensity = 2f;
        head.LightGO = beam;
        float tailZ = -s.HalfBase + 0.1f;
        VehicleLamps.Add(frame, "TailLamp", new Vector3(0f, s.SeatY - 0.02f, tailZ), back, CarLightType.Main, LampHue.Red, new Vector2(0.12f, 0.05f), ctx);
        VehicleLamps.Add(frame, "BrakeLamp", new Vector3(0f, s.SeatY - 0.08f, tailZ), back, CarLightType.Brake, LampHue.Red, new Vector2(0.12f, 0.04f), ctx);
        foreach (var (name, x, z, rot, type) in new (string, float, float, Quaternion, CarLightType)[]
        {
            ("Indicator_FL", -0.16f, s.HalfBase - 0.05f, Quaternion.Identity, CarLightType.TurnLeft),
            ("Indicator_FR", 0.16f, s.HalfBase - 0.05f, Quaternion.Identity, CarLightType.TurnRight),
            ("Indicator_RL", -0.13f, tailZ, back, CarLightType.TurnLeft),
            ("Indicator_RR", 0.13f, tailZ, back, CarLightType.TurnRight),
        })
        {
            VehicleLamps.Add(frame, name, new Vector3(x, s.SeatY - 0.05f, z), rot, type, LampHue.Amber, new Vector2(0.05f, 0.04f), ctx);
        }
        root.Add<CarLighting>().TurnsSwitchHalfRepeatTime = 0.45f;

        var family = ctx.Tables.Engines[s.Family];
        var engineAt = new Vector3(0f, s.SeatY - 0.35f, 0.15f);
        if (ctx.Sounds is not null) BikeSoundRig.Attach(root, family, family.MinRPM, family.MaxRPM, engineAt, ctx.Sounds);
        AddEffects(root, new Vector3(0.16f, mountY - 0.05f, -s.HalfBase + 0.25f), ctx);
        AddDamage(root, [front.WheelView!, rear.WheelView!]);
        var box = ctx.Tables.Gearboxes["B6"];
        bike.VehicleName = s.Name;
        bike.Wheels = [front, rear];
        bike.COM = com;
        bike.FrontComPosition = frontCom;
        bike.RearComPosition = rearCom;
        bike.BaseViews = [frameView];
        bike.Handlebar = handlebar;
        bike.FrontFork = frontFork;
        bike.RearFork = rearFork;
        bike.RearForkParent = rearForkParent;
        bike.Bike = new BikeConfig
        {
            SpeedRollAngle = CurveDefaults.SpeedRollAngle().ToCurve(),
            RollAngualrLimit = CurveDefaults.RollAngularLimit().ToCurve(),
        };
        bike.Engine = new EngineConfig
        {
            MaxMotorTorque = 0.9f * family.CrankTorque,
            MotorTorqueFromRpmCurve = family.Torque.ToCurve(),
            MinRPM = family.MinRPM,
            MaxRPM = family.MaxRPM,
            CutOffRPM = family.CutOffRPM,
            TargetCutOffRPM = family.CutOffRPM - 300f,
            RPMToNextGear = family.CutOffRPM - 400f,
            RPMToPrevGearDiff = 3000f,
            FlywheelInertia = 0.0005f * family.CrankTorque,
            LaunchRPM = 0.5f * (family.MinRPM + family.CutOffRPM),
        };
        // The ladder has no reverse; a short one lets reverse gear be selected for the reverse speed control.
        bike.Gearbox = new GearboxConfig
        {
            AutomaticGearBox = true,
            ChangeUpGearTime = 0.2f,
            ChangeDownGearTime = 0.15f,
            GearsRatio = [.. box.Ratios],
            MainRatio = box.Final,
            HasRGear = true,
            ReversGearRatio = box.Ratios[0],
        };
        bike.Steer = new SteerConfig
        {
            MaxSteerAngle = 30f,
            EnableSteerLimit = true,
            SteerLimitCurve = CurveDefaults.SteerLimit().ToCurve(),
            SteerChangeSpeedToVelocity = CurveDefaults.SteerChangeSpeedToVelocity().ToCurve(),
            SteerChangeSpeedFromVelocity = CurveDefaults.SteerChangeSpeedFromVelocity().ToCurve(),
            HandBrakeAngularHelpCurve = CurveDefaults.HandBrakeAngularHelp().ToCurve(),
            DriftResistanceCurve = CurveDefaults.DriftResistance().ToCurve(),
            HelpDriftIntensity = 0f,
            ABS = 1f,
            TCS = 1f,
        };
        return root;
    }

    /// <summary>
    /// Skid marks as wide as the tyre, collision sparks and debris by the cars' rules, and exhaust puffs under load
    /// from the silencer, which points backward.
    /// </summary>
    private static void AddEffects(SceneObject root, Vector3 silencerAt, ContentContext ctx)
    {
        var effects = Child(root, "Effects", Vector3.Zero);
        var vfx = effects.Add<CarVFX>();
        CarEffectsRig.AttachGroundAndHits(vfx, effects, TyreWidth, ctx);
        var pipe = Child(effects, "Exhaust", silencerAt);
        pipe.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        if (EffectSystems.Add(pipe, "exhaust") is { } exhaust) vfx.ExhaustParticles = [exhaust];
    }

    /// <summary>
    /// Dents the frame, tank, seat, forks and lamps round a hit; a hard one also knocks a wheel out of line (a
    /// wheel is a movable part, and its mesh moves with it). Wheels, rider, effects and sounds stay true.
    /// </summary>
    private static void AddDamage(SceneObject root, SceneObject[] wheelViews)
    {
        var damage = root.Add<VehicleDamageController>();
        damage.DamageFactor = 1f;
        // The cars' dent radius: the hull meets a wall up at the tank while the front wheel sits half a metre
        // lower and ahead, so a smaller radius would never reach the wheel.
        damage.MaxDeformRadiusInMaxMag = 3f;
        damage.DamageDistanceCurve = CurveDefaults.DamageDistance().ToCurve();
        foreach (string name in UndentedChildren)
            if (root.ChildAt(name) is { } node) damage.IgnoreFindInChildsMeshesAndColliders.Add(node);
        damage.IgnoreFindInChildsMeshesAndColliders.AddRange(wheelViews);
    }

    private static BikeWheel AddWheel(SceneObject parent, string name, Vector3 at, SceneObject viewParent, Vector3 viewAt, float brake, float steer, Shape s, Mesh tyre, Mesh rim, Material rubber, Material metal)
    {
        var obj = Child(parent, name, at);
        var physics = obj.Add<PhysicsWheel>();
        physics.Radius = s.Radius;
        physics.Mass = 10f;
        physics.SuspensionDistance = s.Travel;
        physics.Spring = s.Spring;
        physics.Damper = s.Spring / 10f;
        physics.TargetPosition = 0.5f;
        // Tyre forces act at the centre of mass's height: the lean is the controller's, not the tyres' roll torque.
        physics.ForceHeight = s.SeatY - 0.3f;
        physics.ForwardFriction = new TyreCurve(0.15f, 1.1f, 0.6f, 0.75f, 1f);
        physics.SidewaysFriction = new TyreCurve(0.16f, 1.1f, 0.45f, 0.8f, 1f);
        var view = Child(viewParent, name + "View", viewAt);
        var tyreObj = Child(view, "Tyre", Vector3.Zero);
        Visual(tyreObj, tyre, rubber);
        var rimObj = Child(view, "Rim", Vector3.Zero);
        Visual(rimObj, rim, metal, metal);
        var wheel = obj.Add<BikeWheel>();
        wheel.WheelView = view;
        wheel.ViewChilds = [tyreObj, rimObj];
        wheel.SteerPercent = steer;
        wheel.MaxBrakeTorque = brake;
        wheel.Health = 100f;
        wheel.MaxDamage = 35f;
        return wheel;
    }

    private static Mesh Boxes(params (Vector3 Centre, Vector3 Size)[] boxes)
    {
        var b = new MeshBuilder();
        foreach (var (centre, size) in boxes) b.Box(centre, size);
        return b.Build("BikePart");
    }

    private static Mesh Bar(Vector3 from, Vector3 to)
    {
        var b = new MeshBuilder();
        var dir = to - from;
        b.Box((from + to) / 2f, new Vector3(0.06f, 0.06f, dir.Length()), Camber.Engine.Maths.Angles.LookRotation(dir));
        return b.Build("SwingArm");
    }
}
