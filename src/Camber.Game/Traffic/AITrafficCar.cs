using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;

namespace Morvale.Trafica;

/// <summary>A traffic car: its tuning values, and every request forwarded to the controller by its index.</summary>
public sealed class AITrafficCar : Component
{
    public AITrafficVehicleType vehicleType = AITrafficVehicleType.Default;

    /// <summary>Motor torque per unit of throttle (N·m).</summary>
    public float accelerationPower = 1500f;

    public bool goToStartOnStop;

    /// <summary>mph.</summary>
    public float topSpeed = 25f;

    public float minDrag = 0.3f;

    public float minAngularDrag = 0.3f;

    public Vector3 frontSensorSize = new(1.3f, 1f, 0.001f);

    public float frontSensorLength = 10f;

    public Vector3 sideSensorSize = new(15f, 1f, 0.001f);

    public float sideSensorLength = 5f;

    public Material? brakeMaterial;

    public MeshVisual? brakeMaterialMesh;

    public int brakeMaterialIndex;

    public SceneObject? frontSensorTransform;

    public SceneObject? leftSensorTransform;

    public SceneObject? rightSensorTransform;

    public LightSource? headLight;

    public AITrafficCarWheels[] _wheels = [];

    public AITrafficWaypointRoute? startRoute;

    public Vector3 goToPointWhenStoppedVector3;

    public readonly List<int> newRoutePointsMatchingType = [];

    public int randomIndex;

    /// <summary>The point the car steers at, made at registration.</summary>
    [NotCloned]
    public SceneObject? driveTarget;

    private AITrafficController? _controller;

    /// <summary>Index in every per-car array of the controller; −1 until registered.</summary>
    public int assignedIndex { get; private set; } = -1;

    private bool Registered => assignedIndex >= 0 && _controller.IsAlive();

    internal AITrafficCarWheels? WheelAt(int i) => i < _wheels.Length ? _wheels[i] : null;

    /// <summary>Registers the car on <paramref name="route"/>; without a controller it logs one error and stays out.</summary>
    public void RegisterCar(AITrafficWaypointRoute route)
    {
        if (brakeMaterial is null && brakeMaterialMesh is { } mesh)
        {
            // Only the lamp slot gets a private copy, so the paint slots stay shared and the bodies still instance.
            var slots = (Material[])mesh.MaterialSlots.Clone();
            if (brakeMaterialIndex >= 0 && brakeMaterialIndex < slots.Length)
            {
                brakeMaterial = slots[brakeMaterialIndex].Copy();
                slots[brakeMaterialIndex] = brakeMaterial;
                mesh.MaterialSlots = slots;
            }
        }
        var controller = AITrafficController.InstanceIn(Scene);
        if (controller is null)
        {
            Log.Error("{0}: no AITrafficController in the scene; this traffic car takes no part.", Object.Name);
            return;
        }
        _controller = controller;
        assignedIndex = controller.RegisterCarAI(this, route);
        startRoute = route;
    }

    public void StartDriving()
    {
        if (Registered) _controller!.Set_IsDrivingArray(assignedIndex, true);
    }

    /// <summary>Stop order: hold the car, or with <see cref="goToStartOnStop"/> put it back at its start route's beginning.</summary>
    public void StopDriving()
    {
        if (!Registered) return;
        if (goToStartOnStop && startRoute is { waypointDataList.Count: > 0 } route && route.waypointDataList[0]._waypoint is { } first)
        {
            ChangeToRouteWaypoint(first.onReachWaypointSettings);
            goToPointWhenStoppedVector3 = first.onReachWaypointSettings.position + new Vector3(0f, 1f, 0f);
            MoveTo(goToPointWhenStoppedVector3, Object.Rotation);
            FacePoint(route, 1);
            return;
        }
        _controller!.Set_IsDrivingArray(assignedIndex, false);
    }

    public void OnReachedWaypoint(AITrafficWaypointSettings settings)
    {
        if (!Registered) return;
        var c = _controller!;
        int i = assignedIndex;
        if (settings.parentRoute is not { } route || route != c.GetCarRoute(i)) return;
        settings.OnReachWaypointEvent?.Invoke();
        c.Set_SpeedLimitArray(i, settings.speedLimit);
        c.Set_RouteProgressArray(i, settings.waypointIndexnumber - 1);
        // The count is the route's before any junction below; it catches up at the next waypoint.
        c.Set_WaypointDataListCountArray(i);
        int count = route.waypointDataList.Count;
        bool last = settings.waypointIndexnumber == count;
        bool junctionTaken = false;
        var junction = settings.newRoutePoints;
        if (junction is { Length: > 0 })
        {
            newRoutePointsMatchingType.Clear();
            for (int k = 0; k < junction.Length; k++)
            {
                if (junction[k]?.onReachWaypointSettings.parentRoute?.Accepts(vehicleType) == true) newRoutePointsMatchingType.Add(k);
            }
            AITrafficWaypoint? chosen = null;
            if (!last && newRoutePointsMatchingType.Count > 0)
            {
                randomIndex = newRoutePointsMatchingType[Rng.NextInt(0, newRoutePointsMatchingType.Count)];
                chosen = junction[randomIndex];
            }
            else if (last)
            {
                randomIndex = Rng.NextInt(0, junction.Length);
                chosen = junction[randomIndex];
            }
            if (chosen is not null)
            {
                var p = chosen.onReachWaypointSettings;
                c.Set_WaypointRoute(i, p.parentRoute);
                c.Set_RouteInfo(i, p.parentRoute?.routeInfo);
                c.Set_RouteProgressArray(i, p.waypointIndexnumber - 1);
                c.Set_CurrentRoutePointIndexArray(i, p.waypointIndexnumber - 1, chosen);
                junctionTaken = true;
            }
        }
        if (!junctionTaken && settings.waypointIndexnumber < count)
        {
            c.Set_CurrentRoutePointIndexArray(i, settings.waypointIndexnumber, settings.waypoint);
        }
        c.Set_RoutePointPositionArray(i);
        if (settings.stopDriving) StopDriving();
        if (settings.stopTime > 0f) StartRoutine(ResumeDrivingTimer(settings.stopTime));
    }

