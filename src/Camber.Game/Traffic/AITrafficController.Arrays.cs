/*
 * Holds the state of the traffic cars as parallel lists and arrays in which one index stands for
 * the same car, so that the jobs can work on plain values instead of scene objects. EnsureCapacity
 * grows the arrays through Resize, which handles them together and records their common length in
 * _capacity. The transform batches follow the same index order, since the jobs address them with
 * the car's index. DisposeArrays clears the batches and sweeps, and on request shrinks everything
 * else to nothing.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Engine.Services;

namespace Morvale.Trafica;

public sealed partial class AITrafficController
{
    // Managed per-car lists, index = assignedIndex.
    internal readonly List<AITrafficCar> carList = [];
    /// <summary>
    /// An entry may be null; Set_RoutePointPositionArray then leaves the car's target points as
    /// they are.
    /// </summary>
    internal readonly List<AITrafficWaypointRoute?> carRouteList = [];
    internal readonly List<AITrafficWaypointRouteInfo?> carAIWaypointRouteInfo = [];
    internal readonly List<AITrafficWaypoint?> currentWaypointList = [];
    internal readonly List<PhysicsWheel?> frontRightWheelColliderList = [];
    internal readonly List<PhysicsWheel?> frontLefttWheelColliderList = [];
    internal readonly List<PhysicsWheel?> backRighttWheelColliderList = [];
    internal readonly List<PhysicsWheel?> backLeftWheelColliderList = [];
    /// <summary>
    /// Without a body the mass counts as 0, so WheelBrake yields no brake torque for that car.
    /// </summary>
    internal readonly List<PhysicsBody?> rigidbodyList = [];
    internal readonly List<LightSource?> headLight = [];
    internal readonly List<Material> brakeMaterial = [];
    internal readonly List<float> changeLaneTriggerTimer = [];
    internal readonly List<float> changeLaneCooldownTimer = [];
    internal readonly List<SceneObject?> frontTransformCached = [];
    internal readonly List<SceneObject?> leftTransformCached = [];
    internal readonly List<SceneObject?> rightTransformCached = [];
    internal readonly List<Vector3> frontDirectionList = [];
    internal readonly List<Vector3> leftOriginList = [];
    internal readonly List<Vector3> leftDirectionList = [];
    internal readonly List<Vector3> rightOriginList = [];
    internal readonly List<Vector3> rightDirectionList = [];
    internal readonly List<Quaternion> frontRotationList = [];
    internal readonly List<Quaternion> leftRotationList = [];
    internal readonly List<Quaternion> rightRotationList = [];
    /// <summary>
    /// Indexed by route, not by car. The pool step moves each route's currentDensity to
    /// previousDensity and counts its cars afresh.
    /// </summary>
    internal readonly List<AITrafficWaypointRoute> allWaypointRoutesList = [];
    /// <summary>
    /// Also not per car: the pool picks from these by distance and visibility, leaving out trigger
    /// points.
    /// </summary>
    internal readonly List<AITrafficSpawnPoint> trafficSpawnPoints = [];

    // Per-car arrays shared with the jobs. Their length is a capacity that grows by doubling; entries
    // [0, carCount) are live, and a job's item i touches only entry i.
    internal int[] currentRoutePointIndexNL = [];
    /// <summary>
    /// A copy of the route's point count, by which the drive task knows the last two points. It
    /// must be renewed through Set_WaypointDataListCountArray when the route or its list changes.
    /// </summary>
    internal int[] waypointDataListCountNL = [];
    /// <summary>
    /// The jobs skip a car while this is false, so its array values stay as they were.
    /// </summary>
    internal bool[] canProcessNL = [];
    internal bool[] isActiveNL = [];
    /// <summary>
    /// Change it through Set_IsDrivingArray, which also cuts the motor and brakes the wheels when a
    /// car is held.
    /// </summary>
    internal bool[] isDrivingNL = [];
    /// <summary>
    /// Set as soon as a car leaves for the pool, two frames before its pool entry exists;
    /// MoveCarToPool relies on it to avoid a second entry.
    /// </summary>
    internal bool[] isDisabledNL = [];
    internal bool[] forceChangeLanesNL = [];
    internal bool[] isChangingLanesNL = [];
    internal bool[] canChangeLanesNL = [];
    internal bool[] frontHitNL = [];
    internal bool[] leftHitNL = [];
    internal bool[] rightHitNL = [];
    /// <summary>
    /// The drive task reads this only while frontHitNL is true, and scales the target speed by its
    /// share of frontSensorLengthNL.
    /// </summary>
    internal float[] frontHitDistanceNL = [];
    internal float[] leftHitDistanceNL = [];
    internal float[] rightHitDistanceNL = [];
    internal bool[] yieldForCrossTrafficNL = [];
    internal bool[] stopForTrafficLightNL = [];
    /// <summary>
    /// While true, the two powers below replace the computed throttle and brake at the end of the
    /// drive task.
    /// </summary>
    internal bool[] overrideInputNL = [];
    internal float[] overrideAccelerationPowerNL = [];
    internal float[] overrideBrakePowerNL = [];
    internal bool[] isBrakingNL = [];
    internal float[] brakeTimeNL = [];
    internal float[] speedNL = [];
    internal float[] previousFrameSpeedNL = [];
    internal float[] topSpeedNL = [];
    internal float[] speedLimitNL = [];
    internal float[] targetSpeedNL = [];
    /// <summary>
    /// A speed difference, not a physical acceleration: target 15 at speed 20 gives -5, which
    /// clamps to throttle 0 and brake 1.
    /// </summary>
    internal float[] accelNL = [];
    /// <summary>
    /// The motor torque at full throttle; the drive task multiplies it by a throttle from 0 to 1.
    /// </summary>
    internal float[] accelerationPowerNL = [];
    internal float[] accelerationInputNL = [];
    internal float[] motorTorqueNL = [];
    /// <summary>
    /// A fraction from 0 to 1, or -1 for hold; WheelBrake turns it into a real torque for each
    /// wheel.
    /// </summary>
    internal float[] brakeTorqueNL = [];
    internal float[] targetAngleNL = [];
    internal float[] steerAngleNL = [];
    internal float[] minDragNL = [];
    internal float[] minAngularDragNL = [];
    /// <summary>
    /// The drive task obeys a traffic light only when this is above 0.
    /// </summary>
    internal float[] routeProgressNL = [];
    internal float[] distanceToEndPointNL = [];
    internal float[] frontSensorLengthNL = [];
    internal float[] sideSensorLengthNL = [];
    internal Vector3[] frontSensorSizeNL = [];
    internal Vector3[] sideSensorSizeNL = [];
    internal Vector3[] frontSensorTransformPositionNL = [];
    internal Vector3[] routePointPositionNL = [];
    internal Vector3[] finalRoutePointPositionNL = [];
    internal Vector3[] carTransformPositionNL = [];
    internal Vector3[] carTransformPreviousPositionNL = [];
    internal Vector3[] localTargetNL = [];
    internal Vector3[] FRwheelPositionNL = [];
    internal Vector3[] FLwheelPositionNL = [];
    internal Vector3[] BRwheelPositionNL = [];
    internal Vector3[] BLwheelPositionNL = [];
    internal Quaternion[] FRwheelRotationNL = [];
    internal Quaternion[] FLwheelRotationNL = [];
    internal Quaternion[] BRwheelRotationNL = [];
    internal Quaternion[] BLwheelRotationNL = [];

    // The pool's per-car arrays.
    internal bool[] isVisibleNL = [];
    internal bool[] withinLimitNL = [];
    /// <summary>
    /// The pool step sends a car that is in the world to the pool when this is true.
    /// </summary>
    internal bool[] outOfBoundsNL = [];
    internal bool[] lightIsActiveNL = [];
    /// <summary>
    /// The lamp state last applied, against the wanted one in lightIsActiveNL; SwitchHeadLight
    /// touches the lamp only when they differ.
    /// </summary>
    internal bool[] isEnabledNL = [];

    // The poses the jobs read and write in place of the objects' transforms: each car's pose as gathered at the start
    // of a step, and the visible wheels' poses (four places per car) written back after the wheel jobs.
    internal Vector3[] carWorldPositionNL = [];
    internal Quaternion[] carWorldRotationNL = [];
    /// <summary>
    /// Slot = car index * 4 + wheel place, so the back left wheel (3) of car 2 is slot 11.
    /// </summary>
    internal Vector3[] wheelMeshPositionNL = [];
    /// <summary>
    /// Keeps its last rotation while a car is at or below the wheel task's speed threshold.
    /// </summary>
    internal Quaternion[] wheelMeshRotationNL = [];

    // Drive targets, cars and visible wheels in index order, and the three sensor batches.
    internal readonly TransformBatch driveTargetTAA = new();
    internal readonly TransformBatch carTAA = new();
    internal readonly TransformBatch frontRightWheelTAA = new();
    internal readonly TransformBatch frontLeftWheelTAA = new();
    internal readonly TransformBatch backRightWheelTAA = new();
    internal readonly TransformBatch backLeftWheelTAA = new();
    internal BoxSweep[] frontBoxcastCommands = [];
    internal BoxSweep[] leftBoxcastCommands = [];
    internal BoxSweep[] rightBoxcastCommands = [];
    internal BoxSweepHit[] frontBoxcastResults = [];
    internal BoxSweepHit[] leftBoxcastResults = [];
    internal BoxSweepHit[] rightBoxcastResults = [];

    /// <summary>
    /// The length of the per-car arrays, not the number of cars: entries from carCount up to here
    /// are spare.
    /// </summary>
    private int _capacity;

    private void CreateArrays() => Resize(0);

    /// <summary>Releases the batches and, with <paramref name="all"/>, every per-car array.</summary>
    public void DisposeArrays(bool all)
    {
        driveTargetTAA.Clear();
        carTAA.Clear();
        frontRightWheelTAA.Clear();
        frontLeftWheelTAA.Clear();
        backRightWheelTAA.Clear();
        backLeftWheelTAA.Clear();
        frontBoxcastCommands = leftBoxcastCommands = rightBoxcastCommands = [];
        frontBoxcastResults = leftBoxcastResults = rightBoxcastResults = [];
        if (!all) return;
        // Drops all per-car values, but the managed lists above are not cleared here.
        Resize(0);
        // From here on SetVisibleState ignores its calls, which would otherwise index arrays of
        // length 0.
        _arraysCreated = false;
    }

    // Registration grows the arrays by doubling instead of rebuilding them for every car; contents and order are kept.
    private void EnsureCapacity(int count)
    {
        if (count <= _capacity) return;
        // From 0, one car gives room for 4 and a fifth gives 8; a jump from 4 to 20 takes exactly
        // 20.
        Resize(Math.Max(count, Math.Max(4, _capacity * 2)));
    }

    /// <summary>
    /// Array.Resize replaces each array, so a reference taken earlier points at the old one; do not
    /// call this while a job runs. New entries are zeroed, which for a Quaternion is not the
    /// identity, so they must be written before use. A new per-car array needs its line here, or
    /// indexing it fails.
    /// </summary>
    private void Resize(int n)
    {
        _capacity = n;
        Array.Resize(ref currentRoutePointIndexNL, n);
        Array.Resize(ref waypointDataListCountNL, n);
        Array.Resize(ref canProcessNL, n);
        Array.Resize(ref isActiveNL, n);
        Array.Resize(ref isDrivingNL, n);
        Array.Resize(ref isDisabledNL, n);
        Array.Resize(ref forceChangeLanesNL, n);
        Array.Resize(ref isChangingLanesNL, n);
        Array.Resize(ref canChangeLanesNL, n);
        Array.Resize(ref frontHitNL, n);
        Array.Resize(ref leftHitNL, n);
        Array.Resize(ref rightHitNL, n);
        Array.Resize(ref frontHitDistanceNL, n);
        Array.Resize(ref leftHitDistanceNL, n);
        Array.Resize(ref rightHitDistanceNL, n);
        Array.Resize(ref yieldForCrossTrafficNL, n);
        Array.Resize(ref stopForTrafficLightNL, n);
        Array.Resize(ref overrideInputNL, n);
        Array.Resize(ref overrideAccelerationPowerNL, n);
        Array.Resize(ref overrideBrakePowerNL, n);
        Array.Resize(ref isBrakingNL, n);
        Array.Resize(ref brakeTimeNL, n);
        Array.Resize(ref speedNL, n);
        Array.Resize(ref previousFrameSpeedNL, n);
        Array.Resize(ref topSpeedNL, n);
        Array.Resize(ref speedLimitNL, n);
        Array.Resize(ref targetSpeedNL, n);
        Array.Resize(ref accelNL, n);
        Array.Resize(ref accelerationPowerNL, n);
        Array.Resize(ref accelerationInputNL, n);
        Array.Resize(ref motorTorqueNL, n);
        Array.Resize(ref brakeTorqueNL, n);
        Array.Resize(ref targetAngleNL, n);
        Array.Resize(ref steerAngleNL, n);
        Array.Resize(ref minDragNL, n);
        Array.Resize(ref minAngularDragNL, n);
        Array.Resize(ref routeProgressNL, n);
        Array.Resize(ref distanceToEndPointNL, n);
        Array.Resize(ref frontSensorLengthNL, n);
        Array.Resize(ref sideSensorLengthNL, n);
        Array.Resize(ref frontSensorSizeNL, n);
        Array.Resize(ref sideSensorSizeNL, n);
        Array.Resize(ref frontSensorTransformPositionNL, n);
        Array.Resize(ref routePointPositionNL, n);
        Array.Resize(ref finalRoutePointPositionNL, n);
        Array.Resize(ref carTransformPositionNL, n);
        Array.Resize(ref carTransformPreviousPositionNL, n);
        Array.Resize(ref localTargetNL, n);
        Array.Resize(ref FRwheelPositionNL, n);
        Array.Resize(ref FLwheelPositionNL, n);
        Array.Resize(ref BRwheelPositionNL, n);
        Array.Resize(ref BLwheelPositionNL, n);
        Array.Resize(ref FRwheelRotationNL, n);
        Array.Resize(ref FLwheelRotationNL, n);
        Array.Resize(ref BRwheelRotationNL, n);
        Array.Resize(ref BLwheelRotationNL, n);
        Array.Resize(ref isVisibleNL, n);
        Array.Resize(ref withinLimitNL, n);
        Array.Resize(ref outOfBoundsNL, n);
        Array.Resize(ref lightIsActiveNL, n);
        Array.Resize(ref isEnabledNL, n);
        Array.Resize(ref carWorldPositionNL, n);
        Array.Resize(ref carWorldRotationNL, n);
        // Four wheel places per car: a capacity of 8 needs 32 slots.
        Array.Resize(ref wheelMeshPositionNL, n * 4);
        Array.Resize(ref wheelMeshRotationNL, n * 4);
        // One sweep and one result per car and side, kept as long as the other arrays so that the
        // car index fits here too.
        Array.Resize(ref frontBoxcastCommands, n);
        Array.Resize(ref leftBoxcastCommands, n);
        Array.Resize(ref rightBoxcastCommands, n);
        Array.Resize(ref frontBoxcastResults, n);
        Array.Resize(ref leftBoxcastResults, n);
        Array.Resize(ref rightBoxcastResults, n);
    }
}
