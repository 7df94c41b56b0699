/*
 * Tests a car's engine, turbo, boost and backfire sounds, from the pure volume arithmetic up to
 * the audio that is actually mixed. Most tests start a SoundDrive, which puts a car on a pad with
 * a sound set, then work the pedals and step the host while reading the CarSFX sources. The tune
 * callback alters the car's template, and sound sets are varied as copies of SoundDrive.Set.
 * Because pitch, volume and blow-offs follow the simulated car, many tests first wait for a car
 * state and only then judge the sound.
 */
using System.Numerics;
using Camber.Content.Audio;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Game.Audio;
using Camber.Game.Tests.Content.Audio;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.Audio;

public sealed class CarSFXTests
{
    private static readonly Vector3 Start = new(0f, 0.05f, 0f);

    /// <summary>
    /// The ranges are the upper edges of the bands as a fraction of the revs. The rows fit a
    /// fade-in over the 0.2 below a band and a fade-out above it as long as the band itself. At r =
    /// 0.45 with three recordings, band 0 ended 0.15 ago out of 0.3 and gives 0.5, band 1 contains
    /// r and gives 1, and band 2 begins 0.15 ahead out of 0.2 and gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(3, 0.45f, new[] { 0.5f, 1f, 0.25f })]
    [InlineData(3, 0.05f, new[] { 1f, 0f, 0f })]
    [InlineData(3, 0.3f, new[] { 1f, 1f, 0f })]
    [InlineData(3, 0.75f, new[] { 0f, 0.5f, 1f })]
    [InlineData(3, 0.95f, new[] { 0f, 0f, 1f })]
    [InlineData(2, 0.2f, new[] { 1f, 0.5f })]
    [InlineData(2, 0.6f, new[] { 0f, 1f })]
    public void Band_volumes_fade_in_below_and_out_above_each_band(int recordings, float r, float[] expected)
    {
        float[] ranges = recordings == 3 ? [0.3f, 0.6f, 1f] : [0.3f, 1f];
        var volumes = Enumerable.Range(0, recordings).Select(i => CarSFX.BandVolume(ranges, i, r)).ToArray();
        Assert.Equal(expected, volumes, new ToleranceComparer(1e-5f));
    }

    /// <summary>
    /// Compares the strongest frequency in the captured sound with the one the revs call for, rpm ×
    /// 6 / 120. At 3000 rpm that is 150 Hz, and the 10% tolerance accepts 135 to 165 Hz.
    /// </summary>
    [Fact]
    public void Engine_note_follows_the_revs_through_a_full_throttle_run_in_first_gear()
    {
        using var drive = SoundDrive.Start(SoundDrive.Pad(SoundDrive.Silent), Start);
        var car = drive.Car.Car;
        drive.Car.Pedals.Acceleration = 1f;
        drive.Host.RunUntil(() => car.CurrentGear == 1, 2f, "first gear");
        var windows = new List<(double Rpm, double Dominant)>();
        // The time limit ends the loop if the car never leaves first gear.
        while (car.CurrentGear == 1 && drive.Host.Time.Now < 20f)
        {
            // Marks where this window's audio begins, so the revs averaged over the next 20 steps
            // and the analysed samples cover the same stretch of time.
            int first = drive.CapturedFrames;
            double rpm = 0;
            for (int i = 0; i < 20; i++)
            {
                drive.Host.Step();
                rpm += car.EngineRPM / 20;
            }
            // A window in which the gear changed mixes two rev levels and is dropped before it is
            // analysed.
            if (car.CurrentGear != 1) break;
            double dominant = Spectrum.DominantFrequency(drive.Left(first, 16384), 20, 1500);
            windows.Add((rpm, dominant));
            Assert.InRange(dominant / (rpm * 6 / 120), 0.9, 1.1);
        }

        Assert.True(windows.Count >= 8, $"{windows.Count} windows in first gear");
        // Without a wide rise in revs, a note that hardly moves could pass the checks, so the run
        // itself is verified as well.
        Assert.True(windows[^1].Rpm > 2.5 * windows[0].Rpm, $"revs only went from {windows[0].Rpm:F0} to {windows[^1].Rpm:F0}");
        Assert.True(windows[^1].Dominant > 2.5 * windows[0].Dominant);
        // Neighbouring windows are compared only when the revs rose by more than 8%; smaller steps
        // could drown in the error of the frequency estimate.
        for (int i = 1; i < windows.Count; i++)
            if (windows[i].Rpm > windows[i - 1].Rpm * 1.08)
                Assert.True(windows[i].Dominant > windows[i - 1].Dominant, $"window {i}: {windows[i - 1]} then {windows[i]}");
    }

