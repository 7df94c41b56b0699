/*
 * The tests' mesh and scene objects come from here. Box builds geometry with normals and bounds
 * ready, while Camera and Visual each create an object in the given scene and return the component
 * added to it. A step of the host must follow before visibility reflects them.
 */
using System.Numerics;
using Camber.Engine.Rendering;

namespace Camber.Engine.Tests.Rendering;

/// <summary>Small scenes for render tests: a box mesh, a camera, a visual.</summary>
internal static class RenderFixtures
{
    /// <summary>An axis-aligned box mesh centred on the origin, 24 vertices, bounds computed.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // The tangent must not be parallel to the normal, or the cross product below would be
            // zero; the Y faces therefore use X.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(n, u);
            int start = vertices.Count;
            foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                // Scales per axis: for size (2, 4, 6), the first corner of the +X face is (1, -1,
                // -1) × (1, 2, 3) = (1, -2, -3).
                vertices.Add((n + u * a + w * b) * h);
            }
            // Both triangles wind so that the cross product of their edges points along n, out of
            // the box.
            indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        var mesh = new Mesh("box") { Vertices = vertices.ToArray(), Indices = indices.ToArray() };
        mesh.ComputeNormals();
        mesh.ComputeBounds();
        return mesh;
    }

    public static SceneCamera Camera(Engine.Scene scene, Vector3 position, Quaternion rotation, string name = "camera")
    {
        var o = scene.CreateObject(name);
        o.SetPose(position, rotation);
        return o.Add<SceneCamera>();
    }

    public static MeshVisual Visual(Engine.Scene scene, Mesh mesh, Vector3 position, params Material[] materials)
    {
        var o = scene.CreateObject("visual");
        o.Position = position;
        var v = o.Add<MeshVisual>();
        v.Mesh = mesh;
        v.MaterialSlots = materials;
        return v;
    }
}
