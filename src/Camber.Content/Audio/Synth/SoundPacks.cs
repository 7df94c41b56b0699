using System.Text.Json;
using Camber.Content.Cars;
using Camber.Engine.Services;

namespace Camber.Content.Audio.Synth;

/// <summary>
/// Computes, reads and writes synthesiser packs. Band rpms follow the family's maximum, and neighbouring bands share
/// their cross-fade keys, so the band gains add up to exactly 1 at every engine speed.
/// </summary>
public static class SoundPacks
{
    /// <summary>Band rpms of a three-level pack for a 7000 rpm maximum (idle, low, med, very_high).</summary>
    private static readonly float[] ThreeRpm = [850, 2000, 3800, 6200];

    /// <summary>Band rpms of a seven-level pack for a 7000 rpm maximum, idle first.</summary>
    private static readonly float[] SevenRpm = [850, 1400, 2000, 2900, 3800, 4800, 5700, 6500];

    private static readonly string[] ThreeNames = ["idle", "low", "med", "very_high"];
    private static readonly string[] SevenNames = ["idle", "idle_low", "low", "low_med", "med", "med_high", "high", "very_high"];

    /// <summary>Three-level volume keys over cv: linear, each fade shared with the neighbour.</summary>
    private static readonly float[][][] ThreeVolume =
    [
        [[0f, 1f], [0.13f, 1f], [0.22f, 0f]],
        [[0.13f, 0f], [0.22f, 1f], [0.36f, 1f], [0.48f, 0f]],
        [[0.36f, 0f], [0.48f, 1f], [0.62f, 1f], [0.76f, 0f]],
        [[0.62f, 0f], [0.76f, 1f], [1f, 1f]],
    ];

    /// <summary>Pitch-line ends of the three-level bands over cv.</summary>
    private static readonly float[][] ThreePitchRange = [[0.1f, 0.24f], [0.12f, 0.48f], [0.36f, 0.76f], [0.62f, 1f]];

    /// <summary>The families the synthesiser cars use.</summary>
    public static IReadOnlyList<string> Families { get; } = ["F2", "F3", "F4", "F5", "F6", "F8", "F9", "F10", "F11", "F13"];

    /// <summary>Families whose cars play seven levels.</summary>
    public static IReadOnlyList<string> SevenLevelFamilies { get; } = ["F10", "F11"];

    /// <summary>The pack computed from the family's numbers.</summary>
    public static SoundPackData FromFamily(EngineFamilyData family)
    {
        bool seven = SevenLevelFamilies.Contains(family.Id);
        float max = family.MaxRPM;
        var rpms = (seven ? SevenRpm : ThreeRpm).Select(r => r / 7000f * max).ToArray();
        var names = seven ? SevenNames : ThreeNames;
        var bands = new SoundPackBand[rpms.Length];
        for (int b = 0; b < rpms.Length; b++)
        {
            float[][] volume;
            float lo, hi;
            if (seven)
            {
                float at = rpms[b] / max;
                float prev = b > 0 ? rpms[b - 1] / max : 0f, next = b + 1 < rpms.Length ? rpms[b + 1] / max : 1f;
                volume = b == 0 ? [[0f, 1f], [at, 1f], [next, 0f]]
                    : b == rpms.Length - 1 ? [[prev, 0f], [at, 1f], [1f, 1f]]
                    : [[prev, 0f], [at, 1f], [next, 0f]];
                lo = MathF.Max(0.02f, prev);
                hi = next;
            }
            else
            {
                volume = ThreeVolume[b];
                lo = ThreePitchRange[b][0];
                hi = ThreePitchRange[b][1];
            }
            bands[b] = new SoundPackBand
            {
                Name = names[b],
                Rpm = MathF.Round(rpms[b]),
                Volume = volume,
                Pitch = [[lo, lo * max / MathF.Round(rpms[b])], [hi, hi * max / MathF.Round(rpms[b])]],
            };
        }
        float upshift = Math.Clamp((family.CutOffRPM - 400f) / max, 0f, 0.99f), limit = Math.Clamp((family.CutOffRPM - 100f) / max, upshift + 0.001f, 1f);
        return new SoundPackData
        {
            Family = family.Id,
            Levels = seven ? "Seven" : "Three",
            MaxRpm = max,
            Seed = ClipRng.Mix(ClipRng.HashId("pack_" + family.Id)),
            Bands = bands,
            Limiter = [[upshift, 0f], [limit, 1f], [1f, 1f]],
            AddOns = AddOnsOf(family),
            ReverseBeep = family.Id == "F13",
        };
    }

