/*
 * Advances the traffic by one physics step, from reading car poses to writing wheel torques, brake
 * lamps and transforms. TrafficStep first refreshes the inputs and runs the drive job, then sweeps
 * the sensor boxes and stores their hits. A per-car pass turns those results into lane changes,
 * drag, wheel commands and brake lights, after which further jobs run over the car and wheel
 * transforms. The stages share the per-car arrays and depend on their order, because later ones
 * read what earlier ones wrote. Values such as front hits and speeds also carry over from one step
 * to the next.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Engine.Services;

namespace Morvale.Trafica;

public sealed partial class AITrafficController
{
    /// <summary>
    /// Length of the current step in seconds, set at the start of TrafficStep; LaneChange and
    /// BrakeLamps add it to their timers.
    /// </summary>
    public float deltaTime;

    /// <summary>
    /// Scratch value shared by the cars: it holds the result for the last car that braked for an
    /// obstacle under override, not a total.
    /// </summary>
    public float dragToAdd;

    /// <summary>
    /// Rewritten for one car at a time by LaneChange, like canTurnRight, so the per-car pass cannot
    /// simply be made parallel.
    /// </summary>
    public bool canTurnLeft;

    public bool canTurnRight;

    public Vector3 frontSensorEulerAngles;

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        // Registered cars stay untouched until start-up has finished; the unpooled start-up waits
        // one second before it sets the flag.
        if (isInitialized) TrafficStep(Time.FixedStep);
    }

    /// <summary>One traffic step of <paramref name="step"/> seconds over every car (the physics world's step excluded).</summary>
    public void TrafficStep(float step)
    {
        deltaTime = step;
        int n = carCount;
        for (int i = 0; i < n; i++)
        {
            if (useYieldTriggers)
            {
                bool yield = false;
                // Looks one waypoint ahead of the current one. The car yields as soon as one
                // trigger there says so; a missing waypoint, successor or trigger list means no
                // yield.
                if (currentWaypointList[i] is { } current && current.onReachWaypointSettings.nextPointInRoute is { } next && next.onReachWaypointSettings.yieldTriggers is { } triggers)
                {
                    for (int t = 0; t < triggers.Count && !yield; t++) yield = triggers[t].yieldForTrafficLight;
                }
                yieldForCrossTrafficNL[i] = yield;
            }
            stopForTrafficLightNL[i] = carAIWaypointRouteInfo[i]?.stopForTrafficLight ?? false;
            carWorldPositionNL[i] = carTAA.GetPosition(i);
            carWorldRotationNL[i] = carTAA.GetRotation(i);
        }

        var drive = new AITrafficCarJob
        {
            c = this,
            deltaTime = deltaTime,
            maxSteerAngle = maxSteerAngle,
            speedMultiplier = speedMultiplier,
            steerSensitivity = steerSensitivity,
            stopThreshold = stopThreshold,
        };
        // Runs before this step's sweeps, so frontHitNL still holds the previous step's answer at
        // this point.
        Batches.Run(ref drive, driveTargetTAA, CarsPerBatch);

        WriteSensorCasts(n);
        // The whole range is swept, including cars whose commands were not rewritten this step;
        // results line up with commands by index.
        Physics.SweepBoxes(frontBoxcastCommands.AsSpan(0, n), frontBoxcastResults.AsSpan(0, n));
        Physics.SweepBoxes(leftBoxcastCommands.AsSpan(0, n), leftBoxcastResults.AsSpan(0, n));
        Physics.SweepBoxes(rightBoxcastCommands.AsSpan(0, n), rightBoxcastResults.AsSpan(0, n));
        for (int i = 0; i < n; i++)
        {
            ReadHit(frontBoxcastResults[i], frontSensorLengthNL[i], out frontHitNL[i], out frontHitDistanceNL[i]);
            ReadHit(leftBoxcastResults[i], sideSensorLengthNL[i], out leftHitNL[i], out leftHitDistanceNL[i]);
            ReadHit(rightBoxcastResults[i], sideSensorLengthNL[i], out rightHitNL[i], out rightHitDistanceNL[i]);
        }

        for (int i = 0; i < n; i++)
        {
            if (!isActiveNL[i] || !canProcessNL[i]) continue;
            // The order matters: the override changes torques before Wheels applies them, and
            // BrakeFlag may clear the braking flag the override set before BrakeLamps shows it.
            LaneChange(i);
            DragAndBrakeOverride(i);
            Wheels(i);
            BrakeFlag(i);
            BrakeLamps(i);
            // Stored last because BrakeFlag compares this step's speed with the previous one.
            previousFrameSpeedNL[i] = speedNL[i];
        }

        var positions = new AITrafficCarPositionJob { c = this };
        Batches.Run(ref positions, carTAA, CarsPerBatch);
        // Comes after the per-car pass, in which Wheels stored the wheel poses for this step.
        for (int place = 0; place < 4; place++)
        {
            var wheels = new AITrafficCarWheelJob { c = this, place = place };
            Batches.Run(ref wheels, WheelBatch(place), CarsPerBatch);
        }

        if (usePooling) PoolStep(step);
    }

    // Small enough that the host's workers share even a few hundred cars; how many workers is the host's setting.
    private const int CarsPerBatch = 32;

    private TransformBatch WheelBatch(int place) => place switch
    {
        0 => frontRightWheelTAA,
        1 => frontLeftWheelTAA,
        2 => backRightWheelTAA,
        _ => backLeftWheelTAA,
    };

    /// <summary>
    /// On a miss the distance becomes the sensor's reach, so distance divided by length gives 1.
    /// With a reach of 12, a hit at 3 gives 3 and a miss gives 12.
    /// </summary>
    private static void ReadHit(in BoxSweepHit hit, float reach, out bool isHit, out float distance)
    {
        isHit = hit.Collider is not null;
        distance = isHit ? hit.Distance : reach;
    }

    private void WriteSensorCasts(int n)
    {
        for (int i = 0; i < n; i++)
        {
            var front = frontTransformCached[i];
            // A car without a front sensor gets no side casts either; its commands stay as they
            // were.
            if (front is null) continue;
            if (frontSensorFacesTarget && currentWaypointList[i]?.onReachWaypointSettings.nextPointInRoute is { } next)
            {
                Vector3 to = next.onReachWaypointSettings.position - front.Position;
                // Dropping the height keeps the sensor level, so it only turns sideways towards
                // the next waypoint. The length check below avoids deriving a direction from a
                // nearly zero vector.
                to.Y = 0f;
                if (to.LengthSquared() > 1e-8f) front.Rotation = Angles.LookRotation(to, Vector3.UnitY);
                frontSensorEulerAngles = front.Euler;
            }
            Quaternion rotation = front.Rotation;
            Vector3 forward = Forward(rotation);
            Vector3 position = front.Position;
            frontSensorTransformPositionNL[i] = position;
            frontDirectionList[i] = forward;
            frontRotationList[i] = rotation;
            frontBoxcastCommands[i] = new BoxSweep(position, frontSensorSizeNL[i], rotation, forward, frontSensorLengthNL[i], layerMask);
            // Side sensors are aimed only when a lane change is possible. The front hit tested
            // here is from the previous step, so side casts follow a new obstacle one step later.
            if (useLaneChanging && speedNL[i] > minSpeedToChangeLanes && (forceChangeLanesNL[i] || frontHitNL[i])
                && canChangeLanesNL[i] && !isChangingLanesNL[i])
            {
                SideCast(i, leftTransformCached[i], leftOriginList, leftDirectionList, leftRotationList, leftBoxcastCommands);
                SideCast(i, rightTransformCached[i], rightOriginList, rightDirectionList, rightRotationList, rightBoxcastCommands);
            }
        }
    }

    /// <summary>
    /// Without a sensor, the lists and the command for this side keep their earlier values.
    /// </summary>
    private void SideCast(int i, SceneObject? sensor, List<Vector3> origins, List<Vector3> directions, List<Quaternion> rotations, BoxSweep[] casts)
    {
        if (sensor is null) return;
        Quaternion rotation = sensor.Rotation;
        Vector3 forward = Forward(rotation);
        origins[i] = sensor.Position;
        directions[i] = forward;
        rotations[i] = rotation;
        casts[i] = new BoxSweep(origins[i], sideSensorSizeNL[i], rotation, forward, sideSensorLengthNL[i], layerMask);
    }

    /// <summary>
    /// Moves a car to a neighbouring lane once it has been blocked long enough, or at once when
    /// forced. A forced request is cleared only when a lane is taken, so after a failed try it is
    /// repeated when the cool-down ends.
    /// </summary>
    internal void LaneChange(int i)
    {
        // Both lane-change timers stand still while the car is too slow or not driving.
        if (!useLaneChanging || !isDrivingNL[i] || speedNL[i] <= minSpeedToChangeLanes) return;
        if (!canChangeLanesNL[i])
        {
            changeLaneCooldownTimer[i] += deltaTime;
            if (changeLaneCooldownTimer[i] > changeLaneCooldown)
            {
                canChangeLanesNL[i] = true;
                changeLaneCooldownTimer[i] = 0f;
            }
        }
        // Losing the obstacle for one step restarts the wait, so the blockage has to be
        // continuous.
        if (!((forceChangeLanesNL[i] || frontHitNL[i]) && canChangeLanesNL[i] && !isChangingLanesNL[i]))
        {
            changeLaneTriggerTimer[i] = 0f;
            leftHitNL[i] = rightHitNL[i] = false;
            leftHitDistanceNL[i] = rightHitDistanceNL[i] = sideSensorLengthNL[i];
            return;
        }
        changeLaneTriggerTimer[i] += deltaTime;
        canTurnLeft = !leftHitNL[i];
        canTurnRight = !rightHitNL[i];
        // With a trigger of 3 and steps of 0.5 s, the first five steps return here and the sixth
        // goes on.
        if (changeLaneTriggerTimer[i] < changeLaneTrigger && !forceChangeLanesNL[i]) return;
        // The cool-down starts whether or not a free lane is found.
        canChangeLanesNL[i] = false;
        if (currentWaypointList[i] is not { } current || current.onReachWaypointSettings.laneChangePoints is not { } points) return;
        var car = carList[i];
        for (int p = 0; p < points.Count; p++)
        {
            var point = points[p];
            // Here -1 stands for left and 1 for right; other values match neither side and the
            // point is skipped.
            int direction = PossibleTargetDirection(car.Object, point.Object);
            if (!((direction == -1 && canTurnLeft) || (direction == 1 && canTurnRight))) continue;
            // A point with no parent route yields an empty list, so it cannot match the car's
            // type.
            var kinds = point.onReachWaypointSettings.parentRoute?.vehicleTypes ?? [];
            for (int k = 0; k < kinds.Length; k++)
            {
                if (kinds[k] != car.vehicleType) continue;
                car.ChangeToRouteWaypoint(point.onReachWaypointSettings);
                isChangingLanesNL[i] = true;
                canChangeLanesNL[i] = false;
                forceChangeLanesNL[i] = false;
                changeLaneTriggerTimer[i] = 0f;
            }
        }
    }

    private void DragAndBrakeOverride(int i)
    {
        var body = rigidbodyList[i];
        float speed = speedNL[i];
        // A standing car, or one without override, gets its registered minimum drag back, which
        // undoes drag left by an earlier override.
        if (speed == 0f || !overrideInputNL[i])
        {
            if (body is not null)
            {
                body.LinearDrag = minDragNL[i];
                body.AngularDrag = minAngularDragNL[i];
            }
            return;
        }
        isBrakingNL[i] = true;
        motorTorqueNL[i] = 0f;
        if (!frontHitNL[i])
        {
            // Drag rises over the last 5 units before the end point: 0 at 5 or more, 0.5 at 2.5
            // and 1 at 0. It replaces the minimum drag instead of adding to it.
            float k = Math.Clamp((distanceToEndPointNL[i] - 5f) / -5f, 0f, 1f);
            if (body is not null) body.LinearDrag = body.AngularDrag = k;
            return;
        }
        float length = frontSensorLengthNL[i];
        // For a length of 10, a hit at 4 and a speed of 20, r is 0.4, the brake value and
        // dragToAdd are 8, and linear drag gains 0.4 * 8 = 3.2. The length test avoids dividing by
        // zero.
        float r = length == 0f ? 0f : Math.Clamp(frontHitDistanceNL[i] / length, 0f, 1f);
        brakeTorqueNL[i] = r * speed;
        // Below a distance of 1 the drag jumps: a target speed of 10 and a speed of 20 give 10 *
        // 20 * 50 = 10000 before scaling by r.
        dragToAdd = frontHitDistanceNL[i] < 1f ? targetSpeedNL[i] * speed * 50f : r * speed;
        if (body is not null)
        {
            body.LinearDrag = minDragNL[i] + r * dragToAdd;
            body.AngularDrag = minAngularDragNL[i] + Math.Clamp(frontHitDistanceNL[i] * dragToAdd / (length == 0f ? 1f : length), 0f, 1f);
        }
        // LaneChange has already run this step, so its wait starts over while an overridden car
        // stays blocked.
        changeLaneTriggerTimer[i] = 0f;
    }

    private void Wheels(int i)
    {
        var curve = speedNL[i] < 1f ? lowSidewaysWheelFrictionCurve : highSidewaysWheelFrictionCurve;
        // The poses go by reference straight into the arrays; a missing wheel leaves its entries
        // unchanged.
        Wheel(frontRightWheelColliderList[i], true, i, curve, ref FRwheelPositionNL[i], ref FRwheelRotationNL[i]);
        Wheel(frontLefttWheelColliderList[i], true, i, curve, ref FLwheelPositionNL[i], ref FLwheelRotationNL[i]);
        Wheel(backRighttWheelColliderList[i], false, i, curve, ref BRwheelPositionNL[i], ref BRwheelRotationNL[i]);
        Wheel(backLeftWheelColliderList[i], false, i, curve, ref BLwheelPositionNL[i], ref BLwheelRotationNL[i]);
    }

    private void Wheel(PhysicsWheel? wheel, bool front, int i, TyreCurve sideways, ref Vector3 position, ref Quaternion rotation)
    {
        if (wheel is null) return;
        if (front) wheel.SteerAngle = steerAngleNL[i];
        wheel.GetPose(out position, out rotation);
        // The car's motor torque is shared by its four wheels: the full torque on each spun our wheels up to some
        // 20,000 rpm under full throttle, and a spinning wheel takes seconds to brake down.
        wheel.MotorTorque = motorTorqueNL[i] * 0.25f;
        // The stored value is not applied as raw torque; WheelBrake turns it into one for this
        // wheel.
        wheel.BrakeTorque = WheelBrake(wheel, i, brakeTorqueNL[i]);
        wheel.SidewaysFriction = sideways;
    }

    private void BrakeFlag(int i)
    {
        float speed = speedNL[i], before = previousFrameSpeedNL[i];
        // The next test can overrule this one. From 30 to 30.2 with a hit, the flag is set and
        // then cleared; from 30 to 29 it stays set, as it does at a steady 10. Without a hit the
        // flag is left alone.
        if (frontHitNL[i] && speed < before + 5f) isBrakingNL[i] = true;
        if (speed + 0.5f > before && speed > 15f && frontHitNL[i]) isBrakingNL[i] = false;
    }

    private void BrakeLamps(int i)
    {
        var material = brakeMaterial[i];
        if (isBrakingNL[i])
        {
            brakeTimeNL[i] += deltaTime;
            // Short braking does not light the lamps: with steps of 0.02 s they come on at the
            // eighth, at 0.16 s. They go off in the first step without braking.
            if (brakeTimeNL[i] > 0.15f) material.SetColor(emissionColorName, brakeOnColor);
        }
        else
        {
            brakeTimeNL[i] = 0f;
            material.SetColor(emissionColorName, brakeOffColor);
        }
    }

}
