using System.Numerics;

namespace Camber.Engine.Physics;

/// <summary>
/// First hit of a box sweep: the collider (null on a miss), the travelled distance (m), the contact point on the hit
/// collider (world m) and its surface normal facing the sweep (world, unit).
/// </summary>
public record struct BoxSweepHit(Collider? Collider, float Distance, Vector3 Point, Vector3 Normal);
