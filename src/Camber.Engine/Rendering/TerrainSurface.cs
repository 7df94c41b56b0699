using System.Numerics;
using System.Runtime.CompilerServices;
using Camber.Engine.Physics;

namespace Camber.Engine.Rendering;

/// <summary>
/// How a terrain's ground is drawn up close: each layer's own tiled texture, blended by the terrain's splat weights.
/// The weights travel as textures over the terrain's x/z extent, four layers to a texture (layer l in texture l / 4,
/// channel l % 4), one texel per splat cell. A material drawn this way is tied to its surface with
/// <see cref="Attach"/>; a backend that cannot blend draws the material as it is (vertex colours, main texture).
/// </summary>
public sealed class TerrainSurface
{
    /// <summary>Most layers one surface blends (two weight textures).</summary>
    public const int MaxLayers = 8;

    private static readonly ConditionalWeakTable<Material, TerrainSurface> _attached = [];

    /// <param name="layers">Each layer's texture and the world metres one repeat of it covers, in splat order.</param>
    /// <param name="weights">The weight textures (see the type's summary).</param>
    /// <param name="origin">World x/z of the weight textures' first texel's outer corner.</param>
    /// <param name="size">World x/z extent the weight textures cover.</param>
    public TerrainSurface(IReadOnlyList<(Texture Texture, float TileSize)> layers, IReadOnlyList<Texture> weights, Vector2 origin, Vector2 size)
    {
        if (layers.Count is 0 or > MaxLayers) throw new ArgumentException($"A terrain surface blends 1–{MaxLayers} layers; {layers.Count} were given.", nameof(layers));
        if (weights.Count != (layers.Count + 3) / 4) throw new ArgumentException($"{layers.Count} layers need {(layers.Count + 3) / 4} weight textures; {weights.Count} were given.", nameof(weights));
        foreach (var (_, tile) in layers)
        {
            if (!(float.IsFinite(tile) && tile > 0f)) throw new ArgumentException($"A layer's tile size must be a positive length; {tile} was given.", nameof(layers));
        }
        if (!(size.X > 0f && size.Y > 0f)) throw new ArgumentException("The surface must cover a positive extent.", nameof(size));
        Layers = layers;
        Weights = weights;
        Origin = origin;
        Size = size;
    }

    public IReadOnlyList<(Texture Texture, float TileSize)> Layers { get; }

    public IReadOnlyList<Texture> Weights { get; }

    public Vector2 Origin { get; }

    public Vector2 Size { get; }

    /// <summary>
    /// The surface of <paramref name="data"/> standing with its minimum corner at <paramref name="corner"/> (world):
    /// every layer needs a texture; the weights are the splat map's, as bytes.
    /// </summary>
    public static TerrainSurface FromTerrain(TerrainData data, Vector3 corner)
    {
        var layers = new List<(Texture, float)>(data.Layers.Count);
        for (int l = 0; l < data.Layers.Count; l++)
        {
            var layer = data.Layers[l];
            layers.Add((layer.Texture ?? throw new ArgumentException($"Terrain layer {l} has no texture to blend.", nameof(data)), layer.TileSize));
        }
        int w = data.SplatResolution;
        var weights = new Texture[(layers.Count + 3) / 4];
        for (int t = 0; t < weights.Length; t++)
        {
            var pixels = new byte[w * w * 4];
            for (int x = 0; x < w; x++)
            {
                for (int z = 0; z < w; z++)
                {
                    for (int c = 0; c < 4; c++)
                    {
                        int l = 4 * t + c;
                        float weight = l < layers.Count ? data.GetSplatWeight(x, z, l) : 0f;
                        pixels[4 * (z * w + x) + c] = (byte)Math.Clamp((int)MathF.Round(weight * 255f), 0, 255);
                    }
                }
            }
            weights[t] = new Texture($"terrain_weights_{t}", w, w, pixels);
        }
        return new TerrainSurface(layers, weights, new Vector2(corner.X, corner.Z), new Vector2(data.Size.X, data.Size.Z));
    }

    /// <summary>Draws <paramref name="material"/> as <paramref name="surface"/> (replacing any surface it had).</summary>
    public static void Attach(Material material, TerrainSurface surface) => _attached.AddOrUpdate(material, surface);

    /// <summary>The surface <paramref name="material"/> is drawn as, or null for an ordinary material.</summary>
    public static TerrainSurface? Of(Material material) => _attached.TryGetValue(material, out var s) ? s : null;
}
