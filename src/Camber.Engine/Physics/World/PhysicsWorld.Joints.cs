/*
 * Keeps the Jitter2 constraints of joints in line with the bodies they join. A joint that was
 * added or marked, or that lost a body, waits in a dirty list until BuildDirtyJoints finds its
 * bodies registered. Around a step, JointsBeforeStep zeroes the impulse sums,
 * AccumulateJointImpulses has built joints update them and CheckJoints divides them by the step
 * time, so the three must run in that order. A joint past its limit loses its constraints at once,
 * but is reported and destroyed only in DispatchJointBreaks.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Camber.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsJoint> _joints = [];
    private readonly List<PhysicsJoint> _dirtyJoints = [];
    private readonly List<JointBreak> _breaks = [];

    internal void AddJoint(PhysicsJoint j)
    {
        AssertMutable();
        if (j.World is not null) return;
        j.World = this;
        j.Broken = false;
        _joints.Add(j);
        MarkJointDirty(j);
    }

    internal void RemoveJoint(PhysicsJoint j)
    {
        AssertMutable();
        if (j.World != this) return;
        TearDown(j);
        _joints.Remove(j);
        _dirtyJoints.Remove(j);
        j.World = null;
    }

    internal void MarkJointDirty(PhysicsJoint j)
    {
        // The Contains test keeps a joint in the list once, so a single Remove is enough to clear
        // it.
        if (j.World == this && !_dirtyJoints.Contains(j)) _dirtyJoints.Add(j);
    }

    /// <summary>An <see cref="PhysicsJoint.OtherBody"/> assignment: pending syncs are flushed and the constraints built from the current poses.</summary>
    internal void RebuildJointNow(PhysicsJoint j)
    {
        AssertMutable();
        SyncTransforms(restoreInterpolated: false);
        if (TryBuild(j)) _dirtyJoints.Remove(j);
        else MarkJointDirty(j);
    }

    private void BuildDirtyJoints()
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = _dirtyJoints.Count - 1; i >= 0; i--)
        {
            if (TryBuild(_dirtyJoints[i])) _dirtyJoints.RemoveAt(i);
        }
    }

    /// <summary>Builds a joint when both of its bodies are registered; false leaves it pending.</summary>
    private bool TryBuild(PhysicsJoint j)
    {
        TearDown(j);
        // A broken joint counts as done: it leaves the dirty list without constraints, and only
        // AddJoint clears the flag.
        if (j.Broken) return true;
        var a = BodyOn(j.Object);
        var b = j.OtherBody;
        if (a?.Rigid is null || (b is not null && (b.World != this || b.Rigid is null))) return false;
        if (b == a) throw new InvalidOperationException($"The joint on '{j.Object}' joins its body to itself.");
        Vector3 anchor = a.SimPointToWorld(j.Anchor);
        // An automatic anchor is derived again at every build, so the joint takes the bodies'
        // current poses as its rest position.
        if (j.AutoOtherAnchor) j.SetOtherAnchorSilently(b is null ? anchor : b.SimPointToLocal(anchor));
        Vector3 other = b is null ? j.OtherAnchor : b.SimPointToWorld(j.OtherAnchor);
        j.Build(_world, a.Rigid, b?.Rigid ?? _world.NullBody, a.SimRotation, anchor, other);
        j.Built = true;
        j.BuiltA = a;
        j.BuiltB = b;
        // A pair that is already ignored is not claimed, so TearDown gives collisions back only
        // for a pair this joint switched off itself.
        if (b is not null && !j.CollideConnected && !_ignoredBodyPairs.Contains(PairKey(a.Id, b.Id)))
        {
            SetBodyPairIgnored(a, b, true);
            j.IgnoresPair = true;
        }
        a.Wake();
        b?.Wake();
        return true;
    }

    private void TearDown(PhysicsJoint j)
    {
        foreach (var c in j.Constraints)
        {
            // Constraints that went with a removed body are no longer valid and must not be
            // removed twice.
            if (c.IsValid) _world.Remove(c);
        }
        j.Constraints.Clear();
        if (j.IgnoresPair && j.BuiltA is not null && j.BuiltB is not null) SetBodyPairIgnored(j.BuiltA, j.BuiltB, false);
        j.IgnoresPair = false;
        j.Built = false;
        j.BuiltA = null;
        j.BuiltB = null;
    }

    /// <summary>A body left the world (its Jitter2 constraints went with it): joints on it wait to be rebuilt.</summary>
    private void OnBodyRemovedFromJoints(PhysicsBody body)
    {
        foreach (var j in _joints)
        {
            if (j.BuiltA != body && j.BuiltB != body) continue;
            TearDown(j);
            MarkJointDirty(j);
        }
    }

    private void JointsBeforeStep(float dt)
    {
        foreach (var j in _joints)
        {
            j.LinearImpulseSum = 0f;
            j.AngularImpulseSum = 0f;
            if (j.Built) j.BeforeStep(dt);
        }
    }

    private void AccumulateJointImpulses()
    {
        foreach (var j in _joints)
        {
            if (j.Built) j.AccumulateImpulses();
        }
    }

    /// <summary>Measured force = summed linear impulse / step, torque likewise; past a limit the joint breaks.</summary>
    private void CheckJoints(float dt)
    {
        foreach (var j in _joints)
        {
            if (!j.Built || j.Broken) continue;
            float force = j.LinearImpulseSum / dt;
            float torque = j.AngularImpulseSum / dt;
            // Reaching a limit exactly does not break the joint, nor does NaN. An impulse sum of
            // 40 over a 0.02 s step is a force of 2000, which breaks a limit of 1900.
            if (!(force > j.BreakForce) && !(torque > j.BreakTorque)) continue;
            TearDown(j);
            j.Broken = true;
            _breaks.Add(new JointBreak(j, force, torque));
        }
    }

    private void DispatchJointBreaks()
    {
        for (int i = 0; i < _breaks.Count; i++)
        {
            var report = _breaks[i];
            var joint = report.Joint;
            var comps = joint.Object.ComponentList;
            // Count is read again on each pass, so a handler may add or remove components without
            // invalidating the loop.
            for (int k = 0; k < comps.Count; k++)
            {
                var comp = comps[k];
                if (comp.IsRunning && comp.Begun) Host.Guard(comp, nameof(Component.OnJointBroke), static (x, r) => x.OnJointBroke(r), report);
            }
            joint.Destroy();
        }
        _breaks.Clear();
    }

    private static PhysicsBody? BodyOn(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is PhysicsBody b && b.World is not null) return b;
        }
        return null;
    }
}
