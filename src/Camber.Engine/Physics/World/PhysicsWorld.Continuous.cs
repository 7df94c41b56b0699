using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Camber.Engine.Services;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Camber.Engine.Physics;

// Continuous collision. Jitter2's predicted contacts are found once per step from the pose at its start, so a corner
// hit that turns into spin, a hit that deflects into a second surface or a pair not yet in the broad phase let fast
// bodies through thin walls and triangle grounds; they are not used. Instead every fast body's shapes are swept
// along its motion, linear and angular, against everything it may touch, in one batch for all such bodies, before
// the solver step and again over the motion the solver produced. At each surface the sweep meets, an impulse stops
// the touching point's approach and the rest of the step is swept again with the new velocities (a few surfaces at
// most); the body is left just clear of the last one, and the discrete contacts take over once it is slow there.
// A dynamic body it meets (a slower car, a parked one, asleep or not) is no wall: only the two bodies' approach is
// stopped, the impulse shared by how easily each gives, and the other body takes its share once the batch is done.
// Each body's sweep reads only the world as it stood, so the result does not depend on the batching.
public sealed partial class PhysicsWorld
{
    /// <summary>How far short of the surface it met a body is put, so the next sweep starts clear of it (m).</summary>
    private const float ContinuousSkin = 0.005f;

    /// <summary>Overlap a step may leave to the discrete contacts before a sweep acts (m).</summary>
    private const float ContinuousSlack = 0.01f;

    /// <summary>How far inside a shape its core lies, the part swept when the shape starts overlapping something (m).</summary>
    private const float ContinuousCoreInset = 0.02f;

    /// <summary>Approach speed of the touching point from which a hit is always stopped, however late in the step (m/s).</summary>
    private const float ContinuousHardApproach = 1f;

    /// <summary>Surfaces one body may meet within one sweep; a body still meeting more stays at the last.</summary>
    private const int MaxContinuousIterations = 8;

    /// <summary>Turn one sweep may cover (rad); a faster spin is swept in slices of it.</summary>
    private const float MaxContinuousTurn = 0.5f;

    /// <summary>Slices one body's sweep may take without a hit; the angular cap keeps a step to a handful.</summary>
    private const int MaxContinuousSlices = 16;

    /// <summary>Bodies one batch of sweeps takes.</summary>
    private const int ContinuousBatch = 128;

    /// <summary>How many times a sweep against a still shape whose search ran out may be halved.</summary>
    private const int StillSweepSplits = 6;

    [ThreadStatic]
    private static ContinuousState? _continuous;

    private readonly List<PhysicsBody> _sweptBodies = [];
    private ContinuousMotion[] _motions = new ContinuousMotion[16];
    private int[] _sweepOrder = new int[16];
    private List<ContinuousKick>[] _kicks = [];
    private List<SweptTouch>[] _touches = [];

    private static ContinuousState Continuous => _continuous ??= new ContinuousState();

