using System.Numerics;
using BenchmarkDotNet.Attributes;
using Camber.Content.Cars;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Game.Common;
using Camber.Game.Tests.TestKit;

namespace Camber.Benchmarks.Content;

/// <summary>
/// Cost of making a roster car: building its template from the car data (meshes, objects and components), and
/// cloning the template into a running scene as a spawn does, up to its first physics step, then removing it.
/// Subtract <see cref="EmptyFrame"/> (the same two frames without a car) from the clone figures.
/// </summary>
[MemoryDiagnoser]
public class CarTemplateBenchmarks
{
    private CarData _car = null!; // set in Setup
    private ContentContext _ctx = null!; // set in Setup
    private SceneObject _template = null!; // set in Setup
    private HeadlessHost _host = null!; // set in Setup

    [GlobalSetup]
    public void Setup()
    {
        var catalog = CarCatalog.Load(Path.Combine(AppContext.BaseDirectory, "data"));
        _car = catalog.ByCode("SC-06")!;
        _ctx = new ContentContext(catalog.Tables);
        _template = CarTemplate.Build(_car, _ctx);
        _host = GameHosts.Create();
        _host.LoadScene("clone-bench", Tracks.Pad(200f));
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
    }

    [Benchmark]
    public SceneObject Build() => CarTemplate.Build(_car, _ctx);

    /// <summary>Clone, one frame (registration, physics body, first step), destroy and the frame that removes it.</summary>
    [Benchmark]
    public void CloneSpawnAndRemove()
    {
        var car = _host.Scene.Clone(_template, new Vector3(0f, 0.3f, 0f), Quaternion.Identity);
        _host.Step();
        car.Destroy();
        _host.Step();
    }

    /// <summary>The clone alone: cloned and destroyed before it runs, so its frames only remove it.</summary>
    [Benchmark]
    public void CloneAndRemoveBeforeStart()
    {
        var car = _host.Scene.Clone(_template, new Vector3(0f, 0.3f, 0f), Quaternion.Identity);
        car.Destroy();
        _host.Step(2);
    }

    /// <summary>Two frames of the same scene without a car.</summary>
    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _host.Step(2);
}
