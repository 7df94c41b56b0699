/*
 * Runs a test car with the GVK_SNR2 bridge and its Sonorel set-ups, and checks what the bridge
 * feeds, switches, silences and reports. Rig builds the car behind a chase and a first-person
 * preset, while NoCameraRig spawns it with a plain camera; both clear the shared synthesiser state
 * first and run the host long enough, or leave the test to run it, for the bridge to start. The
 * tests then change a camera, a key or a component, step the host and compare the set-ups with the
 * car. Index 0 of the bridge's list is the outside set-up and index 1 the inside one.
 */
using Camber.Content.Audio;
using Camber.Content.Audio.Synth;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Input;
using Camber.Engine.Rendering;
using Camber.Game.Ai;
using Camber.Game.Audio;
using Camber.Game.Audio.Synth;
using Camber.Game.Cameras;
using Camber.Game.Tests.Cameras;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.Audio.Synth;

/// <summary>The bridge between a car and its synthesiser set-ups, on the test car with a camera rig.</summary>
[Collection("Synthesiser shared state")]
public sealed class SynthBridgeTests
{
    private static SynthClips Clips => SynthSoundRig.ClipsFor(SynthRender.Family("F2"), SynthRender.Seed);

    /// <summary>The test car with its own sound component, a listener of its own and the synthesiser set, behind a chase and a first-person preset.</summary>
    private static CameraRig Rig(Action<CarController>? extra = null, string? expect = null)
    {
        DynamicSoundController.ResetSharedState();
        // The synthesiser is attached after the car's own sound, and the extra tune comes last so
        // that it can change what both have added.
        var rig = CameraRig.Create(new CameraRigOptions
        {
            Tune = car =>
            {
                CarSoundRig.Attach(car.Object, SoundDrive.Set, SoundDrive.Library);
                car.Object.Add<SoundListener>();
                SynthSoundRig.Attach(car.Object, Clips);
                extra?.Invoke(car);
            },
            Anchor = new(-0.35f, 1.1f, 0.2f),
        }, CameraRig.Chase(new(0f, 2f, -6f)), CameraRig.FirstPerson());
        // The expected message is registered before the frames in which the component can log it.
        if (expect is not null) rig.Host.Log.Expect(expect);
        rig.Host.RunFor(0.3f);
        return rig;
    }

    private static GVK_SNR2 Bridge(CameraRig rig) => rig.Car.Object.FindInSubtree<GVK_SNR2>()!;

    /// <summary>
    /// The search includes inactive objects because the set-up not in use is switched off in the
    /// tree. It gives null when no set-up has the name, which the AI test relies on.
    /// </summary>
    private static Sonorel SetUp(CameraRig rig, string name) => rig.Car.Object.FindAllInSubtree<Sonorel>(includeInactive: true).Find(s => s.Object.Name == name)!;

    [Fact]
    public void The_set_up_in_use_is_fed_the_cars_state_every_frame()
    {
        using var rig = Rig();
        var bridge = Bridge(rig);
        var outside = SetUp(rig, "SNR_Exterior");
        Assert.True(bridge.isStarted);
        Assert.Equal(rig.Car.Car.MaxRPM, outside.maxRPMLimit);
        for (int i = 0; i < 5; i++)
        {
            rig.Host.Step();
            // Exact equality right after a step means the bridge copied the value the car holds at
            // the end of that same frame, not the one before.
            Assert.Equal(rig.Car.Car.EngineRPM, outside.engineCurrentRPM);
            Assert.Equal(rig.Car.Car.SpeedInHour, outside.carCurrentSpeed);
            // Gear index 0 is what the synthesiser is told to treat as reversing.
            Assert.Equal(rig.Car.Car.CurrentGearIndex == 0, outside.isReversing);
        }
    }

