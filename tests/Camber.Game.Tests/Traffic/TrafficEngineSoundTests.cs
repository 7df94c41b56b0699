/*
 * Checks the traffic engine loop first as bare samples and then as played by a sedan in a headless
 * scene whose mixed output is captured. SoundingCar builds that scene, and its constructor leaves
 * the car registered but parked until Go sends it off. The driving test compares the frequency
 * found in the captured sound with the source's pitch times FiringHz, the loop's own frequency at
 * pitch 1. The tests share one sound library, built on first use.
 */
using System.Numerics;
using Camber.Content.Audio;
using Camber.Content.Cars;
using Camber.Content.Templates;
using Camber.Content.Traffic;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Game.Tests.Content.Audio;
using Camber.Testing;
using Morvale.Trafica;
using Xunit;
using Xunit.Abstractions;

namespace Camber.Game.Tests.Traffic;

/// <summary>The traffic cars' engine loop: the clip itself, and a shipped traffic car playing it as it drives.</summary>
public sealed class TrafficEngineSoundTests(ITestOutputHelper output)
{
    private static readonly ContentTables Tables = ContentTables.BuiltIn();

    /// <summary>
    /// Lazy builds the library once, when a test first asks for it, and the later tests reuse it.
    /// The engine families must be registered before a lookup, since the traffic clip is unknown
    /// without them.
    /// </summary>
    private static readonly Lazy<SoundLibrary> Library = new(() =>
    {
        var library = new SoundLibrary(11);
        library.RegisterFamilies(Tables.Engines.Values);
        return library;
    });

    /// <summary>Firing frequency of the loop at pitch 1: four cylinders at the loop's reference rpm.</summary>
    private static double FiringHz => EngineVoice.LoopGeometry(TrafficEngineClip.Rpm).ReferenceRpm * 4 / 120;

    [Fact]
    public void Clip_is_a_seamless_inline_four_at_5000_rpm_at_a_cruising_level()
    {
        var clip = Library.Value.Get(TrafficEngineClip.Id);
        double rms = Spectrum.Rms(clip.Samples);
        double dominant = Spectrum.DominantFrequency(clip.Samples, 10, 2500);
        output.WriteLine($"rms {rms:F4} ({Spectrum.Db(rms / EngineVoice.OnLoadRms):F1} dB from full on-load), dominant {dominant:F1} Hz");

        Assert.Equal(TrafficEngineClip.Id, clip.Name);
        // 5000 rpm with four cylinders fires 166.7 times a second. The 0.05 % tolerance lets the
        // loop's reference rpm lie up to 2.5 rpm away from 5000.
        Assert.InRange(FiringHz, 5000 * 4 / 120.0 * 0.9995, 5000 * 4 / 120.0 * 1.0005);
        Assert.InRange(dominant, FiringHz * 0.98, FiringHz * 1.02);
        LoopAssert.Seamless(clip.Samples);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        // Mildly on-load: between the off-load level (9 dB down) and the full one.
        Assert.InRange(Spectrum.Db(rms / EngineVoice.OnLoadRms), -EngineVoice.OffLoadDropDb + 1, 0.5);
    }

    [Fact]
    public void Without_the_inline_four_voice_the_clip_is_unknown_rather_than_failing()
    {
        // No families are registered here, so Contains has to answer false without throwing.
        // SoundingCar's clip lookup relies on this, asking Contains before Get and returning null
        // for an unknown id.
        var bare = new SoundLibrary(11);
        Assert.False(bare.Contains(TrafficEngineClip.Id));
        Assert.True(Library.Value.Contains(TrafficEngineClip.Id));
    }

    [Fact]
    public void A_driving_car_sounds_at_its_speed_over_its_top_speed_and_rises_as_it_speeds_up()
    {
        // The listener rides on the car, so its distance to the source stays the same and the loop
        // remains audible for the whole drive.
        using var run = new SoundingCar(listenerOffset: new Vector3(0f, 1f, 0f), listenerRides: true);
        double f0 = FiringHz;
        var windows = new List<(double Speed, double Expected, double Measured)>();
        // Parked through the start-up second, then sent off from the first waypoint up to its cruise.
        foreach (float at in new[] { 0.5f, 3f, 5f, 8f, 14f })
        {
            // Start times count from the scene load, and each measurement takes up time itself, so
            // only the remainder is waited for.
            run.Host.RunFor(at - run.Host.Time.SinceSceneLoad);
            // The first window, at 0.5 s, is measured before the car is sent off, which makes it
            // the parked reading. Go runs once, ahead of the 3 s window.
            if (at > 1f && !run.Driving) run.Go();
            int frames = 16384;
            int start = run.Capture.FrameCount;
            float pitchSum = 0f, speed = 0f;
            int steps = 0;
            // Pitch and speed are summed over the same steps that fill the window, because both
            // change while the car accelerates. The means are then compared with the one frequency
            // found in that stretch: a mean pitch of 0.5 would predict 83.3 Hz.
            while (run.Capture.FrameCount < start + frames)
            {
                run.Host.Step();
                pitchSum += run.Source.Pitch;
                speed += run.Car.CurrentSpeed();
                steps++;
            }
            double measured = Spectrum.DominantFrequency(Left(run.Capture, start, frames), 10, 1200);
            windows.Add((speed / steps, pitchSum / steps * f0, measured));
            output.WriteLine($"t {at,5:F1} s  speed {speed / steps,5:F1} mph  expected {pitchSum / steps * f0,6:F1} Hz  measured {measured,6:F1} Hz  gain {run.Source.EffectiveGain:F3}");
        }

        Assert.True(run.Source.IsPlaying && !run.Source.IsVirtual, "the car's engine loop is not being mixed");
        Assert.All(windows, w => Assert.InRange(w.Measured, w.Expected * 0.94, w.Expected * 1.06));
        // A parked car plays the loop at pitch 0.16, about 26.7 Hz. This is a fixed number,
        // whereas the check above takes its expectation from the source's own pitch.
        Assert.InRange(windows[0].Measured, 0.16 * f0 * 0.94, 0.16 * f0 * 1.06);
        Assert.True(windows[^1].Speed > 15f, $"the car only reached {windows[^1].Speed:F1} mph");
        for (int k = 1; k < windows.Count; k++)
        {
            // Windows whose speeds differ by 1 mph or less are not compared, since at a steady
            // cruise the measured frequency may go either way.
            if (windows[k].Speed > windows[k - 1].Speed + 1f) Assert.True(windows[k].Measured > windows[k - 1].Measured, $"window {k} sped up but fell in pitch");
        }
    }

