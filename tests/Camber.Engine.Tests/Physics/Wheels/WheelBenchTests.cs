/*
 * Runs a four-wheeled car on flat, meshed and sloping ground and compares its motion with simple
 * mechanics. A test builds a WheelRig, usually lets it settle, may give it speed with Launch, sets
 * torques or steering, runs the host and then reads the body and the wheel contacts. Launch also
 * sets the wheel spin, so that a run does not begin with the tyres sliding. CruiseControl holds
 * the speed in the turning tests, where tyre drag would otherwise slow the car. The first two
 * wheels are the steered front pair, and the rear pair is driven.
 */
using System.Numerics;
using Camber.Engine.Physics;
using Camber.Engine.Tests.TestKit;

namespace Camber.Engine.Tests.Wheels;

/// <summary>The reference car on the wheel bench: suspension, braking, traction, cornering and the low-speed holds.</summary>
public sealed class WheelBenchTests
{
    /// <summary>
    /// Expected loads and decelerations are computed from this value, so it has to match the
    /// gravity the rig runs under.
    /// </summary>
    private const float G = 9.81f;

    public enum Surface
    {
        FlatBox,
        GridMesh,
    }

    private static SceneObject GroundOf(Surface surface) => surface switch
    {
        Surface.FlatBox => TestWorld.FlatGround(400f),
        _ => TestWorld.GridMesh(120f, 1.5f),
    };

    [Theory]
    [InlineData(Surface.FlatBox, WheelProbe.Ray)]
    [InlineData(Surface.GridMesh, WheelProbe.Ray)]
    [InlineData(Surface.FlatBox, WheelProbe.Sphere)]
    [InlineData(Surface.GridMesh, WheelProbe.Sphere)]
    public void Car_SagsByItsWeightOverTheSpringRate_OnEverySurfaceAndProbe(Surface surface, WheelProbe probe)
    {
        using var rig = WheelRig.On(GroundOf(surface), configure: w => w.Probe = probe).Settle();
        rig.RunFor(1f);

        float perWheel = WheelRig.CarMass * G / 4f;
        foreach (var w in rig.Wheels)
        {
            Assert.True(w.IsGrounded, $"{w.Object.Name} is not grounded");
            // The spring pushes from its target position, so only the compression beyond that
            // point carries weight. Subtracting it leaves the sag, which should be the load on one
            // wheel divided by the spring rate.
            float sag = w.Compression - w.TargetPosition * w.SuspensionDistance;
            Assert.Equal(perWheel / w.Spring, sag, perWheel / w.Spring * 0.02f);
            Assert.Equal(perWheel, w.SuspensionForce, perWheel * 0.03f);
            Assert.True(w.TryGetContact(out var contact));
            Assert.Equal(0f, contact.Point.Y, 0.02f);
            Assert.Equal(1f, contact.Normal.Y, 1e-3f);
            // Compared without a tolerance: the contact must report the very force the suspension
            // applied.
            Assert.Equal(w.SuspensionForce, contact.Force);
        }
    }

