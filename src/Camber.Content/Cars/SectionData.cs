using System.Numerics;

namespace Camber.Content.Cars;

/// <summary>
/// One key cross-section of a body: its place along the body (fraction of the length from the tail) and a
/// mirrored half-profile from the bottom centre to the roof centre, each point (fraction of the half width,
/// fraction of the height). Every section of an archetype has the same number of points.
/// </summary>
public sealed record SectionData
{
    /// <summary>Position along the body, 0 = tail, 1 = nose.</summary>
    public required float Z { get; init; }

    /// <summary>Half-profile points: bottom centre, sill, rocker, side, shoulder, belt, glass top, roof edge, roof centre.</summary>
    public required Vector2[] Points { get; init; }
}
