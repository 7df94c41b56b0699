/*
 * Runs each synthesiser add-on in a small headless scene and counts the sounds it starts. Fixture
 * builds a Sonorel with the add-on on a child object, then Frames sets the pedal and gear-change
 * flags and steps the host, so a test reads as a sequence of phases. Results come from the
 * add-ons' own counters and from the state of their sound sources. The last tests use Selector
 * instead, which builds several packs of synthesisers and checks which of them a choice of sound
 * leaves enabled.
 */
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Services;
using Camber.Engine.Ui;
using Camber.Game.Audio.Synth;

namespace Camber.Game.Tests.Audio.Synth;

/// <summary>The add-ons on a synthesiser whose engine state each test writes frame by frame.</summary>
[Collection("Synthesiser shared state")]
public sealed class SonorelAddOnTests
{
    private static readonly SoundClip Blip = new("blip", Enumerable.Range(0, 2205).Select(i => MathF.Sin(i * 0.3f) * 0.2f).ToArray());

    /// <summary>A clip longer than the frames a test runs, so a one-shot plays once.</summary>
    private static readonly SoundClip Long = new("long", Enumerable.Range(0, 44100).Select(i => MathF.Sin(i * 0.3f) * 0.2f).ToArray());

    /// <summary>A synthesiser without band clips (so only the add-on sounds) at 3000 of 7000 rpm, with the add-on on a child object.</summary>
    private static (HeadlessHost Host, Sonorel Snr, T AddOn) Fixture<T>(T addOn, Action<Sonorel>? tune = null) where T : SonorelAddOn
    {
        // Both the controller's state and canBePlayed are static and would carry over from an
        // earlier test. The caller owns the returned host and must dispose it.
        DynamicSoundController.ResetSharedState();
        MufflerCrackleSimple.canBePlayed = false;
        var host = HeadlessHost.Create(5);
        Sonorel snr = null!;
        host.LoadScene("add-on", scene =>
        {
            scene.CreateObject("Ears").Add<SoundListener>();
            var engine = scene.CreateObject("SNR");
            snr = engine.Add(new Sonorel
            {
                gasPedalValueSetting = GasPedalValue.NotSimulated,
                engineCurrentRPM = 3000f,
                maxRPMLimit = 7000f,
                maxRPMClip = Blip,
                audioMixer = "EngineExterior",
            });
            // Runs before the add-on is attached, so the add-on meets the tuned values from its
            // first frame.
            tune?.Invoke(snr);
            new SceneObject(typeof(T).Name, engine).Add(addOn);
        });
        // One frame passes before the test starts, with the pedal not yet pressed, so add-ons can
        // create their sources.
        host.Step();
        return (host, snr, addOn);
    }

    /// <summary>
    /// The flags are written before the step and hold for all the frames. A press or release is
    /// therefore seen on the first frame of the call.
    /// </summary>
    private static void Frames(HeadlessHost host, Sonorel snr, int frames, bool pressed, bool shifting = false)
    {
        snr.gasPedalPressing = pressed;
        snr.isShifting = shifting;
        host.Step(frames);
    }

