/*
 * Runs a headless stress scene of circling cars and prints one line of frame cost, allocation and
 * effect counts. Run reads the options, loads the proving ground, clones the cars in a ring, then
 * steps the host through a warm-up and a measured phase. Drive must come before each step, since
 * it sets the hand brake that the frame acts on. The lists of pedals and effects components filled
 * while spawning are what both phases work from.
 */
using System.Globalization;
using System.Numerics;
using Camber.Content;
using Camber.Content.Scenes;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Rendering;
using Camber.Game.Common;
using Camber.Game.Effects;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;

namespace Camber.Benchmarks.Effects;

/// <summary>
/// Cars doing doughnuts on the proving ground's skid pad, watched by a camera over the pad, run headless as fast as
/// it can: <c>--doughnuts [--cars N] [--seconds S] [--no-effects]</c>. Prints the frame cost, the managed bytes
/// allocated per frame and the gen-0 collections after warm-up, and the skid-trail pools' peak size and how many
/// wheels slipped. With <c>--no-effects</c> every vehicle effects component is off, for the cost of the effects.
/// </summary>
internal static class DoughnutRunner
{
    /// <summary>
    /// Returns 0 after a finished run, and 1 for an unknown option or a scene that fails to load.
    /// </summary>
    public static int Run(string[] args)
    {
        int cars = 10;
        float seconds = 30f;
        bool effects = true;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--cars": cars = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--no-effects": effects = false; break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 1;
            }
        }

        var log = new TextWriterLog(Console.Out, LogLevel.Warning);
        using var headless = HeadlessHost.Create(seed: 7, forward: log);
        headless.FailOnUnexpectedErrors = false;
        var host = headless.Host;
        ContentRegistry.RegisterAll(host, Path.Combine(AppContext.BaseDirectory, "data"));
        B.UseResources(host.Resources);
        if (!host.Scenes.Load(ProvingGroundScene.Name)) return 1;
        headless.Step();

        var centre = ProvingGroundScene.SkidPadCentre;
        var eye = headless.Scene.CreateObject("Pad camera");
        eye.LocalPosition = centre + new Vector3(0f, 35f, -70f);
        eye.TurnToward(centre, Vector3.UnitY);
        eye.Add<SceneCamera>().Order = 10;

        var pedals = new List<Pedals>();
        var vfx = new List<VehicleVFX>();
        var templates = B.GameSettings.AvailableVehicles;
        for (int i = 0; i < cars; i++)
        {
            // Spaces the cars evenly on a 25 m circle and turns each by its own angle. With 10
            // cars they stand 36° apart: car 0 is at +X with no yaw, car 1 has a yaw of -36°.
            float a = i * MathF.Tau / cars;
            var at = centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 25f + Vector3.UnitY * 0.5f;
            var car = headless.Scene.Clone(templates[i % templates.Count], at, Angles.FromEuler(0f, -a * 180f / MathF.PI, 0f));
            var p = car.Object.Add<Pedals>();
            p.Acceleration = 1f;
            // Even cars steer one way and odd cars the other, all at full throttle.
            p.Horizontal = i % 2 == 0 ? 1f : -1f;
            pedals.Add(p);
            // Only a CarController has its control input replaced by these pedals and its TCS set
            // to zero.
            if (car is CarController c)
            {
                c.CarControl = p;
                c.Steer.TCS = 0f;
            }
            foreach (var e in car.Object.FindAllInSubtree<VehicleVFX>())
            {
                e.Enabled = effects;
                vfx.Add(e);
            }
        }

        // Half a second of hand brake every three seconds kicks the tail out again.
        void Drive(int frame)
        {
            bool hand = frame % 150 < 25;
            foreach (var p in pedals) p.HandBrake = hand;
        }

        var clock = new RealClock();
        double warmStart = clock.Seconds;
        // The frame counter runs on from warm-up into the measured loop, so the 150-frame hand
        // brake cycle isn't restarted between them.
        int f = 0;
        // Warm-up ends only when both limits are met: at least 100 frames and at least 3 seconds
        // of wall time. A fast machine therefore runs many more than 100 frames.
        for (; f < 100 || clock.Seconds - warmStart < 3.0; f++)
        {
            Drive(f);
            headless.Step();
        }
        int gen0 = GC.CollectionCount(0);
        int poolAtStart = vfx.Sum(e => e.TrailPoolSize);
        int frames = (int)(seconds / headless.FrameDelta);
        var costs = new double[frames];
        int mostSlipping = 0, mostParticles = 0;
        var systems = new List<ParticleEmitter>();
        foreach (var e in vfx)
            if (e.ParentForEffects is { } holder) holder.FindAllInSubtree(systems);
        // Read after the cost array and the emitter list are made, so neither counts towards the
        // bytes per frame.
        long allocatedStart = GC.GetTotalAllocatedBytes(precise: false);
        double start = clock.Seconds;
        for (int k = 0; k < frames; k++, f++)
        {
            Drive(f);
            double t0 = clock.Seconds;
            headless.Step();
            // Only the step is timed. The counting below adds to the wall time but not to the
            // frame figures.
            costs[k] = clock.Seconds - t0;
            int slipping = 0;
            foreach (var e in vfx) slipping += e.TrailingWheels;
            // The slipping wheels are summed over all the cars before the comparison, so this is
            // the peak within a single frame, not a sum of separate peaks.
            mostSlipping = Math.Max(mostSlipping, slipping);
            int particles = 0;
            foreach (var system in systems) particles += system.ParticleCount;
            mostParticles = Math.Max(mostParticles, particles);
        }
        double wall = clock.Seconds - start;
        double allocatedPerFrame = (GC.GetTotalAllocatedBytes(precise: false) - allocatedStart) / (double)frames;
        int collections = GC.CollectionCount(0) - gen0;
        Array.Sort(costs);
        double mean = costs.Average() * 1000.0;
        // With 1500 frames the index is 1485, leaving 14 slower frames above it. This relies on
        // the sort above, which also loses the order of the frames.
        double p99 = costs[Math.Min(costs.Length - 1, (int)(costs.Length * 0.99))] * 1000.0;
        // Max throws on an empty sequence, so a run without effects components reports 0 instead.
        int pool = vfx.Sum(e => e.TrailPoolSize), largest = vfx.Count == 0 ? 0 : vfx.Max(e => e.TrailPoolSize);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"doughnuts, cars {cars}, effects {(effects ? "on" : "off")}: simulated {seconds:F1} s in {wall:F2} s wall; frame mean {mean:F3} ms, p99 {p99:F3} ms; allocated {allocatedPerFrame:F0} B/frame; gen-0 collections after warm-up {collections}; trail pools {pool} in all ({pool - poolAtStart} made while measured), largest {largest}; most wheels trailing at once {mostSlipping}; most live wheel particles {mostParticles}"));
        return 0;
    }
}
