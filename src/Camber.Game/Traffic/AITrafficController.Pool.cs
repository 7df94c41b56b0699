using System.Numerics;
using Camber.Engine;

namespace Morvale.Trafica;

public sealed partial class AITrafficController
{
    /// <summary>Templates of the cars the pool creates.</summary>
    public AITrafficCar[] trafficPrefabs = [];

    public bool showPoolingWarning = true;

    public bool usePooling;

    public SceneObject? centerPoint;

    public int carsInPool = 200;

    public int density = 200;

    /// <summary>Seconds between spawn attempts.</summary>
    public float spawnRate = 2f;

    public Vector3 disabledPosition = new(0f, -2000f, 0f);

    public float minSpawnZone = 50f;

    public float cullHeadLight = 100f;

    public float actizeZone = 225f;

    public float spawnZone = 350f;

    public Vector3 centerPosition;

    public float spawnTimer;

    public int currentAmountToSpawn;

    public int randomSpawnPointIndex;

    public Vector3 spawnOffset = new(0f, -4f, 0f);

    public Vector3 spawnPosition;

    internal readonly List<AITrafficPoolEntry> trafficPool = [];

    internal readonly List<AITrafficSpawnPoint> availableSpawnPoints = [];

    private readonly List<int> _poolRoutine = [];

    private readonly List<SceneObject> _tagged = [];

    private AITrafficCar? _spawncar;

    /// <summary>Cars in the world at the last spawn attempt.</summary>
    public int currentDensity { get; private set; }

    /// <summary>Cars waiting in the pool, ready to be handed out.</summary>
    public int PooledCount => trafficPool.Count;

    // The centre is found by the "Player" tag, and found again when the stored object is destroyed or deactivated:
    // a repair replaces the player's car, and the old object must not stay the centre.
    private bool FindCenterPoint()
    {
        if (centerPoint.IsAlive() && centerPoint!.IsActiveInTree) return true;
        centerPoint = null;
        _tagged.Clear();
        Scene?.AllWithTag(PlayerTag, _tagged);
        foreach (var candidate in _tagged)
        {
            if (!candidate.IsActiveInTree) continue;
            centerPoint = candidate;
            break;
        }
        _tagged.Clear();
        return centerPoint is not null;
    }

    private IEnumerator<Wait?> PooledStartUp()
    {
        yield return Wait.EndOfFrame;
        availableSpawnPoints.Clear();
        currentDensity = 0;
        currentAmountToSpawn = density;
        foreach (var point in trafficSpawnPoints)
        {
            if (!point.isTrigger) availableSpawnPoints.Add(point);
        }
        var templates = LiveTemplates();
        // One attempt per template per round: a "while" over a pick that keeps failing would never end.
        for (int round = 0; round < density && availableSpawnPoints.Count > 0 && currentAmountToSpawn > 0; round++)
        {
            foreach (var template in templates)
            {
                if (availableSpawnPoints.Count == 0 || currentAmountToSpawn <= 0) break;
                int r = Rng.NextInt(0, availableSpawnPoints.Count);
                var point = availableSpawnPoints[r];
                var route = point.waypoint?.onReachWaypointSettings.parentRoute;
                if (route is null || !route.Accepts(template.vehicleType)) continue;
                var car = Scene!.Clone(template, point.transformCached!.Position + spawnOffset, point.transformCached.Rotation);
                car.RegisterCar(route);
                car.FacePoint(route, point.waypoint!.onReachWaypointSettings.waypointIndexnumber);
                availableSpawnPoints.RemoveAt(r);
                currentAmountToSpawn--;
            }
        }
        if (carCount == 0)
        {
            Log.Error("{0}: no traffic car could be placed at start-up, so the pool has no route for its cars.", Object.Name);
        }
        else
        {
            var firstRoute = carRouteList[0]!;
            for (int round = 0; round < carsInPool && carCount < carsInPool; round++)
            {
                foreach (var template in templates)
                {
                    if (carCount >= carsInPool) break;
                    var car = Scene!.Clone(template, Vector3.Zero, Quaternion.Identity);
                    car.RegisterCar(firstRoute);
                    MoveCarToPool(car.assignedIndex);
                }
            }
        }
        for (int i = 0; i < carCount; i++)
        {
            Set_RoutePointPositionArray(i);
            carList[i].StartDriving();
        }
        ParentCars();
        isInitialized = true;
    }

