/*
 * Runs the real executable with help, bad arguments or no display and checks the exit code and the
 * text it prints. Help exits with 0 and writes to standard output; bad arguments exit with 1 and a
 * missing display with 2, both explained on standard error.
 */
namespace Camber.EndToEnd.Tests.Shell;

public sealed class CommandLineTests
{
    [Fact]
    public void WithoutADisplay_TheWindowRunSaysWhatToDo_AndExitsWith2()
    {
        // Null values remove both variables from the child, so the test also holds on a machine
        // that has a display.
        var r = AppRunner.Run([], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("No X display: DISPLAY is not set. Run under xvfb-run or set DISPLAY.", r.Error);
    }

    [Fact]
    public void Help_ListsTheOptions()
    {
        var r = AppRunner.Run(["--help"]);
        Assert.Equal(0, r.ExitCode);
        foreach (var option in new[] { "--scene", "--headless", "--input", "--telemetry", "--screenshot", "--audio-out", "--soak", "--list-cars" })
        {
            Assert.Contains(option, r.Output);
        }
    }

    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("--start", "--start needs a value")]
    [InlineData("--seconds,-3", "--seconds takes a positive number")]
    [InlineData("--audio-out,x.wav", "--audio-out needs --headless")]
    public void BadArguments_AreNamed_AndExitWith1(string args, string message)
    {
        // A row packs its arguments into one string: "--seconds,-3" becomes "--seconds" and "-3".
        var r = AppRunner.Run(args.Split(','));
        Assert.Equal(1, r.ExitCode);
        Assert.Contains(message, r.Error);
    }
}
