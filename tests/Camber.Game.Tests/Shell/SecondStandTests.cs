using System.Numerics;
using Camber.Content;
using Camber.Content.Bikes;
using Camber.Content.Cars;
using Camber.Content.Scenes;
using Camber.Content.Shell;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Engine.Ui;
using Camber.Game.Common;
using Camber.Game.Shell;
using Camber.Game.Tests.TestKit;
using Camber.Game.Tests.Trailers;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.Shell;

/// <summary>The menu's second stand and the vehicle the terrain yard's spawner places from its choice, on the shipped content.</summary>
[Collection(RosterStatics.Name)]
public sealed class SecondStandTests : IDisposable
{
    private readonly ContentData.Scratch _data = new();

    public SecondStandTests()
    {
        RosterStatics.Reset();
        // The tractor's car file may not be among the shipped ones yet; the stand must show it whenever it is.
        _data.Write("cars/TT-01.json", TowTractor.File);
    }

    public void Dispose()
    {
        RosterStatics.Reset();
        _data.Dispose();
    }

    private HeadlessHost Game(out CarCatalog catalog)
    {
        var host = HeadlessHost.Create(seed: 4);
        catalog = ContentRegistry.RegisterAll(host.Host, _data.Folder, sounds: false);
        B.UseResources(host.Host.Resources);
        return host;
    }

    private static void Load(HeadlessHost host, string scene)
    {
        Assert.True(host.Host.Scenes.Load(scene));
        host.Step(2);
        Assert.Equal(scene, host.Host.Scenes.ActiveName);
    }

    /// <summary>The stand's order: both bikes, the tractor, then the first two ordinary roster cars after car 1.</summary>
    private static List<string> ExpectedOrder(CarCatalog catalog)
    {
        var roster = Enumerable.Range(2, GameStatsSc.Count - 1).Select(catalog.BySlot).OfType<CarData>()
            .Select(c => c.Code).Where(c => c != MenuScene.TowTractorCode).Take(2);
        return [BikeTemplate.RoadBike, BikeTemplate.DirtBike, MenuScene.TowTractorCode, .. roster];
    }

    private static string ShownCode(CarSelector selector) =>
        selector.currentCar!.Find<DisplayModel>()!.Template!.Find<VehicleController>()!.VehicleName;

    private static UiButton Button(HeadlessHost host, string name)
    {
        var buttons = new List<UiButton>();
        host.Scene.FindAll(buttons);
        return buttons.Single(b => b.Object.Name == name);
    }

    [Fact]
    public void SecondStand_ShowsBikesTractorAndTwoRosterCars_AndItsButtonsStepThroughThemWrapping()
    {
        using var host = Game(out var catalog);
        Assert.NotNull(catalog.BySlot(61));
        Load(host, MenuScene.Name);
        var selector = host.Scene.FindFirst<CarSelector>()!;
        var expected = ExpectedOrder(catalog);
        Assert.Equal(expected, selector.carPrefabs.Select(p => p!.Find<DisplayModel>()!.Template!.Find<VehicleController>()!.VehicleName));

        var mount = selector.carDisplayTransform!;
        var next = Button(host, "StandNext");
        var previous = Button(host, "StandPrevious");
        // Forward once round and past the start, then back past the start the other way.
        int[] forward = [1, 2, 3, 4, 0, 1];
        int[] backward = [0, 4, 3];
        var steps = forward.Select(i => (next, i)).Concat(backward.Select(i => (previous, i))).Prepend((null!, 0));
        foreach (var (button, index) in steps)
        {
            button?.Click();
            host.Step();
            Assert.Equal(index, CarSelector.carIndex);
            Assert.Equal(expected[index], ShownCode(selector));
            var shown = selector.currentCar!;
            // A display model: drawn on the stand at its scale, with nothing that simulates or drives.
            Assert.Equal(mount.Position, shown.Position);
            Assert.Equal(new Vector3(MenuScene.SecondStandScale), shown.LocalScale);
            Assert.NotEmpty(shown.FindAllInSubtree<MeshVisual>());
            Assert.Empty(shown.FindAllInSubtree<PhysicsBody>());
            Assert.Empty(shown.FindAllInSubtree<VehicleController>());
            Assert.Single(host.Scene.Roots, r => r.Name.StartsWith("Second_", StringComparison.Ordinal));
        }
    }

