using System.Numerics;
using Camber.Engine.Rendering;
using Raylib_cs;

namespace Camber.Engine.Raylib.Rendering;

/// <summary>
/// The forward shader with its albedo taken from a <see cref="TerrainSurface"/>: each layer's texture tiled in world
/// x/z, weighted by the splat textures. Lighting, shadows and fog are the forward shader's own, so the ground sits in
/// the same light as everything on it. Texture slots 0–2 stay the forward shader's; the weights and layers follow.
/// </summary>
internal sealed unsafe class TerrainShader
{
    /// <summary>The forward fragment's albedo line; the blend replaces it.</summary>
    public const string AlbedoLine = "vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;";

    private const string Declarations = "out vec4 finalColor;";
    private const int FirstSlot = 3;

    private readonly int _area, _layerCount;
    private readonly int[] _weights = new int[TerrainSurface.MaxLayers / 4];
    private readonly int[] _layers = new int[TerrainSurface.MaxLayers];
    private readonly int[] _tiles = new int[TerrainSurface.MaxLayers];

    private TerrainShader(ForwardShader forward)
    {
        Forward = forward;
        _area = Loc("splatArea");
        _layerCount = Loc("layerCount");
        for (int t = 0; t < _weights.Length; t++) _weights[t] = Loc($"splatWeights{t}");
        for (int l = 0; l < _layers.Length; l++)
        {
            _layers[l] = Loc($"layer{l}");
            _tiles[l] = Loc($"layerTile{l}");
        }
    }

    public ForwardShader Forward { get; }

    /// <summary>
    /// The lit forward fragment with the blend in place of its albedo, or null when that fragment no longer has the
    /// line the blend replaces.
    /// </summary>
    public static string? FragmentSource(string litFragment)
    {
        if (!litFragment.Contains(AlbedoLine, StringComparison.Ordinal)) return null;
        int declarations = litFragment.IndexOf(Declarations, StringComparison.Ordinal);
        if (declarations < 0) return null;
        string withBlend = litFragment.Insert(declarations + Declarations.Length, "\n" + BlendSource);
        return withBlend.Replace(AlbedoLine, "vec4 albedo = splatAlbedo() * colDiffuse;", StringComparison.Ordinal);
    }

    /// <summary>Compiles the terrain variant; null (with a warning) when it cannot, and the ground is then drawn plain.</summary>
    public static TerrainShader? TryLoad(ILog log)
    {
        string? fragment = FragmentSource(ShaderSources.Fragment(lit: true));
        var forward = fragment is null ? null : ForwardShader.TryLoad(lit: true, instanced: false, fragment);
        if (forward is null)
        {
            log.Warning("The terrain blend shader is not available; terrains are drawn with their vertex colours.");
            return null;
        }
        return new TerrainShader(forward);
    }

    /// <summary>Binds <paramref name="surface"/>'s textures and extent for the next draws; the program must be bound.</summary>
    public void SetSurface(TerrainSurface surface, GpuTextures textures, long frame)
    {
        var area = new Vector4(surface.Origin.X, surface.Origin.Y, 1f / surface.Size.X, 1f / surface.Size.Y);
        Rlgl.SetUniform(_area, &area, (int)ShaderUniformDataType.Vec4, 1);
        int count = surface.Layers.Count;
        Rlgl.SetUniform(_layerCount, &count, (int)ShaderUniformDataType.Int, 1);
        int slot = FirstSlot;
        for (int t = 0; t < _weights.Length; t++, slot++)
        {
            Rlgl.SetUniform(_weights[t], &slot, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.EnableTexture(textures.Get(t < surface.Weights.Count ? surface.Weights[t] : null, frame));
        }
        for (int l = 0; l < _layers.Length; l++, slot++)
        {
            Rlgl.SetUniform(_layers[l], &slot, (int)ShaderUniformDataType.Int, 1);
            float repeat = l < count ? 1f / surface.Layers[l].TileSize : 1f;
            Rlgl.SetUniform(_tiles[l], &repeat, (int)ShaderUniformDataType.Float, 1);
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.EnableTexture(textures.Get(l < count ? surface.Layers[l].Texture : null, frame));
        }
        Rlgl.ActiveTextureSlot(0);
    }

    public void Unload() => Forward.Unload();

    private int Loc(string name) => Raylib_cs.Raylib.GetShaderLocation(Forward.Shader, name);

    // Layers past the surface's count weigh nothing, so their (white) textures never show.
    private const string BlendSource = """
        uniform vec4 splatArea;
        uniform int layerCount;
        uniform sampler2D splatWeights0;
        uniform sampler2D splatWeights1;
        uniform sampler2D layer0;
        uniform sampler2D layer1;
        uniform sampler2D layer2;
        uniform sampler2D layer3;
        uniform sampler2D layer4;
        uniform sampler2D layer5;
        uniform sampler2D layer6;
        uniform sampler2D layer7;
        uniform float layerTile0;
        uniform float layerTile1;
        uniform float layerTile2;
        uniform float layerTile3;
        uniform float layerTile4;
        uniform float layerTile5;
        uniform float layerTile6;
        uniform float layerTile7;
        vec3 layerSample(sampler2D layer, float tile, vec2 p, vec2 dx, vec2 dy)
        {
            return textureGrad(layer, p * tile, dx * tile, dy * tile).rgb;
        }
        vec4 splatAlbedo()
        {
            vec2 s = (fragPosition.xz - splatArea.xy) * splatArea.zw;
            vec4 w0 = texture(splatWeights0, s);
            vec4 w1 = layerCount > 4 ? texture(splatWeights1, s) : vec4(0.0);
            vec2 p = fragPosition.xz;
            // Gradients taken once, outside the branches, so a layer is fetched only where it has weight.
            vec2 dx = dFdx(p), dy = dFdy(p);
            vec3 c = vec3(0.0);
            if (w0.r > 0.002) c += layerSample(layer0, layerTile0, p, dx, dy) * w0.r;
            if (w0.g > 0.002) c += layerSample(layer1, layerTile1, p, dx, dy) * w0.g;
            if (w0.b > 0.002) c += layerSample(layer2, layerTile2, p, dx, dy) * w0.b;
            if (w0.a > 0.002) c += layerSample(layer3, layerTile3, p, dx, dy) * w0.a;
            if (w1.r > 0.002) c += layerSample(layer4, layerTile4, p, dx, dy) * w1.r;
            if (w1.g > 0.002) c += layerSample(layer5, layerTile5, p, dx, dy) * w1.g;
            if (w1.b > 0.002) c += layerSample(layer6, layerTile6, p, dx, dy) * w1.b;
            if (w1.a > 0.002) c += layerSample(layer7, layerTile7, p, dx, dy) * w1.a;
            float sum = dot(w0, vec4(1.0)) + dot(w1, vec4(1.0));
            return vec4(c / max(sum, 1e-3), 1.0);
        }
        """;
}
