using BenchmarkDotNet.Attributes;
using Camber.Content;
using Camber.Content.Scenes;
using Camber.Engine;
using Camber.Game.Common;

namespace Camber.Benchmarks.Scenes;

/// <summary>
/// One whole headless frame of the proving ground with sounds, the idle player car and <see cref="Traffic"/> extra
/// roster cars circling as in the real-time-factor runner: the frame the runner times, under the profilers.
/// </summary>
[MemoryDiagnoser]
public class ProvingGroundFrameBenchmarks
{
    private HeadlessHost _host = null!; // set in Setup

    [Params(0, 9)]
    public int Traffic { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create(seed: 7);
        _host.FailOnUnexpectedErrors = false;
        ContentRegistry.RegisterAll(_host.Host, Path.Combine(AppContext.BaseDirectory, "data"));
        B.UseResources(_host.Host.Resources);
        _host.Host.Scenes.Load(ProvingGroundScene.Name);
        _host.Step();
        Runner.RealTimeFactorRunner.SpawnTraffic(_host, Traffic);
        _host.RunFor(4f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
