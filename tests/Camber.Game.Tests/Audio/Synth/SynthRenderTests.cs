/*
 * Measures the sound of generated engine packs by rendering them offline and analysing the
 * captured left channel. Each test starts a SynthRender, runs it until the fades have settled,
 * notes the current frame, runs on, and cuts a Window-sized block from that frame for Spectrum.
 * The measurements cover pitch against engine speed, the step from on-load to off-load, clicks,
 * the front and rear equaliser and the cockpit set-up. Most limits are ratios between two blocks
 * or against the pack's own loops, so they do not depend on absolute loudness.
 */
using System.Numerics;
using Camber.Game.Audio.Synth;
using Camber.Game.Tests.Content.Audio;
using Xunit.Abstractions;

namespace Camber.Game.Tests.Audio.Synth;

/// <summary>Measurements on offline renders of generated packs played by the synthesiser.</summary>
[Collection("Synthesiser shared state")]
public sealed class SynthRenderTests(ITestOutputHelper output)
{
    /// <summary>
    /// The run after a noted start frame must last at least this many samples, because Left returns
    /// a shorter block when the capture ends early.
    /// </summary>
    private const int Window = 16384;
    private static readonly Vector3 InFront = new(0f, 0.5f, 6f);
    /// <summary>
    /// The set-up sits at the origin, so this places the listener right on it.
    /// </summary>
    private static readonly Vector3 AtTheEngine = Vector3.Zero;

    public static TheoryData<string> RenderedFamilies() => ["F2", "F8", "F10"];

    [Theory]
    [MemberData(nameof(RenderedFamilies))]
    public void The_dominant_frequency_follows_the_firing_rate_through_a_full_throttle_run(string family)
    {
        var engine = SynthRender.Family(family);
        using var render = SynthRender.Start(family, engine.MinRPM, InFront);
        render.Run(0.6f);
        var rpms = new List<float>();
        // The speeds stop 200 rpm short of the cut-off. With a cut-off of 7000, for example, the
        // last one tested is 6500.
        for (float rpm = 1000f; rpm <= engine.CutOffRPM - 200f; rpm += 500f) rpms.Add(rpm);
        foreach (float rpm in rpms)
        {
            // This short run lets the loops settle at the new speed before the measured block
            // begins.
            render.Run(0.16f, (s, _) => s.engineCurrentRPM = rpm);
            int start = render.Frame;
            render.Run(0.4f, (s, _) => s.engineCurrentRPM = rpm);
            // A four-stroke cylinder fires once in two turns, so the rate is rpm / 60 × cylinders
            // / 2. Four cylinders at 3000 rpm give 100 Hz.
            double expected = rpm * engine.Cylinders / 120.0;
            double measured = Spectrum.DominantFrequency(render.Left(start, Window), 10, 2500);
            output.WriteLine($"{family} {rpm} rpm: expected {expected:F2} Hz, measured {measured:F2} Hz ({(measured / expected - 1) * 100:F2} %)");
            Assert.InRange(measured, expected * 0.98, expected * 1.02);
        }
    }

    /// <summary>Families without add-ons (a crackle or a blow-off would sound after the release), low to high in their range.</summary>
    [Theory]
    [InlineData("F2", 2000f)]
    [InlineData("F2", 3000f)]
    [InlineData("F2", 4500f)]
    [InlineData("F2", 6000f)]
    [InlineData("F5", 3000f)]
    [InlineData("F5", 5500f)]
    [InlineData("F10", 4000f)]
    [InlineData("F10", 7500f)]
    [InlineData("F11", 5000f)]
    public void Off_load_loops_play_8_to_10_dB_below_on_load_with_a_lower_centroid(string family, float rpm)
    {
        using var render = SynthRender.Start(family, rpm, InFront);
        render.Run(1f);
        int on = render.Frame;
        render.Run(0.5f);
        // The gas is released for 1.5 s before the off-load block starts, so the crossfade is not
        // part of the measurement.
        render.Run(1.5f, (s, _) => s.gasPedalPressing = false);
        int off = render.Frame;
        render.Run(0.5f, (s, _) => s.gasPedalPressing = false);
        var onLoad = render.Left(on, Window);
        var offLoad = render.Left(off, Window);
        double db = Spectrum.Db(Spectrum.Rms(offLoad) / Spectrum.Rms(onLoad));
        // Below 0.6 of the maximum the load curves make the overrun quieter still, by design; the loops' own step is what remains.
        float cv = rpm / render.Snr.maxRPMLimit;
        double curves = Spectrum.Db(render.Snr.offLoadVolumeByRPM.Evaluate(cv) / render.Snr.onLoadVolumeByRPM.Evaluate(cv));
        double onCentroid = Spectrum.Centroid(onLoad), offCentroid = Spectrum.Centroid(offLoad);
        output.WriteLine($"{family} {rpm}: off-load {db:F2} dB ({curves:F2} dB of it the load curves), centroid on {onCentroid:F0} Hz off {offCentroid:F0} Hz");
        // Subtracting decibels divides out the load curves. A measured -12 dB with -3 dB from the
        // curves leaves -9 dB for the loops, which passes.
        Assert.InRange(db - curves, -10.0, -8.0);
        Assert.True(offCentroid < onCentroid, $"off-load centroid {offCentroid:F0} Hz is not below on-load {onCentroid:F0} Hz");
    }

