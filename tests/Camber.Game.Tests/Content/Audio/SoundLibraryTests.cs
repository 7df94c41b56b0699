/*
 * Checks SoundLibrary as a catalogue of clips looked up by id: fixed effects, which need only the
 * library, and engine loops, which need a voice registered under the name in their id. Fixed clips
 * are measured for level and for a clean wrap, engine loops for pitch against their reference
 * speed. Other tests cover seeding, serial against parallel rendering, and the rules for ids and
 * voice names. Read-only checks share one library, while tests that register voices or depend on
 * the seed create their own.
 */
using Camber.Content.Audio;
using Camber.Content.Cars;

namespace Camber.Game.Tests.Content.Audio;

public class SoundLibraryTests
{
    /// <summary>Clips are immutable once rendered, so the read-only checks share one library.</summary>
    private static readonly SoundLibrary Shared = new(3);

    /// <summary>
    /// Eight cylinders, idle 650 and maximum 6800 rpm; the rev-range test repeats these numbers as
    /// literals, so change them together.
    /// </summary>
    private static readonly EngineVoiceParams V8 = EngineVoiceParams.Create(8, 650, 6800, EngineCharacter.Sporty, FiringLayout.CrossPlaneV8, 1031);

    public static TheoryData<string> LoopIds() => new(SoundLibrary.FixedIds.Where(IsLoop));

    public static TheoryData<string> AllFixedIds() => new(SoundLibrary.FixedIds);

    /// <summary>
    /// This list is kept by hand: a new looping clip whose id matches none of these names or
    /// prefixes gets no wrap check.
    /// </summary>
    private static bool IsLoop(string id) =>
        id is "turbo_whistle" or "boost_hiss" or "wind_camera" || id.StartsWith("roll_", StringComparison.Ordinal)
        || id.StartsWith("skid_", StringComparison.Ordinal) || id.StartsWith("scrape_", StringComparison.Ordinal);

    [Theory]
    [MemberData(nameof(LoopIds))]
    public void Noise_loops_wrap_without_a_jump(string id)
    {
        LoopAssert.Seamless(Shared.Get(id).Samples);
    }

