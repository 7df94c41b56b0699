using System.Numerics;
using BenchmarkDotNet.Attributes;
using Camber.Engine;
using Camber.Game.Tests.TestKit;

namespace Camber.Benchmarks.Vehicles;

/// <summary>
/// Cost of one physics step with N complete cars (body, engine, gearbox, assists, four game wheels, downforce)
/// driving circles under throttle and steering. Compare with the bare wheel pass to see what the car logic adds.
/// </summary>
[MemoryDiagnoser]
public class CarStepBenchmarks
{
    private const float Spacing = 40f;

    private HeadlessHost _host = null!; // created in Setup

    [Params(1, 10, 50)]
    public int Cars { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = GameHosts.Create();
        int side = (int)MathF.Ceiling(MathF.Sqrt(Cars));
        _host.LoadScene("car-bench", Tracks.Pad(side * Spacing + 40f));
        var template = Camber.Game.Tests.TestKit.Cars.Default();
        for (int i = 0; i < Cars; i++)
        {
            var at = new Vector3((i % side - (side - 1) * 0.5f) * Spacing, 0.05f, (i / side - (side - 1) * 0.5f) * Spacing);
            var car = Camber.Game.Tests.TestKit.Cars.Spawn(_host.Scene, template, at);
            car.Pedals.Acceleration = 0.3f;
            car.Pedals.Horizontal = 1f;
        }
        // Settle and get every car onto its circle before measuring.
        _host.RunFor(3f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void PhysicsStep() => _host.Step();
}
