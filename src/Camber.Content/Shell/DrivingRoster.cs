using Camber.Engine;
using Camber.Game.Common;
using Camber.Game.Shell;
using Camber.Game.Vehicles;

namespace Camber.Content.Shell;

/// <summary>The roster of a driving scene: the car the menu chose, built on the scene's first start point.</summary>
public static class DrivingRoster
{
    /// <summary>
    /// Adds the scene's <see cref="ManagerGameSC"/>, whose slots build their car from the settings' templates on first
    /// activation, and returns the car it switched on (null when the chosen slot is empty or no car was chosen).
    /// </summary>
    public static CarController? Add(Scene scene)
    {
        var host = scene.Host;
        var templates = B.SettingsOf(host).GameSettings.AvailableVehicles.OfType<CarController>().ToList();
        var catalog = host.TryGetService<ShellAssets>()?.Catalog;
        var starts = new List<SceneObject>();
        scene.AllWithTag("Respawn", starts);
        var roster = scene.CreateObject("Roster");
        roster.IsActive = false;
        var manager = roster.Add<ManagerGameSC>();
        manager.BuildCar = slot =>
        {
            var template = TemplateFor(slot, templates, catalog);
            if (template is null) return null;
            var car = starts.Count == 0
                ? scene.Clone(template.Object, (SceneObject?)null)
                : scene.Clone(template.Object, starts[0].Position, starts[0].Rotation);
            return car;
        };
        roster.IsActive = true;
        for (int k = 1; k <= GameStatsSc.Count; k++)
        {
            if (manager.Araba(k) is { IsActive: true } on) return on.Find<CarController>();
        }
        return null;
    }

    // Slots come from the catalogue; without one (tests), the templates stand in slot order.
    private static CarController? TemplateFor(int slot, List<CarController> templates, Cars.CarCatalog? catalog)
    {
        if (catalog is null) return slot <= templates.Count ? templates[slot - 1] : null;
        var code = catalog.BySlot(slot)?.Code;
        return code is null ? null : templates.Find(t => t.VehicleName == code);
    }
}
