using System.Numerics;

namespace Camber.Engine.Physics;

/// <summary>
/// A height field and splat map: <see cref="Size"/> (x, maximum height, z in m) over an n × n height grid
/// (heights 0–1 × Size.y) and a W × W splat map of per-layer weights. Grid index of (x, z) is n·x + z.
/// </summary>
public sealed class TerrainData
{
    private readonly float[] _heights;
    private readonly float[] _splat;

    /// <summary>A flat terrain of <paramref name="size"/> (m) with n × n height and W × W splat samples.</summary>
    public TerrainData(Vector3 size, int heightResolution, int splatResolution = 1, IReadOnlyList<TerrainLayer>? layers = null)
    {
        if (!(size.X > 0f && size.Z > 0f && size.Y >= 0f) || !MathUtil.IsFinite(size)) throw new ArgumentOutOfRangeException(nameof(size), size, "Terrain size must be positive (height may be 0).");
        ArgumentOutOfRangeException.ThrowIfLessThan(heightResolution, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(splatResolution, 1);
        Size = size;
        HeightResolution = heightResolution;
        SplatResolution = splatResolution;
        Layers = layers ?? [new TerrainLayer(Color.White)];
        if (Layers.Count == 0) throw new ArgumentException("A terrain needs at least one layer.", nameof(layers));
        _heights = new float[heightResolution * heightResolution];
        _splat = new float[splatResolution * splatResolution * Layers.Count];
        DominantLayers = new byte[splatResolution * splatResolution];
    }

    /// <summary>Extent along x and z and the height of a sample of 1 (m).</summary>
    public Vector3 Size { get; }

    /// <summary>Height samples per side (n).</summary>
    public int HeightResolution { get; }

    /// <summary>Splat samples per side (W).</summary>
    public int SplatResolution { get; }

    /// <summary>Surface layers in splat order (at least one).</summary>
    public IReadOnlyList<TerrainLayer> Layers { get; }

    /// <summary>Per splat cell, the layer of strictly greatest weight (ties keep the lower layer); index W·x + z, filled by content code.</summary>
    public byte[] DominantLayers { get; }

    /// <summary>Bumped by every height write, so colliders rebuild at the next sync.</summary>
    public int Version { get; private set; }

    /// <summary>Grid spacing along x and z (m).</summary>
    public Vector2 CellSize => new(Size.X / (HeightResolution - 1), Size.Z / (HeightResolution - 1));

    /// <summary>The normalised height (0–1) of grid sample (x, z).</summary>
    public float GetHeight(int x, int z) => _heights[Index(x, z, HeightResolution)];

    /// <summary>Writes a normalised height (clamped to 0–1).</summary>
    public void SetHeight(int x, int z, float normalized)
    {
        _heights[Index(x, z, HeightResolution)] = float.IsFinite(normalized) ? Math.Clamp(normalized, 0f, 1f) : 0f;
        Version++;
    }

    /// <summary>Height (m) of grid sample (x, z).</summary>
    public float HeightAt(int x, int z) => GetHeight(x, z) * Size.Y;

    /// <summary>Height (m) at a point local to the terrain's minimum corner (m), bilinear between samples, clamped at the edges.</summary>
    public float SampleHeight(float localX, float localZ)
    {
        int n = HeightResolution;
        float fx = Math.Clamp(localX / Size.X, 0f, 1f) * (n - 1);
        float fz = Math.Clamp(localZ / Size.Z, 0f, 1f) * (n - 1);
        int x0 = Math.Min((int)fx, n - 2);
        int z0 = Math.Min((int)fz, n - 2);
        float tx = fx - x0;
        float tz = fz - z0;
        float h00 = GetHeight(x0, z0), h10 = GetHeight(x0 + 1, z0), h01 = GetHeight(x0, z0 + 1), h11 = GetHeight(x0 + 1, z0 + 1);
        float h = (h00 * (1f - tx) + h10 * tx) * (1f - tz) + (h01 * (1f - tx) + h11 * tx) * tz;
        return h * Size.Y;
    }

    /// <summary>Weight (0–1) of <paramref name="layer"/> at splat cell (x, z).</summary>
    public float GetSplatWeight(int x, int z, int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Layers.Count);
        return _splat[Index(x, z, SplatResolution) * Layers.Count + layer];
    }

    /// <summary>Writes the weight (clamped to 0–1) of <paramref name="layer"/> at splat cell (x, z).</summary>
    public void SetSplatWeight(int x, int z, int layer, float weight)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Layers.Count);
        _splat[Index(x, z, SplatResolution) * Layers.Count + layer] = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;
    }

    private static int Index(int x, int z, int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(z);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, n);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(z, n);
        return n * x + z;
    }
}
