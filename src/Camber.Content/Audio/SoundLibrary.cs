using System.Collections.Concurrent;
using Camber.Content.Cars;
using Camber.Content.Traffic;
using Camber.Engine.Audio;

namespace Camber.Content.Audio;

/// <summary>
/// Every generated clip by id. Clips are rendered on first request (safe from any thread; each id renders once)
/// and kept; engine loops go through the disk cache when one is given. Each fixed clip's seed is derived from the
/// library seed and its id, so a clip does not change when others are added.
/// </summary>
public sealed class SoundLibrary
{
    private static readonly string[] Grounds = Enum.GetNames<GroundSound>().Select(n => n.ToLowerInvariant()).ToArray();

    /// <summary>Ids of the clips that need no engine voice.</summary>
    public static IReadOnlyList<string> FixedIds { get; } =
    [
        "turbo_whistle", "blowoff_short", "blowoff_flutter", "boost_hiss", "backfire_1", "backfire_2", "backfire_3",
        .. Grounds.Select(g => "roll_" + g), .. Grounds.Select(g => "skid_" + g),
        "scrape_metal", "scrape_concrete", "scrape_dirt", "susp_low", "susp_med", "susp_high",
        "hit_car_light", "hit_car_med", "hit_car_heavy", "hit_wall_light", "hit_wall_heavy",
        "hit_prop_plastic", "hit_prop_metal", "hit_ground", "hit_default", "glass_window", "glass_lamp", "wind_camera",
        "airbag_bang",
    ];

    private static readonly string[] TimbreSuffix = ["low", "med", "high"];

    private readonly ConcurrentDictionary<string, Lazy<SoundClip>> _clips = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Lazy<EngineLoop>> _loops = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, EngineVoiceParams> _voices = new(StringComparer.Ordinal);
    private readonly ClipCache? _cache;

    public SoundLibrary(ulong seed = 0, ClipCache? cache = null)
    {
        Seed = seed;
        _cache = cache;
    }

    public ulong Seed { get; }

    public static string RollId(GroundSound ground) => "roll_" + Grounds[(int)ground];

    public static string SkidId(GroundSound ground) => "skid_" + Grounds[(int)ground];

    /// <summary>Id of a timbre loop at the voice's reference rpm: "eng_{voice}_low|med|high".</summary>
    public static string EngineId(string voice, EngineTimbre timbre) => $"eng_{voice}_{TimbreSuffix[(int)timbre]}";

    /// <summary>Id of a band loop at the band's rpm: "eng_{voice}_{low|med|high}_{on|off}".</summary>
    public static string BandId(string voice, EngineBand band, bool onLoad) => $"eng_{voice}_{TimbreSuffix[(int)band]}_{(onLoad ? "on" : "off")}";

    /// <summary>
    /// Makes the voice's engine ids resolvable. Registering the same name again with equal parameters is a no-op;
    /// with different parameters it throws, since clips already handed out would not match.
    /// </summary>
    public void RegisterVoice(string voice, EngineVoiceParams parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(voice);
        if (voice.Contains('_', StringComparison.Ordinal)) throw new ArgumentException("Voice names must not contain '_'.", nameof(voice));
        var stored = _voices.GetOrAdd(voice, parameters);
        if (!stored.ToCanonicalBytes().AsSpan().SequenceEqual(parameters.ToCanonicalBytes())) throw new InvalidOperationException($"Voice '{voice}' is already registered with other parameters.");
    }

    /// <summary>
    /// Registers each engine family as the voice named by its id, seeded from the id and the library seed, so
    /// the car data's engine clip ids ("eng_F8_med") resolve.
    /// </summary>
    public void RegisterFamilies(IEnumerable<EngineFamilyData> families)
    {
        foreach (var family in families)
            RegisterVoice(family.Id, EngineVoiceParams.FromFamily(family, ClipRng.Mix(Seed ^ ClipRng.HashId("voice_" + family.Id))));
    }

    public bool Contains(string id) => FixedIds.Contains(id) || TryParseEngineId(id, out _, out _, out _, out _)
        || (id == TrafficEngineClip.Id && _voices.ContainsKey(TrafficEngineClip.Voice));

