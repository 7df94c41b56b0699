/*
 * Turns a small table of measures into a complete towable trailer as a scene object tree. Utility
 * and Flatbed differ only in the Shape they pass to Build, which creates the root with its physics
 * body, then the shell, coupler, jockey wheel, wheels, lamps, sounds and effects, and finally
 * hands the parts to the TrailerController. The helpers work in the root's space, with y = 0 at
 * the ground and +Z towards the coupler, because the Body and Wheels nodes sit at zero offset.
 * Damage is set up after the wheels, sounds and effects, since it finds those children by name.
 */
using System.Numerics;
using Camber.Content.Cars;
using Camber.Content.Curves;
using Camber.Content.Meshes;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Game.Damage;
using Camber.Game.Effects;
using Camber.Game.Lighting;
using Camber.Game.Trailers;
using Camber.Game.Vehicles;
using static Camber.Content.ObjectKit;

namespace Camber.Content.Trailers;

/// <summary>
/// The two towable trailers: a single-axle utility trailer with a box bed and a tandem flatbed. Each is an inert
/// template whose origin is on the ground under its (front) axle, its coupler ahead at tow-hitch height, its jockey
/// wheel just behind the coupler, braked free-rolling wheels, and tail, brake, indicator and reverse lamps.
/// </summary>
public static class TrailerTemplate
{
    /// <summary>Layer of the connector trigger volumes.</summary>
    public const int ConnectorLayer = CarController.TrailerConnectorLayer;

    /// <summary>Radius (m) of the connector trigger around the coupler.</summary>
    public const float ConnectorZoneRadius = 1.2f;

    /// <summary>Height (m) of the coupler above the ground at rest, the cars' tow-hitch height.</summary>
    public const float CouplerHeight = 0.45f;

    /// <summary>
    /// Local positions of the jockey wheel under the root. Its collider's lowest point is the
    /// object's own origin, so y is the ground clearance: 0.35 m up when hitched, 0.05 m below the
    /// root's ground level when parked.
    /// </summary>
    public static readonly Vector3 ConnectedSupportPosition = new(0f, 0.35f, 2.3f);
    public static readonly Vector3 DisconnectedSupportPosition = new(0f, -0.05f, 2.3f);

    /// <summary>
    /// Sets more than the tyre size: the bed's height, the fixed plates beside it and the wheel
    /// mounts are all derived from this radius.
    /// </summary>
    private const float WheelRadius = 0.3f;
    private const float SuspensionDistance = 0.15f;
    private const float TyreWidth = 0.18f;

    /// <summary>Children whose meshes a hit never dents: the wheels spin true, the effects and sounds have none.</summary>
    public static readonly IReadOnlyList<string> UndentedChildren = ["Wheels", "Effects", "Sounds"];

    /// <summary>The single-axle utility trailer (450 kg, box bed).</summary>
    public static SceneObject Utility(ContentContext ctx) =>
        Build(ctx, new Shape("Utility", 450f, new Vector3(1.5f, 0.35f, 2.2f), [0f], 2.75f, 0.9f, new Vector3(0f, 0.5f, 0.15f)));

    /// <summary>The tandem flatbed (1200 kg, four wheels).</summary>
    public static SceneObject Flatbed(ContentContext ctx) =>
        Build(ctx, new Shape("Flatbed", 1200f, new Vector3(2.0f, 0.12f, 4.2f), [0.55f, -0.55f], 2.75f, 1.05f, new Vector3(0f, 0.55f, 0.2f)));

    /// <summary>
    /// Measures of one trailer in the root's space. Each entry of Axles is the z of one axle and
    /// yields a left and a right wheel; the list must not be empty, because Build takes its Max and
    /// Min. Bed is the full size of the bed box, and HalfTrack the sideways distance from the
    /// centre line to a wheel. Kind also selects the look: exactly "Utility" gets the green paint
    /// and the raised sides, any other name the flatbed's.
    /// </summary>
    private sealed record Shape(string Kind, float Mass, Vector3 Bed, float[] Axles, float CouplerZ, float HalfTrack, Vector3 Com);

