using System.Numerics;
using Camber.Engine.Audio;

namespace Camber.Engine.Tests.Audio;

/// <summary>The master limiter, measured on offline renders: the ceiling, transparency, and how smoothly the gain moves.</summary>
public sealed class MasterLimiterTests
{
    /// <summary>One step of a 24-bit output.</summary>
    private const float Lsb24 = 1f / (1 << 23);

    public static TheoryData<string, bool, bool> LoudCrowds => new()
    {
        // fixture, every voice on the same tone (peaks add up), 3D around the listener
        { "64 voices in phase", true, false },
        { "64 voices on spread tones", false, false },
        { "64 voices spread around the listener", false, true },
    };

    [Theory]
    [MemberData(nameof(LoudCrowds))]
    public void ManyLoudVoices_NeverPassFullScale(string name, bool samePhase, bool spatial)
    {
        _ = name;
        using var rig = AudioRig.Create();
        for (int i = 0; i < Mixer.RealVoices; i++)
        {
            var clip = Tones.Sine(samePhase ? 220f : 110f + 37f * i, 1f, 0.8f);
            var at = new Vector3(MathF.Cos(i * 0.7f) * 3f, 0f, MathF.Sin(i * 0.7f) * 3f);
            rig.Source(clip, at, blend: spatial ? 1f : 0f, setup: s => s.MinDistance = 10f);
        }
        var output = rig.Render(1f);

        float peak = output.Max(MathF.Abs);
        Assert.True(peak <= 1f, $"peak {peak}");
        float rms = Signal.Rms(output, 0, Mixer.BufferFrames);
        Assert.True(rms > 0.1f, $"RMS {rms}: the limiter should lower the crowd, not mute it");
    }

    public static TheoryData<string, SoundClip> QuietVoices => new()
    {
        { "half-scale tone", Tones.Sine(440f, 0.5f, 0.5f) },
        { "tone just under full scale", Tones.Sine(1000f, 0.5f, 0.999f) },
        { "two tones", Tones.Chord(0.5f, 0.45f, 90f, 3100f) },
    };

    [Theory]
    [MemberData(nameof(QuietVoices))]
    public void OneVoiceUnderFullScale_PassesBitExact_OnlyDelayed(string name, SoundClip clip)
    {
        _ = name;
        using var rig = AudioRig.Create();
        rig.Source(clip, Vector3.Zero, blend: 0f, loop: false);
        rig.Publish();
        // The voice started with the first mixed frame; the host's frame already played some of it.
        int played = (int)rig.Mixer.FramesRendered;
        var output = new float[Mixer.SampleRate / 4 * 2];
        rig.Mixer.RenderOffline(0.25f, output);

        for (int n = 0; n < output.Length / 2; n++)
        {
            int at = played + n - Mixer.LatencyFrames;
            float expected = at < 0 ? 0f : clip.Samples[at];
            // The bus chain may round by a float ulp; a limiter gain of anything but exactly 1 would show far above it.
            if (MathF.Abs(output[2 * n] - expected) > Lsb24 || MathF.Abs(output[2 * n + 1] - expected) > Lsb24)
            {
                Assert.Fail($"frame {n}: ({output[2 * n]}, {output[2 * n + 1]}), expected {expected}");
            }
        }
    }

    [Fact]
    public void LoudHitOverAQuietEngine_LowersTheGainAheadOfIt_WithoutSteps_AndRecovers()
    {
        const float Engine = 0.2f, Hit = 0.9f, HitVolume = 3f;
        using var rig = AudioRig.Create(capture: true);
        var source = rig.Source(Tones.Constant(Engine, 3f), Vector3.Zero, blend: 0f);
        rig.Host.Step(10);
        source.PlayOnce(Tones.Constant(Hit, 0.25f), HitVolume);
        rig.Host.Step(60);
        var output = rig.Capture!.Samples.ToArray();

        // Constant clips make the gain readable: output / input, with the input known piece by piece.
        int frames = output.Length / 2;
        int start = Array.FindIndex(output, x => x > 0.5f) / 2;
        int end = start + Array.FindIndex(output[(2 * start)..], x => x < 0.5f) / 2;
        Assert.True(start > 0 && end > start, $"hit from {start} to {end}");
        var gain = new float[frames];
        for (int n = 0; n < frames; n++) gain[n] = output[2 * n] / (n >= start && n < end ? Engine + Hit * HitVolume : Engine);

        Assert.True(output.Max(MathF.Abs) <= 1f, $"peak {output.Max(MathF.Abs)}");
        Assert.True(gain[start - 1] < 0.5f, $"gain {gain[start - 1]} just before the hit: the limiter did not look ahead");
        Assert.InRange(output[2 * (start + 10)], 0.97f, 1f);
        float step = 0f;
        // The engine itself reaches the output only after the limiter's delay.
        for (int n = Mixer.LatencyFrames + 1; n < frames; n++) step = MathF.Max(step, MathF.Abs(gain[n] - gain[n - 1]));
        Assert.True(step <= 1f / Mixer.LatencyFrames + 1e-4f, $"gain step {step} per frame");

        float low = gain[end];
        int half = Array.FindIndex(gain, end, g => g >= 1f - (1f - low) / 2f);
        float halfSeconds = (half - end) / (float)Mixer.SampleRate;
        Assert.InRange(halfSeconds, 0.06f, 0.25f);
        Assert.True(gain[^1] > 0.99f, $"gain {gain[^1]} long after the hit");
    }
}
