using System.Numerics;
using BenchmarkDotNet.Attributes;
using Camber.Content.Scenes;
using Camber.Content.Templates;
using Camber.Content.Terrain;
using Camber.Engine;
using Camber.Engine.Physics;

namespace Camber.Benchmarks.Physics;

/// <summary>
/// Cost of a wheel's downward ray (from 1 m above the ground, 2 m long) on the terrain world, through the terrain
/// shape and through the same heights as 64 chunk triangle meshes, against a flat box floor. Each operation casts
/// 256 rays spread over the world; divide the mean by 256 for the cost per wheel.
/// </summary>
[MemoryDiagnoser]
public class TerrainRayBenchmarks
{
    public const int RaysPerOp = 256;

    private HeadlessHost _host = null!; // created in Setup
    private readonly Vector3[] _origins = new Vector3[RaysPerOp];

    public enum Ground
    {
        FlatBox,
        TerrainShape,
        ChunkMeshes,
    }

    [Params(Ground.FlatBox, Ground.TerrainShape, Ground.ChunkMeshes)]
    public Ground Kind { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var ctx = new ContentContext(Camber.Content.Cars.CarCatalog.Load(Path.Combine(AppContext.BaseDirectory, "data")).Tables);
        var world = TerrainScene.World(ctx, new TerrainParameters(TerrainScene.WorldSeed));
        _host = HeadlessHost.Create();
        _host.LoadScene("terrain-ray-bench", scene =>
        {
            if (Kind == Ground.FlatBox)
            {
                var obj = scene.CreateObject("floor");
                obj.Position = new Vector3(0f, -0.5f, 0f);
                obj.Add<Collider>().SetBox(Vector3.Zero, new Vector3(TerrainParameters.Size, 1f, TerrainParameters.Size));
                return;
            }
            if (Kind == Ground.TerrainShape)
            {
                var obj = scene.CreateObject("terrain");
                obj.Position = TerrainLayout.Corner;
                obj.Add<Collider>().SetTerrain(world.Data);
                return;
            }
            int chunks = (world.Data.HeightResolution - 1) / TerrainMeshes.ChunkCells;
            for (int cx = 0; cx < chunks; cx++)
            {
                for (int cz = 0; cz < chunks; cz++)
                {
                    var obj = scene.CreateObject("chunk");
                    obj.Position = TerrainLayout.Corner;
                    obj.Add<Collider>().SetTriangleMesh(TerrainMeshes.Chunk(world.Data, cx, cz, 1));
                }
            }
        });
        _host.Step();
        for (int i = 0; i < RaysPerOp; i++)
        {
            float x = (i % 16) * 57.37f - 440.13f, z = (i / 16) * 57.29f - 440.41f;
            float y = Kind == Ground.FlatBox ? 0f : world.HeightAt(x, z);
            _origins[i] = new Vector3(x, y + 1f, z);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = RaysPerOp)]
    public int WheelRay()
    {
        int hits = 0;
        var physics = _host.Host.Physics;
        for (int i = 0; i < _origins.Length; i++)
        {
            if (physics.CastRay(_origins[i], -Vector3.UnitY, 2f, LayerMask.All, out _)) hits++;
        }
        return hits;
    }
}