    [Theory]
    [InlineData(Surface.FlatBox)]
    [InlineData(Surface.GridMesh)]
    public void CarAtRest_StaysPut_FallsAsleep_AndReportsNoSlipOrSpin(Surface surface)
    {
        using var rig = WheelRig.On(GroundOf(surface)).Settle();
        Vector3 start = rig.Body.Position;

        rig.RunFor(10f);

        Assert.True(Vector3.Distance(start, rig.Body.Position) < 1e-3f, $"drifted {Vector3.Distance(start, rig.Body.Position)} m");
        Assert.True(rig.Body.IsAsleep, "the parked car did not fall asleep");
        Assert.True(rig.Body.Velocity.Length() < 0.01f, $"speed {rig.Body.Velocity} m/s at rest");
        foreach (var w in rig.Wheels)
        {
            Assert.True(w.TryGetContact(out var contact));
            Assert.Equal(0f, contact.ForwardSlip, 1e-3f);
            Assert.Equal(0f, contact.SidewaysSlip, 1e-3f);
            // The spin must be exactly zero, whereas the slips above may keep a small residue.
            Assert.Equal(0f, w.Rpm);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    public void HandbrakedCar_HoldsOnATwentyPercentSlope_WithoutCreep(float headingDeg)
    {
        using var rig = WheelRig.On(TestWorld.Slope(20f), TestWorld.SlopeAngle(20f));
        // The turn is multiplied on the right, so it happens about the car's own up axis before
        // the tilt of the slope is applied. The wheels stay in the plane of the slope at each
        // heading.
        rig.Car.Rotation = rig.Car.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDeg * MathF.PI / 180f);
        foreach (var w in rig.RearWheels) w.BrakeTorque = 5000f;
        // The suspension settles for two seconds before the reference position is taken, so that
        // its travel does not count as creep.
        rig.RunFor(2f);
        Vector3 start = rig.Body.Position;
        var samples = new List<float>();

        for (int i = 0; i < 10; i++)
        {
            rig.RunFor(1f);
            samples.Add(Vector3.Distance(start, rig.Body.Position));
        }

        Assert.True(samples.Max() < 0.01f, $"moved {samples.Max()} m");
        // Sample 4 was taken after 5 s and the last after 10 s. Comparing them separates a steady
        // creep from a small shift that happened early and then stopped.
        Assert.True(samples[^1] - samples[4] < 1e-3f, $"creeps: {samples[4]} m after 5 s, {samples[^1]} m after 10 s");
    }

    /// <summary>
    /// The hand brake pulled only once the car rolls back: the locked rear tyres slide at walking pace, too fast for
    /// the low-speed hold, and must stop the car on their sliding grip. Limited as if the locked wheels spun freely,
    /// their force was a fraction of that grip and the car slid down the whole slope at a steady speed.
    /// </summary>
    [Theory]
    [InlineData(0.4f)]
    [InlineData(0.8f)]
    public void HandBrakePulledWhileRollingBack_StopsTheCarOnTheSlope(float rollBack)
    {
        using var rig = WheelRig.On(TestWorld.Slope(20f), TestWorld.SlopeAngle(20f));
        // Nothing brakes the car yet, so it gathers speed backwards by itself until it reaches the
        // wanted pace.
        rig.Host.RunUntil(() => rig.ForwardSpeed < -rollBack, 10f, $"rolling back at {rollBack} m/s");
        foreach (var w in rig.RearWheels) w.BrakeTorque = 5000f;

        rig.RunFor(3f);
        // The position is taken after three seconds of braking; the two seconds that follow must
        // not move the car any further.
        Vector3 stopped = rig.Body.Position;
        rig.RunFor(2f);

        Assert.True(MathF.Abs(rig.ForwardSpeed) < 0.01f, $"still {rig.ForwardSpeed:F3} m/s along the slope 3 s after the brake");
        Assert.True(Vector3.Distance(stopped, rig.Body.Position) < 0.005f, $"crept {Vector3.Distance(stopped, rig.Body.Position):F4} m");
    }

    /// <summary>Where the ramp stands (x, z) and the car's heading on it (0 faces uphill, 90 across the grade).</summary>
    public static TheoryData<float, float, float> RampsNearAndFar => new()
    {
        { 0f, 0f, 0f },
        { 0f, 0f, 90f },
        { 300f, 500f, 0f },
        { 300f, 500f, 90f },
        { 2000f, 2000f, 0f },
        { 2000f, 2000f, 90f },
    };

    /// <summary>
    /// A body kept awake (a trailer, a touching body) runs the holds every step for a minute; far from the origin a
    /// hold re-anchored in world coordinates gains a rounding error each step and the car creeps by centimetres.
    /// </summary>
    [Theory]
    [MemberData(nameof(RampsNearAndFar))]
    public void HandbrakedCarKeptAwake_DoesNotCreepOnARamp_HoweverFarFromTheOrigin(float x, float z, float headingDeg)
    {
        using var rig = WheelRig.On(TestWorld.Slope(20f), TestWorld.SlopeAngle(20f), at: new Vector3(x, 0f, z));
        rig.Car.Rotation = rig.Car.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDeg * MathF.PI / 180f);
        foreach (var w in rig.RearWheels) w.BrakeTorque = 5000f;
        RunAwake(rig, 2f);
        Vector3 start = rig.Body.Position;
        float creep = 0f;

        for (int i = 0; i < 6; i++)
        {
            RunAwake(rig, 10f);
            // Keeps the largest distance seen, so a car that drifts away and comes back is still
            // caught.
            creep = MathF.Max(creep, Vector3.Distance(start, rig.Body.Position));
        }

        Assert.True(creep < 1e-3f, $"crept {creep * 1000f} mm in 60 s");
        foreach (var w in rig.Wheels)
        {
            Assert.True(w.TryGetContact(out var contact), $"{w.Object.Name} is not grounded");
            // While the holds are at work the slip must be exactly zero. Forward slip is checked
            // on the braked wheels only, since nothing locks the others.
            Assert.Equal(0f, contact.SidewaysSlip);
            if (w.BrakeTorque > 0f) Assert.Equal(0f, contact.ForwardSlip);
        }
    }

