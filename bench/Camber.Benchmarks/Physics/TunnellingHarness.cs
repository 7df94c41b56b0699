using System.Globalization;
using Camber.Engine;
using Camber.Engine.Tests.Physics;

namespace Camber.Benchmarks.Physics;

/// <summary>
/// <c>tunnelling [--bodies N] [--seed S]</c>: runs every tunnelling case with N seeded bodies (default 1,000) and prints
/// per case how many crossed the target's face, with the wall time of one physics step for all of them and per body.
/// <c>--trace</c> adds, for each body that crossed, its index and its pose and velocities before every step.
/// </summary>
internal static class TunnellingHarness
{
    public static int Run(string[] args)
    {
        int bodies = 1000;
        ulong seed = 1;
        bool trace = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--bodies" when i + 1 < args.Length: bodies = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seed" when i + 1 < args.Length: seed = ulong.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--trace": trace = true; break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}; usage: tunnelling [--bodies N] [--seed S] [--trace]");
                    return 2;
            }
        }
        if (bodies < 1)
        {
            Console.Error.WriteLine("--bodies must be at least 1");
            return 2;
        }

        var clock = new RealClock();
        int total = 0;
        Console.WriteLine($"{"case",-44} {"through",9} {"step ms",9} {"µs/body",9}");
        foreach (var c in TunnellingCase.All)
        {
            using var rig = TunnellingRig.Build(c, bodies, seed, trace);
            double start = clock.Seconds;
            for (int s = 0; s < TunnellingRig.Steps; s++) rig.Step();
            double perStep = (clock.Seconds - start) / TunnellingRig.Steps;
            total += rig.Passed;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{c.Name,-44} {rig.Passed,5}/{bodies,-4} {perStep * 1e3,8:F2} {perStep * 1e6 / bodies,9:F2}"));
            foreach (int index in rig.PassedIndices())
            {
                var lines = rig.Trace(index);
                for (int s = 0; s < lines.Count; s++) Console.WriteLine($"  #{index} step {s,2}: {lines[s]}");
            }
        }
        Console.WriteLine($"total through: {total}");
        return 0;
    }
}
