/*
 * Selects how a collider's shape is built; the zero value is Box.
 */
namespace Camber.Engine.Physics;

public enum ColliderShapeKind
{
    Box,
    Sphere,
    Capsule,
    ConvexMesh,
    TriangleMesh,
    Terrain,
}
