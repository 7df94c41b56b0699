namespace Camber.EndToEnd.Tests.Game;

/// <summary>
/// City traffic must repeat bit for bit in fresh processes. The run hash follows only the player's car, which waits
/// at its start while traffic drives round it, so the recordings are compared: they hold an every-body hash once a
/// second and every vehicle's pose. Cars entering waypoint triggers in the same step were told in the physics
/// library's pair order, which differs between processes; each drew its junction turn from the scene's one random
/// stream, so two cars swapped their draws and the runs parted within about ten seconds.
/// </summary>
public sealed class CityTrafficCrossProcessTests
{
    [Fact]
    public async Task CityTraffic_RecordsTheSame_InParallelProcesses_AndOnTheSerialFallback()
    {
        string dir = Directory.CreateTempSubdirectory("camber-city-").FullName;
        try
        {
            string[] files = [Path.Combine(dir, "a.rec"), Path.Combine(dir, "b.rec"), Path.Combine(dir, "serial.rec")];
            await Task.WhenAll(
                Task.Run(() => Record(files[0])),
                Task.Run(() => Record(files[1])),
                Task.Run(() => Record(files[2], "--serial-batches")));

            byte[] first = File.ReadAllBytes(files[0]);
            for (int k = 1; k < files.Length; k++)
            {
                byte[] other = File.ReadAllBytes(files[k]);
                int at = FirstDifference(first, other);
                if (at < 0) continue;
                var replay = AppRunner.Run(["--headless", "--replay", files[k]]);
                Assert.Fail($"{Path.GetFileName(files[k])} differs from a.rec at byte {at} of {first.Length}; replayed here:\n{replay.Output}{replay.Error}");
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static void Record(string file, params string[] extra)
    {
        var r = AppRunner.Run(["--headless", "--scene", "city", "--seed", "3", "--seconds", "30", "--record", file, .. extra], timeoutSeconds: 300);
        Assert.True(r.ExitCode == 0, r.Output + r.Error);
        Assert.True(new FileInfo(file).Length > 0, "no recording written:\n" + r.Output);
    }

    private static int FirstDifference(byte[] a, byte[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        for (int i = 0; i < n; i++)
        {
            if (a[i] != b[i]) return i;
        }
        return a.Length == b.Length ? -1 : n;
    }
}
