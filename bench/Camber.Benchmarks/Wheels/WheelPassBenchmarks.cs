using System.Numerics;
using BenchmarkDotNet.Attributes;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Engine.Tests.TestKit;

namespace Camber.Benchmarks.Wheels;

/// <summary>
/// Cost of one physics step with N reference cars circling on their wheels (default sub-steps), on a flat box and
/// on a triangle-mesh floor. Divide the mean by <see cref="Cars"/> for the cost per car per step.
/// </summary>
[MemoryDiagnoser]
public class WheelPassBenchmarks
{
    private const float Spacing = 16f;

    private HeadlessHost _host = null!; // created in Setup
    private readonly List<PhysicsBody> _bodies = [];

    public enum Floor
    {
        FlatBox,
        TriangleMesh,
    }

    [Params(1, 10, 100)]
    public int Cars { get; set; }

    [Params(Floor.FlatBox, Floor.TriangleMesh)]
    public Floor Ground { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        int side = (int)MathF.Ceiling(MathF.Sqrt(Cars));
        float extent = side * Spacing + 20f;
        _host.LoadScene("wheel-bench", scene =>
        {
            scene.Clone(Ground == Floor.FlatBox ? TestWorld.FlatGround(extent) : TestWorld.GridMesh(extent, 1.25f), Vector3.Zero, Quaternion.Identity);
            var template = TestCars.FourWheel(1250f);
            template.Add<Circler>();
            for (int i = 0; i < Cars; i++)
            {
                var at = new Vector3((i % side - (side - 1) * 0.5f) * Spacing, TestCars.RideHeight, (i / side - (side - 1) * 0.5f) * Spacing);
                scene.Clone(template, at, Quaternion.Identity);
            }
        });
        // Settle and get every car onto its circle before measuring.
        _host.RunFor(3f);
        _host.Scene.FindAll(_bodies);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>A whole physics step: wheel pass, solver, poses and events.</summary>
    [Benchmark]
    public void PhysicsStep() => _host.Step();

    /// <summary>
    /// The wheel pass alone (probes and sub-steps of every car). The body velocities are put back after each pass
    /// so that repeated passes without a solver step keep measuring a car in steady motion.
    /// </summary>
    [Benchmark]
    public void WheelPassOnly()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.Wheels.Count == 0) continue;
            Vector3 v = body.LinearVelocityRaw, w = body.AngularVelocityRaw;
            PhysicsWheel.RunPass(body, body.Wheels, 0.02f);
            body.LinearVelocityRaw = v;
            body.AngularVelocityRaw = w;
        }
    }

    /// <summary>Keeps a car driving a tight circle at about 6 m/s so it stays awake and on its patch of floor.</summary>
    private sealed class Circler : Component
    {
        private PhysicsBody _body = null!; // set in OnBegin
        private PhysicsWheel[] _wheels = null!; // set in OnBegin

        protected internal override void OnBegin()
        {
            _body = Object.Find<PhysicsBody>()!;
            _wheels = TestCars.WheelsOf(Object);
            _wheels[0].SteerAngle = 25f;
            _wheels[1].SteerAngle = 25f;
        }

        protected internal override void OnPhysicsStep()
        {
            float torque = Math.Clamp((6f - _body.Velocity.Length()) * 400f, -300f, 600f);
            _wheels[2].MotorTorque = torque;
            _wheels[3].MotorTorque = torque;
        }
    }
}