    private static SceneObject Build(ContentContext ctx, Shape s)
    {
        var root = new SceneObject("Trailer_" + s.Kind) { Layer = CarTemplate.VehicleLayer };
        var body = root.Add<PhysicsBody>();
        body.Mass = s.Mass;
        body.LinearDrag = 0.02f;
        body.AngularDrag = 0.05f;
        body.Interpolate = true;
        // Underside of the bed, 0.55 m up; the box's centre is therefore half its thickness
        // higher.
        float bedY = WheelRadius + 0.25f;
        // Midpoint of the outermost axles, so the bed is centred over them; 0 for both shapes, as
        // 0.55 and −0.55 cancel out.
        float bedZ = (s.Axles.Max() + s.Axles.Min()) / 2f;
        root.Add<Collider>().SetBox(new Vector3(0f, bedY + s.Bed.Y / 2f, bedZ), s.Bed);
        var controller = root.Add<TrailerController>();

        var paint = ctx.Material("trailer_" + s.Kind, s.Kind == "Utility" ? new Color(0.2f, 0.3f, 0.22f) : new Color(0.55f, 0.5f, 0.15f), 0.4f);
        var steel = ctx.Material("trailer_steel", new Color(0.25f, 0.25f, 0.27f), 0.5f);
        var shell = Child(root, "Body", Vector3.Zero);
        var shellView = Visual(shell, BedMesh(s, bedY, bedZ), paint);
        // Front edge of the bed, where the drawbar starts: 1.1 for the utility trailer and 2.1 for
        // the flatbed, leaving bars of 1.65 m and 0.65 m to the coupler at 2.75.
        float front = bedZ + s.Bed.Z / 2f;
        Visual(Child(shell, "Drawbar", Vector3.Zero), Bar(new Vector3(0f, CouplerHeight, front), new Vector3(0f, CouplerHeight, s.CouplerZ)), steel);

        var coupler = Child(root, "Coupler", new Vector3(0f, CouplerHeight, s.CouplerZ));
        Visual(coupler, Block(new Vector3(0.12f, 0.1f, 0.2f)), steel);
        // The trigger hangs under the coupler so it stays centred on it, and has a layer of its
        // own, apart from the trailer's solid colliders.
        var zone = Child(coupler, "CouplerZone", Vector3.Zero);
        zone.Layer = ConnectorLayer;
        var trigger = zone.Add<Collider>();
        trigger.SetSphere(Vector3.Zero, ConnectorZoneRadius);
        trigger.IsTrigger = true;

        // The jockey wheel is a collider of the trailer: parked it carries the nose, hitched it is wound up clear of the ground.
        var jockey = Child(root, "JockeyWheel", DisconnectedSupportPosition);
        Visual(jockey, Block(new Vector3(0.08f, 0.2f, 0.2f), new Vector3(0f, 0.1f, 0f)), steel);
        // Centre height equals the radius, which puts the bottom of the sphere at the jockey's
        // origin; change both together or the support positions no longer give the clearance.
        jockey.Add<Collider>().SetSphere(new Vector3(0f, 0.1f, 0f), 0.1f);

        var com = Child(root, "COM", s.Com);
        var wheels = AddWheels(root, s, ctx);
        // Passes the bed's rear edge, its mid-height and its half width; for the utility trailer
        // −1.1, 0.725 and 0.75.
        AddLamps(shell, front - s.Bed.Z, bedY + s.Bed.Y / 2f, s.Bed.X / 2f, ctx);
        var lighting = root.Add<CarLighting>();
        lighting.TurnsSwitchHalfRepeatTime = 0.4f;
        // Without a sound library the trailer gets no "Sounds" child, and AddDamage then skips
        // that name.
        if (ctx.Sounds is not null) TrailerSoundRig.Attach(root, ctx.Sounds);
        var effects = Child(root, "Effects", Vector3.Zero);
        CarEffectsRig.AttachGroundAndHits(effects.Add<VehicleVFX>(), effects, TyreWidth, ctx);
        // Must follow the creation of "Wheels", "Sounds" and "Effects": a child that does not
        // exist yet is passed over silently and would not be excluded from denting.
        AddDamage(root);

        controller.VehicleName = "Trailer_" + s.Kind;
        controller.Wheels = wheels;
        controller.COM = com;
        controller.BaseViews = [shellView];
        controller.TrailerConnectorPosition = coupler;
        controller.TrailerSupportObject = jockey;
        controller.ConnectedSupportPosition = ConnectedSupportPosition;
        controller.DisconnectedSupportPosition = DisconnectedSupportPosition;
        controller.ConnectSpeed = 2f;
        controller.CarLighting = lighting;
        return root;
    }

