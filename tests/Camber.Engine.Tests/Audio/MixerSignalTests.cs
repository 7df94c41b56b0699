/*
 * Plays synthetic tones through the mixer offline and checks the rendered samples by measurement,
 * not by ear. Each test builds its own AudioRig, places sources, and calls Render, which steps the
 * host one frame so that the scene's state reaches the mixer and then returns interleaved stereo
 * for Signal to measure. Mixer state carries over between renders of one rig, so several tests
 * render before a change, let a short render pass, and compare with a later one. Sources are
 * mostly 2D (blend 0), which keeps panning and distance out of the figures.
 */
using System.Numerics;
using Camber.Engine.Audio;

namespace Camber.Engine.Tests.Audio;

/// <summary>Offline renders of the mixer, measured: frequency, seams, levels per band and channel, reverb tail.</summary>
public sealed class MixerSignalTests
{
    /// <summary>
    /// Frames, not floats, skipped before measuring, so that the ramps at the start of a render
    /// don't count towards the steady level.
    /// </summary>
    private const int Settle = Mixer.BufferFrames * 2;

    /// <summary>
    /// The clip's own rate must be compensated for: a 22050 Hz clip at pitch 1 still has to peak at
    /// 400 Hz, and at 1.5 at 600 Hz.
    /// </summary>
    [Theory]
    [InlineData(0.5f, SoundClip.DefaultSampleRate)]
    [InlineData(1.5f, SoundClip.DefaultSampleRate)]
    [InlineData(2f, SoundClip.DefaultSampleRate)]
    [InlineData(4f, SoundClip.DefaultSampleRate)]
    [InlineData(1f, 22050)]
    [InlineData(1.5f, 22050)]
    public void Pitch_MovesTheSpectralPeak_ByThePitchRatio(float pitch, int clipRate)
    {
        using var rig = AudioRig.Create();
        rig.Source(Tones.Sine(400f, 2f, 0.5f, clipRate), Vector3.Zero, blend: 0f, setup: s => s.Pitch = pitch);
        var output = rig.Render(0.5f);

        // The scan covers the expected peaks from 200 Hz (pitch 0.5) to 1600 Hz (pitch 4); the
        // tolerance of 10 Hz is two scan steps.
        float peak = Signal.PeakFrequency(output, 0, 100f, 2000f, 5f);

        Assert.InRange(peak, 400f * pitch - 10f, 400f * pitch + 10f);
    }

    /// <summary>
    /// The fractional pitches make the read position cross the loop point between two frames, so
    /// the samples on both sides of the seam have to be joined correctly.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(1.37f)]
    [InlineData(3.3f)]
    public void Loop_WrapsWithoutAJump_AtTheLoopPoint(float pitch)
    {
        using var rig = AudioRig.Create();
        // 3 cycles in 1000 frames is 132.3 Hz; the loop point falls on the cosine's peak.
        var clip = Tones.LoopableCosine(3, 1000);
        rig.Source(clip, Vector3.Zero, blend: 0f, setup: s => s.Pitch = pitch);
        var output = rig.Render(1f);

        // A sine of amplitude A changes by at most 2π·f/rate·A per sample, here with A = 0.5 and f
        // scaled by the pitch. A seam that didn't match would give a larger step than this, and
        // 20% is allowed on top.
        float slope = 2f * MathF.PI * 132.3f * pitch / Mixer.SampleRate * 0.5f;
        Assert.True(Signal.MaxStep(output, 0, Settle) < slope * 1.2f, $"step {Signal.MaxStep(output, 0, Settle)} above the tone's own slope {slope}");
        // A 0.5 sine has an RMS of 0.354. Without this check a silent render would pass the step
        // test.
        Assert.InRange(Signal.Rms(output, 0, Settle), 0.33f, 0.38f);
    }

