/*
 * Runs the program through AppRunner with one command line per case, then checks its exit code and
 * what it printed. The cases pin down a contract: 0 for help, 1 for arguments refused on their own
 * terms, 2 when the arguments parse but the display, start point or output path cannot be used.
 * Cases for bad arguments, missing starts and unwritable paths also demand exactly one non-empty
 * error line. Tests that need files make their own temporary folder and delete it afterwards, so
 * they share no state.
 */
namespace Camber.EndToEnd.Tests.Shell;

public sealed class CommandLineTests
{
    [Fact]
    public void WithoutADisplay_TheWindowRunSaysWhatToDo_AndExitsWith2()
    {
        // Both display variables are overridden, so the outcome does not depend on whether the
        // machine running the tests has a screen. The empty argument list asks for a window run,
        // since nothing passes --headless.
        var r = AppRunner.Run([], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("No X display: DISPLAY is not set. Run under xvfb-run or set DISPLAY.", r.Error);
    }

    [Fact]
    public void Help_ListsTheOptions()
    {
        var r = AppRunner.Run(["--help"]);
        Assert.Equal(0, r.ExitCode);
        // Checks presence only: an option missing from this list can vanish from the help
        // unnoticed, so add new ones here.
        foreach (var option in new[] { "--scene", "--headless", "--input", "--telemetry", "--screenshot", "--audio-out", "--soak", "--list-cars" })
        {
            Assert.Contains(option, r.Output);
        }
    }

    /// <summary>
    /// Each first string is a whole command line split at commas: "--start,1,--start,2" becomes
    /// four arguments, so no single argument here can contain a comma. The numeric rows sit just
    /// past a limit or far outside the type: -1 is below an unsigned seed, 99999999999 is above the
    /// largest 32-bit int, and 1e40 exceeds what a float can hold. "--start,--headless" checks that
    /// a following option is not swallowed as the value.
    /// </summary>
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
    [InlineData("--window-size,800", "--window-size takes WIDTHxHEIGHT in whole pixels from 1 to 16384, not \"800\"")]
    [InlineData("--window-size,0x600", "--window-size takes WIDTHxHEIGHT in whole pixels from 1 to 16384, not \"0x600\"")]
    [InlineData("--window-size,800x-600", "--window-size takes WIDTHxHEIGHT in whole pixels from 1 to 16384, not \"800x-600\"")]
    [InlineData("--window-size,20000x600", "--window-size takes WIDTHxHEIGHT in whole pixels from 1 to 16384, not \"20000x600\"")]
    [InlineData("--window-size,800x600x2", "--window-size takes WIDTHxHEIGHT in whole pixels from 1 to 16384, not \"800x600x2\"")]
    [InlineData("--window-size,800x600,--headless", "--window-size needs a window (drop --headless)")]
    [InlineData("--frame-step,0.02,--headless", "--frame-step needs a window (drop --headless)")]
    [InlineData("--frame-step,0.5", "--frame-step takes up to 0.1 s a frame, not 0.5")]
    [InlineData("--frame-step,0.02,--replay,drive.cbr", "--frame-step does not apply to --replay")]
    [InlineData("--headless,--replay,drive.cbr,--input,keys.txt", "--replay brings its own input (drop --input and --soak)")]
    [InlineData("--headless,--replay,drive.cbr,--scene,track", "--replay takes the scene, seed, car, start, --ai and --autopilot from its file")]
    [InlineData("--headless,--replay,drive.cbr,--record,again.cbr", "--replay cannot also --record")]
    [InlineData("--telemetry-udp,10.0.0.1:9000", "--telemetry-udp: \"10.0.0.1\" is not a loopback address")]
    [InlineData("--telemetry-udp,127.0.0.1:70000", "--telemetry-udp: port \"70000\" is outside 1–65535")]
    public void BadArguments_AreNamed_AndExitWith1(string args, string message)
    {
        var r = AppRunner.Run(args.Split(','));
        Assert.Equal(1, r.ExitCode);
        Assert.Contains(message, r.Error);
        // Empty entries are dropped so the final newline does not count as a second line; a stack
        // trace or a usage listing after the message would fail here.
        Assert.Single(r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>Catches a start index the scene lacks being driven from start 0 instead of refused.</summary>
    [Theory]
    [InlineData("proving_ground", 9, "--start 9 is out of range: proving_ground has starts 0–8.")]
    [InlineData("stack_lab", 1, "--start 1 is out of range: stack_lab has no start points.")]
    public void AStartTheSceneLacks_IsNamedWithTheValidRange_AndExitsWith2(string scene, int start, string message)
    {
        // The start number is well formed, so only the named scene can rule it out, which is why 2
        // is expected and not 1. With starts 0–8, 9 is the first value past the end; a scene
        // without start points refuses 1 with a different wording.
        var r = AppRunner.Run(["--headless", "--scene", scene, "--start", start.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seconds", "1"]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Error);
        Assert.Single(r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Each output path the run cannot write, with the line that names it; "{tmp}" is a fresh folder that holds a
    /// file named "plain". Catches a bad path found only after the run (or never), or reported as a stack trace.
    /// </summary>
    public static TheoryData<string, string, bool> UnwritableOutputs => new()
    {
        { "--headless,--seconds,1,--telemetry,{tmp}/missing/t.csv", "cannot write --telemetry {tmp}/missing/t.csv: the folder {tmp}/missing does not exist.", false },
        { "--headless,--seconds,1,--audio-out,{tmp}", "cannot write --audio-out {tmp}: it is a folder.", false },
        { "--headless,--seconds,1,--record,{tmp}/missing/r.cbr", "cannot write --record {tmp}/missing/r.cbr: the folder {tmp}/missing does not exist.", false },
        { "--frames,2,--screenshot,{tmp}/plain/shot.png", "cannot write --screenshot {tmp}/plain/shot.png: {tmp}/plain is a file, not a folder.", false },
        // Opens, but every write fails: found while running, still one line and exit 2.
        { "--headless,--seconds,1,--telemetry,/proc/version", "cannot write --telemetry /proc/version: Input/output error", true },
    };

    /// <summary>
    /// The last value of each row tells when the failure appears: false means before any
    /// simulation, true means once output is being written.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnwritableOutputs))]
    public void AnOutputPathThatCannotBeWritten_IsNamedWithTheReason_AndExitsWith2(string args, string message, bool foundWhileRunning)
    {
        // A new GUID in the name keeps runs, including parallel ones, from meeting each other's
        // leftovers.
        string tmp = Path.Combine(Path.GetTempPath(), "camber-out-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(tmp);
        try
        {
            // An ordinary file that the screenshot row uses as if it were a parent folder.
            File.WriteAllText(Path.Combine(tmp, "plain"), "x");
            // The folder is filled in before the split, so a temporary path containing a comma
            // would be cut into two arguments.
            var r = AppRunner.Run(args.Replace("{tmp}", tmp, StringComparison.Ordinal).Split(','));
            Assert.Equal(2, r.ExitCode);
            Assert.Contains(message.Replace("{tmp}", tmp, StringComparison.Ordinal), r.Error);
            Assert.Single(r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // Absence of "simulated" in the output shows that the refusal came before the run. The
            // /proc/version row is exempt because that path opens and fails only on writing.
            if (!foundWhileRunning) Assert.DoesNotContain("simulated", r.Output);
        }
        finally
        {
            // In a finally block, so the folder goes even when an assertion above throws.
            Directory.Delete(tmp, recursive: true);
        }
    }

    /// <summary>Catches the writability check leaving an empty file behind, or truncating one that was there.</summary>
    [Fact]
    public void CheckingAnOutputPath_NeitherCreatesNorTruncatesTheFile()
    {
        string tmp = Path.Combine(Path.GetTempPath(), "camber-out-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(tmp);
        try
        {
            string kept = Path.Combine(tmp, "kept.wav");
            File.WriteAllText(kept, "earlier");
            // Only the path is made here; the file must still be absent after the run, while
            // kept.wav must still hold "earlier".
            string fresh = Path.Combine(tmp, "fresh.csv");
            // The run is refused after the paths are checked (no --seconds), so neither file is written by it.
            var r = AppRunner.Run(["--headless", "--telemetry", fresh, "--audio-out", kept]);
            // Exit code 1 confirms that the run stopped at its arguments; had it gone ahead, it
            // could have written both files and the two checks below would prove nothing about the
            // path check.
            Assert.Equal(1, r.ExitCode);
            Assert.False(File.Exists(fresh));
            Assert.Equal("earlier", File.ReadAllText(kept));
        }
        finally
        {
            Directory.Delete(tmp, recursive: true);
        }
    }
}
