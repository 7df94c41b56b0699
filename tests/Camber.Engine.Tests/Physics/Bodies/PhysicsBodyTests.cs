/*
 * Checks a rigid body's behaviour from its public surface: gravity, drag, forces, centre of mass,
 * sleep, teleports, interpolation, cloning and repeatable runs. Each test builds a headless host,
 * adds boxes through the shared fixtures, steps the simulation and compares the result with values
 * worked out by hand for a fixed step of 0.02 s. The pose exists twice: body.Position is the
 * simulated one, while body.Object.Position is what gets rendered and may lie between two steps.
 * SteadyForce and ForceEveryStep push from inside the step, whereas the other tests push between
 * steps.
 */
using System.Numerics;
using Camber.Engine.Physics;

namespace Camber.Engine.Tests.Physics;

public sealed class PhysicsBodyTests
{
    [Fact]
    public void Body_FallsWithGravity_AndComesToRestOnGround()
    {
        using var host = HeadlessHost.Create();
        PhysicsFixtures.Ground(host.Scene);
        var body = PhysicsFixtures.Box(host.Scene, new Vector3(0f, 3f, 0f), Vector3.One);
        body.AngularDrag = 0f;

        // Only the change over the next ten steps is compared, so whatever happens in the first
        // few does not count. Fifteen steps are 0.3 s, and the box needs about 0.7 s to reach the
        // ground, so it is still in free fall.
        host.Step(5);
        float v0 = body.Velocity.Y;
        host.Step(10);
        Assert.Equal(-9.81f * 0.2f, body.Velocity.Y - v0, 3);

        host.RunUntil(() => body.IsAsleep, 10f, "box asleep on the ground");
        Assert.InRange(body.Position.Y, 0.45f, 0.52f);
        Assert.InRange(body.Object.Position.Y, 0.45f, 0.52f);
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(1f, 9.8f)]
    [InlineData(10f, 8f)]
    [InlineData(50f, 0f)]
    [InlineData(500f, 0f)]
    public void LinearDrag_ScalesVelocityOncePerStep(float drag, float expected)
    {
        // Each step multiplies the velocity by 1 - drag · 0.02, never by less than zero. Drag 10
        // gives 10 · 0.8 = 8 and drag 50 stops the body exactly; drag 500 would give a factor of
        // -9 and throw it backwards without that floor.
        using var host = HeadlessHost.Create();
        var body = PhysicsFixtures.Box(host.Scene, Vector3.Zero, Vector3.One);
        body.AffectedByGravity = false;
        body.LinearDrag = drag;
        body.Velocity = new Vector3(10f, 0f, 0f);

        host.Step();

        Assert.Equal(expected, body.Velocity.X, 3);
    }

    [Fact]
    public void AngularDrag_ScalesSpinOncePerStep()
    {
        using var host = HeadlessHost.Create();
        var body = PhysicsFixtures.Box(host.Scene, Vector3.Zero, Vector3.One);
        body.AffectedByGravity = false;
        body.AngularDrag = 5f;
        body.AngularVelocity = new Vector3(0f, 4f, 0f);

        host.Step();

        // The factor for one step is 1 - 5 · 0.02 = 0.9.
        Assert.Equal(4f * 0.9f, body.AngularVelocity.Y, 3);
    }

    [Fact]
    public void Force_EqualToWeight_HoldsTheBodyWithoutLag()
    {
        using var host = HeadlessHost.Create();
        var body = PhysicsFixtures.Box(host.Scene, new Vector3(0f, 5f, 0f), Vector3.One, mass: 3f);
        var holder = body.Object.Add<ForceEveryStep>();
        // The force is added inside each step and must act in that same step. If it came one step
        // late, the body would first gain 9.81 · 0.02, about 0.2 m/s, downwards and keep it.
        holder.Force = new Vector3(0f, 9.81f * 3f, 0f);

        // Long enough for the body to fall asleep and be woken by the force again.
        host.Step(80);

        Assert.Equal(0f, body.Velocity.Y, 4);
        Assert.InRange(body.Position.Y, 5f, 5.1f);
    }

