/*
 * Runs the track scene as a whole and checks that its drivers, parked cars and chaser work
 * together. Each test builds its own TrackFixture, because the runs move cars and may replace the
 * player's. One test simulates full laps, one only compares positions with the overtake zone along
 * the race line, and one puts an autopilot in the player's car and watches the chaser.
 */
using System.Numerics;
using Camber.Content.Ai;
using Camber.Game.Ai;
using Xunit.Abstractions;

namespace Camber.Game.Tests.Ai;

public sealed class TrackSceneTests(ITestOutputHelper output)
{
    [Fact]
    public void Drivers_LapTheCircuit_ThePitCarStopsAtItsEnd_TheGridCarIsHeld()
    {
        using var track = new TrackFixture();
        // Looped race paths belong to the lapping cars, while the one open path marks the pit car,
        // which is expected to finish and stop.
        var race = track.Drivers.Where(d => d is RaceAIControl && d.AIPath!.LoopedPath).ToList();
        var pit = Assert.Single(track.Drivers, d => d is RaceAIControl && !d.AIPath!.LoopedPath);
        // The exact type is compared because RaceAIControl is also a PositioningAIControl, and an
        // "is" test would match the race cars too.
        var held = Assert.Single(track.Drivers, d => d.GetType() == typeof(PositioningAIControl));
        Assert.Equal(6, race.Count);
        Assert.All(track.Drivers, d => Assert.True(d.Enabled, d.Object.Name));
        Assert.All(track.Drivers, d => Assert.Same(d, d.Car!.CarControl));
        Assert.DoesNotContain(track.Controller.PlayerCar1!.Object.Find<BaseAIControl>(), track.Drivers);

        var drift = track.Drivers.OfType<DriftAIControl>().ToList();
        Assert.Equal(2, drift.Count);
        var watches = race.Concat(drift).Select(d => d.Object.Find<LapWatch>()!).ToList();
        track.Host.RunUntil(() => watches.All(w => w.Laps >= 1), 400f, "every race and drift car laps once");
        foreach (var w in watches)
        {
            output.WriteLine($"{w.Object.Name} {w.Driver!.AIConfigAsset!.Name}: lap {w.LapTimes[0]:F1} s, resets {w.Resets}, max-stuck {w.MaxStuck:F1} s");
        }

        // The pit car gets no wait of its own: the time the others need for a lap must be enough
        // for it to reach its end.
        Assert.True(pit.Finished, $"the pit car reached {pit.ProgressDistance:F0} of {pit.AIPath!.Length:F0} m");
        Assert.True(pit.Car!.CurrentSpeed < 0.5f, $"the pit car still moves at {pit.Car.CurrentSpeed:F2} m/s");
        Assert.True(pit.HandBrake);
        Assert.Equal((0f, 0f, 0f), (held.Acceleration, held.BrakeReverse, held.Horizontal));
        Assert.False(held.HandBrake);
        var defaults = new BaseAIConfig();
        // The longest hold-up allowed: one wait, one spell of reversing and a second wait, after
        // which a reset is due.
        float stuckReset = defaults.ReverceWaitTime + defaults.ReverceTime + defaults.ReverceWaitTime;
        Assert.All(watches, w =>
        {
            // At an average of at least 5 m/s, and never held up for longer than a reset takes.
            Assert.InRange(w.LapTimes[0], w.Driver!.AIPath!.Length / 80f, w.Driver.AIPath.Length / 5f);
            Assert.True(w.MaxStuck <= stuckReset, $"{w.Object.Name} was stuck for {w.MaxStuck:F1} s");
        });
    }

