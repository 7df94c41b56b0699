using System.Numerics;

namespace Camber.Engine.Physics;

/// <summary>One touching point: world position (m), the normal from the other object toward the receiver, and the separation (m, negative when penetrating).</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
