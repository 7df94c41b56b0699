/*
 * Checks how `CarController` turns pedals into engine speed, load and torque, and how its set-up
 * accepts or refuses a car. Most tests change a template, spawn it on a flat pad and add a
 * `StepProbe` to the car, which reads the controller's values after its update in the same step.
 * The samples are then compared with figures worked out by hand, many of which rest on the fixed
 * step of 0.02 s. `LoadOf` and `TractionFactor` are plain functions and are tested without a
 * simulation.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Services;
using Camber.Game.Damage;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.Vehicles;

public sealed class EngineTests
{
    /// <summary>A manual car in neutral on a pad; its driven wheels stand, so the engine revs freely.</summary>
    private static TestCar Neutral(HeadlessHost host, Action<CarController>? tune = null)
    {
        host.LoadScene("pad", Tracks.Pad(100f));
        var template = Cars.Default(automatic: false);
        tune?.Invoke(template.Find<CarController>()!);
        // Returns without running a step, so the first sample a caller's probe takes belongs to
        // the car's very first step. The free-revving test relies on this to start from exactly
        // `MinRPM`.
        return Cars.Spawn(host.Scene, template);
    }

    [Fact]
    public void FreeRevving_InNeutral_ClosesThirtyPercentOfTheGapPerStep()
    {
        using var host = GameHosts.Create();
        var car = Neutral(host, c => c.Engine.MinRPM = 700f);
        var seen = new List<(float Target, float Rpm, float Load)>();
        car.Object.Add<StepProbe>().OnStep = () => seen.Add((car.Car.TargetRPM, car.Car.EngineRPM, car.Car.EngineLoad));
        car.Pedals.Acceleration = 1f;
        host.Step(2);
        // At full throttle the target lies 1000 rpm above the current speed, and the engine closes
        // 30 % of that gap. From 700 the target is 1700 and the speed becomes 1000; the next step
        // aims at 2000 and reaches 1300.
        Assert.Equal(1700f, seen[0].Target, 2);
        Assert.Equal(700f + 0.3f * 1000f, seen[0].Rpm, 2);
        Assert.Equal(1f, seen[0].Load, 4);
        Assert.Equal(2000f, seen[1].Target, 2);
        Assert.Equal(1000f + 0.3f * 1000f, seen[1].Rpm, 2);
    }

    /// <summary>
    /// Pulling away in first gear: with a launch speed the engine's target never sags below it (times the throttle)
    /// while the wheels turn too slowly to carry it; without one the target follows the slow wheels down.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3000f, 1f)]
    [InlineData(3000f, 0.5f)]
    public void PullingAway_InFirstGear_TheEngineHoldsItsLaunchSpeed(float launchRpm, float throttle)
    {
        using var host = GameHosts.Create();
        host.LoadScene("pad", Tracks.Pad(100f));
        var template = Cars.Default();
        template.Find<CarController>()!.Engine.LaunchRPM = launchRpm;
        var car = Cars.Spawn(host.Scene, template);
        host.RunFor(0.5f);
        var coupled = new List<(float Target, float Carried)>();
        float before = 0f;
        // The engine reads the wheels before they move in a step, so a sample counts once they already turned.
        car.Object.Add<StepProbe>().OnStep = () =>
        {
            // The engine speed the driven wheels would dictate through the current gear: their
            // mean RPM times the ratio, so 100 rpm at a ratio of 12 would carry 1200.
            float carried = MathF.Abs(car.Car.Wheels.Where(w => w.DriveWheel).Average(w => w.RPM) * car.Car.AllGearsRatio[car.Car.CurrentGearIndex]);
            bool turning = car.Car.CurrentGear == 1 && before > 1f;
            // With a launch speed, samples count only while the wheels carry less than 80 % of the
            // floor, since faster wheels may set the target themselves. At 3000 rpm and half
            // throttle the floor is 1500, so samples stop at 1200. Without a launch speed, each
            // step with turning wheels counts.
            if (turning && (launchRpm == 0f || carried < 0.8f * launchRpm * throttle)) coupled.Add((car.Car.TargetRPM, carried));
            before = carried;
        };
        car.Pedals.Acceleration = throttle;
        host.RunFor(1f);

        // Needed because `Assert.All` passes on an empty list, which would hide a car that never
        // pulled away.
        Assert.NotEmpty(coupled);
        if (launchRpm > 0f) Assert.All(coupled, s => Assert.True(s.Target >= launchRpm * throttle - 1f, $"target {s.Target:F0} rpm with the wheels carrying {s.Carried:F0}"));
        else Assert.Contains(coupled, s => s.Target < 1500f);
    }

    /// <summary>
    /// The rows fit a gap divided by 300 rpm, clamped to -1..1 and only then multiplied by the
    /// throttle: 150 rpm gives 0.5 and -300 gives -1. The last row fixes that order, because a gap
    /// of 1000 at half throttle gives 0.5; scaling before the clamp would give 1.
    /// </summary>
    [Theory]
    [InlineData(7000f, 6000f, 1f, 1f)]
    [InlineData(5700f, 6000f, 1f, -1f)]
    [InlineData(6150f, 6000f, 1f, 0.5f)]
    [InlineData(7000f, 6000f, 0f, 0f)]
    [InlineData(7000f, 6000f, 0.5f, 0.5f)]
    public void EngineLoad_IsTheClampedGapTimesThrottle(float target, float rpm, float throttle, float expected) =>
        Assert.Equal(expected, CarController.LoadOf(target, rpm, throttle), 5);

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0f, 0)]
    public void Limiter_HoldsTheEngineDown_AndBackfiresWithItsProbability(float probability, int backfiresPerHit)
    {
        using var host = GameHosts.Create();
        var car = Neutral(host, c =>
        {
            // Probabilities of 1 and 0 take the chance out of the backfire, so the count can be
            // compared exactly: one per hit, or none.
            c.Engine.ProbabilityBackfire = probability;
            c.Engine.CutOffRPM = 6800f;
            c.Engine.TargetCutOffRPM = 6400f;
            c.Engine.MaxRPM = 7000f;
        });
        int hits = 0, backfires = 0;
        bool wasInCutOff = false;
        var duringLimiter = new List<(float Rpm, float Load)>();
        car.Car.BackFireAction += () => backfires++;
        car.Object.Add<StepProbe>().OnStep = () =>
        {
            // A hit is the step in which the cut-off switches on. Only then is the timer still at
            // its full 0.1 s and the engine at or above 6800 rpm; later steps of the same cut-off
            // go to the list, where load must be zero and the speed between 6400 and 6999.
            if (car.Car.InCutOff && !wasInCutOff)
            {
                hits++;
                Assert.Equal(0.1f, car.Car.CutOffTimer, 5);
                Assert.True(car.Car.EngineRPM >= 6800f);
            }
            else if (car.Car.InCutOff)
            {
                duringLimiter.Add((car.Car.EngineRPM, car.Car.EngineLoad));
            }
            // Has to come last, since the test for a new hit compares with the previous step.
            wasInCutOff = car.Car.InCutOff;
        };
        car.Pedals.Acceleration = 1f;
        host.RunFor(5f);
        Assert.True(hits >= 3, $"limiter hit {hits} times");
        Assert.Equal(hits * backfiresPerHit, backfires);
        Assert.NotEmpty(duringLimiter);
        Assert.All(duringLimiter, s => Assert.Equal(0f, s.Load));
        Assert.All(duringLimiter, s => Assert.InRange(s.Rpm, 6400f, 6999f));
    }

    [Fact]
    public void Turbo_SpoolsUpWithEngineSpeed_AndDownWhenTheThrottleLifts()
    {
        using var host = GameHosts.Create();
        var car = Neutral(host, c =>
        {
            c.Engine.EnableTurbo = true;
            c.Engine.CutOffRPM = 6800f;
            c.Engine.TurboIncreaseSpeed = 3f;
            c.Engine.TurboDecreaseSpeed = 10f;
            c.Engine.TurboAdditionalTorque = 0.2f;
        });
        float turboBefore = 0f;
        var spoolUp = new List<(float Rpm, float Before, float After)>();
        var spoolDown = new List<(float Before, float After)>();
        var probe = car.Object.Add<StepProbe>();
        probe.OnStep = () =>
        {
            // Splits the steps by the condition for spooling up: at least 0.2 throttle and no gear
            // change under way. The 0.1 throttle set later falls below it, so those steps must
            // show decay.
            if (car.Car.CurrentAcceleration >= 0.2f && !car.Car.InChangeGear) spoolUp.Add((car.Car.EngineRPM, turboBefore, car.Car.CurrentTurbo));
            else spoolDown.Add((turboBefore, car.Car.CurrentTurbo));
            turboBefore = car.Car.CurrentTurbo;
        };
        car.Pedals.Acceleration = 1f;
        host.RunFor(1f);
        car.Pedals.Acceleration = 0.1f;
        host.RunFor(0.5f);

        foreach (var (rpm, before, after) in spoolUp)
        {
            float t = Math.Clamp(rpm / 6800f, 0f, 1f);
            // The turbo moves towards t, the engine speed as a share of the cut-off speed. Rising,
            // it closes t * 3 * 0.02 of the gap: at t = 0.5 and from rest, 3 % of 0.5, which is
            // 0.015. Falling, it closes 10 * 0.02 = 0.2 of the gap.
            float expected = t > before ? before + (t - before) * Math.Clamp(t * 3f * 0.02f, 0f, 1f) : before + (t - before) * 0.2f;
            Assert.Equal(expected, after, 5);
        }
        Assert.All(spoolDown, s => Assert.Equal(s.Before * 0.8f, s.After, 5));
        Assert.True(spoolUp[^1].After > 0.3f, $"turbo reached {spoolUp[^1].After}");
        // Half a second is 25 steps, and 0.8 to the power of 25 is about 0.004, so even a full
        // turbo would be below the limit by now.
        Assert.True(turboBefore < 0.01f);
    }

    [Fact]
    public void Boost_LastsItsAmountOfGameTime_AndNeverRefills()
    {
        using var host = GameHosts.Create();
        var car = Neutral(host, c =>
        {
            c.Engine.EnableBoost = true;
            c.Engine.BoostAmount = 2f;
        });
        int boostedSteps = 0;
        car.Object.Add<StepProbe>().OnStep = () => boostedSteps += car.Car.InBoost ? 1 : 0;
        car.Pedals.Boost = true;
        host.RunFor(3f);
        // Two seconds of boost at 0.02 s a step are 100 steps; one more is allowed because the
        // remainder is counted down in floating point. The 3 s run outlasts the supply, and the
        // later release and second press must add no step.
        Assert.InRange(boostedSteps, 100, 101);
        Assert.Equal(0f, car.Car.BoostAmount);
        car.Pedals.Boost = false;
        host.RunFor(1f);
        car.Pedals.Boost = true;
        host.Step(5);
        Assert.False(car.Car.InBoost);
        Assert.InRange(boostedSteps, 100, 101);
    }

    [Fact]
    public void TorqueFactor_MultipliesCurveTurboBoostAndTraction()
    {
        using var host = GameHosts.Create();
        var car = Neutral(host, c =>
        {
            // The curve is a straight line from 0 to 1 over an input of 0 to 10, read with the
            // engine speed in thousands. At 1000 rpm it gives 0.1, and the boost's extra 0.6 makes
            // that 0.16. With traction control at 0 no torque is cut.
            c.Engine.MotorTorqueFromRpmCurve = Curve.Linear(0f, 0f, 10f, 1f);
            c.Engine.EnableBoost = true;
            c.Engine.BoostAdditionalPower = 0.6f;
            c.Steer.TCS = 0f;
        });
        float factor = 0f, rpm = 0f;
        car.Object.Add<StepProbe>().OnStep = () => (factor, rpm) = (car.Car.CurrentMotorTorque, car.Car.EngineRPM);
        car.Pedals.Acceleration = 1f;
        car.Pedals.Boost = true;
        host.Step();
        Assert.Equal(rpm * 0.0001f * 1.6f, factor, 4);
    }

    /// <summary>
    /// At full setting the torque fades evenly from 1 at slip 1 to 0 at slip 1.5. At half setting
    /// slip 1.25 still gets full torque and 1.75 gets none, so a lower setting tolerates more
    /// wheelspin.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, 1.25f, 0.5f)]
    [InlineData(1f, 1.5f, 0f)]
    [InlineData(0.5f, 1.25f, 1f)]
    [InlineData(0.5f, 1.75f, 0f)]
    [InlineData(1f, 0f, 1f)]
    public void TractionControl_KeepsTorqueUpToItsSlip_ThenCutsIt(float tcs, float meanSlip, float expected) =>
        Assert.Equal(expected, CarController.TractionFactor(tcs, meanSlip), 5);

    [Theory]
    [InlineData(100f, 0f, 1f)]
    [InlineData(100f, 50f, 0.5f)]
    [InlineData(100f, 100f, 0f)]
    public void EngineHealth_ScalesTheThrottle(float health, float damage, float expectedThrottle)
    {
        using var host = GameHosts.Create();
        var car = Neutral(host, c =>
        {
            // The engine part is hung under the template's car, so cloning brings it along. The
            // damage is therefore applied through the spawned car's own reference and not to this
            // object. With 50 damage on 100 health, half the throttle is left.
            var engine = new SceneObject("Engine", c.Object).Add<DamageableObject>();
            engine.Health = health;
            c.EngineDamageableObject = engine;
        });
        car.Car.EngineDamageableObject!.SetDamage(damage);
        // Starts at a value no throttle can have; starting at 0 would let the fully damaged case
        // pass even if the probe never ran.
        float throttle = -1f;
        car.Object.Add<StepProbe>().OnStep = () => throttle = car.Car.CurrentAcceleration;
        car.Pedals.Acceleration = 1f;
        host.Step();
        Assert.Equal(expectedThrottle, throttle, 5);
        Assert.Equal(expectedThrottle, car.Car.EngineHealth, 5);
    }

    [Fact]
    public void AutomaticInReverse_SwapsThePedals()
    {
        using var host = GameHosts.Create();
        host.LoadScene("pad", Tracks.Pad(100f));
        var car = Cars.Spawn(host.Scene, Cars.Default());
        // Gear -1 is set directly, so no reversing drive is needed first. The brake pedal's 0.6
        // must then arrive as acceleration, with the brake itself at 0.
        car.Car.CurrentGear = -1;
        (float Acc, float Brake) seen = default;
        car.Object.Add<StepProbe>().OnStep = () => seen = (car.Car.CurrentAcceleration, car.Car.CurrentBrake);
        car.Pedals.BrakeReverse = 0.6f;
        host.Step();
        Assert.Equal((0.6f, 0f), seen);
        Assert.Equal(-1, car.Car.CurrentGear);
    }

    [Fact]
    public void NoControlSource_Coasts()
    {
        using var host = GameHosts.Create();
        host.LoadScene("pad", Tracks.Pad(100f));
        // Cloned directly instead of through `Cars.Spawn`, whose cars come with pedals, so the
        // controller has no control source here.
        var car = host.Scene.Clone(Cars.Default(), Vector3.Zero, Quaternion.Identity).Find<CarController>()!;
        host.Step(10);
        Assert.Null(car.CarControl);
        Assert.Equal(0f, car.CurrentAcceleration);
        Assert.Equal(0f, car.HorizontalControl);
        Assert.False(car.InHandBrake);
        Assert.Equal(0, car.CurrentGear);
    }

    [Fact]
    public void SetUp_SharesTheEngineTorqueAmongTheDrivenWheels()
    {
        using var host = GameHosts.Create();
        host.LoadScene("pad", Tracks.Pad(100f));
        var rear = Cars.Spawn(host.Scene, Cars.Default(Drive.Rear), new Vector3(-5f, 0f, 0f));
        var all = Cars.Spawn(host.Scene, Cars.Default(Drive.All), new Vector3(5f, 0f, 0f));
        // Both cars have the same 280 in total: two driven wheels get 140 each, four get 70.
        Assert.Equal(140f, rear.Car.MaxMotorTorque);
        Assert.Equal(70f, all.Car.MaxMotorTorque);
        Assert.Equal(["Wheel_RL", "Wheel_RR"], rear.Car.DriveWheels.Select(w => w.Object.Name));
        Assert.Equal(["Wheel_FL", "Wheel_FR"], rear.Car.SteeringWheels.Select(w => w.Object.Name));
        Assert.Equal(1f, rear.Car.WheelMaxSteerAngle);
    }

    /// <summary>
    /// Each row pairs the end of the expected error message with the change that provokes it, so
    /// rewording the message in the controller means changing the text here.
    /// </summary>
    public static TheoryData<string, Action<CarController>> BadCars => new()
    {
        { "has no driven wheel", c => { foreach (var w in c.Wheels) w.DriveWheel = false; } },
        { "has no forward gear", c => c.Gearbox.GearsRatio = [] },
    };

    [Theory]
    [MemberData(nameof(BadCars))]
    public void SetUp_RejectsACarThatCannotBeDriven_NamingIt(string fault, Action<CarController> breakIt)
    {
        using var host = GameHosts.Create();
        host.LoadScene("pad", Tracks.Pad(100f));
        var template = Cars.Default();
        breakIt(template.Find<CarController>()!);
        // Announced before the spawn, because the error may be logged as soon as the car is set
        // up. The full throttle and ten steps that follow show that the refused car stays
        // disabled, with its engine at 0 rpm.
        host.Log.Expect("[TestSedan] Car " + fault);
        var car = Cars.Spawn(host.Scene, template);
        car.Pedals.Acceleration = 1f;
        host.Step(10);
        host.Log.AssertLogged(LogLevel.Error, "[TestSedan] Car " + fault);
        Assert.False(car.Car.Enabled);
        Assert.False(car.Car.IsSetUp);
        Assert.Equal(0f, car.Car.EngineRPM);
    }
}