    /// <summary>
    /// Between 1 and 2 bands' worth of volume must sound at any revs. The total reaches 2 at an
    /// edge such as r = 0.3, where one band has not begun to fade and the next is already full. The
    /// limit of 8.4 on its slope is the sum of the steepest fade-in, 1 / 0.2 = 5, and the steepest
    /// fade-out, 1 / 0.3 or about 3.33, with a little room.
    /// </summary>
    [Fact]
    public void Cross_fade_gains_stay_bounded_and_smooth_across_the_band_edges()
    {
        using var drive = SoundDrive.Start(SoundDrive.Pad(SoundDrive.Silent), Start);
        var car = drive.Car.Car;
        var sfx = drive.Sfx;
        drive.Car.Pedals.Acceleration = 1f;
        // NaN marks that there is no earlier frame to compare with. The minimum starts at 1 and
        // the maximum at 0, so the first sample replaces both.
        float previousTotal = float.NaN, previousR = 0f, minR = 1f, maxR = 0f;
        while (car.CurrentGear < 3 && drive.Host.Time.Now < 30f)
        {
            drive.Host.Step();
            float r = CarSFX.RevFraction(car.EngineRPM, car.MinRPM, car.MaxRPM);
            minR = MathF.Min(minR, r);
            maxR = MathF.Max(maxR, r);
            float total = 0;
            foreach (var source in sfx.EngineSources)
            {
                // A muted source counts as silent whatever its volume says.
                total += source.Mute ? 0f : source.Volume;
                Assert.Equal(sfx.EngineSources[0].Pitch, source.Pitch);
            }
            Assert.InRange(total, 1f, 2f);
            // The fades are at most 5 per unit of r steep, so the total can only move with the revs.
            if (!float.IsNaN(previousTotal))
                Assert.True(MathF.Abs(total - previousTotal) <= 8.4f * MathF.Abs(r - previousR) + 1e-4f, $"total gain jumped from {previousTotal} to {total} as r went {previousR} → {r}");
            previousTotal = total;
            previousR = r;
        }

        // Guards the loop above: smoothness proves little unless the revs crossed the band edges.
        Assert.True(minR < 0.1f && maxR > 0.9f, $"the run covered r {minR}..{maxR} only");
    }

    /// <summary>
    /// The template already holds the medium recording, so it is kept, renamed and used as source
    /// 1, and only the low and high recordings need new objects.
    /// </summary>
    [Fact]
    public void Three_recordings_become_three_sources_and_the_template_serves_its_own_clip()
    {
        using var drive = SoundDrive.Start(SoundDrive.Pad(SoundDrive.Silent), Start);
        var sfx = drive.Sfx;
        var template = sfx.EngineSourceRef!;

        Assert.Equal(3, sfx.EngineSources.Count);
        Assert.Same(template, sfx.EngineSources[1]);
        Assert.True(template.IsAlive());
        Assert.Equal(["Engine source (0)", "Engine source (1)", "Engine source (2)"], sfx.EngineSources.Select(s => s.Object.Name));
        Assert.Equal([SoundDrive.Set.LowEngine, SoundDrive.Set.MediumEngine, SoundDrive.Set.HighEngine], sfx.EngineSources.Select(s => s.Clip));
        // The new objects are placed around the template, so the order among the siblings matches
        // the order of the bands.
        var order = template.Object.Parent!.Children.ToList();
        Assert.True(order.IndexOf(sfx.EngineSources[0].Object) < order.IndexOf(template.Object));
        Assert.True(order.IndexOf(template.Object) < order.IndexOf(sfx.EngineSources[2].Object));
        Assert.Equal([0.3f, 0.6f, 1f], sfx.EngineSourcesRanges);
    }

    /// <summary>
    /// With a clip that belongs to no band the template cannot serve as one of the three sources.
    /// It is destroyed, and its clip must not turn up on any of them.
    /// </summary>
    [Fact]
    public void A_template_holding_none_of_the_recordings_is_destroyed()
    {
        var set = SoundDrive.Set with { TemplateEngine = SoundDrive.Library.Get("boost_hiss") };
        using var drive = SoundDrive.Start(SoundDrive.Pad(SoundDrive.Silent), Start, set: set);

        Assert.Equal(3, drive.Sfx.EngineSources.Count);
        Assert.False(drive.Sfx.EngineSourceRef.IsAlive());
        Assert.DoesNotContain(drive.Sfx.EngineSources, s => ReferenceEquals(s.Clip, set.TemplateEngine));
    }