    /// <summary>
    /// Steps by hand instead of using RunFor, because the body has to be woken before each step.
    /// Once asleep, it would no longer exercise the holds.
    /// </summary>
    private static void RunAwake(WheelRig rig, float seconds)
    {
        // Rounded and not truncated, since the float division can land just below a whole number
        // and lose a step.
        int steps = (int)MathF.Round(seconds / rig.Host.Time.FixedStep);
        for (int i = 0; i < steps; i++)
        {
            rig.Body.Wake();
            rig.Step();
        }
    }

    [Fact]
    public void UnbrakedCar_RollsDownTheSlope()
    {
        using var rig = WheelRig.On(TestWorld.Slope(20f), TestWorld.SlopeAngle(20f));
        Vector3 start = rig.Body.Position;
        rig.RunFor(4f);

        // Downhill is towards negative Z and the car faces uphill, so its forward speed is
        // negative. Gravity along a 20 % slope is about 1.9 m/s², or over 7 m/s after 4 s without
        // losses, so these bounds are loose.
        Assert.True(rig.ForwardSpeed < -2f, $"speed along the slope {rig.ForwardSpeed} m/s");
        Assert.True(rig.Body.Position.Z < start.Z - 3f, "the car did not roll downhill");
        Assert.All(rig.Wheels, w => Assert.True(w.Rpm < 0f, $"{w.Object.Name} does not roll backwards"));
    }

    [Fact]
    public void LockedWheels_WithGripOneOnLock_StopFromHundredKmhInAPlausibleDistance()
    {
        // Only the asymptote value of the forward curve is replaced; a locked wheel slides on that
        // part of the curve. The car starts far back to have room for the stop.
        using var rig = WheelRig.On(TestWorld.FlatGround(800f),
            configure: w => w.ForwardFriction = w.ForwardFriction with { AsymptoteValue = 1f }, z: -350f).Settle();
        Launch(rig, 100f / 3.6f);
        float startZ = rig.Body.Position.Z;
        rig.ForEachWheel(w => w.BrakeTorque = 1e5f);

        rig.Host.RunUntil(() => rig.ForwardSpeed < 0.05f, 10f, "the car stops");

        float distance = rig.Body.Position.Z - startZ;
        // With a grip of 1 the ideal distance is v² / 2g = 27.8² / 19.62, about 39 m. The range
        // leaves room for the time the wheels take to lock.
        Assert.InRange(distance, 35f, 50f);
    }

