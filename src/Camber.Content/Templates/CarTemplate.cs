/*
 * Turns one car's resolved data into a complete object tree under a single root, ready to be
 * cloned. Build makes the body meshes with a BodyLoft, hangs body, glass, panels, lamps, engine,
 * interior and wheels below the root, and then lets the rig classes add behaviour to what is
 * there. Several rigs find their objects by child name, so the names are a contract and a part
 * must exist before the rig that looks for it runs. The CarController is added early but filled in
 * last, once the objects it refers to have been made.
 */
using System.Numerics;
using Camber.Content.Airbags;
using Camber.Content.Audio;
using Camber.Content.Audio.Synth;
using Camber.Content.Cars;
using Camber.Content.Meshes;
using Camber.Content.Shell;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Game.Damage;
using Camber.Game.Shell;
using Camber.Game.Vehicles;
using static Camber.Content.ObjectKit;

namespace Camber.Content.Templates;

/// <summary>
/// Builds a roster car's template object tree from its resolved data: body, glass, lamps, engine, interior,
/// wheels, markers, colliders, rigid body and the vehicle components with the file's values. The result is an
/// inert template (no scene) to be cloned; the car frame's origin is on the ground between the axles.
/// </summary>
public static partial class CarTemplate
{
    /// <summary>Layer of every vehicle.</summary>
    public const int VehicleLayer = 8;

    /// <summary>Child names skipped by body deformation.</summary>
    public static readonly IReadOnlyList<string> UndeformedChildren = ["Interior", "Airbags", "Wheels", "Effects"];

