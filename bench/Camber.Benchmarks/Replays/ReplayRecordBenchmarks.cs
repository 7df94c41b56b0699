using BenchmarkDotNet.Attributes;
using Camber.Content;
using Camber.Content.Scenes;
using Camber.Engine;
using Camber.Game.Common;
using Camber.Game.Replays;

namespace Camber.Benchmarks.Replays;

/// <summary>
/// One headless frame of the proving ground with the player car and 11 more circling (12 cars), with and without the
/// replay recorder: the difference is the recording cost per frame (a 10 Hz pose frame and a hash frame included in
/// their share). <c>Allocated</c> must stay at the frame's own figure.
/// </summary>
[MemoryDiagnoser]
public class ReplayRecordBenchmarks
{
    private HeadlessHost _host = null!; // set in Setup
    private string _file = null!; // set in Setup

    [Params(false, true)]
    public bool Recording { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create(seed: 7);
        _host.FailOnUnexpectedErrors = false;
        ContentRegistry.RegisterAll(_host.Host, Path.Combine(AppContext.BaseDirectory, "data"));
        B.UseResources(_host.Host.Resources);
        _file = Path.Combine(Path.GetTempPath(), $"camber-bench-{Environment.ProcessId}.cbr");
        if (Recording) ReplayRecorder.AttachTo(_host.Host, new ReplayHeader { Scene = ProvingGroundScene.Name }, _file);
        _host.Host.Scenes.Load(ProvingGroundScene.Name);
        _host.Step();
        Runner.RealTimeFactorRunner.SpawnTraffic(_host, 11);
        _host.RunFor(4f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        File.Delete(_file);
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
