/*
 * Calls the controller's CollisionDetected directly with a side and a speed, so the choice of bags
 * is tested apart from contact normals and physics. Each table row sets the four seat flags,
 * settles the bench, reports one collision and compares the deployed set. Two further tests cover
 * the deploy message and the reset of several bags at once.
 */
using Camber.Engine;
using Tamsor.Kvir;
using static Tamsor.Kvir.AirbagType.AirbagTypes;
using Side = Tamsor.Kvir.Cushara.CollisionSide;

namespace Camber.Game.Tests.Airbags;

/// <summary>The deployment table: which airbags a classified collision fires, by side, impact speed and seats.</summary>
public sealed class CusharaDeploymentTests
{
    /// <summary>Seat flags as four characters (driver, front passenger, rear left, rear right): 1 occupied.</summary>
    public static TheoryData<string, Side, float, string, AirbagType.AirbagTypes[]> Table => new()
    {
        { "front, moderate", Side.Front, 30f, "1111", [FrontDriver, FrontPassenger] },
        { "front, severe", Side.Front, 45f, "1111", [FrontDriver, FrontPassenger, KneeDriver, KneePassenger, RearLeftSeat, RearRightSeat] },
        { "front, severe, no driver", Side.Front, 45f, "0111", [FrontPassenger, KneePassenger, RearLeftSeat, RearRightSeat] },
        { "front, severe, rear seats empty", Side.Front, 45f, "1100", [FrontDriver, FrontPassenger, KneeDriver, KneePassenger] },
        { "front, exactly the minimum", Side.Front, 20f, "1111", [] },
        { "back, moderate", Side.Back, 30f, "1111", [] },
        { "back, far past severe", Side.Back, 200f, "1111", [] },
        { "left, moderate", Side.Left, 30f, "1111", [LeftSide] },
        { "left, severe", Side.Left, 45f, "1111", [LeftSide, FrontLeftSeat] },
        { "left, severe, seats ignored", Side.Left, 45f, "0000", [LeftSide, FrontLeftSeat] },
        { "left, exactly the minimum", Side.Left, 20f, "1111", [] },
        { "right, moderate", Side.Right, 30f, "1111", [RightSide] },
        { "right, severe fires the rear seat bag", Side.Right, 45f, "0000", [RightSide, RearRightSeat] },
        { "top, moderate", Side.Top, 30f, "1111", [] },
        { "top, severe", Side.Top, 45f, "0000", [LeftSide, RightSide, FrontLeftSeat, FrontRightSeat, RearLeftSeat, RearRightSeat] },
        { "bottom, moderate", Side.Bottom, 39f, "1111", [] },
        { "bottom, severe", Side.Bottom, 41f, "1111", [LeftSide, RightSide, FrontLeftSeat, FrontRightSeat, RearLeftSeat, RearRightSeat] },
    };

    /// <summary>
    /// Speeds of 30 and 45 stand for moderate and severe hits, and exactly 20 fires nothing, so the
    /// minimum must be exceeded. The bottom rows at 39 and 41 close in on the severe limit from
    /// both sides. Seat flags filter the bags of a front hit: "0111" removes FrontDriver and
    /// KneeDriver. The left, right and top rows with "0000" show that those sides ignore the flags.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void CollisionDetected_DeploysTheRowsAirbags(string row, Side side, float speed, string seats, AirbagType.AirbagTypes[] expected)
    {
        using var host = HeadlessHost.Create();
        var bench = new AirbagBench(host.Scene, c =>
        {
            // The flags are set in the bench callback, and each character position belongs to one
            // seat, so a row's string needs four characters.
            c.driverIsInCar = seats[0] == '1';
            c.frontPassengerIsInCar = seats[1] == '1';
            c.rearLeftPassengerIsInCar = seats[2] == '1';
            c.rearRightPassengerIsInCar = seats[3] == '1';
        });
        AirbagBench.Settle(host);

        bench.Controller.CollisionDetected(side, speed);

        // Sorting the expected bags by enum value lets the rows list them in any readable order.
        Assert.True(expected.Order().SequenceEqual(bench.Deployed), $"{row}: deployed [{string.Join(", ", bench.Deployed)}]");
    }

    /// <summary>
    /// The message follows from the side and speed of the hit. An empty driver's seat holds back
    /// the driver's bags but not the announcement.
    /// </summary>
    [Fact]
    public void FrontHitWithoutDriver_StillSaysDeploy()
    {
        using var host = HeadlessHost.Create();
        var bench = new AirbagBench(host.Scene, c =>
        {
            c.driverIsInCar = false;
            c.enableDebugMode = true;
        });
        AirbagBench.Settle(host);

        bench.Controller.CollisionDetected(Side.Front, 45f);

        host.Log.AssertLogged(Camber.Engine.LogLevel.Info, "Collision occurred on the front side with force value: 45 Deploy airbag!");
    }

    [Fact]
    public void ResetAllAirbags_FoldsEveryDeployedBag()
    {
        using var host = HeadlessHost.Create();
        var bench = new AirbagBench(host.Scene);
        AirbagBench.Settle(host);
        // Two hits are needed to have front and side bags open together, and the three frames
        // leave them partly inflated when the reset arrives.
        bench.Controller.CollisionDetected(Side.Front, 45f);
        bench.Controller.CollisionDetected(Side.Left, 45f);
        host.Step(3);

        bench.Controller.ResetAllAirbags();

        Assert.Empty(bench.Deployed);
        // No frame is stepped after the reset, so the cushions must be folded within the call
        // itself.
        Assert.All(bench.Airbags.Values, a => Assert.Equal(System.Numerics.Vector3.Zero, a.airbagMesh!.LocalScale));
        // The reset leaves the sensor on the body and still tied to this controller.
        Assert.Same(bench.Controller, bench.Body.Object.Find<AirbagCollisionSensor>()!.cushara);
    }
}