    /// <summary>
    /// A complete id such as wind_camera serves as its own prefix and selects that clip, while hit_
    /// covers a group of clips with one wide range.
    /// </summary>
    [Theory]
    [InlineData("roll_", 0.05, 0.11)]
    [InlineData("skid_", 0.06, 0.14)]
    [InlineData("scrape_", 0.10, 0.20)]
    [InlineData("wind_camera", 0.08, 0.16)]
    [InlineData("turbo_whistle", 0.10, 0.20)]
    [InlineData("boost_hiss", 0.10, 0.20)]
    [InlineData("hit_", 0.03, 0.45)]
    [InlineData("susp_", 0.02, 0.25)]
    [InlineData("glass_", 0.03, 0.2)]
    [InlineData("backfire_", 0.05, 0.35)]
    [InlineData("blowoff_", 0.05, 0.2)]
    public void Clip_levels_suit_their_kind(string prefix, double minRms, double maxRms)
    {
        var lib = Shared;
        var ids = SoundLibrary.FixedIds.Where(id => id.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        // Without this, a renamed prefix would match nothing and the loop below would pass without
        // checking a clip.
        Assert.NotEmpty(ids);
        foreach (string id in ids)
        {
            var clip = lib.Get(id);
            Assert.Equal(id, clip.Name);
            Assert.Equal(44100, clip.SampleRate);
            Assert.Equal(1, clip.Channels);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            Assert.InRange(Spectrum.Rms(clip.Samples), minRms, maxRms);
        }
    }

    [Theory]
    [InlineData("hit_car_light", "hit_car_med", "hit_car_heavy")]
    [InlineData("hit_wall_light", "hit_wall_heavy", null)]
    [InlineData("susp_low", "susp_med", "susp_high")]
    public void Harder_hits_are_louder(string light, string medium, string? heavy)
    {
        var lib = Shared;
        // A null heavy marks a group with only two strengths, as the wall hits have.
        string[] ids = heavy is null ? [light, medium] : [light, medium, heavy];
        var levels = ids.Select(id => Spectrum.Rms(lib.Get(id).Samples)).ToArray();
        for (int i = 1; i < levels.Length; i++) Assert.True(levels[i] > levels[i - 1], $"{ids[i]} should be louder than {ids[i - 1]}");
    }

    [Fact]
    public void Same_seed_renders_the_same_samples_serially_and_in_parallel()
    {
        var serial = new SoundLibrary(11);
        var parallel = new SoundLibrary(11);
        // Engine ids resolve only after their voice is registered, so both libraries need this
        // before the lists below are requested.
        serial.RegisterVoice("F8", V8);
        parallel.RegisterVoice("F8", V8);
        string[] ids = [.. SoundLibrary.FixedIds, "eng_F8_low", "eng_F8_med", "eng_F8_high", "eng_F8_high_off"];

        // Preload fills this library up front, whereas the serial one renders each clip when Get
        // first asks for it; equal samples show that the render order leaves no trace in the
        // result.
        parallel.Preload(ids);

        foreach (string id in ids) Assert.Equal(serial.Get(id).Samples, parallel.Get(id).Samples);
        // A different seed must change the noise, or the equality above could hold for a library
        // that ignores its seed.
        Assert.NotEqual(serial.Get("roll_asphalt").Samples, new SoundLibrary(12).Get("roll_asphalt").Samples);
    }

    [Fact]
    public void Car_set_plays_the_firing_rate_at_both_ends_of_the_rev_range()
    {
        // CarSet receives the voice itself, so no separate RegisterVoice call is needed here.
        var set = new SoundLibrary().CarSet("F8", V8);

        Assert.Equal(2500, set.ReferenceRpm, 0.05);
        // Pitch multiplies playback speed, so pitch times reference speed is the engine speed
        // heard. With a reference of 2500 rpm, idle needs about 650 / 2500 = 0.26 and the maximum
        // about 6800 / 2500 = 2.72.
        Assert.InRange(set.MinEnginePitch * set.ReferenceRpm / 650, 0.995, 1.005);
        Assert.InRange(set.MaxEnginePitch * set.ReferenceRpm / 6800, 0.995, 1.005);
        Assert.Equal(["eng_F8_low", "eng_F8_med", "eng_F8_high"], [set.LowEngine!.Name, set.MediumEngine!.Name, set.HighEngine!.Name]);
        Assert.Equal(3, set.BackFires.Count);
        foreach (var clip in new[] { set.LowEngine, set.MediumEngine, set.HighEngine! })
        {
            // The low, medium and high clips share one reference speed, so each must fire at about
            // 2500 * 8 / 120 = 166.7 Hz, within 3 % or 5 Hz.
            Assert.Equal(set.ReferenceRpm * 8 / 120, Spectrum.DominantFrequency(clip.Samples, 10, 2500), set.ReferenceRpm * 8 / 120 * 0.03);
            LoopAssert.Seamless(clip.Samples);
        }
    }

    [Theory]
    [InlineData(EngineBand.Low, true)]
    [InlineData(EngineBand.High, false)]
    public void Band_loops_sound_at_their_band_rpm(EngineBand band, bool onLoad)
    {
        var lib = new SoundLibrary();
        lib.RegisterVoice("F8", V8);

        var loop = lib.BandLoop("F8", band, onLoad);

        Assert.Equal(V8.BandRpm(band), loop.ReferenceRpm, V8.BandRpm(band) * 0.0005);
        // Same instance, not just equal samples: a loop fetched by band and the clip fetched by id
        // share one render.
        Assert.Same(loop.Clip, lib.Get(SoundLibrary.BandId("F8", band, onLoad)));
    }

    [Fact]
    public void Default_hit_is_the_medium_car_hit()
    {
        var lib = new SoundLibrary(5);
        Assert.Equal(lib.Get("hit_car_med").Samples, lib.Get("hit_default").Samples);
    }

    /// <summary>
    /// In order: an id of no known form, a voice that was not registered, a level that does not
    /// exist, and a valid id with a wrong suffix.
    /// </summary>
    [Theory]
    [InlineData("nope")]
    [InlineData("eng_F9_low")]
    [InlineData("eng_F8_ultra")]
    [InlineData("eng_F8_low_maybe")]
    public void Unknown_ids_are_reported(string id)
    {
        var lib = new SoundLibrary();
        lib.RegisterVoice("F8", V8);
        Assert.False(lib.Contains(id));
        Assert.Throws<KeyNotFoundException>(() => lib.Get(id));
    }

    [Fact]
    public void A_voice_name_cannot_be_rebound_to_other_parameters()
    {
        var lib = new SoundLibrary();
        lib.RegisterVoice("F8", V8);
        // The copy is a new object with equal values, so registering a name again is accepted as
        // long as the parameters match.
        lib.RegisterVoice("F8", V8 with { });

        Assert.Throws<InvalidOperationException>(() => lib.RegisterVoice("F8", V8 with { Seed = 2 }));
        // An underscore separates the parts of ids such as eng_F8_high_off, so a voice name may
        // not contain one.
        Assert.Throws<ArgumentException>(() => lib.RegisterVoice("F_8", V8));
    }

    [Fact]
    public void Shipped_families_resolve_the_car_data_engine_ids()
    {
        var tables = ContentTables.BuiltIn();
        var lib = new SoundLibrary(4);
        lib.RegisterFamilies(tables.Engines.Values);

        foreach (var family in tables.Engines.Keys)
            foreach (string level in new[] { "low", "med", "high" })
                Assert.True(lib.Contains($"eng_{family}_{level}"), $"eng_{family}_{level}");
        var f8 = lib.EngineLoop("F8", EngineTimbre.Full);
        // Both tolerances are 0.05 % of the speed, the same allowance the loop geometry test
        // gives: 1.25 rpm at 2500 and 0.9 rpm at 1800.
        Assert.Equal(2500, f8.ReferenceRpm, 1.25);
        Assert.Equal(1800, lib.EngineLoop("F12", EngineTimbre.Soft).ReferenceRpm, 0.9);
    }
}
