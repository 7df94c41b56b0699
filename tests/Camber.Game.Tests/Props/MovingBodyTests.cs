/*
 * Runs the movers MoveRB and RotateRB in a headless host and checks where the kinematic body they
 * drive ends up. Platform builds a scene with one flat box, its body and the mover; a test then
 * only sets the mover's values, lets game time pass and reads the body. The caller owns the
 * returned host, so each test disposes it with a using block.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Game.Props;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Props;

public sealed class MovingBodyTests
{
    private static (HeadlessHost Host, PhysicsBody Body, T Mover) Platform<T>(Action<T> configure) where T : Component, new()
    {
        var host = GameHosts.Create();
        T mover = null!;
        PhysicsBody body = null!;
        host.LoadScene("props", scene =>
        {
            var obj = scene.CreateObject("platform");
            body = obj.Add<PhysicsBody>();
            body.IsKinematic = true;
            obj.Add<Collider>().SetBox(Vector3.Zero, new Vector3(4f, 0.5f, 4f));
            mover = new T();
            // Configured before it joins the object, so the mover already has its end points and
            // speeds when the scene first sees it.
            configure(mover);
            obj.Add(mover);
        });
        return (host, body, mover);
    }

    [Fact]
    public void MoveRB_GoesThereAndBackInTwoSeconds()
    {
        var (host, body, _) = Platform<MoveRB>(m =>
        {
            m.StartPosition = Vector3.Zero;
            m.EndPosition = new Vector3(10f, 0f, 0f);
            m.UseRBMovePosition = true;
        });
        using (host)
        {
            host.RunFor(1f);
            Assert.Equal(10f, body.Position.X, 1);
            host.RunFor(1f);
            Assert.Equal(0f, body.Position.X, 1);
            host.RunFor(0.5f);
            // 2.5 s is a quarter of the way into the second round trip, so the body is halfway out
            // again.
            Assert.Equal(5f, body.Position.X, 1);
        }
    }

    [Fact]
    public void MoveRB_EqualEndPoints_KeepTheBodyStill()
    {
        var (host, body, _) = Platform<MoveRB>(m => m.StartPosition = m.EndPosition = new Vector3(3f, 1f, 0f));
        using (host)
        {
            host.RunFor(1f);
            // The path has zero length here; a NaN from dividing by it, or the slightest drift,
            // fails this exact comparison.
            Assert.Equal(new Vector3(3f, 1f, 0f), body.Position);
        }
    }

    [Fact]
    public void RotateRB_QuarterTurnPerSecondAboutItsOwnUp()
    {
        var (host, body, _) = Platform<RotateRB>(r => r.RotateVelocity = new Vector3(0f, 90f, 0f));
        using (host)
        {
            host.RunFor(1f);
            Assert.Equal(90f, Angles.ToEuler(body.Rotation).Y, 0);
        }
    }

    [Fact]
    public void MovingPlatform_CarriesABoxOnIt()
    {
        var (host, body, _) = Platform<MoveRB>(m =>
        {
            m.EndPosition = new Vector3(0f, 0f, 20f);
            m.Speed = 2f;
            m.UseRBMovePosition = true;
        });
        using (host)
        {
            var box = host.Scene.CreateObject("box");
            // The platform's top is at 0.25 and the box's half height is 0.5, so it starts 0.01
            // above the surface.
            box.Position = new Vector3(0f, 0.76f, 0f);
            var rb = box.Add<PhysicsBody>();
            rb.Mass = 10f;
            box.Add<Collider>().SetBox(Vector3.Zero, new Vector3(1f, 1f, 1f));
            host.RunFor(3f);
            Assert.InRange(box.Position.Z, body.Position.Z - 1f, body.Position.Z + 1f);
            // The range check alone would also pass if neither had moved from z 0.
            Assert.True(box.Position.Z > 3f, $"the box stayed behind at z {box.Position.Z}");
        }
    }
}
