using System.Numerics;
using Raylib_cs;
using EngineMesh = Camber.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Camber.Engine.Raylib.Rendering;

/// <summary>
/// The GPU copy of one engine mesh: raylib's vertex arrays and buffers, plus a per-instance matrix buffer attached to
/// the same vertex array for instanced draws. Window thread only.
/// </summary>
internal sealed unsafe class GpuMesh
{
    private RlMesh _mesh;
    private uint _instanceBuffer;
    private int _instanceCapacity;

    private GpuMesh(EngineMesh source) => Source = source;

    public EngineMesh Source { get; }

    public int Version { get; private set; }

    public int TopologyVersion { get; private set; }

    public long LastUsedFrame { get; set; }

    public uint VaoId => _mesh.VaoId;

    /// <summary>Uploads a mesh (full upload), or null for a mesh with nothing to draw.</summary>
    public static GpuMesh? Create(EngineMesh source)
    {
        if (source.VertexCount == 0 || source.Indices.Length < 3) return null;
        var gpu = new GpuMesh(source);
        gpu.Upload(dynamic: false);
        return gpu;
    }

    /// <summary>
    /// Brings the GPU copy up to date: vertex positions and normals in place when only they changed, a full upload
    /// when the topology changed. Meshes that change once are treated as dynamic from then on.
    /// </summary>
    public void Refresh()
    {
        if (Source.Version == Version) return;
        if (Source.TopologyVersion != TopologyVersion || Source.VertexCount != _mesh.VertexCount)
        {
            Release();
            Upload(dynamic: true);
            return;
        }
        int n = _mesh.VertexCount;
        CopyVectors(Source.Vertices, _mesh.Vertices, n);
        Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, n * 12, 0);
        if (Source.Normals.Length == n)
        {
            CopyVectors(Source.Normals, _mesh.Normals, n);
            Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, n * 12, 0);
        }
        Version = Source.Version;
    }

    /// <summary>Copies model matrices into the instance buffer, growing it when needed.</summary>
    public void SetInstances(ReadOnlySpan<Matrix4x4> matrices)
    {
        int bytes = matrices.Length * sizeof(Matrix4x4);
        fixed (Matrix4x4* p = matrices)
        {
            if (matrices.Length > _instanceCapacity)
            {
                if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
                _instanceCapacity = Math.Max(matrices.Length, _instanceCapacity * 2);
                Rlgl.EnableVertexArray(_mesh.VaoId);
                _instanceBuffer = Rlgl.LoadVertexBuffer(null, _instanceCapacity * sizeof(Matrix4x4), true);
                // Each row of our row-vector matrix is one column of GL's mat4, which makes it the same transform.
                for (uint i = 0; i < 4; i++)
                {
                    uint loc = (uint)ShaderSources.InstanceLocation + i;
                    Rlgl.EnableVertexAttribute(loc);
                    Rlgl.SetVertexAttribute(loc, 4, Rlgl.FLOAT, false, sizeof(Matrix4x4), (int)(i * 16));
                    Rlgl.SetVertexAttributeDivisor(loc, 1);
                }
                Rlgl.DisableVertexBuffer();
                Rlgl.DisableVertexArray();
            }
            Rlgl.UpdateVertexBuffer(_instanceBuffer, p, bytes, 0);
        }
    }

    /// <summary>Binds the vertex array for <see cref="Draw"/> calls.</summary>
    public void Bind() => Rlgl.EnableVertexArray(_mesh.VaoId);

    /// <summary>Draws index range [start, start + count) with the bound shader; the vertex array must be bound.</summary>
    public void Draw(int indexStart, int indexCount, int instances = 0)
    {
        if (instances > 0) Rlgl.DrawVertexArrayElementsInstanced(indexStart, indexCount, null, instances);
        else Rlgl.DrawVertexArrayElements(indexStart, indexCount, null);
    }

    public void Release()
    {
        if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
        _instanceBuffer = 0;
        _instanceCapacity = 0;
        if (_mesh.VaoId != 0 || _mesh.Vertices != null) Raylib_cs.Raylib.UnloadMesh(_mesh);
        _mesh = default;
    }

    private void Upload(bool dynamic)
    {
        var src = Source;
        int n = src.VertexCount;
        var indices = src.Indices;
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)n) throw new InvalidOperationException($"Mesh \"{src.Name}\" has index {indices[i]} at {i} but only {n} vertices.");
        }
        var mesh = new RlMesh
        {
            VertexCount = n,
            TriangleCount = src.Indices.Length / 3,
            Vertices = Alloc<float>(n * 3),
            Normals = Alloc<float>(n * 3),
            TexCoords = Alloc<float>(n * 2),
            Colors = Alloc<byte>(n * 4),
            Indices = Alloc<ushort>(src.Indices.Length),
        };
        CopyVectors(src.Vertices, mesh.Vertices, n);
        if (src.Normals.Length == n) CopyVectors(src.Normals, mesh.Normals, n);
        else for (int i = 0; i < n; i++) mesh.Normals[i * 3 + 1] = 1f;
        if (src.Uv.Length == n)
        {
            for (int i = 0; i < n; i++)
            {
                mesh.TexCoords[i * 2] = src.Uv[i].X;
                mesh.TexCoords[i * 2 + 1] = src.Uv[i].Y;
            }
        }
        for (int i = 0; i < n; i++)
        {
            var c = src.Colors.Length == n ? src.Colors[i] : Color.White;
            mesh.Colors[i * 4] = ToByte(c.R);
            mesh.Colors[i * 4 + 1] = ToByte(c.G);
            mesh.Colors[i * 4 + 2] = ToByte(c.B);
            mesh.Colors[i * 4 + 3] = ToByte(c.A);
        }
        if (src.Tangents.Length == n)
        {
            mesh.Tangents = Alloc<float>(n * 4);
            for (int i = 0; i < n; i++)
            {
                var t = src.Tangents[i];
                mesh.Tangents[i * 4] = t.X;
                mesh.Tangents[i * 4 + 1] = t.Y;
                mesh.Tangents[i * 4 + 2] = t.Z;
                mesh.Tangents[i * 4 + 3] = t.W;
            }
        }
        for (int i = 0; i < indices.Length; i++) mesh.Indices[i] = (ushort)indices[i];
        Raylib_cs.Raylib.UploadMesh(ref mesh, dynamic);
        _mesh = mesh;
        Version = src.Version;
        TopologyVersion = src.TopologyVersion;
    }

    private static T* Alloc<T>(int count) where T : unmanaged
    {
        var p = (T*)Raylib_cs.Raylib.MemAlloc((uint)(count * sizeof(T)));
        new Span<T>(p, count).Clear();
        return p;
    }

    private static void CopyVectors(Vector3[] from, float* to, int n)
    {
        fixed (Vector3* p = from)
        {
            Buffer.MemoryCopy(p, to, n * 12L, Math.Min(n, from.Length) * 12L);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
