using System.Numerics;
using Camber.Content.Meshes;
using Camber.Content.Player;
using Camber.Content.Templates;
using Camber.Content.Terrain;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Engine.Services;
using Camber.Game.Ground;
using static Camber.Content.ObjectKit;

namespace Camber.Content.Scenes;

/// <summary>
/// "terrain", the open world: 1024 × 1024 m of generated heightmap painted with seven ground kinds, a winding paved
/// road through it, dirt trails, dunes, a mud pit, a gravel quarry, a trailer yard, a moving-body area and a crash
/// corner, ringed by a bank and walls at the world's edge. World origin at the centre.
/// </summary>
public static partial class TerrainScene
{
    public const string Name = "terrain";

    /// <summary>Seed of the shipped world.</summary>
    public const ulong WorldSeed = 17;

    public const int RoadLayer = 10;
    public const int GroundLayer = 11;
    public const int BuildingLayer = 12;
    public const int BarrierLayer = 13;
    public const int PostLayer = 17;

    /// <summary>Captions of the splat layers with no ground kind of their own, in layer order; they take the terrain's default.</summary>
    public static readonly string[] LayerNames = ["asphalt", "grass", "dirt", "sand", "gravel", "mud", "rock"];

    /// <summary>Ground kind of the terrain's layers that have none.</summary>
    public const string DefaultTerrainGround = "Dirt";

    private static readonly Color RockColor = new(0.42f, 0.4f, 0.37f);

    /// <summary>
    /// The start points in index order: 0 the road, 1 the trails, 2 the dunes, 3 the mud pit, 4 the top of the
    /// quarry's ramp, 5 the trailer yard, 6 the moving-body area, 7 the crash corner's run-up. Heights here are 0: the
    /// build lifts each onto the surface below it. Each stands where the ground is level under a car's whole footprint,
    /// so a car left there in neutral with no brake stays put; the dunes and the quarry's ramp are a few lengths ahead.
    /// </summary>
    public static readonly IReadOnlyList<StartPoint> Starts =
    [
        new("Respawn_Road", new Vector3(-120f, 0f, 40f), new Vector3(1f, 0f, 0.2f)),
        new("Respawn_Trails", new Vector3(-250f, 0f, -200f), new Vector3(0.45f, 0f, -1f)),
        new("Respawn_Dunes", new Vector3(-441f, 0f, -289f), Vector3.UnitX),
        new("Respawn_MudPit", new Vector3(-109f, 0f, -309f), new Vector3(TerrainLayout.MudPit.X + 109f, 0f, TerrainLayout.MudPit.Y + 309f)),
        new("Respawn_Quarry", new Vector3(TerrainLayout.QuarryFloor.Z + TerrainLayout.QuarryRampRun + 16f, 0f, TerrainLayout.QuarryRampZ - 2f), -Vector3.UnitX),
        new("Respawn_TrailerYard", new Vector3(268f, 0f, 220f), Vector3.UnitX),
        new("Respawn_MovingArea", new Vector3(-372f, 0f, 270f), Vector3.UnitX),
        new("Respawn_CrashCorner", new Vector3(CrashRunUpX, 0f, WallLaneZ), Vector3.UnitX),
    ];

    /// <summary>The sign over each start, in start order, naming the feature it starts at.</summary>
    public static readonly IReadOnlyList<string> StartCaptions =
    [
        "Paved road", "Dirt trails", "Dune field", "Mud pit", "Gravel quarry: 25 % descent", "Trailer yard", "Moving bodies", "Crash corner",
    ];

    /// <summary>How far ahead of its start a caption stands, and how high above the ground (m).</summary>
    public const float CaptionAhead = 14f, CaptionHeight = 3.5f;

    /// <summary>The world the scene builds, generated once per parameter set and kept.</summary>
    public static TerrainWorld World(ContentContext ctx, TerrainParameters parameters) => TerrainGenerator.Generate(parameters, Layers(ctx));

    /// <summary>
    /// The scene's load in two parts: the world is generated (with progress, and refused with an error naming a broken
    /// parameter) while the previous scene still stands; the builder it gives then fills the fresh scene.
    /// </summary>
    public static Func<SceneLoadProgress, Action<Scene>> Loader(ContentContext ctx, SceneLaunch launch, TerrainParameters parameters) => progress =>
    {
        var world = TerrainGenerator.Generate(parameters, Layers(ctx), progress);
        progress.Report("Building the scene", 0.8f);
        return scene => Build(scene, ctx, launch, world);
    };

    public static void Build(Scene scene, ContentContext ctx) => Build(scene, ctx, SceneLaunch.Default, new TerrainParameters(WorldSeed));

    /// <summary>Builds the scene from a generated world with the launch's car at the launch's start position.</summary>
    public static void Build(Scene scene, ContentContext ctx, SceneLaunch launch, TerrainParameters parameters)
        => Build(scene, ctx, launch, World(ctx, parameters));