    /// <summary>
    /// The one-shot is rendered while it still sounds (0.3 s of its 0.5 s) and again after it has
    /// ended, with the loop measured both times.
    /// </summary>
    [Fact]
    public void OneShot_MixesOverALoopingSource_AndEndsWithoutStoppingIt()
    {
        using var rig = AudioRig.Create();
        var source = rig.Source(Tones.Sine(300f, 1f, 0.4f), Vector3.Zero, blend: 0f);
        source.PlayOnce(Tones.Sine(1200f, 0.5f, 0.4f), volumeScale: 0.5f);
        var during = rig.Render(0.3f);

        Assert.InRange(Signal.Amplitude(during, 0, 300f, Settle), 0.37f, 0.43f);
        // Clip amplitude 0.4 times volumeScale 0.5 gives 0.2.
        Assert.InRange(Signal.Amplitude(during, 0, 1200f, Settle), 0.18f, 0.22f);

        // Moves the scene past the one-shot's end, so the voice count below can only be the
        // loop's.
        rig.Host.RunFor(0.5f);
        var after = rig.Render(0.3f);

        Assert.True(source.IsPlaying);
        Assert.Equal(1, rig.Audio.ActiveVoiceCount);
        Assert.InRange(Signal.Amplitude(after, 0, 300f, Settle), 0.37f, 0.43f);
        Assert.True(Signal.Amplitude(after, 0, 1200f, Settle) < 0.01f);
    }

    /// <summary>
    /// The last three numbers are ratios to the unshaped render. Each test tone lies in a different
    /// band, so an EQ gain may move one ratio only, while Volume moves all three; the "flat" row is
    /// the control.
    /// </summary>
    public static TheoryData<string, string, float, float, float, float> EqCases => new()
    {
        // parameter, gain → amplitude ratio at 60 Hz, 1 kHz, 12 kHz
        { "flat", "Volume", 1f, 1f, 1f, 1f },
        { "low boost", "LowFrequency", 2f, 2f, 1f, 1f },
        { "low cut", "LowFrequency", 0.25f, 0.25f, 1f, 1f },
        { "mid cut", "MedFrequency", 0.5f, 1f, 0.5f, 1f },
        { "mid boost", "MedFrequency", 3f, 1f, 3f, 1f },
        { "high boost", "HighFrequency", 2f, 1f, 1f, 2f },
        { "high cut", "HighFrequency", 0.5f, 1f, 1f, 0.5f },
        { "bus volume", "Volume", 0.5f, 0.5f, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(EqCases))]
    public void BusEq_ScalesTheEnergyOfItsBand(string name, string parameter, float gain, float low, float mid, float high)
    {
        // The name only labels the case in the test results.
        _ = name;
        float[] tones = [60f, 1000f, 12000f];
        using var rig = AudioRig.Create();
        var bus = rig.Audio.Bus("eq");
        rig.Source(Tones.Chord(2f, 0.1f, tones), Vector3.Zero, blend: 0f, setup: s => s.Bus = bus);
        var flat = rig.Render(0.5f);
        Assert.True(bus.SetParameter(parameter, gain));
        // This render is thrown away: it lets the gain ramp and the filters settle before the
        // measured one.
        rig.Render(0.1f);
        var shaped = rig.Render(0.5f);

        float[] expected = [low, mid, high];
        for (int i = 0; i < tones.Length; i++)
        {
            // Dividing by the flat render cancels the tone's own level of 0.1, and the tolerance
            // is relative: an expected 0.25 passes from 0.22 to 0.28.
            float ratio = Signal.Amplitude(shaped, 0, tones[i], Settle) / Signal.Amplitude(flat, 0, tones[i], Settle);
            Assert.True(MathF.Abs(ratio / expected[i] - 1f) < 0.12f, $"{tones[i]} Hz: ratio {ratio}, expected {expected[i]}");
        }
    }

    /// <summary>
    /// The low tone shows the plain gain, 0.5 + 0.5·p, so p = 0.5 gives 0.75. The 12 kHz tone also
    /// passes the low-pass and has only an upper limit. At p = 1 the bus must sound as it did
    /// before the parameter was set.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.1f)]
    [InlineData(0.5f, 0.75f, 0.5f)]
    [InlineData(1f, 1f, 1f)]
    public void OffLoadSimulation_LowersGainAndCloses_TheLowPass(float p, float lowRatio, float maxHighRatio)
    {
        using var rig = AudioRig.Create();
        var bus = rig.Audio.Bus("engine");
        rig.Source(Tones.Chord(2f, 0.1f, 60f, 12000f), Vector3.Zero, blend: 0f, setup: s => s.Bus = bus);
        var open = rig.Render(0.5f);
        bus.SetParameter("OffLoadSimulation", p);
        rig.Render(0.1f);
        var loaded = rig.Render(0.5f);

        float low = Signal.Amplitude(loaded, 0, 60f, Settle) / Signal.Amplitude(open, 0, 60f, Settle);
        float high = Signal.Amplitude(loaded, 0, 12000f, Settle) / Signal.Amplitude(open, 0, 12000f, Settle);
        Assert.InRange(low, lowRatio * 0.95f, lowRatio * 1.05f);
        Assert.True(high <= maxHighRatio * 1.02f, $"12 kHz ratio {high}");
    }

