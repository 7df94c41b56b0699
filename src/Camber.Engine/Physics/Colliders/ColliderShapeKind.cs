namespace Camber.Engine.Physics;

/// <summary>The kinds of collider shape; triangle meshes and terrains are static (meshes also kinematic).</summary>
public enum ColliderShapeKind
{
    Box,
    Sphere,
    Capsule,
    ConvexMesh,
    TriangleMesh,
    Terrain,
}
