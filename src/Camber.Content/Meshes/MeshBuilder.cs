using System.Numerics;
using Camber.Engine;
using Camber.Engine.Rendering;

namespace Camber.Content.Meshes;

/// <summary>
/// Accumulates triangles into sub-meshes and builds a <see cref="Mesh"/>. Every triangle's front is where
/// (b − a) × (c − a) points; closed shapes are emitted with that normal outward. Flat triangles get their own
/// vertices (low-poly facets); shared vertices give smooth shading.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<List<int>> _subMeshes = [[]];
    private int _current;

    /// <summary>Vertices so far.</summary>
    public int VertexCount => _positions.Count;

    /// <summary>Selects the sub-mesh (material slot) later triangles go to, creating it if needed.</summary>
    public MeshBuilder Slot(int index)
    {
        while (_subMeshes.Count <= index) _subMeshes.Add([]);
        _current = index;
        return this;
    }

    /// <summary>Adds a vertex for indexed (smooth) triangles and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv = default)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>A triangle over existing vertices.</summary>
    public void Triangle(int a, int b, int c)
    {
        var list = _subMeshes[_current];
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    /// <summary>A flat-shaded triangle with its own three vertices; degenerate triangles are dropped.</summary>
    public void Flat(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (!(len > 1e-9f)) return;
        n /= len;
        Triangle(Vertex(a, n, new Vector2(a.X + a.Z, a.Y)), Vertex(b, n, new Vector2(b.X + b.Z, b.Y)), Vertex(c, n, new Vector2(c.X + c.Z, c.Y)));
    }

    /// <summary>
    /// A faceted quad a-b-c-d (front where (b − a) × (c − a) points) on four vertices sharing the quad's normal;
    /// a quad with a collapsed corner falls back to its one real triangle.
    /// </summary>
    public void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n1 = Vector3.Cross(b - a, c - a);
        var n2 = Vector3.Cross(c - a, d - a);
        if (!(n1.Length() > 1e-9f) || !(n2.Length() > 1e-9f))
        {
            Flat(a, b, c);
            Flat(a, c, d);
            return;
        }
        var n = Vector3.Normalize(n1 + n2);
        int ia = Vertex(a, n, new Vector2(a.X + a.Z, a.Y)), ib = Vertex(b, n, new Vector2(b.X + b.Z, b.Y));
        int ic = Vertex(c, n, new Vector2(c.X + c.Z, c.Y)), id = Vertex(d, n, new Vector2(d.X + d.Z, d.Y));
        Triangle(ia, ib, ic);
        Triangle(ia, ic, id);
    }

    /// <summary>A closed box, faces outward.</summary>
    public void Box(Vector3 center, Vector3 size, Quaternion rotation)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        Vector3 p000 = P(-1, -1, -1), p100 = P(1, -1, -1), p010 = P(-1, 1, -1), p110 = P(1, 1, -1);
        Vector3 p001 = P(-1, -1, 1), p101 = P(1, -1, 1), p011 = P(-1, 1, 1), p111 = P(1, 1, 1);
        FlatQuad(p100, p110, p111, p101); // +x
        FlatQuad(p000, p001, p011, p010); // −x
        FlatQuad(p010, p011, p111, p110); // +y
        FlatQuad(p000, p100, p101, p001); // −y
        FlatQuad(p001, p101, p111, p011); // +z
        FlatQuad(p000, p010, p110, p100); // −z
    }

    /// <summary>A closed box without rotation.</summary>
    public void Box(Vector3 center, Vector3 size) => Box(center, size, Quaternion.Identity);

    /// <summary>
    /// A closed prism: a convex or star-shaped polygon in the local x–y plane (counter-clockwise seen from +z)
    /// extruded from z0 to z1, then placed by <paramref name="rotation"/> and <paramref name="offset"/>.
    /// </summary>
    public void Prism(IReadOnlyList<Vector2> polygon, float z0, float z1, Quaternion rotation, Vector3 offset)
    {
        Vector3 P(Vector2 p, float z) => offset + Vector3.Transform(new Vector3(p.X, p.Y, z), rotation);
        var c = Vector2.Zero;
        foreach (var p in polygon) c += p;
        c /= polygon.Count;
        for (int i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            FlatQuad(P(a, z0), P(b, z0), P(b, z1), P(a, z1));
            Flat(P(c, z1), P(a, z1), P(b, z1));
            Flat(P(c, z0), P(b, z0), P(a, z0));
        }
    }

    /// <summary>
    /// A closed solid of revolution about the local x axis: <paramref name="profile"/> is a closed loop of
    /// (axial x, radius) points ordered so that it runs counter-clockwise in the x–r plane (outward normals).
    /// Smooth-shaded around the axis.
    /// </summary>
    public void Lathe(IReadOnlyList<Vector2> profile, int segments, Quaternion rotation, Vector3 offset)
    {
        int n = profile.Count;
        var ring = new int[segments + 1, n];
        for (int s = 0; s <= segments; s++)
        {
            float angle = s == segments ? 0f : 2f * MathF.PI * s / segments;
            var radial = new Vector3(0f, MathF.Cos(angle), MathF.Sin(angle));
            for (int k = 0; k < n; k++)
            {
                var prev = profile[(k + n - 1) % n];
                var next = profile[(k + 1) % n];
                var tangent = next - prev;
                var n2 = Vector2.Normalize(new Vector2(tangent.Y, -tangent.X));
                var normal = Vector3.Normalize(new Vector3(n2.X, 0f, 0f) + radial * n2.Y);
                var p = new Vector3(profile[k].X, 0f, 0f) + radial * profile[k].Y;
                ring[s, k] = Vertex(offset + Vector3.Transform(p, rotation), Vector3.Transform(normal, rotation), new Vector2((float)s / segments, (float)k / n));
            }
        }
        for (int s = 0; s < segments; s++)
        {
            for (int k = 0; k < n; k++)
            {
                int a = ring[s, k], b = ring[s + 1, k], c = ring[s + 1, (k + 1) % n], d = ring[s, (k + 1) % n];
                Triangle(a, d, c);
                Triangle(a, c, b);
            }
        }
        WeldSeam(ring, segments, n);
    }

    /// <summary>A closed cylinder about the local x axis, centred on the offset.</summary>
    public void Cylinder(float radius, float length, int segments, Quaternion rotation, Vector3 offset)
    {
        float h = length / 2f;
        Lathe([new(-h, 0.0005f), new(h, 0.0005f), new(h, radius), new(-h, radius)], segments, rotation, offset);
    }

    /// <summary>The mesh with bounds; throws when over the 16-bit vertex limit.</summary>
    public Mesh Build(string name)
    {
        if (_positions.Count > Mesh.MaxVertices) throw new InvalidOperationException($"Mesh \"{name}\" has {_positions.Count} vertices; split it.");
        var indices = new List<int>();
        var ranges = new List<SubMesh>();
        foreach (var list in _subMeshes)
        {
            ranges.Add(new SubMesh(indices.Count, list.Count));
            indices.AddRange(list);
        }
        var mesh = new Mesh(name)
        {
            Vertices = [.. _positions],
            Normals = [.. _normals],
            Uv = [.. _uvs],
            Colors = [.. Enumerable.Repeat(Color.White, _positions.Count)],
            Indices = [.. indices],
        };
        mesh.SubMeshes = ranges;
        mesh.ComputeBounds();
        return mesh;
    }

    // The seam column repeats the first column's positions so UVs wrap; make its triangles use the first column's
    // vertices instead so the surface is closed by index as well as by position.
    private void WeldSeam(int[,] ring, int segments, int n)
    {
        var map = new Dictionary<int, int>();
        for (int k = 0; k < n; k++) map[ring[segments, k]] = ring[0, k];
        var list = _subMeshes[_current];
        for (int i = 0; i < list.Count; i++)
        {
            if (map.TryGetValue(list[i], out int to)) list[i] = to;
        }
    }
}
