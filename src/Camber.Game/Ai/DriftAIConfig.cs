using System.ComponentModel.DataAnnotations;
using Camber.Engine;

namespace Camber.Game.Ai;

/// <summary>Tuning of the drift driver's single obstacle ray.</summary>
[CopyOnClone]
public sealed class DriftAIConfig
{
    /// <summary>Length of the obstacle ray (m); also where a body ahead stops limiting the speed.</summary>
    [Range(0.1, 200.0)]
    public float ObstacleHitDistance = 15f;

    /// <summary>Height of the ray origin above the car's origin (m).</summary>
    [Range(-5.0, 5.0)]
    public float HitPointHeight = 0.5f;

    /// <summary>Layers the ray can hit (default: vehicles).</summary>
    public int ObstacleHitMask = 1 << 8;

    /// <summary>Minimum time between two casts (s).</summary>
    [Range(0.0, 60.0)]
    public float HitDellayTime = 0.5f;
}
