/*
 * Copies the shipped data into a temporary folder, plants an unknown field in one car file and
 * starts the game in a window on that copy. The problem must then show up twice: as text naming
 * the file and field, and as the list's panel in a screenshot. The data copy, preferences and
 * screenshot share one folder per test instance, which Dispose removes.
 */
using Camber.EndToEnd.Tests.Rendering;
using Raylib_cs;

namespace Camber.EndToEnd.Tests.Shell;

/// <summary>A car file with a misspelt field, given to the game in a window: the menu opens and lists its line.</summary>
public sealed class DataProblemsWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "camber-problems-" + Guid.NewGuid().ToString("N"));

    public DataProblemsWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string DataWith(string car, string find, string replace)
    {
        string data = Path.Combine(_dir, "data");
        string shipped = Path.Combine(AppContext.BaseDirectory, "data");
        foreach (string f in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(data, Path.GetRelativePath(shipped, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
        string file = Path.Combine(data, "cars", car + ".json");
        string text = File.ReadAllText(file);
        // Without this check, a changed car file would make the replacement do nothing, and the
        // test would run on intact data.
        Assert.Contains(find, text, StringComparison.Ordinal);
        File.WriteAllText(file, text.Replace(find, replace, StringComparison.Ordinal));
        return data;
    }

    // The list's panel colour over the showroom: dark, with red well above green and blue.
    private static bool IsPanel(Color c) => c.R < 90 && c.R > c.G + 8 && c.R > c.B + 4;

    [SkippableFact]
    public void AMisspeltFieldInACarFile_ShowsItsLineInTheMenusList()
    {
        Skip.IfNot(AppRunner.HasDisplay, AppRunner.NoDisplayReason);
        // Puts the unknown field just before "Seed", keeping the JSON valid so that only the field
        // name is wrong.
        string data = DataWith("HB-03", "\"Seed\"", "\"MaxSteerAngel\": 30, \"Seed\"");
        string shot = Path.Combine(_dir, "menu.png");
        var r = AppRunner.Run(["--data", data, "--seed", "3", "--seconds", "2", "--screenshot", shot, "--prefs-dir", _dir, "--window-size", "1280x720"],
            timeoutSeconds: 240);

        Assert.True(r.ExitCode == 0, r.Output + r.Error);
        Assert.Contains("data/cars/HB-03.json, MaxSteerAngel", r.Output + r.Error, StringComparison.Ordinal);
        using var image = new Screenshot(shot);
        int panel = 0, all = 0;
        // Samples 14 rows by 17 columns, 238 points; integer division makes the limit 178, so at
        // least 179 must match, leaving room for the text drawn over the panel.
        for (float y = 0.05f; y <= 0.32f; y += 0.02f)
        {
            for (float x = 0.12f; x <= 0.45f; x += 0.02f)
            {
                all++;
                if (IsPanel(image.At(x, y))) panel++;
            }
        }
        Assert.True(panel > all * 3 / 4, $"the problem list's panel covers {panel} of {all} samples at the top left");
    }
}
