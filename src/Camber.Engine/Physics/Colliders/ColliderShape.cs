using System.Numerics;
using Camber.Engine.Rendering;

namespace Camber.Engine.Physics;

/// <summary>
/// The shape of a <see cref="Collider"/> as one value (sizes local to the collider's object, m). Assign it to
/// <see cref="Collider.Shape"/>; the shape is rebuilt at the next sync.
/// </summary>
public readonly record struct ColliderShape(ColliderShapeKind Kind, Vector3 Center, Vector3 Size, float Radius, float Height, int Axis, Mesh? Mesh, TerrainData? TerrainData)
{
    /// <summary>A box of full <paramref name="size"/> (m).</summary>
    public static ColliderShape Box(Vector3 center, Vector3 size) => new(ColliderShapeKind.Box, center, size, 0.5f, 2f, 1, null, null);

    /// <summary>A sphere of <paramref name="radius"/> (m).</summary>
    public static ColliderShape Sphere(Vector3 center, float radius) => new(ColliderShapeKind.Sphere, center, Vector3.One, radius, 2f, 1, null, null);

    /// <summary>A capsule of full <paramref name="height"/> (caps included) along a local axis (0 = x, 1 = y, 2 = z).</summary>
    public static ColliderShape Capsule(Vector3 center, float radius, float height, int axis) => new(ColliderShapeKind.Capsule, center, Vector3.One, radius, height, axis, null, null);

    /// <summary>The convex hull of the mesh's vertices (keep it at or below 256 vertices).</summary>
    public static ColliderShape ConvexMesh(Mesh mesh) => new(ColliderShapeKind.ConvexMesh, Vector3.Zero, Vector3.One, 0.5f, 2f, 1, mesh, null);

    /// <summary>One-sided triangles (static or kinematic only).</summary>
    public static ColliderShape TriangleMesh(Mesh mesh) => new(ColliderShapeKind.TriangleMesh, Vector3.Zero, Vector3.One, 0.5f, 2f, 1, mesh, null);

    /// <summary>Static triangle chunks of 64 × 64 cells over a height field; the object's position is its minimum x/z corner.</summary>
    public static ColliderShape Terrain(TerrainData terrain) => new(ColliderShapeKind.Terrain, Vector3.Zero, Vector3.One, 0.5f, 2f, 1, null, terrain);
}
