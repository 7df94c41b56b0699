using Camber.Content.Audio;
using Camber.Content.Audio.Synth;
using Camber.Content.Cars;
using Camber.Content.Effects;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Rendering;
using Camber.Game.Ground;

namespace Camber.Content.Templates;

/// <summary>
/// What builders share: the loaded tables, the shared materials (one paint material for every roster car), and
/// the clip source. Builders never load files; everything they place is generated.
/// </summary>
public sealed class ContentContext
{
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GroundConfig> _grounds = new(StringComparer.Ordinal);
    private readonly Func<string, SoundClip?> _clips;

    /// <param name="tables">Archetypes, engines, gearboxes and ground kinds.</param>
    /// <param name="clips">Clip by id, or null when the id is unknown; null disables sounds (tests).</param>
    /// <param name="sounds">The library the car sound rigs draw their clips from; null builds cars without engine and tyre sounds.</param>
    public ContentContext(ContentTables tables, Func<string, SoundClip?>? clips = null, SoundLibrary? sounds = null)
    {
        Tables = tables;
        Sounds = sounds;
        _clips = clips ?? (_ => null);
        Paint = Material("paint", new Color(0.75f, 0.1f, 0.08f), 0.8f);
    }

    public ContentTables Tables { get; }

    /// <summary>The clip library behind <see cref="Clip"/>, when sounds are on.</summary>
    public SoundLibrary? Sounds { get; }

    /// <summary>The synthesiser packs read from the data folder; null computes each pack from its family.</summary>
    public SynthPackShelf? SynthPacks { get; init; }

    /// <summary>The one paint material every roster body shares; the colour picker writes its "_Color".</summary>
    public Material Paint { get; }

    /// <summary>A clip by id, or null when unknown or sounds are off.</summary>
    public SoundClip? Clip(string? id) => id is null ? null : _clips(id);

    /// <summary>A shared material by name, created on first use with the given colour and gloss.</summary>
    public Material Material(string name, Color color, float gloss = 0.3f, bool transparent = false)
    {
        if (_materials.TryGetValue(name, out var m)) return m;
        m = new Material(name) { Color = color, Glossiness = gloss, Transparent = transparent };
        _materials[name] = m;
        return m;
    }

    /// <summary>
    /// The game's ground record for a caption (one shared instance per caption), from the ground table; an
    /// unknown caption gets "Asphalt", which always exists.
    /// </summary>
    public GroundConfig Ground(string caption)
    {
        if (_grounds.TryGetValue(caption, out var g)) return g;
        var kind = Tables.Grounds.GetValueOrDefault(caption) ?? Tables.Grounds["Asphalt"];
        g = new GroundConfig
        {
            Caption = kind.Caption,
            WheelStiffness = kind.WheelStiffness,
            TemperatureDependent = kind.TemperatureDependent,
            SpeedDependent = kind.SpeedDependent,
            IdleAudioClip = Clip(kind.IdleClip),
            SlipAudioClip = Clip(kind.SlipClip),
            IdleParticles = EffectSystems.Template(kind.IdleParticles),
            SlipParticles = EffectSystems.Template(kind.SlipParticles),
        };
        _grounds[caption] = g;
        return g;
    }

    /// <summary>An emissive lamp material (HDR emission).</summary>
    public Material LampMaterial(string name, Color glass, Color emission)
    {
        var m = Material(name, glass, 0.9f);
        m.EmissionColor = emission;
        m.SetFlag("_EMISSION");
        return m;
    }
}
