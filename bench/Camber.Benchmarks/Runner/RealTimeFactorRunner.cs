using System.Globalization;
using System.Numerics;
using Camber.Benchmarks.Traffic;
using Camber.Content;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Game.Common;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;

namespace Camber.Benchmarks.Runner;

/// <summary>
/// Runs a scene headless as fast as it can and prints the simulated/real time ratio with the mean and 99th-percentile
/// frame cost, the managed bytes allocated per frame (all threads) and the gen-0 collections after warm-up:
/// <c>--rtf [--scene NAME] [--cars N] [--traffic N] [--seconds S] [--warmup WALL_SECONDS] [--serial-batches] [--apart]</c>. The warm-up runs
/// at least 100 frames and 3 s of wall time by default. The extra cars start 12 m apart in one row, closer than the
/// circles they drive, so they keep crashing into each other: the frame cost then includes dents, hull rebuilds and
/// loose panels. <c>--apart</c> spreads them so that no two circles meet, which measures driving alone.
/// </summary>
internal static class RealTimeFactorRunner
{
    public static int Run(string[] args)
    {
        string scene = "proving_ground";
        int cars = 1;
        float seconds = 60f;
        bool serial = false;
        float warmup = 3f;
        int traffic = 0;
        bool apart = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--scene": scene = args[++i]; break;
                case "--cars": cars = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--serial-batches": serial = true; break;
                case "--warmup": warmup = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--traffic": traffic = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--apart": apart = true; break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 1;
            }
        }

        var log = new TextWriterLog(Console.Out, LogLevel.Warning);
        using var headless = HeadlessHost.Create(seed: 7, forward: log, serialBatches: serial);
        headless.FailOnUnexpectedErrors = false;
        var host = headless.Host;
        ContentRegistry.RegisterAll(host, Path.Combine(AppContext.BaseDirectory, "data"));
        B.UseResources(host.Resources);
        if (!host.Scenes.Load(scene)) return 1;
        headless.Step();
        if (traffic > 0) TrafficRuns.SetPool(host.ActiveScene, traffic);
        SpawnTraffic(headless, cars - 1, apart);

        // Tiered compilation needs about two seconds of wall time here before the frame code is fully optimised
        // (longer on a busy machine); timing earlier measures the JIT, not the game.
        var clock = new RealClock();
        double warmStart = clock.Seconds;
        for (int f = 0; f < 100 || clock.Seconds - warmStart < warmup; f++) headless.Step();
        int gen0 = GC.CollectionCount(0);
        int frames = (int)(seconds / headless.FrameDelta);
        var costs = new double[frames];
        long allocatedStart = GC.GetTotalAllocatedBytes(precise: true);
        double start = clock.Seconds;
        for (int f = 0; f < frames; f++)
        {
            double t0 = clock.Seconds;
            headless.Step();
            costs[f] = clock.Seconds - t0;
        }
        double wall = clock.Seconds - start;
        // All threads: batch workers count as much as the frame thread.
        double allocatedPerFrame = (GC.GetTotalAllocatedBytes(precise: true) - allocatedStart) / (double)frames;
        Array.Sort(costs);
        double mean = costs.Average() * 1000.0;
        double p99 = costs[Math.Min(costs.Length - 1, (int)(costs.Length * 0.99))] * 1000.0;
        int collections = GC.CollectionCount(0) - gen0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scene {scene}, cars {cars}: simulated {seconds:F1} s in {wall:F2} s wall (real-time factor {seconds / wall:F1}); frame mean {mean:F3} ms, p99 {p99:F3} ms; allocated {allocatedPerFrame:F0} B/frame; gen-0 collections after warm-up {collections}"));
        return 0;
    }

    /// <summary>
    /// Where the <paramref name="i"/>-th spread car starts: up to 20 cars 200 m apart in rows of four, rows 150 m apart,
    /// south of the hills; more would leave the paved ground that way (and fall to the kill height, then pile up on a
    /// start point), so a larger field fills a 75 m × 100 m grid over the open asphalt south of the hills and north
    /// of the jump, 120 spots, and each further 120 cars take the same grid shifted by half a cell.
    /// </summary>
    private static Vector2 ApartSpot(int i, int count)
    {
        if (count <= 20) return new Vector2(-300f + (i % 4) * 200f, -450f - (i / 4) * 150f);
        const int Columns = 10, SouthRows = 7;
        int row = i / Columns % 12, lap = i / 120;
        float x = -337.5f + (i % Columns) * 75f + (lap % 2) * 37.5f;
        float z = row < SouthRows ? -450f - row * 100f : 650f + (row - SouthRows) * 100f;
        return new Vector2(x, z + (lap % 2) * 50f);
    }

    /// <summary>
    /// Extra cars driven in circles (alternately left and right) by scripted pedals, spread over the scene's middle;
    /// none drives straight, so none leaves the ground during a long run. Circles at these pedals are tens of metres
    /// across and wider for the big cars: <paramref name="apart"/> spreads them over the proving ground's open asphalt
    /// (<see cref="ApartSpot"/>).
    /// </summary>
    internal static void SpawnTraffic(HeadlessHost headless, int count, bool apart = false)
    {
        var templates = B.GameSettings.AvailableVehicles;
        if (count <= 0 || templates.Count == 0) return;
        for (int i = 0; i < count; i++)
        {
            var template = templates[i % templates.Count];
            var spot = apart ? ApartSpot(i, count) : new Vector2(-120f + (i % 20) * 12f, -60f + (i / 20) * 14f);
            float x = spot.X, z = spot.Y;
            // On a scene with hills the ground is not at 0: set each car on whatever is below its spot.
            float y = headless.Host.Physics.CastRay(new Vector3(x, 500f, z), -Vector3.UnitY, 1000f, ~0, out var ground) ? ground.Point.Y : 0f;
            var car = headless.Scene.Clone(template, new Vector3(x, y + 0.5f, z), Angles.FromEuler(0f, i * 37f % 360f, 0f));
            var pedals = car.Object.Add<Pedals>();
            pedals.Acceleration = 0.35f;
            pedals.Horizontal = i % 2 == 0 ? 0.7f : -0.7f;
            if (car is CarController controlled) controlled.CarControl = pedals;
        }
    }
}
