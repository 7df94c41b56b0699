using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Camber.Engine.Physics;

// Fast bodies that may meet each other. Swept against the other's pose at the start of the step, two bodies closing
// at 100 m/s would each see the other standing still and pass through where they meet; a fast kinematic mover is not
// swept at all. So before each sweep round every moving body (each swept one, and each kinematic one that moves more
// than the contacts take care of) is listed with its start pose, velocities and the box its motion stays in; bodies
// whose boxes overlap are paired, and within a sweep a partner is left out of the tree query and swept against with
// both motions instead. A hit between partners is shared: each side stops its part of the approach, in proportion to
// how easily it moves (a kinematic side not at all), so two sweeps of one meeting agree.
public sealed partial class PhysicsWorld
{
    private ContinuousMover[] _movers = new ContinuousMover[16];
    private MoverKey[] _moverKeys = new MoverKey[16];
    private PartnerEntry[] _partnerEntries = new PartnerEntry[16];
    private int[] _partnerStart = new int[16];
    private int[] _partnerCount = new int[16];
    private int _moverCount;
    private int _partnerEntryCount;

    /// <summary>How many times a partner sweep whose search ran out may be halved.</summary>
    private const int PairSweepSplits = 6;

    /// <summary>
    /// Lists the swept bodies (the first <paramref name="swept"/> movers, one per motion) and every fast kinematic
    /// body, each from the pose it starts the step in.
    /// </summary>
    private void ListMovers(int swept, float dt)
    {
        _moverCount = 0;
        for (int i = 0; i < swept; i++)
        {
            ref var m = ref _motions[i];
            var body = _sweptBodies[i];
            AddMover(body, i, m.Position, m.Orientation, m.PathVelocity, m.PathAngularVelocity);
        }
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.IsKinematic || b.Rigid is null || b.Rigid.Shapes.Count == 0) continue;
            ref RigidBodyData d = ref b.Rigid.Data;
            float radius = BoundingRadius(b.Rigid, d.Position);
            if (!((d.Velocity.Length() + d.AngularVelocity.Length() * radius) * dt > ContinuousSlack)) continue;
            AddMover(b, -1, d.Position, d.Orientation, d.Velocity, d.AngularVelocity);
        }
    }

    private void AddMover(PhysicsBody body, int motion, JVector position, JQuaternion orientation, JVector velocity, JVector angularVelocity)
    {
        if (_movers.Length == _moverCount) Array.Resize(ref _movers, _moverCount * 2);
        var rb = body.Rigid!;
        _movers[_moverCount++] = new ContinuousMover
        {
            Body = body,
            Motion = motion,
            Position = position,
            Orientation = orientation,
            Velocity = velocity,
            AngularVelocity = angularVelocity,
            Radius = BoundingRadius(rb, rb.Data.Position),
            InverseMass = body.InverseMass,
            InverseInertia = body.IsKinematic ? default : body.InverseInertiaWorld,
        };
    }

    /// <summary>
    /// Pairs the listed bodies whose motion boxes overlap, sorted along x (index breaking ties) so the pairs, and
    /// the order each body's partners are met in, never depend on the order the bodies were listed or swept in.
    /// </summary>
    private void PairMovers(int swept, float dt)
    {
        if (_partnerStart.Length < swept)
        {
            _partnerStart = new int[_motions.Length];
            _partnerCount = new int[_motions.Length];
        }
        Array.Clear(_partnerCount, 0, swept);
        _partnerEntryCount = 0;
        int n = _moverCount;
        if (n < 2) return;
        if (_moverKeys.Length < n) _moverKeys = new MoverKey[_movers.Length];
        for (int i = 0; i < n; i++)
        {
            ref var mover = ref _movers[i];
            mover.Reach = MotionReach(mover.Body.Rigid!, mover.Position, mover.Orientation, mover.Velocity, mover.AngularVelocity, mover.Radius, dt);
            _moverKeys[i] = new MoverKey(mover.Reach.Min.X, i);
        }
        Array.Sort(_moverKeys, 0, n);
        for (int a = 0; a < n; a++)
        {
            int ia = _moverKeys[a].Index;
            ref var ma = ref _movers[ia];
            for (int b = a + 1; b < n && _moverKeys[b].X <= ma.Reach.Max.X; b++)
            {
                int ib = _moverKeys[b].Index;
                ref var mb = ref _movers[ib];
                if (ma.Motion < 0 && mb.Motion < 0) continue;
                if (!ContinuousState.Overlaps(ma.Reach, mb.Reach) || !MayMeet(ma.Body, mb.Body)) continue;
                if (ma.Motion >= 0) AddPartner(ma.Motion, ib);
                if (mb.Motion >= 0) AddPartner(mb.Motion, ia);
            }
        }
        Array.Sort(_partnerEntries, 0, _partnerEntryCount);
        for (int e = _partnerEntryCount - 1; e >= 0; e--)
        {
            int owner = _partnerEntries[e].Owner;
            _partnerStart[owner] = e;
            _partnerCount[owner]++;
        }
    }

    private void AddPartner(int owner, int mover)
    {
        if (_partnerEntries.Length == _partnerEntryCount) Array.Resize(ref _partnerEntries, _partnerEntryCount * 2);
        _partnerEntries[_partnerEntryCount++] = new PartnerEntry(owner, mover);
    }

    /// <summary>Whether some solid collider of one body may touch one of the other's.</summary>
    private bool MayMeet(PhysicsBody a, PhysicsBody b)
    {
        if (a == b) return false;
        var sa = a.Rigid!.Shapes;
        var sb = b.Rigid!.Shapes;
        for (int i = 0; i < sa.Count; i++)
        {
            var ca = ColliderOf(sa[i]);
            if (ca is null || ca.IsTrigger) continue;
            for (int k = 0; k < sb.Count; k++)
            {
                var cb = ColliderOf(sb[k]);
                if (cb is not null && !cb.IsTrigger && PairAllowed(ca, cb)) return true;
            }
        }
        return false;
    }

    /// <summary>The box every shape of a body stays in while it moves for <paramref name="dt"/>.</summary>
    private static JBoundingBox MotionReach(RigidBody rb, JVector position, JQuaternion orientation, JVector velocity, JVector angularVelocity, float radius, float dt)
    {
        var shapes = rb.Shapes;
        var box = ContinuousState.Reach(shapes[0], position, orientation, velocity, angularVelocity, radius, dt);
        for (int s = 1; s < shapes.Count; s++)
        {
            var more = ContinuousState.Reach(shapes[s], position, orientation, velocity, angularVelocity, radius, dt);
            box = new JBoundingBox(JVector.Min(box.Min, more.Min), JVector.Max(box.Max, more.Max));
        }
        return box;
    }

    /// <summary>Whether the swept body of motion <paramref name="motion"/> has a partner this round.</summary>
    private bool HasPartners(int motion) => _partnerCount[motion] > 0;

    /// <summary>
    /// The earliest hit within <paramref name="best"/> between one shape of the swept body and a partner of its sweep,
    /// both moving; its core is swept as well where the shape starts overlapping the partner.
    /// </summary>
    private bool FirstPartnerHit(ContinuousState state, Collider own, RigidBodyShape shape, JVector position, JQuaternion orientation,
        JVector velocity, JVector angularVelocity, float radius, float remaining, ref float best, ref JVector bestNormal, ref JVector bestPoint, ref int bestPartner,
        ref RigidBodyShape? bestTarget)
    {
        bool found = false;
        for (int p = 0; p < state.PartnerCount; p++)
        {
            ref var other = ref state.Partner(p);
            var shapes = other.Body.Rigid!.Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var target = shapes[s];
                var c = ColliderOf(target);
                if (c is null || c.IsTrigger || !PairAllowed(own, c)) continue;
                var status = SweepPair(shape, target, other, position, orientation, velocity, angularVelocity, radius, best, PairSweepSplits,
                    out float time, out var normal, out var point);
                if (status == NarrowPhase.SweepStatus.Hit && !(time > 0f))
                {
                    var core = new CoreSupport(shape, ContinuousCoreInset);
                    status = SweepPair(core, target, other, position, orientation, velocity, angularVelocity, radius, best, PairSweepSplits,
                        out time, out normal, out point);
                }
                if (status != NarrowPhase.SweepStatus.Hit || !(time > 0f) || !(time < best)) continue;
                JVector centre = other.Position + JVector.Multiply(other.Velocity, time);
                JVector rSelf = point - (position + JVector.Multiply(velocity, time));
                JVector rOther = point - centre;
                JVector relative = velocity + JVector.Cross(angularVelocity, rSelf) - other.Velocity - JVector.Cross(other.AngularVelocity, rOther);
                float approach = JVector.Dot(relative, normal);
                if (!(approach > ContinuousHardApproach || approach * (remaining - time) > ContinuousSlack)) continue;
                found = true;
                best = time;
                bestNormal = normal;
                bestPoint = point;
                bestPartner = p;
                bestTarget = target;
            }
        }
        return found;
    }

    /// <summary>
    /// The first touch within <paramref name="maxTime"/> of a shape of the swept body and one of a partner, both moving;
    /// the point is where they touch at that moment. Two bodies turning fast while they close can exhaust the search: the
    /// time is then halved and each half searched from the poses it starts at, a few times at most.
    /// </summary>
    private static NarrowPhase.SweepStatus SweepPair<TShape>(in TShape shape, RigidBodyShape target, in ContinuousMover other, JVector position,
        JQuaternion orientation, JVector velocity, JVector angularVelocity, float radius, float maxTime, int splits, out float time, out JVector normal,
        out JVector point) where TShape : ISupportMappable
    {
        var status = NarrowPhase.Sweep(shape, target, orientation, other.Orientation, position, other.Position, velocity, other.Velocity,
            angularVelocity, other.AngularVelocity, radius, other.Radius, maxTime, out _, out var pointB, out normal, out time);
        if (status == NarrowPhase.SweepStatus.Hit)
        {
            // The point is found on the partner as it stood; it travels with the partner to the moment they touch.
            point = other.Position + JVector.Multiply(other.Velocity, time) + Turn(pointB - other.Position, other.AngularVelocity, time);
            return status;
        }
        point = JVector.Zero;
        if (status == NarrowPhase.SweepStatus.Miss || splits == 0) return status;
        float half = 0.5f * maxTime;
        status = SweepPair(shape, target, other, position, orientation, velocity, angularVelocity, radius, half, splits - 1, out time, out normal, out point);
        if (status != NarrowPhase.SweepStatus.Miss) return status;
        var later = other;
        later.Position += JVector.Multiply(other.Velocity, half);
        later.Orientation = Rotated(other.Orientation, other.AngularVelocity, half);
        status = SweepPair(shape, target, later, position + JVector.Multiply(velocity, half), Rotated(orientation, angularVelocity, half), velocity,
            angularVelocity, radius, half, splits - 1, out time, out normal, out point);
        time += half;
        return status;
    }

    /// <summary>
    /// Ends the approach of the touching points of the swept body and its partner <paramref name="other"/> along
    /// <paramref name="normal"/>: one impulse, shared by how easily each side gives (a kinematic side not at all).
    /// The swept body keeps its share; the partner's copy takes the other so the rest of the sweep sees them part.
    /// </summary>
    private static float StopPartnerApproach(PhysicsBody body, ref ContinuousMotion m, ref ContinuousMover other, JVector normal, JVector point, JVector position)
    {
        Vector3 n = normal.ToNumerics();
        Vector3 ra = (point - position).ToNumerics();
        Vector3 rb = (point - other.Position).ToNumerics();
        Vector3 wa = m.AngularVelocity.ToNumerics();
        Vector3 wb = other.AngularVelocity.ToNumerics();
        Vector3 relative = m.Velocity.ToNumerics() + Vector3.Cross(wa, ra) - other.Velocity.ToNumerics() - Vector3.Cross(wb, rb);
        float approach = Vector3.Dot(relative, n);
        if (!(approach > 0f)) return 0f;
        Vector3 turnA = Vector3.TransformNormal(Vector3.Cross(ra, n), body.InverseInertiaWorld);
        Vector3 turnB = Vector3.TransformNormal(Vector3.Cross(rb, n), other.InverseInertia);
        float k = body.InverseMass + Vector3.Dot(Vector3.Cross(turnA, ra), n) + other.InverseMass + Vector3.Dot(Vector3.Cross(turnB, rb), n);
        if (!(k > 1e-12f)) return 0f;
        float j = approach / k;
        m.Velocity -= (n * (j * body.InverseMass)).ToJ();
        m.AngularVelocity -= (turnA * j).ToJ();
        var given = (n * (j * other.InverseMass)).ToJ();
        var givenAngular = (turnB * j).ToJ();
        other.Velocity += given;
        other.AngularVelocity += givenAngular;
        other.Given += given;
        other.GivenAngular += givenAngular;
        return j;
    }

    private static JVector Turn(JVector v, JVector w, float t)
    {
        Vector3 axis = w.ToNumerics();
        float speed = axis.Length();
        if (!(speed * t > 1e-7f)) return v;
        return Vector3.Transform(v.ToNumerics(), Quaternion.CreateFromAxisAngle(axis / speed, speed * t)).ToJ();
    }

    /// <summary>A listed moving body: where it starts the step, how it moves, how easily it gives, where it may reach.</summary>
    private struct ContinuousMover
    {
        public PhysicsBody Body;
        public int Motion;
        public JVector Position;
        public JQuaternion Orientation;
        public JVector Velocity;
        public JVector AngularVelocity;
        public float Radius;
        public float InverseMass;
        public Matrix4x4 InverseInertia;
        public JBoundingBox Reach;

        /// <summary>Velocity changes the sweep gave this copy; a dynamic body not swept itself takes them afterwards.</summary>
        public JVector Given;
        public JVector GivenAngular;

        /// <summary>The fastest any point of the body moves (m/s).</summary>
        public readonly float Speed => Velocity.Length() + AngularVelocity.Length() * Radius;
    }

    /// <summary>A velocity change one sweep gave a dynamic body it met, applied once every sweep of the batch is done.</summary>
    private readonly record struct ContinuousKick(PhysicsBody Body, JVector Velocity, JVector AngularVelocity);

    private readonly record struct MoverKey(float X, int Index) : IComparable<MoverKey>
    {
        public int CompareTo(MoverKey other)
        {
            int c = X.CompareTo(other.X);
            return c != 0 ? c : Index.CompareTo(other.Index);
        }
    }

    private readonly record struct PartnerEntry(int Owner, int Mover) : IComparable<PartnerEntry>
    {
        public int CompareTo(PartnerEntry other)
        {
            int c = Owner.CompareTo(other.Owner);
            return c != 0 ? c : Mover.CompareTo(other.Mover);
        }
    }
}
