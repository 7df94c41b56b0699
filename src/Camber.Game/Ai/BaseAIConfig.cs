using System.ComponentModel.DataAnnotations;
using Camber.Engine;

namespace Camber.Game.Ai;

/// <summary>Tuning shared by every AI driver: speed bounds, look-ahead, steering gain and the stuck watch.</summary>
[CopyOnClone]
public sealed class BaseAIConfig
{
    /// <summary>Upper bound of the desired speed (m/s).</summary>
    [Range(0.0, 200.0)]
    public float MaxSpeed = 80f;

    /// <summary>Lower bound of the desired speed, used in the sharpest turns (m/s).</summary>
    [Range(0.0, 200.0)]
    public float MinSpeed = 6f;

    /// <summary>Gain from the angle to the target, as a share of the car's maximum steer angle, to the steering input.</summary>
    [Range(0.0, 20.0)]
    public float SetSteerAngleMultiplayer = 2f;

    /// <summary>Fixed look-ahead of the target point (m; seconds for a pursuer).</summary>
    [Range(0.0, 100.0)]
    public float OffsetToTargetPoint = 5f;

    /// <summary>Look-ahead of the target point added per m/s of own speed.</summary>
    [Range(0.0, 10.0)]
    public float SpeedFactorToTargetPoint = 0.5f;

    /// <summary>Fixed look-ahead of the turn prediction point (m; seconds for a pursuer).</summary>
    [Range(0.0, 100.0)]
    public float OffsetTurnPrediction = 11f;

    /// <summary>Look-ahead of the turn prediction point added per m/s of own speed.</summary>
    [Range(0.0, 10.0)]
    public float SpeedFactorToTurnPrediction = 0.6f;

    /// <summary>Look angle (degrees) at which the desired speed falls to <see cref="MinSpeed"/>.</summary>
    [Range(0.1, 180.0)]
    public float LookAngleSppedFactor = 30f;

    /// <summary>How long the car must be stuck before the driver acts (s).</summary>
    [Range(0.0, 60.0)]
    public float ReverceWaitTime = 2f;

    /// <summary>How long the driver reverses (s).</summary>
    [Range(0.0, 60.0)]
    public float ReverceTime = 2f;

    /// <summary>Stuck again within this time after the last reversing ended: reset instead (s).</summary>
    [Range(0.0, 600.0)]
    public float BetweenReverceTimeForReset = 6f;
}
