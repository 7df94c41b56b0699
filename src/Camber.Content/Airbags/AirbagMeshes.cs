using System.Numerics;
using Camber.Engine.Rendering;

namespace Camber.Content.Airbags;

/// <summary>
/// Unit cushion meshes (1 m across each axis, centred): the object's local scale gives a cushion its inflated
/// size, so folding to zero and sagging act on the scale alone. Every vertex carries a tangent along the u
/// direction of its texture coordinates, which the normal maps need.
/// </summary>
public static class AirbagMeshes
{
    private const int Rings = 14, Segments = 24;

    private static readonly Lazy<Mesh> LazyRound = new(() => Build("airbag_round", 2f));
    private static readonly Lazy<Mesh> LazyPillow = new(() => Build("airbag_pillow", 5f));

    /// <summary>An ellipsoid: the driver's bag.</summary>
    public static Mesh Round => LazyRound.Value;

    /// <summary>A rounded box (a superellipsoid): passenger, knee, curtain and seat bags.</summary>
    public static Mesh Pillow => LazyPillow.Value;

    /// <summary>A superellipsoid with both shape exponents <paramref name="power"/> (2 = ellipsoid, larger = boxier).</summary>
    public static Mesh Build(string name, float power)
    {
        int columns = Segments + 1;
        var vertices = new Vector3[(Rings + 1) * columns];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        var tangents = new Vector4[vertices.Length];
        for (int r = 0; r <= Rings; r++)
        {
            float v = (float)r / Rings;
            for (int s = 0; s <= Segments; s++)
            {
                float u = (float)s / Segments;
                int i = r * columns + s;
                vertices[i] = Point(u, v, power);
                uv[i] = new Vector2(u, v);
                // Finite differences of the surface give its frame without differentiating the exponents by hand.
                const float h = 1e-3f;
                var du = Point(u + h, v, power) - Point(u - h, v, power);
                var dv = Point(u, MathF.Min(1f, v + h), power) - Point(u, MathF.Max(0f, v - h), power);
                // At the poles the u direction collapses; the normal there is the axis itself.
                bool pole = r == 0 || r == Rings;
                normals[i] = pole ? new Vector3(0f, r == 0 ? -1f : 1f, 0f) : Vector3.Normalize(Vector3.Cross(dv, du));
                tangents[i] = new Vector4(pole ? Vector3.UnitX : Vector3.Normalize(du), 1f);
            }
        }
        var indices = new int[Rings * Segments * 6];
        int k = 0;
        for (int r = 0; r < Rings; r++)
        {
            for (int s = 0; s < Segments; s++)
            {
                int a = r * columns + s, b = a + 1, c = a + columns, d = c + 1;
                indices[k++] = a;
                indices[k++] = c;
                indices[k++] = b;
                indices[k++] = b;
                indices[k++] = c;
                indices[k++] = d;
            }
        }
        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals, Uv = uv, Tangents = tangents, Indices = indices };
        mesh.ComputeBounds();
        return mesh;
    }

    /// <summary>The surface point at (u around, v from bottom to top), within the unit cube.</summary>
    private static Vector3 Point(float u, float v, float power)
    {
        float theta = u * MathF.Tau, phi = (v - 0.5f) * MathF.PI;
        float e = 2f / power;
        float cp = Signed(MathF.Cos(phi), e), sp = Signed(MathF.Sin(phi), e);
        return 0.5f * new Vector3(cp * Signed(MathF.Cos(theta), e), sp, cp * Signed(MathF.Sin(theta), e));
    }

    private static float Signed(float x, float e) => MathF.Sign(x) * MathF.Pow(MathF.Abs(x), e);
}
