using Camber.Engine.Audio;

namespace Camber.Game.Audio;

/// <summary>
/// A collision or scraping sound rule: the clip plays for contacts with objects on a layer of
/// <paramref name="CollisionMask"/> whose impact speed (m/s) lies in [min, max).
/// </summary>
/// <param name="AudioClip">Clip to play when the rule matches.</param>
/// <param name="CollisionMask">Layer bits of the other object for which the rule holds.</param>
/// <param name="MinMagnitudeCollision">Lowest impact speed, inclusive (m/s).</param>
/// <param name="MaxMagnitudeCollision">Highest impact speed, exclusive (m/s); positive infinity = no upper bound.</param>
public record struct ColissionEvent(SoundClip? AudioClip, int CollisionMask, float MinMagnitudeCollision, float MaxMagnitudeCollision)
{
    /// <summary>True when the rule holds for the layer and impact speed (m/s).</summary>
    public readonly bool Matches(int layer, float magnitude) =>
        (CollisionMask & (1 << (layer & 31))) != 0 && MinMagnitudeCollision <= magnitude && magnitude < MaxMagnitudeCollision;
}
