using System.Numerics;
using Camber.Engine.Maths;
using Camber.Engine.Physics;

namespace Camber.Game.Ai;

/// <summary>
/// Drives a car along its path as fast as the path and the traffic allow: speed from the sharpness of the coming
/// turn and from the car ahead, steering toward a look-ahead point shifted sideways within the overtake zones to
/// pass obstacles sensed by three corner/nose rays and two side rays.
/// </summary>
public class RaceAIControl : PositioningAIControl
{
    /// <summary>Tuning in use.</summary>
    public RaceAIConfig RaceAIConfig = new();

    /// <summary>Reverse phase active.</summary>
    public bool Reverse;

    /// <summary>Stuck or reverse timer (s).</summary>
    public float ReverseTimer;

    /// <summary>Game time at which the last reverse phase ended.</summary>
    public float LastReverceTime;

    /// <summary>Current sideways shift of the steering point (m, positive = right).</summary>
    public float CurrentHorizontalOffset { get; set; }

    /// <summary>That shift as a world vector, recomputed every forward step.</summary>
    public Vector3 HorizontalOffset;

    /// <summary>Rigid body of the nearest main-ray hit at the last refresh.</summary>
    public PhysicsBody? AheadRB;

    /// <summary>Distance of that nearest hit (m); the largest float when nothing was hit.</summary>
    public float DistanceToAheadCollider = float.MaxValue;

    public RayHit[] MainHits = new RayHit[3];

    public RayHit[] AdditionalHits = new RayHit[2];

    public Vector3[] MainHitPoints = new Vector3[3];

    public Vector3[] AdditionalHitPoints = new Vector3[2];

    /// <summary>Game time of the last main-ray refresh.</summary>
    public float LastMainHitsTime;

    /// <summary>Game time of the last side-ray refresh.</summary>
    public float LastAdditionalHitsTime;

    private readonly Vector3[] _mainDirections = new Vector3[3];

    /// <summary>The steering look-ahead point of the current step.</summary>
    public RoutePoint TargetPoint { get; private set; }

    /// <summary>The speed look-ahead point of the current step.</summary>
    public RoutePoint TurnPredictionPoint { get; private set; }

    private float Aggressiveness => RaceAIConfig.Aggressiveness;

    private float ObstacleHitDistance => RaceAIConfig.ObstacleHitDistance;

    private float HitPointHeight => RaceAIConfig.HitPointHeight;

    private int ObstacleHitMask => RaceAIConfig.ObstacleHitMask;

    private float ChangeHorizontalOffsetSpeed => RaceAIConfig.ChangeHorizontalOffsetSpeed;

    private float OffsetForMainHitPoints => RaceAIConfig.OffsetForMainHitPoints;

    private float OffsetForMainHitDirections => RaceAIConfig.OffsetForMainHitDirections;

    private float OffsetForAdditionalHitPoints => RaceAIConfig.OffsetForAdditionalHitPoints;

    private float MainHitDellayTime => RaceAIConfig.MainHitDellayTime;

    private float AdditionalHitDellayTime => RaceAIConfig.AdditionalHitDellayTime;

    /// <summary>
    /// The target offset from the stored ray results: dodge away from a blocked corner, keep to the current side
    /// when only the nose is blocked, drift back to the centre once the side to cross is clear.
    /// </summary>
    public static float ChooseOffset(bool left, float leftDistance, bool right, float rightDistance, bool nose,
        bool leftSide, bool rightSide, float zoneLeft, float zoneRight, float current, float offsetToTargetPoint)
    {
        if (left && right) return offsetToTargetPoint != 0f && leftDistance < rightDistance ? zoneRight : -zoneLeft;
        if (left) return zoneRight;
        if (right) return -zoneLeft;
        if (nose) return current > 0f ? zoneRight : -zoneLeft;
        if (!leftSide && current > 0f) return 0f;
        if (!rightSide && current < 0f) return 0f;
        return current;
    }

    /// <summary>The desired speed capped for a body ahead moving at <paramref name="aheadSpeed"/>, <paramref name="distance"/> m away.</summary>
    public static float AheadCap(float desired, float aheadSpeed, float distance, float aggressiveness, float hitDistance)
    {
        float a = aheadSpeed + (desired - aheadSpeed) * MathUtil.Clamp01(aggressiveness);
        float b = a + (desired - a) * MathUtil.Clamp01((distance - 2f) / hitDistance);
        return MathF.Min(desired, b);
    }

    /// <summary>
    /// The fastest approach from which the car can still brake to the speed of the body ahead before the last
    /// <see cref="StoppingMargin"/> m of <paramref name="gap"/>. The car-ahead cap alone lets an aggressive driver
    /// meet a standing car at the aggressiveness share of its own speed (a = v + (desired − v) × aggressiveness is
    /// still that share at contact), so this bound damps it: aggressiveness decides how closely a driver follows,
    /// never whether it rear-ends.
    /// </summary>
    public static float StoppingCap(float aheadSpeed, float gap) =>
        aheadSpeed + MathF.Sqrt(2f * StoppingDeceleration * MathF.Max(gap - StoppingMargin, 0f));

    /// <summary>Deceleration assumed when braking for the body ahead (m/s²): well inside what the brakes give, as the pedal brakes in proportion.</summary>
    public const float StoppingDeceleration = 4f;