    /// <summary>The largest step between neighbouring samples inside the pack's band loops and the limiter loop.</summary>
    private static float LargestLoopStep(SynthRender render)
    {
        float largest = 0f;
        // Only the loops whose id starts with "b_" and the limiter set the yardstick. The jump
        // from a loop's last sample back to its first is not counted.
        foreach (var id in render.Clips.Ids().Where(id => id.StartsWith("b_", StringComparison.Ordinal) || id == "limiter"))
        {
            var x = render.Clips.Get(id).Samples;
            for (int i = 1; i < x.Length; i++) largest = MathF.Max(largest, MathF.Abs(x[i] - x[i - 1]));
        }
        return largest;
    }

    [Theory]
    [InlineData("F2")]
    [InlineData("F10")]
    public void Sweeps_shifts_band_crossings_and_voice_start_and_stop_make_no_click(string family)
    {
        var engine = SynthRender.Family(family);
        using var render = SynthRender.Start(family, 800f, AtTheEngine);
        render.Run(0.5f);
        float top = engine.CutOffRPM;
        // The speed climbs from 800 to the cut-off in the first quarter second and falls back in
        // the second, crossing the bands quickly both ways.
        render.Run(0.5f, (s, t) => s.engineCurrentRPM = t < 0.25f ? 800f + (top - 800f) * t / 0.25f : top - (top - 800f) * (t - 0.25f) / 0.25f);
        render.Run(0.3f, (s, _) => s.engineCurrentRPM = 800f);
        render.Run(1.5f, (s, t) =>
        {
            // Three half-second cycles each climb from 3000 towards 5000 rpm. The last 0.1 s of
            // each, from 4600 rpm up, is a shift with the gas lifted.
            s.engineCurrentRPM = 3000f + 2000f * (t % 0.5f) / 0.5f;
            s.isShifting = t % 0.5f > 0.4f;
            s.gasPedalPressing = !s.isShifting;
        });
        // Switching the component off and on again makes its voices stop and start within the
        // capture.
        render.Run(0.3f, (s, _) => s.Enabled = false);
        render.Run(0.3f, (s, _) => s.Enabled = true);
        render.Run(0.3f);
        float loops = LargestLoopStep(render), mixed = render.LargestStepFrom(0);
        output.WriteLine($"{family}: largest mixed step {mixed:F4}, largest loop step {loops:F4} ({mixed / loops:F2}x)");
        // Several loops sound together and may be played faster than recorded, so the mix is
        // allowed 1.5 times the steepest step found in the loops themselves.
        Assert.True(mixed <= 1.5f * loops, $"a step of {mixed:F4} against the loops' largest {loops:F4}");
    }

    /// <summary>Power of the block between two frequencies.</summary>
    private static double BandPower(ReadOnlySpan<float> x, double fromHz, double toHz)
    {
        var (mag, binHz) = Spectrum.Magnitudes(x);
        double sum = 0;
        // The first bin is rounded down and the upper limit is left out. The sum is not scaled, so
        // it only means something as a ratio between blocks of equal length.
        for (int i = (int)(fromHz / binHz); i < mag.Length && i * binHz < toHz; i++) sum += mag[i] * mag[i];
        return sum;
    }

    private static float[] Steady(string family, float rpm, Vector3 listener, bool interior = false)
    {
        using var render = SynthRender.Start(family, rpm, listener, interior);
        render.Run(0.8f);
        int start = render.Frame;
        render.Run(0.5f);
        // Left copies the samples into a new array, so the block stays valid after the render is
        // disposed.
        return render.Left(start, Window);
    }

    [Theory]
    [InlineData("F2", 4500f)]
    [InlineData("F10", 6000f)]
    public void The_equaliser_brightens_the_engine_heard_from_in_front_and_dulls_it_from_behind(string family, float rpm)
    {
        var front = Steady(family, rpm, new Vector3(0f, 0f, 6f));
        // Both listeners are 6 m away, so distance cancels out of the ratios and only the
        // direction differs.
        var behind = Steady(family, rpm, new Vector3(0f, 0f, -6f));
        double high = BandPower(front, 6000, 16000) / BandPower(behind, 6000, 16000);
        double low = BandPower(front, 20, 600) / BandPower(behind, 20, 600);
        // Power goes with the square of amplitude, so the two gains give (1.25 / 0.9)² ≈ 1.93. The
        // accepted range is then about 1.64 to 2.22.
        double shelf = (1.25 / 0.9) * (1.25 / 0.9);
        output.WriteLine($"{family} {rpm}: high-band power front/behind {high:F3} (shelf gains {shelf:F3}), low band {low:F3}");
        Assert.InRange(high, shelf * 0.85, shelf * 1.15);
        // The shelf should leave the low band alone, so its ratio stays near 1. This also rules
        // out a plain change in loudness.
        Assert.InRange(low, 0.9, 1.1);
    }

    [Theory]
    [InlineData("F2", 2500f)]
    [InlineData("F2", 5500f)]
    [InlineData("F10", 5000f)]
    public void The_cockpit_set_up_sounds_duller_than_the_outside_one(string family, float rpm)
    {
        var outside = Steady(family, rpm, new Vector3(0f, 0f, 6f));
        var inside = Steady(family, rpm, new Vector3(0f, 0f, 6f), interior: true);
        double o = Spectrum.Centroid(outside), i = Spectrum.Centroid(inside);
        output.WriteLine($"{family} {rpm}: centroid outside {o:F0} Hz, inside {i:F0} Hz");
        // The inside centroid must be at least 5 % lower: 1000 Hz outside needs less than 950 Hz
        // inside.
        Assert.True(i < 0.95 * o, $"inside centroid {i:F0} Hz is not below the outside {o:F0} Hz");
    }
}
