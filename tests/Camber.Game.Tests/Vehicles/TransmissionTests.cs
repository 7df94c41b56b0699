/*
 * Checks how CarController turns pedals, gear and engine speed into wheel torque, and when it
 * changes gear. The ratio table, the wheel speed limit and the push-back torque are plain
 * arithmetic and are tested through static methods with no host. Gear behaviour needs a live car,
 * so those tests create a headless host, spawn a car, set its gear, pedals or velocity, and then
 * step the host. Where a value is wanted from inside a step, a StepProbe on the car copies it into
 * a local that the assertions read later.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Services;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.Vehicles;

public sealed class TransmissionTests
{
    /// <summary>
    /// The tune callback edits the template's controller before the car is spawned from it, so a
    /// test's settings hold from the first step.
    /// </summary>
    private static TestCar Spawn(HeadlessHost host, bool automatic = true, Action<CarController>? tune = null, Vector3 position = default)
    {
        host.LoadScene("pad", Tracks.Pad(200f));
        var template = Cars.Default(automatic: automatic);
        tune?.Invoke(template.Find<CarController>()!);
        return Cars.Spawn(host.Scene, template, position);
    }

    [Fact]
    public void RatioTable_HasReverseNeutralAndForwardGears_TimesTheFinalDrive()
    {
        // Reverse comes first and is negated: -(3.2 × 3.9) = -12.48. Neutral is 0, then 3.5 × 3.9
        // = 13.65 and 2.0 × 3.9 = 7.8. A gear's ratio therefore sits at index gear + 1.
        var ratios = CarController.BuildGearRatios(new GearboxConfig { GearsRatio = [3.5f, 2.0f], MainRatio = 3.9f, ReversGearRatio = 3.2f });
        Assert.Equal([-12.48f, 0f, 13.65f, 7.8f], ratios.Select(r => MathF.Round(r, 4)));
    }

    [Fact]
    public void Torque_IsThrottleTimesFactorTimesWheelShareTimesRatio_OnDrivenWheelsOnly()
    {
        using var host = GameHosts.Create();
        var car = Spawn(host, automatic: false, tune: c =>
        {
            // A constant curve of 1 makes torque independent of engine speed, and TCS at 0 keeps
            // traction control from cutting it, so the product below can be worked out by hand.
            c.Engine.MaxMotorTorque = 100f;
            c.Engine.MotorTorqueFromRpmCurve = Curve.Constant(1f);
            c.Steer.TCS = 0f;
            c.Gearbox = new GearboxConfig { AutomaticGearBox = false, GearsRatio = [3.5f, 2.0f], MainRatio = 3.9f, ReversGearRatio = 3.2f };
        });
        var torques = new Dictionary<string, float>();
        car.Object.Add<StepProbe>().OnStep = () =>
        {
            foreach (var w in car.Car.Wheels) torques[w.Object.Name] = w.WheelCollider.MotorTorque;
        };
        car.Car.CurrentGear = 1;
        car.Pedals.Acceleration = 1f;
        host.Step();
        // First gear gives 100 × 1 × 13.65 = 1365, and each of the two driven wheels gets half:
        // 682.5.
        Assert.Equal(682.5f, torques["Wheel_RL"], 2);
        Assert.Equal(682.5f, torques["Wheel_RR"], 2);
        Assert.Equal(0f, torques["Wheel_FL"]);
        Assert.Equal(0f, torques["Wheel_FR"]);
    }

    /// <summary>
    /// The rows fit a limit of (engine rpm + 400) / ratio: 6400 / 13.65 = 468.9 wheel rpm. At 468
    /// the full share of 1 passes; at 500 the share is 1 - 500 / 468.9 = -0.0664, which brakes the
    /// wheel. Reverse has a negative limit, 3400 / -12.48 = -272.4. A wheel turning against the
    /// gear's direction is not limited, and neither is one in neutral, where the ratio is 0.
    /// </summary>
    [Theory]
    [InlineData(6000f, 13.65f, 500f, -0.0664)]
    [InlineData(6000f, 13.65f, 469f, -0.0003)]
    [InlineData(6000f, 13.65f, 468f, 1.0)]
    [InlineData(6000f, 13.65f, 400f, 1.0)]
    [InlineData(6000f, 13.65f, -500f, 1.0)]
    [InlineData(6000f, 13.65f, 0f, 1.0)]
    [InlineData(3000f, -12.48f, -250f, 1.0)]
    [InlineData(3000f, -12.48f, -280f, -0.0277)]
    [InlineData(3000f, -12.48f, -400f, -0.4682)]
    [InlineData(6000f, 13.65f, 1500f, -2.1992)]
    [InlineData(3000f, -12.48f, 400f, 1.0)]
    [InlineData(3000f, 0f, 800f, 1.0)]
    public void WheelSpeedLimit_TurnsTorqueAgainstAWheelFasterThanTheGearAllows(float engineRpm, float ratio, float wheelRpm, double expectedShare) =>
        Assert.Equal(expectedShare, CarController.LimitWheelTorque(1f, engineRpm, ratio, wheelRpm), 3);

    /// <summary>
    /// The cap bounds only the reversed torque. At 1500 rpm the share -2.1992 would give about
    /// -2199, cut to -50, while -66.4 is already within its cap of 500. A wheel below the limit
    /// keeps its full 1000 even with a cap of 0.
    /// </summary>
    [Theory]
    [InlineData(1000f, 6000f, 13.65f, 1500f, 50f, -50f)]
    [InlineData(1000f, 6000f, 13.65f, 500f, 500f, -66.4f)]
    [InlineData(-1000f, 3000f, -12.48f, -400f, 50f, 50f)]
    [InlineData(1000f, 6000f, 13.65f, 400f, 0f, 1000f)]
    public void WheelSpeedLimit_PushBackIsCapped(float torque, float engineRpm, float ratio, float wheelRpm, float cap, float expected) =>
        Assert.Equal(expected, CarController.LimitWheelTorque(torque, engineRpm, ratio, wheelRpm, cap), 1);

    /// <summary>
    /// The torque is the excess spin in rad/s × inertia / step time, less what the tyre already
    /// takes. For 500 rpm the excess is 31.1 rpm = 3.26 rad/s, and 3.26 × 1 / 0.02 gives 163. A
    /// tyre torque of 100 leaves 63, and one of 400 leaves 0, not a negative value. The result is a
    /// magnitude, so reverse is positive too.
    /// </summary>
    [Theory]
    [InlineData(6000f, 13.65f, 500f, 1f, 0f, 163.1f)]
    [InlineData(6000f, 13.65f, 500f, 1f, 100f, 63.1f)]
    [InlineData(6000f, 13.65f, 500f, 1f, 400f, 0f)]
    [InlineData(6000f, 13.65f, 400f, 1f, 0f, 0f)]
    [InlineData(3000f, -12.48f, -400f, 2f, 0f, 1335.8f)]
    [InlineData(6000f, 0f, 5000f, 1f, 0f, 0f)]
    public void PushBackToLimit_StopsTheExcessSpinInOneStep(float engineRpm, float ratio, float wheelRpm, float inertia, float tyreTorque, float expected) =>
        Assert.Equal(expected, Wheel.PushBackToLimit(CarController.WheelSpeedLimitRpm(engineRpm, ratio), wheelRpm, inertia, tyreTorque, 0.02f), 0);

    [Fact]
    public void NextGear_DuringAChange_IsIgnored()
    {
        using var host = GameHosts.Create();
        var car = Spawn(host, automatic: false);
        var raised = new List<int>();
        car.Car.OnChangeGearAction += raised.Add;
        car.Car.NextGear();
        car.Car.NextGear();
        host.RunFor(0.2f);
        // Only 0.2 s of the 0.4 s change has passed, so this request is dropped, not queued: the
        // gear is still 1 once the change has ended.
        car.Car.NextGear();
        Assert.Equal(1, car.Car.CurrentGear);
        Assert.True(car.Car.InChangeGear);
        host.RunFor(0.3f);
        Assert.False(car.Car.InChangeGear);
        car.Car.NextGear();
        Assert.Equal(2, car.Car.CurrentGear);
        Assert.Equal([1, 2], raised);
    }

    [Fact]
    public void ManualGears_StopAtTheTopAndAtReverse()
    {
        using var host = GameHosts.Create();
        var car = Spawn(host, automatic: false);
        for (int i = 0; i < 10; i++)
        {
            car.Car.NextGear();
            // Clearing the timer ends the change at once; otherwise the next request in the loop
            // would be ignored. Ten requests are more than the gearbox has gears, so both loops
            // run into their end stop.
            car.Car.ChangeGearTimer = 0f;
        }
        Assert.Equal(6, car.Car.CurrentGear);
        for (int i = 0; i < 10; i++)
        {
            car.Car.PrevGear();
            car.Car.ChangeGearTimer = 0f;
        }
        Assert.Equal(-1, car.Car.CurrentGear);
        car.Car.NextGear();
        Assert.Equal(0, car.Car.CurrentGear);
        // The timer was not cleared after this last change, so it still shows the full 0.4 s.
        Assert.Equal(0.4f, car.Car.ChangeGearTimer);
    }

    [Fact]
    public void CurrentGear_RaisesOnlyOnAChange()
    {
        using var host = GameHosts.Create();
        var car = Spawn(host, automatic: false);
        var raised = new List<int>();
        car.Car.OnChangeGearAction += raised.Add;
        // The car starts in gear 0, so assigning 0 changes nothing and must not raise the event;
        // nor must the second 3.
        car.Car.CurrentGear = 0;
        car.Car.CurrentGear = 3;
        car.Car.CurrentGear = 3;
        car.Car.CurrentGear = -1;
        Assert.Equal([3, -1], raised);
        // Gear -1 maps to index 0, matching the ratio table, where reverse comes first.
        Assert.Equal(0, car.Car.CurrentGearIndex);
    }

    /// <summary>
    /// One step moves at most one gear, so first to reverse passes through neutral. With both
    /// pedals down at a standstill the brake wins and selects reverse. At 5 m/s forward, braking
    /// keeps first gear.
    /// </summary>
    public static TheoryData<int, float, float, float, int> PedalCases => new()
    {
        // start gear, throttle, brake, forward speed (m/s) → gear after one step
        { 0, 1f, 0f, 0f, 1 },
        { 0, 0f, 1f, 0f, -1 },
        { 0, 1f, 1f, 0f, -1 },
        { 0, 0f, 0f, 0f, 0 },
        { 1, 0f, 0f, 0f, 0 },
        { 1, 0f, 1f, 0f, 0 },
        { 1, 0f, 1f, 5f, 1 },
        { 1, 1f, 0f, 0f, 1 },
        { -1, 0f, 0f, 0f, 0 },
        { -1, 0f, 0f, 5f, 0 },
        { -1, 0f, 1f, 0f, -1 },
        { -1, 1f, 0f, 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(PedalCases))]
    public void Automatic_ChoosesForwardNeutralOrReverse_FromThePedals(int startGear, float throttle, float brake, float speed, int expectedGear)
    {
        using var host = GameHosts.Create();
        var car = Spawn(host);
        car.Car.CurrentGear = startGear;
        car.Body.Velocity = new Vector3(0f, 0f, speed);
        car.Pedals.Acceleration = throttle;
        car.Pedals.BrakeReverse = brake;
        // 99 is not a gear, so the assertion fails if the probe never runs.
        int seen = 99;
        car.Object.Add<StepProbe>().OnStep = () => seen = car.Car.CurrentGear;
        host.Step();
        Assert.Equal(expectedGear, seen);
    }

    [Fact]
    public void Automatic_BrakingToAStop_GoesThroughNeutralIntoReverse()
    {
        using var host = GameHosts.Create();
        var car = Spawn(host);
        car.Car.CurrentGear = 1;
        car.Pedals.BrakeReverse = 1f;
        var gears = new List<int>();
        car.Car.OnChangeGearAction += gears.Add;
        host.Step(3);
        Assert.Equal([0, -1], gears);
        // In reverse the pedals swap roles: the pressed brake pedal now acts as the throttle, and
        // the brake itself is off.
        Assert.Equal(1f, car.Car.CurrentAcceleration);
        Assert.Equal(0f, car.Car.CurrentBrake);
    }

    [Fact]
    public void Upshift_IsRefused_WhileNoDrivenWheelTouchesTheGround()
    {
        using var host = GameHosts.Create();
        host.LoadScene("void", Tracks.Void);
        var car = Cars.Spawn(host.Scene, Cars.Default(automatic: true), new Vector3(0f, 30f, 0f));
        car.Car.CurrentGear = 1;
        float maxRpm = 0f;
        // The peak is recorded at each step so that the test can show the engine did pass the
        // upshift speed.
        car.Object.Add<StepProbe>().OnStep = () => maxRpm = MathF.Max(maxRpm, car.Car.EngineRPM);
        car.Pedals.Acceleration = 1f;
        host.RunFor(1.5f);
        // Without this check, staying in first could just mean that the engine never revved high
        // enough to ask for second.
        Assert.True(maxRpm > car.Car.Engine.RPMToNextGear, $"engine reached only {maxRpm} rpm");
        Assert.Equal(1, car.Car.CurrentGear);
        Assert.False(car.Car.VehicleIsGrounded);
    }
}
