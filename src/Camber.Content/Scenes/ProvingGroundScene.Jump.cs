using System.Numerics;
using Camber.Content.Meshes;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Maths;
using static Camber.Content.Scenes.SceneKit;

namespace Camber.Content.Scenes;

public static partial class ProvingGroundScene
{
    /// <summary>Centre line of the jump (world x).</summary>
    public const float JumpX = 250f;

    /// <summary>Foot of the kicker (world z); start 8 stands <see cref="JumpRunUp"/> m before it.</summary>
    public const float KickerZ = 500f;

    public const float JumpRunUp = 200f;

    /// <summary>The kicker climbs at this grade over <see cref="KickerRun"/> m to its lip.</summary>
    public const float KickerGrade = 0.2f;

    public const float KickerRun = 6f;

    /// <summary>
    /// From the lip to the far end of the landing's flat top (m). A car leaving the lip at 80 km/h (about 21.5 m/s
    /// after the climb, 11.3° up) comes back to lip height 18 m on and meets the landing's 20 % down side almost
    /// tangentially; slower cars land on the top, faster ones further down.
    /// </summary>
    public const float JumpLength = 18f;

    private const float LandingTop = 4f;
    private const float JumpWidth = 8f;

    private static void AddJump(Scene scene, ContentContext ctx)
    {
        float lipZ = KickerZ + KickerRun;
        var kicker = Placed(scene, "Kicker", RoadLayer, new Vector3(JumpX, 0f, KickerZ), Quaternion.Identity);
        Solid(kicker, RampMeshes.Kicker(KickerGrade, KickerRun, JumpWidth), ctx, "Metal");
        // The landing's near side climbs too, so a jump that falls short meets a ramp and not a wall.
        float landingFoot = lipZ + JumpLength - LandingTop - KickerRun;
        var landing = Placed(scene, "Landing", RoadLayer, new Vector3(JumpX, 0f, landingFoot), Quaternion.Identity);
        Solid(landing, PropMeshes.Slope(KickerGrade, KickerRun, LandingTop, JumpWidth + 4f), ctx, "Metal");
    }

    private static void PaintJump(MeshBuilder b)
    {
        float head = KickerZ - JumpRunUp;
        foreach (float x in new[] { JumpX - JumpWidth / 2f, JumpX + JumpWidth / 2f }) GroundMeshes.Strip(b, new Vector2(x, head), new Vector2(x, KickerZ), 0.15f, PaintY);
        GroundMeshes.Strip(b, new Vector2(JumpX - JumpWidth / 2f, head), new Vector2(JumpX + JumpWidth / 2f, head), 0.4f, PaintY);
    }

    /// <summary>A grass bank just inside the paved edge on all four sides: what leaves the ground rides up it and stops.</summary>
    private static void AddBerm(Scene scene, ContentContext ctx)
    {
        const float height = 3f, run = 6f, top = 2f, depth = 2f * run + top;
        float width = Extent.Z - Extent.X, length = Extent.W - Extent.Y - 2f * depth;
        var sides = new (string Name, Vector3 OuterEdge, Vector3 Outward, float Along)[]
        {
            ("Berm_North", new Vector3(0f, 0f, Extent.W), Vector3.UnitZ, width),
            ("Berm_South", new Vector3(0f, 0f, Extent.Y), -Vector3.UnitZ, width),
            ("Berm_East", new Vector3(Extent.Z, 0f, 0f), Vector3.UnitX, length),
            ("Berm_West", new Vector3(Extent.X, 0f, 0f), -Vector3.UnitX, length),
        };
        foreach (var (name, edge, outward, along) in sides)
        {
            // The bank's profile runs along its local +z from its inner foot to its outer foot.
            var berm = Placed(scene, name, TerrainLayer, edge - outward * depth, Angles.LookRotation(outward));
            Solid(berm, PropMeshes.Slope(height / run, run, top, along), ctx, "Grass");
        }
    }
}
