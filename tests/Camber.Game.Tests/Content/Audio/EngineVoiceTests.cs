/*
 * Checks the synthesised engine sound by measuring the rendered samples instead of comparing them
 * with stored audio. Each test builds voice parameters, from a shipped family through Voice or
 * directly with Create, renders a loop with EngineVoice.Render and passes the samples to Spectrum
 * or LoopAssert. Pitch expectations rest on the four-stroke cycle: two revolutions per cycle, so
 * rpm / 120 cycles a second, with each cylinder firing once in each. The content tables are loaded
 * once and shared by the tests.
 */
using Camber.Content.Audio;
using Camber.Content.Cars;

namespace Camber.Game.Tests.Content.Audio;

public class EngineVoiceTests
{
    private static readonly ContentTables Tables = ContentTables.BuiltIn();

    /// <summary>Every shipped family at idle, 2500, 5000 and just below the cut-off, on- and off-load.</summary>
    public static TheoryData<string, double, bool> SteadyStates()
    {
        var data = new TheoryData<string, double, bool>();
        // Sorting by Id with ordinal comparison keeps the case order independent of the
        // dictionary's order and of the culture. Each family adds eight cases: four speeds, each
        // on and off load.
        foreach (var f in Tables.Engines.Values.OrderBy(f => f.Id, StringComparer.Ordinal))
            foreach (double rpm in new double[] { f.MinRPM, 2500, 5000, f.CutOffRPM - 50 })
                foreach (bool onLoad in new[] { true, false })
                    data.Add(f.Id, rpm, onLoad);
        return data;
    }

    /// <summary>
    /// The fixed seed gives a family the same voice in each test that uses it, so the measured
    /// levels and spectra can be held to narrow ranges.
    /// </summary>
    private static EngineVoiceParams Voice(string family) => EngineVoiceParams.FromFamily(Tables.Engines[family], seed: 1031);

    [Theory]
    [MemberData(nameof(SteadyStates))]
    public void Steady_loop_plays_the_firing_rate_and_wraps_seamlessly(string family, double rpm, bool onLoad)
    {
        var voice = Voice(family);
        var loop = EngineVoice.Render(voice, rpm, onLoad ? 1 : 0, EngineTimbre.Full, "probe");
        // Four cylinders at 2500 rpm fire 2500 * 4 / 120 = 83.3 times a second.
        double expected = rpm * voice.Cylinders / 120;

        double measured = Spectrum.DominantFrequency(loop.Clip.Samples, 10, 2500);

        Assert.InRange(measured, expected * 0.97, expected * 1.03);
        LoopAssert.Seamless(loop.Clip.Samples);
    }

    [Theory]
    [InlineData("F8", FiringLayout.CrossPlaneV8)]
    [InlineData("F9", FiringLayout.CrossPlaneV8)]
    [InlineData("F4", FiringLayout.FlatFourUnequal)]
    [InlineData("F18", FiringLayout.Even)]
    [InlineData("F5", FiringLayout.Even)]
    public void Firing_order_is_the_strongest_engine_order(string family, FiringLayout layout)
    {
        var voice = Voice(family);
        Assert.Equal(layout, voice.Layout);
        foreach (var timbre in Enum.GetValues<EngineTimbre>())
        {
            var loop = EngineVoice.Render(voice, 3000, 1, timbre, "probe");
            // ReferenceRpm, not the requested 3000, sets the cycle rate, because the loop holds
            // whole cycles only at that speed; each order then completes whole periods in the
            // buffer and leaks little into its neighbours.
            double cycleHz = loop.ReferenceRpm / 120;
            // Order k is k times the cycle rate, so the firing rate is the order equal to the
            // cylinder count. For eight cylinders near 3000 rpm the cycle rate is 25 Hz, orders 1
            // to 24 are compared and order 8, 200 Hz, must win.
            int strongest = Enumerable.Range(1, 3 * voice.Cylinders)
                .MaxBy(order => Spectrum.Goertzel(loop.Clip.Samples, order * cycleHz));
            Assert.Equal(voice.Cylinders, strongest);
        }
    }

