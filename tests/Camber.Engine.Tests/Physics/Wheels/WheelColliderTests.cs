/*
 * Runs PhysicsWheel in a stepped headless world and checks what it does to its body, to the ground
 * and to the log. Most tests get a car on given ground from WheelRig and let it settle, so that
 * assertions start from rest; the others build a scene on HeadlessHost because they need a lone
 * wheel, a free slab or a moving deck. After that they change a setting, step the world, and read
 * wheel and body state. Every test creates and disposes its own rig or host, so no simulated state
 * carries over between them.
 */
using System.Numerics;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Engine.Tests.TestKit;

namespace Camber.Engine.Tests.Wheels;

/// <summary>Attachment, configuration errors, ground filtering, sleeping, pose and the reaction on the ground.</summary>
public sealed class WheelColliderTests
{
    /// <summary>
    /// Pairs the text that the logged error must contain with an action that breaks that setting.
    /// The same rows serve a wheel that is already running and one that is spoiled before it
    /// starts, so a new validation rule needs only one row here.
    /// </summary>
    public static TheoryData<string, Action<PhysicsWheel>> BadSettings => new()
    {
        { "Radius", w => w.Radius = 0f },
        { "Radius", w => w.Radius = float.NaN },
        { "Mass", w => w.Mass = -1f },
        { "SuspensionDistance", w => w.SuspensionDistance = -0.1f },
        { "ForwardFriction.ExtremumSlip", w => w.ForwardFriction = w.ForwardFriction with { ExtremumSlip = 0f } },
        { "SidewaysFriction.ExtremumSlip", w => w.SidewaysFriction = w.SidewaysFriction with { ExtremumSlip = -0.2f } },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void BadSetting_OnARunningWheel_LogsOnceAndDisablesTheWheel(string field, Action<PhysicsWheel> spoil)
    {
        using var rig = WheelRig.On(TestWorld.FlatGround(100f)).Settle();
        var wheel = rig.Wheels[0];

        spoil(wheel);
        spoil(wheel);
        // Keeps stepping after the setting is broken, so an error repeated on every step would
        // push the count below past one.
        rig.RunFor(1f);

        rig.Host.Log.AssertLogged(LogLevel.Error, field);
        Assert.Equal(1, rig.Host.Log.Count(LogLevel.Error, "WheelFL"));
        Assert.False(wheel.Enabled);
        Assert.False(wheel.IsGrounded);
        Assert.True(MathUtil.IsFinite(rig.Body.Position) && MathUtil.IsFinite(rig.Body.Velocity));
        // Only wheel 0 was spoiled; a wheel that drops out must leave the others working.
        Assert.True(rig.Wheels[3].IsGrounded);
    }

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void BadSetting_OnATemplate_IsRejectedWhenTheWheelStarts(string field, Action<PhysicsWheel> spoil)
    {
        using var rig = WheelRig.On(TestWorld.FlatGround(100f), configure: w =>
        {
            // Spoils one wheel by name during configuration, before the first step; the assertions
            // then find it at index 3.
            if (w.Object.Name == "WheelRR") spoil(w);
        });
        rig.Step(5);

        rig.Host.Log.AssertLogged(LogLevel.Error, field);
        Assert.Equal(1, rig.Host.Log.Count(LogLevel.Error, "WheelRR"));
        Assert.False(rig.Wheels[3].Enabled);
        Assert.True(MathUtil.IsFinite(rig.Body.Position));
    }

    [Fact]
    public void WheelWithoutBody_LogsOnce_AndDoesNothing()
    {
        using var host = HeadlessHost.Create();
        PhysicsWheel wheel = null!;
        host.LoadScene("lonely", scene =>
        {
            scene.Clone(TestWorld.FlatGround(20f), Vector3.Zero, Quaternion.Identity);
            wheel = scene.CreateObject("LoneWheel").Add<PhysicsWheel>();
            wheel.Object.Position = new Vector3(0f, 0.5f, 0f);
        });
        host.Step(5);
        // Switching the component off and on gives it a second chance to report the missing body,
        // and the count must still be one.
        wheel.Enabled = false;
        wheel.Enabled = true;
        host.Step(5);

        host.Log.AssertLogged(LogLevel.Error, "LoneWheel");
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "LoneWheel"));
        Assert.False(wheel.IsGrounded);
        // Zero probes shows that the wheel did not even query the ground, which a false IsGrounded
        // alone would not prove, since a probe can also miss.
        Assert.Equal(0, wheel.ProbeCount);
    }

    [Fact]
    public void GroundOutsideTheMask_IsNotSeen_SoTheCarSitsOnItsBody()
    {
        var ground = TestWorld.FlatGround(100f);
        ground.Layer = 3;
        // The mask holds every layer except 3, the one the ground was just put on. It filters only
        // the wheels' probes: the chassis collider still meets the ground.
        using var rig = WheelRig.On(ground, configure: w => w.GroundMask = ~LayerMask.Of(3)).Settle();

        Assert.All(rig.Wheels, w => Assert.False(w.IsGrounded));
        // The chassis box (bottom 5 cm above the pivot) now rests on the ground.
        Assert.Equal(-0.05f, rig.Body.Position.Y, 0.02f);
    }

    [Theory]
    [InlineData(WheelProbe.Ray)]
    [InlineData(WheelProbe.Sphere)]
    public void OverloadedCar_RestsOnTheBumpStops_WithoutFallingThrough(WheelProbe probe)
    {
        const float mass = 6000f;
        using var rig = WheelRig.On(TestWorld.FlatGround(100f), configure: w => w.Probe = probe, mass: mass).Settle();
        rig.RunFor(1f);

        var w0 = rig.Wheels[0];
        // Spring force at full compression, measured from the rest point that TargetPosition sets.
        // With a spring of 35000, a target of 0.5 and 0.3 m of travel it is 5250 N, far below the
        // 14715 N that each wheel carries here.
        float spring = w0.Spring * (1f - w0.TargetPosition) * w0.SuspensionDistance;
        // The bump stop is ten times as stiff as the spring and takes the rest of the load. With
        // the same figures that is (14715 - 5250) / 350000, or about 0.027 m past full travel.
        float overshoot = (mass * 9.81f / 4f - spring) / (10f * w0.Spring);
        Assert.All(rig.Wheels, w =>
        {
            Assert.True(w.IsGrounded);
            // Exact equality is meant: Compression stops at the full travel, and the extra depth
            // shows up only in the force and in the body's height.
            Assert.Equal(w.SuspensionDistance, w.Compression);
            // The bump stop is lightly damped: the body may fall asleep on a small residual bounce.
            Assert.Equal(mass * 9.81f / 4f, w.SuspensionForce, mass * 9.81f / 4f * 0.12f);
        });
        Assert.Equal(TestCars.WheelRadius - overshoot, rig.Body.Position.Y, 0.01f);
    }

    [Fact]
    public void SleepingCar_IgnoresASmallMotorTorque_AndWakesForARealOne()
    {
        using var rig = WheelRig.On(TestWorld.FlatGround(100f)).Settle();
        rig.RunFor(2f);
        Assert.True(rig.Body.IsAsleep);
        // The probe count serves as evidence of sleep: if it stands still, the wheels did no
        // ground queries while the small torque was applied.
        long probes = rig.Wheels[0].ProbeCount;

        rig.Wheels[2].MotorTorque = 0.5f;
        rig.RunFor(0.5f);
        Assert.True(rig.Body.IsAsleep);
        Assert.Equal(probes, rig.Wheels[0].ProbeCount);

        rig.Wheels[2].MotorTorque = 400f;
        rig.Wheels[3].MotorTorque = 400f;
        rig.RunFor(1f);
        Assert.False(rig.Body.IsAsleep);
        Assert.True(rig.ForwardSpeed > 0.5f, $"speed {rig.ForwardSpeed} m/s");
        Assert.True(rig.Wheels[2].Rpm > 0f);
    }

    [Fact]
    public void Pose_FollowsSteerSpinAndSuspension()
    {
        using var rig = WheelRig.On(TestWorld.FlatGround(100f)).Settle();
        var wheel = rig.Wheels[0];
        wheel.SteerAngle = 30f;
        wheel.GetPose(out var position, out var rotation);

        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Assert.Equal(MathF.Sin(MathF.PI / 6f), forward.X, 1e-3f);
        // The wheel hangs below its centre point by the travel that is not used up, so full
        // compression puts it at the centre itself.
        Vector3 expected = wheel.Object.PointToWorld(wheel.Center) - wheel.Object.Up * (wheel.SuspensionDistance - wheel.Compression);
        Assert.Equal(expected, position);
        Assert.Equal(TestCars.WheelRadius, position.Y, 0.01f);

        wheel.SteerAngle = 0f;
        wheel.GetPose(out _, out var before);
        rig.Body.Velocity = rig.Car.Forward * 2f;
        // Matches the spin to the road speed, since v = omega * radius, so the wheel starts out
        // rolling without slip and the tyre force does not disturb the angle.
        wheel.SetSpin(2f / wheel.Radius);
        rig.Step(2);
        wheel.GetPose(out _, out var after);
        // Rolling forward carries the top of the tyre forward.
        Vector3 top = Vector3.Transform(Vector3.UnitY, after);
        Assert.True(top.Z > 0.05f, $"top of the tyre at {top}");
        // Spin turns the wheel about its axle, so the axle's direction must stay put while the top
        // of the tyre moves.
        Assert.Equal(Vector3.Transform(Vector3.UnitX, before).X, Vector3.Transform(Vector3.UnitX, after).X, 1e-3f);
    }

    [Fact]
    public void DynamicGround_TakesTheOppositeImpulse()
    {
        using var host = HeadlessHost.Create();
        PhysicsBody slab = null!, car = null!;
        host.LoadScene("slab", scene =>
        {
            var s = scene.CreateObject("Slab");
            s.Add<Collider>().SetBox(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            slab = s.Add<PhysicsBody>();
            slab.Mass = 5000f;
            // Without gravity or support, the slab can gain downward speed only from what the car
            // does to it.
            slab.AffectedByGravity = false;
            car = scene.Clone(TestCars.FourWheel(WheelRig.CarMass), new Vector3(0f, TestCars.RideHeight, 0f), Quaternion.Identity).Find<PhysicsBody>()!;
        });
        host.Step(50);

        // Only the car feels gravity, so the pair's momentum is the car's weight times the time.
        float momentum = car.Mass * car.Velocity.Y + slab.Mass * slab.Velocity.Y;
        // Impulses between car and slab cancel in the sum. If the wheels pushed the car but not
        // the slab, the car's weight would be held up for nothing and the total would fall short
        // of this value.
        float expected = -car.Mass * 9.81f * 50 * host.Time.FixedStep;
        Assert.Equal(expected, momentum, MathF.Abs(expected) * 0.02f);
        Assert.True(slab.Velocity.Y < 0f, "the slab was not pushed down");
    }

    [Fact]
    public void CloneOfARunningCar_DrivesOnItsOwnWheels()
    {
        using var rig = WheelRig.On(TestWorld.FlatGround(100f)).Settle();
        var copy = rig.Host.Scene.Clone(rig.Car, new Vector3(5f, TestCars.RideHeight, 0f), Quaternion.Identity);
        var copyBody = copy.Find<PhysicsBody>()!;
        rig.RunFor(1f);

        // Both counts matter: a copy that registered its wheels with the original body would show
        // up as too many there and too few here.
        Assert.Equal(4, copyBody.Wheels.Count);
        Assert.Equal(4, rig.Body.Wheels.Count);
        Assert.All(TestCars.WheelsOf(copy), w => Assert.True(w.IsGrounded));
        Assert.Equal(rig.Body.Position.Y, copyBody.Position.Y, 0.005f);
    }

    /// <summary>Deck speed (x, z) and where the deck starts (x, z): at the origin and far out, where float positions are coarse.</summary>
    [Theory]
    [InlineData(1.5f, 0f, 0f, 0f)]
    [InlineData(0f, 1.5f, 0f, 0f)]
    [InlineData(1.5f, 0f, 2000f, 2000f)]
    [InlineData(0f, 1.5f, 2000f, 2000f)]
    public void ParkedCar_RidesAlongOnAMovingPlatform(float vx, float vz, float x, float z)
    {
        using var host = HeadlessHost.Create();
        PhysicsBody platform = null!, car = null!;
        host.LoadScene("ferry", scene =>
        {
            var deck = scene.CreateObject("Deck");
            deck.Position = new Vector3(x, 0f, z);
            deck.Add<Collider>().SetBox(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
            platform = deck.Add<PhysicsBody>();
            platform.IsKinematic = true;
            deck.Add<Conveyor>().Velocity = new Vector3(vx, 0f, vz);
            var template = TestCars.FourWheel(WheelRig.CarMass);
            // Brakes are set on the template before cloning, so the car is already held when it
            // first touches the deck.
            foreach (var w in template.FindAllInSubtree<PhysicsWheel>()) w.BrakeTorque = 3000f;
            car = scene.Clone(template, new Vector3(x, TestCars.RideHeight, z), Quaternion.Identity).Find<PhysicsBody>()!;
        });
        host.RunFor(2f);
        // The offset is taken after two seconds, which keeps the landing and the first tug of the
        // deck out of the drift.
        Vector3 aboard = car.Position - platform.Position;

        host.RunFor(3f);

        Vector3 drift = car.Position - platform.Position - aboard;
        // Near 2000 m, neighbouring floats are about 0.00012 m apart, while a 0.02 s step at 1.5
        // m/s covers 0.03 m. Rounding that built up from step to step would soon pass this 1 mm
        // limit.
        Assert.True(new Vector2(drift.X, drift.Z).Length() < 1e-3f, $"the car slid {drift} m on the deck");
        Assert.Equal(new Vector3(vx, 0f, vz).Length(), car.Velocity.Length(), 0.05f);
    }

    [Fact]
    public void WheelPass_AllocatesNothing()
    {
        using var rig = WheelRig.On(TestWorld.GridMesh(40f, 1f)).Settle();
        rig.Body.Velocity = rig.Car.Forward * 5f;
        rig.Step(5);
        var wheels = rig.Body.Wheels;
        // One pass runs before counting, so that one-time allocations, such as a buffer growing on
        // first use, are not charged to the measured loop.
        PhysicsWheel.RunPass(rig.Body, wheels, 0.02f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) PhysicsWheel.RunPass(rig.Body, wheels, 0.02f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>Moves a kinematic body at a constant velocity, one physics step at a time.</summary>
    private sealed class Conveyor : Component
    {
        public Vector3 Velocity { get; set; }

        protected internal override void OnPhysicsStep()
        {
            var body = Object.Find<PhysicsBody>()!;
            // The target starts from the body's present position, so each step adds one increment
            // of Velocity * FixedStep. The body must sit on the same object as this component.
            body.MoveInterpolated(body.Position + Velocity * Time.FixedStep);
        }
    }
}
