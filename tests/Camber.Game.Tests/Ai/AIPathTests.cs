/*
 * Pins down how AIPath answers route queries: wrapping on loops, clamping on open paths, speed
 * limits between waypoints, paths too short to drive, and the registry behind FirstPath and
 * AIPaths. A test opens a host with an empty scene through Empty, builds a path with
 * AiFixtures.Path, which registers it when its object is activated, and then queries it. The
 * registry follows the host that was created or stepped last, so the order of those calls matters
 * where two hosts are alive.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Game.Ai;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Ai;

public sealed class AIPathTests
{
    /// <summary>
    /// The caller owns the host. A deconstructed tuple cannot be declared with using, hence the
    /// extra owned variable in the tests, which disposes it.
    /// </summary>
    private static (HeadlessHost Host, Scene Scene) Empty()
    {
        var host = GameHosts.Create();
        var scene = host.LoadScene("ai_empty", Tracks.Void);
        return (host, scene);
    }

    /// <summary>
    /// The square has sides of 10 m. Open, it measures 30 m over 4 cached points; looped, the
    /// closing side makes it 40 m and the start is cached again as a fifth point at distance 40.
    /// PointsCount stays at the 4 waypoints.
    /// </summary>
    [Theory]
    [InlineData(true, 40f, 5)]
    [InlineData(false, 30f, 4)]
    public void Square_CachesLengthPointsAndDistances(bool looped, float length, int cached)
    {
        var (host, scene) = Empty();
        using var owned = host;
        var path = AiFixtures.Path(scene, AiFixtures.Square, looped);
        Assert.Equal(length, path.Length, 4);
        Assert.Equal(cached, path.Points!.Count);
        Assert.Equal(cached, path.Distances!.Count);
        Assert.Equal(Enumerable.Range(0, cached).Select(i => i * 10f), path.Distances);
        Assert.Equal(4, path.PointsCount);
    }

    public static TheoryData<bool, float, float> SameSpot => new()
    {
        { true, 45f, 5f },     // a loop wraps forward
        { true, -5f, 35f },    // and backward
        { true, 85f, 5f },     // over two laps
        { false, 100f, 30f },  // an open path clamps at its end
        { false, -5f, 0f },    // and answers the first waypoint below 0
    };

    /// <summary>
    /// Asks for both distances and expects the same spot and the same three out values, for example
    /// 45 on the 40 m loop against 45 − 40 = 5. Positions get a small tolerance for float rounding.
    /// </summary>
    [Theory]
    [MemberData(nameof(SameSpot))]
    public void Distance_WrapsOrClamps(bool looped, float asked, float same)
    {
        var (host, scene) = Empty();
        using var owned = host;
        var path = AiFixtures.Path(scene, AiFixtures.Square, looped);
        var a = path.GetRoutePosition(asked, out float la, out float ra, out float sa);
        var b = path.GetRoutePosition(same, out float lb, out float rb, out float sb);
        Assert.True(Vector3.Distance(a, b) < 1e-4f, $"{a} vs {b}");
        Assert.Equal((lb, rb, sb), (la, ra, sa));
    }

    [Fact]
    public void OpenEnd_HasZeroDirection_AndNegativeDistanceGivesTheFirstWaypointData()
    {
        var (host, scene) = Empty();
        using var owned = host;
        var path = AiFixtures.Path(scene, AiFixtures.Square, looped: false, limits: [10f, 20f, 30f, 40f]);
        // 100 lies past the 30 m end and is held there; with no stretch ahead the direction is
        // zero, not a unit vector.
        var end = path.GetRoutePoint(100f);
        Assert.Equal(AiFixtures.Square[3], end.Position);
        Assert.Equal(Vector3.Zero, end.Direction);
        var before = path.GetRoutePoint(-5f);
        Assert.Equal(AiFixtures.Square[0], before.Position);
        Assert.Equal(10f, before.SpeedLimit);
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(10f, 20f)]
    [InlineData(20f, 30f)]
    [InlineData(5f, 15f)]   // halfway: the mean of the two limits
    [InlineData(25f, 35f)]
    public void OnAndBetweenWaypoints_TheLimitIsTheWaypointsOrTheirMean(float dist, float limit)
    {
        var (host, scene) = Empty();
        using var owned = host;
        var path = AiFixtures.Path(scene, AiFixtures.Square, looped: false, limits: [10f, 20f, 30f, 40f]);
        var p = path.GetRoutePoint(dist);
        Assert.Equal(limit, p.SpeedLimit, 4);
        if (dist % 10f == 0f) Assert.True(Vector3.Distance(AiFixtures.Square[(int)(dist / 10f)], p.Position) < 1e-4f);
    }

    [Fact]
    public void ZeroLengthStretch_AnswersItsSpot()
    {
        var (host, scene) = Empty();
        using var owned = host;
        // The second and third waypoints share a spot, so the distances are 0, 10, 10, 20 and the
        // query at 10 meets a stretch of length 0, where interpolation must not divide by that
        // length.
        Vector3[] pts = [new(0f, 0f, 0f), new(0f, 0f, 10f), new(0f, 0f, 10f), new(0f, 0f, 20f)];
        var path = AiFixtures.Path(scene, pts, looped: false);
        var p = path.GetRoutePosition(10f, out _, out _, out _);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 10f), p) < 1e-4f);
        Assert.Equal(0f, path.I);
        Assert.True(MathUtilFinite(path.GetRoutePoint(10f)));
    }

    /// <summary>
    /// Limits are forced into the range from 0 to the path's maximum: 100 with a maximum of 80
    /// becomes 80.
    /// </summary>
    [Theory]
    [InlineData(-5f, 150f, 0f)]
    [InlineData(200f, 150f, 150f)]
    [InlineData(60f, 150f, 60f)]
    [InlineData(100f, 80f, 80f)]
    public void SpeedLimits_AreClampedAtCreation(float given, float max, float kept)
    {
        var (host, scene) = Empty();
        using var owned = host;
        var path = AiFixtures.Path(scene, AiFixtures.Square, looped: true, limits: [given, given, given, given], maxSpeedLimit: max);
        Assert.All(path.Waypoints, w => Assert.Equal(kept, w.SpeedLimit));
    }

    public static TheoryData<string, Vector3[], bool> Degenerate => new()
    {
        { "no waypoint", [], true },
        { "no waypoint, open", [], false },
        { "one waypoint", [new(3f, 0f, 4f)], true },
        { "two on one spot, looped", [new(3f, 0f, 4f), new(3f, 0f, 4f)], true },
        { "two on one spot, open", [new(3f, 0f, 4f), new(3f, 0f, 4f)], false },
    };

    // Fewer than two waypoints or a zero length used to divide by zero (mod 0, floor(d / 0)).
    [Theory]
    [MemberData(nameof(Degenerate))]
    public void DegeneratePaths_AnswerFiniteAndAreNotDrivable(string what, Vector3[] points, bool looped)
    {
        var (host, scene) = Empty();
        using var owned = host;
        host.Log.Expect("drivers cannot follow it");
        var path = AiFixtures.Path(scene, points, looped, limits: points.Select(_ => 12f).ToArray());
        Assert.False(path.IsDrivable, what);
        Assert.Single(host.Log.Lines, l => l.Message.Contains("\"Path\" has", StringComparison.Ordinal));
        // Distances below, at and far beyond the path must give the same answer: the first
        // waypoint with its limit of 12, or zeros when there is none.
        foreach (float d in new[] { -7f, 0f, 3f, 1000f })
        {
            var p = path.GetRoutePoint(d);
            Assert.True(MathUtilFinite(p), $"{what} at {d}: {p}");
            Assert.Equal(Vector3.Zero, p.Direction);
            Assert.Equal(points.Length == 0 ? Vector3.Zero : points[0], p.Position);
            Assert.Equal(points.Length == 0 ? 0f : 12f, p.SpeedLimit);
        }
    }

    [Fact]
    public void FirstPath_StaysOnTheFirst_UntilARegistrationFindsTheRegistryEmpty()
    {
        var (host, scene) = Empty();
        using var owned = host;
        var first = AiFixtures.Path(scene, AiFixtures.Square, true, name: "A");
        var second = AiFixtures.Path(scene, AiFixtures.Square, true, name: "B");
        Assert.Same(first, AIPath.FirstPath);
        Assert.Equal([first, second], AIPath.AIPaths);

        // B is still registered when A goes, so FirstPath keeps pointing at the destroyed A and is
        // not handed on to B.
        first.Object.Destroy();
        host.Step();
        Assert.Same(first, AIPath.FirstPath);
        Assert.False(AIPath.FirstPath.IsAlive());

        // With B gone too the registry is empty, and the next path to register, C, becomes the
        // first.
        second.Object.Destroy();
        host.Step();
        var third = AiFixtures.Path(scene, AiFixtures.Square, true, name: "C");
        Assert.Same(third, AIPath.FirstPath);
        Assert.Equal([third], AIPath.AIPaths);
    }

    /// <summary>
    /// Both hosts stay alive together. The static FirstPath shows B's path once that is created and
    /// goes back to A's as soon as host A steps.
    /// </summary>
    [Fact]
    public void Registry_IsPerHost()
    {
        var (hostA, sceneA) = Empty();
        using var a = hostA;
        var pathA = AiFixtures.Path(sceneA, AiFixtures.Square, true);
        var (hostB, sceneB) = Empty();
        using var b = hostB;
        var pathB = AiFixtures.Path(sceneB, AiFixtures.Square, true);
        Assert.Same(pathB, AIPath.FirstPath);
        hostA.Step();
        Assert.Same(pathA, AIPath.FirstPath);
    }

    [Fact]
    public void RouteQueries_AndTheStartSearch_AllocateNothing()
    {
        var (host, scene) = Empty();
        using var owned = host;
        var path = AiFixtures.Path(scene, AiFixtures.Square, looped: true);
        // One call of each before measuring keeps first-call allocations out of the count.
        path.GetRoutePoint(1f);
        PositioningAIControl.NearestDistance(path, new Vector3(3f, 0f, 4f));
        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0f;
        // The distances run to about 370 m, over nine laps of the 40 m loop, so wrapping is
        // measured too.
        for (int i = 0; i < 1000; i++) sum += path.GetRoutePoint(i * 0.37f).SpeedLimit;
        sum += PositioningAIControl.NearestDistance(path, new Vector3(3f, 0f, 4f));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0f);
    }

    private static bool MathUtilFinite(RoutePoint p) =>
        Camber.Engine.Maths.MathUtil.IsFinite(p.Position) && Camber.Engine.Maths.MathUtil.IsFinite(p.Direction)
        && float.IsFinite(p.SpeedLimit) && float.IsFinite(p.OvertakeZoneLeft) && float.IsFinite(p.OvertakeZoneRight);
}