    [Fact]
    public void SetParameter_ReturnsFalse_ForAnUnknownName()
    {
        using var rig = AudioRig.Create();
        var bus = rig.Audio.Bus("music");

        Assert.False(bus.SetParameter("Treble", 2f));
        Assert.False(bus.TryGetParameter("Treble", out _));
        // A known name with a value out of range is accepted and clamped, so 7 reads back as 1.
        Assert.True(bus.SetParameter("OffLoadSimulation", 7f));
        Assert.True(bus.TryGetParameter("OffLoadSimulation", out float p));
        Assert.Equal(1f, p);
        // Asking for the same bus name again returns the same object, so its settings are shared
        // by all who use that name.
        Assert.Same(bus, rig.Audio.Bus("music"));
    }

    /// <summary>
    /// With x the source direction's component along the listener's right, the angle is π/4·(1 +
    /// x), and the gains are √2·cos for left and √2·sin for right. Straight ahead gives 1 and 1;
    /// "ahead right" has x = 0.707 and gives about 0.32 and 1.38. Behind equals ahead, as only the
    /// right axis counts. A yaw of 90° turns the listener from +z to +x, which puts a source at +z
    /// on its left.
    /// </summary>
    public static TheoryData<string, float, Vector3, float, float> PanCases => new()
    {
        // listener yaw (deg), source position → expected left and right gains
        { "ahead", 0f, new Vector3(0, 0, 10), 1f, 1f },
        { "right", 0f, new Vector3(10, 0, 0), 0f, MathF.Sqrt(2f) },
        { "left", 0f, new Vector3(-10, 0, 0), MathF.Sqrt(2f), 0f },
        { "ahead right", 0f, new Vector3(10, 0, 10), MathF.Sqrt(2f) * MathF.Cos(MathF.PI / 4f * (1f + MathF.Sqrt(0.5f))), MathF.Sqrt(2f) * MathF.Sin(MathF.PI / 4f * (1f + MathF.Sqrt(0.5f))) },
        { "behind", 0f, new Vector3(0, 0, -10), 1f, 1f },
        { "turned right, source ahead", 90f, new Vector3(0, 0, 10), MathF.Sqrt(2f), 0f },
        { "turned right, source behind", 90f, new Vector3(0, 0, -10), 0f, MathF.Sqrt(2f) },
    };

    [Theory]
    [MemberData(nameof(PanCases))]
    public void Pan_FollowsTheEqualPowerLaw_AlongTheListenersRightAxis(string name, float yawDeg, Vector3 position, float left, float right)
    {
        _ = name;
        using var rig = AudioRig.Create();
        rig.Listener!.Object.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDeg * MathF.PI / 180f);
        // The large MinDistance keeps the distance gain at 1, so that only the pan shapes the
        // level.
        rig.Source(Tones.Sine(440f, 1f, 0.5f), position, setup: s => s.MinDistance = 100f);
        var output = rig.Render(0.3f);

