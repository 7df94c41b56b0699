/*
 * Rides the road bike under power on the pad, once in a straight line to 100 km/h and once round a
 * circle at a held speed. Both loops set the pedals from the current speed and step the host by
 * hand, and the lean is judged either at its worst or once settled.
 */
using System.Numerics;
using Camber.Game.Tests.TestKit;
using Xunit.Abstractions;

namespace Camber.Game.Tests.Bikes;

/// <summary>The road bike ridden on the pad: flat out, and round a steady circle.</summary>
public sealed class BikeRidingTests(ITestOutputHelper output)
{
    [Fact]
    public void The_RoadBike_Reaches100KmhUpright()
    {
        using var rig = BikeRig.Create();
        rig.Host.RunFor(1f);
        rig.Pedals.Acceleration = 1f;
        float worst = 0f;
        double start = rig.Host.Time.NowPrecise;
        // Gives up after 30 s, so a slow bike fails the speed check instead of looping on.
        while (rig.Bike.CurrentSpeed * 3.6f < 100f && rig.Host.Time.NowPrecise - start < 30.0)
        {
            rig.Host.Step();
            worst = MathF.Max(worst, MathF.Abs(rig.Roll));
        }
        output.WriteLine($"100 km/h after {rig.Host.Time.NowPrecise - start:0.0} s, largest lean {worst:0.0}°, gear {rig.Bike.CurrentGear}");
        Assert.True(rig.Bike.CurrentSpeed * 3.6f >= 100f, $"only {rig.Bike.CurrentSpeed * 3.6f:0} km/h");
        Assert.True(worst < 3f, $"leaned {worst:0.0}°");
        Assert.False(rig.Bike.InCrash);
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(-0.6f)]
    public void In_ASteadyCircle_TheLeanSettlesWithinTwoDegreesOfTheCurve(float steer)
    {
        using var rig = BikeRig.Create();
        rig.Host.RunFor(1f);
        var bike = rig.Bike;
        // 20 s at 50 steps a second.
        for (int i = 0; i < 50 * 20; i++)
        {
            float speed = bike.CurrentSpeed;
            // Throttle below 12 m/s and light brake above 13 keep the speed in a narrow band.
            rig.Pedals.Acceleration = speed < 12f ? 0.5f : 0f;
            rig.Pedals.BrakeReverse = speed > 13f ? 0.2f : 0f;
            // Straight for the first 5 s, so the bike is up to speed before it turns.
            rig.Pedals.Horizontal = rig.Host.Time.Now > 5f ? steer : 0f;
            rig.Host.Step();
        }
        float limit = bike.Steer.SteerLimitCurve.Evaluate(bike.CurrentSpeed);
        float expected = bike.Bike.SpeedRollAngle.Evaluate(bike.CurrentSpeed * bike.CurrentSteerAngle / limit / bike.Steer.MaxSteerAngle);
        output.WriteLine($"{bike.CurrentSpeed:0.0} m/s, steer {bike.CurrentSteerAngle:0.0}°, lean {rig.Roll:0.0}° against {expected:0.0}°");
        Assert.False(bike.InCrash);
        // Without this, a curve that asked for almost no lean would let an upright bike pass.
        Assert.True(MathF.Abs(expected) > 5f, $"the circle asks for only {expected:0.0}°");
        // Roll is positive to the left, so positive steering must give a negative roll.
        Assert.Equal(MathF.Sign(steer), -MathF.Sign(rig.Roll));
        Assert.InRange(rig.Roll, expected - 2f, expected + 2f);
    }
}
