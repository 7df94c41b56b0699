/*
 * Registers bodies, colliders and steady forces with the world and decides which rigid body
 * carries each collider. Adding or changing something mostly sets flags and queues; the next sync
 * runs ResolveMembership and then the rebuilds, so a new collider has no shapes until then. A
 * collider belongs either to a body or to the static compound of its own object, and Detach must
 * release the old owner before a new one is set.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Camber.Engine.Physics;

public sealed partial class PhysicsWorld
{
    internal void AddBody(PhysicsBody body)
    {
        AssertMutable();
        if (body.World is not null) return;
        var rb = _world.CreateRigidBody();
        rb.Tag = body;
        // Damping and Jitter's gravity are off because Step applies drag and gravity itself.
        rb.Damping = (0f, 0f);
        rb.Friction = body.Friction;
        rb.Restitution = body.Restitution;
        rb.AffectedByGravity = false;
        rb.MotionType = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Rigid = rb;
        body.World = this;
        body.ShapesDirty = true;
        body.MassDirty = true;
        Vector3 p = body.Object.Position;
        Quaternion q = body.Object.Rotation;
        body.SimPosition = body.PrevPosition = p;
        body.SimRotation = body.PrevRotation = q;
        // Matching the object's version keeps the first sync from treating the starting pose as a
        // teleport.
        body.SimVersion = body.Object.WorldVersion;
        body.InterpVersion = -1;
        body.CenterOffset = Vector3.Zero;
        rb.Position = p.ToJ();
        rb.Orientation = q.ToJ();
        body.TakePendingVelocities(out var v, out var w);
        rb.Velocity = v.ToJ();
        rb.AngularVelocity = w.ToJ();
        body.UpdateContinuousCollision();
        _bodies.Add(body);
        _depthOrderDirty = true;
        // Colliders registered earlier may now belong to this body.
        _membershipDirty = true;
        QueueDirty(body);
    }

    internal void RemoveBody(PhysicsBody body)
    {
        AssertMutable();
        if (body.World != this) return;
        foreach (var c in body.Colliders)
        {
            // The whole rigid body is removed below, so taking shapes off one by one would be
            // wasted work.
            UnmapShapes(c, removeFromBody: false);
            c.OwnerBody = null;
        }
        body.Colliders.Clear();
        OnBodyRemovedFromJoints(body);
        if (body.Rigid is not null) _world.Remove(body.Rigid);
        body.Rigid = null;
        body.World = null;
        _bodies.Remove(body);
        // Depth counts parents in the scene, not bodies, so the remaining order stays valid
        // without a rebuild.
        _bodiesByDepth.Remove(body);
        _membershipDirty = true;
    }

    internal void AddSteadyForce(SteadyForce f)
    {
        // A duplicate entry would be applied twice in each step.
        if (!_steadyForces.Contains(f)) _steadyForces.Add(f);
    }

    internal void RemoveSteadyForce(SteadyForce f) => _steadyForces.Remove(f);

    internal void AddCollider(Collider c)
    {
        AssertMutable();
        if (c.World is not null) return;
        c.World = this;
        c.SeenVersion = -1;
        _colliders.Add(c);
        _membershipDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        AssertMutable();
        if (c.World != this) return;
        Detach(c);
        c.World = null;
        _colliders.Remove(c);
        OnColliderRemoved(c);
    }

    /// <summary>A collider's shape parameters changed: its owner rebuilds at the next sync.</summary>
    internal void MarkColliderDirty(Collider c, bool massChange)
    {
        if (c.OwnerBody is { } b)
        {
            // A collider without shapes was not built or was refused, so the whole compound must
            // be reconsidered. One without an owner needs nothing here, as ResolveMembership marks
            // its new owner dirty.
            if (massChange || c.Shapes.Count == 0) MarkBodyDirty(b, massChange);
            else QueueColliderRebuild(c, b);
        }
        else if (c.OwnerStatic is { } s)
        {
            s.Dirty = true;
        }
    }

    internal void MarkBodyDirty(PhysicsBody b, bool massChange)
    {
        b.ShapesDirty = true;
        // Only raised here, so a later call without a mass change does not cancel a pending mass
        // pass.
        if (massChange) b.MassDirty = true;
        QueueDirty(b);
    }

    /// <summary>A mass write: scales the inertia at once when the shapes are built.</summary>
    internal void ApplyMass(PhysicsBody b)
    {
        // While MassDirty is set, UnitInertia is out of date; RebuildBody will apply the new mass
        // itself.
        if (b.Rigid is null || b.MassDirty) return;
        SetBodyMass(b);
    }

    internal void ApplyMotionType(PhysicsBody b)
    {
        if (b.Rigid is null) return;
        b.Rigid.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Triangle meshes are legal only under kinematic bodies, so the compound may change.
        MarkBodyDirty(b, massChange: true);
        // The world inverse inertia is zero for a kinematic body, so it is restored at once
        // instead of at the next sync.
        if (!b.IsKinematic) SetBodyMass(b);
    }

    private void QueueDirty(PhysicsBody b)
    {
        if (b.InDirtyList) return;
        b.InDirtyList = true;
        _dirtyBodies.Add(b);
    }

    /// <summary>Assigns every registered collider to its body or to its object's static compound.</summary>
    private void ResolveMembership()
    {
        _membershipDirty = false;
        foreach (var c in _colliders)
        {
            var body = FindOwnerBody(c.Object);
            if (body is not null)
            {
                // Unchanged owners are skipped, which spares their compounds a rebuild.
                if (c.OwnerBody == body) continue;
                Detach(c);
                c.OwnerBody = body;
                InsertById(body.Colliders, c);
                MarkBodyDirty(body, massChange: true);
            }
            else
            {
                if (c.OwnerStatic is not null && c.OwnerStatic.Object == c.Object) continue;
                Detach(c);
                var s = GetOrCreateStatic(c.Object);
                c.OwnerStatic = s;
                InsertById(s.Colliders, c);
                s.Dirty = true;
            }
        }
    }

    /// <summary>
    /// UnmapShapes comes first because it reads the rigid body through OwnerBody, which is cleared
    /// further down.
    /// </summary>
    private void Detach(Collider c)
    {
        // A static compound is rebuilt with one ClearShapes (or removed): removing 80k triangles one by one is quadratic.
        UnmapShapes(c, removeFromBody: c.OwnerBody is not null);
        if (c.OwnerBody is { } b)
        {
            b.Colliders.Remove(c);
            if (b.Rigid is not null) MarkBodyDirty(b, massChange: true);
            c.OwnerBody = null;
        }
        if (c.OwnerStatic is { } s)
        {
            s.Colliders.Remove(c);
            s.Dirty = true;
            c.OwnerStatic = null;
            if (s.Colliders.Count == 0) RemoveStatic(s);
        }
    }

    private StaticCompound GetOrCreateStatic(SceneObject obj)
    {
        if (_statics.TryGetValue(obj, out var s)) return s;
        var rb = _world.CreateRigidBody();
        rb.MotionType = MotionType.Static;
        s = new StaticCompound(obj, rb);
        rb.Tag = s;
        _statics.Add(obj, s);
        _staticList.Add(s);
        return s;
    }

    private void RemoveStatic(StaticCompound s)
    {
        _statics.Remove(s.Object);
        _staticList.Remove(s);
        _world.Remove(s.Rigid);
    }

    /// <summary>
    /// Pass true only when the rigid body keeps its other shapes; callers that pass false clear or
    /// remove it as a whole. The emptied list also marks the collider as unbuilt for
    /// MarkColliderDirty.
    /// </summary>
    private void UnmapShapes(Collider c, bool removeFromBody)
    {
        if (c.Shapes.Count == 0) return;
        var rb = removeFromBody ? c.OwnerBody?.Rigid : null;
        foreach (var s in c.Shapes)
        {
            _shapeOwners.Remove(s.ShapeId);
            if (rb is not null && s.RigidBody == rb) rb.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.Shapes.Clear();
    }

    /// <summary>
    /// Keeps the list ascending by Id, so shapes are added in the same order however colliders were
    /// registered: 7 goes into 2, 5, 9 before the 9.
    /// </summary>
    private static void InsertById(List<Collider> list, Collider c)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Id > c.Id) i--;
        list.Insert(i, c);
    }

    /// <summary>
    /// Calls vanish in builds without DEBUG, so do not rely on the exception there.
    /// </summary>
    [System.Diagnostics.Conditional("DEBUG")]
    private void AssertMutable()
    {
        if (Host.Batches.IsRunning) throw new InvalidOperationException("The physics world is read-only while a batch runs.");
    }
}
