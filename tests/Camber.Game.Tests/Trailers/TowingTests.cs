using System.Numerics;
using Camber.Content.Cars;
using Camber.Content.Templates;
using Camber.Content.Trailers;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Game.Lighting;
using Camber.Game.Tests.TestKit;
using Camber.Game.Trailers;
using Xunit.Abstractions;

namespace Camber.Game.Tests.Trailers;

/// <summary>A roster hitch car with the utility trailer: backing up to it, hitching, towing, reversing, lamps, unhitching.</summary>
public sealed class TowingTests(ITestOutputHelper output)
{
    private static readonly CarCatalog Catalog = CarCatalog.Load(ContentData.Folder);

    [Fact]
    public void A_HitchCar_BacksUpHitchesTowsReversesAndUnhitchesTheUtilityTrailer()
    {
        using var host = GameHosts.Create();
        var ctx = new ContentContext(Catalog.Tables);
        var car = Drives.SpawnContentCar(host, Catalog.ByCode("SU-01")!, Catalog.Tables, Tracks.Pad(400f), new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        var hitch = car.Car.TrailerConnectorPosition!;
        var template = TrailerTemplate.Utility(ctx);
        float couplerZ = template.ChildAt("Coupler")!.LocalPosition.Z;
        var trailer = host.Scene.Clone(template, new Vector3(0f, 0.05f, hitch.LocalPosition.Z - 3.5f - couplerZ), Quaternion.Identity).Find<TrailerController>()!;
        host.RunFor(1f);

        // Creep backward until the car's body enters the connector zone, then stop there: the hitch is made from the zone's edge.
        while (!car.Car.CanConnectTrailer && host.Time.Now < 20f)
        {
            car.Pedals.BrakeReverse = car.Car.CurrentSpeed < 1f ? 0.3f : 0f;
            host.Step();
        }
        Assert.True(car.Car.CanConnectTrailer, $"the car never reached the connector zone: t {host.Time.Now}, z {car.Body.Position.Z}, gear {car.Car.CurrentGear}, gap {Vector3.Distance(hitch.Position, trailer.TrailerConnectorPosition!.Position)}");
        car.Pedals.Release();
        car.Pedals.HandBrake = true;
        host.RunFor(1.5f);
        car.Pedals.HandBrake = false;
        float gap = Vector3.Distance(hitch.Position, trailer.TrailerConnectorPosition!.Position);
        Assert.InRange(gap, 0.3f, TrailerTemplate.ConnectorZoneRadius);

        car.Car.TryConnectDisconnectTrailer();
        float peak = 0f;
        var before = trailer.RB.Velocity;
        bool wheelsDown = true;
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            var v = trailer.RB.Velocity;
            peak = MathF.Max(peak, trailer.RB.Mass * (v - before).Length() / host.Time.FixedStep);
            before = v;
            wheelsDown &= trailer.Wheels.All(w => w.IsGrounded);
        }
        output.WriteLine($"hitched from {gap:0.00} m; peak hitch force {peak:0} N ({peak / (trailer.RB.Mass * 9.81f):0.00} trailer weights)");
        Assert.Equal(0f, trailer.ConfigurableJoint!.SlideLimit);
        Assert.True(wheelsDown, "a trailer wheel left the ground while the hitch closed");
        // The reel closes at most the fraction dt × ConnectSpeed of the gap in a step, so the trailer's speed change
        // in one step stays near ConnectSpeed × gap; shutting the gap at once would be about gap / dt.
        float reel = trailer.RB.Mass * trailer.ConnectSpeed * gap / host.Time.FixedStep;
        Assert.True(peak < 1.5f * reel, $"hitch jolt {peak:0} N against {reel:0} N for the reel's pace");
        Assert.True(Vector3.Distance(hitch.Position, trailer.TrailerConnectorPosition.Position) < 0.1f);

        // Round the skid pad at 15 m/s.
        float maxTwist = 0f;
        for (int i = 0; i < 50 * 30; i++)
        {
            float speed = car.Car.CurrentSpeed;
            car.Pedals.Acceleration = speed < 15f ? 0.8f : 0f;
            car.Pedals.BrakeReverse = speed > 16f ? 0.3f : 0f;
            car.Pedals.Horizontal = host.Time.Now > 8f ? 0.5f : 0f;
            host.Step();
            maxTwist = MathF.Max(maxTwist, MathF.Abs(Twist(car.Car, trailer)));
        }
        Assert.InRange(car.Car.CurrentSpeed, 13.5f, 16.5f);
        Assert.Same(trailer, car.Car.ConnectedTrailer);
        Assert.True(trailer.Wheels.All(w => w.IsGrounded), "the trailer is not on its wheels after the pad");
        output.WriteLine($"on the pad at {car.Car.CurrentSpeed:0.0} m/s; largest hitch angle {maxTwist:0.0}°");

        // Stop: the trailer's brake lamps light with the car's.
        car.Pedals.Release();
        car.Pedals.BrakeReverse = 1f;
        host.RunFor(0.5f);
        Assert.True(Lamp(trailer, "BrakeLamp_L").LightIsOn);
        while (car.Car.CurrentSpeed > 0.3f && host.Time.Now < 80f) host.Step();
        car.Pedals.Release();
        car.Pedals.HandBrake = true;
        host.RunFor(1f);
        car.Pedals.Release();
        Assert.False(Lamp(trailer, "BrakeLamp_L").LightIsOn);

        // Straight ahead a while so the reverse starts in line.
        for (int i = 0; i < 50 * 8; i++)
        {
            car.Pedals.Acceleration = car.Car.CurrentSpeed < 5f ? 0.5f : 0f;
            host.Step();
        }
        car.Pedals.Release();
        while (car.Car.CurrentSpeed > 0.3f && host.Time.Now < 120f)
        {
            car.Pedals.BrakeReverse = 1f;
            host.Step();
        }

        var lighting = car.Object.Find<CarLighting>()!;
        lighting.TurnsEnable(TurnsStates.Right);
        host.RunFor(0.1f);
        Assert.True(Lamp(trailer, "Indicator_R").LightIsOn);
        Assert.False(Lamp(trailer, "Indicator_L").LightIsOn);
        lighting.TurnsEnable(TurnsStates.Right);

        var start = car.Body.Position;
        float reverseTwist = 0f;
        while (Vector3.Distance(start, car.Body.Position) < 5f && host.Time.Now < 140f)
        {
            car.Pedals.BrakeReverse = car.Car.CurrentSpeed < 1.5f ? 0.4f : 0f;
            // A steady lock while backing folds the trailer round; the twist limit stops the fold.
            car.Pedals.Horizontal = 0.6f;
            host.Step();
            reverseTwist = MathF.Max(reverseTwist, MathF.Abs(Twist(car.Car, trailer)));
        }
        Assert.True(Vector3.Distance(start, car.Body.Position) >= 5f, "the car did not reverse 5 m");
        output.WriteLine($"reversed 5 m; largest hitch angle {reverseTwist:0.0}°");
        // The fold reaches the joint's twist limit, and the soft limit holds it there within a few degrees.
        Assert.True(reverseTwist > 60f, $"the reverse hardly turned the trailer: {reverseTwist:0.0}°");
        Assert.True(reverseTwist < trailer.JointConfig.HighAngularXLimit + 5f, $"jack-knifed to {reverseTwist:0.0}°");
        Assert.True(Lamp(trailer, "ReverseLamp").LightIsOn);

        car.Pedals.Release();
        car.Pedals.HandBrake = true;
        host.RunFor(1f);
        car.Car.TryConnectDisconnectTrailer();
        host.RunFor(0.5f);
        Assert.Null(car.Car.ConnectedTrailer);
        Assert.False(trailer.ConfigurableJoint.IsAlive());
        Assert.False(Lamp(trailer, "ReverseLamp").LightIsOn);
        Assert.All(trailer.Wheels, w => Assert.Equal(w.MaxBrakeTorque, w.CurrentBrakeTorque));
    }

    /// <summary>The trailer's heading against the car's about world up (degrees).</summary>
    private static float Twist(Camber.Game.Vehicles.CarController car, TrailerController trailer) =>
        Angles.SignedAngle(car.Object.Forward with { Y = 0f }, trailer.Object.Forward with { Y = 0f }, Vector3.UnitY);

    private static LightObject Lamp(TrailerController trailer, string name) =>
        trailer.Object.FindAllInSubtree<LightObject>().Single(l => l.Object.Name == name);
}
