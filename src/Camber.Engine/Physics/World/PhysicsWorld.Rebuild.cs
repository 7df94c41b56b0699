/*
 * Turns queued changes into Jitter shapes, masses and poses for bodies and static compounds.
 * SyncTransforms teleports written bodies and compares compound children with the pose and scale
 * they were built with, then lets RebuildDirtyBodies work through the queues. RebuildBody replaces
 * a whole compound, while RebuildCollider swaps the shapes of one collider. A body's Jitter
 * position is its mass centre, the object's pivot plus the rotated CenterOffset, so code that
 * changes pose or offset must keep the two in step.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Camber.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<RigidBodyShape> _scratchShapes = [];
    private readonly List<Collider> _dirtyColliders = [];

    /// <summary>
    /// A built collider got a new mesh: mass and inertia stay, so only its own shapes are rebuilt at the next sync.
    /// Rebuilding the whole compound would replace every other shape of the body and drop the contacts they hold.
    /// </summary>
    private void QueueColliderRebuild(Collider c, PhysicsBody b)
    {
        if (!_dirtyColliders.Contains(c)) _dirtyColliders.Add(c);
        // ShapesDirty is left as it was, so this does not replace the compound. The entry is still
        // needed: SyncTransforms calls RebuildDirtyBodies only when _dirtyBodies is not empty.
        QueueDirty(b);
    }

    /// <summary>
    /// Colliders go first because RebuildBody clears ShapesDirty: with the loops swapped, a
    /// collider of a freshly rebuilt body would pass the test and be built twice.
    /// </summary>
    private void RebuildDirtyBodies()
    {
        // A body due for a whole rebuild builds these colliders with the rest.
        for (int i = 0; i < _dirtyColliders.Count; i++)
        {
            var c = _dirtyColliders[i];
            // An entry can be stale: the collider may have left this world or lost its body since
            // it was queued.
            if (c.World == this && c.OwnerBody is { Rigid: not null, ShapesDirty: false } owner) RebuildCollider(owner, c);
        }
        _dirtyColliders.Clear();
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var b = _dirtyBodies[i];
            // Cleared even for a removed body, or QueueDirty would ignore it once it is added
            // again.
            b.InDirtyList = false;
            if (b.Rigid is not null && b.ShapesDirty) RebuildBody(b);
        }
        _dirtyBodies.Clear();
    }

    /// <summary>
    /// Takes over a pose written to the object outside the simulation. Velocities stay as they are,
    /// and a NaN or infinite pose is undone on the object instead of reaching the solver.
    /// </summary>
    private void Teleport(PhysicsBody b)
    {
        var obj = b.Object;
        Vector3 p = obj.Position;
        Quaternion q = obj.Rotation;
        if (!MathUtil.IsFinite(p) || !MathUtil.IsFinite(q))
        {
            Host.Log.Error("PhysicsBody on '{0}' rejected a non-finite pose; the body keeps its last valid state.", obj);
            obj.SetPose(b.SimPosition, b.SimRotation);
            b.SimVersion = obj.WorldVersion;
            return;
        }
        // Both poses are set together, so Interpolate does not draw the body sliding across the
        // jump.
        b.SimPosition = b.PrevPosition = p;
        b.SimRotation = b.PrevRotation = q;
        b.SimVersion = obj.WorldVersion;
        var rb = b.Rigid!;
        // CenterOffset is still the built one; if a pending rebuild changes it, RebuildBody moves
        // the mass centre afterwards.
        rb.Position = (p + Vector3.Transform(b.CenterOffset, q)).ToJ();
        rb.Orientation = q.ToJ();
        UpdateInverseInertiaWorld(b);
    }

    /// <summary>A compound child moved relative to its body (or changed scale): the compound is rebuilt.</summary>
    private void CheckCompoundChildren(PhysicsBody b)
    {
        var cols = b.Colliders;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            long v = c.Object.WorldVersion;
            if (v == c.SeenVersion) continue;
            c.SeenVersion = v;
            if (b.ShapesDirty) continue;
            RelativePose(b.Object, c.Object, out Vector3 rp, out Quaternion rq);
            Vector3 scale = Vector3.Abs(c.Object.WorldScale);
            // The version also changes when a child merely travels with its body, so the built
            // values decide. 1e-10 is a squared distance, hence 0.00001 units, and the dot limit
            // is a turn of about 0.001 radian. Abs is needed because q and -q are the same
            // rotation.
            if (Vector3.DistanceSquared(rp, c.BuiltRelativePosition) > 1e-10f || MathF.Abs(Quaternion.Dot(rq, c.BuiltRelativeRotation)) < 1f - 1e-7f || Vector3.DistanceSquared(scale, c.BuiltScale) > 1e-10f)
            {
                MarkBodyDirty(b, massChange: true);
            }
        }
    }

    private static bool HasTerrain(StaticCompound s)
    {
        foreach (var c in s.Colliders)
        {
            if (c.Kind == ColliderShapeKind.Terrain) return true;
        }
        return false;
    }

    /// <summary>
    /// RebuildStatic notes the version it built from, so comparing at each sync finds terrain edits
    /// without a notification.
    /// </summary>
    private static bool TerrainChanged(StaticCompound s)
    {
        foreach (var c in s.Colliders)
        {
            if (c.Kind == ColliderShapeKind.Terrain && c.TerrainData is { } t && t.Version != c.BuiltTerrainVersion) return true;
        }
        return false;
    }

    /// <summary>
    /// Sizes are compared without sign, as they were built: going from 1 to -1 needs no rebuild,
    /// going from 1 to 2 does.
    /// </summary>
    private static bool ScaleChanged(StaticCompound s)
    {
        foreach (var c in s.Colliders)
        {
            if (Vector3.DistanceSquared(Vector3.Abs(c.Object.WorldScale), c.BuiltScale) > 1e-10f) return true;
        }
        return false;
    }

    /// <summary>
    /// The position is in the owner's rotation frame but in world units. For an owner at the origin
    /// turned 90 degrees about Y, a child at (0, 0, -1) gets (1, 0, 0).
    /// </summary>
    private static void RelativePose(SceneObject owner, SceneObject child, out Vector3 position, out Quaternion rotation)
    {
        if (ReferenceEquals(owner, child))
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        Quaternion inv = Quaternion.Inverse(owner.Rotation);
        position = Vector3.Transform(child.Position - owner.Position, inv);
        rotation = Quaternion.Normalize(inv * child.Rotation);
    }

    /// <summary>
    /// Works in two passes: shapes placed about the pivot give the mass centre, and only then can
    /// the real shapes be built about that centre.
    /// </summary>
    private void RebuildBody(PhysicsBody b)
    {
        b.ShapesDirty = false;
        var rb = b.Rigid!;
        var obj = b.Object;
        foreach (var c in b.Colliders) UnmapShapes(c, removeFromBody: false);
        rb.ClearShapes(MassInertiaUpdateMode.Preserve);

        if (b.MassDirty)
        {
            _scratchShapes.Clear();
            foreach (var c in b.Colliders)
            {
                // Triggers and triangle meshes add no mass, so a body with nothing else takes the
                // fallback below.
                if (c.IsTrigger || c.Kind == ColliderShapeKind.TriangleMesh) continue;
                RelativePose(obj, c.Object, out Vector3 rp, out Quaternion rq);
                ShapeBuilder.Build(c, rp, rq, Vector3.Abs(c.Object.WorldScale), Vector3.Zero, _scratchShapes);
            }
            ShapeBuilder.SumMass(_scratchShapes, out float m, out Vector3 com, out JSymmetricMatrix aboutOrigin);
            _scratchShapes.Clear();
            if (m > 1e-9f)
            {
                var centred = ShapeBuilder.ToCentre(aboutOrigin, m, com);
                // Kept per unit of mass, so SetBodyMass can apply a new Mass by scaling, without
                // building shapes.
                b.UnitInertia = JSymmetricMatrix.Multiply(centred, 1f / m);
            }
            else
            {
                com = Vector3.Zero;
                // One sixth is the inertia of a solid cube of side 1 and mass 1, which keeps the
                // tensor invertible.
                b.UnitInertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 1f / 6f);
            }
            // A centre that was written explicitly wins over the computed one.
            if (!b.CenterOfMassWritten) b.SetComputedCenter(ToLocalPoint(obj, com));
            b.MassDirty = false;
            SetBodyMass(b);
        }

        Vector3 newOffset = FromLocalPoint(obj, b.CenterOfMass);
        Vector3 oldOffset = b.CenterOffset;
        b.CenterOffset = newOffset;

        foreach (var c in b.Colliders)
        {
            RelativePose(obj, c.Object, out Vector3 rp, out Quaternion rq);
            Vector3 scale = Vector3.Abs(c.Object.WorldScale);
            // Recorded for refused colliders too; otherwise CheckCompoundChildren would find a
            // difference, queue a rebuild and log the error again whenever they move.
            c.BuiltRelativePosition = rp;
            c.BuiltRelativeRotation = rq;
            c.BuiltScale = scale;
            c.SeenVersion = c.Object.WorldVersion;
            if (!ShapeBuilder.AllowedOnBody(c, b.IsKinematic))
            {
                Host.Log.Error(c.Kind == ColliderShapeKind.Terrain
                    ? "Collider on '{0}' is a terrain under the body '{1}'; terrains are static, so it is ignored."
                    : "Collider on '{0}' is a triangle mesh under the non-kinematic body '{1}'; it is ignored (use a convex mesh).", c.Object, obj);
                continue;
            }
            ShapeBuilder.Build(c, rp, rq, scale, newOffset, c.Shapes);
            foreach (var s in c.Shapes)
            {
                _shapeOwners[s.ShapeId] = c;
                rb.AddShape(s, MassInertiaUpdateMode.Preserve);
            }
        }

        if (newOffset != oldOffset)
        {
            Quaternion q = b.SimRotation;
            // The object stays put and the rigid body moves to the new centre. With spin (0, 0, 2)
            // and a shift of (1, 0, 0), the velocity gains (0, 2, 0).
            Vector3 delta = Vector3.Transform(newOffset - oldOffset, q);
            rb.Position = (b.SimPosition + Vector3.Transform(newOffset, q)).ToJ();
            ref RigidBodyData d = ref rb.Data;
            // The mass centre moved, not the object: its velocity is that of the new point.
            d.Velocity = (d.Velocity.ToNumerics() + Vector3.Cross(d.AngularVelocity.ToNumerics(), delta)).ToJ();
        }
        UpdateInverseInertiaWorld(b);
    }

    /// <summary>
    /// Reuses the current CenterOffset and mass, which holds only while the rest of the compound is
    /// up to date; hence the ShapesDirty test in RebuildDirtyBodies.
    /// </summary>
    private void RebuildCollider(PhysicsBody b, Collider c)
    {
        var rb = b.Rigid!;
        UnmapShapes(c, removeFromBody: true);
        RelativePose(b.Object, c.Object, out Vector3 rp, out Quaternion rq);
        Vector3 scale = Vector3.Abs(c.Object.WorldScale);
        c.BuiltRelativePosition = rp;
        c.BuiltRelativeRotation = rq;
        c.BuiltScale = scale;
        c.SeenVersion = c.Object.WorldVersion;
        ShapeBuilder.Build(c, rp, rq, scale, b.CenterOffset, c.Shapes);
        foreach (var s in c.Shapes)
        {
            _shapeOwners[s.ShapeId] = c;
            rb.AddShape(s, MassInertiaUpdateMode.Preserve);
        }
    }

    /// <summary>
    /// Uses no mass centre: the rigid body sits at the object's pivot. The colliders are on that
    /// same object, so their relative pose is the identity.
    /// </summary>
    private void RebuildStatic(StaticCompound s)
    {
        s.Dirty = false;
        var rb = s.Rigid;
        foreach (var c in s.Colliders) UnmapShapes(c, removeFromBody: false);
        rb.ClearShapes(MassInertiaUpdateMode.Preserve);
        s.Position = s.Object.Position;
        s.Rotation = s.Object.Rotation;
        s.SeenVersion = s.Object.WorldVersion;
        rb.Position = s.Position.ToJ();
        rb.Orientation = s.Rotation.ToJ();
        foreach (var c in s.Colliders)
        {
            Vector3 scale = Vector3.Abs(c.Object.WorldScale);
            c.BuiltRelativePosition = Vector3.Zero;
            c.BuiltRelativeRotation = Quaternion.Identity;
            c.BuiltScale = scale;
            if (c.Kind == ColliderShapeKind.Terrain && c.TerrainData is { } terrain)
            {
                c.BuiltTerrainVersion = terrain.Version;
                ShapeBuilder.BuildTerrain(terrain, s.Rotation, c.Shapes);
            }
            else
            {
                ShapeBuilder.Build(c, Vector3.Zero, Quaternion.Identity, scale, Vector3.Zero, c.Shapes);
            }
            foreach (var shape in c.Shapes) _shapeOwners[shape.ShapeId] = c;
            if (c.Shapes.Count > 0) rb.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        }
    }

    private static void SetBodyMass(PhysicsBody b)
    {
        var rb = b.Rigid!;
        float m = b.Mass;
        var inertia = JSymmetricMatrix.Multiply(b.UnitInertia, m);
        // The negated comparison sends a NaN determinant to the cube fallback as well.
        if (!(inertia.Determinant() > 1e-30f)) inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, m / 6f);
        rb.SetMassInertia(inertia, m, false);
        JSymmetricMatrix.Inverse(inertia, out var inv);
        b.InverseInertiaLocal = new Matrix4x4(
            inv.M11, inv.M12, inv.M13, 0f,
            inv.M12, inv.M22, inv.M23, 0f,
            inv.M13, inv.M23, inv.M33, 0f,
            0f, 0f, 0f, 1f);
        // A frozen body keeps its tensor for the day it is released; the solver and the wheel pass see no turning.
        var motion = b.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (rb.AllowedMotion != motion) rb.AllowedMotion = motion;
        // A zero inverse means no torque turns the body; it must be set before the world tensor is
        // derived from it.
        if (b.FreezeRotation) b.InverseInertiaLocal = default;
        UpdateInverseInertiaWorld(b);
    }

    /// <summary>
    /// Must run again after SimRotation, InverseInertiaLocal or the motion type changes. A quarter
    /// turn about Y makes the diagonal (1, 2, 4) into (4, 2, 1).
    /// </summary>
    private static void UpdateInverseInertiaWorld(PhysicsBody b)
    {
        if (b.Rigid is null) return;
        if (b.IsKinematic)
        {
            b.InverseInertiaWorld = default;
            return;
        }
        // Row-vector convention: v' = v·(Rᵀ I⁻¹ R) with R the rotation matrix of the body.
        var r = Matrix4x4.CreateFromQuaternion(b.SimRotation);
        b.InverseInertiaWorld = Matrix4x4.Transpose(r) * b.InverseInertiaLocal * r;
    }

    /// <summary>A point in the body's rotation frame (relative to the pivot, scaled) as a point local to the object.</summary>
    private static Vector3 ToLocalPoint(SceneObject obj, Vector3 rotationFramePoint)
    {
        Vector3 s = obj.WorldScale;
        return new Vector3(SafeDiv(rotationFramePoint.X, s.X), SafeDiv(rotationFramePoint.Y, s.Y), SafeDiv(rotationFramePoint.Z, s.Z));
    }

    private static Vector3 FromLocalPoint(SceneObject obj, Vector3 local) => local * obj.WorldScale;

    /// <summary>
    /// An axis scaled to zero yields 0 instead of infinity or NaN.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