    [Fact]
    public void BrakingCar_PitchesForward_AndKeepsItsWeightOnTheWheels()
    {
        // Dived under the brakes, the body's up axis leans forward: its own forward speed along that axis is no
        // suspension travel, and read as such it unloaded every damper by tonnes at motorway speed.
        using var rig = WheelRig.On(TestWorld.FlatGround(800f), z: -350f).Settle();
        Launch(rig, 100f / 3.6f);
        float weight = WheelRig.CarMass * G;
        // Sized so that the four wheels together brake with 0.7 of the weight: force times radius
        // gives the torque, divided equally among them. The car loses about 7 m/s in the measured
        // second and is still moving at its end.
        rig.ForEachWheel(w => w.BrakeTorque = 0.7f * weight * w.Radius / 4f);

        float least = float.MaxValue, loadSum = 0f, pitch = 0f;
        int steps = (int)MathF.Round(1f / rig.Host.Time.FixedStep);
        for (int i = 0; i < steps; i++)
        {
            rig.Step();
            float load = rig.Wheels.Sum(w => w.SuspensionForce);
            least = MathF.Min(least, load);
            loadSum += load;
            // The forward axis points below the horizon when the nose dives, so its negated Y is
            // the sine of the pitch angle.
            pitch = MathF.Max(pitch, MathF.Asin(Math.Clamp(-rig.Car.Forward.Y, -1f, 1f)) * 180f / MathF.PI);
        }

        Assert.True(pitch > 0.5f, $"the body pitched only {pitch:F2}°");
        // Braking shifts load from the rear to the front but cannot change the total, so the mean
        // must match the weight. The minimum below catches a brief unloading that the mean would
        // hide.
        Assert.InRange(loadSum / steps, 0.95f * weight, 1.05f * weight);
        Assert.True(least > 0.85f * weight, $"the wheels carried as little as {least / weight:P0} of the weight");
    }

    [Fact]
    public void FullBrake_LocksAtSlipMinusOne_DeceleratesAtTheAsymptote_AndHolds()
    {
        using var rig = WheelRig.On(TestWorld.FlatGround(800f), z: -350f).Settle();
        Launch(rig, 20f);
        rig.ForEachWheel(w => w.BrakeTorque = 1e5f);
        // Gives the wheels time to lock before the starting speed is read, so the measured second
        // contains sliding only.
        rig.RunFor(0.3f);

        float v0 = rig.ForwardSpeed;
        Assert.All(rig.Wheels, w =>
        {
            Assert.Equal(0f, w.Rpm);
            Assert.True(w.TryGetContact(out var c));
            // A locked wheel has no surface speed, so its slip is the full road speed taken
            // negatively: (0 - v) / v = -1.
            Assert.Equal(-1f, c.ForwardSlip, 0.01f);
        });
        rig.RunFor(1f);
        // The speed lost in exactly one second is the deceleration in m/s², which for sliding
        // tyres should be the asymptote value times gravity.
        float deceleration = v0 - rig.ForwardSpeed;
        Assert.Equal(TyreCurve.DefaultForward.AsymptoteValue * G, deceleration, 0.5f);

        rig.Host.RunUntil(() => rig.ForwardSpeed < 0.01f, 10f, "the car stops");
        // The body may still rock on its springs after stopping, so one second passes before the
        // hold is measured.
        rig.RunFor(1f);
        Vector3 stop = rig.Body.Position;
        rig.RunFor(3f);
        Assert.True(Vector3.Distance(stop, rig.Body.Position) < 2e-3f, "the braked car did not hold");
    }

