using Camber.Engine;
using Camber.Game.Common;
using Camber.Game.Hud;
using Camber.Game.Player;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.Player;

/// <summary>
/// Rebuilding the player's car: it must never copy a live (possibly damaged or already destroyed) car, the new car
/// takes the old one's list entries, and the player and its display follow it without failing on later frames.
/// </summary>
public sealed class RepairTests
{
    public sealed record Case(string Name, string? SceneOnlyName, Action<HeadlessHost, GameController> Before, Action<HeadlessHost, GameController> Repair)
    {
        public override string ToString() => Name;
    }

    private static void Twice(HeadlessHost host, GameController gc)
    {
        gc.TryResetCar();
        host.Step();
        gc.TryResetCar();
    }

    private static void None(HeadlessHost host, GameController gc) { }

    public static TheoryData<Case> Cases =>
    [
        new("named template, repaired twice", null, None, Twice),
        // Without a named template the fallback used to be the live first car, which the first repair destroys.
        new("car the settings do not name, repaired twice", "SceneOnly", None, Twice),
        new("repaired twice in one frame", "SceneOnly", None, (_, gc) =>
        {
            gc.TryResetCar();
            gc.TryResetCar();
        }),
        new("a live car listed as its template", "SceneOnly", (_, gc) => gc.VehiclePrefabs[0] = gc.AllCars[1], Twice),
        new("player's car destroyed before the repair", null, (host, gc) =>
        {
            gc.PlayerCar1!.Object.Destroy();
            host.Step();
        }, (_, gc) => gc.TryResetCar()),
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Repair_BuildsALiveCarFromATemplate_InTheOldCarsPlace_AndThePlayerFollowsIt(Case c)
    {
        using var host = PlayerFixture.Host(2, out var gc, sceneOnlyName: c.SceneOnlyName);
        var other = gc.AllCars[1];
        c.Before(host, gc);
        c.Repair(host, gc);
        host.Step(10);

        var car = gc.PlayerCar1!;
        Assert.True(car.IsAlive() && car.IsActiveAndEnabled);
        Assert.Same(car, gc.AllCars[0]);
        Assert.Same(car, gc.AllVehicles[0]);
        Assert.True(other.IsAlive(), "the other car is left alone");
        Assert.Equal(gc.AllVehicles.Count, gc.VehiclePrefabs.Count);
        Assert.All(gc.VehiclePrefabs, t => Assert.Null(t.Scene));
        var live = new List<CarController>();
        host.Scene.FindAll(live);
        Assert.Equal(2, live.Count);

        Assert.True(gc.Player1.IsAlive());
        Assert.Same(car, gc.Player1!.Car);
        Assert.Same(car.CarControl, gc.Player1.Object.FindInSubtree<UserInput>());
        Assert.Same(car, gc.Player1.Object.FindInSubtree<CarStateUI>()!.Car);
    }

    /// <summary>Catches a repair without any template that throws, destroys the car or unbinds the player.</summary>
    [Fact]
    public void Repair_WithNoTemplateAtAll_LogsOneError_AndTheCarStays()
    {
        using var host = PlayerFixture.Host(1, out var gc);
        var car = gc.PlayerCar1!;
        B.SettingsOf(host.Host).GameSettings.AvailableVehicles.Clear();
        gc.VehiclePrefabs.Clear();
        host.Log.Expect("No car template to rebuild Car0 from");
        gc.TryResetCar();
        host.Step(3);
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "No car template"));
        Assert.Same(car, gc.PlayerCar1);
        Assert.True(car.IsAlive());
        Assert.Same(car, gc.Player1!.Car);
    }

    /// <summary>Catches a switched-off car that is gathered at start or chosen as the next car.</summary>
    [Fact]
    public void SwitchedOffCars_AreNeitherGatheredNorChosenAsTheNextCar()
    {
        using var host = PlayerFixture.Host(4, out var gc, arrange: scene => scene.RootNamed("Car1")!.Find<CarController>()!.Enabled = false);
        Assert.Equal(["Car0", "Car2", "Car3"], gc.AllCars.Select(c => c.Object.Name));
        Assert.Equal(gc.AllCars.Cast<VehicleController>(), gc.AllVehicles);

        gc.AllCars[2].Enabled = false;
        gc.SetNextCar();
        Assert.Equal("Car2", gc.PlayerCar1!.Object.Name);
        gc.SetNextCar();
        host.Step();
        Assert.Equal("Car0", gc.PlayerCar1!.Object.Name);
        Assert.Same(gc.PlayerCar1, gc.Player1!.Car);
    }
}
