using System.Globalization;
using Camber.Content.Ai;
using Camber.Engine;

namespace Camber;

/// <summary>The command line's AI drivers: <c>--autopilot</c> and <c>--ai N</c> on the loaded scene, and the lap lines at exit.</summary>
internal static class AiStart
{
    /// <summary>Exit code of a bad <c>--ai</c> value or of a scene with no looped path to drive.</summary>
    public const int Exit = 2;

    /// <summary>Laps every race and drift driver must complete in a soak driven by AI.</summary>
    public const int SoakLaps = 3;

    /// <summary>The opponent count, or null with one line printed when the value is missing or out of range.</summary>
    public static int? Opponents(GameOptions options)
    {
        if (options.Ai is null) return 0;
        if (int.TryParse(options.Ai, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= AiLaunch.MaxOpponents) return n;
        Console.Error.WriteLine($"camber: --ai takes a whole number from 0 to {AiLaunch.MaxOpponents}, not \"{options.Ai}\".");
        return null;
    }

    /// <summary>After the start scene has loaded: adds the drivers asked for. Returns 0, or <see cref="Exit"/> after one line.</summary>
    public static int Apply(GameHost host, GameOptions options, int opponents)
    {
        if (AiLaunch.Apply(host, options.Autopilot, opponents) is not { } problem) return 0;
        Console.Error.WriteLine($"camber: --autopilot and --ai need a looped AI path: {problem}.");
        return Exit;
    }

    /// <summary>Prints one lap-summary line per race or drift driver of the active scene.</summary>
    public static void PrintLapSummary(GameHost host)
    {
        foreach (var line in AiLaunch.LapSummary(host.ActiveScene)) Console.WriteLine(line);
    }

    /// <summary>What the AI drivers of a soak failed to do (laps, open-path ends, stalls), one line each.</summary>
    public static List<string> SoakFaults(GameHost host) => [.. AiLaunch.SoakFaults(host.ActiveScene, SoakLaps)];
}
