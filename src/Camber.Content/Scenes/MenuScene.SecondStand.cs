using System.Numerics;
using Camber.Content.Bikes;
using Camber.Content.Player;
using Camber.Content.Shell;
using Camber.Engine;
using Camber.Engine.Ui;
using Camber.Game.Bikes;
using Camber.Game.Shell;
using Camber.Game.Vehicles;

namespace Camber.Content.Scenes;

public static partial class MenuScene
{
    /// <summary>Vehicle name of the tow tractor, the stand's third vehicle.</summary>
    public const string TowTractorCode = "TT-01";

    /// <summary>How many ordinary roster cars close the second stand's list.</summary>
    public const int SecondStandRosterCars = 2;

    /// <summary>Scale of the models on the second stand, which is smaller than the turntable.</summary>
    public const float SecondStandScale = 0.6f;

    /// <summary>
    /// The second stand's vehicles in stand order: the road bike, the dirt bike, the tow tractor, then the first
    /// roster cars after car 1 (which the turntable already shows). One the data did not yield is left out rather
    /// than left as a gap, and the menu's chooser and a driving scene's spawner both take this one list, so an index
    /// chosen on the stand names the same vehicle in both.
    /// </summary>
    public static List<CarController> SecondStandVehicles(IEnumerable<VehicleController> available)
    {
        var all = available.OfType<CarController>().ToList();
        var chosen = new List<CarController>();
        foreach (string code in (string[])[.. BikeTemplate.Codes, TowTractorCode])
        {
            if (all.Find(v => v.VehicleName == code) is { } found) chosen.Add(found);
        }
        chosen.AddRange(all.Where(c => c is not BikeController && c.VehicleName != TowTractorCode).Skip(1).Take(SecondStandRosterCars));
        return chosen;
    }

    private static void AddSecondStand(Scene scene, SceneObject canvas, List<CarController> templates, Templates.ContentContext ctx)
    {
        // The chooser places its clones as scene roots, so this stand stays still.
        var stand = Stand(scene, "SecondStand", SecondStand, 1.7f, ctx, turns: false);
        var shown = new List<SceneObject?>();
        foreach (var t in SecondStandVehicles(templates))
        {
            // A display model, not the vehicle: the stand shows the body and wheels, with nothing to simulate.
            var model = new SceneObject("Second_" + t.VehicleName);
            model.Add<DisplayModel>().Template = t.Object;
            model.LocalScale = new Vector3(SecondStandScale);
            shown.Add(model);
        }
        var selectorObject = scene.CreateObject("CarSelector");
        selectorObject.IsActive = false;
        var selector = selectorObject.Add<CarSelector>();
        selector.carPrefabs = [.. shown];
        var mount = new SceneObject("Mount", stand) { LocalPosition = new Vector3(0f, 0.12f, 0f) };
        selector.carDisplayTransform = mount;
        selectorObject.IsActive = true;
        var prev = UiKit.Button<UiButton>(canvas, "StandPrevious", "<", new Vector2(1f, 0f), new Vector2(-330f, 330f), new Vector2(90f, 70f), 40f);
        prev.Clicked.Add(selector.PreviousCar);
        var nextButton = UiKit.Button<UiButton>(canvas, "StandNext", ">", new Vector2(1f, 0f), new Vector2(-130f, 330f), new Vector2(90f, 70f), 40f);
        nextButton.Clicked.Add(selector.NextCar);
    }
}