    /// <summary>
    /// The threshold is strict: a level of exactly 0.09 stays silent.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(0.09f, 0)]
    public void A_crackle_plays_on_the_release_only_above_a_level_of_009(float level, int crackles)
    {
        var (host, snr, crackle) = Fixture(new MufflerCrackleSimple { crackleClip = Long, crackleVolCurve = Curve.Constant(level) });
        using var _ = host;
        Frames(host, snr, 5, pressed: true);
        Frames(host, snr, 10, pressed: false);
        Assert.Equal(crackles, crackle.PlayCount);
    }

    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(1f, 3)]
    public void A_long_gear_change_repeats_the_shift_sound_after_each_play_time(float seconds, int sounds)
    {
        var (host, snr, shift) = Fixture(new ShiftingSound { shiftingSoundClip = Blip });
        using var _ = host;
        // Converts seconds to whole frames; rounding keeps a float error from losing one.
        Frames(host, snr, (int)MathF.Round(seconds / host.FrameDelta), pressed: false, shifting: true);
        // The change is over here, and these 30 frames must not add another sound.
        Frames(host, snr, 30, pressed: true);
        Assert.Equal(sounds, shift.PlayCount);
    }

    [Fact]
    public void A_random_shift_sound_with_no_clips_plays_nothing()
    {
        var (host, snr, shift) = Fixture(new ShiftingSoundRandom());
        using var _ = host;
        Frames(host, snr, 10, pressed: false, shifting: true);
        Assert.DoesNotContain(shift.Object.FindAllInSubtree<SoundSource>(), s => s.IsPlaying);
    }

    /// <summary>
    /// The ratio to the 7000 rpm limit decides: 6000 gives 0.857 and a long shot, 5600 gives
    /// exactly 0.8 and still a short one.
    /// </summary>
    [Theory]
    [InlineData(6000f, 1, 0)]
    [InlineData(5600f, 0, 1)]
    [InlineData(3000f, 0, 1)]
    public void One_blow_off_per_release_long_above_08(float rpm, int longShots, int shortShots)
    {
        var (host, snr, turbo) = Fixture(new TurboCharger { turboLoopClip = Blip, maxRpmLoopClip = Blip, longShotClips = [Blip], shortShotClips = [Blip] },
            s => s.engineCurrentRPM = rpm);
        using var _ = host;
        Frames(host, snr, 10, pressed: true);
        // Twenty released frames must still yield a single blow-off.
        Frames(host, snr, 20, pressed: false);
        Assert.Equal((longShots, shortShots), (turbo.LongBlowOffs, turbo.ShortBlowOffs));
        // A fresh press arms the turbo again, so the next release adds exactly one to the sum of
        // both counters.
        Frames(host, snr, 5, pressed: true);
        Frames(host, snr, 5, pressed: false);
        Assert.Equal(longShots + shortShots + 1, turbo.LongBlowOffs + turbo.ShortBlowOffs);
    }

    [Fact]
    public void A_blow_off_with_no_clips_is_skipped()
    {
        var (host, snr, turbo) = Fixture(new TurboCharger { turboLoopClip = Blip, maxRpmLoopClip = Blip });
        using var _ = host;
        Frames(host, snr, 10, pressed: true);
        Frames(host, snr, 10, pressed: false);
        Assert.Equal(0, turbo.LongBlowOffs + turbo.ShortBlowOffs);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_the_limiter_the_turbo_chatters_only_with_the_rev_limit_on(bool useRpmLimit)
    {
        var (host, snr, turbo) = Fixture(new TurboCharger { turboLoopClip = Blip, maxRpmLoopClip = Blip, chargerVolCurve = Curve.Constant(0.8f) },
            s => s.useRPMLimit = useRpmLimit);
        using var _ = host;
        Frames(host, snr, 5, pressed: true);
        // The loop source is read only after the pressed frames, once the turbo has created it.
        var spool = turbo.turboLoop!;
        float volume = spool.Volume, pitch = spool.Pitch;
        Assert.True(spool.IsPlaying);
        // 6600 of 7000 rpm is about 0.94 of the limit, high enough to count as the limiter when
        // useRPMLimit is on.
        snr.engineCurrentRPM = 6600f;
        Frames(host, snr, 5, pressed: true);
        if (useRpmLimit)
        {
            Assert.True(turbo.maxTurboLoop!.IsPlaying);
            Assert.False(spool.IsPlaying);
        }
        else
        {
            // With the limit off, the limiter's source is not even created, and the spool keeps
            // the exact volume and pitch it had at 3000 rpm.
            Assert.Null(turbo.maxTurboLoop);
            Assert.True(spool.IsPlaying);
            Assert.Equal((volume, pitch), (spool.Volume, spool.Pitch));
        }
    }

    /// <summary>(pressed, shifting) phases of 5 frames each, and the one-shot counts (on, off) after them.</summary>
    public static TheoryData<(bool Pressed, bool Shifting)[], int, int> GearboxPhases() => new()
    {
        // The fixture's first frame (throttle released) only creates the one-shot source.
        { [(true, false), (false, false), (true, false), (false, false)], 2, 2 },
        { [(false, false), (true, false)], 1, 0 },
        // A throttle held into a gear change gets both one-shots.
        { [(true, false), (true, true)], 2, 1 },
        // Shifting after a release is still the overrun phase: nothing new.
        { [(true, false), (false, false), (true, true)], 1, 1 },
    };

    /// <summary>
    /// Load means throttle pressed and no gear change; anything else is overrun. The first row goes
    /// load, overrun, load, overrun and so expects two of each. Each phase lasts 5 frames, which
    /// shows that a one-shot belongs to the change and not to the frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(GearboxPhases))]
    public void The_gearbox_plays_a_one_shot_at_every_change_between_load_and_overrun((bool Pressed, bool Shifting)[] phases, int on, int off)
    {
        var (host, snr, gearbox) = Fixture(new StraightCutGearbox
        {
            onLoopClip = Blip,
            offLoopClip = Blip,
            oneShotOnClips = [Blip],
            oneShotOffClips = [Blip],
        }, s => s.carCurrentSpeed = 60f);
        using var _ = host;
        foreach (var (pressed, shifting) in phases) Frames(host, snr, 5, pressed, shifting);
        Assert.Equal((on, off), (gearbox.OneShotsOn, gearbox.OneShotsOff));
    }

    /// <summary>A pack selector over <paramref name="packs"/> pairs of synthesisers, with a bridge and a button per pack.</summary>
    private static (HeadlessHost Host, DemoGameControllerGVK Demo) Selector(int packs, int start)
    {
        var host = HeadlessHost.Create(6);
        DemoGameControllerGVK demo = null!;
        host.LoadScene("selector", scene =>
        {
            scene.CreateObject("Ears").Add<SoundListener>();
            var lab = scene.CreateObject("Lab");
            demo = new DemoGameControllerGVK { currentSoundpakcIDandCam = start };
            for (int k = 0; k < packs; k++)
            {
                var pack = new SceneObject("Pack " + k, lab);
                pack.Add(new GVK_SNR2());
                // Outside comes before Inside in each pack, so pack k owns the synthesisers 2k and
                // 2k + 1.
                new SceneObject("Outside", pack).Add(new Sonorel { gasPedalValueSetting = GasPedalValue.NotSimulated, audioMixer = "EngineExterior", maxRPMClip = Blip });
                new SceneObject("Inside", pack).Add(new Sonorel { gasPedalValueSetting = GasPedalValue.NotSimulated, audioMixer = "EngineExterior", maxRPMClip = Blip, isInterior = true });
                demo.carSoundButtons.Add(new UiImage());
            }
            // The selector joins the scene last, when the packs it collects and its buttons
            // already exist.
            lab.Add(demo);
        });
        // The bridges have no CarController here and log this message, so it is announced before
        // the first step.
        host.Log.Expect("GVK_SNR2 without CarController");
        host.Step(2);
        return (host, demo);
    }

    [Fact]
    public void Change_car_sound_4_enables_the_third_packs_pair_bridge_and_button()
    {
        var (host, demo) = Selector(packs: 4, start: 0);
        using var _ = host;
        // Synthesiser 4 belongs to pack 4 / 2 = 2, so the pair 4 and 5, bridge 2 and button 2 must
        // be the active ones.
        demo.ChangeCarSound(4);
        Assert.Equal([false, false, false, false, true, true, false, false], demo.allChildren.Select(s => s.Enabled));
        Assert.Equal([false, false, true, false], demo.allGvkSnrControllers.Select(b => b.Enabled));
        Assert.Equal(2, demo.carSoundButtons.FindIndex(b => b.Color == new Color(0f, 1f, 0f, 1f)));
        Assert.Equal(4, demo.currentSoundpakcIDandCam);
    }

    /// <summary>
    /// Four packs make eight synthesisers, so valid numbers are 0 to 7 and 8 is the first one past
    /// the end.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(-1)]
    [InlineData(8)]
    public void Change_car_sound_outside_the_synthesisers_is_ignored(int a)
    {
        var (host, demo) = Selector(packs: 4, start: 2);
        using var _ = host;
        // ToArray takes a snapshot. A bare Select would be evaluated only at the assertion and
        // would compare the later state with itself.
        var before = demo.allChildren.Select(s => s.Enabled).ToArray();
        demo.ChangeCarSound(a);
        Assert.Equal(before, demo.allChildren.Select(s => s.Enabled));
        Assert.Equal(2, demo.currentSoundpakcIDandCam);
    }
}
