/*
 * Covers the car's brake distribution, anti-lock pedal maths, steering limits and the yaw help
 * given at standstill. Pure rules are called as static CarController methods with plain numbers.
 * The rest spawn a manual car in an empty scene, set pedals, gear and velocity by hand, and step
 * the host. Where a value matters inside a step, a StepProbe added after the car was spawned
 * records it or resets the velocity.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.Vehicles;

public sealed class BrakeAndSteeringTests
{
    /// <summary>A manual car in empty space, so tests can set its motion without tyre forces changing it.</summary>
    private static TestCar Spawn(HeadlessHost host, Action<CarController>? tune = null)
    {
        host.LoadScene("void", Tracks.Void);
        var template = Cars.Default(automatic: false);
        // Tuning is applied to the template, so the spawned car starts with the changed values.
        tune?.Invoke(template.Find<CarController>()!);
        return Cars.Spawn(host.Scene, template);
    }

    /// <summary>
    /// Keyed by wheel object name, so the expectations do not depend on the order of the wheel
    /// array.
    /// </summary>
    private static Dictionary<string, float> BrakeRequests(TestCar car) =>
        car.Car.Wheels.ToDictionary(w => w.Object.Name, w => w.CurrentBrakeTorque);

    [Theory]
    [InlineData(1f, 1.6f)]
    [InlineData(0.5f, 2.2f)]
    [InlineData(0.25f, 2.5f)]
    public void AbsThreshold_FallsWithStrength(float abs, float threshold) =>
        Assert.Equal(threshold, CarController.AbsThreshold(abs), 5);

    [Fact]
    public void Handbrake_WhileBraking_BrakesOnlyTheHandbrakeWheels()
    {
        using var host = GameHosts.Create();
        var car = Spawn(host);
        car.Pedals.BrakeReverse = 1f;
        car.Pedals.HandBrake = true;
        host.Step();
        // The front wheels get nothing although the foot brake is fully pressed; the hand brake
        // takes over rather than adding to it.
        Assert.Equal(new Dictionary<string, float> { ["Wheel_FL"] = 0f, ["Wheel_FR"] = 0f, ["Wheel_RL"] = 950f, ["Wheel_RR"] = 950f }, BrakeRequests(car));
        Assert.True(car.Car.InHandBrake);
    }

    /// <summary>
    /// The rear wheels are driven. At 3 m/s they are left free while the front takes half of 1700,
    /// which is 850; at 6 m/s the rear is braked too, with half of 950, which is 475.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 0.5f)]
    [InlineData(6f, 0.5f, 0.5f)]
    public void BothPedals_AtLowSpeed_LeaveTheDrivenWheelsUnbraked(float speed, float drivenShare, float otherShare)
    {
        using var host = GameHosts.Create();
        var car = Spawn(host);
        car.Car.CurrentGear = 1;
        car.Pedals.Acceleration = 1f;
        car.Pedals.BrakeReverse = 0.5f;
        Dictionary<string, float> seen = [];
        car.Object.Add<StepProbe>().OnStep = () => seen = BrakeRequests(car);
        car.Body.Velocity = new Vector3(0f, 0f, speed);
        host.Step();
        Assert.Equal(drivenShare * 950f, seen["Wheel_RL"], 3);
        Assert.Equal(drivenShare * 950f, seen["Wheel_RR"], 3);
        Assert.Equal(otherShare * 1700f, seen["Wheel_FL"], 3);
        Assert.Equal(otherShare * 1700f, seen["Wheel_FR"], 3);
    }

    /// <summary>
    /// The slide angle times the intensity, held within the lock on either side: 30 × 0.8 = 24
    /// fits, 40 × 0.8 = 32 is cut to 25, and the sign follows the slide.
    /// </summary>
    [Theory]
    [InlineData(30f, 0.8f, 25f, 24f)]
    [InlineData(40f, 0.8f, 25f, 25f)]
    [InlineData(-40f, 0.8f, 25f, -25f)]
    [InlineData(-10f, 1f, 45f, -10f)]
    public void DriftTarget_CounterSteersAShareOfTheSlide_WithinTheLock(float va, float intensity, float max, float expected) =>
        Assert.Equal(expected, CarController.DriftTarget(va, intensity, max), 4);

    [Theory]
    [InlineData(-1, -10f, false)]
    [InlineData(1, 10f, true)]
    public void SpeedLimitCurve_AppliesOnlyWhenMovingForward(int gear, float forwardSpeed, bool limited)
    {
        using var host = GameHosts.Create();
        var car = Spawn(host);
        car.Car.CurrentGear = gear;
        car.Pedals.Horizontal = 1f;
        // Rewriting the velocity in each step holds the speed constant, so the curve is read at
        // one known point while the steering catches up.
        car.Object.Add<StepProbe>().OnStep = () => car.Body.Velocity = new Vector3(0f, 0f, forwardSpeed);
        car.Body.Velocity = new Vector3(0f, 0f, forwardSpeed);
        // Steering is rate limited, so it needs time to reach its final angle before it can be
        // compared.
        host.RunFor(2f);
        float factor = limited ? car.Car.Steer.SteerLimitCurve.Evaluate(MathF.Abs(forwardSpeed)) : 1f;
        // Guards the test itself: if the curve barely limited at this speed, the forward row could
        // not be told from full lock of 33°.
        Assert.True(factor < 0.9f || !limited);
        Assert.Equal(33f * factor, car.Car.CurrentSteerAngle, 0.05);
        Assert.Equal(car.Car.CurrentSteerAngle, car.Car.Wheels[0].WheelCollider.SteerAngle);
        // The rear wheels do not steer, whatever the front angle.
        Assert.Equal(0f, car.Car.Wheels[2].WheelCollider.SteerAngle);
    }

    [Fact]
    public void SteeringRate_IsLimitedByTheRateCurve()
    {
        using var host = GameHosts.Create();
        var car = Spawn(host);
        var angles = new List<float>();
        car.Object.Add<StepProbe>().OnStep = () => angles.Add(car.Car.CurrentSteerAngle);
        car.Pedals.Horizontal = 1f;
        host.Step(3);
        // Standing: no speed limit (factor 1); the rate curve at |VA − steer| = 0 is 80 °/s, so 1.6° per step at first.
        Assert.Equal(1.6f, angles[0], 3);
        Assert.True(angles[1] - angles[0] > 1.6f, "the rate grows with the gap to the velocity angle");
    }

    [Fact]
    public void BothPedalsStanding_SpinsTheCarOnTheSpot_InTheSteeredDirection()
    {
        using var host = GameHosts.Create();
        var car = Spawn(host);
        car.Car.CurrentGear = 1;
        var curve = car.Car.Steer.HandBrakeAngularHelpCurve;
        var yaw = new List<(float Before, float After)>();
        float before = 0f;
        var probe = car.Object.Add<StepProbe>();
        // Pairs the yaw rate going into the step with the one the car leaves, because the help
        // depends on the former.
        probe.OnStep = () => yaw.Add((before, car.Body.AngularVelocity.Y));
        car.Pedals.Acceleration = 1f;
        car.Pedals.BrakeReverse = 1f;
        car.Pedals.Horizontal = 1f;
        for (int i = 0; i < 5; i++)
        {
            // Only the linear velocity is cleared, which keeps the car at standstill; the yaw rate
            // carries over from step to step.
            car.Body.Velocity = Vector3.Zero;
            before = car.Body.AngularVelocity.Y;
            host.Step();
        }
        Assert.Equal(5f * curve.Evaluate(0f), yaw[0].After, 5);
        // The new rate is 5 times the curve at the old rate, with nothing of the old rate added.
        // The help therefore sets the yaw rate, and it cannot build up without bound over the
        // steps.
        Assert.All(yaw, s => Assert.Equal(5f * curve.Evaluate(MathF.Abs(s.Before)), s.After, 4));
    }

    /// <summary>
    /// Pedal, tyre peak torque, brake's full torque → released pedal and re-applied pedal. A locked tyre carries
    /// three quarters of its peak, so a released brake above that keeps the wheel locked; a re-applied brake past
    /// the peak locks it again; neither ever brakes harder than the driver asks, and a wheel without a brake gets 0.
    /// </summary>
    public static TheoryData<float, float, float, float, float> AntiLockPedals => new()
    {
        { 1f, 1500f, 2000f, 0.375f, 0.75f },
        { 1f, 2500f, 2000f, 0.625f, 1f },
        { 0.3f, 1500f, 2000f, 0.3f, 0.3f },
        { 1f, 0f, 2000f, 0f, 0f },
        { 1f, 1500f, 0f, 0f, 0f },
    };

    /// <summary>
    /// In the first row the tyre's peak is 1500 / 2000 = 0.75 of the full brake, which is the
    /// re-applied pedal, and half of that, 0.375, is the released one. In the second row the peak
    /// would ask for 1.25, so the driver's pedal of 1 caps it.
    /// </summary>
    [Theory]
    [MemberData(nameof(AntiLockPedals))]
    public void AntiLock_ReleasesBelowTheLockedTyre_AndReappliesUpToItsPeak(float pedal, float grip, float maxBrake, float released, float reapplied)
    {
        Assert.Equal(released, CarController.AbsReleasedPedal(pedal, grip, maxBrake), 4);
        Assert.Equal(reapplied, CarController.AbsReappliedPedal(pedal, grip, maxBrake), 4);
        // Ties the constant to the locked tyre's share of its peak: raising it to 0.75 or more
        // would leave a released wheel locked, even if the rows above were adapted.
        Assert.True(CarController.AbsReleaseGripShare < 0.75f, "a released wheel must be able to spin back from lock");
    }
}
