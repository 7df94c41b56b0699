using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Game.Replays;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Replays;

/// <summary>
/// The ghost: a car lapping a small circle records its laps; the next lap is raced by a ghost re-simulated from the
/// best one in its own world, which falls back to the recorded poses when that world no longer matches.
/// </summary>
public sealed class GhostCarTests
{
    // A line across the circle's start; every point counts as the halfway point, so one circle is a lap.
    private static readonly LapLine Line = new(new Vector3(0f, 0f, 2f), Vector3.UnitZ, 20f, Vector3.Zero, 1000f);

    public sealed record Circuit(HeadlessHost Host, TestCar Car, LapRecorder Recorder, GhostCar Ghost) : IDisposable
    {
        public GhostLap? Best => Host.Host.TryGetService<GhostLaps>()?.Best(Host.Scene.Name, Car.Car.VehicleName);

        public void Dispose() => Host.Dispose();
    }

    private static Circuit Lapping(string? ghostFolder = null)
    {
        var host = GameHosts.Create();
        if (ghostFolder is not null) host.Host.GetOrAddService(() => new GhostLaps(ghostFolder, host.Log));
        host.LoadScene("pad", Tracks.Pad(300f));
        var (recorder, ghost) = Ghosts.AttachTo(host.Host);
        recorder.Line = Line;
        var car = Cars.Spawn(host.Scene, Cars.Default(), new Vector3(0f, 0.4f, 0f));
        car.Pedals.Acceleration = 0.35f;
        car.Pedals.Horizontal = 0.6f;
        recorder.Car = car.Car;
        return new Circuit(host, car, recorder, ghost);
    }

    private static int LapsEnded(Circuit c, int laps, float maxSeconds)
    {
        int ended = 0;
        c.Recorder.LapEnded += (_, _) => ended++;
        c.Host.RunUntil(() => ended >= laps, maxSeconds, $"{laps} laps");
        return ended;
    }

    [Fact]
    public void AGhostReSimulatedFromTheBestLap_DrivesItsRecordedPoses()
    {
        using var c = Lapping();
        LapsEnded(c, 1, 60f);
        var best = c.Best ?? throw new InvalidOperationException("the first clean lap should be kept");
        Assert.True(best.Time > 3f, $"a lap of {best.Time} s is no circle");
        Assert.Equal(best.Controls.Count, best.Poses.Count);

        // The next lap started as the first ended, and the ghost with it.
        Assert.NotNull(c.Ghost.World);
        float worst = 0f;
        int steps = 0;
        while (c.Ghost.World is { } world && steps < best.Controls.Count)
        {
            c.Host.Step();
            steps++;
            worst = MathF.Max(worst, world.Drift);
            Assert.Null(c.Ghost.FollowingPosesFrom);
        }
        Assert.Equal(best.Controls.Count, steps);
        Assert.True(worst < GhostCar.MaxDrift, $"the ghost strayed {worst} m from its recorded lap");
        Assert.True(c.Host.Scene.RootNamed("Ghost_" + c.Car.Car.VehicleName) is null, "the ghost should be gone at the end of its lap");
    }

    [Fact]
    public void AGhostWhoseWorldDiffers_FollowsTheRecordedPosesForTheRestOfTheLap()
    {
        using var c = Lapping();
        // As the first lap ends, a wall goes up on its path, before the ghost's world copies the scene's statics.
        c.Recorder.LapEnded += (lap, _) =>
        {
            if (c.Host.Scene.RootNamed("Wall") is not null) return;
            var wall = c.Host.Scene.CreateObject("Wall");
            wall.LocalPosition = lap.Poses[lap.Poses.Count / 3].Position with { Y = 1f };
            wall.Add<Collider>().SetBox(Vector3.Zero, new Vector3(8f, 2f, 8f));
        };
        LapsEnded(c, 1, 60f);
        var best = c.Best!;

        int steps = 0;
        while (c.Ghost.World is not null && c.Ghost.FollowingPosesFrom is null && steps < best.Controls.Count)
        {
            c.Host.Step();
            steps++;
        }
        int from = c.Ghost.FollowingPosesFrom ?? throw new InvalidOperationException("the ghost should have met the wall");
        Assert.InRange(from, 1, best.Controls.Count / 3 + 1);
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(best.Poses[c.Ghost.Step - 1], c.Ghost.Pose);
            c.Host.Step();
        }
        Assert.Equal(1, c.Host.Log.Count(LogLevel.Info, "following the recorded poses"));
    }

    [Fact]
    public void TheBestLapKeptOnDisk_IsRacedInTheNextProcess_OnItsRecordedPoses_WithTheGapShown()
    {
        string folder = Directory.CreateTempSubdirectory("camber-ghost-disk-").FullName;
        try
        {
            GhostLap kept;
            using (var first = Lapping(folder))
            {
                LapsEnded(first, 1, 60f);
                kept = first.Best!;
            }
            Assert.Single(Directory.GetFiles(folder));

            // The next process has only the file: no copy of the car, so the ghost wears the player's and follows the poses.
            using var c = Lapping(folder);
            var timer = c.Host.Scene.RootNamed(Ghosts.ObjectName)!.Find<LapTimer>()!;
            c.Host.RunUntil(() => c.Ghost.Pose is not null, 20f, "the ghost's start");
            Assert.Equal(0, c.Ghost.FollowingPosesFrom);
            Assert.Null(c.Ghost.World);
            for (int i = 0; i < 100; i++)
            {
                Assert.Equal(kept.Poses[c.Ghost.Step - 1], c.Ghost.Pose);
                c.Host.Step();
            }
            // The same car on the same pedals drives the same circle: level with its own best lap.
            Assert.True(timer.Gap is float gap && MathF.Abs(gap) < 0.2f, $"gap {timer.Gap} to a ghost of the same drive");
            Assert.Contains("ghost ", timer.Line, StringComparison.Ordinal);
            Assert.DoesNotContain(c.Host.Log.Lines, l => l.Level == LogLevel.Warning);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public static TheoryData<string, Action<Circuit>> Spoilers => new()
    {
        { "a reset", c => c.Car.Car.ResetVehicle() },
        { "a slowed clock", c => c.Host.Time.Scale = 0.5f },
    };

    [Theory]
    [MemberData(nameof(Spoilers))]
    public void ALapWithASpoiler_NeverBecomesAGhost(string what, Action<Circuit> spoil)
    {
        using var c = Lapping();
        bool? valid = null;
        c.Recorder.LapEnded += (_, ok) => valid ??= ok;
        c.Host.RunUntil(() => c.Recorder.LapValid, 10f, "the first lap's start");
        c.Host.Step(50);
        spoil(c);
        c.Host.Step(10);
        c.Host.Time.Scale = 1f;
        c.Host.RunUntil(() => valid is not null, 120f, "the first lap's end");
        Assert.False(valid, $"a lap with {what} was taken as valid");
        Assert.Null(c.Best);
    }
}