    [Theory]
    [InlineData(60f, true)]
    [InlineData(TrafficCarTemplates.Earshot + 30f, false)]
    public void A_car_is_heard_only_within_earshot(float distance, bool heard)
    {
        using var run = new SoundingCar(listenerOffset: new Vector3(distance, 1f, 0f), listenerRides: false);
        run.Host.RunFor(2f);
        // The first two seconds are left out of the measurement, which covers only the half second
        // captured after this point.
        int start = run.Capture.FrameCount;
        run.Host.RunFor(0.5f);
        double rms = Spectrum.Rms(Left(run.Capture, start, run.Capture.FrameCount - start));
        output.WriteLine($"{distance} m: rms {rms:E2}, gain {run.Source.EffectiveGain:F4}, virtual {run.Source.IsVirtual}");

        if (heard) Assert.True(rms > 1e-4, $"silent at {distance} m");
        else Assert.Equal(0d, rms);
        Assert.Equal(!heard, run.Source.IsVirtual);
    }

    private static float[] Left(CaptureAudioSink capture, int start, int count)
    {
        var all = capture.Samples;
        var left = new float[count];
        // The capture interleaves two channels, so frame n has its left sample at index 2n: frame
        // 3 is read from index 6.
        for (int i = 0; i < count; i++) left[i] = all[2 * (start + i)];
        return left;
    }

    /// <summary>One shipped sedan on a straight lane with its engine loop, a listener riding on it or standing aside.</summary>
    private sealed class SoundingCar : IDisposable
    {
        /// <summary>
        /// Sets up ground, controller, route, car and listener, then registers the car. The caller
        /// decides when to drive.
        /// </summary>
        public SoundingCar(Vector3 listenerOffset, bool listenerRides)
        {
            Capture = new CaptureAudioSink();
            Host = HeadlessHost.Create(3, audioSink: Capture);
            Host.FailOnUnexpectedErrors = false;
            var library = Library.Value;
            var ctx = new ContentContext(Tables, id => library.Contains(id) ? library.Get(id) : null, library);
            var kind = TrafficCarKind.All.First(k => k.Name == "sedan");
            var template = TrafficCarTemplates.Build(kind, ctx, [ctx.Paint], []);
            AITrafficCar? car = null;
            AITrafficWaypointRoute? route = null;
            Host.LoadScene("traffic_sound", scene =>
            {
                var ground = scene.CreateObject("Ground");
                ground.Layer = Camber.Testing.Traffic.RoadLayer;
                // The box is 1 m thick and 800 m long, so this centre puts its top at y = 0 and
                // lets it reach from z = -100 to z = 700, under the start of the route and well
                // ahead of it.
                ground.Position = new Vector3(0f, -0.5f, 300f);
                ground.Add<Collider>().SetBox(Vector3.Zero, new Vector3(60f, 1f, 800f));
                scene.CreateObject("AITrafficController").Add<AITrafficController>().layerMask = 1 << Camber.Testing.Traffic.VehicleLayer;
                route = Camber.Testing.Traffic.BuildRoute(scene, "Route", Vector3.Zero, Vector3.UnitZ, 30);
                car = scene.Clone(template, new Vector3(0f, 0f, 1f), Quaternion.Identity);
                // A riding listener is a child of the car and moves with it; otherwise it stands
                // at a fixed place, offset from where the car starts.
                var ears = listenerRides ? new SceneObject("Ears", car.Object) { LocalPosition = listenerOffset } : scene.CreateObject("Ears");
                if (!listenerRides) ears.Position = new Vector3(0f, 0f, 1f) + listenerOffset;
                ears.Add<SoundListener>();
            });
            // The scene callback has assigned car and route by the time LoadScene returns, which
            // is what the null-forgiving marks here rely on.
            Car = car!;
            Car.RegisterCar(route!);
            Source = Car.Object.Find<SoundSource>()!;
            _route = route!;
        }

        private readonly AITrafficWaypointRoute _route;

        public bool Driving { get; private set; }

        public HeadlessHost Host { get; }

        public CaptureAudioSink Capture { get; }

        public AITrafficCar Car { get; }

        public SoundSource Source { get; }

        /// <summary>Once the controller has started: the car takes its first waypoint and drives off.</summary>
        public void Go()
        {
            var controller = AITrafficController.InstanceIn(Host.Scene)!;
            Host.RunUntil(() => controller.isInitialized, 5f, "traffic start-up");
            // The waypoint is triggered by hand only after the controller has initialised, because
            // the car starts beyond the route's origin and is not driving yet.
            _route.waypointDataList[0]._waypoint!.TriggerNextWaypoint(Car);
            Driving = true;
        }

        /// <summary>
        /// Ends the host and with it the scene; the sound library is shared and stays.
        /// </summary>
        public void Dispose() => Host.Dispose();
    }
}
