using Camber.Engine.Rendering;

namespace Camber.Game.Effects;

/// <summary>
/// A collision effect rule: the particles play for contacts with objects on a layer of
/// <paramref name="CollisionLayer"/> whose impact speed (m/s) lies in [min, max).
/// </summary>
/// <param name="Particles">System played at the contact points.</param>
/// <param name="CollisionLayer">Layer bits of the other object for which the rule holds.</param>
/// <param name="MinMagnitudeCollision">Lowest impact speed, inclusive (m/s).</param>
/// <param name="MaxMagnitudeCollision">Highest impact speed, exclusive (m/s); positive infinity = no upper bound.</param>
public record struct CollissionParticles(ParticleEmitter? Particles, int CollisionLayer, float MinMagnitudeCollision, float MaxMagnitudeCollision)
{
    /// <summary>True when the rule holds for the layer and impact speed (m/s).</summary>
    public readonly bool Matches(int layer, float magnitude) =>
        (CollisionLayer & (1 << (layer & 31))) != 0 && MinMagnitudeCollision <= magnitude && magnitude < MaxMagnitudeCollision;
}
