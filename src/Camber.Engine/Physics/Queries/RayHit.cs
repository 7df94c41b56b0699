using System.Numerics;

namespace Camber.Engine.Physics;

/// <summary>Closest hit of a ray; <c>default</c> (Collider null) on a miss.</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, Collider? Collider, PhysicsBody? Body);