    /// <summary>
    /// The car's own engine note stops under the synthesiser: the template loop found by name and, when the sound
    /// component kept its engine clips and its template was renamed, every engine source it cloned.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_cars_own_engine_note_is_silenced(bool renamedWithClips)
    {
        using var rig = Rig(car =>
        {
            if (!renamedWithClips) return;
            // With its clips back, the sound component clones engine sources of its own, and the
            // new name hides the template from a search by name. The bridge then has to silence
            // the clones as well.
            var sfx = car.Object.FindInSubtree<CarSFX>()!;
            (sfx.LowEngineClip, sfx.MediumEngineClip, sfx.HighEngineClip) = (SoundDrive.Set.LowEngine, SoundDrive.Set.MediumEngine, SoundDrive.Set.HighEngine);
            sfx.EngineSourceRef!.Object.Name = "Engine source (0)";
        });
        var sfx = rig.Car.Object.FindInSubtree<CarSFX>()!;
        rig.Host.Step(3);
        // A source may be silenced by disabling it, deactivating its object or stopping it; the
        // test accepts each of these.
        static bool Sounding(SoundSource s) => s.Enabled && s.Object.IsActiveInTree && s.IsPlaying;
        Assert.False(Sounding(sfx.EngineSourceRef!));
        // One source per clip must exist, or the check below would pass on an empty list.
        if (renamedWithClips) Assert.Equal(3, sfx.EngineSources.Count);
        Assert.DoesNotContain(sfx.EngineSources, Sounding);
    }

    [Fact]
    public void The_first_person_preset_switches_to_the_inside_set_up_in_the_same_frame_and_back()
    {
        using var rig = Rig();
        var outside = SetUp(rig, "SNR_Exterior");
        var inside = SetUp(rig, "SNR_Interior");
        Assert.True(outside.Object.IsActiveInTree);
        Assert.False(inside.Object.IsActiveInTree);
        rig.Camera.SetNextCamera();
        // A single step is enough, so the swap has to happen in the frame that follows the camera
        // change.
        rig.Host.Step();
        Assert.True(rig.Camera.ActivePreset!.IsFirstPerson);
        Assert.False(outside.Object.IsActiveInTree);
        Assert.True(inside.Object.IsActiveInTree);
        Assert.Equal(1, Bridge(rig).currentActivePrefab);
        // The rig has two presets, so the next one after first person is the chase view again.
        rig.Camera.SetNextCamera();
        rig.Host.Step();
        Assert.True(outside.Object.IsActiveInTree);
        Assert.False(inside.Object.IsActiveInTree);
    }

    [Fact]
    public void The_camera_carries_the_listener_and_the_cars_own_listener_is_switched_off()
    {
        using var rig = Rig();
        // Rig added this listener to the car so that there is one for the bridge to switch off.
        var own = rig.Car.Object.Find<SoundListener>()!;
        Assert.False(own.Enabled);
        var cameraListener = rig.Camera.MainCamera!.Object.Find<SoundListener>();
        Assert.NotNull(cameraListener);
        Assert.Same(cameraListener, SetUp(rig, "SNR_Exterior").audioListener);
    }

    [Fact]
    public void N_stops_the_set_up_in_use_and_the_bridge_starts_it_again()
    {
        using var rig = Rig();
        var bridge = Bridge(rig);
        var outside = SetUp(rig, "SNR_Exterior");
        rig.Host.Input.Tap(Key.N);
        // The bridge must not restart the set-up within the frame of the key press, so both flags
        // are read after one step and again 0.2 s later.
        rig.Host.Step();
        Assert.False(outside.Enabled);
        Assert.False(bridge.isStarted);
        rig.Host.RunFor(0.2f);
        Assert.True(outside.Enabled);
        Assert.True(bridge.isStarted);
        // One more frame shows that the restarted set-up is being fed again and not merely
        // enabled.
        rig.Host.Step();
        Assert.Equal(rig.Car.Car.EngineRPM, outside.engineCurrentRPM);
    }

    [Fact]
    public void A_car_an_ai_drives_keeps_only_the_outside_set_up_marked_as_an_opponent()
    {
        // The AI control is added while the car is being built, so the bridge finds it when it
        // starts. The scene has no AI path, hence the expected message.
        using var rig = Rig(car => car.Object.Add<RaceAIControl>(), expect: "AIPath not found");
        var outside = SetUp(rig, "SNR_Exterior");
        Assert.Null(SetUp(rig, "SNR_Interior"));
        Assert.True(outside.isOpponent);
        Assert.Equal(SynthSoundRig.OpponentGroup, outside._choosedAudioMixer);
        // The chosen group name alone would not prove the routing, so the bus in use is checked
        // too.
        Assert.Equal(SynthSoundRig.OpponentGroup, outside.Bus?.Name);
        Assert.Single(Bridge(rig).snr2);
    }

