/*
 * Checks the sensor that stands between physics contacts and the airbag controller. Most tests
 * build an AirbagBench on a headless host, call Settle so that the sensor is on the body, and then
 * pass hand-made contact points to Sense. The outcome is read from the debug log or from the bags
 * the bench lists as deployed. The last two tests let the simulation run instead, because they are
 * about when the sensor appears and which contacts come too early for it.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;
using Tamsor.Kvir;
using static Tamsor.Kvir.AirbagType.AirbagTypes;

namespace Camber.Game.Tests.Airbags;

/// <summary>How the sensor turns a contact into a side, an impact speed and a roll-over report.</summary>
public sealed class AirbagCollisionSensorTests
{
    /// <summary>
    /// About 0.7071, the length of each component of a unit vector lying at 45° between two axes.
    /// </summary>
    private static readonly float Diagonal = MathF.Sqrt(0.5f);

    /// <summary>
    /// The roll-over test compares this list with bench.Deployed element by element, so the order
    /// here matters as much as the content.
    /// </summary>
    private static readonly AirbagType.AirbagTypes[] SideAndSeatBags = [LeftSide, RightSide, FrontLeftSeat, FrontRightSeat, RearLeftSeat, RearRightSeat];

    /// <summary>Body yaw (degrees), the contact normals in order, and the side the first matching one names.</summary>
    public static TheoryData<string, float, Vector3[], string> Normals => new()
    {
        { "pushed toward its right: hit on the left", 0f, [Vector3.UnitX], "left" },
        { "pushed toward its left: hit on the right", 0f, [-Vector3.UnitX], "right" },
        { "pushed up: a landing, the bottom", 0f, [Vector3.UnitY], "bottom" },
        { "pushed down: the top", 0f, [-Vector3.UnitY], "top" },
        { "pushed forward: hit from behind", 0f, [Vector3.UnitZ], "back" },
        { "pushed back: hit in front", 0f, [-Vector3.UnitZ], "front" },
        { "45° between front and left, then left", 0f, [new Vector3(Diagonal, 0f, -Diagonal), Vector3.UnitX], "left" },
        { "yawed 90°: world −z is its right", 90f, [-Vector3.UnitZ], "left" },
    };

    /// <summary>
    /// A contact normal points the way the body is pushed, so the side that was hit lies opposite
    /// to it: a push along +x names the left. Debug mode is switched on because the chosen side is
    /// read from the log. The speed of 45 is high enough for a front, left, right, top or bottom
    /// hit to fire something.
    /// </summary>
    [Theory]
    [MemberData(nameof(Normals))]
    public void Sense_NamesTheFirstMatchingSide(string row, float yaw, Vector3[] normals, string side)
    {
        using var host = HeadlessHost.Create();
        var bench = new AirbagBench(host.Scene, c => c.enableDebugMode = true);
        // Yawing 90° about +y carries the body's own +x onto world −z. A world normal of −z is
        // therefore a push to the body's right, which shows that sides are judged in body space.
        bench.Body.Object.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        AirbagBench.Settle(host);
        var sensor = bench.Body.Object.Find<AirbagCollisionSensor>()!;

        sensor.Sense(45f, [.. normals.Select(n => new ContactPoint(Vector3.Zero, n, 0f))]);

        host.Log.AssertLogged(LogLevel.Info, $"Collision detected on the {side} side with force value: 45 Contact point normal: ");
        host.Log.AssertLogged(LogLevel.Info, $"Collision occurred on the {side} side with force value: 45");
        // Exactly one report is allowed, so the search must end at the first normal that names a
        // side.
        Assert.Equal(1, host.Log.Lines.Count(l => l.Message.StartsWith("Collision occurred", StringComparison.Ordinal)));
        // In the two-normal row the 45° normal comes first, matches nothing and logs this line
        // before the second normal names the left.
        if (normals.Length > 1) host.Log.AssertLogged(LogLevel.Info, "Collision normal did not match any expected direction with force value: 45");
        // A back hit fires no bag at any speed, so that row is exempt.
        Assert.True(bench.Deployed.Length > 0 || side == "back", row);
    }

    /// <summary>
    /// With equal parts of right and up, each axis sees only 0.707 of the normal, too little for a
    /// match. Even 45 then deploys nothing.
    /// </summary>
    [Fact]
    public void Sense_NoPointMatching_ReportsNoSide()
    {
        using var host = HeadlessHost.Create();
        var bench = new AirbagBench(host.Scene, c => c.enableDebugMode = true);
        AirbagBench.Settle(host);

        bench.Body.Object.Find<AirbagCollisionSensor>()!.Sense(45f, [new ContactPoint(Vector3.Zero, new Vector3(Diagonal, Diagonal, 0f), 0f)]);

        Assert.Empty(bench.Deployed);
        Assert.DoesNotContain(host.Log.Lines, l => l.Message.StartsWith("Collision occurred", StringComparison.Ordinal));
    }

    /// <summary>Tilt about the forward axis (degrees), roll rate about the own right axis, impact speed, deploys.</summary>
    public static TheoryData<string, float, float, float, bool> RollOvers => new()
    {
        { "on its side, slow roll, light hit", 90f, 0.2f, 3f, true },
        { "upright, same roll and hit", 0f, 0.2f, 3f, false },
        { "on its side, no roll, light hit", 90f, 0f, 3f, false },
        { "tilted 30°, fast roll, any contact", 30f, 10.5f, 0.05f, true },
        { "tilted 20°, fast roll", 20f, 10.5f, 0.05f, false },
        { "upright, fast roll", 0f, 10.5f, 0.05f, false },
        { "on its side, hit above the rolling maximum", 90f, 0f, 26f, true },
    };

    /// <summary>
    /// The rows bracket each condition by changing one value at a time. At a roll rate of 10.5 a
    /// tilt of 30° deploys and 20° does not, so the limit lies between them. On its side without
    /// any roll, the car needs a hard hit: 3 does nothing and 26 fires the bags.
    /// </summary>
    [Theory]
    [MemberData(nameof(RollOvers))]
    public void Sense_RollOver_DeploysTheSideAndSeatBags(string row, float tilt, float rollRate, float speed, bool deploys)
    {
        using var host = HeadlessHost.Create();
        var bench = new AirbagBench(host.Scene);
        AirbagBench.Settle(host);
        var obj = bench.Body.Object;
        obj.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * MathF.PI / 180f);
        // Angular velocity is given in world space, so the body's right axis is converted after
        // the tilt is set. At 90° of tilt that axis points straight up.
        bench.Body.AngularVelocity = obj.DirectionToWorld(Vector3.UnitX) * rollRate;

        // A normal along the body's diagonal matches no side, so only the roll-over tests can deploy.
        obj.Find<AirbagCollisionSensor>()!.Sense(speed, [new ContactPoint(Vector3.Zero, obj.DirectionToWorld(new Vector3(Diagonal, 0f, Diagonal)), 0f)]);

        Assert.True((deploys ? SideAndSeatBags : []).SequenceEqual(bench.Deployed), $"{row}: deployed [{string.Join(", ", bench.Deployed)}]");
    }

    /// <summary>
    /// The body is not rotated here, so world x is its right axis. Spin about z must count as zero,
    /// and −3 about x must come back as +3, since the rate carries no sign.
    /// </summary>
    [Fact]
    public void RollRate_IsAboutTheOwnRightAxis_NotTheForwardAxis()
    {
        using var host = HeadlessHost.Create();
        var bench = new AirbagBench(host.Scene);
        host.Step();
        bench.Body.AngularVelocity = new Vector3(0f, 0f, 3f);
        Assert.Equal(0f, AirbagCollisionSensor.RollRate(bench.Body, bench.Body.Object), 5);
        bench.Body.AngularVelocity = new Vector3(-3f, 0f, 0f);
        Assert.Equal(3f, AirbagCollisionSensor.RollRate(bench.Body, bench.Body.Object), 5);
    }

    /// <summary>Distance to a static wall ahead of a body moving at 30 m/s: a hit before the sensor is attached goes unseen.</summary>
    [Theory]
    [InlineData("hit at about 0.05 s", 2.6f, false)]
    [InlineData("hit at about 0.3 s", 11f, true)]
    public void RealContact_IsSensedOnlyAfterTheDelay(string row, float wallAhead, bool deploys)
    {
        using var host = HeadlessHost.Create();
        // The wall is 1 m thick, so moving its centre half a metre further puts the near face
        // exactly wallAhead from the origin.
        var wall = new SceneObject("Wall", host.Scene) { LocalPosition = new Vector3(0f, 0f, wallAhead + 0.5f) };
        wall.Add<Collider>().SetBox(Vector3.Zero, new Vector3(10f, 4f, 1f));
        var bench = new AirbagBench(host.Scene);
        bench.Body.Velocity = new Vector3(0f, 0f, 30f);

        host.RunFor(0.6f);

        Assert.True((deploys ? new[] { FrontDriver, FrontPassenger } : []).SequenceEqual(bench.Deployed), $"{row}: deployed [{string.Join(", ", bench.Deployed)}]");
    }

    [Fact]
    public void Sensor_IsAttachedAfterTheDelay_WithTheControllersSettings()
    {
        using var host = HeadlessHost.Create();
        var bench = new AirbagBench(host.Scene, c => c.enableDebugMode = true);

        // The two runs stop 0.03 s before and 0.02 s after the delay, so the sensor has to appear
        // inside that 0.05 s window.
        host.RunFor(Cushara.SensorDelay - 0.03f);
        Assert.Null(bench.Body.Object.Find<AirbagCollisionSensor>());
        host.RunFor(0.05f);

        var sensor = bench.Body.Object.Find<AirbagCollisionSensor>();
        Assert.NotNull(sensor);
        Assert.Same(bench.Controller, sensor.cushara);
        Assert.Same(bench.Body, sensor.rb);
        Assert.True(sensor.enableDebugMode);
        Assert.Same(sensor, bench.Controller.airbagCollisionSensor);
    }
}
