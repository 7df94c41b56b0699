using System.Numerics;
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

    private static readonly DynamicTree.RayCastFilterPre RayPre = static proxy => Query.Accepts(proxy);
    private static readonly DynamicTree.RayCastFilterPost RayPost = static result => result.Lambda > 0f;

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
        Vector3 dir = direction / len;
        var q = Query;
        q.Begin(this, layerMask, ignore?.Rigid);
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        try
        {
            found = _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), float.IsFinite(maxDistance) ? maxDistance : float.MaxValue, RayPre, RayPost, out proxy, out normal, out lambda);
        }
        finally
        {
            q.End();
        }
        if (!found || proxy is null) return false;
        var c = ColliderOf(proxy);
        if (c is null) return false;
        hit = new RayHit(origin + dir * lambda, Vector3.Normalize(normal.ToNumerics()), lambda, c, c.OwnerBody);
        return true;
    }

    private sealed class QueryState
    {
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
            if (_world is null || proxy is not RigidBodyShape shape) return false;
            var c = _world.ColliderOf(shape);
            if (c is null || c.IsTrigger) return false;
            if ((_mask & (1 << c.Object.Layer)) == 0) return false;
            return _ignore is null || shape.RigidBody != _ignore;
        }
    }
}