    /// <summary>The clip with this id, rendering it on first use.</summary>
    /// <exception cref="KeyNotFoundException">Unknown id, or an engine id of an unregistered voice.</exception>
    public SoundClip Get(string id)
    {
        if (TryParseEngineId(id, out _, out _, out _, out _)) return EngineLoopById(id).Clip;
        if (id == TrafficEngineClip.Id) return _clips.GetOrAdd(id, _ => new Lazy<SoundClip>(() => TrafficEngineClip.Render(_voices[TrafficEngineClip.Voice]).Clip)).Value;
        if (!FixedIds.Contains(id)) throw new KeyNotFoundException($"No sound clip with id '{id}'.");
        return _clips.GetOrAdd(id, key => new Lazy<SoundClip>(() => new SoundClip(key, RenderFixed(key)))).Value;
    }

    /// <summary>A timbre loop of a registered voice at its reference rpm.</summary>
    public EngineLoop EngineLoop(string voice, EngineTimbre timbre) => EngineLoopById(EngineId(voice, timbre));

    /// <summary>A band loop of a registered voice at the band's rpm.</summary>
    public EngineLoop BandLoop(string voice, EngineBand band, bool onLoad) => EngineLoopById(BandId(voice, band, onLoad));

    /// <summary>Registers the voice and returns a full clip set for it (engine loops, turbo, boost, backfires, thumps).</summary>
    public CarSoundSet CarSet(string voice, EngineVoiceParams parameters)
    {
        RegisterVoice(voice, parameters);
        var low = EngineLoop(voice, EngineTimbre.Soft);
        var medium = EngineLoop(voice, EngineTimbre.Full).Clip;
        return new CarSoundSet
        {
            Voice = voice,
            ReferenceRpm = low.ReferenceRpm,
            LowEngine = low.Clip,
            MediumEngine = medium,
            HighEngine = EngineLoop(voice, EngineTimbre.Scream).Clip,
            TemplateEngine = medium,
            MinEnginePitch = (float)(parameters.IdleRpm / low.ReferenceRpm),
            MaxEnginePitch = (float)(parameters.MaxRpm / low.ReferenceRpm),
            TurboWhistle = Get("turbo_whistle"),
            TurboBlowOff = Get("blowoff_short"),
            Boost = Get("boost_hiss"),
            BackFires = [Get("backfire_1"), Get("backfire_2"), Get("backfire_3")],
            SuspensionLow = Get("susp_low"),
            SuspensionMedium = Get("susp_med"),
            SuspensionHigh = Get("susp_high"),
        };
    }

    /// <summary>
    /// A roster car's clip set from its resolved sound data. The car's family must be registered
    /// (<see cref="RegisterFamilies"/>). Pitches come from the loops' real reference rpm, so they hold the firing
    /// rate even where the data assumed another reference.
    /// </summary>
    /// <exception cref="KeyNotFoundException">A clip id of the data does not exist.</exception>
    public CarSoundSet CarSet(CarData car)
    {
        var sound = car.Sound;
        var template = EngineLoopById(sound.EngineClips.Length == 3 ? sound.EngineClips[1] : EngineId(car.Family, EngineTimbre.Full));
        SoundClip? Optional(string? id) => id is null ? null : Get(id);
        return new CarSoundSet
        {
            Voice = car.Family,
            ReferenceRpm = template.ReferenceRpm,
            LowEngine = sound.EngineClips.Length == 3 ? Get(sound.EngineClips[0]) : null,
            MediumEngine = sound.EngineClips.Length == 3 ? template.Clip : null,
            HighEngine = sound.EngineClips.Length == 3 ? Get(sound.EngineClips[2]) : null,
            TemplateEngine = template.Clip,
            MinEnginePitch = (float)(car.Engine.MinRPM / template.ReferenceRpm),
            MaxEnginePitch = (float)(car.Engine.MaxRPM / template.ReferenceRpm),
            EngineVolume = sound.EngineVolume,
            TurboWhistle = Optional(sound.TurboClip),
            TurboBlowOff = Optional(sound.BlowOffClip),
            MaxTurboVolume = sound.MaxTurboVolume,
            MaxBlowOffVolume = sound.MaxBlowOffVolume,
            Boost = Optional(sound.BoostClip),
            BackFires = [.. sound.BackfireClips.Select(Get)],
            SuspensionLow = Get("susp_low"),
            SuspensionMedium = Get("susp_med"),
            SuspensionHigh = Get("susp_high"),
        };
    }

    /// <summary>Renders the given clips in parallel (each clip's samples do not depend on the order).</summary>
    public void Preload(IEnumerable<string> ids) => Parallel.ForEach(ids.Distinct(StringComparer.Ordinal).ToArray(), id => Get(id));

