using Camber.Engine;
using Camber.Game.Shell;

namespace Camber;

/// <summary>
/// The window run with the menu's "Play" in its "Replays" list: the menu's window closes, the chosen replay plays in
/// a viewer of its own (a fresh host with the file's seed, as every replay needs), and the menu comes back after it.
/// A file that does not read prints its one line and the menu comes back too.
/// </summary>
internal static class ReplayHandOver
{
    public static int Run(IReadOnlyList<string> args, GameOptions options, ILog log)
    {
        var menu = options;
        while (true)
        {
            string? chosen = null;
            int code = WindowRun.Run(menu, log, host => chosen = host.TryGetService<ReplaysHandOver>()?.Chosen);
            if (chosen is null) return code;
            var viewerArgs = ViewerArgs(options, chosen);
            var viewer = GameOptions.Parse(viewerArgs, out string? error);
            if (viewer is null)
            {
                Console.Error.WriteLine($"camber: {chosen}: {error}.");
                continue;
            }
            ReplayRun.Run(viewerArgs, viewer, log);
            // An input script plays in the first menu only: fed to the menu that comes back, it would click the same
            // "Play" again and the run would never end.
            menu = ComebackOptions(args) ?? options;
        }
    }

    /// <summary>
    /// The viewer's command line: the replay, plus the menu run's window, data, preferences and time limit (each
    /// window of the run closes after <c>--seconds</c>, so a scripted run ends).
    /// </summary>
    public static List<string> ViewerArgs(GameOptions options, string file)
    {
        var args = new List<string> { "--replay", file };
        if (options.WindowSize is { } size) args.AddRange(["--window-size", $"{size.Width}x{size.Height}"]);
        if (options.DataDir is { } data) args.AddRange(["--data", data]);
        if (options.PrefsDir is { } prefs) args.AddRange(["--prefs-dir", prefs]);
        if (options.Seconds is { } seconds) args.AddRange(["--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        return args;
    }

    /// <summary>The menu's command line without its input script, or null when that does not parse.</summary>
    public static GameOptions? ComebackOptions(IReadOnlyList<string> args)
    {
        var kept = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--input") i++;
            else if (!args[i].StartsWith("--input=", StringComparison.Ordinal) && !args[i].StartsWith("--input:", StringComparison.Ordinal)) kept.Add(args[i]);
        }
        return GameOptions.Parse(kept, out _);
    }
}
