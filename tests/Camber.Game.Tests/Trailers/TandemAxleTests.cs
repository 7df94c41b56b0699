/*
 * Checks the tow tractor at three levels: the resolved numbers of its two rear axles, the wheels
 * the template builds from them, and the finished tractor driving on a flat track. The first two
 * need no simulation. The axles must add up to the rear group, so that splitting the group changes
 * neither its total stiffness nor its braking.
 */
using System.Numerics;
using Camber.Content.Cars;
using Camber.Content.Templates;
using Camber.Engine.Physics;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.Trailers;

/// <summary>
/// The tow tractor's rear tandem: the rear group's sizing split over its axles, six wheels placed about the axle
/// lines, each axle sagging as the group does, and the tractor driving off and stopping on them.
/// </summary>
public sealed class TandemAxleTests
{
    private static readonly ContentTables Tables = ContentTables.BuiltIn();

    [Fact]
    public void TheTandem_SharesTheRearGroup_AxleByAxle()
    {
        var car = TowTractor.Resolve(Tables);
        var w = car.Wheels;

        Assert.Equal(2, w.RearAxles.Length);
        // A difference of 1.3 and a sum of 0 put the axles at +0.65 m and -0.65 m about the
        // group's centre.
        Assert.Equal(1.3f, w.RearAxles[0].Offset - w.RearAxles[1].Offset, 4);
        Assert.Equal(0f, w.RearAxles[0].Offset + w.RearAxles[1].Offset, 4);
        // The tolerance is a hundred-thousandth of the value itself, since springs and torques are
        // too large for a fixed number of decimals in float.
        Assert.Equal(w.Rear.Spring, w.RearAxles.Sum(a => a.Spring), w.Rear.Spring * 1e-5f);
        Assert.Equal(w.Rear.Damper, w.RearAxles.Sum(a => a.Damper), w.Rear.Damper * 1e-5f);
        Assert.Equal(w.Rear.MaxBrakeTorque, w.RearAxles.Sum(a => a.MaxBrakeTorque), w.Rear.MaxBrakeTorque * 1e-5f);
        Assert.Equal(w.Rear.HandBrakeTorque, w.RearAxles.Sum(a => a.HandBrakeTorque), w.Rear.HandBrakeTorque * 1e-5f);
        Assert.All(w.RearAxles, a => Assert.True(a.DriveWheel && a.SteerPercent == 0f && a.HandBrakeWheel));
        Assert.True(!w.Front.DriveWheel && w.Front.SteerPercent == 1f);
        // The heavy-duty rating of the diesel after the drivetrain's loss, within the seed's spread: not the family's 600.
        Assert.InRange(car.Engine.MaxMotorTorque, 0.9f * 0.9f * 2000f, 1.1f * 0.9f * 2000f);
    }

    [Fact]
    public void SixWheels_SitOnTheirAxleLines_AndTheTandemRestsLevel()
    {
        var car = TowTractor.Resolve(Tables);
        var root = CarTemplate.Build(car, new ContentContext(Tables));
        var wheels = root.Find<CarController>()!.Wheels;
        float half = car.Body.Wheelbase / 2f;

        Assert.Equal(["Wheel_FL", "Wheel_FR", "Wheel_M1L", "Wheel_M1R", "Wheel_RL", "Wheel_RR"], wheels.Select(x => x.Object.Name));
        var at = wheels.Select(x => x.Object.LocalPosition).ToArray();
        // Each pair holds the actual and the expected position along the car for the left wheel of
        // one axle: front, middle, rear.
        Assert.All(new[] { (at[0].Z, half), (at[2].Z, -half + 0.65f), (at[4].Z, -half - 0.65f) }, p => Assert.Equal(p.Item2, p.Item1, 4));
        Assert.Equal(at[2].Y, at[4].Y, 5);
        // The last wheel carries its own axle's share of the spring, not the whole group's.
        Assert.Equal(car.Wheels.RearAxles[1].Spring, wheels[5].Object.Find<PhysicsWheel>()!.Spring);
        // Anti-roll works across an axle, so the middle left wheel is paired with the middle right
        // one and not with the wheel behind it.
        Assert.Same(wheels[3], wheels[2].AntiRollWheel);
    }

    [Fact]
    public void TheTractor_StandsOnAllSixWheels_ReachesFiftyAndStops()
    {
        using var host = GameHosts.Create();
        var car = Drives.SpawnContentCar(host, TowTractor.Resolve(Tables), Tables, Tracks.FlatStraight(400f), new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        // Set down from 5 cm, the tractor needs a moment to settle before the wheels are checked.
        host.RunFor(1.5f);

        Assert.All(car.Car.Wheels, x => Assert.True(x.IsGrounded, $"{x.Object.Name} is off the ground"));
        var stop = Drives.StopFrom(host, car, 50f, 30f);

        // A run that never reaches the speed or never stops gives no finite distance.
        Assert.True(float.IsFinite(stop.Metres), "the tractor did not reach 50 km/h and stop");
        // From 50 km/h (13.9 m/s), 40 m means about 2.4 m/s² on average. A stop under 3 m would
        // need over 32 m/s², which no tyre gives.
        Assert.InRange(stop.Metres, 3f, 40f);
    }
}