    [Fact]
    public void Force_ChangesTheVelocityInTheSameStep()
    {
        using var host = HeadlessHost.Create();
        var body = PhysicsFixtures.Box(host.Scene, Vector3.Zero, Vector3.One, mass: 2f);
        body.AffectedByGravity = false;
        host.Step();

        body.AddForce(new Vector3(0f, 0f, 100f));
        // One step gives 1 · 0.02 / (2/6) = 0.06 rad/s. The expected value also holds one step of
        // angular drag at 0.05, which the test does not set itself.
        body.AddTorque(new Vector3(0f, 1f, 0f));
        host.Step();

        Assert.Equal(100f * 0.02f / 2f, body.Velocity.Z, 4);
        // A 1 m cube of 2 kg: I = m/6 about every axis.
        Assert.Equal(0.02f / (2f / 6f) * (1f - 0.05f * 0.02f), body.AngularVelocity.Y, 4);
    }

    [Fact]
    public void ForceAtPoint_SpinsTheBodyAboutItsCentre()
    {
        using var host = HeadlessHost.Create();
        var body = PhysicsFixtures.Box(host.Scene, Vector3.Zero, Vector3.One);
        body.AffectedByGravity = false;
        body.AngularDrag = 0f;
        // A push along +z on the right side turns the nose left: negative yaw in this frame.
        body.AddForceAt(new Vector3(0f, 0f, 10f), new Vector3(0.5f, 0f, 0f));

        host.Step();

        // The torque is (0.5, 0, 0) × (0, 0, 10) = (0, -5, 0). With 1 kg and I = 1/6 that makes
        // about -0.6 rad/s, while the linear velocity is the same as for a push through the
        // centre.
        Assert.True(body.AngularVelocity.Y < -0.1f, $"yaw rate {body.AngularVelocity.Y}");
        Assert.Equal(10f * 0.02f, body.Velocity.Z, 3);
    }

    [Fact]
    public void CenterOfMassWrite_KeepsTheObjectStill()
    {
        using var host = HeadlessHost.Create();
        var body = PhysicsFixtures.Box(host.Scene, new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 4f));
        body.AffectedByGravity = false;
        host.Step();
        Assert.Equal(Vector3.Zero, body.CenterOfMass);

        // Position refers to the object's origin, not to the centre of mass, so moving the centre
        // must shift neither the object nor its velocity. Only the world centre moves, to (1, 2,
        // 3) + (0.5, -0.3, 1) = (1.5, 1.7, 4).
        body.CenterOfMass = new Vector3(0.5f, -0.3f, 1f);
        host.Step(20);

        Assert.Equal(new Vector3(1f, 2f, 3f), body.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(Vector3.Distance(new Vector3(1.5f, 1.7f, 4f), body.WorldCenterOfMass) < 1e-4f);
    }

    [Fact]
    public void CenterOfMass_IsComputedFromTheCompound()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Scene.CreateObject("dumbbell");
        var body = obj.Add<PhysicsBody>();
        obj.Add<Collider>().SetBox(new Vector3(-1f, 0f, 0f), Vector3.One);
        // The child has a collider but no body of its own, so its box counts towards the parent's
        // body. Two equal boxes at x = -1 and x = 3 balance at x = 1.
        var child = new SceneObject("right", obj) { LocalPosition = new Vector3(3f, 0f, 0f) };
        child.Add<Collider>().SetBox(Vector3.Zero, Vector3.One);
        body.AffectedByGravity = false;

