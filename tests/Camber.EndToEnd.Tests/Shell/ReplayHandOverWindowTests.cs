using System.Text.RegularExpressions;

namespace Camber.EndToEnd.Tests.Shell;

/// <summary>
/// The menu's "Replays" list played from a script: a click opens the list, a click on the first row's "Play" closes
/// the menu, the viewer plays the saved drive, the menu comes back (without the script, which would click "Play"
/// again) and the run ends when its time is up.
/// </summary>
public sealed partial class ReplayHandOverWindowTests : IDisposable
{
    // The menu's "Replays" button, then the first row's "Play", in a 1280 × 720 window (pixels from the bottom left).
    private const string Clicks = """
        1.0 MouseX 100
        1.0 MouseY 433
        1.2 MouseLeft on
        1.4 MouseLeft off
        2.0 MouseX 833
        2.0 MouseY 520
        2.2 MouseLeft on
        2.4 MouseLeft off
        """;

    private readonly string _dir = Directory.CreateTempSubdirectory("camber-handover-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void PlayInTheMenu_RunsTheViewer_ThenTheMenuComesBack()
    {
        Skip.IfNot(AppRunner.HasDisplay, AppRunner.NoDisplayReason);
        string file = Path.Combine(_dir, "replays", "drive.cbr");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var recorded = AppRunner.Run(["--headless", "--scene", "proving_ground", "--seed", "1", "--seconds", "3", "--record", file]);
        Assert.True(recorded.ExitCode == 0, recorded.Output + recorded.Error);
        string clicks = Path.Combine(_dir, "clicks.txt");
        File.WriteAllText(clicks, Clicks);

        var run = AppRunner.Run(["--seed", "3", "--seconds", "5", "--prefs-dir", _dir, "--window-size", "1280x720", "--input", clicks],
            timeoutSeconds: 300);

        string o = run.Output;
        Assert.True(run.ExitCode == 0, o + run.Error);
        int chosen = Index(o, $"Replay {file} chosen");
        int played = Index(o, "replay: all ");
        Assert.Matches(ReplayLine(), o);
        // The menu is shown once before the hand-over and once after the viewer, and "Play" is not clicked again.
        var shown = MenuShown().Matches(o);
        Assert.True(shown.Count >= 2 && shown[0].Index < chosen && shown[^1].Index > played, o);
        Assert.Single(Regex.Matches(o, Regex.Escape($"Replay {file} chosen")));
    }

    private static int Index(string text, string part)
    {
        int i = text.IndexOf(part, StringComparison.Ordinal);
        Assert.True(i >= 0, $"\"{part}\" is not in:\n{text}");
        return i;
    }

    [GeneratedRegex(@"replay: all [1-9]\d* state hashes matched")]
    private static partial Regex ReplayLine();

    [GeneratedRegex("Menu shows ")]
    private static partial Regex MenuShown();
}
