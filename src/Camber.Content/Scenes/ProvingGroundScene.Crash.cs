using System.Numerics;
using Camber.Content.Meshes;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;

namespace Camber.Content.Scenes;

public static partial class ProvingGroundScene
{
    /// <summary>Where the 90° wall's face is (world z); the other targets stand level with it.</summary>
    public const float CrashWallZ = 450f;

    /// <summary>Run-up from the crash lane's head to the targets (m).</summary>
    public const float CrashRunUp = 150f;

    /// <summary>Centre lines of the four target lanes (world x): the 90° wall, the 30° wall, the pole, the barrels.</summary>
    public const float WallLaneX = -100f;
    public const float AngledWallLaneX = -125f;
    public const float PoleLaneX = -150f;
    public const float BarrierLaneX = -175f;

    public const float WallHeight = 3f;

    // Thick enough that a car at speed meets the inside of the wall before it could pass the far face in one step.
    public const float WallThickness = 2f;

    private const float WallLength = 14f;
    private const float AngledWallLength = 18f;
    private const float AngledWallDegrees = 30f;
    private const int Barrels = 8;

    private static void AddCrashLane(Scene scene, ContentContext ctx)
    {
        var concrete = ctx.Material("crash_wall", new Color(0.62f, 0.61f, 0.58f), 0.1f);
        var size = new Vector3(WallLength, WallHeight, WallThickness);
        SceneKit.Wall(scene, "Wall90", BuildingLayer, new Vector3(WallLaneX, 0f, CrashWallZ + WallThickness / 2f), Quaternion.Identity, size, concrete);
        // Its long side runs 30° off the lane, so a car arriving down the lane strikes a glancing blow.
        var angled = Angles.FromEuler(0f, 90f - AngledWallDegrees, 0f);
        SceneKit.Wall(scene, "Wall30", BuildingLayer, new Vector3(AngledWallLaneX, 0f, CrashWallZ + 4f), angled, new Vector3(AngledWallLength, WallHeight, WallThickness), concrete);

        SceneKit.Pole(scene, ctx, PostLayer, new Vector3(PoleLaneX, 0f, CrashWallZ));

        SceneKit.BarrierRow(scene, ctx, BarrierLayer, Barrels, i => new Vector3(BarrierLaneX + (i - (Barrels - 1) / 2f) * 0.7f, 0f, CrashWallZ));
    }

    private static void PaintCrashLane(MeshBuilder b)
    {
        float head = CrashWallZ - CrashRunUp;
        GroundMeshes.Strip(b, new Vector2(WallLaneX - 6f, head), new Vector2(BarrierLaneX + 6f, head), 0.4f, PaintY);
        foreach (float x in new[] { WallLaneX, AngledWallLaneX, PoleLaneX, BarrierLaneX })
        {
            for (float z = head + 5f; z < CrashWallZ - 10f; z += 10f) GroundMeshes.Strip(b, new Vector2(x, z), new Vector2(x, z + 5f), 0.15f, PaintY);
        }
    }
}