    private List<AITrafficCar> LiveTemplates()
    {
        var list = new List<AITrafficCar>(trafficPrefabs.Length);
        foreach (var t in trafficPrefabs)
        {
            if (t is not null) list.Add(t);
        }
        return list;
    }

    private void PoolStep(float step)
    {
        if (!centerPoint.IsAlive() || !centerPoint!.IsActiveInTree)
        {
            // Without a centre the pool step is skipped; the tag is looked up again once per spawn attempt.
            if (spawnTimer < spawnRate)
            {
                spawnTimer += step;
                return;
            }
            spawnTimer = 0f;
            if (!FindCenterPoint()) return;
        }
        centerPosition = centerPoint!.Position;
        int n = carCount;
        var distance = new AITrafficDistanceJob { c = this, centerPosition = centerPosition, cullHeadLight = cullHeadLight, spawnZone = spawnZone };
        Batches.Run(ref distance, n, CarsPerBatch);
        foreach (var route in allWaypointRoutesList)
        {
            route.previousDensity = route.currentDensity;
            route.currentDensity = 0;
        }
        for (int i = 0; i < n; i++)
        {
            if (!canProcessNL[i]) continue;
            if (!isDisabledNL[i])
            {
                if (carRouteList[i] is { } route) route.currentDensity++;
                if (outOfBoundsNL[i]) MoveCarToPool(i);
                // Decided: a car in the world lights its headlamp while seen or within cullHeadLight of the centre,
                // so the lamps round the player shine and distant unseen cars cost no light.
                else SwitchHeadLight(i);
            }
            else if (!outOfBoundsNL[i])
            {
                SwitchHeadLight(i);
            }
        }
        if (spawnTimer < spawnRate) spawnTimer += step;
        else SpawnTraffic();
    }

    private void SwitchHeadLight(int i)
    {
        if (headLight[i] is not { } lamp || isEnabledNL[i] == lightIsActiveNL[i]) return;
        lamp.Enabled = lightIsActiveNL[i];
        isEnabledNL[i] = lightIsActiveNL[i];
    }

    /// <summary>Takes car i out of the world; it is handed out again only after two frames.</summary>
    public void MoveCarToPool(int i)
    {
        // A car already on its way to the pool is left alone: a second entry would hand it out twice.
        if (isDisabledNL[i]) return;
        canChangeLanesNL[i] = isChangingLanesNL[i] = forceChangeLanesNL[i] = false;
        isDisabledNL[i] = true;
        isActiveNL[i] = false;
        var car = carList[i];
        car.StopDriving();
        car.MoveTo(disabledPosition, car.Object.Rotation);
        StartRoutine(ToPoolAfterTwoFrames(i));
    }

    /// <summary>Takes every car in the world out, without parking it.</summary>
    public void MoveAllCarsToPool()
    {
        for (int i = 0; i < carCount; i++)
        {
            if (!isActiveNL[i] || isDisabledNL[i]) continue;
            canChangeLanesNL[i] = isChangingLanesNL[i] = forceChangeLanesNL[i] = false;
            isDisabledNL[i] = true;
            isActiveNL[i] = false;
            carList[i].StopDriving();
            StartRoutine(ToPoolAfterTwoFrames(i));
        }
    }

