/*
 * Picks a tool by the first argument alone and returns its exit code; anything else, even no
 * arguments, goes to BenchmarkDotNet's switcher unchanged.
 */
using BenchmarkDotNet.Running;

namespace Camber.Benchmarks;

internal static class Program
{
    private static int Main(string[] args)
    {
        // The slice drops the selector word, which a tool's own parser could reject:
        // TunnellingHarness returns 2 on any option it doesn't know.
        if (args.Length > 0 && args[0] == "--render-compare") return Rendering.RenderComparison.Run(args[1..]);
        if (args.Length > 0 && args[0] == "tunnelling") return Physics.TunnellingHarness.Run(args[1..]);
        if (args.Length > 0 && args[0] == "fidelity") return Fidelity.FidelityCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "--rtf") return Runner.RealTimeFactorRunner.Run(args[1..]);
        if (args.Length > 0 && args[0] == "--doughnuts") return Effects.DoughnutRunner.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        // Reports only that the switcher returned; its summaries aren't read.
        return 0;
    }
}
