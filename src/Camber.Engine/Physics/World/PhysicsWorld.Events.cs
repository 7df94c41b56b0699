using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Camber.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Separation (m) below which a solver contact counts as touching even without an impulse.</summary>
    private const float TouchSlop = 0.01f;

    private readonly List<Contact> _contactPool = new(64);
    private readonly List<Contact> _contacts = new(64);
    private readonly Dictionary<long, Contact> _contactByKey = new(64);
    private Dictionary<long, ContactPair> _touching = new(64);
    private Dictionary<long, ContactPair> _touchingNext = new(64);
    private readonly List<bool> _contactIsNew = new(64);

    private readonly Dictionary<ArbiterKey, ImpulseSum> _impulseSums = new(256);
    private readonly List<TriggerPair> _triggerPairs = new(32);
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

    /// <summary>Step part 4: trigger, contact and joint-break events.</summary>
    internal void DispatchEvents()
    {
        DispatchTriggers();
        DispatchContacts();
        DispatchJointBreaks();
    }

    private void BeginStepEvents()
    {
        _impulseSums.Clear();
        _triggerSeen.Clear();
        _triggerSeenList.Clear();
    }

    private void EndStepEvents(float dt)
    {
        BuildContacts();
        DetectKinematicTriggers();
        DiffTriggers();
        CheckJoints(dt);
    }

    /// <summary>
    /// After each Jitter2 sub-step: sums the normal impulses per contact point, since the engine's impulses
    /// (gravity, forces, wheels) enter before the first sub-step and its solver absorbs most of them there.
    /// </summary>
    private void SumContactImpulses(TimeStep step)
    {
        var raw = _world.RawData.ActiveContacts;
        for (int i = 0; i < raw.Length; i++)
        {
            ref ContactData cd = ref raw[i];
            uint used = TouchedMask(cd.UsageMask);
            if (used == 0) continue;
            ref ImpulseSum sum = ref CollectionsMarshal.GetValueRefOrAddDefault(_impulseSums, cd.Key, out _);
            // A free slot keeps the impulse of its last use; only the slots of this solve count.
            if ((used & ContactData.MaskContact0) != 0) sum.P0 += cd.Contact0.Impulse;
            if ((used & ContactData.MaskContact1) != 0) sum.P1 += cd.Contact1.Impulse;
            if ((used & ContactData.MaskContact2) != 0) sum.P2 += cd.Contact2.Impulse;
            if ((used & ContactData.MaskContact3) != 0) sum.P3 += cd.Contact3.Impulse;
        }
        AccumulateJointImpulses();
    }

    /// <summary>Called from the narrow phase (single-threaded step) for every overlapping trigger pair.</summary>
    private void RecordTriggerOverlap(Collider a, Collider b)
    {
        if (a.OwnerBody is null && b.OwnerBody is null) return;
        long key = PairKey(a.Id, b.Id);
        if (!_triggerSeen.Add(key)) return;
        if (a.Id > b.Id) (a, b) = (b, a);
        _triggerSeenList.Add(new TriggerPair(key, a, b));
    }

    /// <summary>A collider left the world: its trigger pairs end with a 'left' to the remaining side.</summary>
    private void OnColliderRemoved(Collider c)
    {
        for (int i = _triggerPairs.Count - 1; i >= 0; i--)
        {
            var p = _triggerPairs[i];
            if (p.A != c && p.B != c) continue;
            var remaining = p.A == c ? p.B : p.A;
            _triggerEvents.Add(new TriggerEvent(TriggerKind.Left, remaining, c));
            _triggerInside.Remove(p.Key);
            _triggerPairs.RemoveAt(i);
        }
        for (int i = _triggerEvents.Count - 1; i >= 0; i--)
        {
            if (_triggerEvents[i].Receiver == c) _triggerEvents.RemoveAt(i);
        }
    }

    private void BuildContacts()
    {
        _contacts.Clear();
        _contactByKey.Clear();
        _contactIsNew.Clear();
        int poolUsed = 0;
        var raw = _world.RawData.ActiveContacts;
        for (int i = 0; i < raw.Length; i++)
        {
            ref ContactData cd = ref raw[i];
            uint valid = TouchedMask(cd.UsageMask);
            if (valid == 0) continue;
            if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var c2)) continue;
            var r1 = RigidOf(c1);
            var r2 = RigidOf(c2);
            if (r1 is null || r2 is null) continue;
            Vector3 p1 = r1.Data.Position.ToNumerics();
            Vector3 p2 = r2.Data.Position.ToNumerics();
            var b1 = c1.OwnerBody;
            var b2 = c2.OwnerBody;
            _impulseSums.TryGetValue(cd.Key, out var sums);
            Contact? rec1 = null;
            Contact? rec2 = null;
            for (int k = 0; k < 4; k++)
            {
                if ((valid & (1u << k)) == 0) continue;
                ref ContactData.Contact pt = ref PointOf(ref cd, k);
                Vector3 n = pt.Normal.ToNumerics();
                Vector3 w1 = p1 + pt.RelativePosition1.ToNumerics();
                Vector3 w2 = p2 + pt.RelativePosition2.ToNumerics();
                float separation = Vector3.Dot(w2 - w1, n);
                float impulse = k switch { 0 => sums.P0, 1 => sums.P1, 2 => sums.P2, _ => sums.P3 };
                if (separation > TouchSlop && impulse <= 0f) continue;
                Vector3 mid = (w1 + w2) * 0.5f;
                // Jitter2's normal points from body 1 to body 2; each receiver gets it pointing toward itself.
                if (b1 is not null)
                {
                    rec1 ??= Record(b1, c1, c2, b2, ref poolUsed);
                    rec1.PointList.Add(new ContactPoint(mid, -n, separation));
                    rec1.NormalSum -= n;
                    rec1.Impulse -= n * impulse;
                }
                if (b2 is not null)
                {
                    rec2 ??= Record(b2, c2, c1, b1, ref poolUsed);
                    rec2.PointList.Add(new ContactPoint(mid, n, separation));
                    rec2.NormalSum += n;
                    rec2.Impulse += n * impulse;
                }
            }
        }

        // Begin or stay; pairs whose bodies all sleep keep their state silently.
        _touchingNext.Clear();
        for (int i = 0; i < _contacts.Count; i++)
        {
            var c = _contacts[i];
            long key = DirectedKey(c.ThisCollider.Id, c.OtherCollider.Id);
            _contactIsNew.Add(!_touching.ContainsKey(key));
            _touchingNext[key] = new ContactPair(c.Body, c.OtherBody);
        }
        foreach (var (key, pair) in _touching)
        {
            if (_touchingNext.ContainsKey(key)) continue;
            if (pair.Receiver.World == this && pair.Receiver.IsAsleep && (pair.Other is null || pair.Other.World != this || pair.Other.IsAsleep || pair.Other.IsKinematic))
            {
                _touchingNext[key] = pair;
            }
        }
        (_touching, _touchingNext) = (_touchingNext, _touching);
    }

    private Contact Record(PhysicsBody body, Collider self, Collider other, PhysicsBody? otherBody, ref int poolUsed)
    {
        long key = DirectedKey(self.Id, other.Id);
        if (_contactByKey.TryGetValue(key, out var existing)) return existing;
        if (poolUsed == _contactPool.Count) _contactPool.Add(new Contact());
        var c = _contactPool[poolUsed++];
        Vector3 rel = (otherBody?.StepStartVelocity ?? Vector3.Zero) - body.StepStartVelocity;
        c.Reset(body, self, other, otherBody, rel);
        _contactByKey.Add(key, c);
        _contacts.Add(c);
        return c;
    }

    private void DispatchContacts()
    {
        for (int i = 0; i < _contacts.Count; i++)
        {
            var contact = _contacts[i];
            var body = contact.Body;
            if (body.World != this) continue;
            bool begin = _contactIsNew[i];
            var comps = body.Object.ComponentList;
            for (int k = 0; k < comps.Count; k++)
            {
                var comp = comps[k];
                if (!comp.IsRunning || !comp.Begun) continue;
                if (begin) Host.Guard(comp, nameof(Component.OnContactBegin), static (x, ct) => x.OnContactBegin(ct), contact);
                else Host.Guard(comp, nameof(Component.OnContactStay), static (x, ct) => x.OnContactStay(ct), contact);
                if (body.World != this) break;
            }
        }
        foreach (var c in _contacts) c.Release();
        _contacts.Clear();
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
                    if (shape is TriangleShape) continue;
                    _kinematicCandidates.Clear();
                    JBoundingBox box = shape.WorldBoundingBox;
                    _world.DynamicTree.Query(_kinematicCandidates, box);
                    foreach (var proxy in _kinematicCandidates)
                    {
                        if (proxy is not RigidBodyShape other || other.RigidBody == b.Rigid) continue;
                        var oc = ColliderOf(other);
                        if (oc is null || (!c.IsTrigger && !oc.IsTrigger) || !PairAllowed(c, oc)) continue;
                        var otherRigid = other.RigidBody;
                        if (otherRigid is null || otherRigid.MotionType == MotionType.Dynamic) continue;
                        ref RigidBodyData d1 = ref b.Rigid.Data;
                        ref RigidBodyData d2 = ref otherRigid.Data;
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
        foreach (var p in _triggerPairs)
        {
            _triggerEvents.Add(new TriggerEvent(TriggerKind.Staying, p.A, p.B));
            _triggerEvents.Add(new TriggerEvent(TriggerKind.Staying, p.B, p.A));
        }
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

    private static bool Resting(Collider c)
    {
        var rb = c.OwnerBody?.Rigid;
        return rb is null || !rb.IsActive;
    }

    private void DispatchTriggers()
    {
        for (int i = 0; i < _triggerEvents.Count; i++)
        {
            var e = _triggerEvents[i];
            var receiver = e.Receiver;
            if (receiver.World != this) continue;
            Deliver(receiver.Object, e);
            var body = receiver.OwnerBody;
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
    /// Slots that are valid now or took part in the last solve. A point sliding along a face drifts past Jitter2's
    /// break threshold and is dropped after the very solve that stopped the body, so the validity bits alone miss
    /// every contact that slides (a car scraping along a rail) while it is re-created step after step.
    /// </summary>
    private static uint TouchedMask(uint usageMask) => (usageMask | (usageMask >> 4)) & ContactData.MaskContactAll;

    private static RigidBody? RigidOf(Collider c) => c.OwnerBody?.Rigid ?? c.OwnerStatic?.Rigid;

    private static ref ContactData.Contact PointOf(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    private static long DirectedKey(int self, int other) => ((long)self << 32) | (uint)other;

    private struct ImpulseSum
    {
        public float P0;
        public float P1;
        public float P2;
        public float P3;
    }

    private readonly record struct ContactPair(PhysicsBody Receiver, PhysicsBody? Other);

    private readonly record struct TriggerPair(long Key, Collider A, Collider B);

    private readonly record struct TriggerEvent(TriggerKind Kind, Collider Receiver, Collider Other);
}