    private IEnumerator<Wait?> ToPoolAfterTwoFrames(int i)
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        var car = carList[i];
        car.Object.IsActive = false;
        trafficPool.Add(new AITrafficPoolEntry { name = car.Object.Name, assignedIndex = i, trafficPrefab = car });
    }

    /// <summary>Hands out the first pooled car whose kind <paramref name="route"/> accepts, or null.</summary>
    public AITrafficCar? GetCarFromPool(AITrafficWaypointRoute route) => TakeFromPool(route, null);

    /// <summary>As <see cref="GetCarFromPool(AITrafficWaypointRoute)"/>, for one kind and only a processed car.</summary>
    public AITrafficCar? GetCarFromPool(AITrafficWaypointRoute route, AITrafficVehicleType vehicleType) => TakeFromPool(route, vehicleType);

    private AITrafficCar? TakeFromPool(AITrafficWaypointRoute route, AITrafficVehicleType? kind)
    {
        for (int p = 0; p < trafficPool.Count; p++)
        {
            var entry = trafficPool[p];
            var car = entry.trafficPrefab!;
            if (!route.Accepts(car.vehicleType)) continue;
            if (kind is { } k && (car.vehicleType != k || !canProcessNL[entry.assignedIndex])) continue;
            isDisabledNL[entry.assignedIndex] = false;
            if (rigidbodyList[entry.assignedIndex] is { } body) body.IsKinematic = false;
            EnableCar(entry.assignedIndex, route);
            trafficPool.RemoveAt(p);
            return car;
        }
        return null;
    }

    /// <summary>Puts car i back into the world on a route; its point index and target are renewed at its next waypoint.</summary>
    public void EnableCar(int i, AITrafficWaypointRoute route)
    {
        isActiveNL[i] = true;
        carList[i].Object.IsActive = true;
        carRouteList[i] = route;
        carAIWaypointRouteInfo[i] = route.routeInfo;
        carList[i].StartDriving();
    }

    /// <summary>One spawn attempt around the centre point.</summary>
    public void SpawnTraffic()
    {
        spawnTimer = 0f;
        availableSpawnPoints.Clear();
        foreach (var point in trafficSpawnPoints)
        {
            if (point.isTrigger || point.transformCached is null) continue;
            float d = Vector3.Distance(point.transformCached.Position, centerPosition);
            if (d >= spawnZone) continue;
            if (d > actizeZone || (d > minSpawnZone && !point.isVisible)) availableSpawnPoints.Add(point);
        }
        currentDensity = carCount - trafficPool.Count;
        int amount = density - currentDensity;
        for (int k = 0; k < amount && availableSpawnPoints.Count > 0 && trafficPool.Count > 0; k++)
        {
            randomSpawnPointIndex = Rng.NextInt(0, availableSpawnPoints.Count);
            var point = availableSpawnPoints[randomSpawnPointIndex];
            var route = point.waypoint?.onReachWaypointSettings.parentRoute;
            if (route is null || route.currentDensity >= route.maxDensity) continue;
            _spawncar = GetCarFromPool(route);
            if (_spawncar is null) continue;
            route.currentDensity++;
            Place(_spawncar, point, route);
            availableSpawnPoints.RemoveAt(randomSpawnPointIndex);
        }
    }

    private void Place(AITrafficCar car, AITrafficSpawnPoint point, AITrafficWaypointRoute route)
    {
        spawnPosition = point.transformCached!.Position + spawnOffset;
        car.MoveTo(spawnPosition, point.transformCached.Rotation);
        car.FacePoint(route, point.waypoint!.onReachWaypointSettings.waypointIndexnumber);
    }

    /// <summary>Switches pooling and processing off for every car.</summary>
    public void DisableAllCars()
    {
        usePooling = false;
        for (int i = 0; i < carCount; i++)
        {
            MoveCarToPool(i);
            Set_CanProcess(i, false);
        }
    }

    /// <summary>Switches processing and pooling on again and refills the world at once.</summary>
    public void EnableAllCars()
    {
        for (int i = 0; i < carCount; i++) carList[i].EnableAIProcessing();
        usePooling = true;
        EnableRegisteredTrafficEverywhere();
    }

    /// <summary>Places pooled cars on every free spawn point, near or far, up to <see cref="density"/> rounds.</summary>
    public void EnableRegisteredTrafficEverywhere()
    {
        availableSpawnPoints.Clear();
        foreach (var point in trafficSpawnPoints)
        {
            if (!point.isTrigger) availableSpawnPoints.Add(point);
        }
        var templates = LiveTemplates();
        // One attempt per template per round, and no more rounds once the pool is empty.
        for (int round = 0; round < density && availableSpawnPoints.Count > 0 && trafficPool.Count > 0; round++)
        {
            foreach (var template in templates)
            {
                if (availableSpawnPoints.Count == 0 || trafficPool.Count == 0) break;
                int r = Rng.NextInt(0, availableSpawnPoints.Count);
                var point = availableSpawnPoints[r];
                var route = point.waypoint?.onReachWaypointSettings.parentRoute;
                if (route is null || !route.Accepts(template.vehicleType)) continue;
                var car = GetCarFromPool(route);
                if (car is null) continue;
                route.currentDensity++;
                Place(car, point, route);
                availableSpawnPoints.RemoveAt(r);
            }
        }
    }

    /// <summary>Records whether car i is seen by some camera, while the arrays exist.</summary>
    public void SetVisibleState(int i, bool v)
    {
        if (_arraysCreated && i >= 0 && i < carCount) isVisibleNL[i] = v;
    }
}