    /// <summary>
    /// One source cannot cross-fade, so its volume stays at EngineVolume and the revs act on pitch
    /// alone. Pitch runs in a straight line from the minimum to the maximum, so r = 0.5 gives the
    /// value halfway between.
    /// </summary>
    [Fact]
    public void Without_recordings_the_template_alone_is_pitched_with_the_revs()
    {
        var set = SoundDrive.Set with { LowEngine = null, MediumEngine = null, HighEngine = null, EngineVolume = 0.8f };
        using var drive = SoundDrive.Start(SoundDrive.Pad(SoundDrive.Silent), Start, set: set);
        var car = drive.Car.Car;
        var template = drive.Sfx.EngineSourceRef!;
        drive.Car.Pedals.Acceleration = 1f;

        drive.Host.RunFor(4f);

        Assert.Empty(drive.Sfx.EngineSources);
        float r = CarSFX.RevFraction(car.EngineRPM, car.MinRPM, car.MaxRPM);
        Assert.Equal(set.MinEnginePitch + (set.MaxEnginePitch - set.MinEnginePitch) * r, template.Pitch, 1e-4);
        Assert.Equal(0.8f, template.Volume);
        Assert.True(template.IsPlaying);
    }

    /// <summary>
    /// Pitch multiplies playback speed, so a recording made at ReferenceRpm sounds like pitch ×
    /// ReferenceRpm. That product must hit the engine's lowest and highest revs within 0.5%, which
    /// ties the sound set to the default car's engine figures.
    /// </summary>
    [Fact]
    public void Played_pitch_keeps_the_firing_rate_at_both_ends_of_the_rev_range()
    {
        var set = SoundDrive.Set;
        var car = Cars.Default().Find<CarController>()!;

        Assert.InRange(set.MinEnginePitch * set.ReferenceRpm / car.Engine.MinRPM, 0.995, 1.005);
        Assert.InRange(set.MaxEnginePitch * set.ReferenceRpm / car.Engine.MaxRPM, 0.995, 1.005);
    }

    [Fact]
    public void Recordings_without_a_template_source_report_it_and_the_rest_still_works()
    {
        // The source is removed in the template before the car starts, and with no settling time
        // the 0.2 s below is the start-up under test.
        using var drive = SoundDrive.Start(SoundDrive.Pad(SoundDrive.Silent), Start, settle: 0f,
            tune: t => t.FindInSubtree<CarSFX>()!.EngineSourceRef = null);
        drive.Host.RunFor(0.2f);

        drive.Host.Log.AssertLogged(LogLevel.Error, "Engine source is NULL");
        Assert.Empty(drive.Sfx.EngineSources);
        // A missing engine source costs only the engine sound; the component stays enabled, unlike
        // when its car is missing.
        Assert.True(drive.Sfx.Enabled);
    }

    /// <summary>
    /// Both partner lookups report on their own, so one failure does not hide the other, and the
    /// component then disables itself.
    /// </summary>
    [Fact]
    public void Car_sounds_outside_a_car_report_both_missing_partners()
    {
        using var drive = SoundDrive.Start(SoundDrive.Pad(SoundDrive.Silent), Start);
        var lonely = drive.Scene.CreateObject("Lonely");
        var sfx = lonely.Add<CarSFX>();
        drive.Host.Step(2);

        drive.Host.Log.AssertLogged(LogLevel.Error, "[Lonely] VehicleSFX without VehicleController in parent");
        drive.Host.Log.AssertLogged(LogLevel.Error, "[Lonely] CarSFX without CarController in parent");
        Assert.False(sfx.Enabled);
    }

