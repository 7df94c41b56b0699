/*
 * Steps a Sonorel in a headless host and checks the volumes, pitches, sources and log messages
 * that result. Most tests call Fixture, which clears the shared synthesiser state, loads a small
 * scene and hands back the host and the synthesiser; the test then steps frames and reads the
 * fields. The caller owns that host and must dispose it. The valve timing test builds its own
 * scene, because it measures captured audio at a much shorter frame. The collection attribute
 * keeps xUnit from running these tests in parallel with other classes that touch the same shared
 * state.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Services;
using Camber.Game.Audio.Synth;
using Camber.Game.Tests.Content.Audio;
using Camber.Testing;

namespace Camber.Game.Tests.Audio.Synth;

[Collection("Synthesiser shared state")]
public sealed class SonorelTests
{
    /// <summary>
    /// At 0.1 radians a sample, 4410 samples hold about 70.2 cycles, so the loop has a small jump
    /// at its seam. That does no harm here, as the tests using this clip read fields and sources
    /// and not captured samples.
    /// </summary>
    private static readonly SoundClip Tone = new("tone", Enumerable.Range(0, 4410).Select(i => MathF.Sin(i * 0.1f) * 0.2f).ToArray());

    /// <summary>A synthesiser with every band clip set, on an object 10 m in front of a listener, in a silent scene.</summary>
    private static (HeadlessHost Host, Sonorel Snr) Fixture(Action<Sonorel>? tune = null)
    {
        // The shared state outlives a host, so it is cleared before the scene loads; otherwise one
        // test's leftovers could reach the next.
        DynamicSoundController.ResetSharedState();
        var host = HeadlessHost.Create(3);
        Sonorel snr = null!;
        host.LoadScene("synth", scene =>
        {
            scene.CreateObject("Ears").Add<SoundListener>();
            var car = scene.CreateObject("Car");
            car.Position = new Vector3(0f, 0f, 10f);
            var engine = new SceneObject("SNR", car);
            snr = new Sonorel
            {
                idleClip = Tone,
                lowOnClip = Tone,
                lowOffClip = Tone,
                medOnClip = Tone,
                medOffClip = Tone,
                very_highOnClip = Tone,
                very_highOffClip = Tone,
                maxRPMClip = Tone,
                reversingClip = Tone,
                gasPedalValueSetting = GasPedalValue.NotSimulated,
                audioMixer = "EngineExterior",
                engineCurrentRPM = 3000f,
            };
            // The tune runs after the defaults and before the component is added, so it can
            // override them, even with a null clip, before the synthesiser first runs.
            tune?.Invoke(snr);
            engine.Add(snr);
        });
        return (host, snr);
    }

    [Fact]
    public void The_fade_in_after_enabling_reads_0_03_06_09_then_holds_at_the_master_volume()
    {
        var (host, snr) = Fixture();
        using var _ = host;
        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            seen.Add(snr.dynamicFloats[1]);
        }
        // Each frame adds 0.3 after a first reading of 0; the fifth reading would be 1.2 and is
        // held at 1.
        float[] expected = [0f, 0.3f, 0.6f, 0.9f, 1f, 1f];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], seen[i], 5);
        Assert.All(seen, v => Assert.True(v <= snr.masterVolume + 1e-6f));
    }

    [Fact]
    public void At_gas_03_an_on_load_loop_plays_03_and_its_partner_07_of_the_band_level()
    {
        var (host, snr) = Fixture(s => s.engineLoad = 0.3f);
        using var _ = host;
        // Eight frames outlast the five-frame fade-in, so the levels have settled.
        host.Step(8);
        float cv = snr.clipsValue, m = snr.dynamicFloats[1], vol = snr.lowVolCurve.Evaluate(cv);
        // Both loops share the fade m and the band curve at cv. They differ in the load curve and
        // the gas share: 0.3 for on-load and 1 - 0.3 = 0.7 for off-load.
        Assert.Equal(0.3f * m * vol * snr.onLoadVolumeByRPM.Evaluate(cv), snr.lowOn!.Volume, 4);
        Assert.Equal(0.7f * m * vol * snr.offLoadVolumeByRPM.Evaluate(cv), snr.lowOff!.Volume, 4);
    }

    [Fact]
    public void Band_loops_hold_their_volume_while_the_limiter_plays_near_full_level()
    {
        var (host, snr) = Fixture(s => s.maxRPMVolCurve = Curve.Constant(1f));
        using var _ = host;
        host.Step(8);
        float held = snr.lowOn!.Volume;
        snr.engineLoad = 0.2f;
        host.Step(3);
        // The load changed three frames ago, so an exactly equal volume shows that the band loops
        // are not being updated.
        Assert.Equal(held, snr.lowOn.Volume);
        snr.useRPMLimit = false;
        host.Step(3);
        Assert.NotEqual(held, snr.lowOn.Volume);
    }

    [Fact]
    public void The_reverse_whine_reads_its_curves_at_speed_over_55()
    {
        var (host, snr) = Fixture(s =>
        {
            s.isReversing = true;
            // The curves are read at 27.5 / 55 = 0.5, and the line from 0 to 2 gives a pitch of 1
            // there.
            s.carCurrentSpeed = 27.5f;
            s.reversingPitchCurve = Curve.Linear(0f, 0f, 1f, 2f);
        });
        using var _ = host;
        host.Step(3);
        Assert.Equal(1f, snr.reversing!.Pitch, 4);
    }

    [Fact]
    public void A_missing_limiter_clip_is_reported_once_and_the_bands_still_play()
    {
        var (host, snr) = Fixture(s => s.maxRPMClip = null);
        using var _ = host;
        host.Log.Expect("RPM Limiter audio clip is missing");
        // Ten frames give a repeated report the chance to show up in the count.
        host.Step(10);
        Assert.Equal(1, host.Log.Count(Camber.Engine.LogLevel.Error, "RPM Limiter audio clip is missing"));
        Assert.Null(snr.maxRPM);
        Assert.True(snr.lowOn!.IsPlaying);
    }

    [Fact]
    public void Disabling_removes_every_created_source()
    {
        var (host, snr) = Fixture();
        using var _ = host;
        host.Step(4);
        // Without this check the empty result below would also pass if no source had ever been
        // created.
        Assert.NotEmpty(snr.audioSources!.FindAllInSubtree<SoundSource>());
        snr.Enabled = false;
        host.Step();
        Assert.Empty(snr.audioSources!.FindAllInSubtree<SoundSource>());
    }

    [Fact]
    public void Only_one_valve_routine_runs_however_long_the_first_wait_lasts()
    {
        var (host, snr) = Fixture(s =>
        {
            s.enableValves = EngineValve.On;
            s.valveClips = [Tone];
            s.engineCurrentRPM = 0f;
        });
        using var _ = host;
        host.Step(3);
        Assert.True(snr.ValveRoutineRunning);
        host.Step(40);
        // The fixture gives the bands clips, so a source with no clip is taken as the mark of a
        // waiting valve routine; a second routine would add a second one.
        Assert.Single(snr.audioSources!.FindAllInSubtree<SoundSource>(), s => s.Clip is null);
    }

    [Theory]
    [InlineData(1000f)]
    [InlineData(3000f)]
    public void Valve_clicks_follow_the_valve_wait_of_the_revs(float rpm)
    {
        DynamicSoundController.ResetSharedState();
        var capture = new CaptureAudioSink();
        // A 2 ms frame keeps the click timing fine: 1000 steps cover 2 s, and the interval
        // tolerance below is just over one frame.
        using var host = HeadlessHost.Create(3, frameDelta: 0.002f, audioSink: capture);
        var click = new SoundClip("click", Enumerable.Range(0, 132).Select(i => i % 2 == 0 ? 0.8f : -0.8f).ToArray());
        host.LoadScene("valves", scene =>
        {
            scene.CreateObject("Ears").Add<SoundListener>();
            var engine = scene.CreateObject("SNR");
            engine.Position = new Vector3(0f, 0f, 1f);
            engine.Add(new Sonorel
            {
                gasPedalValueSetting = GasPedalValue.NotSimulated,
                audioMixer = "EngineExterior",
                useRPMLimit = false,
                enableValves = EngineValve.On,
                valveClips = [click],
                valvesRPMVolume = Curve.Constant(1f),
                engineCurrentRPM = rpm,
            });
        });
        host.Step(1000);
        var all = capture.Samples;
        var onsets = new List<int>();
        int quietSince = 0;
        for (int i = 0; i < all.Length / 2; i++)
        {
            if (MathF.Abs(all[2 * i]) < 1e-3f) continue;
            // Despite its name, quietSince holds the last loud frame. Samples inside the
            // 132-sample click are one frame apart, so only a gap of more than 200 frames counts
            // as a new click.
            if (i - quietSince > 200) onsets.Add(i);
            quietSince = i;
        }
        double interval = (onsets[^1] - onsets[0]) / (double)(onsets.Count - 1) / Spectrum.SampleRate;
        double wait = DynamicSoundController.ValveWait(rpm, 0.0015f);
        // The lower bound allows 0.2 s for starting up. A wait of 0.07 s, for example, accepts 25
        // to 29 clicks.
        Assert.InRange(onsets.Count, (int)(1.8 / wait), (int)(2.0 / wait) + 1);
        Assert.InRange(interval, wait - 0.0021, wait + 0.0021);
    }
}