    /// <summary>Linear curve through keys [x, y]; each segment is exactly straight.</summary>
    public static Curve Linear(float[][] keys)
    {
        var result = new CurveKey[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            float slopeIn = i > 0 ? Slope(keys[i - 1], keys[i]) : i + 1 < keys.Length ? Slope(keys[i], keys[i + 1]) : 0f;
            float slopeOut = i + 1 < keys.Length ? Slope(keys[i], keys[i + 1]) : slopeIn;
            result[i] = new CurveKey(keys[i][0], keys[i][1], slopeIn, slopeOut);
        }
        return new Curve(result);
    }

    /// <summary>The pack as stored text.</summary>
    public static string ToJson(SoundPackData pack) => JsonSerializer.Serialize(pack, SoundPackJsonContext.Default.SoundPackData);

    /// <summary>
    /// The family's pack from "&lt;folder&gt;/&lt;family&gt;.json". A missing, unreadable or invalid file is reported in
    /// <paramref name="problems"/> and the pack computed from the family's numbers is used instead.
    /// </summary>
    public static SoundPackData Load(string folder, EngineFamilyData family, List<string> problems)
    {
        string path = Path.Combine(folder, family.Id + ".json");
        try
        {
            var pack = JsonSerializer.Deserialize(File.ReadAllBytes(path), SoundPackJsonContext.Default.SoundPackData);
            string? problem = pack is null ? "empty file" : Validate(pack);
            if (problem is null) return pack!;
            problems.Add($"sound/{family.Id}.json: {problem}; the pack computed from family {family.Id} is used");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problems.Add($"sound/{family.Id}.json: {e.Message}; the pack computed from family {family.Id} is used");
        }
        return FromFamily(family);
    }

    /// <summary>The first problem of the pack, or null when it is sound.</summary>
    public static string? Validate(SoundPackData pack)
    {
        if (pack.Levels is not ("Three" or "Seven")) return $"Levels '{pack.Levels}' is neither Three nor Seven";
        int want = pack.Levels == "Three" ? 4 : 8;
        if (pack.Bands.Length != want) return $"Bands has {pack.Bands.Length} entries, {want} expected";
        if (!(pack.MaxRpm > 0f) || !float.IsFinite(pack.MaxRpm)) return $"MaxRpm {pack.MaxRpm} is not positive";
        foreach (var band in pack.Bands)
        {
            if (!(band.Rpm > 0f) || !float.IsFinite(band.Rpm)) return $"Bands.{band.Name}.Rpm {band.Rpm} is not positive";
            if (KeysProblem(band.Volume) is { } v) return $"Bands.{band.Name}.Volume: {v}";
            if (KeysProblem(band.Pitch) is { } p) return $"Bands.{band.Name}.Pitch: {p}";
            if (PitchTrackProblem(band, pack.MaxRpm) is { } t) return $"Bands.{band.Name}.Pitch: {t}";
        }
        return KeysProblem(pack.Limiter) is { } l ? $"Limiter: {l}" : null;
    }

    /// <summary>
    /// A band plays its loops at pitch × rpm, so each pitch key must put the loop at the key's engine speed: a band rpm
    /// edited without its pitch keys would play the band sharp or flat against its neighbours.
    /// </summary>
    private static string? PitchTrackProblem(SoundPackBand band, float maxRpm)
    {
        foreach (var key in band.Pitch)
        {
            if (key[0] <= 0f) continue;
            double ratio = key[1] * (double)band.Rpm / (key[0] * (double)maxRpm);
            if (Math.Abs(ratio - 1.0) > 0.005)
                return FormattableString.Invariant($"key at cv {key[0]} plays {key[1] * band.Rpm:F0} rpm for {key[0] * maxRpm:F0} rpm; pitch keys must follow Rpm");
        }
        return null;
    }

    private static string? KeysProblem(float[][] keys)
    {
        if (keys.Length == 0) return "no keys";
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i].Length != 2 || !float.IsFinite(keys[i][0]) || !float.IsFinite(keys[i][1])) return $"key {i} is not a finite [x, y] pair";
            if (i > 0 && keys[i][0] <= keys[i - 1][0]) return $"key {i} does not increase in x";
        }
        return null;
    }

    private static string[] AddOnsOf(EngineFamilyData family) => family.Id switch
    {
        "F8" => ["MufflerCrackleRandom"],
        "F9" => ["SuperCharger"],
        "F4" => ["TurboCharger", "StraightCutGearbox", "ShiftingSoundRandom"],
        _ when family.TurboAdd > 0f => ["TurboCharger"],
        _ => [],
    };

    private static float Slope(float[] a, float[] b) => b[0] == a[0] ? 0f : (b[1] - a[1]) / (b[0] - a[0]);
}
