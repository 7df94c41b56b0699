using System.Numerics;
using Camber.Content.Meshes;
using Camber.Content.Player;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Game.Ground;

namespace Camber.Content.Scenes;

/// <summary>
/// "proving_ground": a 600 × 600 m flat asphalt test area with painted lines, a 40 m skid-pad circle, a
/// 400 m braking strip with distance marks, a 20 % slope, grass, gravel and sand patches, cones, start points
/// tagged "Respawn", a sun and the ground lookup. World origin at the centre, +z along the braking strip.
/// </summary>
public static class ProvingGroundScene
{
    public const string Name = "proving_ground";

    /// <summary>Half the side of the square area (m).</summary>
    public const float HalfSize = 300f;

    /// <summary>Layer of road surfaces.</summary>
    public const int RoadLayer = 10;

    /// <summary>Layer of off-road ground.</summary>
    public const int TerrainLayer = 11;

    /// <summary>Layer of light props (cones).</summary>
    public const int BarrierLayer = 13;

    /// <summary>Skid-pad centre (world m) and radius (m).</summary>
    public static readonly Vector3 SkidPadCentre = new(-150f, 0f, 0f);

    public const float SkidPadRadius = 40f;

    /// <summary>Where the 20 % slope starts (the foot of its up ramp, world m); it climbs along +z.</summary>
    public static readonly Vector3 SlopeStart = new(120f, 0f, -200f);

    /// <summary>Low-grip patches: ground caption and the x/z rectangle (min x, min z, max x, max z).</summary>
    public static readonly IReadOnlyList<(string Caption, Vector4 Rect)> Patches =
    [
        ("Grass", new Vector4(160f, -60f, 240f, 20f)),
        ("Gravel", new Vector4(160f, 40f, 240f, 120f)),
        ("Sand", new Vector4(160f, 140f, 240f, 220f)),
    ];

    /// <summary>The caption of the ground at a world x/z.</summary>
    public static string GroundAt(float x, float z)
    {
        foreach (var (caption, r) in Patches)
        {
            if (x >= r.X && x < r.Z && z >= r.Y && z < r.W) return caption;
        }
        return "Asphalt";
    }

    public static void Build(Scene scene, ContentContext ctx) => Build(scene, ctx, SceneLaunch.Default);

    /// <summary>Builds the scene with the launch's car at the launch's start position.</summary>
    public static void Build(Scene scene, ContentContext ctx, SceneLaunch launch)
    {
        var detection = scene.CreateObject("GroundDetection").Add<GroundDetection>();
        detection.DefaultGroundConfig = ctx.Ground("Asphalt");

        var sun = scene.CreateObject("Sun");
        sun.Rotation = Angles.FromEuler(50f, 30f, 0f);
        var light = sun.Add<LightSource>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.96f, 0.9f);
        light.Intensity = 1.1f;
        scene.Host.Rendering.AmbientColor = new Color(0.34f, 0.37f, 0.43f);

        var ground = scene.CreateObject("Ground");
        var chunks = GroundMeshes.Build(new Vector3(-HalfSize, 0f, -HalfSize), 150, 150, 4f, 25, GroundAt);
        foreach (var chunk in chunks)
        {
            var kind = ctx.Tables.Grounds.GetValueOrDefault(chunk.Caption) ?? ctx.Tables.Grounds["Asphalt"];
            var obj = Scene.CreateObject(chunk.Mesh.Name, ground);
            obj.Layer = chunk.Caption == "Asphalt" ? RoadLayer : TerrainLayer;
            Visual(obj, chunk.Mesh, GroundMaterial(ctx, chunk.Caption));
            obj.Add<Collider>().SetTriangleMesh(chunk.Mesh);
            obj.Add<ObjectGroundEntity>().GroundConfig = ctx.Ground(chunk.Caption);
        }

        var markings = Scene.CreateObject("Markings", ground);
        Visual(markings, Markings(), ctx.Material("marking", new Color(0.92f, 0.92f, 0.88f), 0.1f));

        var slope = scene.CreateObject("Slope");
        slope.Layer = RoadLayer;
        slope.Position = SlopeStart;
        var slopeMesh = PropMeshes.Slope(0.2f, 25f, 10f, 10f);
        Visual(slope, slopeMesh, GroundMaterial(ctx, "Concrete"));
        slope.Add<Collider>().SetTriangleMesh(slopeMesh);
        slope.Add<ObjectGroundEntity>().GroundConfig = ctx.Ground("Concrete");