        host.Step();

        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), body.CenterOfMass) < 1e-3f, body.CenterOfMass.ToString());
    }

    [Fact]
    public void TransformWrite_TeleportsTheBody_AndKeepsItsVelocity()
    {
        using var host = HeadlessHost.Create();
        var body = PhysicsFixtures.Box(host.Scene, Vector3.Zero, Vector3.One);
        body.AffectedByGravity = false;
        body.Velocity = new Vector3(1f, 0f, 0f);
        host.Step();

        body.Object.Position = new Vector3(10f, 0f, 0f);
        // The write shows in the body's pose before any step runs. The next step then starts from
        // there and adds 1 · 0.02, which gives 10.02.
        Assert.Equal(new Vector3(10f, 0f, 0f), body.Position);
        host.Step();

        Assert.Equal(10.02f, body.Position.X, 4);
        Assert.Equal(1f, body.Velocity.X, 4);
    }

    [Fact]
    public void AncestorWrite_TeleportsTheBody()
    {
        using var host = HeadlessHost.Create();
        var root = host.Scene.CreateObject("root");
        var obj = new SceneObject("box", root) { LocalPosition = new Vector3(0f, 1f, 0f) };
        var body = obj.Add<PhysicsBody>();
        body.AffectedByGravity = false;
        obj.Add<Collider>();
        host.Step();

        // Only the root is written. The body has to notice that its world pose changed through the
        // parent, from (0, 1, 0) to (0, 1, 5).
        root.Position = new Vector3(0f, 0f, 5f);
        host.Step();

        Assert.Equal(new Vector3(0f, 1f, 5f), body.Position);
    }

    [Fact]
    public void Interpolation_WritesRenderPosesBetweenSteps_AndQueriesKeepTheSimulatedPose()
    {
        using var host = HeadlessHost.Create(frameDelta: 0.01f);
        var body = PhysicsFixtures.Box(host.Scene, Vector3.Zero, Vector3.One);
        body.AffectedByGravity = false;
        body.Velocity = new Vector3(1f, 0f, 0f);

        // With frames of 0.01 s and steps of 0.02 s, physics runs in frames 2 and 4. Frame 3 has
        // no step, so it shows the object between two simulated poses.
        host.Step(2);
        Assert.Equal(0.02f, body.Position.X, 5);
        host.Step();

        // Half a step after the last simulated pose: the render pose is halfway between the last two.
        Assert.Equal(0.01f, body.Object.Position.X, 4);
        Assert.Equal(0.02f, body.Position.X, 5);
        // The render pose written to the object must not be taken for a teleport. If it were, this
        // step would start from 0.01 and end at 0.03.
        host.Step();
        Assert.Equal(0.04f, body.Position.X, 5);
    }

    [Fact]
    public void NestedBody_FollowsItsOwnSimulation()
    {
        using var host = HeadlessHost.Create();
        var parent = PhysicsFixtures.Box(host.Scene, Vector3.Zero, Vector3.One, name: "parent");
        parent.AffectedByGravity = false;
        var childObj = new SceneObject("child", parent.Object) { LocalPosition = new Vector3(0f, 5f, 0f) };
        var child = childObj.Add<PhysicsBody>();
        childObj.Add<Collider>();
        parent.Velocity = new Vector3(5f, 0f, 0f);

        host.Step(10);

        Assert.Equal(1f, parent.Position.X, 3);
        // The parent moves 5 · 0.2 = 1 m, and an ordinary child object would be carried along. A
        // child with its own body stays at x = 0 and falls about 0.2 m under gravity.
        Assert.Equal(0f, child.Position.X, 3);
        Assert.True(child.Position.Y < 5f - 0.1f);
    }

    [Fact]
    public void Kinematic_IgnoresGravityAndForces()
    {
        using var host = HeadlessHost.Create();
        var body = PhysicsFixtures.Box(host.Scene, new Vector3(0f, 2f, 0f), Vector3.One);
        body.IsKinematic = true;
        body.AddForce(new Vector3(100f, 0f, 0f));

        host.Step(10);

        Assert.Equal(new Vector3(0f, 2f, 0f), body.Position);
    }

    [Theory]
    [InlineData("velocity")]
    [InlineData("angular")]
    [InlineData("force")]
    [InlineData("torque")]
    [InlineData("position")]
    public void NonFiniteWrite_IsRejectedWithOneError_AndTheBodyKeepsItsState(string what)
    {
        using var host = HeadlessHost.Create();
        var body = PhysicsFixtures.Box(host.Scene, new Vector3(0f, 2f, 0f), Vector3.One, name: "crate");
        body.AffectedByGravity = false;
        body.Velocity = new Vector3(1f, 0f, 0f);
        host.Step();
        var bad = new Vector3(float.NaN, 0f, float.PositiveInfinity);

        switch (what)
        {
            case "velocity": body.Velocity = bad; break;
            case "angular": body.AngularVelocity = bad; break;
            case "force": body.AddForce(bad); break;
            case "torque": body.AddTorque(bad); break;
            default: body.Position = bad; break;
        }
        host.Step();

        // Whichever write is tried, there is one error naming the body, and motion goes on as if
        // nothing had been written: two steps at 1 m/s end at 0.04.
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "'crate'"));
        host.Log.Expect("'crate'");
        Assert.Equal(1f, body.Velocity.X, 4);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.True(float.IsFinite(body.Position.X));
        Assert.Equal(0.04f, body.Position.X, 4);
    }

    [Theory]
    [InlineData("velocity")]
    [InlineData("force")]
    [InlineData("wake")]
    public void SleepingBody_WakesAndMovesInTheSameStep(string how)
    {
        using var host = HeadlessHost.Create();
        PhysicsFixtures.Ground(host.Scene);
        var body = PhysicsFixtures.Box(host.Scene, new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 2f);
        host.RunUntil(() => body.IsAsleep, 10f, "asleep");
        float y = body.Position.Y;

        switch (how)
        {
            case "velocity": body.Velocity = new Vector3(0f, 5f, 0f); break;
            // The first term, 2 · 5 / 0.02 = 500 N, brings 2 kg to 5 m/s in one step; the second
            // cancels gravity during that step.
            case "force": body.AddForce(new Vector3(0f, 2f * 5f / 0.02f + 2f * 9.81f, 0f)); break;
            default: body.Wake(); break;
        }
        // Checked before stepping: the write itself wakes the body.
        Assert.False(body.IsAsleep);
        host.Step();

        if (how == "wake")
        {
            Assert.InRange(body.Position.Y, y - 0.01f, y + 0.01f);
            return;
        }
        Assert.True(body.Position.Y > y + 0.05f, $"y {body.Position.Y} from {y}");
        // The velocity case loses one step of gravity and ends near 4.8 m/s, while the force case
        // ends near 5; the range takes in both.
        Assert.InRange(body.Velocity.Y, 4.5f, 5.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodyWokenBeforeEveryStep_StaysAwakeThroughIt(bool stacked)
    {
        // A resting body's sleep timer runs on while it is awake; a wake that leaves it running lets the body
        // (and a neighbour sharing its island) drop asleep within the very step it was woken for.
        using var host = HeadlessHost.Create();
        PhysicsFixtures.Ground(host.Scene);
        var body = PhysicsFixtures.Box(host.Scene, new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 2f);
        var top = stacked ? PhysicsFixtures.Box(host.Scene, new Vector3(0f, 1.5f, 0f), Vector3.One, mass: 2f, name: "top") : null;

        // 200 steps are four seconds at rest, with the wake repeated ahead of each. The upper box
        // is never woken directly; it must stay awake through its contact with the lower one.
        for (int i = 0; i < 200; i++)
        {
            body.Wake();
            host.Step();
            Assert.False(body.IsAsleep, $"asleep after step {i + 1}");
            if (top is not null) Assert.False(top.IsAsleep, $"the box on top asleep after step {i + 1}");
        }

        // Waking must only postpone sleep: left alone, the body has to settle again.
        host.RunUntil(() => body.IsAsleep, 10f, "asleep once no longer woken");
    }

    [Fact]
    public void SteadyForce_PushesEveryStepInWorldAndLocalAxes()
    {
        using var host = HeadlessHost.Create();
        var body = PhysicsFixtures.Box(host.Scene, new Vector3(0f, 10f, 0f), Vector3.One, mass: 2f);
        body.AngularDrag = 0f;
        // Yawed a quarter turn right: local forward is world +x.
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var steady = body.Object.Add<SteadyForce>();
        // The world force cancels the weight of 2 kg, so only the local one shows: 4 N / 2 kg for
        // one second gives 2 m/s along world x.
        steady.WorldForce = new Vector3(0f, 2f * 9.81f, 0f);
        steady.LocalForce = new Vector3(0f, 0f, 4f);

        host.RunFor(1f);

        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 0f), body.Velocity) < 1e-3f, body.Velocity.ToString());

        steady.Enabled = false;
        host.RunFor(1f);
        // With the component off, gravity acts again and the body falls, so only the x velocity is
        // compared; it must neither grow nor fade.
        Assert.Equal(2f, body.Velocity.X, 3);
    }

    [Fact]
    public void ClonesOfATemplate_SimulateIndependently_WithTheTemplateSettings()
    {
        using var host = HeadlessHost.Create();
        PhysicsFixtures.Ground(host.Scene);
        // The template is created outside the scene. Its settings go to the clones, but it must
        // not get a rigid body itself, which the last check confirms.
        var template = new SceneObject("crate");
        var body = template.Add<PhysicsBody>();
        body.Mass = 5f;
        body.CenterOfMass = new Vector3(0f, -0.2f, 0f);
        body.LinearDrag = 0.5f;
        template.Add<Collider>().SetBox(Vector3.Zero, Vector3.One);

        var a = host.Scene.Clone(template, new Vector3(0f, 3f, 0f), Quaternion.Identity).Find<PhysicsBody>()!;
        var b = host.Scene.Clone(template, new Vector3(5f, 1f, 0f), Quaternion.Identity).Find<PhysicsBody>()!;
        // Only one clone gets a velocity. The other must keep zero, or the two would be sharing
        // state.
        a.Velocity = new Vector3(1f, 0f, 0f);
        host.Step(5);

        Assert.NotSame(a, b);
        Assert.Equal(5f, b.Mass);
        Assert.Equal(new Vector3(0f, -0.2f, 0f), b.CenterOfMass);
        Assert.Equal(0.5f, b.LinearDrag);
        Assert.True(a.Velocity.X > 0.5f);
        Assert.Equal(0f, b.Velocity.X, 4);
        // The ray runs straight down at x = 5, where only the second clone stands, so the hit
        // shows that the clone's collider leads back to its own body.
        Assert.True(host.Host.Physics.CastRay(new Vector3(5f, 10f, 0f), -Vector3.UnitY, 20f, LayerMask.All, out var hit));
        Assert.Same(b, hit.Body);
        Assert.Null(template.Find<PhysicsBody>()!.Rigid);
    }

    [Fact]
    public void SameSetup_GivesBitIdenticalRuns()
    {
        static (Vector3, Quaternion)[] Run()
        {
            using var host = HeadlessHost.Create(seed: 7);
            PhysicsFixtures.Ground(host.Scene);
            var bodies = new List<PhysicsBody>();
            for (int i = 0; i < 12; i++)
            {
                // Neighbours overlap along x and drop from rising heights with different masses
                // and spins, so the boxes collide and pile up. Contacts like these would quickly
                // magnify any difference in the order of calculation.
                var b = PhysicsFixtures.Box(host.Scene, new Vector3((i % 4) * 0.9f, 1f + i * 0.7f, (i / 4) * 0.6f), new Vector3(1f, 0.5f, 0.8f), 1f + i, "b" + i);
                b.AngularVelocity = new Vector3(i * 0.3f, 1f, -i * 0.2f);
                bodies.Add(b);
            }
            host.RunFor(3f);
            return bodies.Select(b => (b.Position, b.Rotation)).ToArray();
        }

        // The two runs use separate hosts with the same seed and are compared exactly, with no
        // tolerance, in position and rotation.
        Assert.Equal(Run(), Run());
    }

    private sealed class ForceEveryStep : Component
    {
        public Vector3 Force { get; set; }

        /// <summary>
        /// Adds the force anew in each step. The object must already have a body, because the
        /// result of Find is used without a null check.
        /// </summary>
        protected internal override void OnPhysicsStep() => Object.Find<PhysicsBody>()!.AddForce(Force);
    }
}
