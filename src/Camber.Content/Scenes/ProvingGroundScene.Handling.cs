using System.Numerics;
using Camber.Content.Meshes;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Maths;
using static Camber.Content.Scenes.SceneKit;

namespace Camber.Content.Scenes;

public static partial class ProvingGroundScene
{
    public const float SkidPadRadius = 40f;

    public const float Slope20Grade = 0.2f;
    public const float Slope10Grade = 0.1f;

    /// <summary>Length of each hill's climb (m), measured across the ground.</summary>
    public const float HillRun = 60f;

    /// <summary>Length of each hill's flat top (m).</summary>
    public const float HillTop = 20f;

    public const float HillWidth = 12f;

    /// <summary>Length of each low-grip stretch (m); its start point stands 5 m in, with 105 m ahead.</summary>
    public const float StretchLength = 110f;

    private const float StretchWidth = 30f;
    private const float StretchFirstX = 220f;
    private const float StretchSpacing = 50f;
    private const float StretchStartZ = -60f;

    /// <summary>The <paramref name="i"/>-th low-grip stretch (grass, sand, gravel): min x, min z, max x, max z.</summary>
    private static Vector4 StretchRect(int i)
    {
        float x0 = StretchFirstX + StretchSpacing * i;
        return new Vector4(x0, StretchStartZ, x0 + StretchWidth, StretchStartZ + StretchLength);
    }

    private static StartPoint StretchStart(string name, int i)
    {
        var r = StretchRect(i);
        return new StartPoint(name, new Vector3((r.X + r.Z) / 2f, 0f, r.Y + 5f), Vector3.UnitZ);
    }

    /// <summary>Halfway up a hill that starts at <paramref name="foot"/>, nose uphill and tilted with the slope.</summary>
    private static StartPoint HillStart(string name, Vector3 foot, float grade) =>
        new(name, foot + new Vector3(0f, grade * HillRun / 2f, HillRun / 2f), new Vector3(0f, grade, 1f));

    private static void AddHills(Scene scene, ContentContext ctx)
    {
        foreach (var (name, foot, grade) in new[] { ("Slope20", SlopeStart, Slope20Grade), ("Slope10", Slope10Start, Slope10Grade) })
        {
            var hill = Placed(scene, name, RoadLayer, foot, Quaternion.Identity);
            Solid(hill, PropMeshes.Slope(grade, HillRun, HillTop, HillWidth), ctx, "Concrete");
        }
    }

    private static void PaintSkidPad(MeshBuilder b)
    {
        // An inner and an outer ring, 4 m either side of the circle, of 64 segments each.
        var c = new Vector2(SkidPadCentre.X, SkidPadCentre.Z);
        foreach (float r in new[] { SkidPadRadius - 4f, SkidPadRadius + 4f })
        {
            for (int i = 0; i < 64; i++)
            {
                float a0 = 2f * MathF.PI * i / 64f, a1 = 2f * MathF.PI * (i + 1) / 64f;
                GroundMeshes.Strip(b, c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r, c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r, 0.2f, PaintY);
            }
        }
    }

    private static void PaintStretches(MeshBuilder b)
    {
        for (int i = 0; i < 3; i++)
        {
            var r = StretchRect(i);
            // Asphalt run-in lanes to each stretch, and its entry and exit lines.
            foreach (float x in new[] { r.X, r.Z }) GroundMeshes.Strip(b, new Vector2(x, r.Y - 40f), new Vector2(x, r.Y), 0.15f, PaintY);
            foreach (float z in new[] { r.Y, r.W }) GroundMeshes.Strip(b, new Vector2(r.X, z), new Vector2(r.Z, z), 0.4f, PaintY);
        }
    }
}
