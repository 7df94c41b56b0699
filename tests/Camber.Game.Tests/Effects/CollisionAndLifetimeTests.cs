/*
 * Checks how vehicle effects pick and space out collision particles, and how they end when
 * destroyed, placed without a suitable vehicle or left without a trail template. The rule test
 * calls GetParticlesForCollision on a bare VehicleVFX and needs no scene; the others build a host,
 * directly or through EffectsRig.Start, and advance it by hand. Tests that provoke error lines
 * announce them with Log.Expect before running the frames, and afterwards look for the same text
 * in the log.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Game.Effects;
using Camber.Game.Tests.Audio;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Effects;

public sealed class CollisionAndLifetimeTests
{
    private static readonly ParticleEmitter Sparks = EffectsRig.System("sparks", 0.05f, 0.4f);
    private static readonly ParticleEmitter Debris = EffectsRig.System("debris", 0.08f, 1f);
    private static readonly ParticleEmitter Fallback = EffectsRig.System("fallback", 0.08f, 1f);

    [Theory]
    [InlineData(8, 2f, "debris")]
    [InlineData(8, 7.99f, "debris")]
    [InlineData(8, 8f, "sparks")]
    [InlineData(8, 1.99f, "fallback")]
    [InlineData(12, 100f, "sparks")]
    [InlineData(11, 20f, "fallback")]
    public void Rules_hold_from_their_minimum_inclusive_to_their_maximum_exclusive(int layer, float magnitude, string system)
    {
        // Both rules cover layers 8 and 12, so the magnitude decides between them: 7.99 is still
        // inside 2 to 8 and gives debris, while 8 gives sparks. Layer 11 is in neither mask and
        // 1.99 is below both ranges, so those cases get the default system.
        var vfx = new VehicleVFX
        {
            DefaultCollisionParticles = Fallback,
            CollisionParticlesList =
            [
                new(Sparks, (1 << 8) | (1 << 12), 8f, float.PositiveInfinity),
                new(Debris, (1 << 8) | (1 << 12), 2f, 8f),
            ],
        };

        Assert.Equal(system, vfx.GetParticlesForCollision(layer, magnitude)!.Object.Name);
    }

    [Theory]
    [InlineData(0.06f, false)]
    [InlineData(0.1f, true)]
    public void Two_collisions_within_the_gap_make_one_effect(float gap, bool second)
    {
        using var rig = EffectsRig.Start(settle: 0.6f);
        var wall = rig.Host.Scene.CreateObject("Wall");
        wall.Layer = 12;
        // The wall stands far ahead of the car, so the only hit is the one built by hand below.
        wall.LocalPosition = new Vector3(0f, 1f, 30f);
        var collider = wall.Add<Collider>();
        collider.SetBox(Vector3.Zero, Vector3.One);
        var hit = ContactProbe.Make(rig.Car.Body, collider, new Vector3(0f, 0f, -10f));
        // The contact's point list is not public, so it is filled through reflection. Renaming the
        // field still compiles and shows up only as a null reference when this test runs.
        var points = (List<ContactPoint>)typeof(Contact).GetField("PointList", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(hit)!;
        points.Add(new ContactPoint(new Vector3(-0.5f, 0.8f, 2.2f), -Vector3.UnitZ, 0f));
        points.Add(new ContactPoint(new Vector3(0.5f, 0.8f, 2.2f), -Vector3.UnitZ, 0f));
        var debris = rig.Vfx.DefaultCollisionParticles!;

        rig.Vfx.PlayCollisionParticles(rig.Car.Car, hit);
        float first = rig.Vfx.LastCollisionTime;
        Assert.True(debris.IsPlaying);
        // The 0.06 s case must be swallowed and the 0.1 s case must play, which puts the minimum
        // gap somewhere between them without fixing its exact value.
        rig.Host.RunFor(gap);
        rig.Vfx.PlayCollisionParticles(rig.Car.Car, hit);

        Assert.True(first > 0f);
        Assert.Equal(second, rig.Vfx.LastCollisionTime > first);
        // The second point, at x = 0.5, is the last one. In the swallowed case the system still
        // has to be where the first call left it.
        Assert.True(Vector3.Distance(hit.Points[^1].Point, debris.Object.Position) < 0.01f, "the system ends at the last contact point");
    }

    [Fact]
    public void Destroying_the_effects_takes_their_holder_and_trails_and_stops_listening()
    {
        // The low grip lets full throttle spin the driven wheels, which is what brings a trail
        // into being.
        using var rig = EffectsRig.Start(EffectsRig.Ground(speedDependent: false, grip: 0.3f));
        rig.Car.Pedals.Acceleration = 1f;
        rig.Host.RunUntil(() => rig.Vfx.TrailPoolSize > 0, 3f, "a trail");
        // The holder is a root object of the scene and not a child of the car, so it would outlive
        // the effects unless they destroy it themselves. The reference is taken now for the check
        // after destruction.
        var holder = rig.Vfx.ParentForEffects!;
        Assert.Same(holder, rig.Host.Scene.RootNamed("Effects for " + rig.Car.Object.Name));
        var smoke = rig.Vfx.EngineHealth50Particles!;

        rig.Vfx.Destroy();
        rig.Host.Step();
        // This takes the engine from 100 to 40, a share at which listening effects would switch
        // the 50 smoke on. Damage and reset both come after the destruction, so neither may reach
        // the effects any more.
        rig.Car.Car.EngineDamageableObject!.SetDamage(60f);
        rig.Car.Car.ResetVehicle();
        rig.Host.Step();

        Assert.Null(rig.Host.Scene.RootNamed("Effects for " + rig.Car.Object.Name));
        // A destroyed object prints as "null", which tells real destruction from merely leaving
        // the scene's roots.
        Assert.Equal("null", holder.ToString());
        Assert.False(smoke.Object.IsActive);
    }

    [Fact]
    public void Effects_outside_a_vehicle_log_and_disable_themselves()
    {
        using var host = GameHosts.Create();
        host.Log.Expect("VehicleVFX without VehicleController in parent");
        var loose = host.Scene.CreateObject("Loose");
        var vfx = loose.Add<CarVFX>();
        host.Step();

        Assert.True(host.Log.Contains(LogLevel.Error, "[Loose] VehicleVFX without VehicleController in parent"));
        Assert.False(vfx.Enabled);
        Assert.Null(host.Scene.RootNamed("Effects for Loose"));
    }

    [Fact]
    public void Car_effects_under_a_vehicle_that_is_not_a_car_log_and_disable_themselves()
    {
        using var host = GameHosts.Create();
        host.LoadScene("pad", SoundDrive.Pad(EffectsRig.Ground(speedDependent: false)));
        host.Log.Expect("VehicleVFX without VehicleController in parent");
        host.Log.Expect("[Cart] Vehicle without");
        var cart = host.Scene.CreateObject("Cart");
        cart.LocalPosition = new Vector3(0f, 1f, 0f);
        cart.Add<Collider>().SetBox(Vector3.Zero, Vector3.One);
        cart.Add<PhysicsBody>().Mass = 100f;
        // The cart has a plain VehicleController, so a vehicle is present in the parent, yet
        // CarVFX needs a car and must give up with the same message as when there is none.
        cart.Add<Camber.Game.Vehicles.VehicleController>();
        // The effects sit on a child object, so their error carries the prefix [Effects], while
        // the cart's own error carries [Cart].
        var vfx = new SceneObject("Effects", cart).Add<CarVFX>();
        host.Step();

        Assert.True(host.Log.Contains(LogLevel.Error, "[Effects] VehicleVFX without VehicleController in parent"));
        Assert.False(vfx.Enabled);
        Assert.Null(vfx.Car);
    }

    [Fact]
    public void A_missing_trail_template_means_no_trails_and_one_error_naming_the_car()
    {
        // The template is stripped before the car is spawned from it, so the live effects start
        // without a trail. With settle at zero the rig runs no settling frames, which leaves time
        // to announce the error first.
        using var rig = EffectsRig.Start(EffectsRig.Ground(speedDependent: false, grip: 0.3f), tune: (_, vfx) =>
        {
            vfx.TrailRef!.Object.Destroy();
            vfx.TrailRef = null;
        }, settle: 0f);
        rig.Host.Log.Expect("without a skid trail template");
        rig.Car.Pedals.Acceleration = 1f;
        rig.Host.RunFor(2f);

        // Two seconds of wheelspin give many occasions to want a trail, so a count of one shows
        // that the error is not repeated. Its prefix is the car's name, not that of the effects
        // object.
        Assert.Equal(1, rig.Host.Log.Count(LogLevel.Error, "[" + rig.Car.Object.Name + "] VehicleVFX without a skid trail template"));
        Assert.Equal(0, rig.Vfx.TrailPoolSize);
        Assert.All(rig.Vfx.ActiveTrails.Values, Assert.Null);
    }
}