    /// <summary>Gap kept to the body ahead when braking to its speed (m).</summary>
    public const float StoppingMargin = 3f;

    protected override void StartUp()
    {
        base.StartUp();
        if (!Enabled || Car is null) return;
        if (AIConfigAsset is RaceAIConfigAsset race) RaceAIConfig = race.RaceAIConfig;
        var bounds = Car.Bounds;
        Vector3 size = bounds.Size;
        float w = size.X * 0.5f, h = size.Z * 0.5f;
        MainHitPoints[0] = new Vector3(-(w + OffsetForMainHitPoints), HitPointHeight, h);
        MainHitPoints[1] = new Vector3(w + OffsetForMainHitPoints, HitPointHeight, h);
        MainHitPoints[2] = new Vector3(bounds.Center.X, HitPointHeight, h + 1f);
        AdditionalHitPoints[0] = new Vector3(-(w + OffsetForAdditionalHitPoints), HitPointHeight, -h);
        AdditionalHitPoints[1] = new Vector3(w + OffsetForAdditionalHitPoints, HitPointHeight, -h);
        for (int i = 0; i < 3; i++)
        {
            _mainDirections[i] = Vector3.Normalize(new Vector3(-MainHitPoints[i].X * OffsetForMainHitDirections, 0f, ObstacleHitDistance));
        }
    }

    protected override void Step()
    {
        if (HoldAtFinish()) return;
        HandBrake = false;
        base.Step();
        if (Reverse)
        {
            ReversePhase(ref Reverse, ref ReverseTimer, ref LastReverceTime);
            return;
        }
        ForwardMove();
        RefreshMainRays();
        RefreshSideRays();
    }

    private void ForwardMove()
    {
        float speed = Car!.CurrentSpeed;
        (TargetPoint, TurnPredictionPoint) = LookAhead(speed);

        float desired = SpeedFromLookAngle(LookAngle(TurnPredictionPoint.Position), SpeedLimit, MinSpeed, MaxSpeed, LookAngleSppedFactor);
        if (AheadRB is not null)
        {
            float aheadSpeed = AheadRB.Velocity.Length();
            desired = AheadCap(desired, aheadSpeed, DistanceToAheadCollider, Aggressiveness, ObstacleHitDistance);
            float gap = DistanceToAheadCollider - MathF.Max(speed - aheadSpeed, 0f) * (Time.Now - LastMainHitsTime);
            desired = MathF.Min(desired, StoppingCap(aheadSpeed, gap));
        }
        desired = MathF.Min(desired, SpeedLimit);
        SetPedalsFromSpeed(desired);

        float zl = TargetPoint.OvertakeZoneLeft, zr = TargetPoint.OvertakeZoneRight;
        float t = ChooseOffset(MainHits[0].Collider is not null, MainHits[0].Distance, MainHits[1].Collider is not null, MainHits[1].Distance,
            MainHits[2].Collider is not null, AdditionalHits[0].Collider is not null, AdditionalHits[1].Collider is not null,
            zl, zr, CurrentHorizontalOffset, OffsetToTargetPoint);
        float rate = AheadRB is not null ? 1f - DistanceToAheadCollider / ObstacleHitDistance : 0.2f;
        float maxChange = rate * ChangeHorizontalOffsetSpeed * Time.FixedStep;
        CurrentHorizontalOffset = Math.Clamp(MathUtil.MoveTowards(CurrentHorizontalOffset, t, maxChange), -zl, zr);

        Vector3 direction = MathUtil.SafeNormalize(TargetPoint.Direction);
        HorizontalOffset = Vector3.Cross(Vector3.UnitY, direction) * CurrentHorizontalOffset;
        SteerToward(LookAngle(TargetPoint.Position + HorizontalOffset));
        StuckWatch(ref Reverse, ref ReverseTimer, LastReverceTime, fullReverse: false);
    }

    private void RefreshMainRays()
    {
        float now = Time.Now;
        if (now - LastMainHitsTime < MainHitDellayTime) return;
        AheadRB = null;
        LastMainHitsTime = now;
        DistanceToAheadCollider = float.MaxValue;
        var obj = Object;
        for (int i = 0; i < 3; i++)
        {
            float length = i < 2 ? ObstacleHitDistance : ObstacleHitDistance * 0.5f;
            Physics.CastRay(obj.PointToWorld(MainHitPoints[i]), obj.DirectionToWorld(_mainDirections[i]), length, ObstacleHitMask, out MainHits[i]);
            if (MainHits[i].Collider is not null && MainHits[i].Distance < DistanceToAheadCollider)
            {
                DistanceToAheadCollider = MainHits[i].Distance;
                AheadRB = MainHits[i].Body;
            }
        }
    }

    private void RefreshSideRays()
    {
        float now = Time.Now;
        if (now - LastAdditionalHitsTime < AdditionalHitDellayTime) return;
        LastAdditionalHitsTime = now;
        var obj = Object;
        float length = ObstacleHitDistance + Car!.Bounds.Size.Z;
        for (int i = 0; i < 2; i++)
        {
            Physics.CastRay(obj.PointToWorld(AdditionalHitPoints[i]), obj.Forward, length, ObstacleHitMask, out AdditionalHits[i]);
        }
    }
}