    /// <summary>The test car with the synthesiser set on a flat road, a plain camera and no camera controller.</summary>
    private static (HeadlessHost Host, TestCar Car) NoCameraRig(Action<SceneObject> tune)
    {
        DynamicSoundController.ResetSharedState();
        var host = GameHosts.Create();
        TestCar car = null!;
        host.LoadScene("bridge", scene =>
        {
            Tracks.FlatStraight(100f)(scene);
            scene.CreateObject("Camera").Add<SceneCamera>();
            var template = Cars.Default();
            CarSoundRig.Attach(template, SoundDrive.Set, SoundDrive.Library);
            // The tune works on the template, before the car is spawned from it, so its changes
            // are in place when the car's components start.
            tune(template);
            car = Cars.Spawn(scene, template, new(0f, 0.6f, 0f));
        });
        return (host, car);
    }

    [Fact]
    public void Without_a_camera_controller_the_outside_set_up_stays()
    {
        var (host, car) = NoCameraRig(t => SynthSoundRig.Attach(t, Clips));
        using var _ = host;
        host.RunFor(0.3f);
        var bridge = car.Object.FindInSubtree<GVK_SNR2>()!;
        Assert.True(bridge.isStarted);
        Assert.Equal(0, bridge.currentActivePrefab);
        Assert.True(bridge.snr2[0].Object.IsActiveInTree);
        Assert.False(bridge.snr2[1].Object.IsActiveInTree);
        Assert.Equal(car.Car.EngineRPM, bridge.snr2[0].engineCurrentRPM);
        // The scene gave this camera no listener, so one found here was added while the host ran.
        Assert.NotNull(host.Scene.FindFirst<SceneCamera>()!.Object.Find<SoundListener>());
    }

    [Fact]
    public void A_bridge_without_synthesisers_has_nothing_to_feed()
    {
        var (host, car) = NoCameraRig(t => new SceneObject("EngineSound", t).Add<GVK_SNR2>());
        using var _ = host;
        host.RunFor(0.3f);
        var bridge = car.Object.FindInSubtree<GVK_SNR2>()!;
        // Having no set-ups is not treated as a failure: the bridge stays enabled and simply has
        // no active one, unlike a bridge without a car, which switches itself off.
        Assert.True(bridge.Enabled);
        Assert.Null(bridge.ActiveSetUp());
    }

    [Fact]
    public void A_car_sound_without_an_engine_source_is_reported_once_and_the_synthesiser_still_starts()
    {
        var (host, car) = NoCameraRig(t =>
        {
            SynthSoundRig.Attach(t, Clips);
            // The new name matches neither of the two names in the warning, so the lookup by name
            // finds nothing.
            t.FindInSubtree<CarSFX>()!.EngineSourceRef!.Object.Name = "Engine";
        });
        using var _ = host;
        host.RunFor(0.5f);
        // Half a second covers many frames, so a count of one rules out a warning on each of them.
        Assert.Equal(1, host.Log.Count(LogLevel.Warning, "neither EngineSource nor EngineEmitterSource"));
        Assert.True(car.Object.FindInSubtree<GVK_SNR2>()!.isStarted);
    }

    [Fact]
    public void A_bridge_with_no_car_above_it_says_so_and_stands_down()
    {
        using var host = HeadlessHost.Create(2);
        GVK_SNR2 bridge = null!;
        host.LoadScene("no car", scene =>
        {
            var root = scene.CreateObject("EngineSound");
            bridge = root.Add<GVK_SNR2>();
            // A working set-up is supplied so that the missing car is the only thing the bridge
            // can complain about.
            SynthSoundRig.AddSetUp(root, "SNR_Exterior", Clips, interior: false, isOpponent: false);
        });
        host.Log.Expect("GVK_SNR2 without CarController in parent");
        host.Step(5);
        Assert.False(bridge.Enabled);
        // The message begins with the name of the object that holds the bridge.
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "[EngineSound] GVK_SNR2 without CarController in parent"));
    }
}