    [Fact]
    public void FullTorqueOnLowGrip_SpinsTheWheelsUp_AndAcceleratesTheCar()
    {
        // Lowering the stiffness to 0.3 cuts the grip until the motor torque exceeds what the rear
        // tyres can pass on.
        using var rig = WheelRig.On(TestWorld.FlatGround(800f), configure: w => w.ForwardFriction = w.ForwardFriction with { Stiffness = 0.3f }).Settle();
        foreach (var w in rig.RearWheels) w.MotorTorque = 3000f;
        var slips = new List<float>();
        var speeds = new List<float>();

        for (int i = 0; i < 5; i++)
        {
            rig.RunFor(0.2f);
            Assert.True(rig.Wheels[2].TryGetContact(out var c));
            slips.Add(c.ForwardSlip);
            speeds.Add(rig.ForwardSpeed);
        }

        Assert.True(slips[0] > 0f);
        Assert.True(slips[^1] > 1f, $"slip only reached {slips[^1]}");
        // Each sample is paired with the next one, so the slip has to rise in each interval and
        // not just between the first and the last.
        Assert.True(slips.Zip(slips.Skip(1)).All(p => p.Second > p.First), "slip did not keep growing: " + string.Join(", ", slips));
        Assert.True(speeds.Zip(speeds.Skip(1)).All(p => p.Second > p.First), "the car did not keep accelerating");
        Assert.True(rig.Wheels[0].TryGetContact(out var front));
        // The front wheels are not driven and must roll along with the car, which shows that the
        // slip comes from the motor torque.
        Assert.Equal(0f, front.ForwardSlip, 0.05f);
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(-6f)]
    public void SteadySteer_GivesASteadyYawRate_AndSlipAgainstTheTurn(float steerDeg)
    {
        using var rig = WheelRig.On(TestWorld.FlatGround(800f)).Settle();
        Launch(rig, 15f);
        foreach (var w in rig.Wheels.Take(2)) w.SteerAngle = steerDeg;
        // Cornering costs speed, and the yaw rate depends on speed, so without the controller the
        // turn would never become steady.
        var controller = rig.Car.Add<CruiseControl>();
        controller.Target = 15f;
        controller.Wheels = rig.RearWheels;

        rig.RunFor(4f);
        float yaw1 = rig.Body.AngularVelocity.Y;
        rig.RunFor(1f);
        float yaw2 = rig.Body.AngularVelocity.Y;

        // A positive steering angle must give a positive yaw rate, and a negative one the reverse.
        // Four seconds allow the turn to build up; the reading one second later may differ by 5 %.
        Assert.Equal(MathF.Sign(steerDeg), MathF.Sign(yaw1));
        Assert.True(MathF.Abs(yaw1) > 0.2f, $"yaw rate {yaw1} rad/s");
        Assert.Equal(yaw1, yaw2, MathF.Abs(yaw1) * 0.05f);
        Assert.Equal(15f, rig.Body.Velocity.Length(), 0.5f);
        // The patch slides out of the turn: to the left (−) in a right turn.
        Assert.All(rig.Wheels, w =>
        {
            Assert.True(w.TryGetContact(out var c));
            Assert.Equal(-MathF.Sign(steerDeg), MathF.Sign(c.SidewaysSlip));
        });
    }

    [Theory]
    [InlineData(1f, 30f)]
    [InlineData(0.6f, -35f)]
    public void ParkingSpeedTurn_FollowsTheSteering_ThroughTheLowSpeedHolds(float speed, float steerDeg)
    {
        using var rig = WheelRig.On(TestWorld.FlatGround(200f)).Settle();
        foreach (var w in rig.Wheels.Take(2)) w.SteerAngle = steerDeg;
        var controller = rig.Car.Add<CruiseControl>();
        controller.Target = speed;
        controller.Wheels = rig.RearWheels;
        // Lower than the default gain, so with 1 m/s still to gain each driven wheel starts at 800
        // instead of 2000.
        controller.Gain = 800f;

        rig.RunFor(3f);
        float sampled = 0f;
        for (int i = 0; i < 50; i++)
        {
            rig.Step();
            // Divides the measured yaw rate by the geometric one, speed × tan(steer) / wheelbase,
            // so 1 means a perfect turn. Both change sign with the steering, so the ratio stays
            // positive for the -35° row as well. Averaging over 50 steps evens out small
            // fluctuations.
            sampled += rig.Body.AngularVelocity.Y / (rig.ForwardSpeed * MathF.Tan(steerDeg * MathF.PI / 180f) / (2f * TestCars.HalfWheelbase));
        }

        // Equal steer on both front wheels scrubs a little, so the turn is somewhat wider than the geometric one.
        Assert.InRange(sampled / 50f, 0.7f, 1.05f);
    }

