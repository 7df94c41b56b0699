using System.Numerics;
using Camber.Content.Meshes;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Morvale.Trafica;
using static Camber.Content.ObjectKit;

namespace Camber.Content.Traffic;

/// <summary>
/// The "Traffic_&lt;kind&gt;" templates: a rigid body with its collider on the root (waypoint messages go to the
/// collider's object), the traffic car and its utilities, sensors outside the collider, four physics wheels, and
/// meshes shared by every copy so the cars draw instanced. The root sits at ground level.
/// </summary>
public static class TrafficCarTemplates
{
    public const int VehicleLayer = 8;

    /// <summary>Slots of the body mesh: paint, brake lamps, glass and trim, the taxi's light squares.</summary>
    public const int PaintSlot = 0, BrakeSlot = 1, GlassSlot = 2, AccentSlot = 3;

    /// <summary>Distance (m) within which a traffic car's engine is heard at full level.</summary>
    public const float EarshotMin = 5f;

    /// <summary>Distance (m) beyond which a traffic car's engine is silent.</summary>
    public const float Earshot = 120f;

    /// <summary>Level of a traffic car's engine loop, below the player's own car.</summary>
    public const float EngineVolume = 0.5f;

    private static readonly Color[] PaintColours =
    [
        new(0.75f, 0.1f, 0.08f), new(0.1f, 0.25f, 0.6f), new(0.85f, 0.85f, 0.82f), new(0.12f, 0.12f, 0.13f),
        new(0.45f, 0.47f, 0.5f), new(0.15f, 0.4f, 0.2f), new(0.8f, 0.55f, 0.1f), new(0.35f, 0.2f, 0.45f),
    ];

    /// <summary>One template per kind of <see cref="TrafficCarKind.All"/>, in that order.</summary>
    public static AITrafficCar[] BuildAll(ContentContext ctx)
    {
        var paints = new Material[PaintColours.Length];
        for (int i = 0; i < paints.Length; i++) paints[i] = ctx.Material("traffic_paint_" + i, PaintColours[i], 0.5f);
        var templates = new AITrafficCar[TrafficCarKind.All.Count];
        var tyres = new Dictionary<float, Mesh>();
        for (int k = 0; k < templates.Length; k++) templates[k] = Build(TrafficCarKind.All[k], ctx, paints, tyres);
        return templates;
    }

