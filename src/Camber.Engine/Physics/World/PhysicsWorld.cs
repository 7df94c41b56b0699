using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Camber.Engine.Physics;

/// <summary>
/// The rigid-body world of one host: one Jitter2 world (gravity (0, −9.81, 0) m/s², two sub-steps per fixed step,
/// single-threaded, sleeping on), the bodies and colliders registered with it, layers, pair ignores and queries.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private static int _nextId;

    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<PhysicsBody> _bodiesByDepth = [];
    private readonly List<Collider> _colliders = [];
    private readonly Dictionary<SceneObject, StaticCompound> _statics = [];
    private readonly List<StaticCompound> _staticList = [];
    private readonly ShapeOwnerTable _shapeOwners = new();
    private readonly List<PhysicsBody> _dirtyBodies = [];
    private readonly List<SteadyForce> _steadyForces = [];
    private readonly HashSet<long> _ignoredBodyPairs = [];
    private readonly HashSet<long> _ignoredColliderPairs = [];
    private readonly uint[] _layerMatrix = new uint[32];
    private readonly TriangleEdgeCollisionFilter _edgeFilter = new();
    private readonly PairSetSizer _pairSet;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private bool _membershipDirty;
    private bool _depthOrderDirty;
    private bool _disposed;

    internal PhysicsWorld(GameHost host)
    {
        Host = host;
        Array.Fill(_layerMatrix, uint.MaxValue);
        _world = new World
        {
            // Gravity is an engine impulse after the wheel pass: Jitter2's own acts one step late after every wake-up.
            Gravity = JVector.Zero,
            SubstepCount = 2,
            AllowDeactivation = true,
            // The regular solver takes contacts in the order the broad phase found their pairs, and that order
            // follows a pair hash seeded afresh in every process: the same scene settled differently from run to
            // run. This mode solves each island's contacts sorted by shape ids.
            SolveMode = SolveMode.Deterministic,
        };
        // Static shapes never touch each other; left in the tree's pair set, the overlaps along the seams of a
        // chunked ground (thousands of triangle pairs) are only pruned a slice per step for seconds after a load.
        _world.DynamicTree.Filter = static (a, b) => World.DefaultDynamicTreeFilter(a, b) && !(IsStatic(a) && IsStatic(b));
        _world.BroadPhaseFilter = new BroadFilter(this);
        _world.NarrowPhaseFilter = new NarrowFilter(this);
        _pairSet = new PairSetSizer(_world.DynamicTree);
        _world.PostSubStep += SumContactImpulses;
        _world.PostStep += _ => _pairSet.Fit();
        host.Batches.BeforeDispatch = FlushTransforms;
        host.StructureChanged += OnStructureChanged;
    }

    internal GameHost Host { get; }

    /// <summary>Shape pairs the broad phase currently tracks as possibly touching.</summary>
    internal int BroadPhasePairCount => _world.DynamicTree.HashSetInfo.Count;

    /// <summary>Slots of the broad phase's pair set, all of which Jitter2 walks every step.</summary>
    internal int BroadPhasePairSlots => _world.DynamicTree.HashSetInfo.TotalSize;

    /// <summary>World gravity (m/s²).</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!MathUtil.IsFinite(value)) throw new ArgumentException("Gravity must be finite.", nameof(value));
            _gravity = value;
        }
    }

    /// <summary>Jitter2 sub-steps per fixed step.</summary>
    public int SubstepCount => _world.SubstepCount;

    /// <summary>Turns collisions between two layers (0–31) on or off; the matrix is symmetric.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(a);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(a, 31);
        ArgumentOutOfRangeException.ThrowIfNegative(b);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(b, 31);
        if (GetLayerCollision(a, b) == collide) return;
        if (collide)
        {
            _layerMatrix[a] |= 1u << b;
            _layerMatrix[b] |= 1u << a;
        }
        else
        {
            _layerMatrix[a] &= ~(1u << b);
            _layerMatrix[b] &= ~(1u << a);
        }
        // Existing contacts (and sleeping ones) would outlive the change; drop them so the filters see every pair again.
        foreach (var body in _bodies) ClearContacts(body.Rigid);
    }

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> collide.</summary>
    public bool GetLayerCollision(int a, int b) => (_layerMatrix[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>Frees the Jitter2 world; the host calls it after the last scene unloaded.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Host.StructureChanged -= OnStructureChanged;
        _world.Dispose();
    }

    internal static int NextId() => Interlocked.Increment(ref _nextId);

    /// <summary>The nearest registered body on <paramref name="obj"/> or its ancestors.</summary>
    internal static PhysicsBody? FindOwnerBody(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var list = o.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is PhysicsBody b && b.World is not null) return b;
            }
        }
        return null;
    }

    internal void SetBodyPairIgnored(PhysicsBody a, PhysicsBody b, bool ignore)
    {
        long key = PairKey(a.Id, b.Id);
        if (ignore) _ignoredBodyPairs.Add(key);
        else _ignoredBodyPairs.Remove(key);
        ClearContacts(a.Rigid);
        ClearContacts(b.Rigid);
    }

    internal void SetColliderPairIgnored(Collider a, Collider b, bool ignore)
    {
        long key = PairKey(a.Id, b.Id);
        if (ignore) _ignoredColliderPairs.Add(key);
        else _ignoredColliderPairs.Remove(key);
        ClearContacts(a.OwnerBody?.Rigid ?? a.OwnerStatic?.Rigid);
        ClearContacts(b.OwnerBody?.Rigid ?? b.OwnerStatic?.Rigid);
    }

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    internal Collider? ColliderOf(IDynamicTreeProxy proxy) =>
        proxy is Shape s && _shapeOwners.TryGetValue(s.ShapeId, out var c) ? c : null;

    /// <summary>Whether two colliders may touch: layers, pair ignores and trigger rules (not the body rules).</summary>
    internal bool PairAllowed(Collider a, Collider b)
    {
        if (a.IsTrigger && b.IsTrigger) return false;
        if (!GetLayerCollision(a.Object.Layer, b.Object.Layer)) return false;
        if (_ignoredColliderPairs.Count > 0 && _ignoredColliderPairs.Contains(PairKey(a.Id, b.Id))) return false;
        var ba = a.OwnerBody;
        var bb = b.OwnerBody;
        if (ba is not null && bb is not null && _ignoredBodyPairs.Count > 0 && _ignoredBodyPairs.Contains(PairKey(ba.Id, bb.Id))) return false;
        return true;
    }

    private static void ClearContacts(RigidBody? rb)
    {
        if (rb is null) return;
        rb.ClearContactCache();
        rb.SetActivationState(true);
    }

    private void OnStructureChanged(SceneObject obj)
    {
        _membershipDirty = true;
        _depthOrderDirty = true;
        // A layer change must reach pairs already in contact.
        ClearContacts(FindOwnerBody(obj)?.Rigid);
    }

    private static bool IsStatic(IDynamicTreeProxy proxy) => proxy is RigidBodyShape { RigidBody.MotionType: MotionType.Static };

    private sealed class BroadFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = owner.ColliderOf(proxyA);
            var b = owner.ColliderOf(proxyB);
            return a is null || b is null || owner.PairAllowed(a, b);
        }
    }

    private sealed class NarrowFilter(PhysicsWorld owner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var a = owner.ColliderOf(shapeA);
            var b = owner.ColliderOf(shapeB);
            if (a is not null && b is not null && (a.IsTrigger || b.IsTrigger))
            {
                owner.RecordTriggerOverlap(a, b);
                return false;
            }
            return owner._edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }
}
