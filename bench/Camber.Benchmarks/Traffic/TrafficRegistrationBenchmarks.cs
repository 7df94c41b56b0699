/*
 * Measures car registration alone: each iteration's setup builds a new lane and clones the cars
 * outside the timed region, then the benchmark registers them on that lane's route, and cleanup
 * disposes the lane.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Morvale.Trafica;

namespace Camber.Benchmarks.Traffic;

/// <summary>Registering 5,000 placed traffic cars with a fresh controller, in index order.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class TrafficRegistrationBenchmarks
{
    public const int Cars = 5000;

    private Testing.TrafficLane _lane = null!; // created per iteration
    private readonly List<AITrafficCar> _cars = new(Cars);

    [IterationSetup]
    public void Setup()
    {
        _lane = Testing.Traffic.Lane(0, points: 10);
        _cars.Clear();
        var template = Testing.Traffic.CarTemplate();
        for (int i = 0; i < Cars; i++) _cars.Add(_lane.Host.Scene.Clone(template, new Vector3((i % 50) * 6f, 0.5f, (i / 50) * 8f), Quaternion.Identity));
    }

    [IterationCleanup]
    public void Cleanup() => _lane.Dispose();

    /// <summary>
    /// BenchmarkDotNet divides time and allocations by this count, so the results read per car,
    /// averaged over all 5,000 registrations.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Cars)]
    public void RegisterCars()
    {
        foreach (var car in _cars) car.RegisterCar(_lane.Route);
    }
}