    /// <summary>Before the solver: stops every fast body at the first surfaces its motion would carry it deep into.</summary>
    private void SweepBeforeStep(float dt)
    {
        _sweptBodies.Clear();
        _sweptTouches.Clear();
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.ContinuousActive && b.IsDynamicAwake && b.Rigid!.Shapes.Count > 0) _sweptBodies.Add(b);
        }
        int n = _sweptBodies.Count;
        if (n == 0)
        {
            // The after-step pass pairs the listed movers: a list left from an earlier step would name bodies that
            // may have been removed since (a scene reload), whose rigid bodies are gone.
            _moverCount = 0;
            return;
        }
        if (_motions.Length < n) _motions = new ContinuousMotion[Math.Max(n, _motions.Length * 2)];
        if (_sweepOrder.Length < n) _sweepOrder = new int[_motions.Length];
        if (_kicks.Length < _motions.Length)
        {
            int had = _kicks.Length;
            Array.Resize(ref _kicks, _motions.Length);
            for (int i = had; i < _kicks.Length; i++) _kicks[i] = [];
            Array.Resize(ref _touches, _motions.Length);
            for (int i = had; i < _touches.Length; i++) _touches[i] = [];
        }
        for (int i = 0; i < n; i++)
        {
            ref RigidBodyData d = ref _sweptBodies[i].Rigid!.Data;
            _motions[i] = new ContinuousMotion(d.Position, d.Orientation, d.Velocity, d.AngularVelocity);
            _sweepOrder[i] = i;
        }
        ListMovers(n, dt);
        PairMovers(n, dt);
        RunSweeps(n, dt, afterStep: false);
        for (int i = 0; i < n; i++) Apply(_sweptBodies[i], ref _motions[i]);
        for (int i = 0; i < n; i++) CollectTouches(_touches[i]);
        for (int i = 0; i < n; i++) GiveKicks(_kicks[i], afterSolver: false);
    }

    /// <summary>After the solver: sweeps the motion each fast body made and puts it back where that motion met a surface.</summary>
    private void SweepAfterStep(float dt)
    {
        int n = _sweptBodies.Count;
        int swept = 0;
        for (int i = 0; i < n; i++)
        {
            ref var m = ref _motions[i];
            ref RigidBodyData d = ref _sweptBodies[i].Rigid!.Data;
            // The sweep follows the path the solver took, from a pose clear of what the body met before the step.
            var pathVelocity = JVector.Multiply(d.Position - m.Position, 1f / dt);
            var pathAngularVelocity = AngularVelocityBetween(m.Orientation, d.Orientation, dt);
            // A path within a centimetre of the one swept clear before the step can go no deeper than the discrete
            // contacts take care of: a body the solver left alone is not swept twice.
            float drift = ((pathVelocity - m.PathVelocity).Length() + (pathAngularVelocity - m.PathAngularVelocity).Length() * m.Radius) * dt;
            ref var mover = ref _movers[i];
            mover.Position = m.Position;
            mover.Orientation = m.Orientation;
            mover.Velocity = pathVelocity;
            mover.AngularVelocity = pathAngularVelocity;
            m.Velocity = d.Velocity;
            m.AngularVelocity = d.AngularVelocity;
            if (m.Clear && drift < ContinuousSlack) continue;
            m.PathVelocity = pathVelocity;
            m.PathAngularVelocity = pathAngularVelocity;
            _sweepOrder[swept++] = i;
        }
        // A partner's path may have changed where this body's did not: every body with a partner is swept again.
        PairMovers(n, dt);
        int unchanged = swept;
        for (int i = 0; i < n; i++)
        {
            if (!HasPartners(i) || IsListed(i, unchanged)) continue;
            ref var m = ref _motions[i];
            m.PathVelocity = _movers[i].Velocity;
            m.PathAngularVelocity = _movers[i].AngularVelocity;
            _sweepOrder[swept++] = i;
        }
        if (swept == 0) return;
        RunSweeps(swept, dt, afterStep: true);
        for (int k = 0; k < swept; k++)
        {
            int i = _sweepOrder[k];
            Apply(_sweptBodies[i], ref _motions[i]);
        }
        for (int k = 0; k < swept; k++) CollectTouches(_touches[_sweepOrder[k]]);
        for (int k = 0; k < swept; k++) GiveKicks(_kicks[_sweepOrder[k]], afterSolver: true);
    }

    /// <summary>
    /// Gives the dynamic bodies one sweep met their share of each meeting, in the order the sweep met them: the
    /// sweeps ran side by side against the world as it stood, so nothing changes until all of them are done.
    /// </summary>
    private static void GiveKicks(List<ContinuousKick> kicks, bool afterSolver)
    {
        for (int k = 0; k < kicks.Count; k++)
        {
            var kick = kicks[k];
            var body = kick.Body;
            if (body.Rigid is null) continue;
            // A parked car asleep when it is hit must move off with what it was given.
            if (afterSolver) body.WakeAfterSolver();
            else body.Wake();
            ref RigidBodyData d = ref body.Rigid.Data;
            d.Velocity += kick.Velocity;
            d.AngularVelocity += kick.AngularVelocity;
        }
        kicks.Clear();
    }

    private bool IsListed(int motion, int count)
    {
        for (int k = 0; k < count; k++)
        {
            if (_sweepOrder[k] == motion) return true;
        }
        return false;
    }

    /// <summary>
    /// Sweeps the first <paramref name="n"/> bodies of the sweep order. Most sweeps find nothing near and cost a
    /// microsecond or so, less than waking the workers while the solver's threads still hold the cores: a hundred
    /// cars are swept on the calling thread, only a crowd of debris is shared out.
    /// </summary>
    private void RunSweeps(int n, float dt, bool afterStep)
    {
        var job = new ContinuousJob(this, _motions, _sweepOrder, dt, afterStep);
        Host.Batches.Run(ref job, n, ContinuousBatch);
    }

    private static void Apply(PhysicsBody b, ref ContinuousMotion m)
    {
        var rb = b.Rigid!;
        if (m.Hits > 0)
        {
            rb.Position = m.Position;
            rb.Orientation = m.Orientation;
            rb.Velocity = m.Velocity;
            rb.AngularVelocity = m.AngularVelocity;
        }
        else
        {
            m.Position = rb.Data.Position;
            m.Orientation = rb.Data.Orientation;
        }
    }

    /// <summary>
    /// Follows one body's path for <paramref name="dt"/>: at each surface it meets, the approach of the touching
    /// point is stopped by an impulse and the rest of the time is swept again with the new velocities, a few times
    /// at most. The body ends just clear of the last surface it met, where the next
    /// sweep starts.
    /// </summary>
    private void Sweep(int index, ref ContinuousMotion m, float dt, bool afterStep)
    {
        var state = Continuous;
        state.BeginPartners(_movers, _partnerEntries, _partnerStart[index], _partnerCount[index]);
        try
        {
            Sweep(_sweptBodies[index], ref m, state, dt, afterStep, _touches[index]);
        }
        finally
        {
            state.EndPartners(_kicks[index]);
        }
    }

    private void Sweep(PhysicsBody body, ref ContinuousMotion m, ContinuousState state, float dt, bool afterStep, List<SweptTouch> touches)
    {
        // After the solver the sweep starts where the one before it left the body: at a surface, if it met one.
        bool touched = afterStep && m.Hits > 0;
        m.Hits = 0;
        m.Clear = false;
        var rb = body.Rigid!;
        float radius = BoundingRadius(rb, rb.Data.Position);
        m.Radius = radius;
        float remaining = dt;
        JVector position = m.Position;
        JQuaternion orientation = m.Orientation;
        int slices = 0;
        bool met = false;
        bool settled = false;
        // Where the body first met a swept partner: the partner's own sweep finds that meeting at the same moment,
        // so both are left there. Left at their last hits, the two would stand at different moments of the step and
        // one could start the next step inside the other.
        bool metSwept = false;
        JVector metPosition = default;
        JQuaternion metOrientation = default;
        while (m.Hits < MaxContinuousIterations && slices < MaxContinuousSlices && remaining > 1e-6f)
        {
            float speed = m.PathVelocity.Length() + m.PathAngularVelocity.Length() * radius;
            if (!float.IsFinite(speed)) return;
            if (!(speed * remaining > ContinuousSlack))
            {
                settled = true;
                break;
            }
            // A sweep that turns the body far gives up before it finds the impact; a few shorter ones do not.
            float spin = m.PathAngularVelocity.Length();
            float slice = spin * remaining > MaxContinuousTurn ? MaxContinuousTurn / spin : remaining;
            if (!FirstHit(rb, ref m, position, orientation, m.PathVelocity, m.PathAngularVelocity, slice, remaining, touched || m.Hits > 0,
                    out float time, out JVector normal, out JVector point, out int partner, out PhysicsBody? struck, out var ownShape, out var struckShape))
            {
                position += JVector.Multiply(m.PathVelocity, slice);
                orientation = Rotated(orientation, m.PathAngularVelocity, slice);
                state.AdvancePartners(slice);
                remaining -= slice;
                slices++;
                continue;
            }
            float clear = MathF.Max(0f, time - ContinuousSkin / MathF.Max(speed, 1f));
            position += JVector.Multiply(m.PathVelocity, clear);
            orientation = Rotated(orientation, m.PathAngularVelocity, clear);
            m.Position = position;
            m.Orientation = orientation;
            m.Hits++;
            state.AdvancePartners(clear);
            // A dynamic body met in the tree is a partner from here on: it moves off with its share of the impulse
            // for the rest of the sweep, and is not met again as it stood.
            if (struck is not null) partner = state.Adopt(struck);
            // A kinematic partner goes on where the step takes it; a dynamic one is met where it stood, as a swept
            // partner is met where the two sweeps agree.
            met |= partner >= 0 && state.Partner(partner).InverseMass == 0f;
            if (partner >= 0 && state.Partner(partner).InverseMass > 0f && !metSwept)
            {
                metSwept = true;
                metPosition = position;
                metOrientation = orientation;
            }
            // The pair met at what earlier stops this step left the body, not at its speed from before the step.
            JVector relative = (partner >= 0 ? state.Partner(partner).Velocity : JVector.Zero) - m.Velocity;
            float impulse = partner >= 0
                ? StopPartnerApproach(body, ref m, ref state.Partner(partner), normal, point, position)
                : StopApproach(body, ref m, normal, point - position);
            if (ownShape is not null && struckShape is not null) touches.Add(new SweptTouch(ownShape, struckShape, point, normal, relative, impulse));
            m.PathVelocity = m.Velocity;
            m.PathAngularVelocity = m.AngularVelocity;
            remaining -= time;
        }
        m.Clear = m.Hits == 0 && (settled || !(remaining > 1e-6f));
        // After the solver a kinematic partner stands where the step ended, not where this body met it: left at the
        // meeting, the body would lag it by the rest of the step and start the next one inside it. A swept partner
        // is itself put back to the meeting its own sweep found.
        if (metSwept)
        {
            m.Position = metPosition;
            m.Orientation = metOrientation;
        }
        if (!afterStep || !met) return;
        m.Position = position;
        m.Orientation = orientation;
    }

    /// <summary>An impulse along <paramref name="normal"/> at <paramref name="r"/> from the centre that ends the point's approach.</summary>
    private static float StopApproach(PhysicsBody body, ref ContinuousMotion m, JVector normal, JVector r)
    {
        Vector3 n = normal.ToNumerics();
        Vector3 arm = r.ToNumerics();
        Vector3 w = m.AngularVelocity.ToNumerics();
        float approach = Vector3.Dot(m.Velocity.ToNumerics() + Vector3.Cross(w, arm), n);
        if (!(approach > 0f)) return 0f;
        Vector3 turn = Vector3.TransformNormal(Vector3.Cross(arm, n), body.InverseInertiaWorld);
        float k = body.InverseMass + Vector3.Dot(Vector3.Cross(turn, arm), n);
        if (!(k > 1e-12f)) return 0f;
        float j = approach / k;
        m.Velocity -= (n * (j * body.InverseMass)).ToJ();
        m.AngularVelocity -= (turn * j).ToJ();
        return j;
    }

    /// <summary>
    /// The earliest time within <paramref name="dt"/> at which one of the body's shapes meets a surface it approaches.
    /// A shape that already overlaps something at the start sees nothing of it in its own sweep, so its core, a copy
    /// shrunk by a couple of centimetres, is swept as well: the body may go no deeper than it already is. So is the
    /// core of a body that <paramref name="touched"/> a surface earlier in the step: left at the skin, a spinning
    /// body keeps one point millimetres from what it met while the turn swings another into it, and the exact sweep
    /// of the shape spends its search on the near point, gives up and reports no hit; the core starts clear by its
    /// inset and is found.
    /// </summary>
    private bool FirstHit(RigidBody rb, ref ContinuousMotion m, JVector position, JQuaternion orientation, JVector velocity, JVector angularVelocity, float dt,
        float remaining, bool touched, out float best, out JVector bestNormal, out JVector bestPoint, out int bestPartner, out PhysicsBody? bestBody,
        out RigidBodyShape? bestOwn, out RigidBodyShape? bestTarget)
    {
        var state = Continuous;
        best = dt;
        bestNormal = JVector.Zero;
        bestPoint = JVector.Zero;
        bestPartner = -1;
        bestBody = null;
        bestOwn = null;
        bestTarget = null;
        bool found = false;
        try
        {
            var shapes = rb.Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                var own = ColliderOf(shape);
                if (own is null || own.IsTrigger) continue;
                state.Begin(this, rb, own, shape, position, orientation, velocity, angularVelocity, m.Radius, dt);
                _world.DynamicTree.Query(state.Candidates, state.ReachBox);
                if (FirstStillHit(state, shape, position, orientation, velocity, angularVelocity, m.Radius, best, out var proxy, out var pointB, out var normal, out float time))
                {
                    found = true;
                    best = time;
                    bestNormal = normal;
                    bestPoint = pointB;
                    bestPartner = -1;
                    bestBody = DynamicOwner(proxy);
                    bestOwn = shape;
                    bestTarget = proxy;
                }
                if (state.PartnerCount > 0 && FirstPartnerHit(state, own, shape, position, orientation, velocity, angularVelocity, m.Radius, remaining,
                        ref best, ref bestNormal, ref bestPoint, ref bestPartner, ref bestTarget))
                {
                    found = true;
                    bestBody = null;
                    bestOwn = shape;
                }
                if (!state.Overlapped && !touched) continue;
                var core = new CoreSupport(shape, ContinuousCoreInset);
                if (FirstStillHit(state, core, position, orientation, velocity, angularVelocity, m.Radius, best, out proxy, out pointB, out normal, out time))
                {
                    found = true;
                    best = time;
                    bestNormal = normal;
                    bestPoint = pointB;
                    bestPartner = -1;
                    bestBody = DynamicOwner(proxy);
                    bestOwn = shape;
                    bestTarget = proxy;
                }
            }
        }
        finally
        {
            state.End();
        }
        return found;
    }

    /// <summary>
    /// The earliest hit within <paramref name="maxTime"/> of <paramref name="shape"/>, moving, with one of the sweep's
    /// candidates as it stands (the shapes of the tree in its reach that it may meet) that it approaches.
    /// </summary>
    private static bool FirstStillHit<TShape>(ContinuousState state, in TShape shape, JVector position, JQuaternion orientation, JVector velocity,
        JVector angularVelocity, float radius, float maxTime, [NotNullWhen(true)] out RigidBodyShape? best, out JVector bestPoint, out JVector bestNormal, out float bestTime)
        where TShape : ISupportMappable
    {
        best = null;
        bestPoint = JVector.Zero;
        bestNormal = JVector.Zero;
        bestTime = maxTime;
        var candidates = state.Candidates;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (!state.Accepts(candidates[i])) continue;
            var target = (RigidBodyShape)candidates[i];
            var status = SweepStill(shape, target, position, orientation, velocity, angularVelocity, radius, bestTime, StillSweepSplits,
                out float time, out var normal, out var point);
            if (status != NarrowPhase.SweepStatus.Hit || !(time <= bestTime) || !state.Approaches(target, time, point, normal)) continue;
            best = target;
            bestPoint = point;
            bestNormal = normal;
            bestTime = time;
        }
        return best is not null;
    }

    /// <summary>
    /// The first touch within <paramref name="maxTime"/> of a moving shape and a still one. The search for a turning
    /// shape can run out short of the touch (a car's hull closing on a wall at 57 m/s while it yaws at 1 rad/s gives
    /// up a few centimetres before it): the time is then halved and each half searched from the pose it starts at;
    /// where a piece turns the shape by less than the discrete contacts take care of, its translation alone is swept.
    /// </summary>
    private static NarrowPhase.SweepStatus SweepStill<TShape>(in TShape shape, RigidBodyShape target, JVector position, JQuaternion orientation,
        JVector velocity, JVector angularVelocity, float radius, float maxTime, int splits, out float time, out JVector normal, out JVector point)
        where TShape : ISupportMappable
    {
        ref RigidBodyData d = ref target.RigidBody.Data;
        // The search rules pairs out by spheres about each shape's origin, so the still shape needs its true extent too.
        float extent = Extent(target.WorldBoundingBox, d.Position);
        var status = NarrowPhase.Sweep(shape, target, orientation, d.Orientation, position, d.Position, velocity, JVector.Zero, angularVelocity, JVector.Zero,
            radius, extent, maxTime, out _, out point, out normal, out time);
        if (status != NarrowPhase.SweepStatus.Failed) return status;
        if (angularVelocity.Length() * radius * maxTime <= ContinuousSlack)
        {
            return NarrowPhase.Sweep(shape, target, orientation, d.Orientation, position, d.Position, velocity, JVector.Zero, JVector.Zero, JVector.Zero,
                radius, extent, maxTime, out _, out point, out normal, out time);
        }
        if (splits == 0) return status;
        float half = 0.5f * maxTime;
        status = SweepStill(shape, target, position, orientation, velocity, angularVelocity, radius, half, splits - 1, out time, out normal, out point);
        if (status != NarrowPhase.SweepStatus.Miss) return status;
        status = SweepStill(shape, target, position + JVector.Multiply(velocity, half), Rotated(orientation, angularVelocity, half), velocity,
            angularVelocity, radius, half, splits - 1, out time, out normal, out point);
        time += half;
        return status;
    }

    /// <summary>The body of a shape the tree sweep met, when that body gives way (dynamic, not kinematic).</summary>
    private PhysicsBody? DynamicOwner(IDynamicTreeProxy proxy) => ColliderOf(proxy)?.OwnerBody is { InverseMass: > 0f } b ? b : null;

    private static JQuaternion Rotated(JQuaternion q, JVector w, float t)
    {
        Vector3 axis = w.ToNumerics();
        float speed = axis.Length();
        if (!(speed * t > 1e-7f)) return q;
        var turn = Quaternion.CreateFromAxisAngle(axis / speed, speed * t);
        return Quaternion.Normalize(turn * q.ToNumerics()).ToJ();
    }

    private static JVector AngularVelocityBetween(JQuaternion from, JQuaternion to, float dt)
    {
        Quaternion delta = Quaternion.Normalize(to.ToNumerics() * Quaternion.Inverse(from.ToNumerics()));
        if (delta.W < 0f) delta = -delta;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (!(sinHalf > 1e-9f)) return JVector.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return (new Vector3(delta.X, delta.Y, delta.Z) * (angle / (sinHalf * dt))).ToJ();
    }

    /// <summary>The largest distance of the body's bounding box corners from its centre (m).</summary>
    private static float BoundingRadius(RigidBody rb, JVector centre)
    {
        float r = 0f;
        var shapes = rb.Shapes;
        for (int s = 0; s < shapes.Count; s++) r = MathF.Max(r, Extent(shapes[s].WorldBoundingBox, centre));
        return r;
    }

    /// <summary>The largest distance of a box's corners from <paramref name="centre"/> (m).</summary>
    private static float Extent(in JBoundingBox box, JVector centre)
    {
        Vector3 far = Vector3.Max(Vector3.Abs(box.Max.ToNumerics() - centre.ToNumerics()), Vector3.Abs(box.Min.ToNumerics() - centre.ToNumerics()));
        return far.Length();
    }

    /// <summary>
    /// One body's sweep: where it starts, the path it follows, its velocities, how many surfaces it met and whether it
    /// covered the whole step without meeting one.
    /// </summary>
    private struct ContinuousMotion(JVector position, JQuaternion orientation, JVector velocity, JVector angularVelocity)
    {
        public JVector Position = position;
        public JQuaternion Orientation = orientation;
        public JVector PathVelocity = velocity;
        public JVector PathAngularVelocity = angularVelocity;
        public JVector Velocity = velocity;
        public JVector AngularVelocity = angularVelocity;
        public int Hits;
        public float Radius;
        public bool Clear;
    }

    private readonly struct ContinuousJob(PhysicsWorld world, ContinuousMotion[] motions, int[] order, float dt, bool afterStep) : IBatchJob
    {
        public void Execute(int start, int end)
        {
            for (int k = start; k < end; k++)
            {
                int i = order[k];
                world.Sweep(i, ref motions[i], dt, afterStep);
            }
        }
    }

    /// <summary>What the filters of one body's sweep need; one per thread, as the sweeps run in a batch.</summary>
    private sealed class ContinuousState
    {
        private PhysicsWorld? _world;
        private RigidBody? _self;
        private Collider? _own;
        private JVector _position;
        private JVector _velocity;
        private JVector _angularVelocity;
        private float _dt;
        private JBoundingBox _reach;

        /// <summary>The shapes of the tree the current sweep's motion may reach, before the filters.</summary>
        public List<IDynamicTreeProxy> Candidates { get; } = new(16);

        /// <summary>The box the current sweep's shape stays in while it moves.</summary>
        public JBoundingBox ReachBox => _reach;
        private ContinuousMover[] _partners = new ContinuousMover[4];

        /// <summary>Partners of the current sweep: each a copy that moves on with the sweep's clock.</summary>
        public int PartnerCount { get; private set; }

        public ref ContinuousMover Partner(int p) => ref _partners[p];

        public void BeginPartners(ContinuousMover[] movers, PartnerEntry[] entries, int start, int count)
        {
            if (_partners.Length < count) _partners = new ContinuousMover[Math.Max(count, _partners.Length * 2)];
            for (int p = 0; p < count; p++) _partners[p] = movers[entries[start + p].Mover];
            PartnerCount = count;
        }

        public void AdvancePartners(float t)
        {
            for (int p = 0; p < PartnerCount; p++)
            {
                ref var other = ref _partners[p];
                other.Position += JVector.Multiply(other.Velocity, t);
                other.Orientation = Rotated(other.Orientation, other.AngularVelocity, t);
            }
        }

        /// <summary>Makes a dynamic body the sweep met in the tree a partner, from where it stands and as it moves now.</summary>
        public int Adopt(PhysicsBody body)
        {
            if (_partners.Length == PartnerCount) Array.Resize(ref _partners, PartnerCount * 2);
            var rb = body.Rigid!;
            ref RigidBodyData d = ref rb.Data;
            _partners[PartnerCount] = new ContinuousMover
            {
                Body = body,
                Motion = -1,
                Position = d.Position,
                Orientation = d.Orientation,
                Velocity = d.Velocity,
                AngularVelocity = d.AngularVelocity,
                Radius = BoundingRadius(rb, d.Position),
                InverseMass = body.InverseMass,
                InverseInertia = body.InverseInertiaWorld,
            };
            return PartnerCount++;
        }

        /// <summary>Ends the sweep's partners; what the dynamic ones that are not swept themselves were given goes to <paramref name="kicks"/>.</summary>
        public void EndPartners(List<ContinuousKick> kicks)
        {
            kicks.Clear();
            for (int p = 0; p < PartnerCount; p++)
            {
                ref var other = ref _partners[p];
                if (other.Motion < 0 && other.InverseMass > 0f && (other.Given != JVector.Zero || other.GivenAngular != JVector.Zero))
                {
                    kicks.Add(new ContinuousKick(other.Body, other.Given, other.GivenAngular));
                }
                other.Body = null!;
            }
            PartnerCount = 0;
        }

        public void Begin(PhysicsWorld world, RigidBody self, Collider own, RigidBodyShape shape, JVector position, JQuaternion orientation,
            JVector velocity, JVector angularVelocity, float radius, float dt)
        {
            _reach = Reach(shape, position, orientation, velocity, angularVelocity, radius, dt);
            Candidates.Clear();
            _world = world;
            _self = self;
            _own = own;
            _position = position;
            _velocity = velocity;
            _angularVelocity = angularVelocity;
            _dt = dt;
            Overlapped = false;
        }

        /// <summary>Whether the current sweep found its shape overlapping something at the start.</summary>
        public bool Overlapped { get; private set; }

        public void End()
        {
            Candidates.Clear();
            _world = null;
            _self = null;
            _own = null;
        }

        public bool Accepts(IDynamicTreeProxy proxy)
        {
            if (_world is null || proxy is not RigidBodyShape shape || shape.RigidBody == _self) return false;
            // A partner is met with both motions, not as it stands now.
            for (int p = 0; p < PartnerCount; p++)
            {
                if (_partners[p].Body.Rigid == shape.RigidBody) return false;
            }
            // A static surface stays where its box says, so one the whole motion's box does not reach needs no exact sweep:
            // a car on its wheels has the ground under its hull in the tree's swept box every step.
            if (shape.RigidBody.MotionType == MotionType.Static && !Overlaps(_reach, shape.WorldBoundingBox)) return false;
            var c = _world.ColliderOf(shape);
            return c is not null && !c.IsTrigger && _world.PairAllowed(_own!, c);
        }

        /// <summary>
        /// The box every point of the shape stays in while it moves for <paramref name="dt"/>: the start box grown along
        /// each axis by the linear motion and by the most a turn about the centre can carry a point of the shape along
        /// that axis (a turn moves points across its axis only), with a centimetre to spare.
        /// </summary>
        public static JBoundingBox Reach(RigidBodyShape shape, JVector position, JQuaternion orientation, JVector velocity,
            JVector angularVelocity, float radius, float dt)
        {
            shape.CalculateBoundingBox(orientation, position, out var box);
            Vector3 v = velocity.ToNumerics() * dt;
            Vector3 w = angularVelocity.ToNumerics();
            float w2 = w.LengthSquared();
            Vector3 across = new(MathF.Sqrt(MathF.Max(0f, w2 - w.X * w.X)), MathF.Sqrt(MathF.Max(0f, w2 - w.Y * w.Y)), MathF.Sqrt(MathF.Max(0f, w2 - w.Z * w.Z)));
            Vector3 turn = across * (radius * dt) + new Vector3(ContinuousSlack);
            Vector3 min = box.Min.ToNumerics() + Vector3.Min(v, Vector3.Zero) - turn;
            Vector3 max = box.Max.ToNumerics() + Vector3.Max(v, Vector3.Zero) + turn;
            return new JBoundingBox(min.ToJ(), max.ToJ());
        }

        public static bool Overlaps(in JBoundingBox a, in JBoundingBox b) =>
            a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

        /// <summary>
        /// A hit counts when the touching point meets the surface fast or the rest of the step would carry it
        /// deeper than the discrete contacts take care of. A fast hit near the end of the step counts too: left
        /// overlapping, the next sweep would start inside the surface and see nothing. An overlap at the start is
        /// already the contacts', and a graze along a surface never goes deep.
        /// </summary>
        public bool Approaches(RigidBodyShape target, float time, JVector point, JVector normal)
        {
            if (!(time > 0f))
            {
                Overlapped = true;
                return false;
            }
            // The arm at impact: the point on the target is where the touch happens, the centre has moved on.
            JVector r = point - (_position + JVector.Multiply(_velocity, time));
            JVector pointVelocity = _velocity + JVector.Cross(_angularVelocity, r);
            // A dynamic body in the tree moves too (slowly, or it would be swept or listed): only the closing counts.
            if (target.RigidBody is { MotionType: MotionType.Dynamic } other)
            {
                ref RigidBodyData o = ref other.Data;
                pointVelocity -= o.Velocity + JVector.Cross(o.AngularVelocity, point - o.Position);
            }
            float approach = JVector.Dot(pointVelocity, normal);
            return approach > ContinuousHardApproach || approach * (_dt - time) > ContinuousSlack;
        }
    }

    /// <summary>
    /// A shape scaled down about its centre so that it lies at least <c>inset</c> inside the shape everywhere (never
    /// below half its size): a point on the core is a point of the shape pulled towards the centre.
    /// </summary>
    private readonly struct CoreSupport : ISupportMappable
    {
        private readonly ISupportMappable _shape;
        private readonly JVector _center;
        private readonly float _scale;

        public CoreSupport(ISupportMappable shape, float inset)
        {
            _shape = shape;
            shape.GetCenter(out _center);
            float least = float.MaxValue;
            for (int axis = 0; axis < 3; axis++)
            {
                var d = axis == 0 ? JVector.UnitX : axis == 1 ? JVector.UnitY : JVector.UnitZ;
                shape.SupportMap(d, out var far);
                shape.SupportMap(-d, out var near);
                least = MathF.Min(least, MathF.Min(JVector.Dot(far - _center, d), JVector.Dot(_center - near, d)));
            }
            _scale = least > 0f ? MathF.Max(0.5f, 1f - inset / least) : 1f;
        }

        public void SupportMap(in JVector direction, out JVector result)
        {
            _shape.SupportMap(direction, out var p);
            result = _center + JVector.Multiply(p - _center, _scale);
        }

        public void GetCenter(out JVector point) => point = _center;
    }
}
