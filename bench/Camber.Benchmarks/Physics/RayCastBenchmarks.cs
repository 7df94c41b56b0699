using System.Numerics;
using BenchmarkDotNet.Attributes;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;

namespace Camber.Benchmarks.Physics;

/// <summary>
/// Cost of one downward <see cref="PhysicsWorld.CastRay(Vector3, Vector3, float, int, out RayHit)"/> against a
/// static box floor and against an 80 000-triangle grid mesh (200 × 200 cells, four 100 × 100 chunks). Each
/// operation casts 256 rays over the floor; divide the mean by 256 for the cost per ray.
/// </summary>
[MemoryDiagnoser]
public class RayCastBenchmarks
{
    public const int RaysPerOp = 256;

    private HeadlessHost _host = null!; // created in Setup
    private readonly Vector3[] _origins = new Vector3[RaysPerOp];

    public enum Floor
    {
        Box,
        Mesh80k,
    }

    [Params(Floor.Box, Floor.Mesh80k)]
    public Floor Ground { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        _host.LoadScene("ray-bench", scene =>
        {
            if (Ground == Floor.Box)
            {
                var obj = scene.CreateObject("floor");
                obj.Position = new Vector3(0f, -0.5f, 0f);
                obj.Add<Collider>().SetBox(Vector3.Zero, new Vector3(200f, 1f, 200f));
            }
            else
            {
                for (int cz = 0; cz < 2; cz++)
                {
                    for (int cx = 0; cx < 2; cx++)
                    {
                        var obj = scene.CreateObject("chunk");
                        obj.Position = new Vector3(cx * 100f - 100f, 0f, cz * 100f - 100f);
                        obj.Add<Collider>().SetTriangleMesh(Grid(100, 1f));
                    }
                }
            }
        });
        _host.Step();
        // Off-grid origins: a ray exactly through a shared edge may miss both triangles.
        for (int i = 0; i < RaysPerOp; i++) _origins[i] = new Vector3((i % 16) * 11.37f - 90.13f, 5f, (i / 16) * 11.29f - 90.41f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = RaysPerOp)]
    public int CastRay()
    {
        int hits = 0;
        var physics = _host.Host.Physics;
        for (int i = 0; i < _origins.Length; i++)
        {
            if (physics.CastRay(_origins[i], -Vector3.UnitY, 20f, LayerMask.All, out _)) hits++;
        }
        return hits;
    }

    /// <summary>An n × n grid of unit cells (2n² triangles) with formula normals pointing up.</summary>
    private static Mesh Grid(int n, float cell)
    {
        var v = new Vector3[(n + 1) * (n + 1)];
        for (int z = 0; z <= n; z++)
        {
            for (int x = 0; x <= n; x++) v[z * (n + 1) + x] = new Vector3(x * cell, 0.05f * MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.2f), z * cell);
        }
        var idx = new int[n * n * 6];
        int k = 0;
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                int a = z * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                idx[k++] = a; idx[k++] = c; idx[k++] = d;
                idx[k++] = a; idx[k++] = d; idx[k++] = b;
            }
        }
        return new Mesh("grid") { Vertices = v, Indices = idx };
    }
}
