using System.Numerics;
using Camber.Content.Player;
using Camber.Engine;
using Camber.Game.Common;
using Camber.Game.Player;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.Player;

/// <summary>A flat track with cars placed in it, a game controller and the real player template.</summary>
internal static class PlayerFixture
{
    /// <param name="cars">How many cars the scene holds.</param>
    /// <param name="controller">The scene's game controller.</param>
    /// <param name="withRespawn">Whether the scene has a start position.</param>
    /// <param name="sceneOnlyName">A vehicle name for the scene's cars that the settings do not list (null: the template's name).</param>
    /// <param name="arrange">Runs on the built scene before the controller's first frame.</param>
    public static HeadlessHost Host(int cars, out GameController controller, bool withRespawn = true, string? sceneOnlyName = null,
        Action<Scene>? arrange = null)
    {
        var host = GameHosts.Create();
        var settings = B.Settings;
        settings.ResourcesSettings.PlayerControllerPrefab = PlayerTemplates.BuildDesktop();
        settings.ResourcesSettings.PlayerControllerPrefab_ForMobile = PlayerTemplates.BuildMobile();
        var template = Cars.Default();
        settings.GameSettings.AvailableVehicles = [template.Find<CarController>()!];
        GameController? made = null;
        host.LoadScene("track", scene =>
        {
            Tracks.FlatStraight(200f)(scene);
            if (withRespawn) scene.CreateObject("Start").Tag = "Respawn";
            for (int i = 0; i < cars; i++)
            {
                var car = scene.Clone(template, new Vector3(i * 6f, 0.6f, 0f), Quaternion.Identity);
                car.Name = "Car" + i;
                if (sceneOnlyName is not null) car.Find<CarController>()!.VehicleName = sceneOnlyName;
            }
            made = DrivingKit.AddTo(scene);
            arrange?.Invoke(scene);
        });
        controller = made!;
        host.Step();
        return host;
    }
}
