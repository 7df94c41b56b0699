using System.ComponentModel.DataAnnotations;
using Camber.Engine;

namespace Camber.Game.Ai;

/// <summary>Tuning of the race driver: how it treats the car ahead and how its five rays are laid out.</summary>
[CopyOnClone]
public sealed class RaceAIConfig
{
    /// <summary>0..1: how little the driver slows for the car ahead (0 = match its speed when close, 1 = ignore it).</summary>
    [Range(0.0, 1.0)]
    public float Aggressiveness = 0.5f;

    /// <summary>Length of the corner rays (m); the nose ray is half as long, the side rays this plus the car length.</summary>
    [Range(0.1, 200.0)]
    public float ObstacleHitDistance = 15f;

    /// <summary>Height of all ray origins above the car's origin (m).</summary>
    [Range(-5.0, 5.0)]
    public float HitPointHeight = 0.5f;

    /// <summary>Layers the rays can hit (default: vehicles).</summary>
    public int ObstacleHitMask = 1 << 8;

    /// <summary>Base speed of the sideways shift of the target (m/s).</summary>
    [Range(0.0, 50.0)]
    public float ChangeHorizontalOffsetSpeed = 3f;

    /// <summary>How far outside the car's half width the corner rays start (m).</summary>
    [Range(0.0, 10.0)]
    public float OffsetForMainHitPoints = 0.7f;

    /// <summary>Inward slant of the corner rays.</summary>
    [Range(-10.0, 10.0)]
    public float OffsetForMainHitDirections = 0.8f;

    /// <summary>How far outside the car's half width the side rays start (m).</summary>
    [Range(0.0, 10.0)]
    public float OffsetForAdditionalHitPoints = 1.2f;

    /// <summary>Minimum time between refreshes of the main rays (s).</summary>
    [Range(0.0, 60.0)]
    public float MainHitDellayTime = 0.4f;

    /// <summary>Minimum time between refreshes of the side rays (s).</summary>
    [Range(0.0, 60.0)]
    public float AdditionalHitDellayTime = 0.6f;
}