    private EngineLoop EngineLoopById(string id) => _loops.GetOrAdd(id, key => new Lazy<EngineLoop>(() => RenderEngine(key))).Value;

    private EngineLoop RenderEngine(string id)
    {
        if (!TryParseEngineId(id, out var voice, out var timbre, out var band, out bool? onLoad))
            throw new KeyNotFoundException($"No sound clip with id '{id}'.");
        var p = _voices[voice];
        double rpm = onLoad is null ? p.ReferenceRpm : p.BandRpm(band);
        float load = onLoad is false ? 0f : 1f;
        var (cycles, length, refRpm) = EngineVoice.LoopGeometry(rpm);
        float[] Render() => EngineVoice.RenderSamples(p, cycles, length, refRpm, load, timbre);
        var samples = _cache is null ? Render() : _cache.GetOrCreate("engine_voice", EngineVoice.Version,
            [.. p.ToCanonicalBytes(), .. BitConverter.GetBytes(rpm), (byte)timbre, (byte)(load * 255)], p.Seed, Dsp.SampleRate, Render);
        return new EngineLoop(new SoundClip(id, samples), refRpm, cycles);
    }

    private bool TryParseEngineId(string id, out string voice, out EngineTimbre timbre, out EngineBand band, out bool? onLoad)
    {
        voice = "";
        timbre = EngineTimbre.Full;
        band = EngineBand.Medium;
        onLoad = null;
        var parts = id.Split('_');
        if (parts.Length is < 3 or > 4 || parts[0] != "eng" || !_voices.ContainsKey(parts[1])) return false;
        int level = Array.IndexOf(TimbreSuffix, parts[2]);
        if (level < 0) return false;
        voice = parts[1];
        if (parts.Length == 3)
        {
            timbre = (EngineTimbre)level;
            return true;
        }
        if (parts[3] is not ("on" or "off")) return false;
        band = (EngineBand)level;
        onLoad = parts[3] == "on";
        timbre = onLoad.Value ? EngineTimbre.Full : EngineTimbre.Soft;
        return true;
    }

    private float[] RenderFixed(string id)
    {
        ulong seed = ClipRng.Mix(Seed ^ ClipRng.HashId(id == "hit_default" ? "hit_car_med" : id));
        if (id.StartsWith("roll_", StringComparison.Ordinal)) return TyreClips.Rolling(Ground(id), seed);
        if (id.StartsWith("skid_", StringComparison.Ordinal)) return TyreClips.Skid(Ground(id), seed);
        return id switch
        {
            "turbo_whistle" => EffectClips.TurboWhistle(seed),
            "blowoff_short" => EffectClips.BlowOff(false, seed),
            "blowoff_flutter" => EffectClips.BlowOff(true, seed),
            "boost_hiss" => EffectClips.BoostHiss(seed),
            "backfire_1" => EffectClips.BackFire(1, seed),
            "backfire_2" => EffectClips.BackFire(2, seed),
            "backfire_3" => EffectClips.BackFire(3, seed),
            "scrape_metal" => ImpactClips.ScrapeMetal(seed),
            "scrape_concrete" => ImpactClips.ScrapeGrind(false, seed),
            "scrape_dirt" => ImpactClips.ScrapeGrind(true, seed),
            "susp_low" => ImpactClips.Suspension(0, seed),
            "susp_med" => ImpactClips.Suspension(1, seed),
            "susp_high" => ImpactClips.Suspension(2, seed),
            "hit_car_light" => ImpactClips.CarHit(0, seed),
            "hit_car_med" or "hit_default" => ImpactClips.CarHit(1, seed),
            "hit_car_heavy" => ImpactClips.CarHit(2, seed),
            "hit_wall_light" => ImpactClips.WallHit(false, seed),
            "hit_wall_heavy" => ImpactClips.WallHit(true, seed),
            "hit_prop_plastic" => ImpactClips.PropHit(false, seed),
            "hit_prop_metal" => ImpactClips.PropHit(true, seed),
            "hit_ground" => ImpactClips.GroundHit(seed),
            "glass_window" => ImpactClips.Glass(80, 0.6, seed),
            "glass_lamp" => ImpactClips.Glass(15, 0.3, seed),
            "wind_camera" => EffectClips.Wind(seed),
            "airbag_bang" => Airbags.AirbagClips.Bang(seed),
            _ => throw new KeyNotFoundException($"No sound clip with id '{id}'."),
        };
    }

    private static GroundSound Ground(string id) => (GroundSound)Array.IndexOf(Grounds, id[5..]);
}
