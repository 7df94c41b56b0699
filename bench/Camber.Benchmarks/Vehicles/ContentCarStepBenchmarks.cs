using System.Numerics;
using BenchmarkDotNet.Attributes;
using Camber.Content;
using Camber.Content.Meshes;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Game.Common;
using Camber.Game.Ground;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;

namespace Camber.Benchmarks.Vehicles;

/// <summary>
/// Cost of one headless frame (one physics step of 0.02 s) with N roster cars from the data folder, every one
/// driving circles under part throttle, on a flat static box and on a chunked triangle-mesh road of 4 m cells
/// (the proving ground's ground layout). Sounds are not generated. Divide the mean by <see cref="Cars"/> for the
/// cost per car per step. <see cref="Continuous"/> runs continuous collision as the template sets it (from its
/// speed on, which these slow circles stay under), always (what every car above that speed costs) or never.
/// </summary>
[MemoryDiagnoser]
public class ContentCarStepBenchmarks
{
    private const float Spacing = 16f;

    private HeadlessHost _host = null!; // created in Setup

    public enum Floor
    {
        FlatBox,
        TriangleMesh,
    }

    [Params(1, 10, 100)]
    public int Cars { get; set; }

    public enum Ccd
    {
        Template,
        Always,
        Off,
    }

    [Params(Floor.FlatBox, Floor.TriangleMesh)]
    public Floor Ground { get; set; }

    [Params(Ccd.Template, Ccd.Always, Ccd.Off)]
    public Ccd Continuous { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create(seed: 3);
        var catalog = ContentRegistry.RegisterAll(_host.Host, Path.Combine(AppContext.BaseDirectory, "data"), sounds: false);
        B.UseResources(_host.Host.Resources);
        var ctx = new ContentContext(catalog.Tables);
        var templates = B.GameSettings.AvailableVehicles;
        int side = (int)MathF.Ceiling(MathF.Sqrt(Cars));
        float half = side * Spacing * 0.5f + 30f;
        _host.LoadScene("content-car-bench", scene =>
        {
            scene.CreateObject("GroundDetection").Add<GroundDetection>().DefaultGroundConfig = ctx.Ground("Asphalt");
            if (Ground == Floor.FlatBox) FlatBox(scene, ctx, half);
            else MeshRoad(scene, ctx, half);
        });
        for (int i = 0; i < Cars; i++)
        {
            var at = new Vector3((i % side - (side - 1) * 0.5f) * Spacing, 0.3f, (i / side - (side - 1) * 0.5f) * Spacing);
            var car = _host.Scene.Clone(templates[i % templates.Count], at, Angles.FromEuler(0f, i * 37f % 360f, 0f));
            var pedals = car.Object.Add<Pedals>();
            pedals.Acceleration = 0.3f;
            pedals.Horizontal = 1f;
            ((CarController)car).CarControl = pedals;
            if (Continuous == Ccd.Always) car.RB.ContinuousCollisionSpeed = 0f;
            if (Continuous == Ccd.Off) car.RB.ContinuousCollision = false;
        }
        // Settle on the springs and get every car onto its circle before measuring.
        _host.RunFor(4f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void PhysicsStep() => _host.Step();

    private static void FlatBox(Scene scene, ContentContext ctx, float half)
    {
        var ground = scene.CreateObject("Ground");
        ground.Layer = 10;
        ground.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.Add<Collider>().SetBox(Vector3.Zero, new Vector3(half * 2f, 1f, half * 2f));
        ground.Add<ObjectGroundEntity>().GroundConfig = ctx.Ground("Asphalt");
    }

    private static void MeshRoad(Scene scene, ContentContext ctx, float half)
    {
        var ground = scene.CreateObject("Ground");
        int cells = (int)MathF.Ceiling(half * 2f / 4f);
        foreach (var chunk in GroundMeshes.Build(new Vector3(-half, 0f, -half), cells, cells, 4f, 25, static (_, _) => "Asphalt"))
        {
            var obj = Scene.CreateObject(chunk.Mesh.Name, ground);
            obj.Layer = 10;
            obj.Add<Collider>().SetTriangleMesh(chunk.Mesh);
            obj.Add<ObjectGroundEntity>().GroundConfig = ctx.Ground("Asphalt");
        }
    }
}
