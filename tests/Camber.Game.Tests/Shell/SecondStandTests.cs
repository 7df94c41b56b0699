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
}
