/*
 * Checks how kinematic bodies move, by a new target each step or by a velocity, and that a dynamic
 * body given a target jumps there instead. The platform test relies on the Mover component, which
 * sets the next target in every physics step.
 */
using System.Numerics;
using Camber.Engine.Physics;

namespace Camber.Engine.Tests.Physics;

public sealed class KinematicTests
{
    [Fact]
    public void MovingPlatform_CarriesABoxOnIt()
    {
        using var host = HeadlessHost.Create();
        var platform = PhysicsFixtures.Box(host.Scene, Vector3.Zero, new Vector3(6f, 0.5f, 6f), name: "platform");
        platform.IsKinematic = true;
        var mover = platform.Object.Add<Mover>();
        mover.Speed = new Vector3(1f, 0f, 0f);
        var rider = PhysicsFixtures.Box(host.Scene, new Vector3(0f, 0.75f, 0f), Vector3.One, name: "rider");
        // The first half second lets the rider settle and pick up speed. The platform then covers
        // 2 m more, and the range leaves room for some slip.
        host.RunFor(0.5f);
        float start = rider.Position.X;

        host.RunFor(2f);

        Assert.Equal(2.5f, platform.Position.X, 3);
        Assert.InRange(rider.Position.X - start, 1.8f, 2.1f);
        Assert.InRange(rider.Position.Y, 0.7f, 0.8f);
    }

    [Fact]
    public void RestingKinematicBody_MovesWhenGivenAVelocity()
    {
        using var host = HeadlessHost.Create();
        var body = PhysicsFixtures.Box(host.Scene, Vector3.Zero, Vector3.One);
        body.IsKinematic = true;
        // Two seconds without motion come first, so the velocity has to set a body going that has
        // long been at rest.
        host.RunFor(2f);

        body.Velocity = new Vector3(0f, 0f, 2f);
        host.RunFor(1f);

        Assert.Equal(2f, body.Position.Z, 2);
    }

    [Fact]
    public void MoveInterpolated_OnADynamicBody_Teleports()
    {
        using var host = HeadlessHost.Create();
        var body = PhysicsFixtures.Box(host.Scene, Vector3.Zero, Vector3.One);
        body.AffectedByGravity = false;

        body.MoveInterpolated(new Vector3(3f, 0f, 0f));
        host.Step();

        Assert.Equal(3f, body.Position.X, 4);
        // Covering 3 m in one step as motion would take 150 m/s; a teleport leaves no velocity
        // behind.
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    private sealed class Mover : Component
    {
        public Vector3 Speed { get; set; }

        protected internal override void OnPhysicsStep()
        {
            var body = Object.Find<PhysicsBody>()!;
            body.MoveInterpolated(body.Position + Speed * Time.Delta);
        }
    }
}
