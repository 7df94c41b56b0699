using System.Numerics;
using Camber.Content.Meshes;
using Camber.Content.Templates;
using Camber.Content.Terrain;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Game.Bikes;
using Camber.Game.Common;
using Camber.Game.Shell;
using Camber.Game.Vehicles;
using static Camber.Content.ObjectKit;

namespace Camber.Content.Scenes;

public static partial class TerrainScene
{
    /// <summary>
    /// The yard's bay for the vehicle chosen on the menu's second stand (world x/z): between the tow tractor's and the
    /// trailer's bays, at the far end of the apron from the yard start, nose toward it.
    /// </summary>
    public static readonly Vector2 StandVehicleSpot = new(312f, 220f);

    /// <summary>Height (m) above the apron at which the chosen vehicle is let down onto its wheels.</summary>
    private const float StandVehicleDrop = 0.05f;

    /// <summary>
    /// The yard's spawner: the vehicle chosen on the menu's second stand, parked in its own bay. It takes the
    /// stand's list in the stand's order, so the index chosen there names the same vehicle here.
    /// </summary>
    private static void AddStandVehicle(Scene scene, ContentContext ctx, TerrainWorld world)
    {
        var vehicles = MenuScene.SecondStandVehicles(B.SettingsOf(scene.Host).GameSettings.AvailableVehicles);
        // With no vehicle templates at all the game controller already reports a scene without a car; a spawner
        // would only add an index error about a list that was never offered.
        if (vehicles.Count == 0) return;
        float top = PadHeight(TerrainLayout.TrailerYard, world) + SlabTop;
        var point = scene.CreateObject("CarSpawnPoint");
        point.Position = new Vector3(StandVehicleSpot.X, top + StandVehicleDrop, StandVehicleSpot.Y);
        point.Rotation = Angles.FromEuler(0f, -90f, 0f);
        var paint = new MeshBuilder();
        GroundMeshes.Strip(paint, StandVehicleSpot + new Vector2(-6f, -2f), StandVehicleSpot + new Vector2(6f, -2f), 0.2f, top + 0.02f);
        GroundMeshes.Strip(paint, StandVehicleSpot + new Vector2(-6f, 2f), StandVehicleSpot + new Vector2(6f, 2f), 0.2f, top + 0.02f);
        Visual(scene.CreateObject("CarSpawnBay"), paint.Build("CarSpawnBay"), ctx.Material("marking", new Color(0.92f, 0.92f, 0.88f), 0.1f));

        var spawnerObject = scene.CreateObject("CarSpawner");
        spawnerObject.IsActive = false;
        var spawner = spawnerObject.Add<CarSpawner>();
        spawner.carPrefabs = [.. vehicles.Select(v => v.Object)];
        spawner.spawnPoint = point;
        spawnerObject.IsActive = true;
        if (spawner.Spawned is { } spawned) Park(spawned);
    }

    /// <summary>
    /// Leaves a vehicle standing with its engine off: no one drives it, it makes no engine sound, and, switched off,
    /// it is no car the game controller collects or hands to the player.
    /// </summary>
    private static void Park(SceneObject vehicle)
    {
        var controller = vehicle.Find<VehicleController>();
        if (controller is null) return;
        controller.Enabled = false;
        if (vehicle.ChildAt("Sounds") is { } sounds) sounds.IsActive = false;
        // A bike stays up only while ridden: parked, it stands on its stand.
        if (controller is BikeController) vehicle.Find<PhysicsBody>()!.IsKinematic = true;
        else foreach (var wheel in controller.Wheels) wheel.SetBrakeTorque(1f);
    }
}
