using System.Globalization;
using System.Text.RegularExpressions;
using Camber.EndToEnd.Tests.Rendering;
using Raylib_cs;

namespace Camber.EndToEnd.Tests.Game;

/// <summary>The terrain scene in a real window: what its first start shows, and what drawing it costs.</summary>
public sealed partial class TerrainWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "camber-terrain-" + Guid.NewGuid().ToString("N"));

    public TerrainWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static bool IsSky(Color c) => c.B > c.R + 30 && c.B > 150;

    private static bool IsGrass(Color c) => c.G > c.R + 15 && c.G > c.B + 15;

    private static bool IsAsphalt(Color c)
    {
        int max = Math.Max(c.R, Math.Max(c.G, c.B)), min = Math.Min(c.R, Math.Min(c.G, c.B));
        return max - min < 30 && max > 25 && max < 170;
    }

    /// <summary>The share of a region's pixels (fractions of the picture, from the top left) that pass <paramref name="kind"/>.</summary>
    private static float Share(Screenshot shot, float x0, float y0, float x1, float y1, Func<Color, bool> kind)
    {
        int hits = 0, all = 0;
        for (float y = y0; y <= y1; y += 0.01f)
        {
            for (float x = x0; x <= x1; x += 0.01f)
            {
                all++;
                if (kind(shot.At(x, y))) hits++;
            }
        }
        return (float)hits / all;
    }

    [GeneratedRegex(@"(\d+) draw calls in the last frame")]
    private static partial Regex DrawCalls();

    /// <summary>
    /// Catches a terrain that draws nothing, in the wrong colours or above the sky; a start that looks off the road;
    /// a blend shader that did not build; and a view that needs more draw calls than the budget.
    /// </summary>
    [SkippableFact]
    public void FromTheRoadStart_TheWindowShowsSkyGrassAndRoad_WithinTheDrawBudget()
    {
        Skip.IfNot(AppRunner.HasDisplay, AppRunner.NoDisplayReason);
        string path = Path.Combine(_dir, "terrain.png");
        // The regions below are placed for the low hatch in the near chase view; the car in the first slot is a tall
        // micro car whose roof rises into the band ahead, so the car is named rather than left to the roster.
        var run = AppRunner.Run(["--scene", "terrain", "--start", "0", "--seed", "3", "--car", "HB-01", "--frames", "150", "--screenshot", path, "--prefs-dir", _dir],
            timeoutSeconds: 240);
        string all = run.Output + run.Error;
        Assert.True(run.ExitCode == 0, all);
        Assert.DoesNotContain("terrain blend shader is not available", all, StringComparison.Ordinal);
        var calls = DrawCalls().Match(run.Output);
        Assert.True(calls.Success, run.Output);
        Assert.InRange(int.Parse(calls.Groups[1].Value, CultureInfo.InvariantCulture), 1, 1500);

        using var shot = new Screenshot(path);
        // Above the horizon the sky; low on the left, beyond the road's edge, the grass; ahead of the car, the road.
        float sky = Share(shot, 0.1f, 0.02f, 0.9f, 0.25f, IsSky);
        float grass = Share(shot, 0.02f, 0.5f, 0.18f, 0.7f, IsGrass);
        float road = Share(shot, 0.45f, 0.42f, 0.55f, 0.49f, IsAsphalt);
        Assert.True(sky > 0.9f, $"sky in {sky:P0} of the top band");
        Assert.True(grass > 0.7f, $"grass in {grass:P0} of the lower left");
        Assert.True(road > 0.6f, $"asphalt in {road:P0} of the view ahead of the car");
    }
}
