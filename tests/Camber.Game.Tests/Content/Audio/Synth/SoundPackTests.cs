/*
 * Checks the sound packs that describe an engine as overlapping rpm bands, and the clips rendered
 * from them. FromFamily computes a pack from engine data, while Load reads one from a folder and
 * returns the computed pack if the file is unusable, adding to a problem list. Curve tests sample
 * the volume and pitch keys over cv, the engine speed as a fraction of the pack's MaxRpm. Clip
 * tests compare serial with preloaded rendering and check that loops wrap cleanly.
 */
using Camber.Content.Audio;
using Camber.Content.Audio.Synth;
using Camber.Content.Cars;

namespace Camber.Game.Tests.Content.Audio.Synth;

public sealed class SoundPackTests
{
    private static readonly ContentTables Tables = ContentTables.BuiltIn();

    public static TheoryData<string> Families() => [.. SoundPacks.Families];

    [Theory]
    [MemberData(nameof(Families))]
    public void Band_gains_add_to_one_with_at_most_two_bands_sounding(string family)
    {
        var pack = SoundPacks.FromFamily(Tables.Engines[family]);
        Assert.Null(SoundPacks.Validate(pack));
        var curves = pack.Bands.Select(b => SoundPacks.Linear(b.Volume)).ToArray();
        // The sweep starts at idle, since the sum of gains is only required from there up to cv =
        // 1.
        float idleCv = Tables.Engines[family].MinRPM / pack.MaxRpm;
        for (int i = 0; i <= 1000; i++)
        {
            float cv = idleCv + (1f - idleCv) * i / 1000f;
            var gains = curves.Select(c => c.Evaluate(cv)).ToArray();
            // While two bands cross-fade their gains must still total about one, or the engine
            // would swell or dip between bands.
            Assert.InRange(gains.Sum(), 0.97f, 1.03f);
            Assert.True(gains.Count(g => g > 0.01f) <= 2, $"{family} at cv {cv}: {string.Join(", ", gains)}");
        }
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void Band_pitch_times_band_rpm_tracks_the_engine_speed(string family)
    {
        var pack = SoundPacks.FromFamily(Tables.Engines[family]);
        foreach (var band in pack.Bands)
        {
            var volume = SoundPacks.Linear(band.Volume);
            var pitch = SoundPacks.Linear(band.Pitch);
            // Starting at 1 keeps cv, and so the rpm divided by below, above zero.
            for (int i = 1; i < 200; i++)
            {
                float cv = i / 200f;
                // Pitch matters only where the band can be heard and only between its first and
                // last pitch keys; other points are skipped.
                if (volume.Evaluate(cv) <= 0.01f || cv < band.Pitch[0][0] || cv > band.Pitch[^1][0]) continue;
                double rpm = cv * pack.MaxRpm;
                // A band recorded at band.Rpm sounds like the engine when pitch is rpm / band.Rpm.
                // With MaxRpm 7000, cv 0.5 is 3500 rpm, so a 3800 rpm band needs a pitch of about
                // 0.921.
                Assert.InRange(pitch.Evaluate(cv) * band.Rpm / rpm, 0.995, 1.005);
            }
        }
    }

    [Fact]
    public void The_three_level_keys_of_a_7000_rpm_engine_sit_at_the_designed_bands()
    {
        var pack = SoundPacks.FromFamily(Tables.Engines["F2"]);
        Assert.Equal("Three", pack.Levels);
        Assert.Equal([850f, 2000f, 3800f, 6200f], pack.Bands.Select(b => b.Rpm));
        Assert.Equal("Seven", SoundPacks.FromFamily(Tables.Engines["F10"]).Levels);
    }

    /// <summary>
    /// Each case pairs file text with a word the reported problem must contain: text that is not
    /// JSON, a Levels value of Five with no bands, and an otherwise similar pack with an unknown
    /// property.
    /// </summary>
    public static TheoryData<string, string> BrokenPacks() => new()
    {
        { "{ not json", "" },
        { "{\"Family\":\"F2\",\"Levels\":\"Five\",\"MaxRpm\":7000,\"Seed\":1,\"Bands\":[],\"Limiter\":[[0,0]],\"AddOns\":[]}", "Levels" },
        { "{\"Family\":\"F2\",\"Levels\":\"Three\",\"MaxRpm\":7000,\"Seed\":1,\"Bands\":[],\"Limiter\":[[0,0]],\"AddOns\":[],\"Typo\":1}", "Typo" },
    };

    [Theory]
    [MemberData(nameof(BrokenPacks))]
    public void A_broken_pack_file_falls_back_to_the_computed_pack_and_says_so(string text, string named)
    {
        string folder = Directory.CreateTempSubdirectory("packs").FullName;
        File.WriteAllText(Path.Combine(folder, "F2.json"), text);
        var problems = new List<string>();
        var pack = SoundPacks.Load(folder, Tables.Engines["F2"], problems);
        // Comparing the JSON text compares the nested bands and keys by content.
        Assert.Equal(SoundPacks.ToJson(SoundPacks.FromFamily(Tables.Engines["F2"])), SoundPacks.ToJson(pack));
        // Exactly one problem may be reported, and it must name the file so that its author can
        // find it.
        var problem = Assert.Single(problems);
        Assert.Contains("sound/F2.json", problem);
        Assert.Contains(named, problem);
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void Shipped_packs_load_without_problems(string family)
    {
        var problems = new List<string>();
        // Reads the real content folder, so a shipped file that breaks a pack rule fails here
        // under its family's name.
        var pack = SoundPacks.Load(Path.Combine(TestKit.ContentData.Folder, "sound"), Tables.Engines[family], problems);
        Assert.Empty(problems);
        Assert.Equal(family, pack.Family);
    }

    [Fact]
    public void Pack_clips_rendered_serially_and_in_parallel_are_identical()
    {
        var family = Tables.Engines["F3"];
        // Each call builds a separate set from the same pack and seed 7, so the second set cannot
        // reuse clips rendered by the first.
        SynthClips Make() => new(SoundPacks.FromFamily(family), EngineVoiceParams.FromFamily(family, 7));
        var serial = Make();
        var ids = serial.Ids().ToArray();
        // Requests the clips one at a time and copies the samples, which then serve as the
        // reference for the preloaded set.
        var first = ids.ToDictionary(id => id, id => serial.Get(id).Samples.ToArray());
        var parallel = Make();
        parallel.Preload();
        foreach (var id in ids) Assert.True(first[id].AsSpan().SequenceEqual(parallel.Get(id).Samples.AsSpan()), id);
    }

    /// <summary>Clips the synthesiser and its add-ons play as loops.</summary>
    private static readonly string[] LoopExtras = ["limiter", "aggr_on", "aggr_off", "reverse", "beep", "wind", "turbo_loop", "turbo_maxrpm_loop", "super_on", "super_off", "gear_on", "gear_off"];

    [Theory]
    [MemberData(nameof(Families))]
    public void Every_looped_clip_of_a_pack_wraps_without_a_jump_larger_than_inside_it(string family)
    {
        var clips = SynthSoundRig.ClipsFor(Tables.Engines[family], 21);
        // Selection starts from the ids this pack has, so a name in LoopExtras that the family
        // lacks is passed over. A new looping clip needs one of the two prefixes or an entry in
        // that list to be checked.
        foreach (var id in clips.Ids().Where(id => id.StartsWith("b_", StringComparison.Ordinal) || id.StartsWith("i_", StringComparison.Ordinal) || LoopExtras.Contains(id)))
            LoopAssert.Seamless(clips.Get(id).Samples);
    }
}
