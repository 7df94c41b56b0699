/*
 * Drives the built program through its AI options and judges it by exit code, error text and
 * printed lap summaries. Two theories cover refused input, which must end with code 2. The long
 * run parses each summary line with the generated regex and checks laps and stuck time per driver.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Camber.EndToEnd.Tests.Ai;

public sealed partial class AiCommandLineTests
{
    /// <summary>
    /// 21 and -1 sit just outside the accepted range of 0 to 20. A null value leaves the option as
    /// the last argument, with nothing after it.
    /// </summary>
    [Theory]
    [InlineData("--ai", "21", "--ai takes a whole number from 0 to 20")]
    [InlineData("--ai", "-1", "--ai takes a whole number from 0 to 20")]
    [InlineData("--ai", "three", "--ai takes a whole number from 0 to 20")]
    [InlineData("--ai", null, "--ai needs a value")]
    public void BadAiValue_OneLineNamingTheOption_ExitTwo(string option, string? value, string message)
    {
        string[] args = value is null ? ["--scene", "track", "--headless", "--seconds", "1", option] : ["--scene", "track", "--headless", "--seconds", "1", option, value];
        var r = AppRunner.Run(args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Error, StringComparison.Ordinal);
        Assert.Single(r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("--autopilot")]
    [InlineData("--ai")]
    public void SceneWithoutALoopedPath_OneLineNamingTheScene_ExitTwo(string option)
    {
        // --ai gets a valid 2 here, so the scene is what gets refused and not a missing value.
        string[] args = option == "--ai" ? ["--scene", "proving_ground", "--headless", "--seconds", "1", "--ai", "2"] : ["--scene", "proving_ground", "--headless", "--seconds", "1", option];
        var r = AppRunner.Run(args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("\"proving_ground\"", r.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Autopilot_LapsTheTrack_WithOpponents_AndPrintsALapSummaryPerDriver()
    {
        var r = AppRunner.Run(["--scene", "track", "--headless", "--seconds", "160", "--autopilot", "--ai", "2", "--seed", "4"], timeoutSeconds: 200);
        Assert.Equal(0, r.ExitCode);
        var lines = LapLine().Matches(r.Output).ToList();
        // The track's six racers, the pit car, two drifters, the autopilot and the two opponents.
        Assert.Equal(12, lines.Count);
        // Nine of the twelve fits six racers, the autopilot and two opponents, leaving three
        // drivers on other paths.
        var race = lines.Where(m => m.Groups["path"].Value == "RacePath").ToList();
        Assert.Equal(9, race.Count);
        Assert.All(race, m => Assert.True(int.Parse(m.Groups["laps"].Value, CultureInfo.InvariantCulture) >= 1, m.Value));
        Assert.All(lines, m => Assert.True(float.Parse(m.Groups["stuck"].Value, CultureInfo.InvariantCulture) <= 6f, m.Value));
    }

    /// <summary>
    /// In .NET a multiline $ matches only before \n, so the optional \r lets Windows line ends
    /// match.
    /// </summary>
    [GeneratedRegex(@"^lap-summary car=(?<car>\S+) driver=(?<kind>race|drift) path=(?<path>\S+) laps=(?<laps>\d+) best=(?<best>\S+) mean=(?<mean>\S+) resets=(?<resets>\d+) max-stuck=(?<stuck>[\d.]+)\r?$", RegexOptions.Multiline)]
    private static partial Regex LapLine();
}
