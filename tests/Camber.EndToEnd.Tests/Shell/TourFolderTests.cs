/*
 * Runs the app with --tour and checks two refusals by exit code and error text: 2 for a folder
 * that cannot be written, 1 for a tour without a window. xUnit builds a new instance for each
 * case, so each gets its own temporary folder, which Dispose deletes.
 */
namespace Camber.EndToEnd.Tests.Shell;

public sealed class TourFolderTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "camber-tour-" + Guid.NewGuid().ToString("N"));

    public TourFolderTests()
    {
        Directory.CreateDirectory(_dir);
        // A plain file blocks both cases: it can be neither the tour's folder nor the parent of
        // one.
        File.WriteAllText(Path.Combine(_dir, "a-file"), "");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("a-file")]
    [InlineData("a-file/pictures")]
    public void Tour_IntoAFolderThatCannotBeWritten_IsRefusedBeforeAnythingRuns(string relative)
    {
        string folder = Path.Combine(_dir, relative);
        // Without a display a run that got as far as the window would say so instead.
        var r = AppRunner.Run(["--tour", folder], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(2, r.ExitCode);
        var lines = r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith($"camber: cannot write --tour {folder}: ", lines[0]);
        Assert.DoesNotContain("display", r.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Tour_NeedsAWindow()
    {
        var r = AppRunner.Run(["--tour", _dir, "--headless"]);

        Assert.Equal(1, r.ExitCode);
        Assert.Contains("--tour needs a window", r.Error);
    }
}
