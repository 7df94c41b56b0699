using System.Text.RegularExpressions;
using Camber.Game.Replays;

namespace Camber.EndToEnd.Tests.Game;

/// <summary>
/// A recorded drive replays bit for bit through the executable, a changed input is caught at the next state hash,
/// and a bad file costs one line.
/// </summary>
public sealed partial class ReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("camber-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void TrackDrive_WithThreeAiCars_ReplaysToTheSameHash_AndAChangedInputSwitchesToPosesAtTheNextHash()
    {
        string file = Path.Combine(_dir, "track.cbr");
        var recorded = AppRunner.Run(["--headless", "--hash", "--scene", "track", "--ai", "3", "--seed", "5", "--seconds", "60",
            "--input", Script(), "--record", file]);
        Assert.True(recorded.ExitCode == 0, recorded.Output + recorded.Error);

        var replayed = AppRunner.Run(["--headless", "--hash", "--replay", file]);
        Assert.True(replayed.ExitCode == 0, replayed.Output + replayed.Error);
        Assert.Equal(HashLine().Match(recorded.Output).Value, HashLine().Match(replayed.Output).Value);
        Assert.Contains("replay: all 60 state hashes matched", replayed.Output);
        Assert.DoesNotContain("differs from the recording", replayed.Output);

        // Full brake for one frame while the script holds the throttle.
        var data = ReplayFile.Read(file);
        int vertical = data.Header.Axes.ToList().IndexOf("Vertical");
        const int changed = 300;
        data.AxisValues[changed * data.Header.Axes.Count + vertical] = -1f;
        string edited = Path.Combine(_dir, "edited.cbr");
        File.WriteAllBytes(edited, data.ToBytes());
        // Frame index 300 is host frame 301; the car reads its input after that frame's physics, so the first step it
        // changes is in frame 302 and the first hash that can see it is the next one after that.
        long nextHash = data.Hashes.First(h => h.Frame >= changed + 2).Frame;

        var diverged = AppRunner.Run(["--headless", "--replay", edited]);
        Assert.True(diverged.ExitCode == 0, diverged.Output + diverged.Error);
        var notices = Notice().Matches(diverged.Output);
        Assert.True(notices.Count == 1, diverged.Output);
        Assert.Equal(nextHash.ToString(System.Globalization.CultureInfo.InvariantCulture), notices[0].Groups[1].Value);
        Assert.Contains($"then the drive differed at frame {nextHash}", diverged.Output);
    }

    public static TheoryData<string, Func<string, byte[]>, string> BadFiles => new()
    {
        { "cut short", _ => [.. ReplayCodec.Header(new ReplayHeader { Scene = "track" })], "truncated at byte" },
        { "a newer version", _ => [.. ReplayFormat.Magic, 0xff, 0x00], "format version 255 is newer than this build reads" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadReplay_ExitsWithOneLine_NamingFileAndProblem(string kind, Func<string, byte[]> bytes, string problem)
    {
        string file = Path.Combine(_dir, "bad.cbr");
        File.WriteAllBytes(file, bytes(file));

        var r = AppRunner.Run(["--headless", "--replay", file]);

        Assert.True(r.ExitCode == 1, kind + ": " + r.Output + r.Error);
        var lines = r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith($"camber: {file}: ", lines[0]);
        Assert.Contains(problem, lines[0]);
    }

    private static string Script()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "src", "Camber", "Scripts", "proving_ground_20s.txt");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("src/Camber/Scripts/proving_ground_20s.txt is not above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"telemetry sha256 [0-9a-f]{64} over \d+ physics steps")]
    private static partial Regex HashLine();

    [GeneratedRegex(@"the drive differs from the recording at [0-9.]+ s \(frame (\d+)\)")]
    private static partial Regex Notice();
}
