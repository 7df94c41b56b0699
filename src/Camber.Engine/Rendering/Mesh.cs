using System.Numerics;

namespace Camber.Engine.Rendering;

/// <summary>
/// Triangle mesh in engine convention (a triangle's front is where (b − a) × (c − a) points). At most
/// <see cref="MaxVertices"/> vertices (16-bit indices). Writes mark the GPU copy dirty; the backend re-uploads once per frame.
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = 65535;

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private Vector4[] _tangents = [];
    private int[] _indices = [];
    private Bounds _bounds;
    private bool _boundsKnown;

    private static int _nextRenderId;

    public Mesh(string name = "mesh") => Name = name;

    /// <summary>Process-wide id, fixed for the mesh's life: it orders draws by mesh and keys a backend's GPU copy.</summary>
    public int RenderId { get; } = Interlocked.Increment(ref _nextRenderId);

    public string Name { get; set; }

    /// <summary>Bumped on every write; the backend compares it with what it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped when indices, attributes or the vertex count change (a full re-upload is needed).</summary>
    public int TopologyVersion { get; private set; }

    public bool KeepsCpuCopy { get; set; } = true;

    public int VertexCount => _vertices.Length;

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            if (value.Length > MaxVertices)
            {
                throw new ArgumentException($"Mesh \"{Name}\" has {value.Length} vertices; one GPU buffer takes at most {MaxVertices}. Split it.", nameof(value));
            }
            bool sameCount = value.Length == _vertices.Length;
            _vertices = value;
            Touch(sameCount);
        }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value;
            Touch(true);
        }
    }

    public Vector2[] Uv
    {
        get => _uv;
        set
        {
            _uv = value;
            Touch(false);
        }
    }

    public Color[] Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            Touch(false);
        }
    }

    /// <summary>Optional tangents (xyz, w = handedness); a normal map needs them.</summary>
    public Vector4[] Tangents
    {
        get => _tangents;
        set
        {
            _tangents = value;
            Touch(false);
        }
    }

    public int[] Indices
    {
        get => _indices;
        set
        {
            _indices = value;
            if (SubMeshes.Count == 0 || SubMeshes.Count == 1) SubMeshes = [new SubMesh(0, value.Length)];
            Touch(false);
        }
    }

    public IReadOnlyList<SubMesh> SubMeshes { get; set; } = [];

    /// <summary>
    /// Local axis-aligned bounds (m), refreshed by <see cref="ComputeBounds"/> or set directly. A mesh whose bounds
    /// were never computed or set computes them on first read, so it is not culled as a point at its origin.
    /// </summary>
    public Bounds Bounds
    {
        get
        {
            if (!_boundsKnown && _vertices.Length > 0) ComputeBounds();
            return _bounds;
        }
        set
        {
            _bounds = value;
            _boundsKnown = true;
        }
    }

    /// <summary>Copies vertices into <paramref name="into"/> without allocating.</summary>
    public void GetVertices(Span<Vector3> into) => _vertices.AsSpan(0, Math.Min(into.Length, _vertices.Length)).CopyTo(into);

    /// <summary>Overwrites vertices in place (same count) without allocating.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        if (vertices.Length != _vertices.Length) throw new ArgumentException("SetVertices keeps the vertex count; assign Vertices to change it.");
        vertices.CopyTo(_vertices);
        Touch(true);
    }

    public void ComputeBounds()
    {
        if (_vertices.Length == 0)
        {
            _bounds = default;
            return;
        }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Area-weighted vertex normals from the triangles; reuses the normal array when the count matches, so a dent's write-back does not allocate.</summary>
    public void ComputeNormals()
    {
        var n = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(n);
        for (int i = 0; i + 2 < _indices.Length; i += 3)
        {
            int a = _indices[i], b = _indices[i + 1], c = _indices[i + 2];
            Vector3 fn = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += fn;
            n[b] += fn;
            n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        Normals = n;
    }

    /// <summary>A private copy (dents on one car do not show on another).</summary>
    public Mesh Clone() => new(Name)
    {
        _vertices = (Vector3[])_vertices.Clone(),
        _normals = (Vector3[])_normals.Clone(),
        _uv = (Vector2[])_uv.Clone(),
        _colors = (Color[])_colors.Clone(),
        _tangents = (Vector4[])_tangents.Clone(),
        _indices = (int[])_indices.Clone(),
        SubMeshes = SubMeshes.ToArray(),
        Bounds = Bounds,
        KeepsCpuCopy = KeepsCpuCopy,
    };

    /// <summary>Marks the mesh changed after in-place edits of the arrays.</summary>
    public void MarkChanged(bool verticesOnly = true) => Touch(verticesOnly);

    private void Touch(bool verticesOnly)
    {
        Version++;
        if (!verticesOnly) TopologyVersion++;
    }
}
