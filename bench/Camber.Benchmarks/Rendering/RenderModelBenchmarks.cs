using System.Numerics;
using BenchmarkDotNet.Attributes;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Raylib;
using Camber.Engine.Rendering;

namespace Camber.Benchmarks.Rendering;

/// <summary>
/// Headless cost of the render phase: particles and trails advance, every visual is culled against two cameras
/// (a chase view and a rear mirror), visibility notices go out, and draw lists are built as the window would.
/// One moving box crosses the view edge every frame so notices are part of the cost. Expect no allocation.
/// </summary>
[MemoryDiagnoser]
public class RenderModelBenchmarks
{
    private HeadlessHost _host = null!; // created in Setup
    private SceneObject _mover = null!; // created in Setup
    private int _frame;

    [Params(500, 5000)]
    public int Visuals { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        ((NullRenderBackend)_host.Host.RenderBackend).CountDraws = true;
        _host.LoadScene("render-bench", scene =>
        {
            var chase = scene.CreateObject("chase");
            chase.SetPose(new Vector3(0f, 3f, -8f), Angles.FromEuler(10f, 0f, 0f));
            chase.Add<SceneCamera>().IsPrimary = true;
            var mirror = scene.CreateObject("mirror");
            mirror.SetPose(new Vector3(0f, 1.5f, 0f), Angles.FromEuler(0f, 180f, 0f));
            var mirrorCamera = mirror.Add<SceneCamera>();
            mirrorCamera.Viewport = new ViewportRect(0.35f, 0.8f, 0.3f, 0.15f);
            mirrorCamera.Order = 1;

            var box = TestMeshes.Box(Vector3.One);
            var shared = new Material("shared");
            int side = (int)MathF.Ceiling(MathF.Sqrt(Visuals));
            for (int i = 0; i < Visuals; i++)
            {
                var o = scene.CreateObject("prop");
                o.Position = new Vector3((i % side - side / 2) * 3f, 0.5f, (i / side - side / 2) * 3f);
                var v = o.Add<MeshVisual>();
                v.Mesh = box;
                v.MaterialSlots = [i % 4 == 0 ? new Material("own") : shared];
            }
            _mover = scene.CreateObject("mover");
            var mv = _mover.Add<MeshVisual>();
            mv.Mesh = box;
            mv.MaterialSlots = [shared];
            _mover.Add<Trail>();
            var smoke = scene.CreateObject("smoke").Add<ParticleEmitter>();
            smoke.RatePerSecond = 200f;
            smoke.Capacity = 500;
        });
        _host.Step(30);
    }

    [Benchmark]
    public void RenderFrame()
    {
        // In view on even frames, far behind the chase camera's back on odd ones.
        _mover.Position = (++_frame & 1) == 0 ? new Vector3(0f, 1f, 10f) : new Vector3(400f, 1f, -400f);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
