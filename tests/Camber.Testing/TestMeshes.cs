using System.Numerics;
using Camber.Engine.Rendering;

namespace Camber.Testing;

/// <summary>Plain meshes for fixtures: one box builder shared by every test project and the benchmarks.</summary>
public static class TestMeshes
{
    /// <summary>
    /// An axis-aligned box of full size <paramref name="size"/> around <paramref name="centre"/> with flat faces
    /// (24 vertices, outward normals, per-face uv, fronts wound outward) and tangents along +u if asked; bounds computed.
    /// </summary>
    public static Mesh Box(Vector3 size, Vector3 centre = default, string name = "box", bool tangents = false)
    {
        var tangentData = new Vector4[tangents ? 24 : 0];
        var h = size * 0.5f;
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var uv = new Vector2[24];
        var indices = new int[36];
        Vector3[] faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        for (int f = 0; f < 6; f++)
        {
            var n = faces[f];
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(n, u);
            for (int k = 0; k < 4; k++)
            {
                float a = k is 1 or 2 ? 1f : -1f, b = k >= 2 ? 1f : -1f;
                vertices[f * 4 + k] = centre + (n + u * a + w * b) * h;
                normals[f * 4 + k] = n;
                uv[f * 4 + k] = new Vector2((a + 1f) * 0.5f, (b + 1f) * 0.5f);
                if (tangents) tangentData[f * 4 + k] = new Vector4(u, 1f);
            }
            int s = f * 4;
            int[] tri = [s, s + 1, s + 2, s, s + 2, s + 3];
            // The front is where (b − a) × (c − a) points; flip the pair of triangles that would face inward.
            if (Vector3.Dot(Vector3.Cross(vertices[s + 1] - vertices[s], vertices[s + 2] - vertices[s]), n) < 0f) tri = [s, s + 2, s + 1, s, s + 3, s + 2];
            tri.CopyTo(indices, f * 6);
        }
        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals, Uv = uv, Tangents = tangentData, Indices = indices };
        mesh.ComputeBounds();
        return mesh;
    }
}
