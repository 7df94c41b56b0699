using System.Globalization;

namespace Camber.EndToEnd.Tests.Game;

public sealed class DriveTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "camber-drive-" + Guid.NewGuid().ToString("N"));

    public DriveTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Script()
    {
        string path = Path.Combine(_dir, "throttle.txt");
        File.WriteAllLines(path, ["0 Vertical 1", "5 Vertical 0"]);
        return path;
    }

    /// <summary>(game time, z position, speed) rows of a telemetry file.</summary>
    private static List<(float T, float Z, float Kmh)> Read(string csv) =>
        File.ReadLines(csv).Skip(1).Select(l => l.Split(','))
            .Select(c => (float.Parse(c[0], CultureInfo.InvariantCulture), float.Parse(c[3], CultureInfo.InvariantCulture), float.Parse(c[4], CultureInfo.InvariantCulture)))
            .ToList();

    private static (float Z, float Kmh) At(List<(float T, float Z, float Kmh)> rows, float t) =>
        rows.Where(r => MathF.Abs(r.T - t) < 0.011f).Select(r => (r.Z, r.Kmh)).First();

    [Fact]
    public void HeadlessThrottle_MovesTheCarForward_AndTheRunReportsItsRealTimeFactor()
    {
        string telemetry = Path.Combine(_dir, "headless.csv");
        var r = AppRunner.Run(["--headless", "--scene", "proving_ground", "--seconds", "6", "--seed", "5", "--input", Script(), "--telemetry", telemetry]);
        Assert.True(r.ExitCode == 0, r.Output + r.Error);
        Assert.Matches(@"simulated 6\.00 s in [0-9.]+ s wall \(real-time factor [0-9.]+\)", r.Output);
        var rows = Read(telemetry);
        var (z0, _) = At(rows, 0.02f);
        var (z5, kmh5) = At(rows, 5f);
        Assert.True(z5 - z0 > 20f, $"the car moved only {z5 - z0} m in 5 s of full throttle");
        Assert.True(kmh5 > 30f, $"speed after 5 s is {kmh5} km/h");
    }

    [SkippableFact]
    public void WindowThrottle_ShowsTheCarMoving_AndMatchesTheHeadlessDistance()
    {
        Skip.IfNot(AppRunner.HasDisplay, AppRunner.NoDisplayReason);
        string windowCsv = Path.Combine(_dir, "window.csv"), headlessCsv = Path.Combine(_dir, "headless.csv");
        string shot = Path.Combine(_dir, "drive.png");
        var w = AppRunner.Run(["--scene", "proving_ground", "--seconds", "5.5", "--seed", "5", "--input", Script(), "--telemetry", windowCsv, "--screenshot", shot, "--prefs-dir", _dir], timeoutSeconds: 240);
        Assert.True(w.ExitCode == 0, w.Output + w.Error);
        Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot is missing or empty");
        var h = AppRunner.Run(["--headless", "--scene", "proving_ground", "--seconds", "5.5", "--seed", "5", "--input", Script(), "--telemetry", headlessCsv]);
        Assert.Equal(0, h.ExitCode);
        var window = Read(windowCsv);
        var headless = Read(headlessCsv);
        var (zw, kmhw) = At(window, 5f);
        var (zh, _) = At(headless, 5f);
        float start = At(headless, 0.02f).Z;
        Assert.True(kmhw > 30f, $"window speed after 5 s is {kmhw} km/h");
        // Physics runs in fixed steps and drives the same for any frame length, but the player's input reaches the car
        // one frame after it is sampled, and under a software renderer the window's first frames run several steps
        // each, so its throttle starts up to four steps later. The launch depends on that step (the traction control
        // cuts and restores the torque every few steps while the tyres spin): up to 12 % of the distance after 5 s.
        Assert.InRange(zw - start, (zh - start) * 0.85f, (zh - start) * 1.15f);
    }
}
