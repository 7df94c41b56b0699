/*
 * Checks how trigger colliders report overlaps: an enter, a stay for the steps in between and a
 * leave, without pushing on what they meet. Each test builds a headless scene, marks a collider as
 * a trigger and attaches a `TriggerLog` to the objects whose callbacks matter, before the first
 * step so that no enter is missed. Stepping the host then fills the logs, and the tests compare
 * the ordered transitions and the stay counts. Whole lists are compared, so a duplicate, missing
 * or misordered event fails as surely as a wrong name.
 */
using System.Numerics;
using Camber.Engine.Physics;

namespace Camber.Engine.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void BodyCrossingAZone_EntersStaysAndLeaves_OnBothSides()
    {
        using var host = HeadlessHost.Create();
        // With no floor in the scene, gravity would pull the body off its straight path along z
        // and spoil the step count below.
        host.Host.Physics.Gravity = Vector3.Zero;
        var zone = PhysicsFixtures.StaticBox(host.Scene, new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 2f), "zone");
        zone.IsTrigger = true;
        var zoneLog = zone.Object.Add<TriggerLog>();
        var body = PhysicsFixtures.Box(host.Scene, Vector3.Zero, Vector3.One, name: "car");
        var bodyLog = body.Object.Add<TriggerLog>();
        body.Velocity = new Vector3(0f, 0f, 10f);

        // At 10 m/s the 1 m box first touches the zone (z 4 to 6) with its centre at 3.5, after
        // 0.35 s, and clears it at 6.5, after 0.65 s; 1.2 s carries it well past.
        host.RunFor(1.2f);

        // Unchanged speed shows that the zone reported the body without acting as a solid wall.
        Assert.Equal(10f, body.Velocity.Z, 3);
        Assert.Equal(["entered car", "left car"], zoneLog.Transitions);
        Assert.Equal(["entered zone", "left zone"], bodyLog.Transitions);
        // Inside for about 3 m at 10 m/s: 0.3 s = 15 steps.
        Assert.InRange(zoneLog.Staying, 12, 17);
        Assert.Equal(zoneLog.Staying, bodyLog.Staying);
    }

    [Theory]
    [InlineData("deactivate object")]
    [InlineData("disable collider")]
    [InlineData("destroy object")]
    public void RemovingTheMovingSide_EndsItsPairsWithLeftToTheZone(string how)
    {
        using var host = HeadlessHost.Create();
        var zone = PhysicsFixtures.StaticBox(host.Scene, Vector3.Zero, new Vector3(4f, 4f, 4f), "zone");
        zone.IsTrigger = true;
        var zoneLog = zone.Object.Add<TriggerLog>();
        var body = PhysicsFixtures.Box(host.Scene, Vector3.Zero, Vector3.One, name: "car");
        // The body must hover inside the zone, so that only the removal below can end the pair.
        body.AffectedByGravity = false;
        host.Step(3);
        Assert.Equal(["entered car"], zoneLog.Transitions);

        switch (how)
        {
            case "deactivate object": body.Object.IsActive = false; break;
            case "disable collider": body.Object.Find<Collider>()!.Enabled = false; break;
            default: body.Object.Destroy(); break;
        }
        host.Step(3);

        Assert.Equal(["entered car", "left car"], zoneLog.Transitions);
    }

    [Fact]
    public void SleepingBodyInAZone_KeepsStaying()
    {
        using var host = HeadlessHost.Create();
        PhysicsFixtures.Ground(host.Scene);
        var zone = PhysicsFixtures.StaticBox(host.Scene, new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), "zone");
        zone.IsTrigger = true;
        var zoneLog = zone.Object.Add<TriggerLog>();
        var body = PhysicsFixtures.Box(host.Scene, new Vector3(0f, 0.5f, 0f), Vector3.One, name: "car");
        host.RunUntil(() => body.IsAsleep, 10f, "asleep");
        // Counted only once the body sleeps, so the 20 steps that follow must add exactly one stay
        // each.
        int before = zoneLog.Staying;

        host.Step(20);

        Assert.Equal(before + 20, zoneLog.Staying);
        Assert.Equal(["entered car"], zoneLog.Transitions);
    }

    [Fact]
    public void TriggerOnACompoundChild_ReportsOnTheChildAndOnTheBodyObjectOnce()
    {
        using var host = HeadlessHost.Create();
        host.Host.Physics.Gravity = Vector3.Zero;
        var car = PhysicsFixtures.Box(host.Scene, Vector3.Zero, Vector3.One, name: "car");
        var sensorObj = new SceneObject("sensor", car.Object) { LocalPosition = new Vector3(0f, 0f, 3f) };
        var sensor = sensorObj.Add<Collider>();
        sensor.SetBox(Vector3.Zero, new Vector3(1f, 1f, 2f));
        sensor.IsTrigger = true;
        var sensorLog = sensorObj.Add<TriggerLog>();
        var carLog = car.Object.Add<TriggerLog>();
        // The cone (z 3 to 4) lies inside the sensor (z 2 to 4) from the start but clear of the
        // car's own box, which ends at z 0.5, so the event can only come from the child's
        // collider.
        PhysicsFixtures.StaticBox(host.Scene, new Vector3(0f, 0f, 3.5f), Vector3.One, "cone");

        host.Step(2);

        Assert.Equal(["entered cone"], sensorLog.Transitions);
        Assert.Equal(["entered cone"], carLog.Transitions);
        Assert.Equal(0f, car.Velocity.Z);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KinematicBody_MeetsStaticColliders_ThroughTriggers(bool triggerOnKinematic)
    {
        using var host = HeadlessHost.Create();
        var wall = PhysicsFixtures.StaticBox(host.Scene, new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f), "wall");
        var mover = PhysicsFixtures.Box(host.Scene, Vector3.Zero, Vector3.One, name: "mover");
        mover.IsKinematic = true;
        // One side alone is made a trigger in each row, since a pair of triggers reports nothing.
        var moverCollider = mover.Object.Find<Collider>()!;
        (triggerOnKinematic ? moverCollider : wall).IsTrigger = true;
        var wallLog = wall.Object.Add<TriggerLog>();
        var moverLog = mover.Object.Add<TriggerLog>();
        mover.Velocity = new Vector3(0f, 0f, 10f);

        host.RunFor(1f);

        Assert.Equal(["entered mover", "left mover"], wallLog.Transitions);
        Assert.Equal(["entered wall", "left wall"], moverLog.Transitions);
        // The centres overlap from z 4 to 6, which is 2 m at 10 m/s: 0.2 s, or about 10 steps.
        Assert.InRange(wallLog.Staying, 5, 12);
    }

    [Fact]
    public void TwoTriggers_ProduceNothing()
    {
        using var host = HeadlessHost.Create();
        var zone = PhysicsFixtures.StaticBox(host.Scene, Vector3.Zero, new Vector3(4f, 4f, 4f), "zone");
        zone.IsTrigger = true;
        var log = zone.Object.Add<TriggerLog>();
        var body = PhysicsFixtures.Box(host.Scene, Vector3.Zero, Vector3.One, name: "ghost");
        body.AffectedByGravity = false;
        body.Object.Find<Collider>()!.IsTrigger = true;

        host.Step(3);

        Assert.Empty(log.Transitions);
        Assert.Equal(0, log.Staying);
    }

    /// <summary>
    /// Names are read inside the callback, so a leave caused by destroying the other object still
    /// needs that object's name to be readable then.
    /// </summary>
    private sealed class TriggerLog : Component
    {
        public List<string> Transitions { get; } = [];

        public int Staying { get; private set; }

        protected internal override void OnTriggerEntered(Collider other) => Transitions.Add("entered " + other.Object.Name);

        protected internal override void OnTriggerStaying(Collider other) => Staying++;

        protected internal override void OnTriggerLeft(Collider other) => Transitions.Add("left " + other.Object.Name);
    }
}
