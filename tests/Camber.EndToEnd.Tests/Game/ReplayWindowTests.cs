using System.Text.RegularExpressions;

namespace Camber.EndToEnd.Tests.Game;

/// <summary>
/// A recorded drive watched in a window with the playback keys pressed from a script: pausing, both speed keys,
/// seeking to the end, seeking back (a fresh start) and forward again leave the drive bit for bit what it was.
/// </summary>
public sealed partial class ReplayWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("camber-replay-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Viewer seconds; each key is held for 0.3 s so a slow frame cannot swallow it.
    private const string Keys = """
        1.0 Space on
        1.3 Space off
        2.0 Space on
        2.3 Space off
        2.5 Up on
        2.8 Up off
        3.0 Down on
        3.3 Down off
        3.4 Down on
        3.7 Down off
        4.0 Right on
        4.3 Right off
        5.0 Left on
        5.3 Left off
        6.5 Right on
        6.8 Right off
        """;

    [SkippableFact]
    public void PausingChangingSpeedAndSeeking_LeaveTheDriveAsRecorded()
    {
        Skip.IfNot(AppRunner.HasDisplay, AppRunner.NoDisplayReason);
        string file = Path.Combine(_dir, "drive.cbr");
        var recorded = AppRunner.Run(["--headless", "--hash", "--scene", "proving_ground", "--seed", "1", "--seconds", "8",
            "--input", Script(), "--record", file]);
        Assert.True(recorded.ExitCode == 0, recorded.Output + recorded.Error);
        string keys = Path.Combine(_dir, "keys.txt");
        File.WriteAllText(keys, Keys);
        string shot = Path.Combine(_dir, "replay.png");

        var watched = AppRunner.Run(["--replay", file, "--hash", "--input", keys, "--seconds", "9", "--screenshot", shot, "--window-size", "1280x720"],
            timeoutSeconds: 240);

        string o = watched.Output;
        Assert.True(watched.ExitCode == 0, o + watched.Error);
        Assert.Matches(@"Replay paused at [0-9.]+ s", o);
        Assert.Matches(@"Replay resumed at [0-9.]+ s", o);
        Assert.True(Index(o, "Replay speed 2x") < Index(o, "Replay speed 1x") && Index(o, "Replay speed 1x") < Index(o, "Replay speed 0.5x"), o);
        Assert.Contains("Replay seeks to 8 s", o);
        Assert.Contains("Replay seeks to 0 s", o);
        Assert.Contains("restarts to seek 0 frames", o);
        // The window that ran the drive to its end, after the fresh start, is the one that closes the run.
        Assert.EndsWith("replay: all 8 state hashes matched", o.Split('\n').Last(l => l.StartsWith("replay: ", StringComparison.Ordinal)).Trim());
        Assert.Equal(HashLine().Match(recorded.Output).Value, HashLine().Matches(o)[^1].Value);
        Assert.True(File.Exists(shot));
    }

    private static int Index(string text, string part)
    {
        int i = text.IndexOf(part, StringComparison.Ordinal);
        Assert.True(i >= 0, $"\"{part}\" is not in:\n{text}");
        return i;
    }

    private static string Script()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "src", "Camber", "Scripts", "proving_ground_20s.txt");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("src/Camber/Scripts/proving_ground_20s.txt is not above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"telemetry sha256 [0-9a-f]{64} over \d+ physics steps")]
    private static partial Regex HashLine();
}