    [Fact]
    public void RaceDrivers_AtTheEdgeOfTheOvertakeZone_PassTheCarsParkedOnTheGrid()
    {
        // A driver lapping at full speed sees a standing car too late to dodge it, so the zone alone must keep the
        // widest race car clear of the player's car at its slot and of the held car.
        using var track = new TrackFixture();
        var race = track.Drivers.Where(d => d is RaceAIControl && d.AIPath!.LoopedPath).ToList();
        var path = race[0].AIPath!;
        // Width and length are maximised separately, so the box tested may be larger than any
        // single car, which errs on the strict side.
        float raceHalfWidth = race.Max(d => d.Car!.Bounds.Size.X) * 0.5f;
        float raceHalfLength = race.Max(d => d.Car!.Bounds.Size.Z) * 0.5f;
        var held = Assert.Single(track.Drivers, d => d.GetType() == typeof(PositioningAIControl)).Car!;
        var parked = new[] { track.Controller.PlayerCar1!, held };
        // Sampling every metre is fine enough because a parked car overlaps a passing one over
        // several metres of path.
        for (float d = 0f; d < path.Length; d += 1f)
        {
            var point = path.GetRoutePoint(d);
            Vector3 forward = Vector3.Normalize(point.Direction with { Y = 0f });
            // Up × forward points right here: forward +Z gives +X. The sign matters, since the
            // left and right zone widths can differ.
            Vector3 right = Vector3.Cross(Vector3.UnitY, forward);
            foreach (var car in parked)
            {
                Vector3 delta = (car.Object.Position - point.Position) with { Y = 0f };
                float along = Vector3.Dot(delta, forward), side = Vector3.Dot(delta, right);
                // Cars whose lengths do not overlap at this point cannot touch, whatever their
                // sideways distance.
                if (MathF.Abs(along) > raceHalfLength + car.Bounds.Size.Z * 0.5f) continue;
                float halfWidth = car.Bounds.Size.X * 0.5f;
                // The zone limits the driver's centre, so its outer flank reaches half a car width
                // further.
                float reachRight = point.OvertakeZoneRight + raceHalfWidth, reachLeft = point.OvertakeZoneLeft + raceHalfWidth;
                // Two intervals across the road overlap only if both comparisons hold. With a
                // right reach of 4 m and a parked half width of 1 m, a car 5.5 m to the right
                // starts at 4.5 m and is clear; at 4.5 m it starts at 3.5 m and fails.
                Assert.False(side - halfWidth < reachRight && side + halfWidth > -reachLeft,
                    $"{car.Object.Name} {side:F1} m beside the race line at {d:F0} m, in reach of a driver at the zone's edge ({reachLeft:F1} m left, {reachRight:F1} m right)");
            }
        }
    }

    [Fact]
    public void Autopilot_DrivesThePlayersCar_TheChaserFollowsIt_AndTakesTheNewCarAfterARepair()
    {
        using var track = new TrackFixture();
        Assert.Null(AiLaunch.Apply(track.Host.Host, autopilot: true, opponents: 0));
        var player = track.Controller.PlayerCar1!;
        track.Host.RunFor(1f);
        var pilot = Assert.IsType<RaceAIControl>(player.CarControl);
        Assert.Equal(AiConfigs.RaceNormal, pilot.AIConfigAsset!.Name);
        var chaser = Assert.Single(FindAll<PursuitAIControl>(track));
        Assert.Same(player.RB, chaser.TargetRB);
        // Confirms that having a target is not yet a pursuit, so the wait below really observes
        // the moment of noticing.
        Assert.False(chaser.InPursuit);

        // The autopilot's lap passes the chaser's parking spot on the start straight.
        track.Host.RunUntil(() => chaser.InPursuit, 120f, "the chaser notices the autopilot car");
        track.Host.RunFor(20f);
        float gap = Vector3.Distance(chaser.Object.Position, player.Object.Position);
        // Speed and gap are checked together: the gap alone could be small because the autopilot
        // was slow or had lapped round to the chaser.
        Assert.True(chaser.Car!.CurrentSpeed > 5f, $"the chaser crawls at {chaser.Car.CurrentSpeed:F1} m/s");
        Assert.True(gap < 150f, $"the chaser is {gap:F0} m behind");

        track.Controller.TryResetCar();
        track.Host.RunFor(1f);
        var fresh = track.Controller.PlayerCar1!;
        Assert.NotSame(player, fresh);
        Assert.Same(fresh.RB, chaser.TargetRB);
        // The autopilot must also carry over to the new car, otherwise a repair would hand it back
        // to the player input.
        Assert.IsType<RaceAIControl>(fresh.CarControl);
    }

    /// <summary>
    /// Searches the live scene on each call, for components that the fixture's driver list is not
    /// typed to offer.
    /// </summary>
    private static List<T> FindAll<T>(TrackFixture track) where T : class
    {
        var list = new List<T>();
        track.Host.Host.ActiveScene.FindAll(list);
        return list;
    }
}
