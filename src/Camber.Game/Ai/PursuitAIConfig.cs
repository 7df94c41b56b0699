using System.ComponentModel.DataAnnotations;
using Camber.Engine;

namespace Camber.Game.Ai;

/// <summary>Tuning of the pursuer's sight: how far it sees, what blocks its view and how often it looks.</summary>
[CopyOnClone]
public sealed class PursuitAIConfig
{
    /// <summary>Layers the sight ray can hit: scenery, vehicles, roads, terrain, buildings, barriers, moving bodies, vegetation.</summary>
    public int ObstacleHitMask = 179457;

    /// <summary>Height added to the sight ray's origin (m).</summary>
    [Range(-5.0, 5.0)]
    public float HitPointHeight = 0.5f;

    /// <summary>Length of the sight ray (m).</summary>
    [Range(0.0, 2000.0)]
    public float VisibilityArea = 150f;

    /// <summary>Within this distance the target is noticed without a sight ray (m).</summary>
    [Range(0.0, 2000.0)]
    public float VisibilityAreaIgnoreObstacle = 30f;

    /// <summary>Minimum time between two sight rays (s).</summary>
    [Range(0.0, 60.0)]
    public float HitDellayTime = 5f;
}
