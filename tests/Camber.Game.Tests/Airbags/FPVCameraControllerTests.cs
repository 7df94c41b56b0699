/*
 * Puts a first-person tester, a floor and a trigger zone holding one airbag into a scene and
 * steers through simulated axes and key taps. Hall builds that scene and steps twice before a test
 * takes over. Moving the body in and out of the zone shows when the E and R keys reach the bag.
 * The final test leaves the tester aside and checks a force-driven sled that freezes when it
 * touches a wall.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Input;
using Camber.Engine.Physics;
using Camber.Game.Tests.TestKit;
using Tamsor.Kvir;

namespace Camber.Game.Tests.Airbags;

/// <summary>The walking tester: bounded pitch, unbounded yaw, walking, and keys that act only inside a trigger zone.</summary>
public sealed class FPVCameraControllerTests
{
    /// <summary>
    /// The floor's top is at y = 0 and the capsule's lower end at the tester's origin, so it starts
    /// 5 cm above the ground. The zone spans z from 9 to 11, out of reach at the start. The caller
    /// disposes the host.
    /// </summary>
    private static (HeadlessHost Host, FPVCameraController Tester, AirbagType Bag) Hall()
    {
        var host = GameHosts.Create();
        var floor = new SceneObject("Floor", host.Scene);
        floor.Add<Collider>().SetBox(new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f));
        var zone = new SceneObject("Zone", host.Scene) { LocalPosition = new Vector3(0f, 1f, 10f), Layer = 2 };
        var trigger = zone.Add<Collider>();
        trigger.SetBox(Vector3.Zero, new Vector3(2f, 2f, 2f));
        trigger.IsTrigger = true;
        var bagObj = new SceneObject("Airbag", zone);
        var bag = bagObj.Add<AirbagType>();
        bag.airbagMesh = AirbagBench.Cushion(bagObj);
        var tester = new SceneObject("Tester", host.Scene) { LocalPosition = new Vector3(0f, 0.05f, 0f), Layer = 16 };
        var body = tester.Add<PhysicsBody>();
        body.Mass = 80f;
        body.FreezeRotation = true;
        tester.Add<Collider>().SetCapsule(new Vector3(0f, 0.9f, 0f), 0.3f, 1.8f, 1);
        var controller = tester.Add<FPVCameraController>();
        host.Step(2);
        return (host, controller, bag);
    }

    [Theory]
    [InlineData("look up hard", 5f, -90f)]
    [InlineData("look down hard", -5f, 90f)]
    public void Pitch_StopsAtTheLimit_WhileYawRunsOn(string row, float mouseY, float pitch)
    {
        var (host, tester, _) = Hall();
        using var _ = host;
        host.Input.SetAxis("Mouse Y", mouseY);
        host.Input.SetAxis("Mouse X", 5f);

        host.Step(60);

        Assert.True(pitch == tester.rotationX, $"{row}: pitch {tester.rotationX}");
        // Each of the 60 frames adds the full mouse value times lookSpeed with no frame time
        // involved, and the sum is not wrapped at 360°.
        Assert.Equal(60 * 5f * tester.lookSpeed, tester.rotationY, 1);
        // +x pitches the nose down, so −90° looks straight up.
        Assert.Equal(-MathF.Sign(pitch), tester.Object.DirectionToWorld(Vector3.UnitZ).Y, 3);
        Assert.True(host.Host.Input.CursorLocked);
    }

    /// <summary>
    /// Without any mouse input the view stays along +z, so the forward axis must appear wholly in
    /// Velocity.Z.
    /// </summary>
    [Fact]
    public void Walking_MovesAtMoveSpeed_AlongTheView()
    {
        var (host, tester, _) = Hall();
        using var _ = host;
        host.Input.SetAxis("Vertical", 1f);

        host.RunFor(1f);

        var body = tester.Object.Find<PhysicsBody>()!;
        Assert.Equal(tester.moveSpeed, body.Velocity.Z, 1);
        Assert.Equal(0f, body.Velocity.X, 2);
    }

    [Fact]
    public void Keys_ActOnlyInsideTheZone()
    {
        var (host, tester, bag) = Hall();
        using var _ = host;
        var body = tester.Object.Find<PhysicsBody>()!;

        host.Input.Tap(Key.E);
        host.Step(3);
        Assert.False(bag.isDeployed);

        // This is the middle of the zone. The steps after the move let the physics notice the
        // overlap before the flag is read.
        body.Position = new Vector3(0f, 0.05f, 10f);
        host.Step(3);
        Assert.True(tester.enableTrigger);
        host.Input.Tap(Key.E);
        host.Step(3);
        Assert.True(bag.isDeployed);
        host.Input.Tap(Key.R);
        host.Step(3);
        Assert.False(bag.isDeployed);

        body.Position = new Vector3(0f, 0.05f, 20f);
        host.Step(3);
        Assert.False(tester.enableTrigger);
        // The reference to the bag outlives the visit, so the next tap of E tests the
        // enableTrigger flag and not a missing bag.
        Assert.Same(bag, tester.airbagType);
        host.Input.Tap(Key.E);
        host.Step(3);
        Assert.False(bag.isDeployed);
    }

    [Fact]
    public void Sled_StopsDeadOnItsFirstContact()
    {
        using var host = GameHosts.Create();
        var wall = new SceneObject("Wall", host.Scene) { LocalPosition = new Vector3(0f, 1f, 10f) };
        wall.Add<Collider>().SetBox(Vector3.Zero, new Vector3(4f, 2f, 1f));
        var sled = new SceneObject("Sled", host.Scene) { LocalPosition = new Vector3(0f, 1f, 0f) };
        sled.Add<Collider>().SetBox(Vector3.Zero, new Vector3(2f, 1.2f, 2f));
        var body = sled.Add<PhysicsBody>();
        body.Mass = 1500f;
        body.AffectedByGravity = false;
        var push = sled.Add<SteadyForce>();
        // 30000 N on 1500 kg gives 20 m/s². The sled's front meets the wall face when its centre
        // is at 8.5 m, after about 0.92 s and at roughly 18 m/s.
        push.WorldForce = new Vector3(0f, 0f, 30000f);
        sled.Add<SceneObjectController>();

        host.RunFor(2f);

        Assert.True(body.IsKinematic);
        // The push has to be switched off along with the body's motion, so that nothing goes on
        // driving the sled.
        Assert.False(push.Enabled);
        Assert.Equal(Vector3.Zero, body.Velocity);
        // The range surrounds the contact position of 8.5 m and allows up to 0.4 m of overlap
        // within a step.
        Assert.InRange(body.Position.Z, 7.5f, 8.9f);
    }
}
