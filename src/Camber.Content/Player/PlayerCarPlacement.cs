using Camber.Content.Shell;
using Camber.Engine;
using Camber.Game.Common;
using Camber.Game.Vehicles;

namespace Camber.Content.Player;

/// <summary>Puts the car a launch asked for at the start position it asked for, before the game controller looks for cars.</summary>
public static class PlayerCarPlacement
{
    /// <summary>
    /// Clones the chosen roster car at the chosen "Respawn" point. An unknown car or start index is reported and
    /// replaced by the first car and the first start, so the scene still starts. Without a choice on the command
    /// line, the car the menu chose is switched on at the first start.
    /// </summary>
    public static CarController? Place(Scene scene, SceneLaunch launch)
    {
        if (launch.IsDefault) return DrivingRoster.Add(scene);
        var log = scene.Host.Log;
        var roster = B.SettingsOf(scene.Host).GameSettings.AvailableVehicles.OfType<CarController>().ToList();
        if (roster.Count == 0) return null;
        var template = launch.CarCode is null ? roster[0] : roster.Find(c => c.VehicleName == launch.CarCode);
        if (template is null)
        {
            log.Error("Unknown car \"{0}\"; known cars: {1}. Driving {2} instead.", launch.CarCode, string.Join(", ", roster.Select(c => c.VehicleName)), roster[0].VehicleName);
            template = roster[0];
        }
        var starts = new List<SceneObject>();
        scene.AllWithTag("Respawn", starts);
        int index = launch.StartIndex;
        if (index >= starts.Count)
        {
            log.Error("{0} Using start 0.", OutOfRange(index, scene.Name, starts.Count));
            index = 0;
        }
        return starts.Count == 0
            ? scene.Clone(template, (SceneObject?)null)
            : scene.Clone(template, starts[index].Position, starts[index].Rotation);
    }

    /// <summary>The one line that names a start index a scene does not have, and the range it does have.</summary>
    public static string OutOfRange(int index, string scene, int count) => count == 0
        ? $"--start {index} is out of range: {scene} has no start points."
        : $"--start {index} is out of range: {scene} has starts 0–{count - 1}.";
}