    [Fact]
    public void RaisedForceHeight_LeansTheCarLessInATurn()
    {
        // Builds a fresh rig for each height, so that the two runs differ in nothing else.
        float RollInTurn(float forceHeight)
        {
            using var rig = WheelRig.On(TestWorld.FlatGround(800f), configure: w => w.ForceHeight = forceHeight).Settle();
            Launch(rig, 12f);
            foreach (var w in rig.Wheels.Take(2)) w.SteerAngle = 8f;
            var controller = rig.Car.Add<CruiseControl>();
            controller.Target = 12f;
            controller.Wheels = rig.RearWheels;
            rig.RunFor(3f);
            // A right turn leans the car out of the turn: its left side goes down and its right axis tilts up.
            return rig.Car.Right.Y;
        }

        // At height 0 the tyre forces act at the contact patch; at the wheel radius they act at
        // the wheel centre. That is closer to the height of the centre of mass, so the lever that
        // rolls the body is shorter.
        float low = RollInTurn(0f);
        float high = RollInTurn(TestCars.WheelRadius);

        // Makes sure the car leans at all, since comparing two values near zero would say nothing.
        Assert.True(low > 0.005f, $"no body roll ({low})");
        Assert.True(high < low * 0.9f, $"roll {low} at the contact patch, {high} at the wheel centre");
    }

    [Fact]
    public void ReverseRolling_HasNegativeRpm_AndBrakingInReverseGivesSlipPlusOne()
    {
        using var rig = WheelRig.On(TestWorld.FlatGround(800f)).Settle();
        Launch(rig, -8f);
        rig.RunFor(0.5f);
        // Speed divided by radius gives rad/s, and 60 / 2π turns that into revolutions per minute.
        // Rolling backwards keeps the negative sign.
        Assert.All(rig.Wheels, w => Assert.Equal(-8f / w.Radius * 60f / (2f * MathF.PI), w.Rpm, 10f));

        rig.ForEachWheel(w => w.BrakeTorque = 1e5f);
        rig.RunFor(0.3f);

        Assert.All(rig.Wheels, w =>
        {
            Assert.True(w.TryGetContact(out var c));
            // A stopped wheel is faster than a road passing at negative speed: (0 - (-8)) / 8 =
            // +1, the mirror image of braking while driving forwards.
            Assert.Equal(1f, c.ForwardSlip, 0.01f);
        });
    }

    [Fact]
    public void AirborneWheels_ReportNothing_HangExtended_AndSpinDownUnderDampingAndBrake()
    {
        // Started 30 m up and not settled, so the wheels are still clear of the ground when they
        // are read after ten steps.
        using var rig = WheelRig.On(TestWorld.FlatGround(400f), height: 30f);
        rig.Wheels[0].SetSpin(50f);
        rig.Wheels[1].SetSpin(50f);
        rig.Wheels[1].BrakeTorque = 200f;
        rig.Step(10);
        float damped = rig.Wheels[0].Rpm;
        float braked = rig.Wheels[1].Rpm;

        Assert.All(rig.Wheels, w =>
        {
            Assert.False(w.IsGrounded);
            Assert.False(w.TryGetContact(out _));
            Assert.Equal(0f, w.Compression);
            Assert.Equal(0f, w.SuspensionForce);
            w.GetPose(out var position, out _);
            // With no load the wheel hangs the full suspension distance below its mount.
            Assert.Equal(w.Object.Position.Y - w.SuspensionDistance, position.Y, 1e-3f);
        });
        // A spin of 50 rad/s is about 477 rpm. The free wheel must have lost some of it to damping
        // alone, but not all, and the braked wheel more.
        Assert.InRange(damped, 1f, 50f * 60f / (2f * MathF.PI) - 0.1f);
        Assert.InRange(braked, 0f, damped - 1f);
        rig.Step(50);
        // The brake has to stop the wheel at exactly zero and must not drive it into reverse.
        Assert.Equal(0f, rig.Wheels[1].Rpm);
        Assert.True(rig.Wheels[0].Rpm < damped);
    }

