using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Camber.Engine.Physics;

// Contacts of the continuous sweep. A sweep stops a fast body a few millimetres short of what it met, so the solver
// never sees that hit: its contact would begin steps later at walking pace, or never, and whatever listens for a
// hard hit (airbags, damage, impact sounds) would hear none. So each surface a sweep stops a body at is a contact of
// that step, with the velocities the two had as they met. The pair then counts as touching while the two stay within a
// few centimetres, so the ordinary contact that takes over is its continuation and raises no second begin.
public sealed partial class PhysicsWorld
{
    /// <summary>Gap (m) up to which a pair a sweep stopped still counts as touching.</summary>
    private const float SweptTouchMargin = 0.05f;

    private readonly List<SweptTouch> _sweptTouches = [];
    private readonly Dictionary<long, SweptHold> _sweptHolds = new(16);
    private readonly HashSet<long> _sweptKeys = new(16);

    /// <summary>Takes one sweep's touches in the sweep order, so the contacts do not depend on the batching.</summary>
    private void CollectTouches(List<SweptTouch> touches)
    {
        _sweptTouches.AddRange(touches);
        touches.Clear();
    }

    /// <summary>Adds a contact for each side of every pair a sweep stopped this step that the solver did not touch.</summary>
    private void AddSweptContacts(ref int poolUsed)
    {
        _sweptKeys.Clear();
        for (int i = 0; i < _sweptTouches.Count; i++)
        {
            var touch = _sweptTouches[i];
            if (!_shapeOwners.TryGetValue(touch.Own.ShapeId, out var own) || !_shapeOwners.TryGetValue(touch.Other.ShapeId, out var other)) continue;
            var body = own.OwnerBody;
            if (body is null || body.World != this) continue;
            var otherBody = other.OwnerBody;
            float separation = Gap(touch.Own, touch.Other);
            Vector3 point = touch.Point.ToNumerics();
            // The sweep's normal points from the swept body into what it met.
            Vector3 n = touch.Normal.ToNumerics();
            Vector3 relative = touch.Relative.ToNumerics();
            AddSweptSide(body, own, other, otherBody, touch.Own, touch.Other, point, -n, relative, separation, touch.Impulse, ref poolUsed);
            if (otherBody is not null && otherBody.World == this)
            {
                AddSweptSide(otherBody, other, own, body, touch.Other, touch.Own, point, n, -relative, separation, touch.Impulse, ref poolUsed);
            }
        }
        _sweptTouches.Clear();
    }

    private void AddSweptSide(PhysicsBody body, Collider self, Collider other, PhysicsBody? otherBody, RigidBodyShape selfShape, RigidBodyShape otherShape,
        Vector3 point, Vector3 normal, Vector3 relative, float separation, float impulse, ref int poolUsed)
    {
        long key = DirectedKey(self.Id, other.Id);
        // The solver touched the pair itself: its contact already carries the velocities from before the step. A
        // pair met again later in the same step (the sweep after the solver) keeps the point where it first met.
        if (_contactByKey.ContainsKey(key) || !_sweptKeys.Add(key)) return;
        var rec = Record(body, self, other, otherBody, ref poolUsed);
        rec.RelativeVelocity = relative;
        rec.PointList.Add(new ContactPoint(point, normal, separation));
        rec.NormalSum += normal;
        rec.Impulse += normal * impulse;
        _sweptHolds[key] = new SweptHold(selfShape, otherShape);
    }

    /// <summary>
    /// Whether a pair a sweep stopped, which the solver has not touched since, still counts as touching; a pair the
    /// solver touches, or that has parted, is no longer held.
    /// </summary>
    private bool HeldBySweep(long key)
    {
        if (!_sweptHolds.TryGetValue(key, out var hold)) return false;
        if (_shapeOwners.ContainsKey(hold.Own.ShapeId) && _shapeOwners.ContainsKey(hold.Other.ShapeId) && Gap(hold.Own, hold.Other) <= SweptTouchMargin) return true;
        _sweptHolds.Remove(key);
        return false;
    }

    /// <summary>Drops the holds of pairs that parted or that the solver's contacts now carry.</summary>
    private void TrimSweptHolds()
    {
        foreach (var key in _sweptHolds.Keys)
        {
            if (!_touching.ContainsKey(key) || (_contactByKey.ContainsKey(key) && !_sweptKeys.Contains(key))) _sweptHolds.Remove(key);
        }
    }

    /// <summary>The gap between two shapes as they stand now (m); zero when they overlap.</summary>
    private static float Gap(RigidBodyShape a, RigidBodyShape b)
    {
        var ra = a.RigidBody;
        var rb = b.RigidBody;
        if (ra is null || rb is null) return float.PositiveInfinity;
        JQuaternion qa = ra.Data.Orientation;
        JQuaternion qb = rb.Data.Orientation;
        JVector pa = ra.Data.Position;
        JVector pb = rb.Data.Position;
        return NarrowPhase.Distance(a, b, qa, qb, pa, pb, out _, out _, out _, out float distance) ? distance : 0f;
    }

    /// <summary>
    /// One surface a sweep stopped a body at: the two shapes, where they met, the normal into the surface, the other's
    /// velocity minus the body's as they met and the impulse.
    /// </summary>
    private readonly record struct SweptTouch(RigidBodyShape Own, RigidBodyShape Other, JVector Point, JVector Normal, JVector Relative, float Impulse);

    private readonly record struct SweptHold(RigidBodyShape Own, RigidBodyShape Other);
}