    /// <summary>
    /// Dents the bed, drawbar and lamps round a hit like a car's body; the wheels, as movable parts, are knocked
    /// out of line by a hard one. A trailer is plain steel, so it takes the cars' middle damage factor.
    /// </summary>
    private static void AddDamage(SceneObject root)
    {
        var damage = root.Add<VehicleDamageController>();
        damage.DamageFactor = 1f;
        damage.MaxDeformRadiusInMaxMag = 3f;
        damage.DamageDistanceCurve = CurveDefaults.DamageDistance().ToCurve();
        foreach (string name in UndentedChildren)
            if (root.ChildAt(name) is { } node) damage.IgnoreFindInChildsMeshesAndColliders.Add(node);
    }

    /// <summary>
    /// Builds two wheels per axle, left then right, in the order of Axles. That order carries
    /// meaning: the names, the axle lookup and the anti-roll pairing all rely on it.
    /// </summary>
    private static Wheel[] AddWheels(SceneObject root, Shape s, ContentContext ctx)
    {
        var parent = Child(root, "Wheels", Vector3.Zero);
        var tyre = CarPartMeshes.Tyre(WheelRadius, TyreWidth);
        var rim = CarPartMeshes.Rim(RimStyle.SteelDish, WheelRadius, TyreWidth);
        var rubber = ctx.Material("tyre", new Color(0.06f, 0.06f, 0.065f), 0.05f);
        var rimMetal = ctx.Material("rim", new Color(0.7f, 0.72f, 0.75f), 0.8f);
        int n = s.Axles.Length * 2;
        // Stiffness grows with the load and is shared among the axles: 30000 for the utility
        // trailer, 30000 × 1200 / 450 / 2 = 40000 for the flatbed.
        float spring = 30000f * s.Mass / 450f / s.Axles.Length;
        // Load per wheel over stiffness. Mass and axle count cancel, so both trailers sag by
        // gravity × 0.0075, about 0.074 m at 9.81.
        float sag = CarResolver.Gravity * s.Mass / n / spring;
        // Compression at standstill: half the travel, matching TargetPosition below, plus the sag.
        // That is about 0.149 m, just under the 0.15 m travel the clamp allows; a softer spring
        // would hit the clamp.
        float rest = Math.Clamp(0.5f * SuspensionDistance + sag, 0f, SuspensionDistance);
        var result = new Wheel[n];
        for (int i = 0; i < n; i++)
        {
            bool left = i % 2 == 0;
            string name = $"Wheel_{(left ? "L" : "R")}{i / 2}";
            // The mount sits above the wheel's centre by the travel still unused at rest, so the
            // tyres just touch y = 0 when the trailer stands.
            var obj = Child(parent, name, new Vector3((left ? -1f : 1f) * s.HalfTrack, WheelRadius + SuspensionDistance - rest, s.Axles[i / 2]));
            var physics = obj.Add<PhysicsWheel>();
            physics.Radius = WheelRadius;
            physics.Mass = 12f;
            physics.SuspensionDistance = SuspensionDistance;
            physics.Spring = spring;
            physics.Damper = spring / 12f;
            physics.TargetPosition = 0.5f;
            physics.ForwardFriction = new TyreCurve(0.15f, 1f, 0.4f, 0.7f, 1f);
            physics.SidewaysFriction = new TyreCurve(0.16f, 1f, 0.45f, 0.75f, 1f);
            var view = Child(obj, "WheelView", Vector3.Zero);
            // Both sides share the same meshes; the half turn about Y makes the left wheel's outer
            // face point to −X.
            var faceOut = left ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
            var tyreObj = Child(view, "Tyre", Vector3.Zero, faceOut);
            Visual(tyreObj, tyre, rubber);
            var rimObj = Child(view, "Rim", Vector3.Zero, faceOut);
            Visual(rimObj, rim, rimMetal, rimMetal);
            var wheel = obj.Add<Wheel>();
            wheel.WheelView = view;
            wheel.ViewChilds = [tyreObj, rimObj];
            wheel.DriveWheel = false;
            wheel.SteerPercent = 0f;
            wheel.MaxBrakeTorque = 600f;
            wheel.Health = 100f;
            wheel.MaxDamage = 35f;
            result[i] = wheel;
        }
        // Links the two wheels of each axle to one another. Stepping by two is sound because n is
        // twice the axle count and neighbours i and i + 1 share an axle.
        for (int i = 0; i < n; i += 2)
        {
            result[i].AntiRollWheel = result[i + 1];
            result[i + 1].AntiRollWheel = result[i];
            result[i].AntiRollBar = result[i + 1].AntiRollBar = 0.3f;
        }
        return result;
    }

