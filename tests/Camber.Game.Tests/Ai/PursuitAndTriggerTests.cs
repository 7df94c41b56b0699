/*
 * Checks the pursuing driver, the boost triggers and the hand-over between player input and a path
 * driver by stepping a headless host and reading the components' state at chosen times. Most tests
 * take a flat pad from Pad, and the pursuit tests on it place target and pursuer with Setup. Pad
 * hands its host to the caller, which has to dispose it, hence the "using var owned" lines. Times
 * and distances are picked around the 30 m notice radius and the 5 s interval between looks, so
 * changing either in the game code shifts these numbers.
 */
using System.Numerics;
using Camber.Content.Ai;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Game.Ai;
using Camber.Game.Player;
using Camber.Game.Tests.Player;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Ai;

public sealed class PursuitAndTriggerTests
{
    /// <summary>
    /// Shared by the tests that go through Setup. The ramming test takes the registered chaser
    /// config instead, so tuning that one leaves the others alone.
    /// </summary>
    private static PursuitAIConfigAsset Chaser { get; } = new("Chaser", new BaseAIConfig { MaxSpeed = 30f, OffsetToTargetPoint = 0.3f, SpeedFactorToTargetPoint = 0.2f, OffsetTurnPrediction = 0.8f, SpeedFactorToTurnPrediction = 0.4f }, new PursuitAIConfig());

    private static (HeadlessHost Host, Scene Scene) Pad()
    {
        var host = GameHosts.Create();
        return (host, host.LoadScene("ai_pad", Tracks.Pad(400f)));
    }

    /// <summary>
    /// The pursuer stands at the origin and faces +Z at yaw 0, so a positive Z in targetAt is ahead
    /// of it and a positive X is to its right. Its test pedals are switched off so that only
    /// PursuitAIControl drives it. The caller has to step the host before reading any result.
    /// </summary>
    private static (PursuitAIControl Pursuer, TestCar Target) Setup(Scene scene, Vector3 targetAt, float pursuerYaw = 0f)
    {
        var target = Cars.Spawn(scene, Cars.Default(), targetAt);
        var car = Cars.Spawn(scene, Cars.Default(), new Vector3(0f, 0.4f, 0f), pursuerYaw);
        car.Pedals.Enabled = false;
        var pursuer = car.Object.Add<PursuitAIControl>();
        pursuer.AIConfigAsset = Chaser;
        pursuer.TargetRB = target.Body;
        return (pursuer, target);
    }

    [Theory]
    [InlineData(25f, 0f, 0.1f, true)]     // within 30 m: noticed at once, whatever lies between
    [InlineData(100f, 0f, 6f, true)]      // ahead in plain sight: the first ray at 5 s sees it
    [InlineData(100f, 0f, 4.5f, false)]   // but no ray before 5 s
    [InlineData(-100f, 0f, 12f, false)]   // behind: never by the ray
    public void Noticing(float targetZ, float yaw, float after, bool noticed)
    {
        var (host, scene) = Pad();
        using var owned = host;
        var (pursuer, _) = Setup(scene, new Vector3(0f, 0.4f, targetZ), yaw);
        host.RunFor(after);
        Assert.Equal(noticed, pursuer.InPursuit);
        // A pursuer that has noticed nothing must stay parked, so the negative rows also check its
        // outputs; the speed limit of 0.2 m/s tolerates slight physical movement.
        if (!noticed)
        {
            Assert.True(pursuer.HandBrake);
            Assert.Equal(0f, pursuer.Acceleration);
            Assert.True(pursuer.Car!.CurrentSpeed < 0.2f);
        }
    }

    [Fact]
    public void AWallOnAMaskedLayer_HidesTheTarget_AndTheNextLookComesFiveSecondsLater()
    {
        var (host, scene) = Pad();
        using var owned = host;
        var wall = scene.CreateObject("Wall");
        wall.Layer = 12;
        // The box is 4 m high around y = 2, so it reaches from the ground to 4 m and blocks the
        // line to the target halfway. The target at 100 m is well outside the 30 m radius, which
        // leaves the ray as the only way to notice it.
        wall.Position = new Vector3(0f, 2f, 50f);
        wall.Add<Collider>().SetBox(Vector3.Zero, new Vector3(40f, 4f, 1f));
        var (pursuer, _) = Setup(scene, new Vector3(0f, 0.4f, 100f));
        // Long enough for the first look at about 5 s, but not for a second one.
        host.RunFor(5.5f);
        Assert.False(pursuer.InPursuit);
        float first = pursuer.LastHitTime;
        Assert.InRange(first, 5f, 5.1f);
        Assert.Same(wall.Find<Collider>(), pursuer.Hit.Collider);
        wall.Destroy();
        // This stops at about 9.5 s, before the second look is due at 10 s or slightly later, so
        // removing the wall alone must not start the pursuit. The next 1.2 s lead to about 10.7 s,
        // past that look.
        host.RunFor(4f);
        Assert.False(pursuer.InPursuit);
        host.RunFor(1.2f);
        Assert.True(pursuer.InPursuit);
        Assert.InRange(pursuer.LastHitTime - first, 5f, 5.1f);
    }

