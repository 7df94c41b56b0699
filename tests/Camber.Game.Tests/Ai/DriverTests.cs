/*
 * Runs AI drivers on simulated cars: the pedal split, the search for the nearest path point,
 * progress, missing path or tuning, racing on a straight, avoiding walls and cars, the stuck watch
 * and resets. A test opens a host with a track, builds a path with AiFixtures.Path, puts a driver
 * on a car, mostly through Drive, and steps the host for a time or until a condition holds. The
 * driver's Car is read only after the host has stepped at least once.
 */
using System.Numerics;
using Camber.Content.Ai;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Game.Ai;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Ai;

public sealed class DriverTests
{
    /// <summary>A driver whose protected state tests can reach.</summary>
    private sealed class OpenDriver : PositioningAIControl
    {
        /// <summary>
        /// Opens the protected Vertical to the pedal test. Reading need not return what was
        /// written: −0.3 comes back as 0.3.
        /// </summary>
        public float V
        {
            get => Vertical;
            set => Vertical = value;
        }
    }

    private static (HeadlessHost Host, Scene Scene) Straight()
    {
        var host = GameHosts.Create();
        return (host, host.LoadScene("ai_straight", Tracks.FlatStraight(500f)));
    }

    /// <summary>
    /// Puts a driver of type T on a fresh car. The pedals are switched off so that they do not
    /// compete with it for the car's CarControl. A null config leaves the tuning to the path's own
    /// AIConfigAsset, and the path is handed only to drivers that follow one.
    /// </summary>
    private static T Drive<T>(Scene scene, AIPath? path, BaseAIConfigAsset? config, Vector3 at, float yaw = 0f) where T : BaseAIControl, new()
    {
        var car = Cars.Spawn(scene, Cars.Default(), at, yaw);
        car.Pedals.Enabled = false;
        var driver = car.Object.Add<T>();
        driver.AIConfigAsset = config;
        if (driver is PositioningAIControl p) p.AIPath = path;
        return driver;
    }

    [Theory]
    [InlineData(0.4f, 0.4f, 0f, 0.4f)]
    [InlineData(-0.3f, 0f, 0.3f, 0.3f)]   // reading gives the sum: the stuck watch's negation relies on it
    [InlineData(0f, 0f, 0f, 0f)]
    public void Vertical_SplitsIntoPedals_AndReadsBackTheirSum(float written, float acceleration, float brake, float read)
    {
        var (host, scene) = Straight();
        using var owned = host;
        var path = AiFixtures.Path(scene, AiFixtures.Line(0f, 100f), looped: false, config: AiFixtures.Hold);
        var driver = Drive<OpenDriver>(scene, path, null, new Vector3(0f, 0.4f, 0f));
        driver.V = written;
        Assert.Equal((acceleration, brake, read), (driver.Acceleration, driver.BrakeReverse, driver.V));
    }

    /// <summary>
    /// The path is sampled every 0.5 m and the nearest sample wins. 45.25 is equally far from 45
    /// and 45.5; points before 0 or past 100 give the ends.
    /// </summary>
    [Theory]
    [InlineData(3f, 50f)]   // beside the middle of a 100 m straight
    [InlineData(-5f, 0f)]   // before the start
    [InlineData(45.25f, 45f)] // exactly between two samples: the earlier one
    [InlineData(120f, 100f)]
    public void StartSearch_FindsTheNearestHalfMetre(float z, float expected)
    {
        var (host, scene) = Straight();
        using var owned = host;
        var path = AiFixtures.Path(scene, AiFixtures.Line(0f, 100f), looped: false, config: AiFixtures.Hold);
        // z = 3 is a marker for a point 3 m beside the path at z = 50; other values lie on the
        // path's line.
        Assert.Equal(expected, PositioningAIControl.NearestDistance(path, z == 3f ? new Vector3(3f, 0f, 50f) : new Vector3(0f, 0f, z)));
    }