    [Fact]
    public void DisabledWheel_NeitherCastsNorPushesNorReports_AndKeepsItsSpin()
    {
        using var rig = WheelRig.On(TestWorld.FlatGround(400f)).Settle();
        Launch(rig, 5f);
        rig.RunFor(0.5f);
        var wheel = rig.Wheels[0];
        float rpm = wheel.Rpm;
        wheel.GetPose(out var pose, out _);
        // The car keeps rolling after the wheel is disabled, so the pose is compared in the car's
        // space, where only suspension travel would change its height.
        Vector3 poseLocal = rig.Car.PointToLocal(pose);
        // Counts the wheel's ground probes so far; an unchanged number later proves that the
        // disabled wheel did not cast.
        long probes = wheel.ProbeCount;

        wheel.Enabled = false;
        rig.RunFor(1f);

        Assert.Equal(probes, wheel.ProbeCount);
        Assert.False(wheel.IsGrounded);
        Assert.False(wheel.TryGetContact(out _));
        Assert.Equal(0f, wheel.SuspensionForce);
        // The spin is frozen, not damped, hence the exact comparison.
        Assert.Equal(rpm, wheel.Rpm);
        wheel.GetPose(out var after, out _);
        Assert.Equal(poseLocal.Y, rig.Car.PointToLocal(after).Y, 1e-3f);
        // Without the front-left spring, that corner drops.
        Assert.True(rig.Car.PointToWorld(new Vector3(-TestCars.HalfTrack, 0f, TestCars.HalfWheelbase)).Y < TestCars.RideHeight - 0.1f);
    }

    [Fact]
    public void NegativeBrakeTorque_ActsLikeNoBrake()
    {
        float[] Run(float brake)
        {
            using var rig = WheelRig.On(TestWorld.FlatGround(400f)).Settle();
            Launch(rig, 10f);
            rig.ForEachWheel(w => w.BrakeTorque = brake);
            rig.RunFor(2f);
            return [rig.Body.Position.Z, rig.ForwardSpeed, rig.Wheels[0].Rpm];
        }

        // The two runs are compared value for value without a tolerance, so this also relies on
        // the simulation repeating itself exactly from a fresh rig.
        Assert.Equal(Run(0f), Run(-1f));
        // Rules out that both runs braked alike: after two seconds the car must have kept more
        // than 9 of its 10 m/s.
        Assert.True(Run(-1f)[1] > 9f);
    }

    [Theory]
    [InlineData(39.5f, 13)]
    [InlineData(40.5f, 8)]
    public void SubstepCount_SwitchesAtTheSpeedThreshold(float speed, int expected)
    {
        using var rig = WheelRig.On(TestWorld.FlatGround(800f), z: -350f).Settle();
        // The tuple holds the threshold speed, the substep count below it and the count above it.
        // So 39.5 m/s gives 13 and 40.5 m/s gives 8.
        rig.Body.WheelSubsteps = (40f, 13, 8);
        Launch(rig, speed);
        rig.Step(2);

        Assert.Equal(expected, rig.Wheels[0].LastSubsteps);
    }