        AddCones(scene, ctx);

        // Start points: the first is the repair fallback; all face down the braking strip.
        var starts = new[] { new Vector3(0f, 0f, -230f), new Vector3(-5f, 0f, -230f), new Vector3(5f, 0f, -230f), new Vector3(-150f, 0f, -60f) };
        for (int i = 0; i < starts.Length; i++)
        {
            var p = scene.CreateObject("Respawn_" + (i + 1));
            p.Tag = "Respawn";
            p.Position = starts[i];
        }

        // A chosen car goes where it was asked for; otherwise the controller places the first roster car on the first start.
        PlayerCarPlacement.Place(scene, launch);
        DrivingKit.AddTo(scene);
    }

    private static void AddCones(Scene scene, ContentContext ctx)
    {
        var mesh = PropMeshes.Cone();
        var orange = ctx.Material("cone_orange", new Color(0.95f, 0.35f, 0.05f), 0.3f);
        var white = ctx.Material("cone_white", new Color(0.95f, 0.95f, 0.95f), 0.3f);
        var parent = scene.CreateObject("Cones");
        int n = 0;
        // Gates along the braking strip every 50 m, and a slalom of six cones 12 m apart beside it.
        for (float z = -150f; z <= 150f; z += 50f)
        {
            foreach (float x in new[] { -4.5f, 4.5f }) Cone(parent, mesh, orange, white, new Vector3(x, 0f, z), ref n);
        }
        for (int i = 0; i < 6; i++) Cone(parent, mesh, orange, white, new Vector3(-30f, 0f, -120f + 12f * i), ref n);
    }

    private static void Cone(SceneObject parent, Mesh mesh, Material orange, Material white, Vector3 at, ref int n)
    {
        var obj = Scene.CreateObject("Cone_" + (++n).ToString(System.Globalization.CultureInfo.InvariantCulture), parent);
        obj.Layer = BarrierLayer;
        obj.Position = at;
        Visual(obj, mesh, white, orange);
        var body = obj.Add<PhysicsBody>();
        body.Mass = 3f;
        obj.Add<Collider>().SetBox(new Vector3(0f, 0.3f, 0f), new Vector3(0.36f, 0.6f, 0.36f));
    }

    private static Mesh Markings()
    {
        var b = new MeshBuilder();
        const float y = 0.01f;
        // Braking strip: edge lines, a start line and a mark every 10 m.
        foreach (float x in new[] { -6f, 6f }) GroundMeshes.Strip(b, new Vector2(x, -250f), new Vector2(x, 250f), 0.15f, y);
        GroundMeshes.Strip(b, new Vector2(-6f, -220f), new Vector2(6f, -220f), 0.4f, y);
        for (float z = -210f; z <= 250f; z += 10f) GroundMeshes.Strip(b, new Vector2(-6f, z), new Vector2(-4.5f, z), 0.15f, y);
        // Skid pad: an inner and an outer ring of 64 segments.
        foreach (float r in new[] { SkidPadRadius - 4f, SkidPadRadius + 4f })
        {
            for (int i = 0; i < 64; i++)
            {
                float a0 = 2f * MathF.PI * i / 64f, a1 = 2f * MathF.PI * (i + 1) / 64f;
                var c = new Vector2(SkidPadCentre.X, SkidPadCentre.Z);
                GroundMeshes.Strip(b, c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r, c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r, 0.2f, y);
            }
        }
        // Lane lines across the open area every 20 m.
        for (float x = -100f; x <= 100f; x += 20f)
        {
            if (MathF.Abs(x) < 10f) continue;
            GroundMeshes.Strip(b, new Vector2(x, -280f), new Vector2(x, 280f), 0.12f, y);
        }
        return b.Build("Markings");
    }

    // White material over a texture that carries the tint, so the noise reads at the ground's own colour.
    private static Material GroundMaterial(ContentContext ctx, string caption)
    {
        var m = ctx.Material("ground_" + caption, Color.White, 0.05f);
        var kind = ctx.Tables.Grounds.GetValueOrDefault(caption) ?? ctx.Tables.Grounds["Asphalt"];
        m.MainTexture ??= SurfaceTextures.Ground(kind.Caption, kind.Tint);
        return m;
    }

    private static void Visual(SceneObject obj, Mesh mesh, params Material[] slots)
    {
        var v = obj.Add<MeshVisual>();
        v.Mesh = mesh;
        v.MaterialSlots = slots;
    }
}
