using System.Numerics;
using Camber.Engine.Physics;

namespace Morvale.Trafica;

public sealed partial class AITrafficController
{
    public float GetAccelerationInput(int i) => accelerationInputNL[i];

    public float GetSteeringInput(int i) => steerAngleNL[i];

    public float GetCurrentSpeed(int i) => speedNL[i];

    public bool GetIsBraking(int i) => isBrakingNL[i];

    public bool IsFrontSensor(int i) => frontHitNL[i];

    public bool IsLeftSensor(int i) => leftHitNL[i];

    public bool IsRightSensor(int i) => rightHitNL[i];

    public bool GetIsDisabled(int i) => isDisabledNL[i];

    public Vector3 GetFrontSensorPosition(int i) => frontSensorTransformPositionNL[i];

    public Vector3 GetCarPosition(int i) => carTransformPositionNL[i];

    public Vector3 GetCarTargetPosition(int i) => carList[i].driveTarget?.Position ?? routePointPositionNL[i];

    public AITrafficWaypoint? GetCurrentWaypoint(int i) => currentWaypointList[i];

    public AITrafficWaypointRoute? GetCarRoute(int i) => carRouteList[i];

    public AITrafficCar[] GetTrafficCars() => [.. carList];

    public AITrafficWaypointRoute[] GetRoutes() => [.. allWaypointRoutesList];

    public AITrafficSpawnPoint[] GetSpawnPoints() => [.. trafficSpawnPoints];

    /// <summary>Drive (true) or hold (false); a held car gets no motor torque and the hold brake at once.</summary>
    public void Set_IsDrivingArray(int i, bool v)
    {
        if (isDrivingNL[i] == v) return;
        isBrakingNL[i] = !v;
        isDrivingNL[i] = v;
        if (v) return;
        motorTorqueNL[i] = 0f;
        brakeTorqueNL[i] = -1f;
        HoldWheel(frontRightWheelColliderList[i], true, i, ref FRwheelPositionNL[i], ref FRwheelRotationNL[i]);
        HoldWheel(frontLefttWheelColliderList[i], true, i, ref FLwheelPositionNL[i], ref FLwheelRotationNL[i]);
        HoldWheel(backRighttWheelColliderList[i], false, i, ref BRwheelPositionNL[i], ref BRwheelRotationNL[i]);
        HoldWheel(backLeftWheelColliderList[i], false, i, ref BLwheelPositionNL[i], ref BLwheelRotationNL[i]);
    }

    private void HoldWheel(PhysicsWheel? wheel, bool front, int i, ref Vector3 position, ref Quaternion rotation)
    {
        if (wheel is null) return;
        if (front) wheel.SteerAngle = steerAngleNL[i];
        wheel.GetPose(out position, out rotation);
        wheel.MotorTorque = 0f;
        wheel.BrakeTorque = WheelBrake(wheel, i, -1f);
    }

    /// <summary>
    /// The torque (N·m) a wheel of car i is given for a brake value of the drive task: the hold value −1 brakes at
    /// <see cref="HoldDeceleration"/>, a value in (0, 1] at that fraction of <see cref="BrakeDeceleration"/>.
    /// </summary>
    private float WheelBrake(PhysicsWheel wheel, int i, float brakeTorque)
    {
        float perG = (rigidbodyList[i]?.Mass ?? 0f) * 9.81f * 0.25f * wheel.Radius;
        return brakeTorque < 0f ? perG * HoldDeceleration : perG * BrakeDeceleration * MathF.Min(brakeTorque, 1f);
    }

    public void Set_CanProcess(int i, bool v) => canProcessNL[i] = v;

    public void SetTopSpeed(int i, float v) => topSpeedNL[i] = v;

    public void SetForceLaneChange(int i, bool v) => forceChangeLanesNL[i] = v;

    public void Set_SpeedLimitArray(int i, float v) => speedLimitNL[i] = v;

    public void Set_RouteProgressArray(int i, float v) => routeProgressNL[i] = v;

    public void Set_WaypointDataListCountArray(int i) => waypointDataListCountNL[i] = carRouteList[i]?.waypointDataList.Count ?? 0;

    public void Set_WaypointRoute(int i, AITrafficWaypointRoute? route) => carRouteList[i] = route;

    public void Set_RouteInfo(int i, AITrafficWaypointRouteInfo? info) => carAIWaypointRouteInfo[i] = info;

    public void Set_CurrentRoutePointIndexArray(int i, int n, AITrafficWaypoint? waypoint)
    {
        currentRoutePointIndexNL[i] = n;
        currentWaypointList[i] = waypoint;
        isChangingLanesNL[i] = false;
    }

    public void Set_RoutePointPositionArray(int i)
    {
        var route = carRouteList[i];
        if (route is null || route.waypointDataList.Count == 0) return;
        var points = route.waypointDataList;
        // Clamped: a car put on a route's last point drives to that point rather than past the end of the list.
        int n = Math.Clamp(currentRoutePointIndexNL[i], 0, points.Count - 1);
        routePointPositionNL[i] = points[n]._transform?.Position ?? routePointPositionNL[i];
        finalRoutePointPositionNL[i] = points[^1]._transform?.Position ?? finalRoutePointPositionNL[i];
    }

    public void SetChangeToRouteWaypoint(int i, AITrafficWaypointSettings settings)
    {
        carList[i].ChangeToRouteWaypoint(settings);
        isChangingLanesNL[i] = true;
        canChangeLanesNL[i] = false;
        forceChangeLanesNL[i] = false;
        changeLaneTriggerTimer[i] = 0f;
    }

    /// <summary>−1, 0 or +1: whether <paramref name="to"/> lies left of, ahead of or right of <paramref name="from"/>.</summary>
    public static int PossibleTargetDirection(Camber.Engine.SceneObject from, Camber.Engine.SceneObject to)
    {
        float x = from.PointToLocal(to.Position).X;
        return x > 0f ? 1 : x < 0f ? -1 : 0;
    }

    /// <summary>
    /// Sets both speed positions of car i to where it now is. Every move by the system (pool placement, going to the
    /// pool, going back to the start, teleports) calls this; a stale previous position would read as a huge speed.
    /// </summary>
    public void ResetSpeedPositions(int i, Vector3 position)
    {
        carTransformPositionNL[i] = carTransformPreviousPositionNL[i] = position;
        carWorldPositionNL[i] = position;
        speedNL[i] = 0f;
    }
}
