using System.Collections.Concurrent;
using System.Text;
using Camber.Engine.Audio;

namespace Camber.Content.Audio.Synth;

/// <summary>
/// The clips of one synthesiser pack, rendered from the family's voice on first request (safe from any thread,
/// each clip once) and passed through the disk cache when one is given. A clip's samples depend only on the pack,
/// the voice and the clip's id, never on the order clips are asked for.
/// </summary>
public sealed class SynthClips
{
    /// <summary>Version of the recipes; part of the cache key.</summary>
    public const int Version = 1;

    private readonly ConcurrentDictionary<string, Lazy<SoundClip>> _clips = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, double> _referenceRpm = new(StringComparer.Ordinal);
    private readonly ClipCache? _cache;

    public SynthClips(SoundPackData pack, EngineVoiceParams voice, ClipCache? cache = null)
    {
        Pack = pack;
        Voice = voice with { Seed = pack.Seed };
        _cache = cache;
    }

    public SoundPackData Pack { get; }

    public EngineVoiceParams Voice { get; }

    /// <summary>Every clip id of the pack: per band "b_&lt;band&gt;_on|off" (idle on-load only) and "i_…" for the inside set, then the extras.</summary>
    public IEnumerable<string> Ids()
    {
        foreach (var prefix in new[] { "b", "i" })
        {
            foreach (var band in Pack.Bands)
            {
                yield return $"{prefix}_{band.Name}_on";
                if (band.Name != "idle") yield return $"{prefix}_{band.Name}_off";
            }
        }
        foreach (var id in ExtraIds) yield return id;
    }

    /// <summary>Clips besides the band loops.</summary>
    public static IReadOnlyList<string> ExtraIds { get; } =
    [
        "limiter", "aggr_on", "aggr_off", "reverse", "beep", "wind", "valve_1", "valve_2", "valve_3", "valve_4",
        "crackle_1", "crackle_2", "crackle_3", "crackle_4", "shift_1", "shift_2", "shift_3", "turbo_loop", "turbo_maxrpm_loop",
        "blowoff_long_1", "blowoff_long_2", "blowoff_long_3", "blowoff_short_1", "blowoff_short_2", "blowoff_short_3",
        "super_on", "super_off", "gear_on", "gear_off", "gear_on_shot_1", "gear_on_shot_2", "gear_off_shot_1", "gear_off_shot_2",
    ];

    public SoundClip Get(string id) => _clips.GetOrAdd(id, key => new Lazy<SoundClip>(() => new SoundClip($"{Pack.Family}/{key}", Render(key)))).Value;

    /// <summary>The rpm a band loop really plays at pitch 1 (its nominal rpm nudged to whole engine cycles).</summary>
    public double ReferenceRpm(string bandName)
    {
        var band = Pack.Bands.First(b => b.Name == bandName);
        return _referenceRpm.GetOrAdd(bandName, _ => EngineVoice.LoopGeometry(band.Rpm).ReferenceRpm);
    }

    /// <summary>Renders every clip in parallel.</summary>
    public void Preload() => Parallel.ForEach(Ids().ToArray(), id => Get(id));

    private float[] Render(string id)
    {
        ulong seed = ClipRng.Mix(Pack.Seed ^ ClipRng.HashId(id));
        float[] Make() => Recipe(id, seed);
        if (_cache is null) return Make();
        var parameters = new List<byte>(Voice.ToCanonicalBytes());
        parameters.AddRange(Encoding.UTF8.GetBytes(Pack.Family + "/" + id));
        foreach (var band in Pack.Bands) parameters.AddRange(BitConverter.GetBytes(band.Rpm));
        return _cache.GetOrCreate("synth_pack", Version, parameters.ToArray(), seed, Dsp.SampleRate, Make);
    }

    private float[] Recipe(string id, ulong seed)
    {
        var parts = id.Split('_', 2);
        if (parts[0] is "b" or "i" && parts.Length == 2)
        {
            bool on = parts[1].EndsWith("_on", StringComparison.Ordinal);
            string name = parts[1][..parts[1].LastIndexOf('_')];
            var band = Pack.Bands.First(b => b.Name == name);
            var samples = BandLoop(band.Rpm, on ? 1f : 0f, on ? EngineTimbre.Full : EngineTimbre.Soft);
            if (parts[0] == "i") SynthRecipes.Cabin(samples);
            return samples;
        }
        var top = Pack.Bands[^1];
        return id switch
        {
            "limiter" => SynthRecipes.FuelCut(BandLoop(top.Rpm, 1f, EngineTimbre.Full), seed),
            "aggr_on" => SynthRecipes.Aggressive(BandLoop(4500f / 7000f * Pack.MaxRpm, 1f, EngineTimbre.Scream)),
            "aggr_off" => SynthRecipes.Aggressive(BandLoop(4500f / 7000f * Pack.MaxRpm, 0f, EngineTimbre.Soft)),
            _ => SynthRecipes.Extra(id, seed),
        };
    }

    private float[] BandLoop(double rpm, float load, EngineTimbre timbre)
    {
        var (cycles, length, refRpm) = EngineVoice.LoopGeometry(rpm);
        return EngineVoice.RenderSamples(Voice, cycles, length, refRpm, load, timbre);
    }
}