    [Fact]
    public void ThirteenAndEightSubsteps_AgreeAroundFortyMetresPerSecond()
    {
        (float Z, float Speed, float Yaw) Run(int steps)
        {
            using var rig = WheelRig.On(TestWorld.FlatGround(800f), z: -350f).Settle();
            // The threshold is far beyond the car's speed and both counts are the same, so the
            // whole run uses one fixed number of substeps.
            rig.Body.WheelSubsteps = (1000f, steps, steps);
            Launch(rig, 40f);
            foreach (var w in rig.Wheels.Take(2)) w.SteerAngle = 2f;
            foreach (var w in rig.Wheels) w.BrakeTorque = 300f;
            rig.RunFor(2f);
            return (rig.Body.Position.Z, rig.ForwardSpeed, rig.Body.AngularVelocity.Y);
        }

        var fine = Run(13);
        var coarse = Run(8);

        Assert.True(float.IsFinite(coarse.Z) && float.IsFinite(fine.Z));
        Assert.Equal(fine.Z, coarse.Z, 0.5f);
        Assert.Equal(fine.Speed, coarse.Speed, 0.2f);
        // The small constant keeps the tolerance from shrinking to nothing if the yaw rate is
        // close to zero.
        Assert.Equal(fine.Yaw, coarse.Yaw, MathF.Abs(fine.Yaw) * 0.05f + 1e-3f);
    }

    [Fact]
    public void WheelsExactlyOnTriangleEdgesAndVertices_StayGrounded()
    {
        using var rig = WheelRig.On(TestWorld.GridMesh(40f, 1f));
        // Whole coordinates put wheels on vertices of the 1 m grid, and z = -1.5 puts them halfway
        // along an edge. The spots are local to the car, which is then placed at x = z = 0 so that
        // they are world positions too.
        Vector3[] exactSpots = [new(-1f, 0f, 1f), new(1f, 0f, 1f), new(-1f, 0f, -1.5f), new(1f, 0f, -1.5f)];
        for (int i = 0; i < 4; i++) rig.Wheels[i].Object.LocalPosition = exactSpots[i];
        rig.Car.Position = new Vector3(0f, TestCars.RideHeight, 0f);

        for (int i = 0; i < 100; i++)
        {
            rig.Step();
            // Checked on each step, because a probe that slips through a seam once could recover
            // before the end of the run.
            Assert.All(rig.Wheels, w => Assert.True(w.IsGrounded, $"{w.Object.Name} fell through a seam at step {i}"));
        }
        Assert.Equal(TestCars.RideHeight, rig.Body.Position.Y, 0.06f);
    }

    /// <summary>Sets the car moving along its forward axis with its wheels rolling at the matching spin.</summary>
    private static void Launch(WheelRig rig, float speed)
    {
        rig.Body.Velocity = rig.Car.Forward * speed;
        rig.Body.AngularVelocity = Vector3.Zero;
        // Spin in rad/s is speed divided by radius, which makes the tyre surface match the road
        // and the slip zero. A negative speed gives a car rolling in reverse.
        foreach (var w in rig.Wheels) w.SetSpin(speed / w.Radius);
    }

    /// <summary>A proportional speed holder on the driven wheels, written in the physics step like game code.</summary>
    private sealed class CruiseControl : Component
    {
        public float Target { get; set; }

        public PhysicsWheel[] Wheels { get; set; } = [];

        /// <summary>Torque per m/s of speed error (N·s).</summary>
        public float Gain { get; set; } = 2000f;

        protected internal override void OnPhysicsStep()
        {
            var body = Object.Find<PhysicsBody>()!;
            // Uses the length of the velocity, so sideways motion counts and the direction of
            // travel does not. At a target of 15 and a speed of 14.5, the default gain gives 1000
            // per wheel; above the target the torque turns negative and slows the car.
            float torque = (Target - body.Velocity.Length()) * Gain;
            foreach (var w in Wheels) w.MotorTorque = torque;
        }
    }
}
