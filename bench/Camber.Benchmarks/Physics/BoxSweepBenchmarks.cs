/*
 * Measures batched box sweeps through a field of static boxes. Setup runs for each Serial value,
 * builds the scene, steps it once and fills the sweep array. The benchmark then reuses that input
 * and the same hit array, so no array is created here while timing.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Camber.Engine;
using Camber.Engine.Physics;

namespace Camber.Benchmarks.Physics;

/// <summary>
/// One <see cref="PhysicsWorld.SweepBoxes"/> call of 256 car-sized sensor sweeps among 400 static boxes, on the
/// batch runner's workers or serially. Divide the mean by 256 for the cost per sweep.
/// </summary>
[MemoryDiagnoser]
public class BoxSweepBenchmarks
{
    public const int Sweeps = 256;

    private HeadlessHost _host = null!; // created in Setup
    private readonly BoxSweep[] _sweeps = new BoxSweep[Sweeps];
    private readonly BoxSweepHit[] _hits = new BoxSweepHit[Sweeps];

    [Params(false, true)]
    public bool Serial { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create(serialBatches: Serial);
        _host.LoadScene("sweep-bench", scene =>
        {
            for (int i = 0; i < 400; i++)
            {
                var obj = scene.CreateObject("box");
                // Gives 20 columns by 20 rows, 10 apart, from -100 to 90; box 45 lands at x -50, z
                // -80.
                obj.Position = new Vector3((i % 20) * 10f - 100f, 1f, (i / 20) * 10f - 100f);
                obj.Add<Collider>().SetBox(Vector3.Zero, new Vector3(2f, 2f, 4f));
            }
        });
        _host.Step();
        for (int i = 0; i < Sweeps; i++)
        {
            float yaw = i * 0.61f;
            // The direction is the +Z axis turned by the same yaw as the box, so each box travels
            // along its longest side.
            _sweeps[i] = new BoxSweep(new Vector3((i % 16) * 12.3f - 95f, 1f, (i / 16) * 12.1f - 96f), new Vector3(0.9f, 0.7f, 2.2f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw), new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)), 25f, LayerMask.All);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// BenchmarkDotNet divides by this count, so reported figures are already per sweep.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Sweeps)]
    public void SweepBoxes() => _host.Host.Physics.SweepBoxes(_sweeps, _hits);
}