    public static void Build(Scene scene, ContentContext ctx, SceneLaunch launch, TerrainWorld world)
    {
        SceneKit.GroundDetection(scene, ctx);
        SceneKit.Sun(scene, 45f, 35f, new Color(0.36f, 0.39f, 0.45f));

        AddTerrain(scene, ctx, world);
        AddRoadMarkings(scene, ctx, world);
        AddBoundary(scene);
        AddTrailerYard(scene, ctx, world);
        AddYardVehicles(scene, ctx, world);
        AddMovingArea(scene, ctx, world);
        AddCrashCorner(scene, ctx, world);

        for (int i = 0; i < Starts.Count; i++)
        {
            var start = Starts[i];
            var p = scene.CreateObject(start.Name);
            p.Tag = "Respawn";
            p.Position = OnSurface(start.Position, world);
            p.Rotation = start.Rotation;
            AddCaption(scene, start, StartCaptions[i], world);
        }

        PlayerCarPlacement.Place(scene, launch);
        AddChaser(scene, world);
        DrivingKit.AddTo(scene);
    }

    /// <summary>
    /// <paramref name="at"/> lifted onto the surface below it when it lies inside the ground (the terrain, or the top
    /// of a slab); a point above the surface is kept.
    /// </summary>
    public static Vector3 OnSurface(Vector3 at, TerrainWorld world) => at with { Y = MathF.Max(at.Y, SurfaceAt(at.X, at.Z, world)) };

    /// <summary>Height (m) of what a wheel stands on at a world x/z: a slab's top or the terrain.</summary>
    public static float SurfaceAt(float x, float z, TerrainWorld world)
    {
        float h = world.HeightAt(x, z);
        foreach (var slab in Slabs)
        {
            if (TerrainLayout.Inside(slab, x, z)) return PadHeight(slab, world) + SlabTop;
        }
        return h;
    }

    /// <summary>World metres per repeat of each layer's texture, in splat order: fine grain (gravel) repeats often, rock rarely.</summary>
    private static readonly float[] LayerTiles = [4f, 3f, 4f, 5f, 2.5f, 4f, 7f];

    /// <summary>Surface layers in splat order, coloured by their ground kinds' tints, each with its kind's texture.</summary>
    public static IReadOnlyList<TerrainLayer> Layers(ContentContext ctx)
    {
        var layers = new TerrainLayer[TerrainGenerator.LayerCount];
        for (int l = 0; l < layers.Length; l++) layers[l] = new TerrainLayer(RockColor, SurfaceTextures.Ground("Rock", RockColor), LayerTiles[l]);
        foreach (var kind in ctx.Tables.Grounds.Values)
        {
            if (kind.TerrainLayer is int l && l >= 0 && l < layers.Length) layers[l] = new TerrainLayer(kind.Tint, SurfaceTextures.Ground(kind.Caption, kind.Tint), LayerTiles[l]);
        }
        return layers;
    }

    /// <summary>
    /// The terrain's ground per layer from the ground table. A layer no kind claims gets no entry, so it reads as the
    /// terrain's default; it is reported once, by name.
    /// </summary>
    public static List<TerrainGroundConfig> GroundConfigs(ContentContext ctx, ILog log)
    {
        var configs = new List<TerrainGroundConfig>();
        foreach (var kind in ctx.Tables.Grounds.Values.OrderBy(k => k.TerrainLayer))
        {
            if (kind.TerrainLayer is not int l) continue;
            configs.Add(new TerrainGroundConfig { Caption = kind.Caption, TextureIndex = (byte)l, GroundConfig = ctx.Ground(kind.Caption) });
        }
        for (int l = 0; l < TerrainGenerator.LayerCount; l++)
        {
            if (!configs.Exists(c => c.TextureIndex == l))
            {
                log.Warning("Terrain layer {0} ({1}) has no ground kind; it uses the terrain's default ground \"{2}\"", l, LayerNames[l], DefaultTerrainGround);
            }
        }
        return configs;
    }