    [Fact]
    public void AStandingTarget_IsAimedAt_AndChased()
    {
        var (host, scene) = Pad();
        using var owned = host;
        // The target is √(20² + 20²) ≈ 28.3 m away, just inside the 30 m radius, so the chase
        // starts without a ray.
        var (pursuer, target) = Setup(scene, new Vector3(20f, 0.4f, 20f));
        host.RunFor(3f);
        Assert.True(pursuer.InPursuit);
        // A standing target has no velocity to predict from, so the aim point must coincide with
        // its body despite the prediction factors in the config.
        Assert.True(Vector3.Distance(target.Body.Position, pursuer.TargetPoint) < 0.05f);
        Assert.True(pursuer.Horizontal > 0f, "the target is ahead to the right");
        // From 28.3 m at the start, falling below 27 m proves real movement towards the target,
        // not only steering.
        Assert.True(Vector3.Distance(pursuer.Object.Position, target.Object.Position) < 27f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(8f)]
    public void TheShippedChaser_ClosesOnItsTarget_WithoutRunningIntoIt(float crawl)
    {
        // Aiming ahead of the target at up to 60 m/s, a pursuer with nothing to brake it used to ram the target and
        // then push it along at full throttle.
        using var host = GameHosts.Create();
        var scene = host.LoadScene("ai_chase_straight", Tracks.FlatStraight(900f));
        var target = Cars.Spawn(scene, Cars.Default(), new Vector3(0f, 0.4f, 100f));
        if (crawl > 0f)
        {
            // The target is driven by a race driver capped at the crawl speed. In 30 s at 8 m/s it
            // covers at most 240 m from z = 100, so it stays far from the path's end at 860 and
            // does not stop there.
            target.Pedals.Enabled = false;
            var path = AiFixtures.Path(scene, AiFixtures.Line(0f, 860f), looped: false);
            var crawler = target.Object.Add<RaceAIControl>();
            crawler.AIConfigAsset = new RaceAIConfigAsset("Crawl", new BaseAIConfig { MinSpeed = 1f, MaxSpeed = crawl }, new RaceAIConfig());
            crawler.AIPath = path;
        }
        var car = Cars.Spawn(scene, Cars.Default(), new Vector3(0f, 0.4f, 75f));
        car.Pedals.Enabled = false;
        var pursuer = car.Object.Add<PursuitAIControl>();
        pursuer.AIConfigAsset = AiConfigs.Default(AiConfigs.Chaser);
        pursuer.TargetRB = target.Body;
        host.Step();
        float worst = 0f, top = 0f;
        car.Car.CollisionAction += (_, contact) =>
        {
            // Ground and other contacts are ignored; the highest relative speed against the target
            // is kept, so one hard hit fails the test even if the cars separate later.
            if (contact.OtherBody == target.Body) worst = MathF.Max(worst, contact.RelativeVelocity.Length());
        };
        while (host.Host.Time.Now < 30f)
        {
            host.Step();
            top = MathF.Max(top, car.Car.CurrentSpeed);
        }
        // Measured between body positions, not bumpers, so the 15 m limit includes part of both
        // cars' lengths.
        float gap = Vector3.Distance(car.Body.Position, target.Body.Position);
        Assert.True(pursuer.InPursuit);
        // Without this, a pursuer that merely matched the target's pace from the start would pass
        // the ramming check. For a crawl of 8 it must have exceeded 13 m/s.
        Assert.True(top > crawl + 5f, $"never went faster than {top:F1} m/s to catch up");
        Assert.True(worst < 3f, $"ran into the target at {worst:F1} m/s");
        Assert.True(gap < 15f, $"stays {gap:F1} m behind");
        Assert.InRange(car.Car.CurrentSpeed, crawl - 2f, crawl + 2f);
    }

    [Fact]
    public void AGoneTarget_LeavesThePursuerWaitingOnTheHandBrake()
    {
        var (host, scene) = Pad();
        using var owned = host;
        var (pursuer, target) = Setup(scene, new Vector3(0f, 0.4f, 20f));
        host.RunFor(2f);
        Assert.True(pursuer.InPursuit);
        // TargetRB is not cleared here, so the pursuer itself has to recognise that the body it
        // refers to is gone.
        target.Object.Destroy();
        host.RunFor(1f);
        Assert.True(pursuer.HandBrake);
        Assert.Equal(0f, pursuer.Acceleration);
    }

    // (probability, start inside a boosting trigger?, expected boost after entering)
    [Theory]
    [InlineData(1f, false, true)]
    [InlineData(0f, false, false)]
    [InlineData(0f, true, false)]  // entering a zero trigger ends a boost from another
    public void BoostTriggers(float probability, bool fromBoosting, bool boosting)
    {
        var (host, scene) = Pad();
        using var owned = host;
        var path = AiFixtures.Path(scene, AiFixtures.Line(-150f, 150f), looped: false, config: AiFixtures.Race(maxSpeed: 20f));
        // The first zone spans z −117 to −103 and the second −103 to −97, so they touch and the
        // car passes from one straight into the other.
        var first = Zone(scene, new Vector3(0f, 1f, -110f), 1f, 14f);
        var second = Zone(scene, new Vector3(0f, 1f, -100f), probability, 6f);
        // At −114 the car starts inside the first zone. At −96 its origin is 1 m past the second
        // zone and its tail still overlaps it, so the wait for −97 ends at once.
        var car = Cars.Spawn(scene, Cars.Default(), new Vector3(0f, 0.4f, fromBoosting ? -114f : -96f));
        car.Pedals.Enabled = false;
        var driver = car.Object.Add<RaceAIControl>();
        driver.AIPath = path;
        host.RunFor(0.1f);
        if (fromBoosting) Assert.True(driver.Boost, "inside the first zone");
        host.RunUntil(() => car.Object.Position.Z > -97f, 10f, "into the second zone");
        host.RunFor(0.1f);
        Assert.Equal(boosting, driver.Boost);
        // At −90 the origin is 7 m beyond the second zone, enough for the tail to have left it,
        // and leaving must end the boost.
        host.RunUntil(() => car.Object.Position.Z > -90f, 10f, "out of both zones");
        host.RunFor(0.1f);
        Assert.False(driver.Boost);
        Assert.NotNull(first);
        Assert.NotNull(second);
    }

    [Theory]
    [InlineData(true, false)]    // an enabled path driver keeps the car
    [InlineData(false, true)]    // one that disabled itself (no path) gives it back to the player
    public void PlayerInput_LeavesTheCarOnlyToAnEnabledPathDriver(bool withPath, bool playerDrives)
    {
        using var host = PlayerFixture.Host(1, out var gc);
        var scene = host.Host.ActiveScene;
        if (!withPath) host.Log.Expect("AIPath not found");
        else AiFixtures.Path(scene, AiFixtures.Line(0f, 300f), looped: false, config: AiFixtures.Hold);
        var car = gc.PlayerCar1!;
        // No path is assigned, so the driver has to find the one in the scene; without one it logs
        // the expected message and disables itself.
        var driver = car.Object.Add<PositioningAIControl>();
        // As when the player was bound while the driver was already on the car: the input stood aside for it.
        car.CarControl = driver;
        host.Step(3);
        Assert.Equal(playerDrives, car.CarControl is UserInput);
        Assert.Equal(!playerDrives, car.CarControl == driver);
    }

    /// <summary>
    /// Builds a trigger box 10 m wide and 2 m high, with length along Z. The probability is set
    /// before the caller steps the host, so the car never meets the zone with another value.
    /// </summary>
    private static AITrigger Zone(Scene scene, Vector3 at, float probability, float length)
    {
        var obj = scene.CreateObject("Zone");
        obj.Layer = 2;
        obj.Position = at;
        var c = obj.Add<Collider>();
        c.SetBox(Vector3.Zero, new Vector3(10f, 2f, length));
        c.IsTrigger = true;
        var t = obj.Add<AITrigger>();
        t.BoostProbability = probability;
        return t;
    }
}