    public static TheoryData<int> StandIndices => [0, 1, 2, 3, 4];

    /// <summary>
    /// Catches a spawner whose order differs from the stand's, a vehicle placed elsewhere, and a parked vehicle that
    /// the game controller picks up, that becomes or replaces the player's car, or that answers the player's keys.
    /// </summary>
    [Theory]
    [MemberData(nameof(StandIndices))]
    public void TheVehicleChosenOnTheStand_StandsParkedAtTheYardSpawnPoint_AndThePlayerKeepsTheMenusCar(int index)
    {
        using var host = Game(out var catalog);
        Load(host, MenuScene.Name);
        var selector = host.Scene.FindFirst<CarSelector>()!;
        for (int i = 0; i < index; i++) selector.NextCar();
        Assert.Equal(index, CarSelector.carIndex);

        Load(host, TerrainScene.Name);
        var spawner = host.Scene.FindFirst<CarSpawner>()!;
        var point = spawner.spawnPoint!;
        var parked = spawner.Spawned!.Find<VehicleController>()!;
        Assert.Equal(ExpectedOrder(catalog)[index], parked.VehicleName);
        var placed = parked.Object.Position - point.Position;
        Assert.True(new Vector2(placed.X, placed.Z).Length() < 0.01f && MathF.Abs(placed.Y) < 0.1f, $"{parked.VehicleName} placed {placed} from the spawn point");
        var gc = host.Scene.FindFirst<Camber.Game.Player.GameController>()!;
        var player = gc.PlayerCar1!;
        Assert.Equal(catalog.BySlot(1)!.Code, player.VehicleName);
        Assert.DoesNotContain(parked, gc.AllCars);
        Assert.DoesNotContain(parked, gc.AllVehicles);

        // Full throttle and lock for a while: only the player's car answers.
        var from = player.Object.Position;
        host.Input.Hold(Camber.Engine.Input.Key.W);
        host.Input.Hold(Camber.Engine.Input.Key.D);
        host.RunFor(3f);
        host.Input.ReleaseAll();
        Assert.True(Vector3.Distance(from, player.Object.Position) > 2f, "the player's car did not move: the keys reached nothing");
        Assert.Same(player, gc.PlayerCar1);
        // The next-car key goes once round the scene's cars and back, never through the parked one.
        for (int i = 0; i < gc.AllCars.Count; i++)
        {
            host.Input.Tap(Camber.Engine.Input.Key.N);
            host.Step(3);
            Assert.NotSame(parked, gc.PlayerCar1);
        }
        Assert.Same(player, gc.PlayerCar1);
        var offset = parked.Object.Position - point.Position;
        Assert.True(new Vector2(offset.X, offset.Z).Length() < 0.05f, $"{parked.VehicleName} moved {offset} from its spawn point");
        Assert.True(parked.Object.Up.Y > 0.99f, $"{parked.VehicleName} is not upright: up {parked.Object.Up}");
        Assert.True(parked.RB.Velocity.Length() < 0.05f, $"{parked.VehicleName} still moving at {parked.RB.Velocity}");
    }

    /// <summary>Catches a yard that places a vehicle for an index the stand never offered.</summary>
    [Fact]
    public void AnIndexOutsideTheStandsList_IsReported_AndTheYardStaysEmpty()
    {
        using var host = Game(out _);
        Load(host, MenuScene.Name);
        CarSelector.carIndex = 5;
        host.Log.Expect("Invalid carIndex: 5");
        Load(host, TerrainScene.Name);
        var spawner = host.Scene.FindFirst<CarSpawner>()!;
        Assert.Null(spawner.Spawned);
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "Invalid carIndex: 5"));
        var cars = new List<VehicleController>();
        host.Scene.FindAll(cars);
        Assert.DoesNotContain(cars, c => Vector3.Distance(c.Object.Position, spawner.spawnPoint!.Position) < 10f);
    }
}
