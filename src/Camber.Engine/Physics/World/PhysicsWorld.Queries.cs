using System.Numerics;
using Camber.Engine.Services;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Camber.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Query state lives per thread so batched queries on worker threads do not share it.
    [ThreadStatic]
    private static QueryState? _query;

    private static readonly DynamicTree.RayCastFilterPost RayPost = static result => result.Lambda > 0f;
    private static readonly DynamicTree.SweepCastFilterPost SweepPost = static result => result.Lambda > 0f;

    private BoxSweep[] _sweepIn = new BoxSweep[64];
    private BoxSweepHit[] _sweepOut = new BoxSweepHit[64];

    private const float SeamOffsetMetres = 0.001f;

    private static QueryState Query => _query ??= new QueryState();

    /// <summary>
    /// Closest non-trigger hit along a ray (world m). The direction is normalised, a zero direction never hits.
    /// Colliders containing the origin, disabled colliders and layers outside <paramref name="layerMask"/> are
    /// ignored; sleeping bodies are hit. A miss yields <c>default(RayHit)</c>.
    /// </summary>
    public bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RayHit hit) =>
        CastRay(origin, direction, maxDistance, layerMask, null, out hit);

    /// <summary>As the public overload, also skipping every collider of <paramref name="ignore"/> (a wheel's own body).</summary>
    internal bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, PhysicsBody? ignore, out RayHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f) || !MathUtil.IsFinite(origin) || !float.IsFinite(len)) return false;
        FlushTransforms();
        Vector3 unit = direction / len;
        float reach = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (RayCastUnflushed(origin, unit, reach, layerMask, ignore, out hit)) return true;
        // A ray that runs exactly through a triangle's edge or corner slips between the triangles that share it (a
        // mesh ground's grid lines, where start points and test probes like to sit). A miss is therefore tried
        // once more a millimetre aside, in a direction that no grid line or grid diagonal runs along.
        return RayCastUnflushed(origin + SeamOffset(unit), unit, reach, layerMask, ignore, out hit);
    }

    /// <summary>A 1 mm offset across <paramref name="unit"/>, at an angle that lines up with neither grid axes nor their diagonals.</summary>
    internal static Vector3 SeamOffset(Vector3 unit)
    {
        Vector3 axis = MathF.Abs(unit.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
        Vector3 u = Vector3.Normalize(Vector3.Cross(unit, axis));
        Vector3 v = Vector3.Cross(unit, u);
        return (u * 0.6f + v * 0.8f) * SeamOffsetMetres;
    }

    /// <summary>The closest-hit ray cast behind every ray query; <paramref name="direction"/> is unit length and poses are already synced.</summary>
    private bool RayCastUnflushed(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, PhysicsBody? ignore, out RayHit hit)
    {
        hit = default;
        var q = Query;
        q.Begin(this, layerMask, ignore?.Rigid);
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        try
        {
            found = _world.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, q.RayPre, RayPost, out proxy, out normal, out lambda);
        }
        finally
        {
            q.End();
        }
        if (!found || proxy is null) return false;
        var c = ColliderOf(proxy);
        if (c is null) return false;
        hit = new RayHit(origin + direction * lambda, Vector3.Normalize(normal.ToNumerics()), lambda, c, c.OwnerBody);
        return true;
    }

    /// <summary>
    /// Every non-trigger collider overlapping a box (centre and half extents in world m, rotation world), honouring
    /// the layer mask. The list is cleared first; returns the count.
    /// </summary>
    public int FindInBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Vector3 half = Vector3.Abs(halfExtents);
        if (!(half.X > 0f && half.Y > 0f && half.Z > 0f) || !MathUtil.IsFinite(center) || !MathUtil.IsFinite(half)) return 0;
        FlushTransforms();
        rotation = rotation.LengthSquared() > 1e-12f ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        var q = Query;
        q.Begin(this, layerMask, null);
        try
        {
            var box = new SupportPrimitives.Box(half.ToJ());
            JQuaternion orientation = rotation.ToJ();
            JVector position = center.ToJ();
            var candidates = q.Candidates;
            candidates.Clear();
            JBoundingBox aabb = WorldBox(center, half, rotation);
            _world.DynamicTree.Query(candidates, aabb);
            foreach (var proxy in candidates)
            {
                if (!q.Accepts(proxy) || proxy is not RigidBodyShape shape) continue;
                if (shape.Distance(box, orientation, position, out _, out _, out _, out _)) continue;
                var c = ColliderOf(shape)!;
                if (!results.Contains(c)) results.Add(c);
            }
            candidates.Clear();
        }
        finally
        {
            q.End();
        }
        return results.Count;
    }

    /// <summary>
    /// Sweeps a box and reports the first non-trigger collider it meets. Colliders overlapping the box at its start
    /// are ignored, as are layers outside the mask. Returns false (and an empty hit) on a miss or an empty request.
    /// </summary>
    public bool SweepBox(in BoxSweep sweep, out BoxSweepHit hit)
    {
        FlushTransforms();
        return SweepOne(sweep, out hit);
    }

    /// <summary>
    /// Runs many box sweeps on the batch runner; results land at the same indices and equal those of
    /// <see cref="SweepBox"/> one by one. <paramref name="results"/> must be at least as long as the requests.
    /// </summary>
    public void SweepBoxes(ReadOnlySpan<BoxSweep> sweeps, Span<BoxSweepHit> results)
    {
        if (results.Length < sweeps.Length) throw new ArgumentException("The result span is shorter than the requests.", nameof(results));
        int n = sweeps.Length;
        if (n == 0) return;
        FlushTransforms();
        if (_sweepIn.Length < n)
        {
            _sweepIn = new BoxSweep[Math.Max(n, _sweepIn.Length * 2)];
            _sweepOut = new BoxSweepHit[_sweepIn.Length];
        }
        sweeps.CopyTo(_sweepIn);
        var job = new SweepJob(this, _sweepIn, _sweepOut);
        Host.Batches.Run(ref job, n, 32);
        _sweepOut.AsSpan(0, n).CopyTo(results);
    }

    private bool SweepOne(in BoxSweep sweep, out BoxSweepHit hit)
    {
        hit = default;
        Vector3 half = Vector3.Abs(sweep.HalfExtents);
        float len = sweep.Direction.Length();
        if (!(half.X > 0f && half.Y > 0f && half.Z > 0f) || !(len > 1e-12f) || !(sweep.Distance > 0f)) return false;
        if (!MathUtil.IsFinite(sweep.Center) || !MathUtil.IsFinite(half) || !float.IsFinite(len)) return false;
        Quaternion rotation = sweep.Rotation.LengthSquared() > 1e-12f ? Quaternion.Normalize(sweep.Rotation) : Quaternion.Identity;
        JVector halfJ = half.ToJ();
        JQuaternion orientation = rotation.ToJ();
        JVector position = sweep.Center.ToJ();
        JVector direction = (sweep.Direction / len).ToJ();
        var q = Query;
        q.Begin(this, sweep.LayerMask, null);
        bool found;
        IDynamicTreeProxy? proxy;
        JVector pointB;
        JVector normal;
        float lambda;
        try
        {
            found = _world.DynamicTree.SweepCastBox(halfJ, orientation, position, direction, sweep.Distance, q.SweepPre, SweepPost, out proxy, out _, out pointB, out normal, out lambda);
        }
        finally
        {
            q.End();
        }
        if (!found || proxy is null) return false;
        var c = ColliderOf(proxy);
        if (c is null) return false;
        Vector3 n = normal.ToNumerics();
        float nl = n.Length();
        Vector3 dir = sweep.Direction / len;
        hit = new BoxSweepHit(c, lambda, pointB.ToNumerics(), nl > 1e-12f ? -n / nl : -dir);
        return true;
    }

    private static JBoundingBox WorldBox(Vector3 center, Vector3 half, Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        Vector3 extent = new(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return new JBoundingBox((center - extent).ToJ(), (center + extent).ToJ());
    }

    private readonly struct SweepJob(PhysicsWorld world, BoxSweep[] input, BoxSweepHit[] output) : IBatchJob
    {
        public void Execute(int start, int end)
        {
            for (int i = start; i < end; i++)
            {
                world.SweepOne(input[i], out output[i]);
            }
        }
    }

    private sealed class QueryState
    {
        public QueryState()
        {
            RayPre = Accepts;
            SweepPre = Accepts;
        }

        public List<IDynamicTreeProxy> Candidates { get; } = new(64);

        // Bound to this thread's state, so the tree's per-leaf filter call skips a thread-static lookup.
        public DynamicTree.RayCastFilterPre RayPre { get; }

        public DynamicTree.SweepCastFilterPre SweepPre { get; }

        private PhysicsWorld? _world;
        private int _mask;
        private RigidBody? _ignore;

        public void Begin(PhysicsWorld world, int mask, RigidBody? ignore)
        {
            _world = world;
            _mask = mask;
            _ignore = ignore;
        }

        public void End()
        {
            _world = null;
            _ignore = null;
        }

        public bool Accepts(IDynamicTreeProxy proxy)
        {
            if (_world is null || proxy is not RigidBodyShape shape || !_world._shapeOwners.TryGetValue(shape.ShapeId, out var c)) return false;
            if (c.IsTrigger) return false;
            if ((_mask & (1 << c.Object.Layer)) == 0) return false;
            return _ignore is null || shape.RigidBody != _ignore;
        }
    }
}
