using System.Numerics;
using Camber.Content.Meshes;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using static Camber.Content.ObjectKit;

namespace Camber.Content.Scenes;

public static partial class ProvingGroundScene
{
    /// <summary>Where start 0 and the straight's start line are (world z).</summary>
    public const float StraightStartZ = -1150f;

    /// <summary>The measured straight (m), marked every <see cref="MarkSpacing"/> m from the start line.</summary>
    public const float StraightLength = 2000f;

    /// <summary>Clear run-off beyond the straight's end (m).</summary>
    public const float RunOffLength = 300f;

    public const float MarkSpacing = 100f;

    /// <summary>Half the width between the straight's edge lines (m).</summary>
    public const float StraightHalfWidth = 12f;

    private const float PaintY = 0.01f;

    private static void PaintStraight(MeshBuilder b)
    {
        float end = StraightStartZ + StraightLength, runOffEnd = end + RunOffLength;
        foreach (float x in new[] { -StraightHalfWidth, StraightHalfWidth })
        {
            GroundMeshes.Strip(b, new Vector2(x, StraightStartZ), new Vector2(x, end), 0.15f, PaintY);
            // The run-off's edges are dashed: past the end line nothing is measured.
            for (float z = end; z < runOffEnd; z += 10f) GroundMeshes.Strip(b, new Vector2(x, z), new Vector2(x, z + 5f), 0.15f, PaintY);
        }
        GroundMeshes.Strip(b, new Vector2(-StraightHalfWidth, StraightStartZ), new Vector2(StraightHalfWidth, StraightStartZ), 0.5f, PaintY);
        GroundMeshes.Strip(b, new Vector2(-StraightHalfWidth, end), new Vector2(StraightHalfWidth, end), 1.2f, PaintY);
        GroundMeshes.Strip(b, new Vector2(-StraightHalfWidth, runOffEnd), new Vector2(StraightHalfWidth, runOffEnd), 0.5f, PaintY);
        // A line across every 100 m, and the hundreds painted beside it on the left, readable from the driver's seat.
        int marks = (int)((StraightLength + RunOffLength) / MarkSpacing);
        for (int k = 1; k < marks; k++)
        {
            float z = StraightStartZ + k * MarkSpacing;
            GroundMeshes.Strip(b, new Vector2(-StraightHalfWidth, z), new Vector2(StraightHalfWidth, z), 0.3f, PaintY);
            GroundMeshes.Numeral(b, k, new Vector2(-StraightHalfWidth + 1.5f, z + 1.5f), 4f, PaintY);
        }
    }

    private static void AddCones(Scene scene, ContentContext ctx)
    {
        var mesh = PropMeshes.Cone();
        var orange = ctx.Material("cone_orange", new Color(0.95f, 0.35f, 0.05f), 0.3f);
        var white = ctx.Material("cone_white", new Color(0.95f, 0.95f, 0.95f), 0.3f);
        var parent = scene.CreateObject("Cones");
        int n = 0;
        // Gates every 50 m from 80 m after the start line, and a slalom of six cones 12 m apart beside them.
        for (float z = StraightStartZ + 80f; z <= StraightStartZ + 380f; z += 50f)
        {
            foreach (float x in new[] { -4.5f, 4.5f }) Cone(parent, mesh, orange, white, new Vector3(x, 0f, z), ref n);
        }
        for (int i = 0; i < 6; i++) Cone(parent, mesh, orange, white, new Vector3(-30f, 0f, StraightStartZ + 110f + 12f * i), ref n);
        // The skid-pad circle is marked by a cone every 30°.
        for (int i = 0; i < 12; i++)
        {
            float a = MathF.PI * i / 6f;
            Cone(parent, mesh, orange, white, SkidPadCentre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (SkidPadRadius - 6f), ref n);
        }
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
}
