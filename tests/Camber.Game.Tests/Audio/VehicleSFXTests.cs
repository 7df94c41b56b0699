/*
 * Checks the sounds a vehicle makes on impact, scraping, skidding, rolling and landing, by driving
 * a test car in a SoundDrive scene. Some tests hand VehicleSFX a contact made by ContactProbe, to
 * control speed and timing exactly; others let the physics produce the contact and then read the
 * sources or the captured peaks. Scenes use silent ground, a silent engine set or NoThumps where
 * another sound would spoil the measurement. Several tests also count the frames or check the
 * force they saw, so that they cannot pass without the situation having occurred.
 */
using System.Numerics;
using Camber.Content.Audio;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Physics;
using Camber.Game.Audio;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.Audio;

public sealed class VehicleSFXTests
{
    private static readonly Vector3 Start = new(0f, 0.05f, 0f);
    private static readonly SoundClip Light = new("light", [0.1f]), Heavy = new("heavy", [0.1f]), Fallback = new("fallback", [0.1f]);

    [Theory]
    [InlineData(12, 10f, "fallback", 20f)]
    [InlineData(8, 5f, "light", 60f)]
    [InlineData(8, 60f, "heavy", 20f)]
    [InlineData(8, 0.5f, "fallback", 20f)]
    [InlineData(13, 30f, "fallback", 20f)]
    public void Collision_clip_and_divider_come_from_the_first_matching_rule(int layer, float speed, string clip, float divider)
    {
        // The rules are tried in order against the layer mask and the speed range, whose lower end
        // is included and upper end is not: 60 m/s goes to "heavy". At 0.5 m/s only the third rule
        // fits, and layers 12 and 13 fit none, so they get the default clip. The divider is a
        // rule's upper speed, as with 60 for "light", or 20 when that is infinite or no rule
        // matched.
        var sfx = new VehicleSFX
        {
            DefaultCollisionClip = Fallback,
            CollisionEvents =
            [
                new(Light, 1 << 8, 1f, 60f),
                new(Heavy, 1 << 8, 60f, float.PositiveInfinity),
                new(Fallback, 1 << 8, 0f, float.PositiveInfinity),
            ],
        };

        Assert.Equal(clip, sfx.GetClipForCollision(layer, speed, out float d)!.Name);
        Assert.Equal(divider, d);
    }

    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(0.1f, true)]
    [InlineData(0.2f, true)]
    public void A_collision_sound_needs_the_minimum_gap_since_the_last(float gap, bool plays)
    {
        // The wall is 50 m away, so the car does not reach it and the only collisions are the two
        // calls below.
        using var drive = SoundDrive.Start(SoundDrive.PadWithWall(SoundDrive.Silent, wallZ: 50f), Start, tune: NoThumps, set: SoundDrive.SilentEngine);
        var sfx = drive.Sfx;
        var wall = drive.Scene.RootNamed("Wall")!.Find<Collider>()!;
        var hit = ContactProbe.Make(drive.Car.Body, wall, new Vector3(0f, 0f, -10f));

        sfx.PlayCollisionSound(drive.Car.Car, hit);
        float first = sfx.LastCollisionTime;
        Assert.Equal(drive.Host.Time.Now, first, 1e-5);
        drive.Host.RunFor(gap);
        sfx.PlayCollisionSound(drive.Car.Car, hit);

        // The stored time moves on only when a sound is accepted, so it tells whether the second
        // call played. A gap of exactly 0.1 s is enough.
        Assert.Equal(plays, sfx.LastCollisionTime > first);
    }

    [Theory]
    [InlineData(4f, false)]
    [InlineData(6f, true)]
    public void Scraping_a_body_running_alongside_needs_more_than_5_m_s_relative_speed(float relativeSpeed, bool scrapes)
    {
        using var drive = SoundDrive.Start(SoundDrive.Pad(SoundDrive.Silent), Start, set: SoundDrive.SilentEngine);
        var other = drive.Scene.CreateObject("Truck");
        other.Layer = 8;
        // The truck stands 4 m to the side, and the contact is made by hand below, so no real
        // collision is needed.
        other.LocalPosition = new Vector3(4f, 1f, 0f);
        other.Add<Collider>().SetBox(Vector3.Zero, Vector3.One);
        var body = other.Add<PhysicsBody>();
        body.Mass = 2000f;
        drive.Car.Body.Velocity = new Vector3(0f, 0f, 10f);
        // Both bodies move at 10 m/s or more, so a rule that looked at the car's own speed would
        // scrape in both cases. Only the difference of 4 or 6 m/s separates them.
        body.Velocity = new Vector3(0f, 0f, 10f + relativeSpeed);
        drive.Host.Step();
        // The velocities are read again after the step, since the physics may have changed them.
        var touch = ContactProbe.Make(drive.Car.Body, other.Find<Collider>()!, body.Velocity - drive.Car.Body.Velocity);

        drive.Sfx.PlayCollisionStayAction(drive.Car.Car, touch);

        Assert.Equal(scrapes ? "scrape_metal" : null, drive.Sfx.CurrentFrictionClip?.Name);
    }

    [Fact]
    public void Harder_wall_hits_sound_louder()
    {
        var levels = new List<float>();
        foreach (float speed in new[] { 2.5f, 5f, 10f, 15f, 20f })
        {
            // Each speed gets a new scene, so no sound or damage to the motion carries over.
            // Thumps are removed because the suspension could add to the measured peak.
            using var drive = SoundDrive.Start(SoundDrive.PadWithWall(SoundDrive.Silent, wallZ: 12f), Start, tune: NoThumps,
                set: SoundDrive.SilentEngine);
            int quietFrom = drive.CapturedFrames, impactFrame = -1;
            drive.Car.Car.CollisionAction += (_, c) =>
            {
                // Only the first contact with the wall layer is kept; touching the ground raises
                // no mark, and later bounces do not move it.
                if (impactFrame < 0 && c.OtherObject.Layer == SoundDrive.WallLayer) impactFrame = drive.CapturedFrames;
            };
            drive.Car.Body.Velocity = new Vector3(0f, 0f, speed);
            // At 2.5 m/s the 12 m to the wall take up to about 4.8 s, well within the limit of 10
            // s.
            drive.Host.RunUntil(() => impactFrame >= 0, 10f, "hitting the wall");
            float before = drive.PeakFrom(quietFrom, impactFrame - quietFrom);
            // The run continues so that the frames after the impact are captured before their peak
            // is taken.
            drive.Host.RunFor(0.6f);

            Assert.True(before < 0.01f, $"{speed} m/s: {before} before the hit");
            levels.Add(drive.PeakFrom(impactFrame, 26000));
        }

        Assert.True(levels[0] > 0.05f, $"the lightest hit is inaudible: {levels[0]}");
        for (int i = 1; i < levels.Count; i++) Assert.True(levels[i] > levels[i - 1], "levels " + string.Join(", ", levels));
    }

    [Fact]
    public void Scraping_along_a_wall_plays_the_concrete_scrape_and_fades_out_after_the_last_contact()
    {
        using var drive = SoundDrive.Start(SoundDrive.PadWithWall(SoundDrive.Silent, wallZ: 6f), Start, tune: NoThumps, set: SoundDrive.SilentEngine);
        var sfx = drive.Sfx;
        drive.Car.Body.Velocity = new Vector3(0f, 0f, 10f);
        drive.Car.Pedals.Acceleration = 0.6f;
        // Steering to the side turns the blow into a slide along the wall.
        drive.Car.Pedals.Horizontal = 0.3f;
        drive.Host.RunUntil(() => sfx.CurrentFrictionClip is not null, 3f, "scraping");
        Assert.Equal("scrape_concrete", sfx.CurrentFrictionClip!.Name);
        var scrape = sfx.FrictionSounds[sfx.CurrentFrictionClip];
        Assert.True(scrape.Source.IsPlaying);
        // Each friction clip has a source of its own, so the default one must stay silent while
        // concrete plays.
        Assert.False(sfx.FrictionSounds[sfx.DefaultFrictionClip!].Source.IsPlaying);

        float lastContact = scrape.LastFrictionTime;
        int fading = 0;
        while (drive.Host.Time.Now < lastContact + 0.45f)
        {
            drive.Host.Step();
            // A new contact restarts the fade, so the reference time moves and this frame is
            // skipped. The loop ends once 0.45 s have passed without contact.
            if (scrape.LastFrictionTime != lastContact)
            {
                lastContact = scrape.LastFrictionTime;
                continue;
            }
            float elapsed = drive.Host.Time.Now - lastContact;
            float speed = Math.Clamp(drive.Car.Car.CurrentSpeed / 30f, 0f, 1f);
            Assert.True(scrape.Source.IsPlaying);
            // Volume falls in a straight line over PlayFrictionTime from a level set by speed. At
            // 15 m/s the level is 0.5, so halfway through the fade the volume is 0.25, while the
            // pitch stays at 0.4 + 0.4 = 0.8.
            Assert.Equal(speed * (1f - elapsed / sfx.PlayFrictionTime), scrape.Source.Volume, 1e-4);
            Assert.Equal(0.4f + 0.8f * speed, scrape.Source.Pitch, 1e-4);
            fading++;
        }
        // The source was still playing at about 0.45 s; a further 0.1 s must take it past the end
        // of the fade.
        drive.Host.RunFor(0.1f);

        Assert.True(fading >= 15, $"{fading} fading frames");
        Assert.False(scrape.Source.IsPlaying);
        Assert.Equal(0f, scrape.Source.Volume);
    }

    [Fact]
    public void Skid_clip_and_volume_follow_the_normalised_slip()
    {
        // Traction control is set to 0 so that full throttle and the handbrake can make the wheels
        // slip.
        using var drive = SoundDrive.Start(SoundDrive.Pad(SoundDrive.Asphalt), Start, tune: t => t.Find<CarController>()!.Steer.TCS = 0f);
        var car = drive.Car.Car;
        var pedals = drive.Car.Pedals;
        int skidding = 0, rolling = 0;
        float previous = 0f;
        for (int i = 0; i < 240; i++)
        {
            // Full throttle for 100 frames, then light gas with steering from frame 111 and the
            // handbrake from 131 to 169, so that both rolling and skidding occur.
            pedals.Acceleration = i < 100 ? 1f : 0.3f;
            pedals.Horizontal = i > 110 ? 1f : 0f;
            pedals.HandBrake = i is > 130 and < 170;
            drive.Host.Step();
            float slip = car.Wheels.Max(w => w.SlipNormalized);
            var source = drive.Sfx.WheelSounds[SoundDrive.Asphalt].Source;
            // The wheel with the most slip decides. From 0.9 up the target is slip minus 0.5, so
            // 0.9 gives 0.4 and 1.2 gives 0.7; below that it is speed over 30, cut to the range 0
            // to 1.
            float target = slip >= 0.9f ? Math.Clamp(slip - 0.5f, 0f, 1f) : Math.Clamp(car.CurrentSpeed / 30f, 0f, 1f);

            Assert.Same(slip >= 0.9f ? SoundDrive.Asphalt.SlipAudioClip : SoundDrive.Asphalt.IdleAudioClip, source.Clip);
            // The volume eases towards its target instead of jumping, so the test asks only that
            // no frame ends further from the current target than the last volume was.
            Assert.True(MathF.Abs(source.Volume - target) <= MathF.Abs(previous - target) + 1e-6f, $"frame {i}: volume {previous} → {source.Volume}, target {target}");
            Assert.True(source.Volume == 0f || source.IsPlaying);
            if (slip >= 0.9f) skidding++;
            else rolling++;
            previous = source.Volume;
        }

        Assert.True(skidding > 60 && rolling > 20, $"{skidding} skidding and {rolling} rolling frames");
    }

    [Fact]
    public void Wheels_on_two_grounds_play_two_sources_and_an_untouched_ground_fades_to_a_stop()
    {
        using var drive = SoundDrive.Start(SoundDrive.Split(SoundDrive.Grass, SoundDrive.Asphalt), Start);
        var sounds = drive.Sfx.WheelSounds;
        drive.Car.Pedals.Acceleration = 0.35f;
        drive.Host.RunUntil(() => drive.Car.Car.CurrentSpeed > 4f, 10f, "rolling");

        Assert.True(sounds[SoundDrive.Grass].Source.IsPlaying && sounds[SoundDrive.Asphalt].Source.IsPlaying);
        Assert.Same(SoundDrive.Grass.IdleAudioClip, sounds[SoundDrive.Grass].Source.Clip);
        Assert.Same(SoundDrive.Asphalt.IdleAudioClip, sounds[SoundDrive.Asphalt].Source.Clip);
        Assert.NotSame(sounds[SoundDrive.Grass].Source, sounds[SoundDrive.Asphalt].Source);

        // The car has to drive off both grounds first, because a source fades only once no wheel
        // touches its ground.
        drive.Host.RunUntil(() => drive.Car.Car.Wheels.All(w => w.CurrentGroundConfig == SoundDrive.Silent), 20f, "leaving the split");
        drive.Host.RunFor(0.7f);

        Assert.False(sounds[SoundDrive.Grass].Source.IsPlaying);
        Assert.False(sounds[SoundDrive.Asphalt].Source.IsPlaying);
        Assert.False(sounds[SoundDrive.Silent].Source.IsPlaying);
    }

    [Fact]
    public void A_hard_landing_right_after_the_scene_loads_makes_no_thump_but_a_later_one_does()
    {
        float strongest = 0f;
        // With no settling time the drop from 1 m happens inside the watched period straight after
        // loading.
        using var drive = SoundDrive.Start(SoundDrive.Pad(SoundDrive.Silent), new Vector3(0f, 1f, 0f), settle: 0f);
        var sfx = drive.Sfx;
        while (drive.Host.Time.SinceSceneLoad < 0.47f)
        {
            drive.Host.Step();
            strongest = MathF.Max(strongest, HitStrength(drive.Car.Car));
        }

        // This proves that the landing was strong enough for a thump, so the empty list below
        // means it was held back and not that it was too soft.
        Assert.True(strongest >= sfx.LowSuspensionForce, $"the first landing was too soft to test ({strongest})");
        Assert.Empty(sfx.LastPlaySoundTime);

        drive.Host.RunFor(1.5f);
        drive.Car.Car.ResetVehicle();
        drive.Host.RunFor(1.5f);
        // The reset comes at roughly 1.97 s, so a time above 2 s belongs to the landing after it.
        Assert.Contains(sfx.LastPlaySoundTime.Values, t => t > 2f);
    }

    [Fact]
    public void Vehicle_sounds_without_a_vehicle_report_it_and_switch_off()
    {
        using var drive = SoundDrive.Start(SoundDrive.Pad(SoundDrive.Silent), Start);
        // The component sits on an object of its own at the top of the scene, so the search
        // through its parents finds no vehicle.
        var sfx = drive.Scene.CreateObject("Stray").Add<VehicleSFX>();
        drive.Host.Step(2);

        drive.Host.Log.AssertLogged(LogLevel.Error, "[Stray] VehicleSFX without VehicleController in parent");
        Assert.False(sfx.Enabled);
        Assert.Null(sfx.Vehicle);
    }

    [Fact]
    public void Destroying_the_component_stops_the_sources_it_added()
    {
        using var drive = SoundDrive.Start(SoundDrive.Pad(SoundDrive.Asphalt), Start);
        drive.Car.Pedals.Acceleration = 0.5f;
        drive.Host.RunFor(2f);
        // The source is fetched before the component is destroyed, so that it can still be checked
        // afterwards.
        var wheel = drive.Sfx.WheelSounds[SoundDrive.Asphalt].Source;
        Assert.True(wheel.IsPlaying);

        drive.Sfx.Destroy();
        drive.Host.Step();

        Assert.False(wheel.IsPlaying);
    }

    /// <summary>
    /// Takes the wheel with the hardest compression: the change in suspension position times its
    /// travel, times 10. A change of 0.3 on a travel of 0.2 m gives 0.6, which is compared with
    /// LowSuspensionForce.
    /// </summary>
    private static float HitStrength(VehicleController vehicle) =>
        vehicle.Wheels.Max(w => w.SuspensionPosDiff * w.WheelCollider.SuspensionDistance * 10f);

    /// <summary>
    /// Clears the clips on the template before the car starts, so landings and bumps have nothing
    /// to play.
    /// </summary>
    private static void NoThumps(SceneObject template)
    {
        var sfx = template.FindInSubtree<CarSFX>()!;
        sfx.LowSuspensionClip = sfx.MediumSuspensionClip = sfx.HighSuspensionClip = null;
    }
}