    /// <summary>
    /// Places the lamps on the bed's rear face, as children of the shell, so they are not under any
    /// of the undented children.
    /// </summary>
    private static void AddLamps(SceneObject shell, float tail, float y, float halfWidth, ContentContext ctx)
    {
        // Half turn so the lamps face backwards, along −Z.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var size = new Vector2(0.14f, 0.08f);
        // Outer lamps sit 0.12 m in from the bed's edge, brake lamps another 0.16 m inwards: 0.63
        // and 0.47 on the utility trailer.
        float x = halfWidth - 0.12f;
        foreach (var (name, at, type, hue) in new (string, Vector3, CarLightType, LampHue)[]
        {
            ("TailLamp_L", new(-x, 0f, 0f), CarLightType.Main, LampHue.Red),
            ("TailLamp_R", new(x, 0f, 0f), CarLightType.Main, LampHue.Red),
            ("BrakeLamp_L", new(-x + 0.16f, 0f, 0f), CarLightType.Brake, LampHue.Red),
            ("BrakeLamp_R", new(x - 0.16f, 0f, 0f), CarLightType.Brake, LampHue.Red),
            ("Indicator_L", new(-x, -0.1f, 0f), CarLightType.TurnLeft, LampHue.Amber),
            ("Indicator_R", new(x, -0.1f, 0f), CarLightType.TurnRight, LampHue.Amber),
            ("ReverseLamp", new(0f, -0.05f, 0f), CarLightType.Reverse, LampHue.White),
        })
        {
            // The table holds offsets from the centre of the rear face; the extra 0.01 m moves
            // each lamp just behind the bed so its surface is not hidden in it.
            VehicleLamps.Add(shell, name, at + new Vector3(0f, y, tail - 0.01f), turn, type, hue, size, ctx);
        }
    }

    private static Mesh BedMesh(Shape s, float bedY, float bedZ)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, bedY + s.Bed.Y / 2f, bedZ), s.Bed);
        if (s.Kind == "Utility")
        {
            // Low sides round the box bed.
            float top = bedY + s.Bed.Y + 0.2f;
            // Despite its name, top is the centre height of the sides: 1.1 m, so the 0.4 m walls
            // run from the bed's upper face at 0.9 to 1.3. The 0.02 m inset is half their
            // thickness and keeps the outer faces flush with the bed.
            b.Box(new Vector3(-s.Bed.X / 2f + 0.02f, top, bedZ), new Vector3(0.04f, 0.4f, s.Bed.Z));
            b.Box(new Vector3(s.Bed.X / 2f - 0.02f, top, bedZ), new Vector3(0.04f, 0.4f, s.Bed.Z));
            b.Box(new Vector3(0f, top, bedZ + s.Bed.Z / 2f - 0.02f), new Vector3(s.Bed.X, 0.4f, 0.04f));
            b.Box(new Vector3(0f, top, bedZ - s.Bed.Z / 2f + 0.02f), new Vector3(s.Bed.X, 0.4f, 0.04f));
        }
        foreach (float z in s.Axles)
        {
            b.Box(new Vector3(-s.HalfTrack, WheelRadius + 0.12f, z), new Vector3(0.3f, 0.04f, 0.75f));
            b.Box(new Vector3(s.HalfTrack, WheelRadius + 0.12f, z), new Vector3(0.3f, 0.04f, 0.75f));
        }
        return b.Build("TrailerBed_" + s.Kind);
    }

    /// <summary>
    /// The box is never rotated and takes the whole distance as its Z size, so both ends must share
    /// x and y, as the drawbar's do.
    /// </summary>
    private static Mesh Bar(Vector3 from, Vector3 to)
    {
        var b = new MeshBuilder();
        b.Box((from + to) / 2f, new Vector3(0.08f, 0.08f, Vector3.Distance(from, to)));
        return b.Build("Drawbar");
    }

    /// <summary>
    /// The centre is relative to the object that carries the mesh; left out, it is zero and the
    /// block surrounds the object's origin.
    /// </summary>
    private static Mesh Block(Vector3 size, Vector3 centre = default)
    {
        var b = new MeshBuilder();
        b.Box(centre, size);
        return b.Build("Block");
    }
}
