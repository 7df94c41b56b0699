using System.Numerics;
using Camber.Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace Camber.Engine.Physics;

/// <summary>
/// A collision shape on an object: part of the compound of the nearest body at or above it, or static when no
/// body is above it (one static body per object). Sizes are local to the object; the object's world scale is
/// baked in when the shape is built.
/// </summary>
public sealed class Collider : Component
{
    private ColliderShapeKind _kind = ColliderShapeKind.Box;
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _axis = 1;
    private Mesh? _mesh;
    private TerrainData? _terrain;
    private bool _isTrigger;

    /// <summary>Run-time identity for pair tables; clones get their own.</summary>
    [NotCloned]
    internal readonly int Id = PhysicsWorld.NextId();

    /// <summary>The world this collider is registered with while it is enabled on an active object.</summary>
    [NotCloned]
    internal PhysicsWorld? World;

    /// <summary>The body whose compound holds this collider's shapes; null when static or not built.</summary>
    [NotCloned]
    internal PhysicsBody? OwnerBody;

    /// <summary>The static holder of this collider's shapes; null when it belongs to a body or is not built.</summary>
    [NotCloned]
    internal StaticCompound? OwnerStatic;

    /// <summary>The Jitter2 shapes built for this collider (one per triangle for meshes).</summary>
    [NotCloned]
    internal readonly List<RigidBodyShape> Shapes = [];

    /// <summary>Pose of the collider's object relative to its owner's pivot when the shapes were built.</summary>
    [NotCloned]
    internal Vector3 BuiltRelativePosition;

    [NotCloned]
    internal Quaternion BuiltRelativeRotation = Quaternion.Identity;

    [NotCloned]
    internal Vector3 BuiltScale;

    /// <summary>The terrain's <see cref="TerrainData.Version"/> the shapes were built from.</summary>
    [NotCloned]
    internal int BuiltTerrainVersion = -1;

    /// <summary>The object's <see cref="SceneObject.WorldVersion"/> last seen by the world.</summary>
    [NotCloned]
    internal long SeenVersion = -1;

    /// <summary>Vertices of the last convex mesh that made a solid hull; kept when a later mesh would not.</summary>
    [NotCloned]
    internal Vector3[]? LastGoodHull;

    [NotCloned]
    private bool _warnedKeptHull;

    /// <summary>Which shape the collider has.</summary>
    public ColliderShapeKind Kind => _kind;

    /// <summary>The whole shape as one value; assigning rebuilds the shape at the next sync.</summary>
    public ColliderShape Shape
    {
        get => new(_kind, _center, _size, _radius, _height, _axis, _mesh, _terrain);
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value.Axis);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value.Axis, 2);
            if (value.Kind is ColliderShapeKind.ConvexMesh or ColliderShapeKind.TriangleMesh) ArgumentNullException.ThrowIfNull(value.Mesh);
            if (value.Kind == ColliderShapeKind.Terrain) ArgumentNullException.ThrowIfNull(value.TerrainData);
            _kind = value.Kind;
            _center = value.Center;
            _size = value.Size;
            _radius = value.Radius;
            _height = value.Height;
            _axis = value.Axis;
            _mesh = value.Mesh;
            _terrain = value.TerrainData;
            Changed();
        }
    }

    /// <summary>Height field of a terrain collider; null for other shapes.</summary>
    public TerrainData? TerrainData => _terrain;

    /// <summary>Box, sphere or capsule centre (local to the object, m).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Changed();
        }
    }

    /// <summary>Full box size (local to the object, m).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            Changed();
        }
    }

    /// <summary>Sphere or capsule radius (local m).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Changed();
        }
    }

    /// <summary>Capsule full height including both caps (local m).</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            Changed();
        }
    }

    /// <summary>Capsule axis: 0 = x, 1 = y, 2 = z (local to the object).</summary>
    public int Axis
    {
        get => _axis;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 2);
            _axis = value;
            Changed();
        }
    }

    /// <summary>Mesh of a convex or triangle-mesh collider; assigning rebuilds the shape at the next sync and keeps the body's mass and inertia.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            if (_kind is ColliderShapeKind.ConvexMesh or ColliderShapeKind.TriangleMesh) World?.MarkColliderDirty(this, massChange: false);
        }
    }

    /// <summary>A trigger reports overlaps (entered, staying, left) and never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Changed();
        }
    }

    /// <summary>The nearest running body on this object or its ancestors; null for static colliders.</summary>
    public PhysicsBody? Body => OwnerBody ?? PhysicsWorld.FindOwnerBody(Object);

    /// <summary>A box of full <paramref name="size"/> centred at <paramref name="center"/> (local m).</summary>
    public void SetBox(Vector3 center, Vector3 size)
    {
        _kind = ColliderShapeKind.Box;
        _center = center;
        _size = size;
        Changed();
    }

    /// <summary>A sphere (local m).</summary>
    public void SetSphere(Vector3 center, float radius)
    {
        _kind = ColliderShapeKind.Sphere;
        _center = center;
        _radius = radius;
        Changed();
    }

    /// <summary>A capsule of full <paramref name="height"/> (caps included) along a local axis (0 = x, 1 = y, 2 = z).</summary>
    public void SetCapsule(Vector3 center, float radius, float height, int axis)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(axis);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(axis, 2);
        _kind = ColliderShapeKind.Capsule;
        _center = center;
        _radius = radius;
        _height = height;
        _axis = axis;
        Changed();
    }

    /// <summary>The convex hull of the mesh's vertices (keep it at or below 256 vertices).</summary>
    public void SetConvexMesh(Mesh mesh)
    {
        _kind = ColliderShapeKind.ConvexMesh;
        _mesh = mesh;
        Changed();
    }

    /// <summary>One-sided triangles of the mesh (fronts where (b − a) × (c − a) points); static or kinematic only.</summary>
    public void SetTriangleMesh(Mesh mesh)
    {
        _kind = ColliderShapeKind.TriangleMesh;
        _mesh = mesh;
        Changed();
    }

    /// <summary>Static triangle chunks of 64 × 64 cells over the height field; the object's position is its minimum x/z corner (rotation and scale are ignored).</summary>
    public void SetTerrain(TerrainData terrain)
    {
        ArgumentNullException.ThrowIfNull(terrain);
        _kind = ColliderShapeKind.Terrain;
        _terrain = terrain;
        Changed();
    }

    /// <summary>Turns collisions between this collider and <paramref name="other"/> off or back on.</summary>
    public void IgnorePair(Collider other, bool ignore) => Host.Physics.SetColliderPairIgnored(this, other, ignore);

    protected internal override void OnEnabled() => Host.Physics.AddCollider(this);

    protected internal override void OnDisabled() => World?.RemoveCollider(this);

    /// <summary>Reports once that a new mesh made no solid hull and the previous one stays.</summary>
    internal void WarnKeptHull()
    {
        if (_warnedKeptHull || Scene is null) return;
        _warnedKeptHull = true;
        Host.Log.Warning("Convex collider on '{0}': mesh \"{1}\" makes no solid hull; the previous hull stays.", Object, _mesh?.Name);
    }

    private void Changed() => World?.MarkColliderDirty(this, massChange: true);
}
