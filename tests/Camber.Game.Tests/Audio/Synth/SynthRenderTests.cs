using System.Numerics;
using Camber.Game.Audio.Synth;
using Camber.Game.Tests.Content.Audio;
using Xunit.Abstractions;

namespace Camber.Game.Tests.Audio.Synth;

/// <summary>Measurements on offline renders of generated packs played by the synthesiser.</summary>
[Collection("Synthesiser shared state")]
public sealed class SynthRenderTests(ITestOutputHelper output)
{
    private const int Window = 16384;
    private static readonly Vector3 InFront = new(0f, 0.5f, 6f);

    public static TheoryData<string> RenderedFamilies() => ["F2", "F8", "F10"];

    [Theory]
    [MemberData(nameof(RenderedFamilies))]
    public void The_dominant_frequency_follows_the_firing_rate_through_a_full_throttle_run(string family)
    {
        var engine = SynthRender.Family(family);
        using var render = SynthRender.Start(family, engine.MinRPM, InFront);
        render.Run(0.6f);
        var rpms = new List<float>();
        for (float rpm = 1000f; rpm <= engine.CutOffRPM - 200f; rpm += 500f) rpms.Add(rpm);
        foreach (float rpm in rpms)
        {
            render.Run(0.16f, (s, _) => s.engineCurrentRPM = rpm);
            int start = render.Frame;
            render.Run(0.4f, (s, _) => s.engineCurrentRPM = rpm);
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
        Assert.InRange(db - curves, -10.0, -8.0);
        Assert.True(offCentroid < onCentroid, $"off-load centroid {offCentroid:F0} Hz is not below on-load {onCentroid:F0} Hz");
    }
}