    /// <summary>
    /// Returns the root with its controller wired up. The steps are ordered by lookup: lamps before
    /// CarLampRig, the "Engine" and "Exhaust" objects before CarEffectsRig, panels and the
    /// undeformed children before CarDamageRig. Those rigs skip a name they can't find instead of
    /// failing, so a step moved too early loses a feature without an error.
    /// </summary>
    public static SceneObject Build(CarData car, ContentContext ctx)
    {
        var arch = ctx.Tables.Archetypes[car.Archetype];
        var loft = new BodyLoft(car, arch);
        var meshes = loft.Build();

        var root = new SceneObject("Car_" + car.Code) { Tag = "Player", Layer = VehicleLayer };
        var body = root.Add<PhysicsBody>();
        body.Mass = car.RigidBody.Mass;
        body.LinearDrag = car.RigidBody.LinearDrag;
        body.AngularDrag = car.RigidBody.AngularDrag;
        body.Interpolate = true;
        // From 72 km/h a step can carry the hull deep into a thin barrier (a 0.3 m wall lets the nose through
        // from about 40 m/s); slower cars skip the cost of continuous collision against the ground under them.
        body.ContinuousCollision = true;
        body.ContinuousCollisionSpeed = 20f;
        // This one hull stands for the whole car, fixed panels included: CarDamageRig gives each
        // detachable panel its own collider but leaves it disabled at first.
        root.Add<Collider>().SetConvexMesh(meshes.Hull);
        var controller = root.Add<CarController>();

        var com = Child(root, "COM", car.RigidBody.Com);

        // The body sits at the root's origin, and so do its panes and panels, so their meshes can
        // be used in car coordinates without any offset.
        var shell = Child(root, "Body", Vector3.Zero);
        var shellView = Visual(shell, meshes.Shell, ctx.Paint, ctx.Material("accent_" + car.Code, car.Body.Accent, 0.6f), Trim(ctx));

        var glass = ctx.Material("glass", new Color(0.35f, 0.45f, 0.5f, 0.45f), 0.9f, transparent: true);
        var broken = ctx.Material("glass_broken", new Color(0.55f, 0.6f, 0.62f, 0.75f), 0.2f, transparent: true);
        foreach (var pane in new[] { meshes.Windscreen, meshes.RearWindow, meshes.WindowLeft, meshes.WindowRight })
        {
            var obj = Child(shell, pane.Name, Vector3.Zero);
            Visual(obj, pane, glass);
            var glassDo = obj.Add<GlassDO>();
            glassDo.Health = 40f;
            glassDo.BrokenGlassMaterial = broken;
            glassDo.DestroyClip = ctx.Clip("glass_window");
        }
        // The slots follow the order of a panel's submeshes: paint, accent, trim. A panel takes
        // only as many as it has submeshes, so one with two gets paint and accent; one with more
        // than three would make the slice throw.
        var paintSlots = new[] { ctx.Paint, ctx.Material("accent_" + car.Code, car.Body.Accent, 0.6f), Trim(ctx) };
        foreach (var panel in meshes.Panels)
        {
            var obj = Child(shell, panel.Name, Vector3.Zero);
            Visual(obj, panel, paintSlots[..panel.SubMeshes.Count]);
        }
        // Lamps hang on the bumper panels, so they move with a bumper that swings or comes off. A
        // car whose loft cut no bumper gets them on the body instead; the same coordinates serve
        // both, because panels sit at the body's origin.
        AddLamps(shell.ChildAt("BumperFront") ?? shell, shell.ChildAt("BumperRear") ?? shell, car, loft, ctx);
        // Walks the tree for objects whose names start with a lamp prefix, so it has to come after
        // AddLamps.
        CarLampRig.Attach(root, car, ctx);

        var (tail, _) = loft.Ends;
        // Front-engined cars (centre of mass ahead of mid-wheelbase) carry the block over the front axle, mid-engined ones behind the cabin.
        float bayZ = car.RigidBody.Com.Z >= 0f ? car.Body.Wheelbase / 2f - 0.1f : -car.Body.Wheelbase / 2f + 0.6f;
        // A cab-over's engine hangs low between the frame rails under the cab, not up in a bonnet bay.
        var engineObj = Child(shell, "Engine", new Vector3(0f, car.Body.RideHeight + (loft.IsCabOver ? 0f : 0.35f), bayZ));
        // The size grows with the body until the cap: a 1.7 m wide body gives 0.646, and from
        // about 1.84 m on it stays at 0.7.
        Visual(engineObj, CarPartMeshes.EngineBlock(MathF.Min(0.7f, car.Body.Width * 0.38f)), ctx.Material("engine", new Color(0.25f, 0.25f, 0.27f), 0.4f));
        var engine = engineObj.Add<DamageableObject>();
        engine.Health = car.Damage.EngineHealth;
        engine.MaxDamage = car.Damage.EngineMaxDamage;

        var (steerWheel, eye) = AddInterior(root, car, loft, ctx);
        CarDashboard.Attach(root, car);
        var wheels = AddWheels(root, car, ctx);
        CarShadowPatch.AddTo(root, car, ctx);

        AddAero(root, "AeroFront", car.Body.Wheelbase / 2f, car.Aero.FrontForce, car.Aero);
        AddAero(root, "AeroRear", -car.Body.Wheelbase / 2f, car.Aero.RearForce, car.Aero);

        var sounds = Child(root, "Sounds", new Vector3(0f, 0.5f, 0f));
        Child(sounds, "EngineSource", new Vector3(0f, 0.2f, car.Body.Wheelbase / 2f));
        // Plain anchor objects, made even when the context has no sounds; only CarSoundRig depends
        // on that check.
        foreach (string name in new[] { "WheelsFx", "Friction", "OneShots", "Turbo", "Boost" }) Child(sounds, name, Vector3.Zero);
        if (ctx.Sounds is not null) CarSoundRig.Attach(root, car, ctx.Sounds);
        SynthSoundRig.AttachIfSynthesiser(root, car, ctx);
        var effects = Child(root, "Effects", Vector3.Zero);
        // CarEffectsRig looks this object up by name and turns it backward. Since +z is forward,
        // the offset puts it 2 cm behind the tail.
        Child(effects, "Exhaust", new Vector3(car.Body.Width * 0.3f, car.Body.RideHeight + 0.05f, tail - 0.02f));
        CarEffectsRig.Attach(effects, root, car, ctx);
        // Without a hitch no object is made and the controller's connector keeps its default.
        if (car.Hitch) controller.TrailerConnectorPosition = Child(root, "TowHitch", new Vector3(0f, 0.45f, tail - 0.08f));

        CarAirbagRig.Attach(root, car, ctx);
        // Resolves the undeformed names to direct children of the root and ignores those that are
        // missing, so interior, wheels and effects must already be attached here.
        CarDamageRig.Attach(root, shell, car, UndeformedChildren);

        controller.VehicleName = car.Code;
        controller.Wheels = wheels;
        controller.COM = com;
        controller.BaseViews = [shellView];
        controller.FirstPersonCameraPos = eye;
        controller.SteerWheel = steerWheel;
        controller.SteerWheelMaxAngle = car.Cabin.SteerWheelMaxAngle;
        controller.EngineDamageableObject = engine;
        controller.Engine = car.Engine.Copy();
        controller.Gearbox = car.Gearbox.Copy();
        controller.Steer = car.Steer.Copy();
        return root;
    }

