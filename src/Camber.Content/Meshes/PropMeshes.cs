using System.Numerics;
using Camber.Engine.Rendering;

namespace Camber.Content.Meshes;

/// <summary>Simple closed props: a traffic cone, an oil barrel, a post and a slope block; origins on their base.</summary>
public static class PropMeshes
{
    private static readonly Quaternion Upright = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);

    /// <summary>Cone 0.7 m high on a square base (lathe about y).</summary>
    public static Mesh Cone()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0.02f, 0f), new Vector3(0.38f, 0.04f, 0.38f));
        b.Slot(1);
        b.Lathe([new(0.04f, 0.0005f), new(0.7f, 0.0005f), new(0.7f, 0.025f), new(0.04f, 0.15f)], 12, Upright, Vector3.Zero);
        return b.Build("Cone");
    }

    /// <summary>Barrel 0.88 m high, radius 0.29 m.</summary>
    public static Mesh Barrel()
    {
        var b = new MeshBuilder();
        b.Cylinder(0.29f, 0.88f, 14, Upright, new Vector3(0f, 0.44f, 0f));
        return b.Build("Barrel");
    }

    /// <summary>A square post (m).</summary>
    public static Mesh Post(float height, float side)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, height / 2f, 0f), new Vector3(side, height, side));
        return b.Build("Post");
    }

    /// <summary>
    /// A hill block: up a slope of <paramref name="grade"/> (rise/run) over <paramref name="run"/> m, a flat top of
    /// <paramref name="top"/> m, and back down; <paramref name="width"/> m across x; starts at z = 0.
    /// </summary>
    public static Mesh Slope(float grade, float run, float top, float width)
    {
        float rise = grade * run;
        var profile = new Vector2[] { new(0f, 0f), new(2f * run + top, 0f), new(run + top, rise), new(run, rise) };
        // The prism is built along its local z; turn it so the profile's x runs along world z and its y stays up.
        var b = new MeshBuilder();
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        b.Prism(profile, -width / 2f, width / 2f, rot, Vector3.Zero);
        return b.Build("Slope");
    }
}
