using System.Numerics;
using Camber.Engine.Audio;

namespace Camber.Engine.Tests.Audio;

/// <summary>
/// The headless sink advances the mixer without mixing. What game code sees (voices ending, real or virtual) and
/// what a later offline render hears must not tell the two apart.
/// </summary>
public sealed class UnheardMixTests
{
    private const float Lsb24 = 1f / (1 << 23);

    public static TheoryData<string, float, int, float> Voices => new()
    {
        // fixture, clip seconds, voices (falling volume), pitch after frame 5
        { "one voice at pitch 1", 0.3f, 1, 1f },
        { "one voice whose pitch ramps up mid-clip", 0.6f, 1, 2.7f },
        { "one voice slowed down", 0.2f, 1, 0.45f },
        { "seventy voices, the quietest virtual", 0.4f, 70, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Voices))]
    public void UnheardVoices_EndAndRankFrameByFrame_AsHeardOnes(string name, float seconds, int voices, float pitch)
    {
        _ = name;
        var heard = Run(capture: true, seconds, voices, pitch);
        var unheard = Run(capture: false, seconds, voices, pitch);

        Assert.Equal(heard, unheard);
        Assert.Contains(heard, f => f.Playing == voices);
        Assert.Equal(0, heard[^1].Playing);
    }

    [Fact]
    public void OfflineRender_AfterUnheardFrames_PicksUpTheVoicesWhereAHeardMixHasThem()
    {
        // A loop whose pitch changes every frame, over several buffers, so positions must follow the ramped steps.
        var clip = Tones.Sine(330f, 0.137f, 0.4f);
        float[] Render(bool capture)
        {
            using var rig = AudioRig.Create(capture: capture);
            var source = rig.Source(clip, Vector3.Zero, blend: 0f);
            for (int f = 0; f < 9; f++)
            {
                source.Pitch = 0.8f + 0.15f * f;
                rig.Publish();
            }
            var output = new float[Mixer.SampleRate / 10 * 2];
            rig.Mixer.RenderOffline(0.1f, output);
            return output;
        }

        var heard = Render(capture: true);
        var unheard = Render(capture: false);

        // The limiter's look-ahead still holds what the last heard buffer left in it; the voices follow.
        for (int i = Mixer.LatencyFrames * 2; i < heard.Length; i++)
        {
            if (MathF.Abs(heard[i] - unheard[i]) > Lsb24) Assert.Fail($"sample {i}: heard {heard[i]}, unheard {unheard[i]}");
        }
        Assert.True(Signal.Rms(unheard, 0, Mixer.LatencyFrames) > 0.1f, "the offline render should carry the loop");
    }

    private static List<(int Playing, int Virtual, int Real)> Run(bool capture, float seconds, int voices, float pitch)
    {
        using var rig = AudioRig.Create(capture: capture);
        var sources = new List<SoundSource>();
        for (int i = 0; i < voices; i++)
        {
            var clip = Tones.Sine(200f + 11f * i, seconds, 0.5f);
            sources.Add(rig.Source(clip, Vector3.Zero, blend: 0f, loop: false, setup: s => s.Volume = 1f / (1 + i)));
        }
        var frames = new List<(int, int, int)>();
        for (int f = 0; f < 60; f++)
        {
            if (f == 5) sources.ForEach(s => s.Pitch = pitch);
            rig.Publish();
            frames.Add((sources.Count(s => s.IsPlaying), sources.Count(s => s.IsVirtual), rig.Mixer.RealVoiceCount));
        }
        return frames;
    }
}
