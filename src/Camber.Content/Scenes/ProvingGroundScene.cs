using System.Numerics;
using Camber.Content.Meshes;
using Camber.Content.Player;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Game.Ground;
using static Camber.Content.ObjectKit;
using static Camber.Content.Scenes.SceneKit;

namespace Camber.Content.Scenes;

/// <summary>
/// "proving_ground", the measuring ground, 800 × 2400 m of flat asphalt ringed by a grass berm: a 2 km straight
/// with a 300 m run-off and marks every 100 m, 20 % and 10 % hills, a 40 m skid-pad circle, 100 m stretches of
/// grass, sand and gravel, a crash lane with walls, a pole and barrels, and a kicker with a landing ramp. World
/// origin at the centre, +z down the straight; start points tagged "Respawn" in the order of <see cref="Starts"/>.
/// </summary>
public static partial class ProvingGroundScene
{
    public const string Name = "proving_ground";

    /// <summary>The paved rectangle (min x, min z, max x, max z; world m); the berm stands just inside its edge.</summary>
    public static readonly Vector4 Extent = new(-400f, -1200f, 400f, 1200f);

    /// <summary>Layer of road surfaces.</summary>
    public const int RoadLayer = 10;

    /// <summary>Layer of off-road ground.</summary>
    public const int TerrainLayer = 11;

    /// <summary>Layer of walls.</summary>
    public const int BuildingLayer = 12;

    /// <summary>Layer of light props (cones, barrels).</summary>
    public const int BarrierLayer = 13;

    /// <summary>Layer of solid posts.</summary>
    public const int PostLayer = 17;

    /// <summary>Skid-pad centre (world m); the circle's radius is <see cref="SkidPadRadius"/>.</summary>
    public static readonly Vector3 SkidPadCentre = new(-150f, 0f, 0f);

    /// <summary>Foot of the 20 % hill (world m, the middle of its near edge); it climbs along +z.</summary>
    public static readonly Vector3 SlopeStart = new(120f, 0f, -300f);

    /// <summary>Foot of the 10 % hill (world m, the middle of its near edge); it climbs along +z.</summary>
    public static readonly Vector3 Slope10Start = new(170f, 0f, -300f);

    /// <summary>The concrete slab under the crash lane (min x, min z, max x, max z).</summary>
    public static readonly Vector4 CrashSlab = new(-190f, 290f, -80f, 480f);

    // 10 m cells in 200 m chunks: 48 chunks, a few thousand triangles each, every patch edge on a cell line.
    private const float Cell = 10f;
    private const int ChunkCells = 20;

    /// <summary>Ground other than asphalt: caption and the x/z rectangle (min x, min z, max x, max z), on cell lines.</summary>
    public static readonly IReadOnlyList<(string Caption, Vector4 Rect)> Patches =
    [
        ("Grass", StretchRect(0)),
        ("Sand", StretchRect(1)),
        ("Gravel", StretchRect(2)),
        ("Concrete", CrashSlab),
    ];

    /// <summary>
    /// The start points in index order: 0 the straight, 1 halfway up the 20 % hill and 2 up the 10 % hill (both
    /// facing uphill), 3 on the skid-pad circle, 4–6 at the grass, sand and gravel stretches, 7 the crash lane's head,
    /// 8 the jump's run-up.
    /// </summary>
    public static readonly IReadOnlyList<StartPoint> Starts =
    [
        new("Respawn_Straight", new Vector3(0f, 0f, StraightStartZ), Vector3.UnitZ),
        HillStart("Respawn_Slope20", SlopeStart, Slope20Grade),
        HillStart("Respawn_Slope10", Slope10Start, Slope10Grade),
        new("Respawn_SkidPad", SkidPadCentre + new Vector3(SkidPadRadius, 0f, 0f), Vector3.UnitZ),
        StretchStart("Respawn_Grass", 0),
        StretchStart("Respawn_Sand", 1),
        StretchStart("Respawn_Gravel", 2),
        new("Respawn_CrashLane", new Vector3(WallLaneX, 0f, CrashWallZ - CrashRunUp), Vector3.UnitZ),
        new("Respawn_Jump", new Vector3(JumpX, 0f, KickerZ - JumpRunUp), Vector3.UnitZ),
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
        SceneKit.GroundDetection(scene, ctx);
        SceneKit.Sun(scene, 50f, 30f, new Color(0.34f, 0.37f, 0.43f));

        var ground = scene.CreateObject("Ground");
        int cellsX = (int)((Extent.Z - Extent.X) / Cell), cellsZ = (int)((Extent.W - Extent.Y) / Cell);
        foreach (var chunk in GroundMeshes.Build(new Vector3(Extent.X, 0f, Extent.Y), cellsX, cellsZ, Cell, ChunkCells, GroundAt))
        {
            var obj = Scene.CreateObject(chunk.Mesh.Name, ground);
            obj.Layer = chunk.Caption is "Asphalt" or "Concrete" ? RoadLayer : TerrainLayer;
            Solid(obj, chunk.Mesh, ctx, chunk.Caption);
        }

        var markings = Scene.CreateObject("Markings", ground);
        var paint = new MeshBuilder();
        PaintStraight(paint);
        PaintSkidPad(paint);
        PaintStretches(paint);
        PaintCrashLane(paint);
        PaintJump(paint);
        Visual(markings, paint.Build("Markings"), ctx.Material("marking", new Color(0.92f, 0.92f, 0.88f), 0.1f));

        AddHills(scene, ctx);
        AddCrashLane(scene, ctx);
        AddJump(scene, ctx);
        AddBerm(scene, ctx);
        AddCones(scene, ctx);

        foreach (var start in Starts)
        {
            var p = scene.CreateObject(start.Name);
            p.Tag = "Respawn";
            p.Position = start.Position;
            p.Rotation = start.Rotation;
        }

        // A chosen car goes where it was asked for; otherwise the controller places the first roster car on the first start.
        if (launch.PhotoRow) PhotoRow.Park(scene, new Vector3(-12f, 0f, StraightStartZ + 30f));
        else PlayerCarPlacement.Place(scene, launch);
        DrivingKit.AddTo(scene);
    }

    /// <summary>A static piece of ground: drawn, solid, and carrying its ground kind for the wheels.</summary>
    private static void Solid(SceneObject obj, Mesh mesh, ContentContext ctx, string caption)
    {
        Visual(obj, mesh, GroundMaterial(ctx, caption));
        obj.Add<Collider>().SetTriangleMesh(mesh);
        obj.Add<ObjectGroundEntity>().GroundConfig = ctx.Ground(caption);
    }
}
