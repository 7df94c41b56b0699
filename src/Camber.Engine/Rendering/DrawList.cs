using System.Numerics;

namespace Camber.Engine.Rendering;

/// <summary>
/// What one camera draws in one render, in draw order: opaque items grouped by (material, mesh, sub-mesh), then
/// transparent items back to front. Groups of <see cref="InstancingThreshold"/> or more without overrides are
/// instanced. Built the same way by every backend, so headless draw counts match the window's. Reused; no
/// allocation once its buffers have grown.
/// </summary>
public sealed class DrawList
{
    /// <summary>Fewest instances of one (mesh, material) pair that are drawn as one instanced call.</summary>
    public const int InstancingThreshold = 16;

    // Comparison delegates made once: sorting through an IComparer builds a delegate per call.
    private static readonly Comparison<DrawItem> _opaqueOrder = CompareOpaque;
    private static readonly Comparison<DrawItem> _backToFront = static (a, b) => b.DistanceSq.CompareTo(a.DistanceSq);

    private DrawItem[] _opaque = new DrawItem[256];
    private DrawItem[] _transparent = new DrawItem[32];
    private DrawBatch[] _batches = new DrawBatch[64];
    private int _opaqueCount;
    private int _transparentCount;
    private int _batchCount;

    public ReadOnlySpan<DrawItem> Opaque => _opaque.AsSpan(0, _opaqueCount);

    public ReadOnlySpan<DrawItem> Transparent => _transparent.AsSpan(0, _transparentCount);

    public ReadOnlySpan<DrawBatch> Batches => _batches.AsSpan(0, _batchCount);

    /// <summary>Mesh draw calls this list costs (instanced groups count once).</summary>
    public int DrawCalls
    {
        get
        {
            int n = _transparentCount;
            for (int i = 0; i < _batchCount; i++) n += _batches[i].DrawCalls;
            return n;
        }
    }

    /// <summary>Collects what <paramref name="camera"/> saw in the last culling of <paramref name="system"/>.</summary>
    public void Build(RenderSystem system, SceneCamera camera)
    {
        _opaqueCount = 0;
        _transparentCount = 0;
        _batchCount = 0;
        if (camera.CullSlot < 0) return;
        ulong bit = 1UL << camera.CullSlot;
        Vector3 eye = camera.Object.Position;
        var visuals = system.Visuals;
        for (int v = 0; v < visuals.Count; v++)
        {
            var visual = visuals[v];
            system.Resolve(visual);
            if ((visual.CameraMask & bit) == 0 || visual.Mesh is not { } mesh) continue;
            var world = visual.Object.LocalToWorld;
            float distSq = Vector3.DistanceSquared(eye, Vector3.Transform(mesh.Bounds.Center, world));
            bool overrides = visual.Overrides is not null;
            int subMeshes = Math.Max(1, mesh.SubMeshes.Count);
            for (int s = 0; s < subMeshes; s++)
            {
                var material = visual.MaterialFor(s) ?? system.DefaultMaterial;
                var item = new DrawItem
                {
                    Visual = visual,
                    Mesh = mesh,
                    SubMesh = s,
                    Material = material,
                    World = world,
                    DistanceSq = distSq,
                    HasOverrides = overrides,
                };
                if (material.Transparent) Append(ref _transparent, ref _transparentCount, item);
                else Append(ref _opaque, ref _opaqueCount, item);
            }
        }
        _opaque.AsSpan(0, _opaqueCount).Sort(_opaqueOrder);
        _transparent.AsSpan(0, _transparentCount).Sort(_backToFront);
        MakeBatches();
    }

    private void MakeBatches()
    {
        int i = 0;
        while (i < _opaqueCount)
        {
            int j = i + 1;
            while (j < _opaqueCount && CompareOpaque(_opaque[i], _opaque[j]) == 0) j++;
            int count = j - i;
            bool instanced = count >= InstancingThreshold && !_opaque[i].HasOverrides;
            if (_batchCount == _batches.Length) Array.Resize(ref _batches, _batches.Length * 2);
            _batches[_batchCount++] = new DrawBatch(i, count, instanced);
            i = j;
        }
    }

    private static void Append(ref DrawItem[] items, ref int count, in DrawItem item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    private static int CompareOpaque(DrawItem a, DrawItem b)
    {
        int c = a.Material.RenderId.CompareTo(b.Material.RenderId);
        if (c != 0) return c;
        c = a.Mesh.RenderId.CompareTo(b.Mesh.RenderId);
        if (c != 0) return c;
        c = a.SubMesh.CompareTo(b.SubMesh);
        return c != 0 ? c : a.HasOverrides.CompareTo(b.HasOverrides);
    }
}
