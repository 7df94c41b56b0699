using Camber.EndToEnd.Tests.Rendering;
using Raylib_cs;
using Xunit.Abstractions;

namespace Camber.EndToEnd.Tests.Effects;

/// <summary>
/// Effects seen in the window, by pixel statistics of a screenshot region against the same run without the
/// cause: skid marks and tyre smoke after doughnuts, black smoke from a worn engine, lit red tail lamps.
/// </summary>
public sealed class EffectsScreenshotTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "camber-effects-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public EffectsScreenshotTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private Screenshot Shot(string name, string[] script, params string[] args)
    {
        string input = Path.Combine(_dir, name + ".txt"), png = Path.Combine(_dir, name + ".png");
        File.WriteAllLines(input, script);
        var r = AppRunner.Run(["--scene", "proving_ground", "--seed", "3", "--prefs-dir", _dir, "--input", input, "--screenshot", png, .. args], timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, r.Error);
        return new Screenshot(png);
    }

    /// <summary>Pixels in the rectangle (fractions of width and height) that pass <paramref name="test"/>, every second pixel each way.</summary>
    private static int Count(Screenshot shot, float x0, float y0, float x1, float y1, Func<Color, bool> test)
    {
        int n = 0;
        int px0 = (int)(x0 * shot.Width), px1 = (int)(x1 * shot.Width), py0 = (int)(y0 * shot.Height), py1 = (int)(y1 * shot.Height);
        for (int y = py0; y < py1; y += 2)
            for (int x = px0; x < px1; x += 2)
                if (test(shot.At(x / (float)(shot.Width - 1), y / (float)(shot.Height - 1)))) n++;
        return n;
    }

    private static bool Dark(Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) < 50;

    // Smoke over the asphalt lightens it to a pale, nearly colourless grey; the lane paint is brighter still.
    private static bool SmokeGrey(Color c) =>
        Math.Min(c.R, Math.Min(c.G, c.B)) > 125 && Math.Max(c.R, Math.Max(c.G, c.B)) < 225 && Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 20;

    private static readonly string[] Doughnut = ["0.2 Vertical 1", "1.0 Horizontal 1", "1.0 HandBrake 1"];

    [SkippableFact]
    public void Doughnuts_leave_dark_skid_marks_and_grey_tyre_smoke()
    {
        Skip.IfNot(AppRunner.HasDisplay, AppRunner.NoDisplayReason);
        // Tyre smoke is emitted once per wheel per frame, so the picture steps a fixed 60 frames a second of game
        // time: on a machine too busy for 60 real frames a second the smoke would otherwise thin out.
        using var still = Shot("still", ["0 Vertical 0"], "--start", "3", "--car", "SC-06", "--seconds", "11", "--frame-step", "0.016667");
        using var spun = Shot("spun", Doughnut, "--start", "3", "--car", "SC-06", "--seconds", "11", "--frame-step", "0.016667");

        // The ground between the horizon and the dashboard, left of the speed panel.
        int darkStill = Count(still, 0f, 0.42f, 0.68f, 0.95f, Dark), darkSpun = Count(spun, 0f, 0.42f, 0.68f, 0.95f, Dark);
        int greyStill = Count(still, 0f, 0.42f, 0.68f, 0.95f, SmokeGrey), greySpun = Count(spun, 0f, 0.42f, 0.68f, 0.95f, SmokeGrey);
        _output.WriteLine($"dark {darkStill} -> {darkSpun}, grey {greyStill} -> {greySpun}");

        Assert.True(darkSpun > darkStill + 1500, $"skid marks: dark pixels {darkStill} still, {darkSpun} after doughnuts");
        Assert.True(greySpun > greyStill + 300, $"tyre smoke: grey pixels {greyStill} still, {greySpun} after doughnuts");
    }

    [SkippableFact]
    public void A_worn_engine_shows_black_smoke_above_the_bonnet()
    {
        Skip.IfNot(AppRunner.HasDisplay, AppRunner.NoDisplayReason);
        using var sound = Shot("sound", ["0 Vertical 0"], "--start", "0", "--car", "HB-01", "--seconds", "4");
        using var worn = Shot("worn", ["0 Vertical 0"], "--start", "0", "--car", "HB-01", "--seconds", "4", "--engine-health", "0.2");

        // The sky and far ground over the car's roof.
        int before = Count(sound, 0.4f, 0.1f, 0.6f, 0.48f, Dark), after = Count(worn, 0.4f, 0.1f, 0.6f, 0.48f, Dark);
        int region = (int)(0.2f * sound.Width / 2) * (int)(0.38f * sound.Height / 2);
        _output.WriteLine($"dark above the car {before} -> {after} of {region}");

        Assert.True(before < region / 50, $"no smoke without the option: {before} dark pixels");
        Assert.True(after > region / 8, $"black smoke at engine health 0.2: {after} dark pixels of {region}");
    }

    [SkippableFact]
    public void Lights_on_with_the_brake_held_make_the_tail_lamps_red()
    {
        Skip.IfNot(AppRunner.HasDisplay, AppRunner.NoDisplayReason);
        using var dark = Shot("dark", ["0 Vertical 1", "2.0 Vertical 0"], "--start", "0", "--car", "HB-01", "--seconds", "2.6");
        using var lit = Shot("lit", ["0 Vertical 1", "0.3 SwitchLights 1", "0.4 SwitchLights 0", "2.0 Vertical -1"], "--start", "0", "--car", "HB-01", "--seconds", "2.6");

        // The car's tail, under the chase camera.
        int before = Count(dark, 0.36f, 0.68f, 0.64f, 0.84f, Screenshot.IsLampRed), after = Count(lit, 0.36f, 0.68f, 0.64f, 0.84f, Screenshot.IsLampRed);
        _output.WriteLine($"lamp-red pixels {before} -> {after}");

        Assert.True(after > before + 100, $"lit tail and brake lamps: {before} lamp-red pixels dark, {after} lit");
    }
}