    /// <summary>One template; <paramref name="tyres"/> shares the tyre meshes between kinds of the same wheel size.</summary>
    public static AITrafficCar Build(TrafficCarKind kind, ContentContext ctx, Material[] paints, Dictionary<float, Mesh> tyres)
    {
        var root = new SceneObject("Traffic_" + kind.Name) { Tag = "AITrafficCar", Layer = VehicleLayer };
        float rideHeight = kind.WheelRadius + 0.12f;
        float bodyBottom = rideHeight - 0.1f;
        root.Add<Collider>().SetBox(new Vector3(0f, bodyBottom + (kind.Height - bodyBottom) * 0.5f, 0f),
            new Vector3(kind.Width, kind.Height - bodyBottom, kind.Length));
        var body = root.Add<PhysicsBody>();
        body.Mass = kind.Mass;
        root.Add<CenterOfMass>().centerOfMass = new Vector3(0f, 0.45f, 0f);

        var visual = root.Add<MeshVisual>();
        visual.Mesh = BodyMesh(kind, bodyBottom);
        var paint = kind.Taxi ? ctx.Material("traffic_taxi", new Color(0.95f, 0.75f, 0.1f), 0.5f) : paints[0];
        visual.MaterialSlots =
        [
            paint,
            ctx.LampMaterial("traffic_brake", new Color(0.5f, 0.05f, 0.05f), Color.Black),
            ctx.Material("traffic_glass", new Color(0.08f, 0.1f, 0.12f), 0.9f),
            ctx.Material("traffic_accent", new Color(0.95f, 0.95f, 0.95f), 0.3f),
        ];
        if (!kind.Taxi) root.Add<RandomMaterial>().getmaterial = paints;

        var car = root.Add<AITrafficCar>();
        car.accelerationPower = kind.AccelerationPower;
        car.topSpeed = 30f;
        car.brakeMaterialMesh = visual;
        car.brakeMaterialIndex = BrakeSlot;
        float half = kind.Length * 0.5f;
        car.frontSensorTransform = new SceneObject("FrontSensor", root) { LocalPosition = new Vector3(0f, 0.6f, half + 0.3f) };
        car.leftSensorTransform = new SceneObject("LeftSensor", root)
        {
            LocalPosition = new Vector3(-kind.Width * 0.5f - 0.3f, 0.6f, 0f),
            LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f),
        };
        car.rightSensorTransform = new SceneObject("RightSensor", root)
        {
            LocalPosition = new Vector3(kind.Width * 0.5f + 0.3f, 0.6f, 0f),
            LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f),
        };
        var head = new SceneObject("HeadLight", root) { LocalPosition = new Vector3(0f, 0.8f, half) };
        var headLight = head.Add<LightSource>();
        headLight.Kind = LightKind.Spot;
        headLight.Range = 30f;
        headLight.SpotAngle = 50f;
        headLight.Intensity = 1.2f;
        headLight.Enabled = false;
        car.headLight = headLight;
        var brakeLights = new List<LightSource>();
        foreach (float side in new[] { -1f, 1f })
        {
            var lamp = new SceneObject("BrakeLight", root) { LocalPosition = new Vector3(side * (kind.Width * 0.5f - 0.2f), bodyBottom + 0.55f, -half - 0.1f) };
            var light = lamp.Add<LightSource>();
            light.Color = new Color(1f, 0.1f, 0.05f);
            light.Range = 2.5f;
            light.Intensity = 0.6f;
            brakeLights.Add(light);
        }
        root.Add<BrakeLight>().brakeLights = [.. brakeLights];

        car._wheels = Wheels(kind, root, rideHeight, ctx, tyres);
        root.Add<RandomSpeed>();
        root.Add<TimeOutCheck>().disableTime = 90f;
        var source = root.Add<SoundSource>();
        source.PlayOnCreate = false;
        // Within earshot only: beyond it the loop's gain is 0, so the mixer keeps it virtual and spends its real
        // voices on the cars that can be heard.
        source.MinDistance = EarshotMin;
        source.MaxDistance = Earshot;
        source.Volume = EngineVolume;
        var sound = root.Add<EngineSound>();
        sound.engineAudioClip = ctx.Clip(TrafficEngineClip.Id);
        return car;
    }

    private static AITrafficCarWheels[] Wheels(TrafficCarKind kind, SceneObject root, float rideHeight, ContentContext ctx, Dictionary<float, Mesh> tyres)
    {
        if (!tyres.TryGetValue(kind.WheelRadius, out var tyre)) tyres[kind.WheelRadius] = tyre = CarPartMeshes.Tyre(kind.WheelRadius, 0.22f);
        var rubber = ctx.Material("traffic_tyre", new Color(0.07f, 0.07f, 0.07f), 0.1f);
        string[] names = ["Wheel_FR", "Wheel_FL", "Wheel_BR", "Wheel_BL"];
        float track = kind.Width * 0.5f - 0.18f;
        var wheels = new AITrafficCarWheels[4];
        var meshes = new SceneObject[4];
        for (int w = 0; w < 4; w++)
        {
            var at = new Vector3(w % 2 == 0 ? track : -track, rideHeight, w < 2 ? kind.Wheelbase * 0.5f : -kind.Wheelbase * 0.5f);
            if (kind.Truck && w >= 2) at.Z = -kind.Wheelbase * 0.5f - 0.6f;
            var physicsObject = new SceneObject(names[w], root) { LocalPosition = at };
            var physics = physicsObject.Add<PhysicsWheel>();
            physics.Radius = kind.WheelRadius;
            physics.GroundMask = (1 << 10) | (1 << 11) | (1 << 0);
            var mesh = new SceneObject(names[w] + "_Mesh", root) { LocalPosition = at - new Vector3(0f, 0.12f, 0f) };
            Visual(mesh, tyre, rubber);
            meshes[w] = mesh;
            wheels[w] = new AITrafficCarWheels { name = names[w], meshTransform = mesh, collider = physics };
        }
        if (kind.Truck)
        {
            // The middle axle is for show: its wheels follow the rear wheels' height and turning.
            for (int side = 0; side < 2; side++)
            {
                var reference = meshes[2 + side];
                var fake = new SceneObject(side == 0 ? "Wheel_MR" : "Wheel_ML", root)
                {
                    LocalPosition = reference.LocalPosition + new Vector3(0f, 0f, 1.2f),
                };
                Visual(fake, tyre, rubber);
                fake.Add<FakeWheel>().referenceWheel = reference;
            }
        }
        return wheels;
    }

    private static Mesh BodyMesh(TrafficCarKind kind, float bottom)
    {
        var b = new MeshBuilder();
        float w = kind.Width, l = kind.Length, belt = bottom + kind.BeltHeight;
        b.Slot(PaintSlot);
        b.Box(new Vector3(0f, (bottom + belt) * 0.5f, 0f), new Vector3(w, belt - bottom, l));
        float cabinHeight = kind.Height - belt;
        b.Box(new Vector3(0f, belt + cabinHeight * 0.5f, kind.CabinOffset), new Vector3(w * 0.92f, cabinHeight * 0.98f, kind.CabinLength));
        b.Slot(GlassSlot);
        // Windows a little proud of the cabin, and a dark band for bumpers and grille.
        b.Box(new Vector3(0f, belt + cabinHeight * 0.55f, kind.CabinOffset), new Vector3(w * 0.94f, cabinHeight * 0.5f, kind.CabinLength * 0.9f));
        b.Box(new Vector3(0f, bottom + 0.12f, 0f), new Vector3(w + 0.04f, 0.18f, l + 0.06f));
        b.Slot(BrakeSlot);
        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * (w * 0.5f - 0.22f), bottom + 0.55f, -l * 0.5f - 0.01f), new Vector3(0.3f, 0.14f, 0.04f));
        }
        b.Slot(AccentSlot);
        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * (w * 0.5f - 0.25f), bottom + 0.55f, l * 0.5f + 0.01f), new Vector3(0.3f, 0.12f, 0.04f));
        }
        if (kind.Taxi)
        {
            // A chequer band along each flank.
            for (int s = 0; s < 14; s++)
            {
                float z = -l * 0.4f + s * (l * 0.8f / 14f);
                foreach (float side in new[] { -1f, 1f })
                {
                    var at = new Vector3(side * (w * 0.5f + 0.01f), belt - 0.1f - (s % 2) * 0.08f, z);
                    b.Slot(s % 2 == 0 ? AccentSlot : GlassSlot);
                    b.Box(at, new Vector3(0.02f, 0.08f, l * 0.8f / 14f));
                }
            }
        }
        return b.Build("TrafficBody_" + kind.Name);
    }
}
