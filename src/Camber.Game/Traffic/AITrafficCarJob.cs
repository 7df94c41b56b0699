/*
 * Turns each car's target point, sensor results and limits into throttle, brake and steering
 * values held in the controller's arrays. Execute passes its indices to Drive, which settles the
 * override first, then computes normal driving through Steer, and finally lets a set override
 * replace throttle and brake. Speed is refreshed last from the two stored positions, so decisions
 * rest on the value left before this run. Item i touches only entry i, which keeps batches
 * independent of each other.
 */
using System.Numerics;
using Camber.Engine.Services;

namespace Morvale.Trafica;

/// <summary>The drive task: throttle, brake and steering of each car from its arrays, and its drive target's place.</summary>
internal struct AITrafficCarJob : IBatchJob
{
    public AITrafficController c;
    public float deltaTime;
    public float maxSteerAngle;
    public float speedMultiplier;
    public float steerSensitivity;
    public float stopThreshold;

    public readonly void Execute(int start, int end)
    {
        for (int i = start; i < end; i++) Drive(i);
    }

    private readonly void Drive(int i)
    {
        if (!c.isActiveNL[i] || !c.canProcessNL[i]) return;
        Vector3 target = c.routePointPositionNL[i];
        c.driveTargetTAA.SetPosition(i, target);
        float speed = c.speedNL[i];
        bool routeEnd = false;
        // A red light matters only on the last two points: with a count of 5, index 4 brakes fully
        // and index 3 may creep, unless a front hit hands it to the obstacle rule below.
        if (c.stopForTrafficLightNL[i] && c.routeProgressNL[i] > 0f)
        {
            int index = c.currentRoutePointIndexNL[i], count = c.waypointDataListCountNL[i];
            if (index >= count - 1)
            {
                c.distanceToEndPointNL[i] = Vector3.Distance(c.frontSensorTransformPositionNL[i], c.finalRoutePointPositionNL[i]);
                SetOverride(i, 0f, 1f);
                routeEnd = true;
            }
            else if (index >= count - 2 && !c.frontHitNL[i])
            {
                float d = Vector3.Distance(c.frontSensorTransformPositionNL[i], c.finalRoutePointPositionNL[i]);
                c.distanceToEndPointNL[i] = d;
                // Creeps towards the final point at 0.3 throttle, and brakes once within 3 units
                // of it or while faster than 10.
                if (d < 3f || speed > 10f) SetOverride(i, 0f, 1f);
                else SetOverride(i, 0.3f, 0f);
                routeEnd = true;
            }
        }
        if (!routeEnd)
        {
            if ((c.frontHitNL[i] && c.frontHitDistanceNL[i] < stopThreshold) || c.yieldForCrossTrafficNL[i])
            {
                if (!c.overrideInputNL[i]) SetOverride(i, 0f, 1f);
            }
            else if (c.overrideInputNL[i])
            {
                c.overrideInputNL[i] = false;
                c.overrideAccelerationPowerNL[i] = 0f;
                c.overrideBrakePowerNL[i] = 0f;
            }
        }

        if (c.isDrivingNL[i])
        {
            float targetSpeed = MathF.Min(c.topSpeedNL[i], c.speedLimitNL[i]);
            if (c.frontHitNL[i])
            {
                float length = c.frontSensorLengthNL[i];
                // A hit halfway along the sensor halves the target speed, 30 to 15. The
                // zero-length case avoids 0 / 0, whose NaN would pass through the clamp.
                targetSpeed *= length == 0f ? 0f : Math.Clamp(c.frontHitDistanceNL[i] / length, 0f, 1f);
            }
            c.targetSpeedNL[i] = targetSpeed;
            c.accelNL[i] = targetSpeed - speed;
            Steer(i, target, speed);
            if (speed > c.topSpeedNL[i] || speed > c.speedLimitNL[i])
            {
                c.motorTorqueNL[i] = 0f;
                c.accelerationInputNL[i] = 0f;
                // The override wins at the end: at 31 with a limit of 30 the brake value below
                // becomes 1, but the car gets 0.5.
                SetOverride(i, 0f, 0.5f);
            }
            else
            {
                float throttle = Math.Clamp(c.accelNL[i], 0f, 1f);
                c.accelerationInputNL[i] = throttle;
                c.motorTorqueNL[i] = c.accelerationPowerNL[i] * throttle;
            }
            c.brakeTorqueNL[i] = Math.Clamp(-c.accelNL[i], 0f, 1f);
        }
        else
        {
            if (speed > 2f) Steer(i, target, speed);
            else c.steerAngleNL[i] = 0f;
            c.accelerationInputNL[i] = 0f;
            c.motorTorqueNL[i] = 0f;
            // The hold value is negative so that the test below skips it and leaves isBrakingNL as
            // it was.
            c.brakeTorqueNL[i] = -1f;
        }

        if (c.overrideInputNL[i])
        {
            c.accelerationInputNL[i] = c.overrideAccelerationPowerNL[i];
            c.motorTorqueNL[i] = c.overrideAccelerationPowerNL[i] * c.accelerationPowerNL[i];
            c.brakeTorqueNL[i] = c.overrideBrakePowerNL[i];
            c.isBrakingNL[i] = true;
        }
        else if (c.brakeTorqueNL[i] >= 0f)
        {
            c.isBrakingNL[i] = c.brakeTorqueNL[i] > 0f;
        }
        // Needs deltaTime above zero: a standing car would give 0 / 0, and MathF.Sign in Steer
        // throws on NaN.
        c.speedNL[i] = Vector3.Distance(c.carTransformPositionNL[i], c.carTransformPreviousPositionNL[i]) / deltaTime * speedMultiplier;
    }

    private readonly void SetOverride(int i, float throttle, float brake)
    {
        c.overrideInputNL[i] = true;
        c.overrideAccelerationPowerNL[i] = throttle;
        c.overrideBrakePowerNL[i] = brake;
    }

    private readonly void Steer(int i, Vector3 target, float speed)
    {
        Vector3 local = Vector3.Transform(target - c.carWorldPositionNL[i], Quaternion.Inverse(c.carWorldRotationNL[i]));
        c.localTargetNL[i] = local;
        // × 52.29578, not the 57.29578 of a true degree conversion: the steering gain was tuned with this factor.
        c.targetAngleNL[i] = MathF.Atan2(local.X, local.Z) * 52.29578f;
        // A target at X 1, Z 1 gives about 41.07; with sensitivity 0.02 that is 0.82 of
        // maxSteerAngle, to the right. A speed of 0 gives angle 0.
        c.steerAngleNL[i] = maxSteerAngle * MathF.Sign(speed) * Math.Clamp(c.targetAngleNL[i] * steerSensitivity, -1f, 1f);
    }
}
