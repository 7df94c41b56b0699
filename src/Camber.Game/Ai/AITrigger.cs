using Camber.Engine;

namespace Camber.Game.Ai;

/// <summary>A trigger volume that may start a boost for an AI driver entering it.</summary>
public sealed class AITrigger : Component
{
    /// <summary>Chance (0..1) that a driver entering the volume starts boosting.</summary>
    public float BoostProbability;

    public bool Boost => BoostProbability > 0f;
}
