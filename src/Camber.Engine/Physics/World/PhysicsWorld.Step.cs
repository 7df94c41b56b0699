using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Camber.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<RigidBodyShape> _scratchShapes = [];
    private readonly List<byte> _poseStates = [];

    private bool _simulating;

    private const byte PoseUnchanged = 0;
    private const byte PoseInterpolated = 1;
    private const byte PoseWritten = 2;

    /// <summary>Step part 1: transform writes teleport bodies, render poses are replaced by simulated ones, shapes and mass are rebuilt.</summary>
    internal void Sync() => SyncTransforms(restoreInterpolated: true);

    /// <summary>
    /// Teleports bodies whose objects game code wrote and rebuilds changed compounds, leaving render poses in
    /// place; queries and batches call it so they see the current state.
    /// </summary>
    internal void FlushTransforms()
    {
        // Inside the simulation no game code runs, so the wheel pass's queries need no flush.
        if (_simulating || Host.Batches.IsRunning) return;
        SyncTransforms(restoreInterpolated: false);
    }

    /// <summary>Flushes only when this body's object was written since the world last saw it (cheap pose reads).</summary>
    internal void FlushIfWritten(PhysicsBody b)
    {
        long v = b.Object.WorldVersion;
        if (v != b.SimVersion && v != b.InterpVersion) FlushTransforms();
    }

    /// <summary>Step part 3: forces, drag, wheel sub-steps, the solver, then simulated poses and contact records.</summary>
    internal void Simulate(float dt)
    {
        SyncTransforms(restoreInterpolated: false);
        _simulating = true;
        try
        {
            Step(dt);
        }
        finally
        {
            _simulating = false;
        }
    }

    private void Step(float dt)
    {
        for (int i = 0; i < _steadyForces.Count; i++) _steadyForces[i].Apply();
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            b.PrevPosition = b.SimPosition;
            b.PrevRotation = b.SimRotation;
            UpdateInverseInertiaWorld(b);
            b.BeginKinematicMove(dt);
            b.StepStartVelocity = b.IsDynamicAwake || b.IsKinematic ? b.LinearVelocityRaw : Vector3.Zero;
            b.ApplyForcesAndDrag(dt);
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Wheels.Count > 0 && b.IsDynamicAwake) RunWheels(b, dt);
            b.ApplyGravity(_gravity, dt);
            if (b.ContinuousCollision) b.UpdateContinuousCollision();
        }
        BeginStepEvents();
        JointsBeforeStep(dt);
        _world.Step(dt, false);
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            b.EndKinematicMove();
            b.EndStep();
            ClampAngularSpeed(b);
        }
        WriteSimulatedPoses();
        EndStepEvents(dt);
    }

    private void RunWheels(PhysicsBody b, float dt)
    {
        try
        {
            PhysicsWheel.RunPass(b, b.Wheels, dt);
        }
        catch (Exception e)
        {
            // One faulty car must not stop the world; the failure is reported like a component's.
            Host.Log.Error("The wheel pass of '{0}' threw {1}: {2}", b.Object, e.GetType().Name, e.ToString());
        }
    }

    /// <summary>Writes render poses between the last two simulated poses (alpha in [0, 1]).</summary>
    internal void Interpolate(float alpha)
    {
        if (_depthOrderDirty) RebuildDepthOrder();
        alpha = Math.Clamp(alpha, 0f, 1f);
        var list = _bodiesByDepth;
        // Classify first: a parent's render pose moves its nested bodies' objects too.
        ClassifyPoses(list);
        for (int i = 0; i < list.Count; i++)
        {
            if (_poseStates[i] == PoseWritten) continue;
            var b = list[i];
            var obj = b.Object;
            if (b.Interpolate && (b.PrevPosition != b.SimPosition || b.PrevRotation != b.SimRotation))
            {
                obj.SetPose(Vector3.Lerp(b.PrevPosition, b.SimPosition, alpha), Quaternion.Slerp(b.PrevRotation, b.SimRotation, alpha));
                b.InterpVersion = obj.WorldVersion;
            }
            else if (obj.WorldVersion != b.SimVersion)
            {
                obj.SetPose(b.SimPosition, b.SimRotation);
                b.SimVersion = obj.WorldVersion;
            }
        }
    }

    /// <summary>Records for each body whether game code wrote its object, the render pose is still in it, or neither.</summary>
    private void ClassifyPoses(List<PhysicsBody> list)
    {
        _poseStates.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            long v = b.Object.WorldVersion;
            _poseStates.Add(v == b.SimVersion ? PoseUnchanged : v == b.InterpVersion ? PoseInterpolated : PoseWritten);
        }
    }

    private void SyncTransforms(bool restoreInterpolated)
    {
        if (_membershipDirty) ResolveMembership();
        if (_depthOrderDirty) RebuildDepthOrder();
        var list = _bodiesByDepth;

        // Classify first: restoring a parent changes its nested bodies' versions.
        ClassifyPoses(list);
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            var obj = b.Object;
            switch (_poseStates[i])
            {
                case PoseWritten:
                    Teleport(b);
                    break;
                case PoseInterpolated:
                    if (restoreInterpolated)
                    {
                        obj.SetPose(b.SimPosition, b.SimRotation);
                        b.SimVersion = obj.WorldVersion;
                    }
                    break;
                default:
                    if (obj.WorldVersion != b.SimVersion)
                    {
                        // An ancestor body was put back this pass; nested bodies follow their own simulation.
                        obj.SetPose(b.SimPosition, b.SimRotation);
                        b.SimVersion = obj.WorldVersion;
                    }
                    break;
            }
            CheckCompoundChildren(b);
        }

        foreach (var s in _staticList)
        {
            if (s.Object.WorldVersion != s.SeenVersion)
            {
                s.SeenVersion = s.Object.WorldVersion;
                Vector3 p = s.Object.Position;
                Quaternion q = s.Object.Rotation;
                if (p != s.Position || q != s.Rotation)
                {
                    s.Position = p;
                    s.Rotation = q;
                    s.Rigid.Position = p.ToJ();
                    s.Rigid.Orientation = q.ToJ();
                    // A terrain ignores its object's rotation, so its chunks are rebuilt axis-aligned.
                    if (HasTerrain(s)) s.Dirty = true;
                }
                if (ScaleChanged(s)) s.Dirty = true;
            }
            if (TerrainChanged(s)) s.Dirty = true;
            if (s.Dirty) RebuildStatic(s);
        }

        if (_dirtyBodies.Count > 0) RebuildDirtyBodies();
        if (_dirtyJoints.Count > 0) BuildDirtyJoints();
    }

    private void RebuildDirtyBodies()
    {
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var b = _dirtyBodies[i];
            b.InDirtyList = false;
            if (b.Rigid is not null && b.ShapesDirty) RebuildBody(b);
        }
        _dirtyBodies.Clear();
    }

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
        b.SimPosition = b.PrevPosition = p;
        b.SimRotation = b.PrevRotation = q;
        b.SimVersion = obj.WorldVersion;
        var rb = b.Rigid!;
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

    private static bool TerrainChanged(StaticCompound s)
    {
        foreach (var c in s.Colliders)
        {
            if (c.Kind == ColliderShapeKind.Terrain && c.TerrainData is { } t && t.Version != c.BuiltTerrainVersion) return true;
        }
        return false;
    }

    private static bool ScaleChanged(StaticCompound s)
    {
        foreach (var c in s.Colliders)
        {
            if (Vector3.DistanceSquared(Vector3.Abs(c.Object.WorldScale), c.BuiltScale) > 1e-10f) return true;
        }
        return false;
    }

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
                if (c.IsTrigger || c.Kind == ColliderShapeKind.TriangleMesh) continue;
                RelativePose(obj, c.Object, out Vector3 rp, out Quaternion rq);
                ShapeBuilder.Build(c, rp, rq, Vector3.Abs(c.Object.WorldScale), Vector3.Zero, _scratchShapes);
            }
            ShapeBuilder.SumMass(_scratchShapes, out float m, out Vector3 com, out JSymmetricMatrix aboutOrigin);
            _scratchShapes.Clear();
            if (m > 1e-9f)
            {
                var centred = ShapeBuilder.ToCentre(aboutOrigin, m, com);
                b.UnitInertia = JSymmetricMatrix.Multiply(centred, 1f / m);
            }
            else
            {
                com = Vector3.Zero;
                b.UnitInertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 1f / 6f);
            }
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
            Vector3 delta = Vector3.Transform(newOffset - oldOffset, q);
            rb.Position = (b.SimPosition + Vector3.Transform(newOffset, q)).ToJ();
            ref RigidBodyData d = ref rb.Data;
            // The mass centre moved, not the object: its velocity is that of the new point.
            d.Velocity = (d.Velocity.ToNumerics() + Vector3.Cross(d.AngularVelocity.ToNumerics(), delta)).ToJ();
        }
        UpdateInverseInertiaWorld(b);
    }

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
        if (!(inertia.Determinant() > 1e-30f)) inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, m / 6f);
        rb.SetMassInertia(inertia, m, false);
        JSymmetricMatrix.Inverse(inertia, out var inv);
        b.InverseInertiaLocal = new Matrix4x4(
            inv.M11, inv.M12, inv.M13, 0f,
            inv.M12, inv.M22, inv.M23, 0f,
            inv.M13, inv.M23, inv.M33, 0f,
            0f, 0f, 0f, 1f);
        UpdateInverseInertiaWorld(b);
    }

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

    private void WriteSimulatedPoses()
    {
        if (_depthOrderDirty) RebuildDepthOrder();
        var list = _bodiesByDepth;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            var rb = b.Rigid!;
            var obj = b.Object;
            ref RigidBodyData d = ref rb.Data;
            Quaternion q = Quaternion.Normalize(d.Orientation.ToNumerics());
            Vector3 p = d.Position.ToNumerics() - Vector3.Transform(b.CenterOffset, q);
            bool moved = p != b.SimPosition || q != b.SimRotation;
            if (!moved && obj.WorldVersion == b.SimVersion) continue;
            b.SimPosition = p;
            b.SimRotation = q;
            obj.SetPose(p, q);
            b.SimVersion = obj.WorldVersion;
        }
    }

    private static void ClampAngularSpeed(PhysicsBody b)
    {
        if (b.Rigid is null || b.IsKinematic) return;
        ref RigidBodyData d = ref b.Rigid.Data;
        float max = b.MaxAngularSpeed;
        float sq = d.AngularVelocity.LengthSquared();
        if (sq > max * max) d.AngularVelocity = JVector.Multiply(d.AngularVelocity, max / MathF.Sqrt(sq));
    }

    private void RebuildDepthOrder()
    {
        _depthOrderDirty = false;
        foreach (var b in _bodies)
        {
            int depth = 0;
            for (var o = b.Object.Parent; o is not null; o = o.Parent) depth++;
            b.Depth = depth;
        }
        _bodiesByDepth.Clear();
        _bodiesByDepth.AddRange(_bodies);
        // Insertion sort keeps registration order among equal depths, so the order is reproducible.
        for (int i = 1; i < _bodiesByDepth.Count; i++)
        {
            var x = _bodiesByDepth[i];
            int j = i - 1;
            while (j >= 0 && _bodiesByDepth[j].Depth > x.Depth)
            {
                _bodiesByDepth[j + 1] = _bodiesByDepth[j];
                j--;
            }
            _bodiesByDepth[j + 1] = x;
        }
    }

    /// <summary>A point in the body's rotation frame (relative to the pivot, scaled) as a point local to the object.</summary>
    private static Vector3 ToLocalPoint(SceneObject obj, Vector3 rotationFramePoint)
    {
        Vector3 s = obj.WorldScale;
        return new Vector3(SafeDiv(rotationFramePoint.X, s.X), SafeDiv(rotationFramePoint.Y, s.Y), SafeDiv(rotationFramePoint.Z, s.Z));
    }

    private static Vector3 FromLocalPoint(SceneObject obj, Vector3 local) => local * obj.WorldScale;

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
