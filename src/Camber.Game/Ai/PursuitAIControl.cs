using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Game.Vehicles;

namespace Camber.Game.Ai;

/// <summary>
/// A driver without a path: waits with the hand brake on until it notices its target (close by, or seen ahead by
/// a sight ray), then chases it for good, steering toward a point predicted from the target's velocity.
/// A target that is gone (destroyed, or never set) leaves it waiting with the hand brake on.
/// </summary>
public class PursuitAIControl : BaseAIControl
{
    /// <summary>The body to chase.</summary>
    public PhysicsBody? TargetRB;

    /// <summary>Tuning in use.</summary>
    public PursuitAIConfig PursuitAIConfig = new();

    /// <summary>Steering point of the current step.</summary>
    public Vector3 TargetPoint;

    /// <summary>Speed look-ahead point of the current step.</summary>
    public Vector3 TurnPredictionPoint;

    public float VisibilityAreaIgnoreObstacleSqr;

    /// <summary>Reverse phase active.</summary>
    public bool Reverse;

    /// <summary>Stuck or reverse timer (s).</summary>
    public float ReverseTimer;

    /// <summary>Game time at which the last reverse phase ended.</summary>
    public float LastReverceTime;

    /// <summary>Game time of the last sight ray.</summary>
    public float LastHitTime;

    /// <summary>How far from the car's origin toward the target the sight ray starts (m).</summary>
    public float StartHitPointDistance;

    /// <summary>Result of the last sight ray.</summary>
    public RayHit Hit;

    /// <summary>The target has been noticed.</summary>
    public bool InPursuit;

    /// <summary>
    /// Room (m) the pursuer keeps beyond the race drivers' stopping margin: it brakes by the pedal ratio, gently when
    /// only a little too fast, so it needs more room than the braking bound assumes to settle at its target's speed.
    /// </summary>
    public const float ShadowMargin = 3f;

    private PhysicsBody? _sizedTarget;

    private float _targetHalfSize;

    private int ObstacleHitMask => PursuitAIConfig.ObstacleHitMask;

    private float HitPointHeight => PursuitAIConfig.HitPointHeight;

    private float VisibilityArea => PursuitAIConfig.VisibilityArea;

    private float HitDellayTime => PursuitAIConfig.HitDellayTime;

    protected override void StartUp()
    {
        base.StartUp();
        if (AIConfigAsset is PursuitAIConfigAsset pursuit) PursuitAIConfig = pursuit.PursuitAIConfig;
        VisibilityAreaIgnoreObstacleSqr = PursuitAIConfig.VisibilityAreaIgnoreObstacle * PursuitAIConfig.VisibilityAreaIgnoreObstacle;
        StartHitPointDistance = 0.5f * (Car?.Size ?? 0f) + 0.1f;
    }

    protected override void Step()
    {
        if (Reverse)
        {
            ReversePhase(ref Reverse, ref ReverseTimer, ref LastReverceTime);
            return;
        }
        ForwardMove();
        Sighting();
    }

    private void ForwardMove()
    {
        if (!InPursuit || !TargetRB.IsAlive())
        {
            Vertical = 0f;
            Horizontal = 0f;
            HandBrake = true;
            return;
        }
        HandBrake = false;
        Vector3 p = TargetRB!.Position, v = TargetRB.Velocity;
        TargetPoint = p + v * OffsetToTargetPoint + v * SpeedFactorToTargetPoint;
        TurnPredictionPoint = p + v * OffsetTurnPrediction + v * SpeedFactorToTurnPrediction;
        float desired = SpeedFromLookAngle(LookAngle(TurnPredictionPoint), MaxSpeed, MinSpeed, MaxSpeed, LookAngleSppedFactor);
        if (Object.PointToLocal(TargetPoint).Z < 0f) desired = MinSpeed;
        desired = MathF.Min(desired, ShadowCap(p, v));
        SetPedalsFromSpeed(desired);
        SteerToward(LookAngle(TargetPoint));
        StuckWatch(ref Reverse, ref ReverseTimer, LastReverceTime, fullReverse: false);
    }

    /// <summary>
    /// The fastest approach from which the pursuer can still brake to its target's speed short of touching it; no
    /// bound while the target is behind. Aiming ahead of the target at full speed, nothing else stops the pursuer
    /// short of it: it would run into the target and then push it at full throttle, in a straight line, for as
    /// long as the two stay in touch (across the infield and off the world, in the track's case). So it closes
    /// in and shadows the target instead; the car-ahead rule and the path limits of the path drivers still do not
    /// apply.
    /// </summary>
    private float ShadowCap(Vector3 targetPosition, Vector3 targetVelocity)
    {
        if (Object.PointToLocal(targetPosition).Z <= 0f) return float.MaxValue;
        if (_sizedTarget != TargetRB)
        {
            _sizedTarget = TargetRB;
            _targetHalfSize = 0.5f * (TargetRB!.Object.Find<VehicleController>()?.Size ?? 0f);
        }
        float gap = Vector3.Distance(Object.Position, targetPosition) - 0.5f * Car!.Size - _targetHalfSize - ShadowMargin;
        return RaceAIControl.StoppingCap(targetVelocity.Length(), gap);
    }

    private void Sighting()
    {
        if (InPursuit || !TargetRB.IsAlive()) return;
        Vector3 here = Object.Position, there = TargetRB!.Position;
        if (Vector3.DistanceSquared(here, there) <= VisibilityAreaIgnoreObstacleSqr)
        {
            InPursuit = true;
            return;
        }
        float now = Time.Now;
        if (now - LastHitTime < HitDellayTime) return;
        LastHitTime = now;
        Vector3 delta = there - here;
        Vector3 dir = delta.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(delta);
        Vector3 origin = here + dir * StartHitPointDistance + Vector3.UnitY * HitPointHeight;
        Physics.CastRay(origin, dir, VisibilityArea, ObstacleHitMask, out Hit);
        InPursuit = Vector3.Dot(dir, Object.Forward) > 0f && Hit.Body is not null && Hit.Body == TargetRB;
    }
}
