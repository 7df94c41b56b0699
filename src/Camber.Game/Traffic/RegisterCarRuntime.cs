/*
 * Clones the car prefab at the spawn point's position and rotation and registers the clone on the
 * route, once for each successful call to SpawnAndRegisterCar.
 */
using Camber.Engine;

namespace Morvale.Trafica;

/// <summary>Creates one traffic car on a free spawn point on request and registers it.</summary>
public sealed class RegisterCarRuntime : Component
{
    public AITrafficCar? aITrafficCarPrefab;

    public AITrafficWaypointRoute? aITrafficWaypointRoute;

    public AITrafficSpawnPoint? aITrafficSpawnPoint;

    public AITrafficCar? spawnedAITrafficCar;

    public void SpawnAndRegisterCar()
    {
        // A missing reference or a spawn point with isTrigger set ends the call silently, and
        // spawnedAITrafficCar keeps its earlier value.
        if (aITrafficCarPrefab is null || aITrafficWaypointRoute is null || aITrafficSpawnPoint is null || aITrafficSpawnPoint.isTrigger) return;
        var at = aITrafficSpawnPoint.Object;
        spawnedAITrafficCar = Scene!.Clone(aITrafficCarPrefab, at.Position, at.Rotation);
        spawnedAITrafficCar.RegisterCar(aITrafficWaypointRoute);
    }
}
