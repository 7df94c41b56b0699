/*
 * Checks the effects of a live car: skid trails, wheel particles, engine smoke and scraping. A
 * trail waits switched off under ParentForEffects, moves under a wheel while that wheel slips,
 * returns to the holder to fade, and only then counts as free again. SpinUp brings a rig to the
 * slipping stage, and the trail tests pair it with a ground of low grip. Each test starts its own
 * rig, so pools and smoke states do not carry over.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Game.Effects;
using Camber.Game.Tests.Audio;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Effects;

public sealed class VehicleVFXTests
{
    /// <summary>Full throttle on a slippery pad until a rear wheel spins (TCS off).</summary>
    private static void SpinUp(EffectsRig rig)
    {
        rig.Car.Pedals.Acceleration = 1f;
        // Wheel 2 has to be a driven wheel, so this relies on the rig's default rear drive.
        // ActiveTrails keeps a null entry for a wheel that draws nothing.
        rig.Host.RunUntil(() => rig.Vfx.ActiveTrails[rig.Wheel(2)] is not null, 3f, "a rear wheel slipping");
    }

    [Fact]
    public void The_first_skid_takes_a_trail_made_at_start_not_a_new_clone()
    {
        using var rig = EffectsRig.Start(EffectsRig.Ground(speedDependent: false, grip: 0.3f));
        // Waiting trails are switched off, so the search finds them only when inactive objects are
        // included.
        var made = rig.Vfx.ParentForEffects!.FindAllInSubtree<Trail>(includeInactive: true);
        Assert.Equal(rig.Car.Car.Wheels.Length, made.Count);
        Assert.All(made, t => Assert.False(t.Object.IsActive));

        SpinUp(rig);

        var drawing = rig.Vfx.ActiveTrails.Values.OfType<Trail>().ToList();
        Assert.NotEmpty(drawing);
        Assert.All(drawing, t => Assert.Contains(t, made));
        // A drawing trail has moved from the holder to its wheel, so both groups are added: with
        // four made and two drawing, two remain under the holder. A larger sum would mean that a
        // trail was cloned.
        Assert.Equal(made.Count, rig.Vfx.ParentForEffects!.FindAllInSubtree<Trail>(includeInactive: true).Count + drawing.Count);
    }

    [Fact]
    public void A_slipping_wheels_trail_follows_it_then_stays_fades_and_is_reused()
    {
        using var rig = EffectsRig.Start(EffectsRig.Ground(speedDependent: false, grip: 0.3f));
        var wheel = rig.Wheel(2);
        SpinUp(rig);
        var trail = rig.Vfx.ActiveTrails[wheel]!;
        Assert.Same(wheel.Object, trail.Object.Parent);
        rig.Host.RunFor(0.5f);
        Assert.Same(trail, rig.Vfx.ActiveTrails[wheel]);
        Assert.True(trail.PointCount >= 2, $"points {trail.PointCount}");
        // The tyre's lowest point is the centre of the visible wheel minus its radius, and the
        // trail has to run the fixed offset above it.
        float lowest = wheel.WheelView!.Position.Y - wheel.Radius;
        Assert.Equal(lowest + VehicleVFX.OffsetHitHeightForTrail, trail.Object.Position.Y, 0.02f);

        rig.Car.Pedals.Acceleration = 0f;
        rig.Host.RunUntil(() => rig.Vfx.ActiveTrails[wheel] is null, 5f, "the slip to stop");
        // The place is noted right at release. The car may roll on, but the trail now hangs under
        // the holder and must not move with it.
        var left = trail.Object.Position;
        int points = trail.PointCount;
        Assert.Same(rig.Vfx.ParentForEffects, trail.Object.Parent);
        Assert.True(trail.Object.IsActive);
        // Half the fade time leaves the trail still fading, so it must not be handed out yet. The
        // second wait brings the total to 1.1 s, just past the fade of 1 s.
        rig.Host.RunFor(EffectsRig.TrailFade * 0.5f);
        Assert.Equal(left, trail.Object.Position);
        Assert.InRange(trail.PointCount, 0, points);
        Assert.DoesNotContain(trail, rig.Vfx.FreeTrails);
        rig.Host.RunFor(EffectsRig.TrailFade * 0.5f + 0.1f);
        Assert.Contains(trail, rig.Vfx.FreeTrails);
        Assert.False(trail.Object.IsActive);
        Assert.Equal(0, trail.PointCount);
        int pool = rig.Vfx.TrailPoolSize;

        SpinUp(rig);

        // An unchanged pool size together with the same trail in use shows that the second skid
        // reused it.
        Assert.Equal(pool, rig.Vfx.TrailPoolSize);
        Assert.Contains(trail, rig.Vfx.ActiveTrails.Values);
    }

    [Fact]
    public void Resetting_the_vehicle_releases_every_trail_at_once()
    {
        using var rig = EffectsRig.Start(EffectsRig.Ground(speedDependent: false, grip: 0.3f));
        SpinUp(rig);
        // The count is taken before the reset, which sets the entries to null. No frame runs in
        // between, so the release has to happen inside ResetVehicle itself, and the trails then
        // fade instead of being free at once.
        int active = rig.Vfx.ActiveTrails.Values.Count(t => t is not null);

        rig.Car.Car.ResetVehicle();

        Assert.All(rig.Vfx.ActiveTrails.Values, Assert.Null);
        Assert.Equal(active, rig.Vfx.ReleasingTrails);
    }

    [Theory]
    [InlineData(true, 1f, 0f, true)]
    [InlineData(true, 0f, 1f, true)]
    [InlineData(false, 1f, 0f, false)]
    public void A_tyre_spinning_at_standstill_throws_up_a_speed_dependent_ground(bool visible, float throttle, float reverse, bool emits)
    {
        using var rig = EffectsRig.Start(EffectsRig.Ground(speedDependent: true), tune: (car, _) =>
        {
            // Without an enabled camera the car is not visible, and hidden wheels are expected to
            // throw up nothing even though they spin just as fast.
            if (!visible) car.ChildAt("Chase camera")!.Find<SceneCamera>()!.Enabled = false;
        }, drive: Drive.Rear);
        // Walls a hand's width ahead and behind hold the car while its driven tyres spin either way.
        foreach (float z in new[] { 2.7f, -2.7f })
        {
            var wall = rig.Host.Scene.CreateObject("Wall");
            // The box is 1 m deep, so a centre at 3.2 puts its near face at 2.7, and the other
            // wall mirrors this.
            wall.LocalPosition = new Vector3(0f, 1f, z + MathF.Sign(z) * 0.5f);
            wall.Add<Collider>().SetBox(Vector3.Zero, new Vector3(6f, 2f, 1f));
        }
        rig.Host.RunFor(0.6f);
        rig.Car.Pedals.Acceleration = throttle;
        rig.Car.Pedals.BrakeReverse = reverse;
        float longest = 0f, fastestRpm = 0f;
        int most = 0;
        for (int i = 0; i < 150; i++)
        {
            rig.Host.Step();
            // The first 50 steps let the tyres spin up, and only the 100 after them are measured.
            if (i < 50) continue;
            fastestRpm = MathF.Max(fastestRpm, MathF.Abs(rig.Wheel(2).RPM));
            foreach (var system in rig.Vfx.ParentForEffects!.FindAllInSubtree<ParticleEmitter>())
            {
                most = Math.Max(most, system.ParticleCount);
                foreach (var p in system.Particles) longest = MathF.Max(longest, p.Lifetime);
            }
        }

        Assert.True(rig.Car.Car.CurrentSpeed < 0.1f);
        Assert.True(fastestRpm > 300f, $"rpm {fastestRpm}");
        Assert.True(throttle > 0f ? rig.Wheel(2).RPM > 0f : rig.Wheel(2).RPM < 0f);
        // The limits are not zero: a hidden car may still show a few very short-lived particles,
        // but no lasting cloud.
        Assert.Equal(emits, longest > 0.1f);
        Assert.Equal(emits, most > 4);
    }

    /// <summary>
    /// A limit belongs to the lower band: light smoke starts at exactly 0.75, heavy smoke replaces
    /// it at exactly 0.5, and black smoke joins the heavy one at exactly 0.25.
    /// </summary>
    [Theory]
    [InlineData(1.0f, false, false, false)]
    [InlineData(0.75f, true, false, false)]
    [InlineData(0.6f, true, false, false)]
    [InlineData(0.5f, false, true, false)]
    [InlineData(0.4f, false, true, false)]
    [InlineData(0.25f, false, true, true)]
    [InlineData(0.2f, false, true, true)]
    public void Engine_smoke_follows_the_engine_parts_health(float health, bool light, bool heavy, bool black)
    {
        using var rig = EffectsRig.Start(settle: 0.1f);
        var engine = rig.Car.Car.EngineDamageableObject!;

        // For a health of 0.6 this deals 40 of the 100 points in one hit.
        engine.SetDamage(engine.InitHealth * (1f - health));

        Assert.Equal(health, engine.HealthPercent, 1e-5f);
        Assert.Equal(light, rig.Vfx.EngineHealth75Particles!.Object.IsActive);
        Assert.Equal(heavy, rig.Vfx.EngineHealth50Particles!.Object.IsActive);
        Assert.Equal(black, rig.Vfx.EngineHealth25Particles!.Object.IsActive);
    }

    [Fact]
    public void Set_smoke_objects_are_off_at_creation_without_the_light_one()
    {
        // Removing the light smoke from the template shows that the other two are switched off
        // without depending on it.
        using var rig = EffectsRig.Start(tune: (_, vfx) =>
        {
            vfx.EngineHealth75Particles!.Object.Destroy();
            vfx.EngineHealth75Particles = null;
        }, settle: 0.1f);

        Assert.False(rig.Vfx.EngineHealth50Particles!.Object.IsActive);
        Assert.False(rig.Vfx.EngineHealth25Particles!.Object.IsActive);
    }

    [Theory]
    [InlineData(4f, false)]
    [InlineData(6f, true)]
    public void Scraping_a_body_running_alongside_needs_more_than_5_m_s_relative_speed(float relativeSpeed, bool plays)
    {
        using var rig = EffectsRig.Start(settle: 0.6f);
        var other = rig.Host.Scene.CreateObject("Truck");
        other.Layer = 8;
        // The truck stands 4 m to the side, clear of the car, so the touch comes only from the
        // contact built below.
        other.LocalPosition = new Vector3(4f, 1f, 0f);
        other.Add<Collider>().SetBox(Vector3.Zero, Vector3.One);
        var body = other.Add<PhysicsBody>();
        body.Mass = 2000f;
        rig.Car.Body.Velocity = new Vector3(0f, 0f, 10f);
        body.Velocity = new Vector3(0f, 0f, 10f + relativeSpeed);
        rig.Host.Step();
        var touch = ContactProbe.Make(rig.Car.Body, other.Find<Collider>()!, body.Velocity - rig.Car.Body.Velocity);
        // The step may have changed both speeds, so they are set again to make the difference
        // exactly 4 or 6 when the scrape is judged.
        rig.Car.Body.Velocity = new Vector3(0f, 0f, 10f);
        body.Velocity = new Vector3(0f, 0f, 10f + relativeSpeed);

        rig.Vfx.CollisionStay(rig.Car.Car, touch);

        // These two checks rule out a hidden or standing car as the reason why the slower case
        // plays nothing.
        Assert.True(rig.Car.Car.VehicleIsVisible, "visible");
        Assert.True(rig.Car.Car.CurrentSpeed >= 1f, "speed " + rig.Car.Car.CurrentSpeed);
        Assert.Equal(plays, rig.Vfx.LastCollisionTime > 0f);
    }
}
