using BenchmarkDotNet.Attributes;
using Morvale.Trafica;

namespace Camber.Benchmarks.Traffic;

/// <summary>
/// The traffic controller's own step (drive, position, wheel and distance jobs, the three sensor sweeps, the
/// per-car wheel work and the pool step; the physics world's step excluded) over a lane of N moving cars: serially
/// (the host's serial batches), and with 1 and 8 batch workers helping the calling thread.
/// </summary>
[MemoryDiagnoser]
public class TrafficStepBenchmarks
{
    private Testing.TrafficLane _lane = null!; // created in Setup

    [Params(200, 1000, 5000)]
    public int Cars { get; set; }

    [Params("serial", "1", "8")]
    public string Workers { get; set; } = "serial";

    [GlobalSetup]
    public void Setup()
    {
        _lane = Testing.Traffic.Lane(Cars, serial: Workers == "serial").Started().Go();
        _lane.Host.RunFor(2f);
        var c = _lane.Controller;
        if (Workers != "serial") _lane.Host.Host.Batches.WorkerCount = int.Parse(Workers, System.Globalization.CultureInfo.InvariantCulture);
        // The pool step runs too, round a centre that keeps every car in bounds.
        _lane.Host.Scene.CreateObject("Player").Tag = AITrafficController.PlayerTag;
        c.spawnZone = 1e7f;
        c.actizeZone = 1e7f;
        c.usePooling = true;
    }

    [GlobalCleanup]
    public void Cleanup() => _lane.Dispose();

    [Benchmark]
    public void TrafficStep() => _lane.Controller.TrafficStep(0.02f);
}
