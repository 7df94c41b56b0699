using System.Numerics;
using Camber.Engine.Rendering;

namespace Camber.Game.Tests.Content.Meshes;

/// <summary>Geometric checks shared by the mesh tests.</summary>
internal static class MeshChecks
{
    public static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Triangles(Mesh m)
    {
        for (int i = 0; i + 2 < m.Indices.Length; i += 3)
        {
            yield return (m.Vertices[m.Indices[i]], m.Vertices[m.Indices[i + 1]], m.Vertices[m.Indices[i + 2]]);
        }
    }

    /// <summary>Null when the mesh is uploadable: ≤ 65535 vertices, finite, no degenerate triangle, indices in range.</summary>
    public static string? Sound(Mesh m)
    {
        if (m.VertexCount > Mesh.MaxVertices) return $"{m.Name}: {m.VertexCount} vertices";
        if (m.Indices.Length == 0 || m.Indices.Length % 3 != 0) return $"{m.Name}: {m.Indices.Length} indices";
        if (m.Indices.Any(i => i < 0 || i >= m.VertexCount)) return $"{m.Name}: index out of range";
        if (m.Vertices.Any(v => !float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))) return $"{m.Name}: non-finite vertex";
        if (m.Normals.Length != m.VertexCount) return $"{m.Name}: {m.Normals.Length} normals for {m.VertexCount} vertices";
        int degenerate = Triangles(m).Count(t => Vector3.Cross(t.B - t.A, t.C - t.A).Length() < 1e-8f);
        if (degenerate > 0) return $"{m.Name}: {degenerate} degenerate triangles";
        if (m.Normals.Any(n => MathF.Abs(n.Length() - 1f) > 1e-3f)) return $"{m.Name}: a normal is not unit length";
        // Stored normals must lie on the front side of every triangle they shade, or lighting turns inside out.
        for (int i = 0; i + 2 < m.Indices.Length; i += 3)
        {
            var face = Vector3.Cross(m.Vertices[m.Indices[i + 1]] - m.Vertices[m.Indices[i]], m.Vertices[m.Indices[i + 2]] - m.Vertices[m.Indices[i]]);
            for (int k = 0; k < 3; k++)
            {
                if (Vector3.Dot(face, m.Normals[m.Indices[i + k]]) <= 0f) return $"{m.Name}: triangle {i / 3} has a vertex normal facing away from its front";
            }
        }
        return null;
    }

    /// <summary>
    /// Null when the meshes together form closed surfaces with consistent winding: by position, every directed
    /// edge appears once and its reverse once.
    /// </summary>
    public static string? Closed(params Mesh[] meshes)
    {
        var edges = new Dictionary<(Vector3, Vector3), int>();
        foreach (var m in meshes)
        {
            foreach (var (a, b, c) in Triangles(m))
            {
                foreach (var e in new[] { (a, b), (b, c), (c, a) }) edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        }
        foreach (var ((a, b), n) in edges)
        {
            if (n != 1) return $"edge {a}→{b} used {n} times in one direction (inconsistent winding)";
            if (!edges.ContainsKey((b, a))) return $"edge {a}→{b} has no twin (a hole)";
        }
        return null;
    }

    /// <summary>Signed enclosed volume (m³): positive when the faces point outward.</summary>
    public static float Volume(params Mesh[] meshes) =>
        meshes.SelectMany(Triangles).Sum(t => Vector3.Dot(t.A, Vector3.Cross(t.B, t.C))) / 6f;

    /// <summary>Lengths of all triangle edges.</summary>
    public static IEnumerable<float> EdgeLengths(Mesh m) =>
        Triangles(m).SelectMany(t => new[] { Vector3.Distance(t.A, t.B), Vector3.Distance(t.B, t.C), Vector3.Distance(t.C, t.A) });

    /// <summary>Two meshes with the same vertices, normals, uvs, indices and sub-meshes, bit for bit.</summary>
    public static bool Same(Mesh a, Mesh b) =>
        a.Vertices.SequenceEqual(b.Vertices) && a.Normals.SequenceEqual(b.Normals) && a.Uv.SequenceEqual(b.Uv)
        && a.Indices.SequenceEqual(b.Indices) && a.SubMeshes.SequenceEqual(b.SubMeshes);
}
