using System.Numerics;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;

namespace Camber.Engine.Tests.Rendering;

/// <summary>How a terrain's splat map becomes the weight textures its ground is blended by.</summary>
public sealed class TerrainSurfaceTests
{
    private static Texture Plain(string name) => new(name, 1, 1, [255, 255, 255, 255]);

    /// <summary>Six textured layers on a 4 × 4 splat map, every weight 0 but the ones a test sets.</summary>
    private static TerrainData Data(int layers = 6, bool textured = true)
    {
        var list = Enumerable.Range(0, layers).Select(l => new TerrainLayer(Color.White, textured ? Plain($"layer{l}") : null, 2f + l)).ToList();
        var data = new TerrainData(new Vector3(40f, 10f, 40f), 5, 4, list);
        for (int x = 0; x < 4; x++)
        {
            for (int z = 0; z < 4; z++)
            {
                for (int l = 0; l < layers; l++) data.SetSplatWeight(x, z, l, 0f);
            }
        }
        return data;
    }

    private static byte Channel(Texture t, int x, int z, int channel) => t.Pixels[4 * (z * t.Width + x) + channel];

    /// <summary>Catches x and z swapped, a layer in the wrong texture or channel, and weights scaled wrongly to bytes.</summary>
    [Theory]
    [InlineData(0, 0, 0, 1f)]
    [InlineData(3, 1, 2, 0.5f)]
    [InlineData(1, 3, 4, 1f)]
    [InlineData(2, 0, 5, 0.25f)]
    public void EachLayersWeight_LandsInItsTextureAndChannel_AtItsCell(int x, int z, int layer, float weight)
    {
        var data = Data();
        data.SetSplatWeight(x, z, layer, weight);
        var surface = TerrainSurface.FromTerrain(data, new Vector3(-20f, 0f, -20f));
        Assert.Equal(2, surface.Weights.Count);
        for (int t = 0; t < 2; t++)
        {
            for (int c = 0; c < 4; c++)
            {
                for (int px = 0; px < 4; px++)
                {
                    for (int pz = 0; pz < 4; pz++)
                    {
                        int expected = (px, pz, 4 * t + c) == (x, z, layer) ? (int)MathF.Round(weight * 255f) : 0;
                        Assert.True(expected == Channel(surface.Weights[t], px, pz, c), $"texture {t} channel {c} at ({px}, {pz}): {Channel(surface.Weights[t], px, pz, c)}, not {expected}");
                    }
                }
            }
        }
    }

    /// <summary>Catches the blend placed anywhere but over the terrain, or layers given the wrong tile sizes.</summary>
    [Fact]
    public void TheSurface_CoversTheTerrainFromItsCorner_WithEachLayersTile()
    {
        var data = Data(layers: 3);
        var surface = TerrainSurface.FromTerrain(data, new Vector3(-20f, 5f, 12f));
        Assert.Equal(new Vector2(-20f, 12f), surface.Origin);
        Assert.Equal(new Vector2(40f, 40f), surface.Size);
        Assert.Single(surface.Weights);
        Assert.Equal([2f, 3f, 4f], surface.Layers.Select(l => l.TileSize));
        Assert.Same(data.Layers[1].Texture, surface.Layers[1].Texture);
    }

    public static TheoryData<string, Func<TerrainSurface>> Refused => new()
    {
        { "no layers", () => new TerrainSurface([], [], Vector2.Zero, Vector2.One) },
        { "nine layers", () => new TerrainSurface([.. Enumerable.Range(0, 9).Select(l => (Plain("l"), 1f))], [Plain("a"), Plain("b"), Plain("c")], Vector2.Zero, Vector2.One) },
        { "too few weight textures", () => new TerrainSurface([.. Enumerable.Range(0, 5).Select(l => (Plain("l"), 1f))], [Plain("a")], Vector2.Zero, Vector2.One) },
        { "a zero tile", () => new TerrainSurface([(Plain("l"), 0f)], [Plain("a")], Vector2.Zero, Vector2.One) },
        { "a NaN tile", () => new TerrainSurface([(Plain("l"), float.NaN)], [Plain("a")], Vector2.Zero, Vector2.One) },
        { "no extent", () => new TerrainSurface([(Plain("l"), 1f)], [Plain("a")], Vector2.Zero, new Vector2(0f, 1f)) },
        { "a layer without a texture", () => TerrainSurface.FromTerrain(Data(textured: false), Vector3.Zero) },
    };

    /// <summary>Catches a surface the shader would read past the end of, or divide by nothing in.</summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void ASurfaceThatCannotBeBlended_IsRefused(string what, Func<TerrainSurface> make)
    {
        var e = Assert.Throws<ArgumentException>(make);
        Assert.False(string.IsNullOrWhiteSpace(e.Message), what);
    }

    /// <summary>Catches an ordinary material drawn as a terrain, and a re-attached surface that does not replace the first.</summary>
    [Fact]
    public void AMaterial_IsDrawnAsTheSurfaceLastAttached_AndOthersAsThemselves()
    {
        var ground = new Material("ground");
        var first = TerrainSurface.FromTerrain(Data(), Vector3.Zero);
        var second = TerrainSurface.FromTerrain(Data(), Vector3.One);
        Assert.Null(TerrainSurface.Of(ground));
        TerrainSurface.Attach(ground, first);
        TerrainSurface.Attach(ground, second);
        Assert.Same(second, TerrainSurface.Of(ground));
        Assert.Null(TerrainSurface.Of(new Material("ground")));
    }
}
