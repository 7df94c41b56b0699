using System.Numerics;
using Camber.Engine.Audio;

namespace Camber.Engine.Tests.Audio;

public sealed class SilenceTests
{
    /// <summary>What rings on, or changes, while nothing plays.</summary>
    public static TheoryData<string> Scenes => new()
    {
        "off-load filter rings on after a one-shot",
        "equaliser rings on after a one-shot",
        "bus volume and equaliser change while nothing plays",
        "reverb tail",
        "limiter recovers after a hit above full scale",
    };

    /// <summary>
    /// Blocks in which no voice plays skip the bus chain, the reverb and the limiter when those hold no signal. The
    /// same scene with one extra voice that loops pure zeros (mixed, so never skipped, and adding nothing) is the
    /// reference: the capture must match it bit for bit, through the sound, the silence and what follows it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void SilentBlocks_RenderBitForBit_AsTheFullChain(string scene)
    {
        var skipped = Capture(scene, zeroVoice: false);
        var reference = Capture(scene, zeroVoice: true);

        Assert.Equal(reference.Length, skipped.Length);
        Assert.Contains(skipped, x => x != 0f);
        for (int i = 0; i < reference.Length; i++)
        {
            if (BitConverter.SingleToInt32Bits(reference[i]) != BitConverter.SingleToInt32Bits(skipped[i]))
            {
                Assert.Fail($"sample {i} (frame {i / 2}): {skipped[i]} where the full chain gives {reference[i]}");
            }
        }
    }

    /// <summary>An inaudible one-shot is advanced virtually; it must still end on time while the output is silent.</summary>
    [Fact]
    public void VirtualOneShot_EndsOnTime_WhileTheOutputIsSilent()
    {
        using var rig = AudioRig.Create(capture: true);
        var source = rig.Source(Tones.Sine(300f, 0.3f), new Vector3(0f, 0f, 5000f), loop: false);
        rig.Host.RunFor(0.1f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0, rig.Mixer.RealVoiceCount);

        rig.Host.RunFor(0.4f);
        Assert.False(source.IsPlaying);
        Assert.All(rig.Capture!.Samples.ToArray(), x => Assert.Equal(0f, x));
    }

    private static float[] Capture(string scene, bool zeroVoice)
    {
        using var rig = AudioRig.Create(capture: true);
        var bus = rig.Audio.Bus("engine");
        if (zeroVoice) rig.Source(Tones.Constant(0f, 0.5f), Vector3.Zero, blend: 0f, setup: s => s.Bus = bus);
        switch (scene)
        {
            case "off-load filter rings on after a one-shot":
            case "equaliser rings on after a one-shot":
                bus.SetParameter(scene.StartsWith("off", StringComparison.Ordinal) ? "OffLoadSimulation" : "LowFrequency", 0.2f);
                // One mixing buffer long: the voice ends on a buffer edge with the filters still full.
                rig.Source(Tones.Sine(2000f, Mixer.BufferFrames / (float)Mixer.SampleRate, 0.5f), Vector3.Zero, blend: 0f,
                    loop: false, setup: s => s.Bus = bus);
                rig.Host.RunFor(0.5f);
                break;
            case "bus volume and equaliser change while nothing plays":
                rig.Source(Tones.Sine(500f, 0.1f, 0.4f), Vector3.Zero, blend: 0f, loop: false, setup: s => s.Bus = bus);
                rig.Host.RunFor(0.4f);
                bus.SetParameter("Volume", 0.5f);
                bus.SetParameter("HighFrequency", 0.5f);
                rig.Host.RunFor(0.2f);
                rig.Source(Tones.Sine(5000f, 0.1f, 0.4f), Vector3.Zero, blend: 0f, loop: false, setup: s => s.Bus = bus);
                rig.Host.RunFor(0.3f);
                break;
            case "reverb tail":
                rig.Host.Scene.CreateObject("hall").Add(new ReverbZone { Preset = ReverbPreset.Hall });
                rig.Host.RunFor(0.1f);
                rig.Source(Tones.Click(), Vector3.Zero, blend: 0f, loop: false, setup: s => s.Bus = bus);
                rig.Host.RunFor(3.5f);
                break;
            default:
                rig.Source(Tones.Sine(200f, 0.05f, 0.9f), Vector3.Zero, blend: 0f, loop: false, setup: s =>
                {
                    s.Bus = bus;
                    s.Volume = 3f;
                });
                rig.Host.RunFor(0.6f);
                break;
        }
        return rig.Capture!.Samples.ToArray();
    }
}
