using System.Numerics;
using BenchmarkDotNet.Attributes;
using Camber.Engine;
using Camber.Engine.Physics;

namespace Camber.Benchmarks.Physics;

/// <summary>
/// Cost of one physics step (one headless frame of 0.02 s) with N awake boxes tumbling in a walled pit on a static
/// box floor, so contacts stay busy and nothing sleeps. With <see cref="Listeners"/> every box also receives its
/// contact events, which adds the dispatch cost.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private HeadlessHost _host = null!; // created in Setup
    private readonly List<PhysicsBody> _bodies = [];
    private int _frame;

    [Params(10, 100, 500)]
    public int Bodies { get; set; }

    [Params(false, true)]
    public bool Listeners { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        _host.LoadScene("physics-bench", scene =>
        {
            int side = (int)MathF.Ceiling(MathF.Sqrt(Bodies));
            float half = side * 1.5f + 2f;
            Wall(scene, new Vector3(0f, -0.5f, 0f), new Vector3(half * 2f, 1f, half * 2f));
            Wall(scene, new Vector3(half, 2f, 0f), new Vector3(1f, 4f, half * 2f));
            Wall(scene, new Vector3(-half, 2f, 0f), new Vector3(1f, 4f, half * 2f));
            Wall(scene, new Vector3(0f, 2f, half), new Vector3(half * 2f, 4f, 1f));
            Wall(scene, new Vector3(0f, 2f, -half), new Vector3(half * 2f, 4f, 1f));
            for (int i = 0; i < Bodies; i++)
            {
                var obj = scene.CreateObject("box" + i);
                obj.Position = new Vector3((i % side - side * 0.5f) * 3f, 0.6f, (i / side - side * 0.5f) * 3f);
                var body = obj.Add<PhysicsBody>();
                body.Mass = 50f;
                obj.Add<Collider>().SetBox(Vector3.Zero, new Vector3(1f, 1f, 2f));
                if (Listeners) obj.Add<ContactCounter>();
                _bodies.Add(body);
            }
        });
        _host.RunFor(1f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void PhysicsStep()
    {
        // A rotating kick keeps every body awake and colliding with its neighbours and the walls.
        _frame++;
        float a = _frame * 0.37f;
        var kick = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 2000f;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].AddForce((i & 1) == 0 ? kick : -kick);
        _host.Step();
    }

    /// <summary>Touches every contact record the way game code would.</summary>
    private sealed class ContactCounter : Component
    {
        public float Sum { get; private set; }

        protected internal override void OnContactBegin(Contact contact) => Sum += contact.Points.Count;

        protected internal override void OnContactStay(Contact contact) => Sum += contact.Impulse.Y + contact.Normal.X;
    }

    private static void Wall(Scene scene, Vector3 position, Vector3 size)
    {
        var obj = scene.CreateObject("wall");
        obj.Position = position;
        obj.Add<Collider>().SetBox(Vector3.Zero, size);
    }
}
