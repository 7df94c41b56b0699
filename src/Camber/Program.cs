/*
 * Turns the command line into a single run and its exit code. Options and output paths are checked
 * first, so a bad one ends the process before a host is created. Then the soak, replay, headless
 * or window run takes over, and its return value becomes the exit code.
 */
using System.Globalization;
using Camber.Content.Scenes;
using Camber.Engine;

namespace Camber;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = GameOptions.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine($"camber: {error}. Run with --help for the options.");
            // A parse error that begins with "--ai " exits with the AI start's own code, matching
            // the opponent check below; other parse errors give 1.
            return error!.StartsWith("--ai ", StringComparison.Ordinal) ? AiStart.Exit : 1;
        }
        if (AiStart.Opponents(options) is null) return AiStart.Exit;
        if (options.Help)
        {
            return options.RunParserAction();
        }
        if (OutputPaths.FirstProblem(options.OutputFiles) is { } unwritable)
        {
            Console.Error.WriteLine($"camber: {unwritable}.");
            return 2;
        }
        if (options.TourDir is { } tour && Tour.FolderProblem(tour) is { } why)
        {
            Console.Error.WriteLine($"camber: cannot write --tour {tour}: {why}.");
            return 2;
        }
        var log = new TextWriterLog(Console.Out);
        try
        {
            // Order decides when several modes are set: soak wins over replay, and replay over
            // headless, so a headless replay still goes through ReplayRun.
            if (options.SoakMinutes is not null) return SoakRun.Run(options, log);
            if (options.ReplayFile is not null) return ReplayRun.Run(args, options, log);
            return options.Headless || options.ListCars || options.ListScenes
                ? HeadlessRun.Run(options, log)
                : ReplayHandOver.Run(args, options, log);
        }
        catch (HostUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"camber: {e.Message}");
            return 1;
        }
    }

    /// <summary>Invariant text for the few numbers the executable prints.</summary>
    internal static string F(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);
}