    /// <summary>
    /// Places the cabin relative to the driver's eye point: dials, steering wheel and driver take
    /// their x from it, while the seats stay at 0.37 m either side of the middle. An eye point with
    /// another x therefore moves the driver off the seat's centre line.
    /// </summary>
    private static (SceneObject SteeringWheel, SceneObject Eye) AddInterior(SceneObject root, CarData car, BodyLoft loft, ContentContext ctx)
    {
        var interior = Child(root, "Interior", Vector3.Zero);
        var trim = ctx.Material("interior", new Color(0.12f, 0.12f, 0.13f), 0.15f);
        var eyePoint = car.Cabin.EyePoint;
        float side = eyePoint.X;
        var dash = Child(interior, "Dashboard", new Vector3(0f, eyePoint.Y - 0.35f, eyePoint.Z + 0.7f));
        Visual(dash, CarPartMeshes.Dashboard(car.Body.Width - 0.3f), trim);
        var dialFace = ctx.Material("dial", new Color(0.05f, 0.05f, 0.06f), 0.2f);
        var needle = ctx.Material("needle", new Color(1f, 0.35f, 0.1f), 0.2f);
        needle.EmissionColor = new Color(1f, 0.35f, 0.1f);
        var dialMesh = CarPartMeshes.Dial(0.07f);
        var needleMesh = CarPartMeshes.Needle(0.06f);
        // Measured from the eye, the dials end up 0.52 m ahead (0.7 - 0.18) and 0.21 m down, which
        // is 0.1 m beyond the steering wheel's centre and 0.17 m above it.
        foreach (var (dial, arrow, dx) in new[] { ("SpeedDial", "SpeedArrow", -0.09f), ("RPMDial", "RPMArrow", 0.09f) })
        {
            var face = Child(dash, dial, new Vector3(side + dx, 0.14f, -0.18f));
            Visual(face, dialMesh, dialFace);
            Visual(Child(face, arrow, new Vector3(0f, 0f, -0.01f)), needleMesh, needle);
        }
        var wheelObj = Child(interior, "SteeringWheel", new Vector3(side, eyePoint.Y - 0.38f, eyePoint.Z + 0.42f));
        wheelObj.LocalRotation = Angles.AngleAxis(car.Cabin.SteerWheelTilt, Vector3.UnitX);
        Visual(wheelObj, CarPartMeshes.SteeringWheel(car.Archetype is "SC" or "MU" ? 0.18f : 0.19f), trim);
        var seats = Child(interior, "Seats", Vector3.Zero);
        var seat = CarPartMeshes.Seat();
        float seatY = car.Body.RideHeight + 0.25f;
        Visual(Child(seats, "Seat_FL", new Vector3(-0.37f, seatY, eyePoint.Z - 0.1f)), seat, trim);
        Visual(Child(seats, "Seat_FR", new Vector3(0.37f, seatY, eyePoint.Z - 0.1f)), seat, trim);
        // Rear seats only where the roof leaves head room; a fastback 2+2 keeps its rear bench hidden under the glass.
        float rearZ = eyePoint.Z - 0.95f;
        // With a ride height of 0.15 m the seat origin is at 0.40 m, so the roof must be higher
        // than 1.35 m at the rear seats' z.
        if (car.Cabin.Seats > 2 && loft.ProfilePoint(loft.RoofPoint, rearZ).Y > seatY + 0.95f)
        {
            Visual(Child(seats, "Seat_RL", new Vector3(-0.37f, seatY, rearZ)), seat, trim);
            Visual(Child(seats, "Seat_RR", new Vector3(0.37f, seatY, rearZ)), seat, trim);
        }
        var driverAt = new Vector3(side, seatY + 0.06f, eyePoint.Z - 0.1f);
        var driverMaterial = ctx.Material("driver", new Color(0.2f, 0.25f, 0.35f), 0.1f);
        var driver = Child(interior, "DriverFigure", driverAt);
        Visual(driver, CarPartMeshes.Driver(), driverMaterial);
        // The driver watches the road 20 m ahead of the seat, so the head stays level with the car's heading.
        var head = Child(driver, "Head", CarPartMeshes.DriverHeadAt);
        Visual(head, CarPartMeshes.DriverHead(), driverMaterial);
        var lookAhead = Child(interior, "DriverLookPoint", driverAt + CarPartMeshes.DriverHeadAt + new Vector3(0f, 0f, 20f));
        // The target belongs to the interior, not to the head; as a child of the head it would
        // turn along with it and give no fixed direction.
        head.Add<LookAtTransform>().TargetTransform = lookAhead;
        var eye = Child(interior, "FirstPersonCameraPos", eyePoint);
        return (wheelObj, eye);
    }

