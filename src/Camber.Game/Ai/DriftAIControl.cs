using System.Numerics;
using Camber.Engine.Maths;
using Camber.Engine.Physics;

namespace Camber.Game.Ai;

/// <summary>
/// Drives a car along its path in a drifting style: aims at the midpoint of two look-ahead points, pulls the hand
/// brake in sharp turns while keeping the throttle open, and slows behind a moving body sensed by one ray.
/// </summary>
public class DriftAIControl : PositioningAIControl
{
    /// <summary>Tuning in use.</summary>
    public DriftAIConfig DriftAIConfig = new();

    /// <summary>Reverse phase active.</summary>
    public bool Reverse;

    /// <summary>Stuck or reverse timer (s).</summary>
    public float ReverseTimer;

    /// <summary>Game time at which the last reverse phase ended.</summary>
    public float LastReverceTime;

    /// <summary>Rigid body hit by the last ray cast.</summary>
    public PhysicsBody? AheadRB;

    /// <summary>Distance of that hit (m); the largest float when the last cast hit nothing.</summary>
    public float DistanceToAheadRB = float.MaxValue;

    /// <summary>Result of the last cast.</summary>
    public RayHit MainHit;

    /// <summary>Game time of the last cast.</summary>
    public float LastMainHitTime;

    /// <summary>How far ahead of the car's origin the ray starts (m).</summary>
    public float StartPointDistance;

    /// <summary>The point the driver aims at in the current step.</summary>
    public Vector3 TargetPointResult { get; private set; }

    /// <summary>Near look-ahead point.</summary>
    public RoutePoint TargetPoint { get; private set; }

    /// <summary>Far look-ahead point.</summary>
    public RoutePoint TurnPredictionPoint { get; private set; }

    private float ObstacleHitDistance => DriftAIConfig.ObstacleHitDistance;

    private float HitPointHeight => DriftAIConfig.HitPointHeight;

    private int ObstacleHitMask => DriftAIConfig.ObstacleHitMask;

    private float HitDellayTime => DriftAIConfig.HitDellayTime;

    /// <summary>
    /// The pedal ratio and hand brake of a forward move. In a sharp turn with the car not yet sliding the pedal
    /// never brakes and the hand brake takes over; the slide test uses |VelocityAngle|, since the signed value
    /// kept a car sliding through a right-hand bend (negative angle) in this case for good.
    /// </summary>
    public static (float Vertical, bool HandBrake) Pedals(float r, float angle, float lookAngleFactor, float velocityAngle)
    {
        if (MathF.Abs(angle) > lookAngleFactor && MathF.Abs(velocityAngle) < 15f) return (Math.Clamp(r, 0f, 1f), r < -0.1f);
        return (Math.Clamp(r, -1f, 1f), false);
    }

    protected override void StartUp()
    {
        base.StartUp();
        if (!Enabled || Car is null) return;
        if (AIConfigAsset is DriftAIConfigAsset drift) DriftAIConfig = drift.DriftAIConfig;
        StartPointDistance = 0.5f * Car.Size + 0.5f;
    }

    protected override void Step()
    {
        if (HoldAtFinish()) return;
        base.Step();
        if (Reverse)
        {
            ReversePhase(ref Reverse, ref ReverseTimer, ref LastReverceTime);
            return;
        }
        ForwardMove();
        RefreshRay();
    }

    private void ForwardMove()
    {
        var car = Car!;
        float speed = car.CurrentSpeed;
        (TargetPoint, TurnPredictionPoint) = LookAhead(speed);
        TargetPointResult = (TargetPoint.Position + TurnPredictionPoint.Position) * 0.5f;
        float angle = LookAngle(TargetPointResult);
        float desired = SpeedFromLookAngle(angle, MaxSpeed, MinSpeed, MaxSpeed, LookAngleSppedFactor);
        if (AheadRB is not null)
        {
            float v = AheadRB.Velocity.Length();
            desired = MathF.Min(desired, v + (desired - v) * MathUtil.Clamp01(DistanceToAheadRB / ObstacleHitDistance));
        }
        desired = MathF.Min(desired, SpeedLimit);
        var (vertical, handBrake) = Pedals(PedalRatio(desired, speed), angle, LookAngleSppedFactor, car.VelocityAngle);
        Vertical = vertical;
        HandBrake = handBrake;
        SteerToward(angle);
        StuckWatch(ref Reverse, ref ReverseTimer, LastReverceTime, fullReverse: true);
    }

    private void RefreshRay()
    {
        float now = Time.Now;
        if (now - LastMainHitTime < HitDellayTime) return;
        AheadRB = null;
        LastMainHitTime = now;
        DistanceToAheadRB = float.MaxValue;
        var car = Car!;
        Vector3 velocity = car.RB.Velocity;
        Vector3 dir = (Object.Forward + (velocity.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(velocity))) * 0.5f;
        Vector3 origin = Object.PointToWorld(new Vector3(0f, HitPointHeight, 0f)) + dir * StartPointDistance;
        if (Physics.CastRay(origin, dir, ObstacleHitDistance, ObstacleHitMask, out MainHit))
        {
            DistanceToAheadRB = MainHit.Distance;
            AheadRB = MainHit.Body;
        }
    }
}
