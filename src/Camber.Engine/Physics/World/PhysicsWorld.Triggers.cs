/*
 * Turns overlaps between a trigger and another collider into entered, staying and left callbacks
 * on components. Overlaps arrive through RecordTriggerOverlap, from the narrow-phase filter for
 * pairs the solver tests and from DetectKinematicTriggers for those it does not. DiffTriggers then
 * compares them with the pairs already inside and queues events, and DispatchTriggers delivers the
 * queue, so detection must run before the diff and the diff before delivery. OnColliderRemoved
 * edits the same pair list and queue when a collider goes away.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Camber.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<TriggerPair> _triggerPairs = new(32);
    /// <summary>
    /// Keys of the pairs in _triggerPairs, for fast lookup. Both are changed together; a key left
    /// here alone would suppress that pair's next entered event.
    /// </summary>
    private readonly HashSet<long> _triggerInside = new(32);
    private readonly HashSet<long> _triggerSeen = new(32);
    private readonly List<TriggerPair> _triggerSeenList = new(32);
    private readonly List<TriggerEvent> _triggerEvents = new(64);
    private readonly List<IDynamicTreeProxy> _kinematicCandidates = new(32);

    private enum TriggerKind : byte
    {
        Entered,
        Staying,
        Left,
    }

    /// <summary>Called from the narrow phase (single-threaded step) for every overlapping trigger pair.</summary>
    private void RecordTriggerOverlap(Collider a, Collider b)
    {
        // Two colliders without a body cannot move against each other through physics, so they
        // raise no events.
        if (a.OwnerBody is null && b.OwnerBody is null) return;
        long key = PairKey(a.Id, b.Id);
        // Colliders with several shapes can report the same pair repeatedly; only the first report
        // is listed.
        if (!_triggerSeen.Add(key)) return;
        // Puts the smaller id in A to match the key, which is the same for both argument orders:
        // ids 7 and 3 give (3 << 32) | 7, with A = 3 and B = 7.
        if (a.Id > b.Id) (a, b) = (b, a);
        _triggerSeenList.Add(new TriggerPair(key, a, b));
    }

    /// <summary>A collider left the world: its trigger pairs end with a 'left' to the remaining side.</summary>
    private void OnColliderRemoved(Collider c)
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = _triggerPairs.Count - 1; i >= 0; i--)
        {
            var p = _triggerPairs[i];
            if (p.A != c && p.B != c) continue;
            var remaining = p.A == c ? p.B : p.A;
            _triggerEvents.Add(new TriggerEvent(TriggerKind.Left, remaining, c));
            _triggerInside.Remove(p.Key);
            _triggerPairs.RemoveAt(i);
        }
        // Drops whatever is still queued for the removed collider; events that name it as Other
        // stay, including those just added.
        for (int i = _triggerEvents.Count - 1; i >= 0; i--)
        {
            if (_triggerEvents[i].Receiver == c) _triggerEvents.RemoveAt(i);
        }
    }

    /// <summary>
    /// Jitter2 tests no pair without a dynamic body, so trigger overlaps of kinematic colliders with static or
    /// kinematic ones are found here, by the kinematic body's convex shapes.
    /// </summary>
    private void DetectKinematicTriggers()
    {
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.IsKinematic || b.Rigid is null) continue;
            foreach (var c in b.Colliders)
            {
                foreach (var shape in c.Shapes)
                {
                    // Triangles are skipped only as the kinematic side; they can still be the
                    // other shape of the test.
                    if (shape is TriangleShape) continue;
                    _kinematicCandidates.Clear();
                    JBoundingBox box = shape.WorldBoundingBox;
                    _world.DynamicTree.Query(_kinematicCandidates, box);
                    foreach (var proxy in _kinematicCandidates)
                    {
                        if (proxy is not RigidBodyShape other || other.RigidBody == b.Rigid) continue;
                        var oc = ColliderOf(other);
                        // PairAllowed refuses two triggers, so exactly one side is a trigger past
                        // this line.
                        if (oc is null || (!c.IsTrigger && !oc.IsTrigger) || !PairAllowed(c, oc)) continue;
                        var otherRigid = other.RigidBody;
                        // Pairs with a dynamic body reach RecordTriggerOverlap through the
                        // narrow-phase filter instead.
                        if (otherRigid is null || otherRigid.MotionType == MotionType.Dynamic) continue;
                        ref RigidBodyData d1 = ref b.Rigid.Data;
                        ref RigidBodyData d2 = ref otherRigid.Data;
                        // Two kinematic bodies can find each other from both sides;
                        // RecordTriggerOverlap drops the repeat.
                        if (NarrowPhase.Overlap(shape, other, d1.Orientation, d2.Orientation, d1.Position, d2.Position)) RecordTriggerOverlap(c, oc);
                    }
                }
            }
        }
        _kinematicCandidates.Clear();
    }

    private void DiffTriggers()
    {
        for (int i = _triggerPairs.Count - 1; i >= 0; i--)
        {
            var p = _triggerPairs[i];
            if (_triggerSeen.Contains(p.Key) || BothAsleep(p)) continue;
            _triggerEvents.Add(new TriggerEvent(TriggerKind.Left, p.A, p.B));
            _triggerEvents.Add(new TriggerEvent(TriggerKind.Left, p.B, p.A));
            _triggerInside.Remove(p.Key);
            _triggerPairs.RemoveAt(i);
        }
        // Runs before new pairs are added, so a pair's first diff gives it entered without
        // staying.
        foreach (var p in _triggerPairs)
        {
            _triggerEvents.Add(new TriggerEvent(TriggerKind.Staying, p.A, p.B));
            _triggerEvents.Add(new TriggerEvent(TriggerKind.Staying, p.B, p.A));
        }
        // The narrow phase finds pairs in an order that differs between processes; listeners that draw from the
        // scene's random stream when entered (traffic cars choosing a turn) must be told in one fixed order.
        _triggerSeenList.Sort(ByKey);
        foreach (var p in _triggerSeenList)
        {
            if (!_triggerInside.Add(p.Key)) continue;
            _triggerPairs.Add(p);
            _triggerEvents.Add(new TriggerEvent(TriggerKind.Entered, p.A, p.B));
            _triggerEvents.Add(new TriggerEvent(TriggerKind.Entered, p.B, p.A));
        }
        _triggerSeenList.Clear();
    }

    /// <summary>A pair whose moving sides all sleep is not tested by the narrow phase but stays inside.</summary>
    private static bool BothAsleep(TriggerPair p) => Resting(p.A) && Resting(p.B);

    /// <summary>
    /// A collider with no body or no rigid body counts as resting, so a sleeping body inside a
    /// static trigger keeps its pair.
    /// </summary>
    private static bool Resting(Collider c)
    {
        var rb = c.OwnerBody?.Rigid;
        return rb is null || !rb.IsActive;
    }

    private void DispatchTriggers()
    {
        // Indexed because a callback that removes a collider changes this list, which would make a
        // foreach throw.
        for (int i = 0; i < _triggerEvents.Count; i++)
        {
            var e = _triggerEvents[i];
            var receiver = e.Receiver;
            if (receiver.World != this) continue;
            Deliver(receiver.Object, e);
            var body = receiver.OwnerBody;
            // The body's object hears of its child colliders' events too; the comparison prevents
            // double delivery when both sit on one object.
            if (body is not null && body.Object != receiver.Object) Deliver(body.Object, e);
        }
        _triggerEvents.Clear();
    }

    private void Deliver(SceneObject obj, TriggerEvent e)
    {
        var comps = obj.ComponentList;
        for (int k = 0; k < comps.Count; k++)
        {
            var comp = comps[k];
            if (!comp.IsRunning || !comp.Begun) continue;
            switch (e.Kind)
            {
                case TriggerKind.Entered:
                    // The static lambda receives e.Other as an argument, so no closure is
                    // allocated per call.
                    Host.Guard(comp, nameof(Component.OnTriggerEntered), static (x, o) => x.OnTriggerEntered(o), e.Other);
                    break;
                case TriggerKind.Staying:
                    Host.Guard(comp, nameof(Component.OnTriggerStaying), static (x, o) => x.OnTriggerStaying(o), e.Other);
                    break;
                default:
                    Host.Guard(comp, nameof(Component.OnTriggerLeft), static (x, o) => x.OnTriggerLeft(o), e.Other);
                    break;
            }
        }
    }

    /// <summary>
    /// The smaller id fills the key's upper half, so pairs sort by A's id, then B's.
    /// </summary>
    private static readonly Comparison<TriggerPair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);

    private readonly record struct TriggerPair(long Key, Collider A, Collider B);

    private readonly record struct TriggerEvent(TriggerKind Kind, Collider Receiver, Collider Other);
}
