/*
 * Adds cars, spawn points and routes to the controller's bookkeeping, and takes points and routes
 * out again. A car's registration index ties its data together: RegisterCarAI appends to the
 * lists, raises carCount, has the arrays sized for it, then lets SetRegistrationValues fill the
 * slot and FillBatches append the transforms at that same index. Parts a car lacks are stored as
 * null rather than skipped, since a missing entry would shift the cars after it. The traffic step
 * reads these structures by index, so a new per-car list must be appended to here as well.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Rendering;

namespace Morvale.Trafica;

public sealed partial class AITrafficController
{
    /// <summary>Appends a car to every per-car structure and returns its index.</summary>
    public int RegisterCarAI(AITrafficCar car, AITrafficWaypointRoute route)
    {
        carList.Add(car);
        carRouteList.Add(route);
        // Until a waypoint is set, null makes the step find no yield trigger and no lane to change
        // to.
        currentWaypointList.Add(null);
        carAIWaypointRouteInfo.Add(null);
        changeLaneTriggerTimer.Add(0f);
        changeLaneCooldownTimer.Add(0f);
        frontDirectionList.Add(Vector3.Zero);
        leftOriginList.Add(Vector3.Zero);
        leftDirectionList.Add(Vector3.Zero);
        rightOriginList.Add(Vector3.Zero);
        rightDirectionList.Add(Vector3.Zero);
        frontRotationList.Add(Quaternion.Identity);
        leftRotationList.Add(Quaternion.Identity);
        rightRotationList.Add(Quaternion.Identity);
        frontTransformCached.Add(car.frontSensorTransform);
        leftTransformCached.Add(car.leftSensorTransform);
        rightTransformCached.Add(car.rightSensorTransform);
        // BrakeLamps sets a colour without a null check, so a car with no brake material of its
        // own gets the shared one, created on first need.
        if (car.brakeMaterial is { } own)
        {
            own.SetFlag("_EMISSION");
            brakeMaterial.Add(own);
        }
        else
        {
            brakeMaterial.Add(unassignedBrakeMaterial ??= new Material("TrafficBrake"));
        }
        // Wheels are numbered front right, front left, back right, back left; FillBatches and
        // WheelBatch rely on the same 0 to 3 order.
        frontRightWheelColliderList.Add(car.WheelAt(0)?.collider);
        frontLefttWheelColliderList.Add(car.WheelAt(1)?.collider);
        backRighttWheelColliderList.Add(car.WheelAt(2)?.collider);
        backLeftWheelColliderList.Add(car.WheelAt(3)?.collider);
        rigidbodyList.Add(car.Object.Find<Camber.Engine.Physics.PhysicsBody>());
        headLight.Add(car.headLight);
        // Has to exist before FillBatches, which adds it to the batch that the drive job runs
        // over.
        var target = Scene.CreateObject("DriveTarget", car.Object);
        car.driveTarget = target;

        // The old count is the new index: with two cars registered, the third gets 2 and carCount
        // becomes 3. Capacity must be ensured before slot i is written.
        int i = carCount;
        carCount = i + 1;
        EnsureCapacity(carCount);
        Vector3 sensorPosition = car.frontSensorTransform?.Position ?? car.Object.Position;
        Vector3 position = car.Object.Position;
        SetRegistrationValues(i, car, sensorPosition, position);
        waypointDataListCountNL[i] = route.waypointDataList.Count;
        carAIWaypointRouteInfo[i] = route.routeInfo;
        // The transform batches grow with the arrays and keep their order; after DisposeArrays(false) they refill.
        for (int k = carTAA.Count; k < carCount; k++) FillBatches(k);
        return i;
    }

    private void SetRegistrationValues(int i, AITrafficCar car, Vector3 sensorPosition, Vector3 position)
    {
        currentRoutePointIndexNL[i] = 0;
        canProcessNL[i] = true;
        isActiveNL[i] = true;
        isDrivingNL[i] = true;
        isDisabledNL[i] = false;
        forceChangeLanesNL[i] = false;
        isChangingLanesNL[i] = false;
        canChangeLanesNL[i] = true;
        frontHitNL[i] = leftHitNL[i] = rightHitNL[i] = false;
        // A clear sensor reads its full length, as ReadHit reports on a miss, so a new car does
        // not start with an obstacle at distance 0.
        frontHitDistanceNL[i] = car.frontSensorLength;
        leftHitDistanceNL[i] = rightHitDistanceNL[i] = car.sideSensorLength;
        yieldForCrossTrafficNL[i] = false;
        stopForTrafficLightNL[i] = false;
        overrideInputNL[i] = false;
        overrideAccelerationPowerNL[i] = overrideBrakePowerNL[i] = 0f;
        isBrakingNL[i] = false;
        brakeTimeNL[i] = 0f;
        speedNL[i] = previousFrameSpeedNL[i] = 0f;
        topSpeedNL[i] = car.topSpeed;
        speedLimitNL[i] = targetSpeedNL[i] = accelNL[i] = 0f;
        accelerationPowerNL[i] = car.accelerationPower;
        accelerationInputNL[i] = motorTorqueNL[i] = brakeTorqueNL[i] = 0f;
        targetAngleNL[i] = steerAngleNL[i] = 0f;
        minDragNL[i] = car.minDrag;
        minAngularDragNL[i] = car.minAngularDrag;
        routeProgressNL[i] = 0f;
        // Large enough to add no drag in DragAndBrakeOverride: (999 - 5) / -5 is about -199, which
        // clamps to 0.
        distanceToEndPointNL[i] = 999f;
        frontSensorLengthNL[i] = car.frontSensorLength;
        sideSensorLengthNL[i] = car.sideSensorLength;
        frontSensorSizeNL[i] = car.frontSensorSize;
        sideSensorSizeNL[i] = car.sideSensorSize;
        frontSensorTransformPositionNL[i] = sensorPosition;
        routePointPositionNL[i] = finalRoutePointPositionNL[i] = Vector3.Zero;
        // Both positions start where the car is: from zero, the first speed would read its distance from the origin.
        carTransformPositionNL[i] = carTransformPreviousPositionNL[i] = position;
        carWorldPositionNL[i] = position;
        carWorldRotationNL[i] = car.Object.Rotation;
        localTargetNL[i] = Vector3.Zero;
        FRwheelPositionNL[i] = FLwheelPositionNL[i] = BRwheelPositionNL[i] = BLwheelPositionNL[i] = Vector3.Zero;
        FRwheelRotationNL[i] = FLwheelRotationNL[i] = BRwheelRotationNL[i] = BLwheelRotationNL[i] = Quaternion.Identity;
        isVisibleNL[i] = withinLimitNL[i] = outOfBoundsNL[i] = lightIsActiveNL[i] = isEnabledNL[i] = false;
        frontBoxcastCommands[i] = leftBoxcastCommands[i] = rightBoxcastCommands[i] = default;
        frontBoxcastResults[i] = leftBoxcastResults[i] = rightBoxcastResults[i] = default;
    }

    /// <summary>
    /// Add appends, so i must equal the batches' current count; RegisterCarAI keeps to this by
    /// starting its loop at carTAA.Count.
    /// </summary>
    private void FillBatches(int i)
    {
        var car = carList[i];
        driveTargetTAA.Add(car.driveTarget);
        carTAA.Add(car.Object);
        frontRightWheelTAA.Add(car.WheelAt(0)?.meshTransform);
        frontLeftWheelTAA.Add(car.WheelAt(1)?.meshTransform);
        backRightWheelTAA.Add(car.WheelAt(2)?.meshTransform);
        backLeftWheelTAA.Add(car.WheelAt(3)?.meshTransform);
        for (int w = 0; w < 4; w++)
        {
            var mesh = WheelBatch(w)[i];
            // Wheel meshes are packed four to a car: wheel 2 of car 3 lands at 3 * 4 + 2 = 14. A
            // missing mesh gets a zero position and the identity rotation.
            wheelMeshPositionNL[i * 4 + w] = mesh?.Position ?? Vector3.Zero;
            wheelMeshRotationNL[i * 4 + w] = mesh?.Rotation ?? Quaternion.Identity;
        }
    }

    public int RegisterSpawnPoint(AITrafficSpawnPoint point)
    {
        trafficSpawnPoints.Add(point);
        return trafficSpawnPoints.Count - 1;
    }

    public void RemoveSpawnPoint(AITrafficSpawnPoint point)
    {
        trafficSpawnPoints.Remove(point);
        // The list of available points may still hold the removed one, so it is emptied as a
        // whole.
        availableSpawnPoints.Clear();
    }

    public int RegisterAITrafficWaypointRoute(AITrafficWaypointRoute route)
    {
        allWaypointRoutesList.Add(route);
        return allWaypointRoutesList.Count - 1;
    }

    /// <summary>
    /// Only the list of routes changes; a car registered on this route keeps it in carRouteList.
    /// </summary>
    public void RemoveAITrafficWaypointRoute(AITrafficWaypointRoute route) => allWaypointRoutesList.Remove(route);

    public void RemoveSpawnPoints()
    {
        // Runs from the end so that a point which takes itself off the list during the call does
        // not shift those still to be visited.
        for (int i = trafficSpawnPoints.Count - 1; i >= 0; i--) trafficSpawnPoints[i].RemoveSpawnPoint();
    }

    public void RemoveRoutes()
    {
        // Backwards for the same reason as in RemoveSpawnPoints.
        for (int i = allWaypointRoutesList.Count - 1; i >= 0; i--) allWaypointRoutesList[i].RemoveRoute();
    }
}
