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
    public static int Run(GameOptions options, ILog log)
    {
        while (true)
        {
            string? chosen = null;
            int code = WindowRun.Run(options, log, host => chosen = host.TryGetService<ReplaysHandOver>()?.Chosen);
            if (chosen is null) return code;
            var args = ViewerArgs(options, chosen);
            var viewer = GameOptions.Parse(args, out string? error);
            if (viewer is null)
            {
                Console.Error.WriteLine($"camber: {chosen}: {error}.");
                continue;
            }
            ReplayRun.Run(args, viewer, log);
        }
    }

    /// <summary>The viewer's command line: the replay, plus the menu run's window, data and preferences.</summary>
    public static List<string> ViewerArgs(GameOptions options, string file)
    {
        var args = new List<string> { "--replay", file };
        if (options.WindowSize is { } size) args.AddRange(["--window-size", $"{size.Width}x{size.Height}"]);
        if (options.DataDir is { } data) args.AddRange(["--data", data]);
        if (options.PrefsDir is { } prefs) args.AddRange(["--prefs-dir", prefs]);
        return args;
    }
}
