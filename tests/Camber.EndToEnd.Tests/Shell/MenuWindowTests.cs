using Camber.EndToEnd.Tests.Rendering;
using Raylib_cs;

namespace Camber.EndToEnd.Tests.Shell;

/// <summary>
/// The bare command in a window: the menu with a car on its stand, a click on next-car, and a scene button that
/// drives the car shown. Clicks come from an input script, at window pixels from the bottom-left corner.
/// </summary>
public sealed class MenuWindowTests : IDisposable
{
    // The next-car button and the first scene button ("Proving ground") in a 1280 × 720 window.
    private const string NextCar = "1.0 MouseX 860\n1.0 MouseY 100\n1.2 MouseLeft on\n1.4 MouseLeft off\n";
    private const string FirstScene = "2.0 MouseX 1153\n2.0 MouseY 527\n2.2 MouseLeft on\n2.4 MouseLeft off\n4.0 Vertical 1\n";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "camber-menu-" + Guid.NewGuid().ToString("N"));

    public MenuWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The default paint, lit or in shade.
    private static bool IsPaint(Color c) => c.R > 90 && c.R > 2 * c.G && c.R > 2 * c.B;

    private static float PaintShare(Screenshot shot)
    {
        int hits = 0, all = 0;
        for (float y = 0.3f; y <= 0.75f; y += 0.01f)
        {
            for (float x = 0.15f; x <= 0.65f; x += 0.01f)
            {
                all++;
                if (IsPaint(shot.At(x, y))) hits++;
            }
        }
        return (float)hits / all;
    }

    private AppRunner.Result Run(string name, string? script, float seconds)
    {
        var args = new List<string> { "--seed", "3", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", Path.Combine(_dir, name + ".png"), "--prefs-dir", _dir, "--window-size", "1280x720" };
        if (script is not null)
        {
            string path = Path.Combine(_dir, name + ".txt");
            File.WriteAllText(path, script);
            args.AddRange(["--input", path]);
        }
        var r = AppRunner.Run(args, timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, r.Output + r.Error);
        return r;
    }

    private static string Shown(string output) =>
        output.Split('\n').Last(l => l.StartsWith("Menu shows ", StringComparison.Ordinal))["Menu shows ".Length..].Trim();

    [SkippableFact]
    public void BareCommand_ShowsTheMenu_NextCarChangesIt_ASceneButtonDrivesIt()
    {
        Skip.IfNot(AppRunner.HasDisplay, AppRunner.NoDisplayReason);
        var menu = Run("menu", null, 2f);
        string first = Shown(menu.Output);
        using (var shot = new Screenshot(Path.Combine(_dir, "menu.png")))
        {
            Assert.True(PaintShare(shot) > 0.08f, $"no painted car on the stand: {PaintShare(shot):P0} of the stand region");
        }

        var next = Run("next", NextCar, 2.5f);
        string second = Shown(next.Output);
        Assert.NotEqual(first, second);

        var drive = Run("drive", NextCar + FirstScene, 7f);
        Assert.Contains($"Player for Car_{second} is initialized", drive.Output, StringComparison.Ordinal);
        using var driving = new Screenshot(Path.Combine(_dir, "drive.png"));
        Assert.True(IsPaint(driving.At(0.5f, 0.65f)) || IsPaint(driving.At(0.5f, 0.7f)), "the chosen car is not in front of the camera");
    }
}
