namespace Camber.Engine.Rendering;

/// <summary>
/// Surface description shared by reference: colour, HDR emission, textures and transparency. Changing a shared
/// material changes every visual that still uses it.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<int, Color> _colors = [];
    private readonly Dictionary<int, Texture?> _textures = [];
    private readonly HashSet<string> _flags = new(StringComparer.Ordinal);

    private static int _nextRenderId;

    public Material(string name = "material") => Name = name;

    /// <summary>Process-wide id that orders draws by material.</summary>
    internal int RenderId { get; } = Interlocked.Increment(ref _nextRenderId);

    public string Name { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Emission (HDR: components may exceed 1; the intensity is part of the colour).</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    public Texture? MainTexture { get; set; }

    public Texture? NormalMap { get; set; }

    /// <summary>Alpha-blended, drawn after opaque geometry, back to front.</summary>
    public bool Transparent { get; set; }

    /// <summary>Specular strength in [0, 1] (paint is glossy, tyres are not).</summary>
    public float Glossiness { get; set; } = 0.3f;

    /// <summary>Stable 32-bit id of a property name (FNV-1a).</summary>
    public static int PropertyId(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) h = (h ^ c) * 16777619;
            return (int)h;
        }
    }

    private static readonly int _colorId = PropertyId("_Color");
    private static readonly int _emissionId = PropertyId("_EmissionColor");
    private static readonly int _emissiveId = PropertyId("_EmissiveColor");
    private static readonly int _mainTexId = PropertyId("_MainTex");
    private static readonly int _bumpMapId = PropertyId("_BumpMap");

    public void SetColor(string name, Color value) => SetColor(PropertyId(name), value);

    public void SetColor(int id, Color value)
    {
        if (id == _colorId) Color = value;
        else if (id == _emissionId || id == _emissiveId) EmissionColor = value;
        else _colors[id] = value;
    }

    public Color GetColor(string name) => GetColor(PropertyId(name));

    public Color GetColor(int id)
    {
        if (id == _colorId) return Color;
        if (id == _emissionId || id == _emissiveId) return EmissionColor;
        return _colors.TryGetValue(id, out var c) ? c : Color.Black;
    }

    public void SetTexture(string name, Texture? texture)
    {
        int id = PropertyId(name);
        if (id == _mainTexId) MainTexture = texture;
        else if (id == _bumpMapId) NormalMap = texture;
        else _textures[id] = texture;
    }

    public void SetFlag(string flag) => _flags.Add(flag);

    public bool HasFlag(string flag) => _flags.Contains(flag);

    /// <summary>A private copy with the same values.</summary>
    public Material Copy()
    {
        var m = new Material(Name)
        {
            Color = Color,
            EmissionColor = EmissionColor,
            MainTexture = MainTexture,
            NormalMap = NormalMap,
            Transparent = Transparent,
            Glossiness = Glossiness,
        };
        foreach (var kv in _colors) m._colors[kv.Key] = kv.Value;
        foreach (var kv in _textures) m._textures[kv.Key] = kv.Value;
        foreach (var f in _flags) m._flags.Add(f);
        return m;
    }
}
