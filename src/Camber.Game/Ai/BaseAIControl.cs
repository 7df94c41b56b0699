using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Game.Vehicles;

namespace Camber.Game.Ai;

/// <summary>
/// Common base of the AI drivers: holds the six control values the car reads every physics step, the shared
/// tuning, the boost trigger handling, and the driving steps the race, drift and pursuit drivers share.
/// </summary>
public abstract class BaseAIControl : Component, ICarControl
{
    /// <summary>Below this speed (m/s) a speed ratio is not taken: the car counts as standing.</summary>
    public const float StandingSpeed = 1e-3f;

    /// <summary>Tuning source.</summary>
    public BaseAIConfigAsset? AIConfigAsset;

    /// <summary>The record in use.</summary>
    protected BaseAIConfig BaseAIConfig = new();

    /// <summary>The trigger volume the car is currently in.</summary>
    protected AITrigger? ActiveTrigger;

    public virtual float Acceleration { get; protected set; }

    public virtual float BrakeReverse { get; protected set; }

    public virtual float Horizontal { get; protected set; }

    public virtual float Pitch { get; protected set; }

    public virtual bool HandBrake { get; protected set; }

    public virtual bool Boost { get; protected set; }

    /// <summary>The car being driven.</summary>
    public CarController? Car { get; protected set; }

    /// <summary>The tuning record in use (read-only view for tools and tests).</summary>
    public BaseAIConfig Config => BaseAIConfig;

    /// <summary>Reading gives the sum of the two pedals; writing v sets throttle max(v, 0) and brake max(−v, 0).</summary>
    protected float Vertical
    {
        get => Acceleration + BrakeReverse;
        set
        {
            Acceleration = MathF.Max(value, 0f);
            BrakeReverse = MathF.Max(-value, 0f);
        }
    }

    protected float MaxSpeed => BaseAIConfig.MaxSpeed;

    protected float MinSpeed => BaseAIConfig.MinSpeed;

    protected float ReverceWaitTime => BaseAIConfig.ReverceWaitTime;

    protected float ReverceTime => BaseAIConfig.ReverceTime;

    protected float BetweenReverceTimeForReset => BaseAIConfig.BetweenReverceTimeForReset;

    protected float OffsetToTargetPoint => BaseAIConfig.OffsetToTargetPoint;

    protected float SpeedFactorToTargetPoint => BaseAIConfig.SpeedFactorToTargetPoint;

    protected float OffsetTurnPrediction => BaseAIConfig.OffsetTurnPrediction;

    protected float SpeedFactorToTurnPrediction => BaseAIConfig.SpeedFactorToTurnPrediction;

    protected float LookAngleSppedFactor => BaseAIConfig.LookAngleSppedFactor;

    protected float SetSteerAngleMultiplayer => BaseAIConfig.SetSteerAngleMultiplayer;

    /// <summary>
    /// Desired speed for a look angle: from <paramref name="top"/> at 0° down to <paramref name="minSpeed"/> at
    /// <paramref name="factor"/> degrees and beyond, clamped into [min, max].
    /// </summary>
    /// <remarks>
    /// The factor is clamp01(1 − |angle| / factor). Taken as |1 − |angle| / factor| it would rise again past the
    /// factor, so a hairpin would be taken at full speed and 45° at the speed of 15°.
    /// </remarks>
    public static float SpeedFromLookAngle(float angle, float top, float minSpeed, float maxSpeed, float factor)
    {
        float k = factor > 0f ? MathUtil.Clamp01(1f - MathF.Abs(angle) / factor) : 0f;
        float desired = minSpeed + (top - minSpeed) * k;
        return MathF.Max(minSpeed, MathF.Min(desired, maxSpeed));
    }

    /// <summary>
    /// Pedal ratio desired / speed − 1 (unclamped). A standing car gets 1 when it should move and 0 when it should
    /// not: the plain ratio is 0/0 there, and a NaN pedal would poison the engine for good. Any non-finite ratio is 0.
    /// </summary>
    public static float PedalRatio(float desired, float speed)
    {
        if (speed < StandingSpeed) return desired > 0f ? 1f : 0f;
        float r = desired / speed - 1f;
        return float.IsFinite(r) ? r : 0f;
    }

