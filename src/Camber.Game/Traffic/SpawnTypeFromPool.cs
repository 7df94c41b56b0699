/*
 * Counts down frame by frame and, at zero, asks the traffic controller for a pooled car of the
 * chosen type, then places it at the spawn point facing the next waypoint. The route looked up in
 * OnBegin selects the pool request, so without one nothing spawns.
 */
using System.Numerics;
using Camber.Engine;

namespace Morvale.Trafica;

/// <summary>As <see cref="SpawnRandomFromPool"/>, for pooled cars of one kind only.</summary>
public sealed class SpawnTypeFromPool : Component
{
    public AITrafficSpawnPoint? spawnPoint;

    public bool spawnCars = true;

    public float spawnRate = 10f;

    public float timer;

    public AITrafficWaypointRoute? route;

    public AITrafficCar? spawnCar;

    public Vector3 spawnPosition;

    public Quaternion spawnRotation = Quaternion.Identity;

    public Vector3 spawnOffset = new(0f, -4f, 0f);

    public SceneObject? nextPoint;

    public AITrafficVehicleType type;

    protected override void OnBegin()
    {
        base.OnBegin();
        timer = 0f;
        // Overwrites a route assigned beforehand, even with null.
        route = Object.Find<AITrafficWaypointRoute>();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!spawnCars) return;
        timer -= Time.FrameDelta;
        if (timer > 0f) return;
        // Restarted before the checks, so a failed attempt also waits a full interval: at 10, the
        // next try comes 10 seconds later.
        timer = spawnRate;
        if (spawnPoint is null || spawnPoint.isTrigger || route is null || AITrafficController.InstanceIn(Scene) is not { } controller) return;
        spawnCar = controller.GetCarFromPool(route, type);
        if (spawnCar is null) return;
        spawnPosition = spawnPoint.Object.Position + spawnOffset;
        spawnRotation = spawnPoint.Object.Rotation;
        spawnCar.MoveTo(spawnPosition, spawnRotation);
        nextPoint = spawnPoint.waypoint?.onReachWaypointSettings.nextPointInRoute?.Object;
        if (nextPoint is null) return;
        Vector3 to = nextPoint.Position - spawnPosition;
        // Only the heading counts; the -4 height offset would otherwise pitch the car upward.
        to.Y = 0f;
        if (to.LengthSquared() > 1e-8f) spawnCar.Object.Rotation = Camber.Engine.Maths.Angles.LookRotation(to, Vector3.UnitY);
    }
}
