using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Camber.Engine.Physics;

public sealed partial class PhysicsWorld
{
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
        SweepBeforeStep(dt);
        BeginStepEvents();
        JointsBeforeStep(dt);
        _world.Step(dt, false);
        SweepAfterStep(dt);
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
}