    [Fact]
    public void Lifting_the_throttle_on_boost_blows_off_once_per_real_second_even_in_slow_motion()
    {
        using var drive = SoundDrive.Start(SoundDrive.Pad(SoundDrive.Silent), Start, tune: TurboCar);
        var car = drive.Car.Car;
        var sfx = drive.Sfx;
        drive.Car.Pedals.Acceleration = 1f;
        drive.Host.RunUntil(() => car.CurrentTurbo > 0.5f, 20f, "turbo pressure");
        // Zero stands for no blow-off so far.
        Assert.Equal(0f, sfx.LastBlowOffTime);
        Assert.True(sfx.TurboSource!.Volume > 0.5f * sfx.MaxTurboVolume);

        // Time is slowed before the throttle is lifted, so the first blow-off also falls in slow
        // motion. Measured in game time, the 130 steps below would cover only a quarter of their
        // real duration, too little for two further blow-offs.
        drive.Host.Time.Scale = 0.25f;
        drive.Car.Pedals.Acceleration = 0f;
        drive.Host.RunUntil(() => car.CurrentAcceleration < 0.2f, 1f, "throttle lifted");
        float first = sfx.LastBlowOffTime;
        Assert.True(first > 0f, "no blow-off on lift-off");
        Assert.True(sfx.OtherEffectsSource!.IsPlaying);

        var blowOffs = new List<float> { first };
        for (int i = 0; i < 130; i++)
        {
            drive.Host.Step();
            // Pressure and throttle have to stay on the blow-off side of 0.2, otherwise a missing
            // repeat could come from the car and not from the one-second limit.
            Assert.True(car.CurrentTurbo > 0.2f && car.CurrentAcceleration < 0.2f, "the blow-off condition should hold throughout");
            // The stored time changes only when a new blow-off plays, so comparing it with the
            // last one collected counts each once.
            if (sfx.LastBlowOffTime != blowOffs[^1]) blowOffs.Add(sfx.LastBlowOffTime);
        }
        Assert.Equal(3, blowOffs.Count);
        // A repeat can come only on a frame, so the gap may exceed one second by a little but
        // never fall short of it.
        for (int i = 1; i < blowOffs.Count; i++) Assert.InRange(blowOffs[i] - blowOffs[i - 1], 1f, 1.05f);
    }

    [Fact]
    public void A_car_without_turbo_never_blows_off_and_its_whistle_is_stopped()
    {
        using var drive = SoundDrive.Start(SoundDrive.Pad(SoundDrive.Silent), Start);
        var car = drive.Car.Car;
        for (int i = 0; i < 300; i++)
        {
            // Thirty steps on the throttle and twenty off, six times over, give repeated lift-offs
            // that would set off a blow-off if the engine had a turbo.
            drive.Car.Pedals.Acceleration = i % 50 < 30 ? 1f : 0f;
            drive.Host.Step();
        }

        Assert.Equal(0f, drive.Sfx.LastBlowOffTime);
        Assert.False(drive.Sfx.TurboSource!.IsPlaying);
    }

    [Fact]
    public void Backfires_and_boost_are_heard()
    {
        using var drive = SoundDrive.Start(SoundDrive.Pad(SoundDrive.Silent), Start, tune: t =>
        {
            var engine = t.Find<CarController>()!.Engine;
            engine.EnableBoost = true;
            // The engine's own backfires are ruled out, so the one provoked below with probability
            // 1 is what starts the effects source.
            engine.ProbabilityBackfire = 0f;
            Quiet(t);
        });
        var car = drive.Car.Car;
        var sfx = drive.Sfx;
        Assert.False(sfx.OtherEffectsSource!.IsPlaying);

        car.PlayBackfireWithProbability(1f);
        drive.Host.Step();
        Assert.True(sfx.OtherEffectsSource.IsPlaying);

        drive.Car.Pedals.Acceleration = 1f;
        drive.Car.Pedals.Boost = true;
        drive.Host.RunUntil(() => car.InBoost, 5f, "boost");
        // One more step after the car's state changes gives the sound component a frame in which
        // to react.
        drive.Host.Step();
        Assert.True(sfx.BoostSource!.IsPlaying);
        drive.Car.Pedals.Boost = false;
        drive.Host.RunUntil(() => !car.InBoost, 5f, "boost off");
        drive.Host.Step();
        Assert.False(sfx.BoostSource.IsPlaying);
    }

    private static void TurboCar(SceneObject template)
    {
        var engine = template.Find<CarController>()!.Engine;
        engine.EnableTurbo = true;
        // The slow decay keeps the pressure above 0.2 during the whole series of blow-offs.
        engine.TurboDecreaseSpeed = 0.05f;
        // Backfires share the one-shot source with the blow-off and could be mistaken for it.
        engine.ProbabilityBackfire = 0f;
        Quiet(template);
    }

    /// <summary>No thumps, so the one-shot source only carries what a test provokes.</summary>
    private static void Quiet(SceneObject template)
    {
        var sfx = template.FindInSubtree<CarSFX>()!;
        sfx.LowSuspensionClip = sfx.MediumSuspensionClip = sfx.HighSuspensionClip = null;
    }

    /// <summary>
    /// Lets whole arrays be compared with a margin for rounding in each element.
    /// </summary>
    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance no finer hash
        /// could guarantee that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
