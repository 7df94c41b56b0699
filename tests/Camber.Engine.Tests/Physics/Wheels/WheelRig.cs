using System.Numerics;
using Camber.Engine.Physics;
using Camber.Engine.Tests.TestKit;

namespace Camber.Engine.Tests.Wheels;

/// <summary>The wheel test bench: a headless host with one ground and the reference four-wheel car.</summary>
internal sealed class WheelRig : IDisposable
{
    public const float CarMass = 1250f;

    private WheelRig(HeadlessHost host, SceneObject car)
    {
        Host = host;
        Car = car;
        Body = car.Find<PhysicsBody>()!;
        Wheels = TestCars.WheelsOf(car);
    }

    public HeadlessHost Host { get; }

    public SceneObject Car { get; }

    public PhysicsBody Body { get; }

    /// <summary>FL, FR, RL, RR.</summary>
    public PhysicsWheel[] Wheels { get; }

    public PhysicsWheel[] RearWheels => [Wheels[2], Wheels[3]];

    /// <summary>Speed (m/s) along the car's forward axis.</summary>
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Car.Forward);

    /// <summary>
    /// Builds the bench: <paramref name="ground"/> (a template) at the origin and the car <paramref name="height"/>
    /// metres above the ground surface at the origin (z offset <paramref name="z"/> along the ground's slope), facing +z.
    /// With <paramref name="at"/>, ground and car are both moved there, so the same bench runs far from the world origin.
    /// </summary>
    public static WheelRig On(SceneObject ground, float slopeAngle = 0f, Action<PhysicsWheel>? configure = null,
        float height = TestCars.RideHeight, float z = 0f, float mass = CarMass, Vector3 at = default)
    {
        var host = HeadlessHost.Create();
        SceneObject? car = null;
        host.LoadScene("wheel-bench", scene =>
        {
            scene.Clone(ground, at, ground.LocalRotation);
            var template = TestCars.FourWheel(mass);
            foreach (var w in template.FindAllInSubtree<PhysicsWheel>()) configure?.Invoke(w);
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeAngle);
            Vector3 along = Vector3.Transform(new Vector3(0f, 0f, z), tilt);
            car = scene.Clone(template, at + along + Vector3.Transform(new Vector3(0f, height, 0f), tilt), tilt);
        });
        return new WheelRig(host, car!);
    }

    /// <summary>Runs <paramref name="steps"/> physics steps (one per frame).</summary>
    public void Step(int steps = 1) => Host.Step(steps);

    public void RunFor(float seconds) => Host.Step((int)MathF.Round(seconds / Host.Time.FixedStep));

    /// <summary>Settles the car on its springs (2 s with no inputs).</summary>
    public WheelRig Settle()
    {
        RunFor(2f);
        return this;
    }

    public void ForEachWheel(Action<PhysicsWheel> action)
    {
        foreach (var w in Wheels) action(w);
    }

    public void Dispose() => Host.Dispose();
}
