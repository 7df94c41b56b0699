using System.Numerics;
using Camber.Content.Ai;
using Camber.Content.Terrain;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Game.Ai;
using Camber.Game.Common;
using Camber.Game.Vehicles;

namespace Camber.Content.Scenes;

public static partial class TerrainScene
{
    /// <summary>How far (m) behind the paved road's start the chaser waits, and how far to the start's right.</summary>
    public const float ChaserBehind = 70f, ChaserAside = 10f;

    /// <summary>
    /// The chaser: a pursuit car waiting behind the paved road's start, facing the way the start faces, so a car
    /// there stands in its sight while the chaser stays out of the view ahead of it. Its target is the player's car, taken again whenever that car
    /// changes (a repair, next car). Made after the player's car, so the game controller never picks it.
    /// </summary>
    private static void AddChaser(Scene scene, TerrainWorld world)
    {
        var roster = B.SettingsOf(scene.Host).GameSettings.AvailableVehicles.OfType<CarController>();
        var cars = AiRoster.Automatic(roster);
        if (cars.Count == 0) return;
        var template = cars.Find(c => c.VehicleName == "PU-01") ?? cars[^1];
        var road = Starts.Single(s => s.Name == "Respawn_Road");
        Vector3 forward = Vector3.Normalize(road.Facing with { Y = 0f });
        Vector3 right = Vector3.Cross(Vector3.UnitY, forward);
        Vector3 at = OnSurface(road.Position - forward * ChaserBehind + right * ChaserAside, world) + Vector3.UnitY * 0.3f;
        var chaser = scene.Clone(template, at, Angles.LookRotation(forward));
        chaser.Object.Name = "Chaser_" + chaser.VehicleName;
        var configs = scene.Host.TryGetService<AiConfigs>() ?? AiConfigs.BuiltIn();
        chaser.Object.Add<PursuitAIControl>().AIConfigAsset = configs[AiConfigs.Chaser];
        chaser.Object.Add<ChaserTarget>();
    }
}