    private static void AddTerrain(Scene scene, ContentContext ctx, TerrainWorld world)
    {
        var terrain = scene.CreateObject("Terrain");
        terrain.Layer = GroundLayer;
        terrain.Position = TerrainLayout.Corner;
        terrain.Add<Collider>().SetTerrain(world.Data);
        var entity = new TerrainGroundEntity { DefaultConfig = ctx.Ground(DefaultTerrainGround), GroundConfigs = GroundConfigs(ctx, scene.Host.Log) };
        terrain.Add(entity);
        // The authoring step of a painted terrain: here the painting is the generator, so the cache follows it.
        entity.CacheDominantTextures();

        var material = ctx.Material("terrain_ground", Color.White, 0.04f);
        material.MainTexture ??= SurfaceTextures.Ground("Terrain", new Color(0.72f, 0.72f, 0.72f));
        // Where the backend blends, each kind shows its own texture; elsewhere the vertex colours carry the blend.
        TerrainSurface.Attach(material, TerrainSurface.FromTerrain(world.Data, TerrainLayout.Corner));
        int chunks = (world.Data.HeightResolution - 1) / TerrainMeshes.ChunkCells;
        var near = new List<MeshVisual>();
        var far = new List<MeshVisual>();
        for (int cx = 0; cx < chunks; cx++)
        {
            for (int cz = 0; cz < chunks; cz++)
            {
                near.Add(Visual(Scene.CreateObject($"Chunk_{cx}_{cz}", terrain), TerrainMeshes.Chunk(world.Data, cx, cz, 1), material));
                var coarse = Visual(Scene.CreateObject($"Chunk_{cx}_{cz}_Far", terrain), TerrainMeshes.Chunk(world.Data, cx, cz, 4), material);
                coarse.Enabled = false;
                far.Add(coarse);
            }
        }
        var lod = terrain.Add<TerrainLod>();
        lod.Near = [.. near];
        lod.Far = [.. far];
    }

    /// <summary>A sign hanging ahead of a start, turned to whoever looks at it.</summary>
    private static void AddCaption(Scene scene, StartPoint start, string caption, TerrainWorld world)
    {
        var ahead = start.Position + Vector3.Normalize(start.Facing with { Y = 0f }) * CaptionAhead;
        var sign = scene.CreateObject("Caption_" + start.Name);
        sign.Position = ahead with { Y = SurfaceAt(ahead.X, ahead.Z, world) + CaptionHeight };
        var text = sign.Add<WorldText>();
        text.Text = caption;
        text.Size = 1.2f;
        text.Color = new Color(1f, 0.95f, 0.8f);
    }

    /// <summary>White edge lines and a dashed centre line draped on the road, a hand's width above it.</summary>
    private static void AddRoadMarkings(Scene scene, ContentContext ctx, TerrainWorld world)
    {
        var b = new MeshBuilder();
        var road = world.Road;
        for (int i = 0; i < road.Samples.Length - 1; i++)
        {
            var dir = road.Direction(i);
            var side = new Vector2(dir.Y, -dir.X);
            float y0 = road.Heights[i] + 0.04f, y1 = road.Heights[i + 1] + 0.04f;
            foreach (float offset in new[] { -TerrainLayout.RoadWidth / 2f + 0.3f, TerrainLayout.RoadWidth / 2f - 0.3f })
            {
                Line(b, road.Samples[i] + side * offset, road.Samples[i + 1] + side * offset, y0, y1, 0.15f);
            }
            if (i % 4 < 2) Line(b, road.Samples[i], road.Samples[i + 1], y0, y1, 0.12f);
        }
        var obj = scene.CreateObject("RoadMarkings");
        Visual(obj, b.Build("RoadMarkings"), ctx.Material("marking", new Color(0.92f, 0.92f, 0.88f), 0.1f));
    }

    private static void Line(MeshBuilder b, Vector2 from, Vector2 to, float y0, float y1, float width)
    {
        var dir = Vector2.Normalize(to - from);
        var side = new Vector2(dir.Y, -dir.X) * (width / 2f);
        var a = new Vector3(from.X - side.X, y0, from.Y - side.Y);
        var bb = new Vector3(from.X + side.X, y0, from.Y + side.Y);
        var c = new Vector3(to.X + side.X, y1, to.Y + side.Y);
        var d = new Vector3(to.X - side.X, y1, to.Y - side.Y);
        if (Vector3.Cross(bb - a, c - a).Y > 0f) b.FlatQuad(a, bb, c, d);
        else b.FlatQuad(a, d, c, bb);
    }

    /// <summary>Walls just inside the world's edge, on top of the bank: nothing leaves the map.</summary>
    private static void AddBoundary(Scene scene)
    {
        const float height = 80f, thickness = 4f;
        float half = TerrainParameters.Size / 2f - 8f;
        var walls = new (string Name, Vector3 At, Vector3 Size)[]
        {
            ("Boundary_North", new Vector3(0f, height / 2f, half), new Vector3(TerrainParameters.Size, height, thickness)),
            ("Boundary_South", new Vector3(0f, height / 2f, -half), new Vector3(TerrainParameters.Size, height, thickness)),
            ("Boundary_East", new Vector3(half, height / 2f, 0f), new Vector3(thickness, height, TerrainParameters.Size)),
            ("Boundary_West", new Vector3(-half, height / 2f, 0f), new Vector3(thickness, height, TerrainParameters.Size)),
        };
        foreach (var (name, at, size) in walls)
        {
            var wall = scene.CreateObject(name);
            wall.Layer = BuildingLayer;
            wall.Position = at;
            wall.Add<Collider>().SetBox(Vector3.Zero, size);
        }
    }
}
