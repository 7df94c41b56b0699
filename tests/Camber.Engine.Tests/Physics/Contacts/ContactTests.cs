/*
 * Pins down what contact callbacks report and which pairs collide at all. Most tests build a small
 * world from PhysicsFixtures, run it for a set time or until a condition holds, and then read body
 * positions or a ContactLog. The log is a component that copies contacts as they are delivered, so
 * it has to be added before the steps it should record. Gravity is switched off where a push or a
 * flight must stay on one axis.
 */
using System.Numerics;
using Camber.Engine.Physics;

namespace Camber.Engine.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>
    /// The normal points from the other collider towards the receiver, and the relative velocity is
    /// the other's minus the receiver's. Head on, A moves at +10 and B at -10, so A sees -10 - 10 =
    /// -20 along z and B sees +20, with opposite normals.
    /// </summary>
    public static TheoryData<string, string, Vector3, Vector3> SignTable => new()
    {
        // case, receiver, expected normal, expected relative velocity (null-length = unchecked)
        { "wall ahead", "A", -Vector3.UnitZ, new Vector3(0f, 0f, -10f) },
        { "head on", "A", -Vector3.UnitZ, new Vector3(0f, 0f, -20f) },
        { "head on", "B", Vector3.UnitZ, new Vector3(0f, 0f, 20f) },
        { "left side hit", "A", Vector3.UnitX, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(SignTable))]
    public void Contact_FollowsTheSignTable(string scenario, string receiver, Vector3 normal, Vector3 relativeVelocity)
    {
        using var host = HeadlessHost.Create();
        host.Host.Physics.Gravity = Vector3.Zero;
        var a = PhysicsFixtures.Box(host.Scene, Vector3.Zero, Vector3.One, name: "A");
        PhysicsBody? b = null;
        // The boxes start apart, with gaps of 0.2, 0.5 and 0.3 m in case order, so the first
        // contact comes from the motion and not from an overlap at the start.
        switch (scenario)
        {
            case "wall ahead":
                PhysicsFixtures.StaticBox(host.Scene, new Vector3(0f, 0f, 1.2f), new Vector3(4f, 4f, 1f));
                a.Velocity = new Vector3(0f, 0f, 10f);
                break;
            case "head on":
                b = PhysicsFixtures.Box(host.Scene, new Vector3(0f, 0f, 1.5f), Vector3.One, name: "B");
                a.Velocity = new Vector3(0f, 0f, 10f);
                b.Velocity = new Vector3(0f, 0f, -10f);
                break;
            default:
                b = PhysicsFixtures.Box(host.Scene, new Vector3(-1.3f, 0f, 0f), Vector3.One, name: "B");
                b.Velocity = new Vector3(10f, 0f, 0f);
                break;
        }
        var target = receiver == "A" ? a : b!;
        var log = target.Object.Add<ContactLog>();

        host.RunUntil(() => log.Begins.Count > 0, 1f, "first contact");

        var first = log.Begins[0];
        Assert.True(Vector3.Distance(normal, first.Normal) < 0.05f, $"normal {first.Normal}");
        if (relativeVelocity != Vector3.Zero)
        {
            Assert.True(Vector3.Distance(relativeVelocity, first.RelativeVelocity) < 0.05f, $"relative velocity {first.RelativeVelocity}");
            // Both vectors point towards the receiver while the two close in, so a positive
            // product means approach. It guards against one sign flipping without the other.
            Assert.True(Vector3.Dot(first.Normal, first.RelativeVelocity) > 0f);
        }
        Assert.All(first.Points, p => Assert.True(Vector3.Dot(p.Normal, normal) > 0.95f));
    }

    [Fact]
    public void RestingBox_GetsOneBeginThenStays_WithAnImpulseOfItsWeightPerStep()
    {
        using var host = HeadlessHost.Create();
        var ground = PhysicsFixtures.Ground(host.Scene);
        var body = PhysicsFixtures.Box(host.Scene, new Vector3(0f, 0.6f, 0f), Vector3.One, mass: 10f);
        var log = body.Object.Add<ContactLog>();

        host.RunFor(1f);

        Assert.Single(log.Begins);
        // One second is 50 steps and the 0.1 m drop takes about 7 of them, so 20 leaves a wide
        // margin.
        Assert.True(log.Stays > 20);
        var last = log.Last!.Value;
        Assert.Same(ground, last.Other);
        Assert.Null(last.OtherBody);
        // The impulse covers a single 0.02 s step: 10 kg × 9.81 × 0.02 is about 1.96 N·s, upwards
        // on the box because it is the receiver.
        Assert.Equal(10f * 9.81f * 0.02f, last.Impulse.Y, 1);
        Assert.True(last.Points.Length >= 3, $"{last.Points.Length} points");
        Assert.All(last.Points, p => Assert.InRange(p.Point.Y, -0.05f, 0.05f));
    }

    [Theory]
    [InlineData("end face, head on", 0f, 8f)]
    [InlineData("long side, pressed still", 3f, 0f)]
    [InlineData("long side, sliding along", 3f, 15f)]
    [InlineData("long side, sliding backwards", 3f, -15f)]
    public void BoxPushedIntoALongStaticBox_GetsOneBeginThenAStayEveryStep(string face, float vx, float vz)
    {
        using var host = HeadlessHost.Create();
        host.Host.Physics.Gravity = Vector3.Zero;
        // A 100 m rail along z on the box's right, or its end face 3 m ahead.
        bool end = face.StartsWith("end", StringComparison.Ordinal);
        var rail = end
            ? PhysicsFixtures.StaticBox(host.Scene, new Vector3(0f, 0f, 53f), new Vector3(0.3f, 1f, 100f), "rail")
            : PhysicsFixtures.StaticBox(host.Scene, new Vector3(1.5f, 0f, 0f), new Vector3(0.3f, 1f, 100f), "rail");
        var box = PhysicsFixtures.Box(host.Scene, Vector3.Zero, new Vector3(1f, 1f, 2f));
        box.Velocity = new Vector3(vx, 0f, vz);
        // The steady push holds the box against the rail after impact; without it a small rebound
        // could break the contact and spoil the count of stays.
        box.Object.Add<SteadyForce>().WorldForce = end ? new Vector3(0f, 0f, 20f) : new Vector3(20f, 0f, 0f);
        var log = box.Object.Add<ContactLog>();

        host.RunUntil(() => log.Begins.Count > 0, 1f, "first contact");
        int staysBefore = log.Stays;
        // The 25 steps take 0.5 s. Even at 15 m/s the box slides only about 12 m from its start,
        // well within the 50 m of rail on either side, so the contact cannot end by running off
        // the rail.
        host.Step(25);

        var first = Assert.Single(log.Begins);
        Assert.Same(rail, first.Other);
        Assert.Equal(25, log.Stays - staysBefore);
        Vector3 facing = end ? -Vector3.UnitZ : -Vector3.UnitX;
        Assert.True(Vector3.Dot(log.Last!.Value.Normal, facing) > 0.95f, $"normal {log.Last.Value.Normal}");
        Assert.True(Vector3.Dot(log.Last.Value.Impulse, facing) > 0f, $"impulse {log.Last.Value.Impulse}");
        if (vz != 0f && !end) Assert.True(MathF.Abs(box.Velocity.Z) > 1f, $"still sliding: v = {box.Velocity}");

        // Pulled away, the pair falls silent.
        box.Object.Find<SteadyForce>()!.WorldForce = Vector3.Zero;
        box.Velocity = 2f * facing;
        // At 2 m/s three steps open a gap of about 0.12 m. Stays reported while the pair separates
        // are let through here, and only after that must the count stand still.
        host.Step(3);
        int staysAway = log.Stays;
        host.Step(10);
        Assert.Equal(staysAway, log.Stays);
    }

    [Fact]
    public void FastBody_WithContinuousCollision_DoesNotPassThroughAThinWall()
    {
        using var host = HeadlessHost.Create();
        host.Host.Physics.Gravity = Vector3.Zero;
        PhysicsFixtures.StaticBox(host.Scene, new Vector3(0f, 0f, 10f), new Vector3(10f, 10f, 0.2f));
        var body = PhysicsFixtures.Box(host.Scene, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        body.ContinuousCollision = true;
        // At 0.02 s a step this is 2 m of travel, while box and wall together are only 0.7 m deep,
        // so checking end positions alone could miss the wall.
        body.Velocity = new Vector3(0f, 0f, 100f);

        host.RunFor(0.5f);

        Assert.True(body.Position.Z < 10f, $"z = {body.Position.Z}");
    }

    /// <summary>
    /// The body flies at 100 m/s. With the flag off it passes the wall; a threshold of 50 is
    /// exceeded and stops it; a threshold of 150 is not reached, so it passes although the flag is
    /// on.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, false)]
    [InlineData(true, 50f, true)]
    [InlineData(true, 150f, false)]
    public void ContinuousCollision_RunsFromItsSpeedOn(bool continuous, float fromSpeed, bool stops)
    {
        using var host = HeadlessHost.Create();
        host.Host.Physics.Gravity = Vector3.Zero;
        PhysicsFixtures.StaticBox(host.Scene, new Vector3(0f, 0f, 10f), new Vector3(10f, 10f, 0.2f));
        var body = PhysicsFixtures.Box(host.Scene, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        body.ContinuousCollision = continuous;
        body.ContinuousCollisionSpeed = fromSpeed;
        body.Velocity = new Vector3(0f, 0f, 100f);

        host.RunFor(0.5f);

        Assert.Equal(stops, body.Position.Z < 10f);
    }

    [Fact]
    public void ContinuousCollision_KeepsRunning_DownToHalfItsSpeed()
    {
        using var host = HeadlessHost.Create();
        host.Host.Physics.Gravity = Vector3.Zero;
        PhysicsFixtures.StaticBox(host.Scene, new Vector3(0f, 0f, 5f), new Vector3(10f, 10f, 0.2f));
        var body = PhysicsFixtures.Box(host.Scene, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        body.ContinuousCollision = true;
        // The first step's 108 m/s is above 95 and switches the sweep on. By the third step 87 m/s
        // is below 95 but still above half of it, 47.5, so the sweep must stay on. That step runs
        // from about z = 4.1 to 5.9 and would otherwise carry the box past the wall's centre.
        body.ContinuousCollisionSpeed = 95f;
        // Drag takes a tenth off every step: 108 m/s in the first, about 87 m/s in the third, which meets the wall.
        body.LinearDrag = 5f;
        body.Velocity = new Vector3(0f, 0f, 120f);

        host.RunFor(0.5f);

        Assert.True(body.Position.Z < 5f, $"z = {body.Position.Z}");
    }

    [Fact]
    public void ContactDelivery_ReachesTheBodyObject_FromCompoundChildren()
    {
        using var host = HeadlessHost.Create();
        PhysicsFixtures.Ground(host.Scene);
        var obj = host.Scene.CreateObject("car");
        obj.Position = new Vector3(0f, 1f, 0f);
        obj.Add<PhysicsBody>();
        // The body's object has no collider of its own, so the bumper makes the contact. The
        // callback goes to the object with the body, and ThisCollider tells which child was
        // touched; a log on the child hears nothing.
        var child = new SceneObject("bumper", obj) { LocalPosition = new Vector3(0f, -0.5f, 0f) };
        var bumper = child.Add<Collider>();
        bumper.SetBox(Vector3.Zero, new Vector3(1f, 0.2f, 1f));
        var onBody = obj.Add<ContactLog>();
        var onChild = child.Add<ContactLog>();

        host.RunFor(1f);

        Assert.NotEmpty(onBody.Begins);
        Assert.Same(bumper, onBody.Begins[0].This);
        Assert.Empty(onChild.Begins);
    }

    [Theory]
    [InlineData("layer matrix")]
    [InlineData("collider pair")]
    [InlineData("none")]
    public void Ignores_LetABodyFallThroughTheGround(string ignore)
    {
        using var host = HeadlessHost.Create();
        var ground = PhysicsFixtures.Ground(host.Scene);
        var body = PhysicsFixtures.Box(host.Scene, new Vector3(0f, 0.6f, 0f), Vector3.One);
        body.Object.Layer = 4;
        // The ground keeps layer 0, so clearing the pair 0 and 4 affects this body. The "none"
        // case is the control: it shows that the body would land if nothing were ignored.
        if (ignore == "layer matrix") host.Host.Physics.SetLayerCollision(0, 4, false);
        if (ignore == "collider pair") body.Object.Find<Collider>()!.IgnorePair(ground, true);

        host.RunFor(1f);

        Assert.Equal(ignore == "none", body.Position.Y > 0f);
    }

    [Theory]
    [InlineData("layer matrix")]
    [InlineData("collider pair")]
    public void IgnoreWrittenWhileResting_DropsTheBodyThroughTheGround(string ignore)
    {
        using var host = HeadlessHost.Create();
        var ground = PhysicsFixtures.Ground(host.Scene);
        var body = PhysicsFixtures.Box(host.Scene, new Vector3(0f, 0.5f, 0f), Vector3.One);
        body.Object.Layer = 4;
        // Waiting for sleep is the point of the test: a sleeping body does not move, so the ignore
        // must wake it as well as drop the existing contact. The matrix is written as (4, 0) here
        // and (0, 4) above, so the order of layers must not matter.
        host.RunUntil(() => body.IsAsleep, 10f, "asleep");

        if (ignore == "layer matrix") host.Host.Physics.SetLayerCollision(4, 0, false);
        else body.Object.Find<Collider>()!.IgnorePair(ground, true);
        host.RunFor(1f);

        Assert.True(body.Position.Y < -1f, $"y = {body.Position.Y}");
    }

    [Fact]
    public void BodyPairIgnore_LetsTwoBodiesPassThrough()
    {
        using var host = HeadlessHost.Create();
        host.Host.Physics.Gravity = Vector3.Zero;
        var a = PhysicsFixtures.Box(host.Scene, Vector3.Zero, Vector3.One, name: "A");
        var b = PhysicsFixtures.Box(host.Scene, new Vector3(0f, 0f, 3f), Vector3.One, name: "B");
        a.IgnorePair(b, true);
        a.Velocity = new Vector3(0f, 0f, 10f);

        host.RunFor(0.5f);

        // Unhindered, A covers 5 m in half a second, which takes it right through B at z = 3. B
        // must not have moved, so no impulse was exchanged, though the ignore was set from A's
        // side only.
        Assert.True(a.Position.Z > 4f);
        Assert.Equal(3f, b.Position.Z, 3);
    }

    [Fact]
    public void TriangleMesh_IsOneSided()
    {
        using var host = HeadlessHost.Create();
        var floor = host.Scene.CreateObject("floor");
        floor.LocalScale = new Vector3(20f, 1f, 20f);
        floor.Add<Collider>().SetTriangleMesh(RayCastTests.Floor());
        var resting = PhysicsFixtures.Box(host.Scene, new Vector3(2f, 1f, 3f), Vector3.One, name: "resting");
        // This box starts below the floor and would rise 7.5 m in 1.5 s, so ending above 3 m shows
        // that the underside let it through. The other box falls onto the top and must be held;
        // they are set apart sideways so that they never meet.
        var rising = PhysicsFixtures.Box(host.Scene, new Vector3(-3f, -2f, -2f), Vector3.One, name: "rising");
        rising.AffectedByGravity = false;
        rising.Velocity = new Vector3(0f, 5f, 0f);

        host.RunFor(1.5f);

        Assert.InRange(resting.Position.Y, 0.45f, 0.55f);
        Assert.True(rising.Position.Y > 3f, $"y = {rising.Position.Y}");
    }

    [Fact]
    public void TriangleMesh_UnderADynamicBody_IsReportedAndIgnored()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Scene.CreateObject("bad");
        obj.Add<PhysicsBody>();
        obj.Add<Collider>().SetTriangleMesh(RayCastTests.Floor());

        host.Step();

        host.Log.AssertLogged(LogLevel.Error, "triangle mesh under the non-kinematic body 'bad'");
    }

    /// <summary>
    /// Holds the values of one callback. The points go into an array of their own, so an entry can
    /// be checked after the simulation has moved on.
    /// </summary>
    internal readonly record struct Seen(Vector3 Normal, Vector3 RelativeVelocity, Vector3 Impulse, Collider This, Collider Other, PhysicsBody? OtherBody, ContactPoint[] Points);

    private sealed class ContactLog : Component
    {
        public List<Seen> Begins { get; } = [];

        public int Stays { get; private set; }

        /// <summary>
        /// Null until the first contact; begins and stays both overwrite it, so it holds the newest
        /// report of either kind.
        /// </summary>
        public Seen? Last { get; private set; }

        protected internal override void OnContactBegin(Contact contact)
        {
            var s = Copy(contact);
            Begins.Add(s);
            Last = s;
        }

        protected internal override void OnContactStay(Contact contact)
        {
            Stays++;
            Last = Copy(contact);
        }

        private static Seen Copy(Contact c) => new(c.Normal, c.RelativeVelocity, c.Impulse, c.ThisCollider, c.OtherCollider, c.OtherBody, [.. c.Points]);
    }
}
