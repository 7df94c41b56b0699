/*
 * Couples a car to the flatbed on the approach to the hill and drives the pair over the top. The
 * order matters: both settle with the hand brake on, then the trailer is coupled and drawn in, and
 * only then is the brake released. A simple throttle rule does the driving until the top or the
 * time limit is reached, and the checks after it tell a stall from a lost trailer or a lifted
 * wheel.
 */
using System.Numerics;
using Camber.Content.Scenes;
using Camber.Content.Templates;
using Camber.Content.Trailers;
using Camber.Engine;
using Camber.Game.Tests.Content.Scenes;
using Camber.Game.Tests.TestKit;
using Camber.Game.Trailers;
using Camber.Game.Vehicles;
using Xunit.Abstractions;

namespace Camber.Game.Tests.Trailers;

/// <summary>The tow tractor, and a hitch pickup too, pull the tandem flatbed up the proving ground's 10 % hill.</summary>
public sealed class FlatbedClimbTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("TT-01")]
    [InlineData("PU-01")]
    public void TheCar_PullsTheFlatbedUpTheTenPercentHill(string code)
    {
        using var host = ProvingGroundFixture.Build(out var scene);
        var tables = ProvingGroundFixture.Catalog.Tables;
        var ctx = new ContentContext(tables);
        var foot = ProvingGroundScene.Slope10Start;
        var data = ProvingGroundFixture.Catalog.ByCode(code)!;
        var carObj = scene.Clone(CarTemplate.Build(data, ctx), foot + new Vector3(0f, 0.1f, -20f), Quaternion.Identity);
        var car = carObj.Find<CarController>()!;
        var pedals = carObj.Add<Pedals>();
        car.CarControl = pedals;
        var flatbed = TrailerTemplate.Flatbed(ctx);
        float couplerZ = flatbed.ChildAt("Coupler")!.LocalPosition.Z;
        float hitchZ = car.TrailerConnectorPosition!.LocalPosition.Z;
        // Both stand unrotated, so local offsets simply add up: the trailer's coupler ends 0.3 m
        // behind the car's hitch, whatever the two models' lengths.
        var trailer = scene.Clone(flatbed, foot + new Vector3(0f, 0.1f, -20f + hitchZ - 0.3f - couplerZ), Quaternion.Identity).Find<TrailerController>()!;
        pedals.HandBrake = true;
        host.RunFor(1f);
        car.TryConnectDisconnectTrailer();
        host.RunFor(2f);
        pedals.HandBrake = false;
        // A slide limit of 0 means the joint has closed the gap, so the climb starts without
        // slack.
        Assert.Equal(0f, trailer.ConfigurableJoint!.SlideLimit);

        float top = foot.Z + ProvingGroundScene.HillRun;
        // The clock includes the three seconds of settling and coupling. A stalled car leaves the
        // loop at 60 s and fails the position check below.
        while (car.RB.Position.Z < top + 5f && host.Time.Now < 60f)
        {
            // Strong throttle below 8 m/s and light throttle above keep the speed near that value.
            pedals.Acceleration = car.CurrentSpeed < 8f ? 0.8f : 0.2f;
            host.Step();
        }
        output.WriteLine($"at the top after {host.Time.Now:0.0} s at {car.CurrentSpeed:0.0} m/s, trailer at height {trailer.RB.Position.Y:0.0} m");
        Assert.True(car.RB.Position.Z >= top + 5f, $"stalled at z {car.RB.Position.Z - foot.Z:0} m up the hill");
        Assert.Same(trailer, car.ConnectedTrailer);
        // Half the height of the hill (run times grade) is enough to show that the trailer came
        // along.
        Assert.True(trailer.RB.Position.Y > 0.5f * ProvingGroundScene.Slope10Grade * ProvingGroundScene.HillRun, "the flatbed stayed at the foot");
        Assert.True(car.CurrentSpeed > 5f, $"crawled over the top at {car.CurrentSpeed:0.0} m/s");
        Assert.All(trailer.Wheels, w => Assert.True(w.IsGrounded, $"{w.Object.Name} is off the ground"));
    }
}
