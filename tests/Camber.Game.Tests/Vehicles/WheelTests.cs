/*
 * Checks a car's wheels: slip smoothing, grip, brake build-up, the commands each wheel obeys, tyre
 * heat, the visible wheel, damage and broken setups. The formulas are static methods on Wheel and
 * are called directly. Other tests spawn a car on a pad for ground contact, or in an empty scene
 * where the wheels touch nothing. In the Wheels list, index 0 is an undriven front wheel and index
 * 2 a driven rear one, and several tests rely on that order. Pedals are set on the car and reach
 * the wheels only as the host steps, whereas the Set methods act on a wheel at once.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.Vehicles;

public sealed class WheelTests
{
    [Fact]
    public void SlipSmoothing_AveragesTheLastValueWithTheNewSlip()
    {
        float slip = 0f;
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            // Each call returns (last + |new|) / 2, so the sign is dropped and the value closes in
            // on 0.4: 0.2, 0.3, 0.35, 0.375.
            slip = Wheel.Smooth(slip, -0.4f);
            seen.Add(slip);
        }
        Assert.Equal([0.2f, 0.3f, 0.35f, 0.375f], seen.Select(s => MathF.Round(s, 5)));
    }

    /// <summary>
    /// Up to a normalized forward slip of 1 the ground value passes unchanged; from 1 to 2 the
    /// factor falls evenly from 1 to 0.3 and then stays there. Slip 1.5 gives 0.65, which on ground
    /// of 0.5 makes 0.325.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, 1.5f, 0.65f)]
    [InlineData(1f, 2f, 0.3f)]
    [InlineData(1f, 2.5f, 0.3f)]
    [InlineData(0.5f, 1.5f, 0.325f)]
    public void SidewaysStiffness_FallsWithForwardSlip(float ground, float forwardSlipNormalized, float expected) =>
        Assert.Equal(expected, Wheel.SidewaysStiffness(ground, forwardSlipNormalized), 5);

    [Fact]
    public void BrakeTorque_RisesByFourPercentOfTheRemainderPerStep_AndReleasesAtOnce()
    {
        float applied = 0f;
        var seen = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            // The rate 2 × the step 0.02 closes 4% of the gap per call: 0 + 0.04 × 1000 = 40, then
            // 40 + 0.04 × 960 = 78.4, then 78.4 + 0.04 × 921.6 = 115.264.
            applied = Wheel.NextBrakeTorque(applied, 1000f, 2f, 0.02f);
            seen.Add(applied);
        }
        Assert.Equal([40f, 78.4f, 115.264f], seen.Select(s => MathF.Round(s, 3)));
        Assert.Equal(0f, Wheel.NextBrakeTorque(applied, 0f, 2f, 0.02f));
        // Only a rise is gradual. A target below the applied torque is taken at once, even when it
        // isn't zero.
        Assert.Equal(300f, Wheel.NextBrakeTorque(900f, 300f, 2f, 0.02f));
    }

    [Fact]
    public void Commands_FollowTheWheelsRole()
    {
        using var host = GameHosts.Create();
        host.LoadScene("void", Tracks.Void);
        var template = Cars.Default();
        var wheels = template.Find<CarController>()!.Wheels;
        // A negative share steers the wheel against the input: 25 × -0.3 = -7.5. The rear wheel
        // has no steering share and stays at 0.
        wheels[0].SteerPercent = -0.3f;
        var car = Cars.Spawn(host.Scene, template);
        var (fl, rl) = (car.Car.Wheels[0], car.Car.Wheels[2]);

        fl.SetSteerAngle(25f);
        rl.SetSteerAngle(25f);
        Assert.Equal(-7.5f, fl.WheelCollider.SteerAngle, 4);
        Assert.Equal(0f, rl.WheelCollider.SteerAngle);

        fl.SetBrakeTorque(0.5f);
        Assert.Equal(850f, fl.CurrentBrakeTorque);
        // The handbrake command overwrites the foot brake's 850 on the front wheel with 0, because
        // that wheel takes no handbrake; the order of the two commands therefore matters.
        fl.SetHandBrake(true);
        rl.SetHandBrake(true);
        Assert.Equal(0f, fl.CurrentBrakeTorque);
        Assert.Equal(950f, rl.CurrentBrakeTorque);
        rl.HandBrakeTorque = 2400f;
        rl.SetHandBrake(true);
        Assert.Equal(2400f, rl.CurrentBrakeTorque);
        // A handbrake torque of its own does not make the front wheel a handbrake wheel, so the
        // result is still 0.
        fl.HandBrakeTorque = 2400f;
        fl.SetHandBrake(true);
        Assert.Equal(0f, fl.CurrentBrakeTorque);

        // The flag decides whether an undriven wheel accepts torque: with false the front wheel
        // stays at 0, with true it takes the 50.
        fl.SetMotorTorque(100f, false);
        rl.SetMotorTorque(100f, false);
        Assert.Equal(0f, fl.WheelCollider.MotorTorque);
        Assert.Equal(100f, rl.WheelCollider.MotorTorque);
        fl.SetMotorTorque(50f, true);
        Assert.Equal(50f, fl.WheelCollider.MotorTorque);
    }

    [Fact]
    public void InTheAir_TheWheelReportsNoSlipDefaultGroundAndAnExtendedSuspension()
    {
        using var host = GameHosts.Create();
        host.LoadScene("void", Tracks.Void);
        var car = Cars.Spawn(host.Scene, Cars.Default(), new Vector3(0f, 50f, 0f));
        // Full throttle spins the driven wheels in the air, where a slip worked out without ground
        // contact would show up as a value other than 0.
        car.Pedals.Acceleration = 1f;
        host.RunFor(0.5f);
        foreach (var wheel in car.Car.Wheels)
        {
            Assert.False(wheel.IsGrounded);
            Assert.Equal(0f, wheel.SlipNormalized);
            Assert.Equal(0f, wheel.ForwardSlipNormalized);
            Assert.Equal(0f, wheel.SuspensionPos);
            Assert.Equal(0f, wheel.WheelTemperature);
            // With no ground below, the wheel falls back to the shared default ground, checked as
            // the same instance and not just equal values.
            Assert.Same(GameHosts.Asphalt, wheel.CurrentGroundConfig);
            Assert.Equal(1f, wheel.WheelCollider.ForwardFriction.Stiffness);
        }
    }

    [Fact]
    public void Burnout_HeatsTheSpinningTyres_WhichCoolAtTheirRateInTheAir()
    {
        using var host = GameHosts.Create();
        host.LoadScene("pad", Tracks.Pad(200f, grip: 0.6f));
        // Manual gears are needed here: with both pedals down at a standstill, the automatic would
        // select reverse instead of holding first.
        var car = Cars.Spawn(host.Scene, Cars.Default(automatic: false), new Vector3(0f, 0.05f, 0f));
        // Traction control holds the slip below the tyre's asymptote, so a burnout needs it off.
        car.Car.Steer.TCS = 0f;
        host.RunFor(0.5f);
        car.Car.CurrentGear = 1;
        car.Pedals.Acceleration = 1f;
        car.Pedals.BrakeReverse = 1f;
        host.RunFor(3f);
        var rear = car.Car.Wheels[2];
        var front = car.Car.Wheels[0];
        Assert.True(rear.HasForwardSlip, $"rear slip {rear.CurrentForwardSlip}");
        Assert.True(rear.WheelTemperature > 0.1f, $"rear temperature {rear.WheelTemperature}");
        // The front wheels get no drive and are held by the brake, so they do not spin and gain no
        // heat.
        Assert.Equal(0f, front.WheelTemperature);
        Assert.Equal("Low grip", rear.CurrentGroundConfig!.Caption);
        Assert.Equal(0.6f, rear.WheelCollider.ForwardFriction.Stiffness);

        car.Pedals.Release();
        // Lifting the car takes its tyres off the ground, and the three steps that follow let the
        // wheels notice it before recording starts.
        car.Body.Position += new Vector3(0f, 8f, 0f);
        host.Step(3);
        Assert.False(rear.IsGrounded);
        var temperatures = new List<float>();
        car.Object.Add<StepProbe>().OnStep = () => temperatures.Add(rear.WheelTemperature);
        host.Step(10);
        // Neighbouring samples differ by a steady 0.002 per step. The start above 0.1 matters: the
        // steps in the air use up only about 0.026, so the temperature never reaches 0, where the
        // fall would stop.
        Assert.All(temperatures.Zip(temperatures.Skip(1)), p => Assert.Equal(0.002f, p.First - p.Second, 5));
        Assert.Equal(0f, rear.SuspensionPos);
        Assert.Same(GameHosts.Asphalt, rear.CurrentGroundConfig);
    }

    /// <summary>A settled test car on a wide pad, in view of a camera behind it (visual wheels only turn while seen).</summary>
    private static TestCar SeenCarOnPad(HeadlessHost host)
    {
        host.LoadScene("pad", Tracks.Pad(400f));
        var camera = host.Scene.CreateObject("Camera");
        camera.LocalPosition = new Vector3(0f, 3f, -12f);
        camera.Add<Camber.Engine.Rendering.SceneCamera>();
        var car = Cars.Spawn(host.Scene, Cars.Default(), new Vector3(0f, 0.05f, 0f));
        // Long enough for the suspension to settle and for the half-second visibility check to run
        // at least once.
        host.RunFor(0.6f);
        return car;
    }

    [Fact]
    public void VisualWheel_SpinsForward_AndSteersWithItsWheel_WhileTheCarIsSeen()
    {
        using var host = GameHosts.Create();
        var car = SeenCarOnPad(host);
        car.Pedals.Acceleration = 0.3f;
        car.Pedals.Horizontal = 1f;
        host.RunFor(1.5f);
        var front = car.Car.Wheels[0];
        var view = front.WheelView!;

        Assert.True(car.Car.VehicleIsVisible);
        Assert.True(front.CurrentRotateAngle > 90f, $"spun {front.CurrentRotateAngle:F0}°");
        // The spin turns about the axle, so the axle's direction carries the steering alone.
        var axle = Vector3.Transform(Vector3.UnitX, view.LocalRotation) with { Y = 0f };
        float yaw = Camber.Engine.Maths.Angles.SignedAngle(Vector3.UnitX, axle, Vector3.UnitY);
        // The third argument is a tolerance of one degree, leaving room for the view to differ
        // slightly from the physics wheel.
        Assert.Equal(front.WheelCollider.SteerAngle, yaw, 1.0);
        Assert.True(front.WheelCollider.SteerAngle > 5f);
        Assert.True(Vector3.Distance(view.LocalPosition, front.LocalPosition) < 0.02f, $"view at {view.LocalPosition}, wheel at {front.LocalPosition}");
    }

    [Fact]
    public void VisualWheel_TurnsOnceForEveryCircumferenceRolled()
    {
        using var host = GameHosts.Create();
        var car = SeenCarOnPad(host);
        car.Pedals.Acceleration = 0.5f;
        host.RunFor(1.5f);
        // Under power a driven wheel turns further than the car rolls. Coasting, after 0.2 s for
        // the slip to fade, ties its spin to the distance covered.
        car.Pedals.Release();
        host.RunFor(0.2f);
        var rear = car.Car.Wheels[2];
        var start = car.Body.Position;
        float angleAtStart = rear.CurrentRotateAngle;

        host.RunFor(1f);

        Assert.True(car.Car.VehicleIsVisible);
        // Height is left out so that suspension movement does not count as distance rolled.
        float rolled = Vector3.Distance(start with { Y = 0f }, car.Body.Position with { Y = 0f });
        Assert.True(rolled > 2f, $"rolled {rolled:F2} m");
        // One circumference, 2π × radius, makes 360°. The comparison needs an angle that keeps
        // adding up past 360° instead of wrapping, and allows 2% for remaining slip.
        float expectedDegrees = rolled / (2f * MathF.PI * rear.Radius) * 360f;
        Assert.InRange(rear.CurrentRotateAngle - angleAtStart, expectedDegrees * 0.98f, expectedDegrees * 1.02f);
    }

    [Fact]
    public void Death_DetachesTheVisualWheel_AndTheWheelStopsTouchingTheGround()
    {
        using var host = GameHosts.Create();
        host.LoadScene("void", Tracks.Void);
        var template = Cars.Default();
        var rim = new SceneObject("Rim", template.Find<CarController>()!.Wheels[0].WheelView!);
        var rimCollider = rim.Add<Collider>();
        rimCollider.SetConvexMesh(TestMeshes.Box(new(0.6f, 0.6f, 0.2f), default));
        // The rim's collider starts switched off and is part of the template before the spawn; the
        // wheel's death has to switch it on.
        rimCollider.Enabled = false;
        var car = Cars.Spawn(host.Scene, template);
        var wheel = car.Car.Wheels[0];
        // The view is held in a local because death detaches it from the car, and the checks below
        // still need it.
        var view = wheel.WheelView!;
        var viewChild = wheel.ViewChilds[0];
        var wobbleBefore = viewChild.LocalRotation;
        int deaths = 0;
        wheel.OnDeathAction += () => deaths++;

        wheel.SetDamage(35f);
        // The first hit already tilts the visible wheel, well before it comes off.
        Assert.NotEqual(wobbleBefore, viewChild.LocalRotation);
        wheel.SetDamage(35f);
        wheel.SetDamage(35f);
        // Three hits of 35 raise the death event exactly once.
        Assert.Equal(1, deaths);
        Assert.False(wheel.IsGrounded);
        Assert.False(wheel.Enabled);
        Assert.False(wheel.WheelCollider.Enabled);
        Assert.Null(view.Parent);
        Assert.True(view.FindInSubtree<Collider>(includeInactive: true)!.Enabled);
        // The detached view gets a body of its own with mass 20, so that it can move independently
        // of the car.
        Assert.Equal(20f, view.Find<PhysicsBody>()!.Mass);
        Assert.Equal(0f, wheel.SlipNormalized);

        // Resetting the vehicle does not bring a dead wheel back, not even after a few steps.
        car.Car.ResetVehicle();
        host.Step(3);
        Assert.False(wheel.Enabled);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void WheelWithoutPhysicsWheel_IsLoggedOnce_AndTheCarDrivesOnWithoutIt(int broken)
    {
        using var host = GameHosts.Create();
        host.LoadScene("pad", Tracks.Pad(200f));
        var template = Cars.Default();
        // Despite its name, the local holds whichever wheel the case breaks: index 0 or index 3.
        var fl = template.Find<CarController>()!.Wheels[broken];
        fl.Object.Find<PhysicsWheel>()!.Destroy();
        host.Log.Expect("] Wheel without a physics wheel");
        var car = Cars.Spawn(host.Scene, template, new Vector3(0f, 0.05f, 0f));
        car.Pedals.Acceleration = 1f;
        host.RunFor(2f);
        // Two seconds of driving would repeat an error logged per step many times over, so a count
        // of 1 shows it is reported once. The next line makes sure no exception takes its place.
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "Wheel without a physics wheel"));
        Assert.Equal(0, host.Log.Count(LogLevel.Error, "Exception"));
        Assert.False(car.Car.Wheels[broken].IsGrounded);
        Assert.True(car.Car.CurrentSpeed > 1f);
    }

    [Fact]
    public void WheelWithoutVehicle_LogsAndRemovesItself()
    {
        using var host = GameHosts.Create();
        host.LoadScene("void", Tracks.Void);
        var obj = host.Scene.CreateObject("stray");
        // The body and the physics wheel are present, so the missing CarController is the only
        // thing left for the wheel to complain about.
        obj.Add<PhysicsBody>();
        obj.Add<PhysicsWheel>();
        host.Log.Expect("[Wheel] Parents without CarController");
        var wheel = obj.Add<Wheel>();
        // The removal is checked after a full step, so it need not have happened inside Add.
        host.Step();
        Assert.False(wheel.IsAlive());
        host.Log.AssertLogged(LogLevel.Error, "[Wheel] Parents without CarController");
    }
}
