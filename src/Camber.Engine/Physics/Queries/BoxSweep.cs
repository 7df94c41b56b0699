using System.Numerics;

namespace Camber.Engine.Physics;

/// <summary>
/// A box swept along a direction (world frame): centre (m), half extents (m), rotation, direction (normalised by
/// the query), distance (m) and layer mask. A zero-filled request returns an empty result.
/// </summary>
public record struct BoxSweep(Vector3 Center, Vector3 HalfExtents, Quaternion Rotation, Vector3 Direction, float Distance, int LayerMask);