    /// <summary>Signed flat angle (degrees, positive to the right) from the car's heading to <paramref name="point"/>.</summary>
    public float LookAngle(Vector3 point)
    {
        Vector3 local = Object.PointToLocal(point) with { Y = 0f };
        return Angles.SignedAngle(Vector3.UnitZ, local, Vector3.UnitY);
    }

    /// <summary>Sets the pedals from the desired speed, the ratio clamped into [−1, 1].</summary>
    protected void SetPedalsFromSpeed(float desired)
    {
        Vertical = Math.Clamp(PedalRatio(desired, Car!.CurrentSpeed), -1f, 1f);
    }

    /// <summary>Steers toward a point at <paramref name="angle"/> degrees.</summary>
    protected void SteerToward(float angle)
    {
        float max = Car!.Steer.MaxSteerAngle;
        Horizontal = max > 0f ? Math.Clamp(angle / max * SetSteerAngleMultiplayer, -1f, 1f) : 0f;
    }

    /// <summary>
    /// The stuck watch, run after a forward step's pedals and steering. Starting to reverse mirrors the steering and
    /// sets the pedals by <paramref name="fullReverse"/> (brake 1) or by negating <see cref="Vertical"/>.
    /// </summary>
    protected void StuckWatch(ref bool reverse, ref float reverseTimer, float lastReverceTime, bool fullReverse)
    {
        bool stuck = Car!.CurrentSpeed < 1f && Acceleration + BrakeReverse > 0.1f;
        if (!stuck)
        {
            reverseTimer = 0f;
            return;
        }
        if (reverseTimer < ReverceWaitTime)
        {
            reverseTimer += Time.FixedStep;
            return;
        }
        if (Time.Now - lastReverceTime > BetweenReverceTimeForReset)
        {
            reverseTimer = 0f;
            if (fullReverse)
            {
                Acceleration = 0f;
                BrakeReverse = 1f;
            }
            else
            {
                Vertical = -Vertical;
            }
            Horizontal = -Horizontal;
            reverse = true;
            return;
        }
        Acceleration = 0f;
        BrakeReverse = 0f;
        Horizontal = 0f;
        Car.ResetVehicle();
        reverseTimer = 0f;
    }

    /// <summary>The reverse phase: the controls set when it began hold until <see cref="ReverceTime"/> has passed.</summary>
    protected void ReversePhase(ref bool reverse, ref float reverseTimer, ref float lastReverceTime)
    {
        if (reverseTimer < ReverceTime)
        {
            reverseTimer += Time.FixedStep;
            return;
        }
        lastReverceTime = Time.Now;
        reverseTimer = 0f;
        reverse = false;
    }

    /// <summary>Base start-up: bind the car, take the asset's shared record or the defaults.</summary>
    protected virtual void StartUp()
    {
        Car = Find<CarController>();
        if (Car is not null) Car.CarControl = this;
        if (AIConfigAsset is not null)
        {
            BaseAIConfig = AIConfigAsset.AIConfig;
            return;
        }
        Log.Error("AIConfig not found");
        BaseAIConfig = new BaseAIConfig();
    }

    /// <summary>Runs every physics step once started; the base does nothing.</summary>
    protected virtual void Step() { }

    protected sealed override void OnBegin()
    {
        base.OnBegin();
        StartUp();
    }

    protected sealed override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        if (Car is null) return;
        Step();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        base.OnTriggerEntered(other);
        if (other.Object.Find<AITrigger>() is { } trigger && trigger != ActiveTrigger) SetActiveTrigger(trigger);
    }

    protected override void OnTriggerLeft(Collider other)
    {
        base.OnTriggerLeft(other);
        if (ActiveTrigger is not null && other.Object == ActiveTrigger.Object) SetActiveTrigger(null);
    }

    private void SetActiveTrigger(AITrigger? trigger)
    {
        if (ActiveTrigger is not null && Boost && ActiveTrigger.BoostProbability > 0f) Boost = false;
        ActiveTrigger = trigger;
        // The draw can land on exactly 1, so a certain trigger is not left to it.
        if (trigger is not null && trigger.BoostProbability > 0f && (trigger.BoostProbability >= 1f || Rng.Next01() < trigger.BoostProbability)) Boost = true;
    }
}