    /// <summary>Puts the car on the waypoint's route, driving to the point after it (or to the point itself when it is the last).</summary>
    public void ChangeToRouteWaypoint(AITrafficWaypointSettings settings)
    {
        if (!Registered || settings.parentRoute is not { } route) return;
        var c = _controller!;
        int i = assignedIndex;
        settings.OnReachWaypointEvent?.Invoke();
        c.Set_SpeedLimitArray(i, settings.speedLimit);
        c.Set_WaypointDataListCountArray(i);
        c.Set_WaypointRoute(i, route);
        c.Set_RouteInfo(i, route.routeInfo);
        c.Set_RouteProgressArray(i, settings.waypointIndexnumber - 1);
        // Onto a route's last point there is no point after it: drive to that point instead of past the list.
        int count = route.waypointDataList.Count;
        int next = Math.Min(settings.waypointIndexnumber, count - 1);
        var waypoint = settings.waypoint ?? (count > 0 ? route.waypointDataList[^1]._waypoint : null);
        c.Set_CurrentRoutePointIndexArray(i, next, waypoint);
        c.Set_RoutePointPositionArray(i);
    }

    public IEnumerator<Wait?> ResumeDrivingTimer(float stopTime)
    {
        yield return Wait.Seconds(stopTime);
        StartDriving();
    }

    public void SetTopSpeed(float v)
    {
        if (Registered) _controller!.SetTopSpeed(assignedIndex, v);
    }

    public void SetForceLaneChange(bool b)
    {
        if (Registered) _controller!.SetForceLaneChange(assignedIndex, b);
    }

    public void EnableAIProcessing()
    {
        if (Registered) _controller!.Set_CanProcess(assignedIndex, true);
    }

    public void DisableAIProcessing()
    {
        if (Registered) _controller!.Set_CanProcess(assignedIndex, false);
    }

    public void MoveCarToPool()
    {
        if (Registered) _controller!.MoveCarToPool(assignedIndex);
    }

    public float AccelerationInput() => Registered ? _controller!.GetAccelerationInput(assignedIndex) : 0f;

    public float SteeringInput() => Registered ? _controller!.GetSteeringInput(assignedIndex) : 0f;

    public float CurrentSpeed() => Registered ? _controller!.GetCurrentSpeed(assignedIndex) : 0f;

    public bool IsBraking() => Registered && _controller!.GetIsBraking(assignedIndex);

    public bool IsFrontSensor() => Registered && _controller!.IsFrontSensor(assignedIndex);

    public bool IsLeftSensor() => Registered && _controller!.IsLeftSensor(assignedIndex);

    public bool IsRightSensor() => Registered && _controller!.IsRightSensor(assignedIndex);

    /// <summary>
    /// Moves the car by code: pose set, velocities zeroed, and both speed positions set to the new place so the next
    /// speed reading is not the jump divided by one step.
    /// </summary>
    public void MoveTo(Vector3 position, Quaternion rotation)
    {
        Object.SetPose(position, rotation);
        if (Object.Find<PhysicsBody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        if (Registered) _controller!.ResetSpeedPositions(assignedIndex, position);
    }

    /// <summary>Turns the car (about the vertical) to face point <paramref name="index"/> of the route, counted from 0; no such point keeps the rotation.</summary>
    public void FacePoint(AITrafficWaypointRoute route, int index)
    {
        if (index < 0 || index >= route.waypointDataList.Count || route.waypointDataList[index]._transform is not { } point) return;
        Vector3 to = point.Position - Object.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-8f) return;
        Object.Rotation = Angles.LookRotation(to, Vector3.UnitY);
    }

    protected override void OnMessage(string name, object? arg)
    {
        base.OnMessage(name, arg);
        if (name == AITrafficWaypoint.ReachedMessage && arg is AITrafficWaypointSettings settings) OnReachedWaypoint(settings);
        else if (name == AITrafficWaypoint.StopMessage) StopDriving();
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        if (Registered) _controller!.SetVisibleState(assignedIndex, true);
    }

    protected override void OnInvisible()
    {
        base.OnInvisible();
        if (Registered) _controller!.SetVisibleState(assignedIndex, false);
    }
}