    /// <summary>
    /// Creates the unlit lamps and the headlamp beams only; CarLampRig adds the switching, choosing
    /// each lamp's group by the name given here. Positions are in car coordinates, and front and
    /// back may be the same object.
    /// </summary>
    private static void AddLamps(SceneObject front, SceneObject back, CarData car, BodyLoft loft, ContentContext ctx)
    {
        var (tail, _) = loft.Ends;
        var lamp = loft.HeadlampSpot;
        float noseX = lamp.X, noseY = lamp.Y, nose = lamp.Z;
        // The rear lamps are set in from profile point 4 at the tail. If that point is at x 0.80
        // and y 0.90, the tail lamps sit at 0.64 and 0.82, the brake lamps at x 0.46 and the
        // indicators at x 0.78.
        float tailY = loft.ProfilePoint(4, tail).Y - 0.08f, tailX = loft.ProfilePoint(4, tail).X - 0.16f;
        // A pop-up lamp uses the rectangular glass. Its raised position comes from Lamps.PopUp
        // further down, not from this style, so the two settings have to agree.
        var style = car.Body.LampStyle == LampStyle.PopUp ? LampStyle.Rectangle : car.Body.LampStyle;
        var head = CarPartMeshes.Lamp(style, new Vector2(0.26f, 0.12f));
        var small = CarPartMeshes.Lamp(LampStyle.Rectangle, new Vector2(0.08f, 0.05f));
        var rear = CarPartMeshes.Lamp(style == LampStyle.Round ? LampStyle.Round : LampStyle.Rectangle, new Vector2(0.22f, 0.1f));
        // Black as the last colour keeps these glasses dark; the lit materials CarLampRig makes
        // pass the lamp colour times the intensity there.
        var white = ctx.LampMaterial("lamp_white", new Color(0.9f, 0.9f, 0.85f), Color.Black);
        var red = ctx.LampMaterial("lamp_red", new Color(0.3f, 0.03f, 0.03f), Color.Black);
        var amber = ctx.LampMaterial("lamp_amber", new Color(0.5f, 0.28f, 0.03f), Color.Black);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        foreach (float sx in new[] { -1f, 1f })
        {
            string s = sx < 0f ? "L" : "R";
            var headlamp = Child(front, "Headlamp_" + s, new Vector3(sx * noseX, car.Lamps.PopUp ? noseY + 0.1f : noseY, nose));
            Visual(headlamp, head, white);
            // The name "LightGO" is what CarLampRig searches for below a headlamp to connect the
            // beam to its lamp.
            var beam = Child(headlamp, "LightGO", Vector3.Zero).Add<LightSource>();
            beam.Kind = LightKind.Spot;
            beam.Range = car.Lamps.HeadlampRange;
            beam.SpotAngle = car.Lamps.HeadlampAngle;
            beam.Intensity = car.Lamps.Intensity;
            beam.Enabled = car.Lamps.EnableOnStart;
            Visual(Child(front, "Indicator_F" + s, new Vector3(sx * (noseX + 0.17f), noseY, nose - 0.03f)), small, amber);
            Visual(Child(back, "TailLamp_" + s, new Vector3(sx * tailX, tailY, tail), turn), rear, red);
            Visual(Child(back, "BrakeLamp_" + s, new Vector3(sx * (tailX - 0.18f), tailY, tail), turn), small, red);
            Visual(Child(back, "ReverseLamp_" + s, new Vector3(sx * (tailX - 0.18f), tailY - 0.07f, tail), turn), small, white);
            Visual(Child(back, "Indicator_R" + s, new Vector3(sx * (tailX + 0.14f), tailY, tail + 0.02f), turn), small, amber);
        }
    }

    /// <summary>
    /// The force differs per axle, but the top speed and forward force come whole from the shared
    /// data, so both calls get the full MaxForvardForce rather than half each.
    /// </summary>
    private static void AddAero(SceneObject root, string name, float z, float force, CarAeroData aero)
    {
        var a = Child(root, name, new Vector3(0f, 0.5f, z)).Add<AerodynamicForce>();
        a.MaxUpForce = force;
        a.MaxSpeed = aero.MaxSpeed;
        a.MaxForvardForce = aero.MaxForvardForce;
    }

    /// <summary>
    /// Kept in one place because the shell and the panels both ask for it and must match.
    /// </summary>
    private static Material Trim(ContentContext ctx) => ctx.Material("trim", new Color(0.04f, 0.04f, 0.045f), 0.1f);

    private static TyreCurve Tyre(TyreFrictionData f) => new(f.ExtremumSlip, f.ExtremumValue, f.AsymptoteSlip, f.AsymptoteValue, 1f);
}
