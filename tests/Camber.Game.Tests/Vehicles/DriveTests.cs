/*
 * Drives complete cars through the headless simulation and judges them by what happens on the
 * road: gear changes, speed, heading, slip and stopping distance. A test takes a fresh host, gets
 * a car from `OnRoad` or spawns one on a pad, sets its pedals and steps the host until a condition
 * or a time is reached. Comparisons such as handbrake against plain steering run the same local
 * function twice, each run in its own host, so nothing carries over between them. Settings are
 * changed on the template before the spawn. Where a value must be caught inside a step, a
 * `StepProbe` records it.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.Vehicles;

/// <summary>Whole-car drives on the real wheel collider.</summary>
public sealed class DriveTests
{
    /// <summary>
    /// The tuning goes to the template, so the spawned car is set up with it already in place. The
    /// half second at the end lets the car drop from 0.05 m onto its wheels before a test touches
    /// the pedals.
    /// </summary>
    private static TestCar OnRoad(HeadlessHost host, Action<CarController>? tune = null, float grip = 1f)
    {
        host.LoadScene("road", Tracks.FlatStraight(4000f, grip));
        var template = Cars.Default();
        tune?.Invoke(template.Find<CarController>()!);
        var car = Cars.Spawn(host.Scene, template, new Vector3(0f, 0.05f, 0f));
        host.RunFor(0.5f);
        return car;
    }

    [Fact]
    public void Automatic_FromStandstill_ShiftsUpThroughTheGears_AndDownAgainWhenBraking()
    {
        using var host = GameHosts.Create();
        var car = OnRoad(host);
        var gears = new List<int>();
        // Subscribed only after the car has settled, so the list starts with the change out of
        // neutral. Comparing the whole list also catches a skipped gear or a shift back and forth,
        // which a look at the last gear would miss.
        car.Car.OnChangeGearAction += gears.Add;

        car.Pedals.Acceleration = 1f;
        host.RunUntil(() => car.Car.CurrentGear == 4, 40f, "fourth gear");
        Assert.Equal([1, 2, 3, 4], gears);
        Assert.True(car.Kmh > 120f, $"fourth gear at {car.Kmh:F0} km/h");

        gears.Clear();
        car.Pedals.Acceleration = 0f;
        car.Pedals.BrakeReverse = 1f;
        host.RunUntil(() => car.Car.CurrentSpeed < 0.5f, 15f, "stopped");
        // The brake pedal stays down after the stop, and the automatic takes that as a wish to
        // reverse. The extra half second leaves time for the last changes, through 0 to -1.
        host.RunFor(0.5f);
        Assert.Equal([3, 2, 1, 0, -1], gears);
    }

    [Fact]
    public void PedalsAlone_DriveBackward_BrakeInReverse_AndSetOffForward()
    {
        using var host = GameHosts.Create();
        var car = OnRoad(host);

        car.Pedals.BrakeReverse = 1f;
        host.RunFor(3f);
        Assert.Equal(-1, car.Car.CurrentGear);
        Assert.Equal(-1, car.Car.VehicleDirection);
        Assert.True(car.Kmh > 8f, $"reversing at {car.Kmh:F1} km/h");
        Assert.True(Vector3.Dot(car.Body.Velocity, car.Object.Forward) < 0f);

        // In reverse the pedals swap roles, so the accelerator first slows the car and pulls it
        // forward only once first gear is in. Hence the wait for the gear before direction and
        // speed are checked.
        car.Pedals.BrakeReverse = 0f;
        car.Pedals.Acceleration = 1f;
        host.RunUntil(() => car.Car.CurrentGear == 1, 10f, "first gear after reversing");
        host.RunFor(4f);
        Assert.Equal(1, car.Car.VehicleDirection);
        Assert.True(Vector3.Dot(car.Body.Velocity, car.Object.Forward) > 3f);
    }

    [Fact]
    public void HandbrakeTurn_YawsTheCarFarFurtherThanSteeringAlone()
    {
        float Turn(bool handbrake, out float peakSlide)
        {
            using var host = GameHosts.Create();
            host.LoadScene("pad", Tracks.Pad(1200f));
            var car = Cars.Spawn(host.Scene, Cars.Default(), new Vector3(0f, 0.05f, -400f));
            car.Pedals.Acceleration = 1f;
            host.RunUntil(() => car.Kmh > 60f, 30f, "60 km/h");
            car.Pedals.Acceleration = 0f;
            car.Pedals.Horizontal = 1f;
            car.Pedals.HandBrake = handbrake;
            float start = car.Object.Euler.Y;
            peakSlide = 0f;
            // At 0.02 s a step, 75 steps watch 1.5 s of the turn. The peak slide is kept because
            // the angle may have fallen again by the last step.
            for (int i = 0; i < 75; i++)
            {
                host.Step();
                peakSlide = MathF.Max(peakSlide, MathF.Abs(car.Car.VelocityAngle));
            }
            // Wrapping keeps a turn across the end of the angle range small: from 350° to 20° the
            // raw difference is -330°, wrapped it is 30°.
            return Angles.Wrap180(car.Object.Euler.Y - start);
        }

        float plain = Turn(false, out float plainSlide);
        float pulled = Turn(true, out float pulledSlide);
        Assert.True(plain > 10f, $"steering alone turned {plain:F0}°");
        Assert.True(pulled > plain + 30f, $"handbrake turn {pulled:F0}° vs {plain:F0}° without");
        Assert.True(pulledSlide > 30f && plainSlide < 15f, $"slide {pulledSlide:F0}° vs {plainSlide:F0}°");
    }

    [Fact]
    public void TractionControl_OnLowGrip_KeepsWheelspinFarBelowAnUncontrolledLaunch()
    {
        float MeanSlip(float tcs, out float limiterShare)
        {
            using var host = GameHosts.Create();
            var car = OnRoad(host, c => c.Steer.TCS = tcs, grip: 0.35f);
            car.Pedals.Acceleration = 1f;
            float sum = 0f;
            int limited = 0;
            const int Steps = 300;
            for (int i = 0; i < Steps; i++)
            {
                host.Step();
                // Each step adds the mean slip of the driven wheels, so the result is a mean over
                // wheels and over 300 steps (6 s). The check is relative: if the free launch
                // averages 5, the controlled one must stay below 2.
                sum += car.Car.DriveWheels.Average(w => w.ForwardSlipNormalized);
                limited += car.Car.TCSMultiplayer < 1f ? 1 : 0;
            }
            limiterShare = limited / (float)Steps;
            return sum / Steps;
        }

        float controlled = MeanSlip(1f, out float acted);
        float free = MeanSlip(0f, out float freeActed);
        Assert.True(controlled < 0.4f * free, $"mean normalised slip {controlled:F1} with traction control, {free:F1} without");
        Assert.True(acted > 0.3f, $"traction control acted in {acted:P0} of the steps");
        Assert.Equal(0f, freeActed);
    }

    [Fact]
    public void Upshift_IsRefused_WhileTheDrivenWheelsSpin()
    {
        using var host = GameHosts.Create();
        var car = OnRoad(host, c => c.Steer.TCS = 0f, grip: 0.35f);
        car.Pedals.Acceleration = 1f;
        int revvedAndSpinning = 0;
        // Counts the steps in which revs alone would call for second gear while a driven wheel
        // spins. Without this count the test would also pass if the engine never reached the shift
        // point. Two seconds are 100 steps, and more than 20 must qualify.
        car.Object.Add<StepProbe>().OnStep = () =>
        {
            bool spinning = car.Car.DriveWheels.Any(w => w.ForwardSlipNormalized > 0.9f);
            if (spinning && car.Car.EngineRPM > car.Car.Engine.RPMToNextGear && car.Car.CurrentGear == 1) revvedAndSpinning++;
        };
        host.RunFor(2f);
        Assert.True(revvedAndSpinning > 20, $"{revvedAndSpinning} steps above the shift point with spinning wheels");
        Assert.Equal(1, car.Car.CurrentGear);
    }

    [Fact]
    public void AntiLock_ReleasesLockingWheels_OnlyWhenSwitchedOn()
    {
        (float Metres, int Releases, float LockedShare) Stop(float abs)
        {
            using var host = GameHosts.Create();
            var car = OnRoad(host, c => c.Steer.ABS = abs);
            car.Pedals.Acceleration = 1f;
            // Braking starts from 102 km/h but measuring only below 100, so the brakes are already
            // working when the start position is taken.
            host.RunUntil(() => car.Kmh > 102f, 30f, "102 km/h");
            car.Pedals.Acceleration = 0f;
            car.Pedals.BrakeReverse = 1f;
            host.RunUntil(() => car.Kmh < 100f, 5f, "below 100 km/h");
            var start = car.Body.Position;
            int releases = 0, steps = 0, locked = 0;
            while (car.Car.CurrentSpeed > 5f)
            {
                host.Step();
                steps++;
                // This counts steps with the anti-lock active, not separate interventions: one
                // release lasting three steps adds 3.
                releases += car.Car.ABSIsActive ? 1 : 0;
                locked += car.Car.Wheels.Count(w => w.RPM == 0f);
                // The loop has no time limit of its own; 1000 steps are 20 s, after which the test
                // fails instead of running on.
                Assert.True(steps < 1000, "the car never stopped");
            }
            // Four wheels are sampled per step, so 200 standing wheels counted over 100 steps give
            // a share of 200 / 400 = 0.5.
            return (Vector3.Distance(start, car.Body.Position), releases, locked / (4f * steps));
        }

        var withAbs = Stop(1f);
        var without = Stop(0f);
        Assert.True(withAbs.Releases > 5, $"anti-lock released {withAbs.Releases} times");
        Assert.Equal(0, without.Releases);
        Assert.True(without.LockedShare > 0.5f, $"wheels locked {without.LockedShare:P0} of the time without anti-lock");
        Assert.True(withAbs.LockedShare < without.LockedShare, $"locked {withAbs.LockedShare:P0} with, {without.LockedShare:P0} without");
        Assert.InRange(withAbs.Metres, 30f, 70f);
        Assert.InRange(without.Metres, 30f, 70f);
    }

    [Theory]
    [InlineData(155f, false)]
    [InlineData(100f, true)]
    public void YawHelp_DampsTheSlideBelow150Degrees_AndAlwaysAddsTheHandbrakeTurn(float slideDeg, bool resists)
    {
        using var host = GameHosts.Create();
        host.LoadScene("pad", Tracks.Pad(400f));
        const float Speed = 10f, YawRate = 1f;
        // Created ahead of the car so that its probe steps before the controller, while the probe
        // added to the car later steps after it. The difference between the two is then what the
        // controller added to the yaw rate; changing the order of creation would break the
        // measurement.
        var before = host.Scene.CreateObject("before").Add<StepProbe>();
        var template = Cars.Default(automatic: false);
        // Raised to 170° so that the 155° case still gets steering help and differs from the 100°
        // case only in the drift resistance.
        template.Find<CarController>()!.Steer.MaxVelocityAngleForHelp = 170f;
        var car = Cars.Spawn(host.Scene, template, new Vector3(0f, 0.05f, 0f));
        host.RunFor(0.5f);
        car.Car.CurrentGear = 1;
        car.Pedals.HandBrake = true;
        car.Pedals.Horizontal = 1f;
        var adds = new List<float>();
        before.OnStep = () =>
        {
            var slide = Angles.FromEuler(0f, slideDeg, 0f);
            // Velocity and yaw rate are forced anew in each step, so the controller meets the same
            // slide every time, whatever the previous step did to the body.
            car.Body.Velocity = Vector3.Transform(car.Object.Forward with { Y = 0f }, slide) * Speed;
            car.Body.AngularVelocity = new Vector3(0f, YawRate, 0f);
        };
        car.Object.Add<StepProbe>().OnStep = () => adds.Add(car.Body.AngularVelocity.Y - YawRate);
        host.Step(3);

        var steer = car.Car.Steer;
        float k = 1f * Math.Clamp(Speed / steer.MaxSpeedForMaxAngularHelp, 0f, 1f);
        float expected = k * steer.HandBrakeAngularHelpCurve.Evaluate(-YawRate);
        // The resistance grows with the slide up to 60° and then stays full: 100 / 60 is clamped
        // to 1. At 155° the term is left out altogether.
        if (resists) expected += k * steer.DriftResistanceCurve.Evaluate(-YawRate) * Math.Clamp(slideDeg / 60f, 0f, 1f);
        Assert.True(car.Car.SteeringWheels.All(w => w.IsGrounded));
        Assert.Equal(expected, adds[^1], 4);
    }
}
