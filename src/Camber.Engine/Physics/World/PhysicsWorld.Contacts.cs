using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Dynamics;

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
    private readonly List<(ulong Key1, ulong Key2, int Index)> _rawOrder = new(64);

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

    /// <summary>
    /// The touched raw contacts by shape pair. Jitter2 keeps its active contacts in an order that differs from
    /// process to process for the same run; merged in that order, a contact's points (and so where a dent lands,
    /// and the float sums of its normal and impulse) would differ as well, and the run would not replay.
    /// </summary>
    private void OrderRawContacts(ReadOnlySpan<ContactData> raw)
    {
        _rawOrder.Clear();
        for (int i = 0; i < raw.Length; i++)
        {
            if (TouchedMask(raw[i].UsageMask) != 0) _rawOrder.Add((raw[i].Key.Key1, raw[i].Key.Key2, i));
        }
        CollectionsMarshal.AsSpan(_rawOrder).Sort();
    }

    private void BuildContacts()
    {
        _contacts.Clear();
        _contactByKey.Clear();
        _contactIsNew.Clear();
        int poolUsed = 0;
        var raw = _world.RawData.ActiveContacts;
        OrderRawContacts(raw);
        for (int j = 0; j < _rawOrder.Count; j++)
        {
            ref ContactData cd = ref raw[_rawOrder[j].Index];
            uint valid = TouchedMask(cd.UsageMask);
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

        AddSweptContacts(ref poolUsed);

        // Begin or stay; pairs whose bodies all sleep, and pairs a sweep stopped just short, keep their state silently.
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
            else if (pair.Receiver.World == this && HeldBySweep(key))
            {
                _touchingNext[key] = pair;
            }
        }
        (_touching, _touchingNext) = (_touchingNext, _touching);
        TrimSweptHolds();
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
}
