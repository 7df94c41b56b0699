/*
 * Holds a route's points and its stop state, and puts the start-up cars on it when the controller
 * does not pool. OnBegin registers the route with the scene's controller first, because
 * SpawnTrafficVehicles needs the controller that RegisterRoute stores. Lights and stop signs call
 * StopForTrafficlight, which keeps the route and its routeInfo in step.
 */
using System.Numerics;
using Camber.Engine;

namespace Morvale.Trafica;

/// <summary>An ordered chain of waypoints (the object's children) that traffic cars drive along.</summary>
public sealed class AITrafficWaypointRoute : Component
{
    public AITrafficVehicleType[] vehicleTypes = [AITrafficVehicleType.Default];

    /// <summary>
    /// List order is driving order. Points are numbered from 1, so point n sits at index n - 1 and
    /// index n holds its successor.
    /// </summary>
    public List<CarAIWaypointInfo> waypointDataList = [];

    public bool useSpawnPoints;

    public bool spawnFromAITrafficController;

    public int spawnAmount = 1;

    public AITrafficCar[] spawnTrafficVehicles = [];

    public AITrafficWaypointRouteInfo? routeInfo;

    public int maxDensity = 10;

    public int currentDensity;

    public int previousDensity;

    public List<AITrafficSpawnPoint> spawnpoints = [];

    private AITrafficController? _controller;

    public bool isRegistered { get; private set; }

    /// <summary>Stopped by a light or a stop sign.</summary>
    public bool stopForTrafficLight { get; private set; }

    /// <summary>Whether cars of <paramref name="kind"/> may drive here.</summary>
    public bool Accepts(AITrafficVehicleType kind) => Array.IndexOf(vehicleTypes, kind) >= 0;

    protected override void OnCreate()
    {
        base.OnCreate();
        routeInfo ??= Object.Find<AITrafficWaypointRouteInfo>();
    }

    protected override void OnBegin()
    {
        base.OnBegin();
        // Looked up again for an info component that was added after OnCreate ran.
        routeInfo ??= Object.Find<AITrafficWaypointRouteInfo>();
        RegisterRoute();
        // When registration fails, _controller is still null, the pattern does not match and no
        // cars are placed.
        if (_controller is { usePooling: false }) SpawnTrafficVehicles();
    }

    public void RegisterRoute()
    {
        if (isRegistered) return;
        if (waypointDataList.Count < 2)
        {
            Log.Error("{0}: a traffic route needs at least two points; it takes no part.", Object.Name);
            return;
        }
        _controller = AITrafficController.InstanceIn(Scene);
        if (_controller is null)
        {
            Log.Error("{0}: no AITrafficController in the scene; this route takes no part.", Object.Name);
            return;
        }
        _controller.RegisterAITrafficWaypointRoute(this);
        isRegistered = true;
    }

    public void RemoveRoute()
    {
        if (!isRegistered) return;
        _controller?.RemoveAITrafficWaypointRoute(this);
        isRegistered = false;
    }

    /// <summary>Start-up cars without pooling: on the route's spawn points, or every second point.</summary>
    public void SpawnTrafficVehicles()
    {
        if (_controller is null) return;
        if (spawnFromAITrafficController)
        {
            var templates = _controller.trafficPrefabs;
            // Without templates the array is empty, so the draw below never runs on an empty
            // range. Templates are drawn independently, and the same one may come up several
            // times.
            spawnTrafficVehicles = new AITrafficCar[templates.Length == 0 ? 0 : spawnAmount];
            for (int k = 0; k < spawnTrafficVehicles.Length; k++) spawnTrafficVehicles[k] = templates[Rng.NextInt(0, templates.Length)];
        }
        if (useSpawnPoints)
        {
            spawnpoints.Clear();
            Object.FindAllInSubtree(spawnpoints);
            foreach (var template in spawnTrafficVehicles)
            {
                // Once the spawn points are used up, the remaining cars are left out.
                if (template is null || spawnpoints.Count == 0) continue;
                // Every spawn point can be picked: drawing from [0, count − 2) would never reach the last two.
                int r = Rng.NextInt(0, spawnpoints.Count);
                var point = spawnpoints[r];
                var at = point.Object;
                var car = Scene!.Clone(template, at.Position + new Vector3(0f, -4f, 0f), at.Rotation);
                car.RegisterCar(this);
                if (point.waypoint is { } w) car.FacePoint(this, w.onReachWaypointSettings.waypointIndexnumber);
                // Taking the point out of the list keeps two cars from getting the same place;
                // afterwards the list holds only the unused points.
                spawnpoints.RemoveAt(r);
            }
            return;
        }
        for (int k = 0; k < spawnTrafficVehicles.Length; k++)
        {
            int p = 2 * k;
            // Cars go to indexes 0, 2, 4 and so on, never to the last point, so each has a point
            // ahead. With five points, cars land on indexes 0 and 2, and index 4 ends the loop. An
            // empty entry ends it too, whereas the spawn point branch only skips one.
            if (p >= waypointDataList.Count - 1 || spawnTrafficVehicles[k] is not { } template) break;
            var at = waypointDataList[p]._transform!;
            var car = Scene!.Clone(template, at.Position + new Vector3(0f, 1f, 0f), at.Rotation);
            car.RegisterCar(this);
            // Index p holds point number p + 1, the same 1-based number the spawn point branch
            // passes.
            car.FacePoint(this, p + 1);
        }
    }

    /// <summary>Stops (true) or frees the route; its yield zone is not checked while stopped.</summary>
    public void StopForTrafficlight(bool stop)
    {
        stopForTrafficLight = stop;
        if (routeInfo is null) return;
        routeInfo.stopForTrafficLight = stop;
        // Disabling the info also clears its yieldForTrafficLight, so no old yield outlasts the
        // stop.
        routeInfo.Enabled = !stop;
    }

    /// <summary>Names point i "AITrafficWaypoint i+1" and numbers it i+1.</summary>
    public void RefreshPointIndexes()
    {
        // Needed after points are added, removed or reordered: a waypoint finds its successor, and
        // whether it is the last, from this number. An entry without a waypoint still uses up a
        // number.
        for (int i = 0; i < waypointDataList.Count; i++)
        {
            var info = waypointDataList[i];
            info._name = "AITrafficWaypoint " + (i + 1);
            if (info._transform is { } t) t.Name = info._name;
            if (info._waypoint is { } w) w.onReachWaypointSettings.waypointIndexnumber = i + 1;
        }
    }
}
