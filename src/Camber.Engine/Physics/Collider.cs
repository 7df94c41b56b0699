using System.Numerics;

namespace Camber.Engine.Physics;

/// <summary>A collision shape on an object; part of the nearest body's compound, or static without one.</summary>
/// <remarks>Contract stub: the physics layer fills in the behaviour behind these members.</remarks>
public sealed class Collider : Component
{
    public ColliderShapeKind Kind { get; private set; } = ColliderShapeKind.Box;

    /// <summary>Box centre, sphere or capsule centre (local m).</summary>
    public Vector3 Center { get; set; }

    /// <summary>Full box size (local m).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    /// <summary>Capsule axis: 0 = x, 1 = y, 2 = z.</summary>
    public int Axis { get; set; } = 1;

    /// <summary>Mesh of a convex or triangle-mesh collider; assigning rebuilds the shape at the next sync.</summary>
    public Rendering.Mesh? Mesh { get; set; }

    public bool IsTrigger { get; set; }

    /// <summary>The nearest body on this object or its ancestors; null for static colliders.</summary>
    public PhysicsBody? Body => Object.FindUpward<PhysicsBody>();

    public void SetBox(Vector3 center, Vector3 size)
    {
        Kind = ColliderShapeKind.Box;
        Center = center;
        Size = size;
    }

    public void SetSphere(Vector3 center, float radius)
    {
        Kind = ColliderShapeKind.Sphere;
        Center = center;
        Radius = radius;
    }

    public void SetCapsule(Vector3 center, float radius, float height, int axis)
    {
        Kind = ColliderShapeKind.Capsule;
        Center = center;
        Radius = radius;
        Height = height;
        Axis = axis;
    }

    public void SetConvexMesh(Rendering.Mesh mesh)
    {
        Kind = ColliderShapeKind.ConvexMesh;
        Mesh = mesh;
    }

    public void SetTriangleMesh(Rendering.Mesh mesh)
    {
        Kind = ColliderShapeKind.TriangleMesh;
        Mesh = mesh;
    }

    public void IgnorePair(Collider other, bool ignore) { }
}
