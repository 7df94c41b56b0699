using System.Numerics;
using Camber.Engine.Physics;

namespace Camber.Game.Ground;

/// <summary>
/// Ground of a terrain: one ground kind per painted texture layer, chosen by the layer that dominates the
/// splat-map cell under the contact. The dominant layers are cached when the terrain is painted.
/// </summary>
public sealed class TerrainGroundEntity : IGroundEntity
{
    /// <summary>Ground for texture layers without an entry, and for points outside the cached cells.</summary>
    public GroundConfig DefaultConfig = new();

    /// <summary>The ground per texture layer; the first entry of a layer wins.</summary>
    public List<TerrainGroundConfig> GroundConfigs = [];

    /// <summary>Dominant texture layer per splat-map cell, index <c>SplatWidth × x + z</c>.</summary>
    public byte[] DominateTextures = [];

    /// <summary>Splat-map width in cells (the map is square).</summary>
    public int SplatWidth;

    /// <summary>Size of one splat-map cell along world x (m).</summary>
    public float StepX;

    /// <summary>Size of one splat-map cell along world z (m).</summary>
    public float StepZ;

    /// <summary>Texture layer → ground, built at creation.</summary>
    public Dictionary<byte, GroundConfig> GroundConfigsDictionary = [];

    /// <summary>The terrain's minimum x/z corner (world m), taken at creation.</summary>
    public Vector3 TerrainPos { get; private set; }

    /// <summary>The terrain collider on this object, found at creation (null when there is none).</summary>
    public Collider? Terrain { get; private set; }

    /// <summary>The terrain's height field and splat map, found at creation.</summary>
    public TerrainData? TerrainData { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        GroundConfigsDictionary.Clear();
        foreach (var entry in GroundConfigs)
        {
            if (!GroundConfigsDictionary.TryAdd(entry.TextureIndex, entry.GroundConfig))
            {
                Log.Error("[TerrainGroundDetection.GroundConfigs] The value [{0}] is already in the dictionary", entry.TextureIndex);
            }
        }
        Terrain = FindTerrain();
        TerrainData = Terrain?.TerrainData;
        TerrainPos = Object.Position;
        // A terrain built in code carries its dominant layers in its data; adopt them when none were cached here.
        if (SplatWidth == 0 && TerrainData is { } data) Adopt(data.SplatResolution, data.Size.X, data.Size.Z, data.DominantLayers);
    }

    /// <summary>Authoring step after painting: caches the dominant layer of every cell of this object's terrain.</summary>
    public void CacheDominantTextures()
    {
        var data = (Terrain ?? FindTerrain())?.TerrainData
            ?? throw new InvalidOperationException($"'{Object.Name}' has no terrain collider to cache.");
        CacheDominantTextures(data.SplatResolution, data.Size.X, data.Size.Z, data.Layers.Count, data.GetSplatWeight);
    }

    /// <summary>
    /// Authoring step after painting: stores the dominant layer of every splat-map cell. The layer with the strictly
    /// greatest weight wins, scanning in layer order from weight 0 and layer 0 (ties keep the lower layer).
    /// </summary>
    /// <param name="splatWidth">Cells per side of the square splat map.</param>
    /// <param name="terrainSizeX">Terrain size along world x (m).</param>
    /// <param name="terrainSizeZ">Terrain size along world z (m).</param>
    /// <param name="layerCount">Number of texture layers.</param>
    /// <param name="weight">Blend weight at (cell x, cell z, layer).</param>
    public void CacheDominantTextures(int splatWidth, float terrainSizeX, float terrainSizeZ, int layerCount, Func<int, int, int, float> weight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(splatWidth);
        SplatWidth = splatWidth;
        StepX = terrainSizeX / splatWidth;
        StepZ = terrainSizeZ / splatWidth;
        DominateTextures = new byte[splatWidth * splatWidth];
        FindDominantLayers(splatWidth, layerCount, weight, DominateTextures);
        if (Scene is not null) Log.Info("Dominant textures cached");
    }

    /// <summary>
    /// Writes into <paramref name="into"/> (index <c>splatWidth × x + z</c>) the layer of strictly greatest weight of
    /// every cell, scanning in layer order from weight 0 and layer 0 (ties keep the lower layer, all-zero gives 0).
    /// </summary>
    public static void FindDominantLayers(int splatWidth, int layerCount, Func<int, int, int, float> weight, byte[] into)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(splatWidth);
        ArgumentOutOfRangeException.ThrowIfLessThan(into.Length, splatWidth * splatWidth);
        for (int x = 0; x < splatWidth; x++)
        {
            for (int z = 0; z < splatWidth; z++)
            {
                float best = 0f;
                int layer = 0;
                for (int l = 0; l < layerCount; l++)
                {
                    float w = weight(x, z, l);
                    if (w > best)
                    {
                        best = w;
                        layer = l;
                    }
                }
                into[splatWidth * x + z] = (byte)layer;
            }
        }
    }

    private Collider? FindTerrain()
    {
        var colliders = new List<Collider>();
        Object.FindAll(colliders);
        return colliders.Find(c => c.Kind == ColliderShapeKind.Terrain);
    }

    private void Adopt(int width, float sizeX, float sizeZ, byte[] dominant)
    {
        SplatWidth = width;
        StepX = sizeX / width;
        StepZ = sizeZ / width;
        DominateTextures = dominant;
    }

    public override GroundConfig GetGroundConfig(Vector3 position)
    {
        if (StepX <= 0f || StepZ <= 0f || SplatWidth <= 0) return DefaultConfig;
        float fx = (position.X - TerrainPos.X) / StepX;
        float fz = (position.Z - TerrainPos.Z) / StepZ;
        // Points beyond the terrain's edges have no cell; the natural answer there is the default ground.
        if (!(fx >= 0f) || !(fz >= 0f) || fx >= SplatWidth || fz >= SplatWidth) return DefaultConfig;
        int index = SplatWidth * (int)fx + (int)fz;
        if (index >= DominateTextures.Length) return DefaultConfig;
        return GroundConfigsDictionary.TryGetValue(DominateTextures[index], out var config) ? config : DefaultConfig;
    }
}
