using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Camber.Engine.Physics;

// Ground probes of the wheel pass. The pass runs inside Simulate, right after the step's sync, so these skip the
// transform flush that every public query makes (with many cars it would walk every body for every wheel).
public sealed partial class PhysicsWorld
{
    // An overlap at the start reports lambda 0: those colliders are skipped like colliders containing a ray's origin.
    private static readonly DynamicTree.SweepCastFilterPost SpherePost = static result => result.Lambda > 0f;

    /// <summary>
    /// Closest non-trigger hit of a ray of unit <paramref name="direction"/> (world m), skipping every collider of
    /// <paramref name="ignore"/> and colliders containing the origin.
    /// </summary>
    internal bool CastWheelRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, PhysicsBody ignore, out RayHit hit)
    {
        hit = default;
        if (!(maxDistance > 0f) || !MathUtil.IsFinite(origin) || !MathUtil.IsFinite(direction)) return false;
        return RayCastUnflushed(origin, direction, maxDistance, layerMask, ignore, out hit);
    }

    /// <summary>
    /// Closest non-trigger hit of a sphere swept from <paramref name="origin"/> along unit <paramref name="direction"/>
    /// (world m), skipping every collider of <paramref name="ignore"/> and colliders the sphere overlaps at its
    /// start. The hit's <see cref="RayHit.Distance"/> is the sweep distance of the sphere's centre, its point lies
    /// on the hit surface and its normal faces against the sweep.
    /// </summary>
    internal bool SweepWheelSphere(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, PhysicsBody ignore, out RayHit hit)
    {
        hit = default;
        if (!(maxDistance > 0f) || !(radius > 0f) || !MathUtil.IsFinite(origin) || !MathUtil.IsFinite(direction)) return false;
        var q = Query;
        q.Begin(this, layerMask, ignore.Rigid);
        bool found;
        IDynamicTreeProxy? proxy;
        JVector pointOnHit, normal;
        float lambda;
        try
        {
            found = _world.DynamicTree.SweepCastSphere(radius, origin.ToJ(), direction.ToJ(), maxDistance, q.SweepPre, SpherePost,
                out proxy, out _, out pointOnHit, out normal, out lambda);
        }
        finally
        {
            q.End();
        }
        if (!found || proxy is null) return false;
        var c = ColliderOf(proxy);
        if (c is null) return false;
        Vector3 n = normal.ToNumerics();
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -direction;
        if (Vector3.Dot(n, direction) > 0f) n = -n;
        hit = new RayHit(pointOnHit.ToNumerics(), n, lambda, c, c.OwnerBody);
        return true;
    }
}