    [Fact]
    public void Positioning_HoldsTheCarNeutral_AndProgressOnlyGrows()
    {
        var (host, scene) = Straight();
        using var owned = host;
        var path = AiFixtures.Path(scene, AiFixtures.Line(0f, 200f), looped: false, config: AiFixtures.Hold);
        var driver = Drive<PositioningAIControl>(scene, path, null, new Vector3(2f, 0.4f, 30f));
        host.RunFor(1f);
        Assert.Same(driver, driver.Car!.CarControl);
        Assert.Equal(30f, driver.ProgressDistance, 0);
        Assert.Equal((0f, 0f, 0f, false), (driver.Acceleration, driver.BrakeReverse, driver.Horizontal, driver.HandBrake));
        // Moving the body 90 m ahead pulls progress along to about 120; moving it back to 40
        // afterwards must leave progress where it was.
        driver.Car.RB.Position = new Vector3(2f, 0.4f, 120f);
        host.RunFor(0.1f);
        Assert.InRange(driver.ProgressDistance, 119f, 122f);
        driver.Car.RB.Position = new Vector3(2f, 0.4f, 40f);
        host.RunFor(0.1f);
        Assert.True(driver.ProgressDistance >= 119f);
    }

    /// <summary>
    /// Case name, whether a path with enough waypoints is laid or expected, whether the driver has
    /// tuning, expected error. A one-waypoint path is not drivable and so gives the same error as
    /// no path.
    /// </summary>
    public static TheoryData<string, bool, bool, string> Missing => new()
    {
        { "no path anywhere", false, true, "AIPath not found" },
        { "path without tuning, driver without tuning", true, false, "AIConfig not found" },
        { "a one-waypoint path", true, true, "AIPath not found" },
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void MissingPathOrTuning_DisablesTheDriver_AndTheCarKeepsItsControl(string what, bool withPath, bool withConfig, string error)
    {
        var (host, scene) = Straight();
        using var owned = host;
        host.Log.Expect(error);
        if (what.Contains("one-waypoint", StringComparison.Ordinal))
        {
            host.Log.Expect("drivers cannot follow it");
            AiFixtures.Path(scene, [Vector3.Zero], looped: true);
        }
        else if (withPath)
        {
            AiFixtures.Path(scene, AiFixtures.Line(0f, 100f), looped: true);
        }
        // Drive is not used here: the pedals must stay enabled, because the test expects them to
        // remain the car's control. The driver is given no path and has to find one itself.
        var car = Cars.Spawn(scene, Cars.Default(), new Vector3(0f, 0.4f, 0f));
        var driver = car.Object.Add<RaceAIControl>();
        driver.AIConfigAsset = withConfig ? AiFixtures.Race() : null;
        host.RunFor(0.5f);
        Assert.False(driver.Enabled, what);
        Assert.Same(car.Pedals, car.Car.CarControl);
        Assert.Contains(host.Log.Lines, l => l.Message == error);
    }

    [Fact]
    public void Race_OnAStraight_ReachesThePathLimit_AtZeroOffset_AndStopsForGoodAtAnOpenEnd()
    {
        var (host, scene) = Straight();
        using var owned = host;
        // Waypoints at 0, 10, … 300 m make 31, and each takes its own limit.
        var path = AiFixtures.Path(scene, AiFixtures.Line(0f, 300f), looped: false, limits: Enumerable.Repeat(20f, 31).ToArray());
        var driver = Drive<RaceAIControl>(scene, path, AiFixtures.Race(), new Vector3(0f, 0.4f, 0f));
        host.RunFor(12f);
        Assert.InRange(driver.Car!.CurrentSpeed, 17f, 21.5f);
        Assert.Equal(0f, driver.CurrentHorizontalOffset);
        Assert.False(driver.HandBrake);
        host.RunUntil(() => driver.Finished, 30f, "the open path's end");
        // Six seconds let the car brake to a halt. Over the next four it may move less than 1.5 m,
        // which shows that it is held and does not set off again.
        host.RunFor(6f);
        var stopped = driver.Car.RB.Position;
        host.RunFor(4f);
        Assert.True(driver.HandBrake);
        Assert.Equal((0f, 0f, 0f), (driver.Acceleration, driver.BrakeReverse, driver.Horizontal));
        Assert.True(Vector3.Distance(stopped, driver.Car.RB.Position) < 1.5f, $"crept {Vector3.Distance(stopped, driver.Car.RB.Position):F2} m after stopping");
    }

    /// <summary>
    /// The offset moves at 0.2 × 3 = 0.6 m/s: after 4 s it is 2.4 m, and after 10 s it would be 6 m
    /// but stops at the 3 m zone.
    /// </summary>
    [Theory]
    [InlineData(4f, 2.4f)]   // 0.2 × 3 m/s for 4 s
    [InlineData(10f, 3f)]    // up to the right zone
    [InlineData(0f, 0f)]     // zero zones hold 0 whatever the rays say
    public void Race_WallAtTheFrontLeft_ShiftsTheOffsetRight_AtAFifthOfItsSpeed(float seconds, float expected)
    {
        var (host, scene) = Straight();
        using var owned = host;
        // Zero seconds marks the case without zones; it still runs for 4 s below, so the wall has
        // time to act.
        float zone = seconds == 0f ? 0f : 3f;
        var path = AiFixtures.Path(scene, AiFixtures.Line(0f, 400f), looped: false, zone: zone);
        var driver = Drive<RaceAIControl>(scene, path, AiFixtures.Race(), new Vector3(0f, 0.4f, 0f));
        host.RunFor(0.1f);
        // Hand-set the stored rays: front-left hit on a wall (no body), the rest clear.
        driver.RaceAIConfig.MainHitDellayTime = 1e6f;
        // Delays of 1e6 s keep the driver from casting its rays again during the test, which would
        // overwrite the hit set below.
        driver.RaceAIConfig.AdditionalHitDellayTime = 1e6f;
        var wall = scene.CreateObject("Wall").Add<Collider>();
        driver.MainHits[0] = new RayHit(Vector3.Zero, Vector3.UnitZ, 5f, wall, null);
        driver.AheadRB = null;
        float t0 = driver.CurrentHorizontalOffset;
        host.RunFor(seconds == 0f ? 4f : seconds);
        Assert.Equal(0f, t0);
        Assert.Equal(expected, driver.CurrentHorizontalOffset, 1);
    }

    /// <summary>A car ahead on the racer's line: standing, or crawling along the path at a few m/s.</summary>
    public static TheoryData<string, float> CarAhead => new()
    {
        { AiConfigs.RaceEasy, 0f },
        { AiConfigs.RaceNormal, 0f },
        { AiConfigs.RaceHard, 0f },
        { AiConfigs.RaceHard, 4f },
    };

    /// <summary>
    /// The racer starts 600 m behind the other car with a path limit of 38 m/s. It must arrive fast
    /// and touch the other car at under 3 m/s or not at all; getting past it within the 40 s is not
    /// required.
    /// </summary>
    [Theory]
    [MemberData(nameof(CarAhead))]
    public void Race_AtSpeed_OnACarAheadOnItsLine_BrakesOrSteersRound(string config, float crawl)
    {
        using var host = GameHosts.Create();
        var scene = host.LoadScene("ai_long_straight", Tracks.FlatStraight(900f));
        var path = AiFixtures.Path(scene, AiFixtures.Line(0f, 860f), looped: false, limits: Enumerable.Repeat(38f, 87).ToArray());
        var ahead = Cars.Spawn(scene, Cars.Default(), new Vector3(0f, 0.4f, 600f));
        if (crawl > 0f)
        {
            ahead.Pedals.Enabled = false;
            var slow = new RaceAIConfigAsset("Crawl", new BaseAIConfig { MinSpeed = 1f, MaxSpeed = crawl }, new RaceAIConfig());
            var crawler = ahead.Object.Add<RaceAIControl>();
            crawler.AIConfigAsset = slow;
            crawler.AIPath = path;
        }
        var driver = Drive<RaceAIControl>(scene, path, AiConfigs.Default(config), new Vector3(0f, 0.4f, 0f));
        host.Step();
        float worst = 0f, top = 0f;
        driver.Car!.CollisionAction += (_, contact) =>
        {
            if (contact.OtherBody == ahead.Car.RB) worst = MathF.Max(worst, contact.RelativeVelocity.Length());
        };
        while (host.Host.Time.Now < 40f && driver.Car.RB.Position.Z < ahead.Car.RB.Position.Z + 20f)
        {
            host.Step();
            // Overwritten each frame while the gap is over 60 m, so top ends as the speed at which
            // the racer enters the last 60 m, not as its highest speed.
            if (driver.Car.RB.Position.Z < ahead.Car.RB.Position.Z - 60f) top = driver.Car.CurrentSpeed;
        }
        Assert.True(top > 28f, $"reached only {top:F1} m/s before the car ahead");
        Assert.True(worst < 3f, $"met the car ahead at {worst:F1} m/s (approach at {top:F1} m/s)");
    }

    [Fact]
    public void Stuck_AfterSixSeconds_ReversesThenResetsWhenStuckAgain()
    {
        var (host, scene) = Straight();
        using var owned = host;
        var path = AiFixtures.Path(scene, AiFixtures.Line(0f, 400f), looped: false);
        // A wall just ahead; the car starts against it.
        var wall = scene.CreateObject("Wall");
        wall.Position = new Vector3(0f, 1.5f, 4f);
        wall.Add<Collider>().SetBox(Vector3.Zero, new Vector3(30f, 3f, 1f));
        var driver = Drive<RaceAIControl>(scene, path, AiFixtures.Race(), new Vector3(0f, 0.4f, 0f));
        int resets = 0;
        host.Step();
        driver.Car!.ResetVehicleAction += () => resets++;
        // Stuck before BetweenReverceTimeForReset: reset at once after the 2 s wait.
        host.RunUntil(() => resets > 0, 4f, "an early reset");
        Assert.InRange(host.Host.Time.Now, 2f, 4f);
        Assert.False(driver.Reverse);
        // Keep it stuck past 6 s: it reverses for 2 s with the pedal held, then is reset when stuck again.
        host.RunUntil(() => driver.Reverse, 10f, "reversing");
        float began = host.Host.Time.Now;
        Assert.True(began > 6f);
        Assert.Equal(0f, driver.Acceleration);
        Assert.True(driver.BrakeReverse > 0.1f);
        host.RunUntil(() => !driver.Reverse, 3f, "the end of reversing");
        Assert.InRange(host.Host.Time.Now - began, 1.95f, 2.1f);
        int before = resets;
        // Waits for either outcome, so a second reversing ends the wait and fails the assertion
        // below. The count is compared with before because the early reset has already raised it.
        host.RunUntil(() => resets > before || driver.Reverse, 8f, "the next stuck action");
        Assert.True(resets > before, "stuck again within 6 s of reversing: reset, not reverse");
    }

    [Theory]
    [InlineData(false)]  // the stuck watch's reset: lifted where it stands
    [InlineData(true)]   // the kill height's: put down on a start point across the circuit
    public void AReset_FarFromTheProgress_FindsItAgain_ForwardOnly_AndCountsNoLap(bool putBackFar)
    {
        using var host = GameHosts.Create();
        var scene = host.LoadScene("ai_reset_pad", Tracks.Pad(400f));
        // Sides of 150 m make a lap of 600 m. At 12 m/s the car covers less than 50 m in the first
        // 4 s.
        var path = AiFixtures.Path(scene, [.. AiFixtures.Square.Select(p => p * 15f)], looped: true);
        var driver = Drive<RaceAIControl>(scene, path, AiFixtures.Race(maxSpeed: 12f), new Vector3(0f, 0.4f, 0f));
        var watch = driver.Object.Add<LapWatch>();
        host.RunFor(4f);
        float before = driver.ProgressDistance;
        var body = driver.Car!.RB;
        if (putBackFar)
        {
            // The middle of the third side, 150 + 150 + 75 = 375 m along the path, turned to face
            // the direction of travel there. From below 50 m that skips more than 325 m, well over
            // the quarter lap of 150 m checked below.
            body.Position = new Vector3(150f, 0.4f, 75f);
            body.Rotation = Camber.Engine.Maths.Angles.LookRotation(-Vector3.UnitZ);
        }
        driver.Car.ResetVehicle();
        host.Step();
        var nearest = path.GetRoutePoint(PositioningAIControl.NearestDistance(path, body.Position)).Position;
        // Both heights are set to 0 so that the body's height above the path does not count.
        float gap = Vector3.Distance(driver.ProgressPoint.Position with { Y = 0f }, nearest with { Y = 0f });
        Assert.True(driver.ProgressDistance >= before, $"progress went back from {before:F0} to {driver.ProgressDistance:F0} m");
        Assert.True(gap < 10f, $"the progress point is {gap:F0} m from the path's nearest to the car");
        Assert.Equal(putBackFar, driver.SkippedDistance > path.Length * 0.25f);
        Assert.Equal(0, watch.Laps);
        // Driving on from there, the skipped part of the lap is not counted as driven.
        host.RunFor(20f);
        // Twenty seconds at up to 12 m/s add about 240 m at most, so from 375 m the car can come
        // near the start again at 600 m without having driven a full lap.
        Assert.Equal(0, watch.Laps);
    }
}
