using System.Text.RegularExpressions;

namespace Camber.EndToEnd.Tests.Game;

/// <summary>
/// The same run in fresh processes must hash the same. Within one process two runs can agree while a process-wide
/// seed (string and pair hashing, object hash codes) still decides an order the physics depends on: ten boxes
/// stacked on a triangle mesh settled differently in every process while the contact solver took pairs in the
/// order of a randomly seeded hash set.
/// </summary>
public sealed partial class CrossProcessHashTests
{
    public static TheoryData<string, string[], int> Runs => new()
    {
        { "boxes stacked on a triangle mesh", ["--scene", "stack_lab", "--seconds", "6"], 300 },
        { "scripted drive on the proving ground", ["--scene", "proving_ground", "--seconds", "20", "--seed", "1", "--input", DriveScript()], 1000 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void HeadlessRun_HashesTheSame_InTwoProcesses(string run, string[] args, int steps)
    {
        string first = Hash(args);
        string second = Hash(args);

        Assert.EndsWith($" over {steps} physics steps", first);
        Assert.True(first == second, $"{run}: the first process printed\n{first}\nthe second\n{second}");
    }

    [Fact]
    public void ScriptedDrive_HashesTheSame_OnTheSerialBatchFallback()
    {
        string[] args = ["--scene", "proving_ground", "--seconds", "20", "--seed", "1", "--input", DriveScript()];
        Assert.Equal(Hash(args), Hash([.. args, "--serial-batches"]));
    }

    /// <summary>
    /// Cars racing on the track scrape the tyre walls, and the physics library lists those contacts in an order
    /// that differs between processes; a car's points merged in that order dented it differently, and within a few
    /// minutes the player's run diverged. Processes run at the same time, so the batches' scheduling differs too.
    /// </summary>
    [Fact]
    public async Task TrackRaceWithOpponents_HashesTheSame_InParallelProcesses_AndOnTheSerialFallback()
    {
        string[] args = ["--scene", "track", "--autopilot", "--ai", "3", "--seconds", "160", "--seed", "4"];
        var runs = await Task.WhenAll(
            Task.Run(() => Hash(args)),
            Task.Run(() => Hash(args)),
            Task.Run(() => Hash([.. args, "--serial-batches"])));

        Assert.EndsWith(" over 8001 physics steps", runs[0]);
        Assert.True(runs[0] == runs[1], $"two processes at once printed\n{runs[0]}\n{runs[1]}");
        Assert.True(runs[0] == runs[2], $"the serial batches printed\n{runs[2]}\nthe parallel ones\n{runs[0]}");
    }

    /// <summary>The hash line of a headless run with <paramref name="args"/>.</summary>
    private static string Hash(string[] args)
    {
        var r = AppRunner.Run(["--headless", "--hash", .. args]);
        Assert.True(r.ExitCode == 0, r.Output + r.Error);
        var m = HashLine().Match(r.Output);
        Assert.True(m.Success, "no hash line in:\n" + r.Output);
        return m.Value;
    }

    /// <summary>The committed drive script, found from the test binaries up to the repository root.</summary>
    private static string DriveScript()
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
}
