using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Game.Player;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.Player;

/// <summary>
/// The kill height on a 40 m wide test road (top at 0, bottom at −1): a car that leaves the edge must come back on the
/// start nearest to where it fell, reset, soon after passing 50 m below the lowest ground, whichever car it is.
/// </summary>
public sealed class FallRecoveryTests
{
    private const float KillHeight = -51f;

    public sealed record Case(string Name, string ExpectedStart, Func<HeadlessHost, GameController, CarController> Push)
    {
        public override string ToString() => Name;
    }

    private static CarController Launch(CarController car, Vector3 at, Vector3 velocity)
    {
        car.RB.Position = at;
        car.RB.Velocity = velocity;
        return car;
    }

    public static TheoryData<Case> Cases =>
    [
        new("player's car off the east edge", "East", (_, gc) => Launch(gc.PlayerCar1!, new Vector3(19f, 0.6f, 60f), new Vector3(10f, 0f, 0f))),
        new("another car off the west edge", "West", (_, gc) => Launch(gc.AllCars[1], new Vector3(-19f, 0.6f, 120f), new Vector3(-10f, 0f, 0f))),
        // Made after the start, so only a later look for vehicles can find it; it is already falling.
        new("a car made after the start, beside the road", "East", (host, gc) =>
        {
            var car = host.Scene.Clone(gc.VehiclePrefabs[0], new Vector3(40f, -45f, 50f), Quaternion.Identity);
            car.Object.Name = "Latecomer";
            return (CarController)car;
        }),
    ];

    private static void AddStarts(Scene scene)
    {
        foreach (var (name, at, yaw) in new[] { ("East", new Vector3(15f, 0f, 60f), -90f), ("West", new Vector3(-15f, 0f, 120f), 90f) })
        {
            var start = scene.CreateObject(name);
            start.Tag = "Respawn";
            start.Position = at;
            start.Rotation = Angles.FromEuler(0f, yaw, 0f);
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AFallenCar_IsBackOnTheNearestStart_WithinOneSecondOfPassingTheKillHeight(Case c)
    {
        using var host = PlayerFixture.Host(2, out var gc, arrange: AddStarts);
        var recovery = gc.Object.Find<FallRecovery>()!;
        Assert.Equal(KillHeight, recovery.KillHeight, 3);
        var start = host.Scene.RootNamed(c.ExpectedStart)!;
        host.Step(20);
        var car = c.Push(host, gc);

        double? passed = null, back = null;
        float lastY = car.RB.WorldCenterOfMass.Y;
        while (back is null && host.Time.NowPrecise < 10.0)
        {
            host.Step();
            float y = car.RB.WorldCenterOfMass.Y;
            // Put back in the same step it passed: the jump up is the only sign of the pass.
            if (y > lastY + 20f)
            {
                passed ??= host.Time.NowPrecise;
                back = host.Time.NowPrecise;
            }
            else if (y < KillHeight)
            {
                passed ??= host.Time.NowPrecise;
            }
            lastY = y;
        }

        Assert.True(back is not null, $"{car.Object.Name} was never put back; its centre is at {lastY:F1} m");
        Assert.InRange(back!.Value - passed!.Value, 0.0, 1.0);
        var flat = new Vector2(car.RB.Position.X - start.Position.X, car.RB.Position.Z - start.Position.Z);
        Assert.True(flat.Length() < 0.1f, $"put back {flat.Length():F2} m across the ground from {c.ExpectedStart}");
        Assert.InRange(car.RB.Position.Y - start.Position.Y, 1.5f, 2.1f);
        Assert.True(car.RB.Velocity.Length() < 0.5f, $"still moving at {car.RB.Velocity} after the reset");
        Assert.True(Vector3.Dot(car.Object.Forward, start.Forward) > 0.999f, $"heading {car.Object.Forward}, start faces {start.Forward}");
        Assert.Equal(1, host.Log.Count(LogLevel.Info, car.Object.Name + " fell below the kill height"));

        host.Step(100);
        Assert.True(MathF.Abs(car.Object.Position.Y) < 0.3f && car.Object.Up.Y > 0.99f, $"{car.Object.Name} does not stand on the road: {car.Object.Position}, up {car.Object.Up}");
        Assert.Equal(1, recovery.Recoveries);
    }

    /// <summary>Catches a kill height fixed in the world instead of measured from the scene's own lowest ground.</summary>
    [Fact]
    public void ACarOnGroundDeepBelowTheRoad_IsLeftAlone()
    {
        using var host = PlayerFixture.Host(2, out var gc, arrange: scene =>
        {
            var pit = scene.CreateObject("PitFloor");
            pit.Position = new Vector3(100f, -80.5f, 0f);
            pit.Add<Camber.Engine.Physics.Collider>().SetBox(Vector3.Zero, new Vector3(20f, 1f, 20f));
        });
        var recovery = gc.Object.Find<FallRecovery>()!;
        Assert.Equal(-131f, recovery.KillHeight, 3);
        var car = Launch(gc.AllCars[1], new Vector3(100f, -79.4f, 0f), Vector3.Zero);

        host.Step(150);

        Assert.Equal(0, recovery.Recoveries);
        Assert.True(MathF.Abs(car.Object.Position.Y + 80f) < 0.3f, $"the car left the pit floor: {car.Object.Position}");
    }
}
