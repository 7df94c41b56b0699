namespace Camber.Engine.Rendering;

/// <summary>
/// Colour and texture values that replace a material's at draw time for one visual, without instancing the
/// material. <see cref="MeshVisual.SetOverrides"/> copies the values, so one block can be filled and reused.
/// </summary>
[CopyOnClone]
public sealed class PropertyOverrides
{
    private readonly Dictionary<int, Color> _colors = [];
    private readonly Dictionary<int, Texture?> _textures = [];

    internal static readonly int ColorId = Material.PropertyId("_Color");
    internal static readonly int EmissionId = Material.PropertyId("_EmissionColor");
    internal static readonly int EmissiveId = Material.PropertyId("_EmissiveColor");
    internal static readonly int MainTexId = Material.PropertyId("_MainTex");

    /// <summary>True when no value is set.</summary>
    public bool IsEmpty => _colors.Count == 0 && _textures.Count == 0;

    public void SetColor(string name, Color value) => SetColor(Material.PropertyId(name), value);

    /// <summary>Sets a colour by property id ("_EmissiveColor" is stored as "_EmissionColor").</summary>
    public void SetColor(int id, Color value) => _colors[id == EmissiveId ? EmissionId : id] = value;

    public void SetTexture(string name, Texture? texture) => _textures[Material.PropertyId(name)] = texture;

    public bool TryGetColor(string name, out Color value) => TryGetColor(Material.PropertyId(name), out value);

    public bool TryGetColor(int id, out Color value) => _colors.TryGetValue(id == EmissiveId ? EmissionId : id, out value);

    public bool TryGetTexture(string name, out Texture? texture) => _textures.TryGetValue(Material.PropertyId(name), out texture);

    public void Clear()
    {
        _colors.Clear();
        _textures.Clear();
    }

    /// <summary>Replaces this block's values with <paramref name="source"/>'s.</summary>
    public void CopyFrom(PropertyOverrides source)
    {
        if (ReferenceEquals(source, this)) return;
        Clear();
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
    }

    /// <summary>The colour a material shows under these overrides.</summary>
    public Color ColorOf(Material material) => _colors.TryGetValue(ColorId, out var c) ? c : material.Color;

    /// <summary>The emission a material shows under these overrides (HDR).</summary>
    public Color EmissionOf(Material material) => _colors.TryGetValue(EmissionId, out var c) ? c : material.EmissionColor;

    /// <summary>The main texture a material shows under these overrides.</summary>
    public Texture? MainTextureOf(Material material) => _textures.TryGetValue(MainTexId, out var t) ? t : material.MainTexture;
}