        // RMS of a 0.5 sine at gain 1; dividing by it turns the measured level into a gain.
        float unit = 0.5f / MathF.Sqrt(2f);
        Assert.InRange(Signal.Rms(output, 0, Settle) / unit, left - 0.02f, left + 0.02f);
        Assert.InRange(Signal.Rms(output, 1, Settle) / unit, right - 0.02f, right + 0.02f);
    }

    /// <summary>
    /// The 2D share is 1 − blend and reaches both channels equally; the 3D share needs a listener
    /// and is silent without one.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0f)]
    public void WithoutListener_OnlyThe2DPartPlays(float blend, float expectedGain)
    {
        using var rig = AudioRig.Create(listener: false);
        rig.Source(Tones.Sine(440f, 1f, 0.5f), new Vector3(0, 0, 1), blend);
        var output = rig.Render(0.3f);

        float unit = 0.5f / MathF.Sqrt(2f);
        Assert.InRange(Signal.Rms(output, 0, Settle) / unit, expectedGain - 0.02f, expectedGain + 0.02f);
        Assert.InRange(Signal.Rms(output, 1, Settle) / unit, expectedGain - 0.02f, expectedGain + 0.02f);
    }

    [Theory]
    [InlineData(ReverbPreset.Tunnel, true)]
    [InlineData(ReverbPreset.Hall, true)]
    [InlineData(ReverbPreset.Off, false)]
    public void ReverbZone_AtTheListener_LeavesATailAfterAClick(ReverbPreset preset, bool tail)
    {
        using var rig = AudioRig.Create();
        var zone = rig.Host.Scene.CreateObject("tunnel").Add(new ReverbZone { Preset = preset, MinDistance = 5f, MaxDistance = 10f });
        Assert.True(zone.IsRunning);
        // Puts the zone's preset into effect before the click starts.
        rig.Render(0.1f);
        rig.Source(Tones.Click(), Vector3.Zero, blend: 0f, loop: false);
        var output = rig.Render(1f);

        // Measures from 0.2 s to 0.7 s, when the click itself is over and only reverb can remain.
        // With the preset Off the level must be exactly zero.
        float late = Signal.Rms(output, 0, Mixer.SampleRate / 5, Mixer.SampleRate / 2);
        Assert.Equal(preset, rig.Audio.ReverbPreset);
        if (tail) Assert.True(late > 1e-4f, $"tail level {late}");
        else Assert.Equal(0f, late);
    }

    /// <summary>
    /// The weight falls linearly from 1 at MinDistance to 0 at MaxDistance: at 7.5 m the 5 to 10 m
    /// zone gives (10 − 7.5) / 5 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(7.5f, 0.5f)]
    [InlineData(12f, 0f)]
    public void ReverbSend_FollowsTheStrongestZoneWeight(float listenerDistance, float send)
    {
        using var rig = AudioRig.Create();
        rig.Listener!.Object.Position = new Vector3(listenerDistance, 0, 0);
        // The listener is beyond this zone's 2 m in all cases, so its Hall preset must not win
        // although it was added first.
        rig.Host.Scene.CreateObject("far").Add(new ReverbZone { Preset = ReverbPreset.Hall, MinDistance = 1f, MaxDistance = 2f });
        rig.Host.Scene.CreateObject("near").Add(new ReverbZone { Preset = ReverbPreset.Tunnel, MinDistance = 5f, MaxDistance = 10f });
        rig.Publish();

        Assert.Equal(send, rig.Audio.ReverbSend, 3);
        if (send > 0f) Assert.Equal(ReverbPreset.Tunnel, rig.Audio.ReverbPreset);
    }

    /// <summary>
    /// A filter or reverb with feedback that stored a NaN would keep returning it, so one bad clip
    /// could ruin all later sound on that path.
    /// </summary>
    [Fact]
    public void NonFiniteSamples_DoNotSilenceTheBusOrReverbAfterwards()
    {
        using var rig = AudioRig.Create();
        rig.Host.Scene.CreateObject("hall").Add(new ReverbZone { Preset = ReverbPreset.Hall });
        var bus = rig.Audio.Bus("eq");
        // Moves the bus off its neutral settings, so that the bad samples pass through EQ and
        // low-pass as they work.
        bus.SetParameter("LowFrequency", 2f);
        bus.SetParameter("OffLoadSimulation", 0.3f);
        var source = rig.Source(Tones.Sine(300f, 1f, 0.4f), Vector3.Zero, blend: 0f, setup: s => s.Bus = bus);
        source.PlayOnce(new SoundClip("broken", [0.1f, float.NaN, float.PositiveInfinity, 0.1f]));
        var during = rig.Render(0.1f);
        var after = rig.Render(0.5f);

        Assert.All(during.ToArray(), x => Assert.True(float.IsFinite(x)));
        Assert.All(after.ToArray(), x => Assert.True(float.IsFinite(x)));
        // Finite samples alone could be silence, so the looping sine must still be heard.
        Assert.True(Signal.Amplitude(after, 0, 300f, Settle) > 0.1f);
    }
}
