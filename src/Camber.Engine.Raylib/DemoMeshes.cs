using System.Numerics;
using Camber.Engine.Rendering;

namespace Camber.Engine.Raylib;

/// <summary>Plain meshes for the demo scene, window checks and the renderer benchmark.</summary>
internal static class DemoMeshes
{
    /// <summary>An axis-aligned box centred on the origin with flat faces (24 vertices), tangents along +u if asked.</summary>
    public static Mesh Box(Vector3 size, string name = "box", bool tangents = false)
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
            // Cross(n, u) then u keeps (b − a) × (c − a) along n: clockwise seen from outside in this frame.
            var w = Vector3.Cross(n, u);
            for (int k = 0; k < 4; k++)
            {
                float a = k is 1 or 2 ? 1f : -1f, b = k >= 2 ? 1f : -1f;
                vertices[f * 4 + k] = (n + u * a + w * b) * h;
                normals[f * 4 + k] = n;
                uv[f * 4 + k] = new Vector2((a + 1f) * 0.5f, (b + 1f) * 0.5f);
                if (tangents) tangentData[f * 4 + k] = new Vector4(u, 1f);
            }
            int s = f * 4;
            int[] tri = [s, s + 1, s + 2, s, s + 2, s + 3];
            if (Vector3.Dot(Vector3.Cross(vertices[s + 1] - vertices[s], vertices[s + 2] - vertices[s]), n) < 0f) tri = [s, s + 2, s + 1, s, s + 3, s + 2];
            tri.CopyTo(indices, f * 6);
        }
        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals, Uv = uv, Tangents = tangentData, Indices = indices };
        mesh.ComputeBounds();
        return mesh;
    }

    /// <summary>A flat square grid in the x–z plane facing up, <paramref name="cells"/> cells a side, uv in metres / 4.</summary>
    public static Mesh Ground(float size, int cells, string name = "ground")
    {
        int n = cells + 1;
        var vertices = new Vector3[n * n];
        var normals = new Vector3[n * n];
        var uv = new Vector2[n * n];
        var indices = new int[cells * cells * 6];
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                var p = new Vector3((x / (float)cells - 0.5f) * size, 0f, (z / (float)cells - 0.5f) * size);
                vertices[z * n + x] = p;
                normals[z * n + x] = Vector3.UnitY;
                uv[z * n + x] = new Vector2(p.X / 4f, p.Z / 4f);
            }
        }
        int i = 0;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int a = z * n + x, b = a + n, c = a + 1, d = b + 1;
                // a → b (+z) → c (+x): (b − a) × (c − a) = +y, the visible side.
                indices[i++] = a;
                indices[i++] = b;
                indices[i++] = c;
                indices[i++] = c;
                indices[i++] = b;
                indices[i++] = d;
            }
        }
        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals, Uv = uv, Indices = indices };
        mesh.ComputeBounds();
        return mesh;
    }

    /// <summary>A two-colour checker texture (cells × cells squares of <paramref name="cellPixels"/>).</summary>
    public static Texture Checker(int cells, int cellPixels, Color a, Color b)
    {
        int size = cells * cellPixels;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var c = ((x / cellPixels) + (y / cellPixels)) % 2 == 0 ? a : b;
                int o = (y * size + x) * 4;
                px[o] = (byte)(c.R * 255f);
                px[o + 1] = (byte)(c.G * 255f);
                px[o + 2] = (byte)(c.B * 255f);
                px[o + 3] = 255;
            }
        }
        return new Texture("checker", size, size, px);
    }
}