    [Theory]
    [InlineData(650)]
    [InlineData(2500)]
    [InlineData(7777)]
    [InlineData(13200)]
    public void Loop_holds_whole_cycles_at_a_barely_nudged_rpm(double rpm)
    {
        var (cycles, length, reference) = EngineVoice.LoopGeometry(rpm);

        // Two seconds of samples, give or take a tenth.
        Assert.InRange(length, 0.9 * 44100 * 2, 1.1 * 44100 * 2);
        // One cycle lasts 120 / reference seconds. At 2500 rpm that is 2116.8 samples, so 42
        // cycles need 88905.6; the reference speed has to shift slightly for whole cycles to fill
        // a whole number of samples.
        Assert.Equal(length, cycles * 120.0 / reference * 44100, 6);
        Assert.InRange(Math.Abs(reference - rpm) / rpm, 0, 0.0005);
    }

    [Theory]
    [InlineData("F2", 2500)]
    [InlineData("F8", 4000)]
    [InlineData("F12", 1800)]
    [InlineData("B4", 9000)]
    [InlineData("B1", 6000)]
    public void Off_load_is_8_to_10_dB_quieter_and_duller(string family, double rpm)
    {
        var voice = Voice(family);
        var on = EngineVoice.Render(voice, rpm, 1, EngineTimbre.Full, "on").Clip.Samples;
        var off = EngineVoice.Render(voice, rpm, 0, EngineTimbre.Full, "off").Clip.Samples;

        // A gap of 8 to 10 dB means the on-load RMS is about 2.5 to 3.2 times the off-load one.
        Assert.InRange(Spectrum.Db(Spectrum.Rms(on) / Spectrum.Rms(off)), 8, 10);
        Assert.True(Spectrum.Centroid(off) < Spectrum.Centroid(on), "off-load centroid should be lower");
        Assert.InRange(Spectrum.Rms(on), 0.07, 0.11);
    }

    [Theory]
    [InlineData("F5")]
    [InlineData("F12")]
    public void Timbres_grow_brighter_from_soft_to_scream(string family)
    {
        var voice = Voice(family);
        // Enum.GetValues orders by numeric value, so the indexes below hold only while the timbres
        // are numbered from soft through full to scream.
        var shares = Enum.GetValues<EngineTimbre>()
            .Select(t => Spectrum.EnergyShareAbove(EngineVoice.Render(voice, voice.ReferenceRpm, 1, t, "probe").Clip.Samples, 1000))
            .ToArray();

        Assert.True(shares[1] > 1.5 * shares[0], $"full {shares[1]} vs soft {shares[0]}");
        Assert.True(shares[2] > 1.5 * shares[1], $"scream {shares[2]} vs full {shares[1]}");
    }

    [Fact]
    public void Voice_seed_varies_the_voice_but_not_the_pitch()
    {
        var a = EngineVoiceParams.Create(4, 750, 7000, seed: 1);
        var b = EngineVoiceParams.Create(4, 750, 7000, seed: 2);

        Assert.NotEqual(a.PipeLength, b.PipeLength);
        Assert.InRange(a.MufflerHz, 120, 250);
        Assert.InRange(b.TailpipeHz, 500, 1200);
        var la = EngineVoice.Render(a, 3000, 1, EngineTimbre.Full, "a");
        var lb = EngineVoice.Render(b, 3000, 1, EngineTimbre.Full, "b");
        // The seed may alter the tone but not the loop geometry, which follows from the speed
        // alone.
        Assert.Equal(la.ReferenceRpm, lb.ReferenceRpm);
        Assert.NotEqual(la.Clip.Samples, lb.Clip.Samples);
    }

    /// <summary>
    /// The cases sit on or past the limits: no cylinders, 17 cylinders, an idle of zero, and a
    /// maximum equal to idle, which shows that the maximum must be strictly higher.
    /// </summary>
    [Theory]
    [InlineData(0, 750, 7000)]
    [InlineData(17, 750, 7000)]
    [InlineData(4, 0, 7000)]
    [InlineData(4, 7000, 7000)]
    public void Invalid_family_numbers_are_rejected(int cylinders, float idle, float max)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => EngineVoiceParams.Create(cylinders, idle, max));
    }
}
