namespace Camber.EndToEnd.Tests.Shell;

public sealed class CommandLineTests
{
    [Fact]
    public void WithoutADisplay_TheWindowRunSaysWhatToDo_AndExitsWith2()
    {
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
    [InlineData("--start,--headless", "--start needs a value")]
    [InlineData("--seed,abc", "--seed takes a whole number from 0 to 18446744073709551615, not \"abc\"")]
    [InlineData("--seed,-1", "--seed takes a whole number from 0 to 18446744073709551615, not \"-1\"")]
    [InlineData("--start,99999999999", "--start takes a whole number of at least 0, not \"99999999999\"")]
    [InlineData("--frames,0", "--frames takes a whole number of at least 1, not \"0\"")]
    [InlineData("--seconds,nan", "--seconds takes a positive number, not \"nan\"")]
    [InlineData("--soak,1e40", "--soak takes a positive number, not \"1e40\"")]
    [InlineData("--platform,xbox", "--platform takes desktop, android or ios, not \"xbox\"")]
    [InlineData("--start,1,--start,2", "--start is given more than once")]
    [InlineData("--headless,stray", "unknown option stray")]
    [InlineData("--screenshot,x.png", "--screenshot needs --frames N (or --seconds T)")]
    [InlineData("--soak,1,--hash", "--hash does not apply to --soak")]
    public void BadArguments_AreNamed_AndExitWith1(string args, string message)
    {
        var r = AppRunner.Run(args.Split(','));
        Assert.Equal(1, r.ExitCode);
        Assert.Contains(message, r.Error);
        Assert.Single(r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>Catches a start index the scene lacks being driven from start 0 instead of refused.</summary>
    [Theory]
    [InlineData("proving_ground", 9, "--start 9 is out of range: proving_ground has starts 0–8.")]
    [InlineData("stack_lab", 1, "--start 1 is out of range: stack_lab has no start points.")]
    public void AStartTheSceneLacks_IsNamedWithTheValidRange_AndExitsWith2(string scene, int start, string message)
    {
        var r = AppRunner.Run(["--headless", "--scene", scene, "--start", start.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seconds", "1"]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Error);
        Assert.Single(r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
