using Camber.EndToEnd.Tests.Rendering;

namespace Camber.EndToEnd.Tests.Airbags;

/// <summary>
/// The player's car run from the crash-lane start into the proving ground's wall, seen from the driver's seat: the
/// cockpit shot just after the hit must show the inflated cushion where, just before it, the dark dashboard was.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CockpitAirbagScreenshotTests : IDisposable
{
    // Full throttle for 6 s from the crash lane's head, then coasting: the low hatch meets the wall at about 57 km/h a
    // little after 11 s (the micro car in the first slot gets there a second later, so the car is named). Three view changes step from the near chase camera to the first-person one.
    private const string Script = """
        0 Vertical 1
        0.5 ChangeView 1
        0.6 ChangeView 0
        0.7 ChangeView 1
        0.8 ChangeView 0
        0.9 ChangeView 1
        1.0 ChangeView 0
        6 Vertical 0
        """;

    private const string Car = "HB-01";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "camber-airbag-" + Guid.NewGuid().ToString("N"));

    public CockpitAirbagScreenshotTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [SkippableFact]
    public void CockpitView_AfterTheWallHit_ShowsTheCushion()
    {
        Skip.IfNot(AppRunner.HasDisplay, AppRunner.NoDisplayReason);
        string script = Path.Combine(_dir, "crash.txt");
        File.WriteAllText(script, Script);
        string before = Shot(script, "before", 10.6f), after = Shot(script, "after", 11.25f);

        using var a = new Screenshot(before);
        using var b = new Screenshot(after);
        // The driver's cushion fills the lower middle of the view, in front of the dashboard and wheel.
        float dash = Brightness(a), cushion = Brightness(b);
        Assert.True(cushion > dash + 25f, $"lower middle: {dash:F0} before the hit, {cushion:F0} after");
    }

    private string Shot(string script, string name, float seconds)
    {
        string path = Path.Combine(_dir, name + ".png"), prefs = Path.Combine(_dir, "prefs_" + name);
        var r = AppRunner.Run(["--scene", "proving_ground", "--start", "7", "--seed", "1", "--car", Car, "--input", script, "--prefs-dir", prefs,
            "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", path], timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, r.Output + r.Error);
        return path;
    }

    private static float Brightness(Screenshot s)
    {
        float sum = 0f;
        int n = 0;
        for (float y = 0.7f; y < 0.95f; y += 0.01f)
        {
            for (float x = 0.38f; x < 0.62f; x += 0.01f)
            {
                var c = s.At(x, y);
                sum += (c.R + c.G + c.B) / 3f;
                n++;
            }
        }
        return sum / n;
    }
}
