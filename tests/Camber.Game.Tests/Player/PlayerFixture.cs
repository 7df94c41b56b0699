/*
 * Sets up the scene that the player tests share. Host fills the settings with the player templates
 * and one available car, loads the track with the requested cars, adds the game controller and
 * steps once. The caller gets the host, which it must dispose, and the controller.
 */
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
    public static HeadlessHost Host(int cars, out GameController controller, bool withRespawn = true)
    {
        var host = GameHosts.Create();
        var settings = B.Settings;
        // The templates go into the settings before the scene loads, because the controller takes
        // the player from there.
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
                // Cars stand 6 m apart along x, at 0, 6, 12 and so on.
                var car = scene.Clone(template, new Vector3(i * 6f, 0.6f, 0f), Quaternion.Identity);
                car.Name = "Car" + i;
            }
            made = DrivingKit.AddTo(scene);
        });
        controller = made!;
        // Without this step the tests would read the controller before it had bound a player to a
        // car.
        host.Step();
        return host;
    }
}
