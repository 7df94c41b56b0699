using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Camber.Content;
using Camber.Content.Scenes;
using Camber.Engine;
using Camber.Game.Common;

namespace Camber.Benchmarks.Scenes;

/// <summary>
/// Headless load of the proving ground through the game's own path: a first load in a fresh host (data folder,
/// car files, roster templates on first use, ground chunks and their triangle colliders), and a reload of the loaded
/// scene. Each includes the frame that performs the load. Sounds are generated only where <see cref="Sounds"/> says.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 6)]
public class SceneLoadBenchmarks
{
    private static readonly string DataFolder = Path.Combine(AppContext.BaseDirectory, "data");

    private HeadlessHost? _loaded;

    [Params(false, true)]
    public bool Sounds { get; set; }

    [GlobalSetup(Target = nameof(Reload))]
    public void SetupReload() => _loaded = Load();

    [GlobalCleanup]
    public void Cleanup()
    {
        _loaded?.Dispose();
    }

    /// <summary>New host, content registration, scene load and its frame, host disposal.</summary>
    [Benchmark]
    public void FirstLoad()
    {
        using var host = Load();
    }

    [Benchmark]
    public void Reload()
    {
        _loaded!.Host.Scenes.Reload();
        _loaded.Step();
    }

    private HeadlessHost Load()
    {
        var host = HeadlessHost.Create(seed: 3);
        host.FailOnUnexpectedErrors = false;
        ContentRegistry.RegisterAll(host.Host, DataFolder, Sounds);
        B.UseResources(host.Host.Resources);
        host.Host.Scenes.Load(ProvingGroundScene.Name);
        host.Step();
        return host;
    }
}
