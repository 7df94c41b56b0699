using System.Numerics;
using BenchmarkDotNet.Attributes;
using Camber.Content.Cars;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Game.Damage;
using Camber.Game.Tests.TestKit;

namespace Camber.Benchmarks.Damage;

/// <summary>
/// One collision event on a full roster car (shell, glass, panels, hull and panel hulls, 20 damageable parts): the
/// contact's vertex pass with part, wheel and panel damage; that plus the write-back (vertices, normals, bounds,
/// collider reassignment); and that plus the next frame, whose sync rebuilds the dented hulls. Subtract
/// <see cref="FrameOnly"/> from the last. The dent alternates in and out so the shape stays about the same over a run,
/// and parts take zero damage so every event does the same work.
/// </summary>
[MemoryDiagnoser]
public class CollisionEventBenchmarks
{
    private HeadlessHost _host = null!; // set in Setup
    private VehicleDamageController _controller = null!; // set in Setup
    private DamageData _hit;

    [GlobalSetup]
    public void Setup()
    {
        var catalog = CarCatalog.Load(Path.Combine(AppContext.BaseDirectory, "data"));
        var template = CarTemplate.Build(catalog.ByCode("SC-06")!, new ContentContext(catalog.Tables));
        var body = template.ChildAt("Body")!;
        int parts = template.FindAllInSubtree<DamageableObject>(includeInactive: true).Count;
        for (int i = parts; i < 20; i++) new SceneObject("Part" + i, body) { LocalPosition = new Vector3(0f, 0.6f, 1.8f - 0.1f * i) }.Add<DamageableObject>();
        _host = GameHosts.Create();
        _host.LoadScene("damage-bench", Tracks.Pad(200f));
        var car = Cars.Spawn(_host.Scene, template, new Vector3(0f, 0.05f, 0f));
        _host.RunFor(0.5f);
        _controller = car.Object.Find<VehicleDamageController>()!;
        // Every event must pass the rate limit; the benchmark calls the contact steps directly.
        foreach (var part in _controller.DetachableObjects) part.LooseForce = -1f;
        // Parts must stay alive, or later events skip them (and their wheel nudges) and get cheaper.
        foreach (var part in car.Object.FindAllInSubtree<DamageableObject>(includeInactive: true)) part.MaxDamage = 0f;
        var nose = car.Object.PointToWorld(new Vector3(0f, 0.6f, 2.2f));
        var forward = car.Object.Forward;
        _hit = new DamageData(nose, -forward * 30f, -forward, 1f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void VertexPass() => _controller.SetDamage(Next());

    [Benchmark]
    public void VertexPassAndWriteBack()
    {
        _controller.SetDamage(Next());
        _controller.FinalizeDamage();
    }

    [Benchmark]
    public void EventAndNextFrame()
    {
        _controller.SetDamage(Next());
        _controller.FinalizeDamage();
        _host.Step();
    }

    [Benchmark]
    public void FrameOnly() => _host.Step();

    /// <summary>The same hit, with the displacement's sign turned every call so the dent goes in and comes back.</summary>
    private DamageData Next()
    {
        _controller.DeformMultiplier = -_controller.DeformMultiplier;
        return _hit;
    }
}
