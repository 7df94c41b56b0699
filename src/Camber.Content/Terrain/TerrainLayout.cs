using System.Numerics;

namespace Camber.Content.Terrain;

/// <summary>
/// Where the authored features of the terrain world lie (world x/z, origin at the world's centre, the terrain's
/// corner at (−512, −512)). Rectangles are (min x, min z, max x, max z).
/// </summary>
public static class TerrainLayout
{
    /// <summary>The terrain's minimum x/z corner (world m).</summary>
    public static readonly Vector3 Corner = new(-TerrainParameters.Size / 2f, 0f, -TerrainParameters.Size / 2f);

    /// <summary>Width of the paved road (m).</summary>
    public const float RoadWidth = 8f;

    /// <summary>Width of a dirt trail (m).</summary>
    public const float TrailWidth = 5f;

    /// <summary>Steepest grade the road's profile is allowed.</summary>
    public const float RoadMaxGrade = 0.08f;

    /// <summary>The road's control points, from the crash corner to the moving-body area; a smooth curve runs through them.</summary>
    public static readonly Vector2[] RoadPoints =
    [
        new(300f, -320f), new(400f, -260f), new(420f, -120f), new(330f, -60f), new(200f, -150f), new(60f, -200f),
        new(-40f, -120f), new(-150f, -160f), new(-200f, -60f), new(-120f, 40f), new(0f, 60f), new(-40f, 160f),
        new(40f, 230f), new(130f, 170f), new(200f, 100f), new(290f, 160f), new(250f, 300f), new(240f, 340f),
        new(330f, 400f), new(250f, 460f), new(150f, 440f), new(60f, 450f), new(-60f, 400f), new(-120f, 460f), new(-160f, 330f), new(-230f, 240f),
    ];

    /// <summary>Dirt trails, each a polyline (they leave and rejoin the road).</summary>
    public static readonly Vector2[][] Trails =
    [
        [new(-150f, -160f), new(-250f, -200f), new(-200f, -300f), new(-60f, -330f), new(60f, -200f)],
        [new(-120f, 40f), new(-300f, 0f), new(-420f, 100f), new(-350f, 175f)],
        [new(200f, 100f), new(350f, 60f), new(430f, -20f), new(420f, -120f)],
    ];

    /// <summary>The dune field (sand).</summary>
    public static readonly Vector4 Dunes = new(-420f, -420f, -220f, -230f);

    /// <summary>Centre of the mud pit; its radius is <see cref="MudRadius"/>.</summary>
    public static readonly Vector2 MudPit = new(-60f, -330f);

    public const float MudRadius = 22f;

    /// <summary>Depth of the mud pit's bowl at its centre (m).</summary>
    public const float MudDepth = 1.2f;

    /// <summary>The quarry's gravel floor, <see cref="QuarryDepth"/> below its rim.</summary>
    public static readonly Vector4 QuarryFloor = new(60f, 300f, 160f, 380f);

    /// <summary>The flat ground round the quarry's rim.</summary>
    public static readonly Vector4 QuarryRim = new(30f, 270f, 250f, 410f);

    public const float QuarryDepth = 15f;

    /// <summary>The descent from the rim (at x = floor max + run) to the floor, along −x, centred on z = <see cref="QuarryRampZ"/>.</summary>
    public const float QuarryRampZ = 340f;

    public const float QuarryRampGrade = 0.25f;

    public const float QuarryRampWidth = 10f;

    public static float QuarryRampRun => QuarryDepth / QuarryRampGrade;

    /// <summary>The trailer yard's concrete apron.</summary>
    public static readonly Vector4 TrailerYard = new(260f, 200f, 320f, 240f);

    /// <summary>The moving-body area's paved pad.</summary>
    public static readonly Vector4 MovingArea = new(-380f, 180f, -240f, 300f);

    /// <summary>The crash corner's concrete slab (150 × 80 m); cars run up along +x to the targets at its east end.</summary>
    public static readonly Vector4 CrashSlab = new(230f, -420f, 380f, -340f);

    /// <summary>Flat pads the generator levels before it shapes anything else.</summary>
    public static readonly Vector4[] Pads = [TrailerYard, MovingArea, CrashSlab, QuarryRim];

    /// <summary>Width of the band along the world's edge that rises into the boundary bank (m).</summary>
    public const float RimWidth = 40f;

    /// <summary>How far the boundary bank rises above the ground inside it (m).</summary>
    public const float RimHeight = 25f;

    /// <summary>Whether (x, z) lies in the rectangle.</summary>
    public static bool Inside(Vector4 rect, float x, float z) => x >= rect.X && x <= rect.Z && z >= rect.Y && z <= rect.W;

    /// <summary>Distance (m) from (x, z) to the rectangle; 0 inside.</summary>
    public static float DistanceTo(Vector4 rect, float x, float z)
    {
        float dx = MathF.Max(MathF.Max(rect.X - x, x - rect.Z), 0f);
        float dz = MathF.Max(MathF.Max(rect.Y - z, z - rect.W), 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static Vector2 Centre(Vector4 rect) => new((rect.X + rect.Z) / 2f, (rect.Y + rect.W) / 2f);
}
