using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Game.Props;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.Props;

/// <summary>A parked car (handbrake on) next to or on the moving bodies of the terrain's moving-body area.</summary>
public sealed class ParkedCarOnMovingBodyTests
{
    private static (HeadlessHost Host, TestCar Car) Parked(Vector3 carAt, Action<Scene> props)
    {
        var host = GameHosts.Create();
        TestCar car = null!;
        host.LoadScene("moving-bodies", scene =>
        {
            Tracks.Pad(80f)(scene);
            props(scene);
            car = Cars.Spawn(scene, Cars.Default(), carAt);
            car.Pedals.HandBrake = true;
        });
        host.RunFor(1f);
        return (host, car);
    }

    private static SceneObject KinematicBox(Scene scene, string name, Vector3 at, Vector3 size)
    {
        var obj = scene.CreateObject(name);
        obj.Position = at;
        obj.Add<PhysicsBody>().IsKinematic = true;
        obj.Add<Collider>().SetBox(Vector3.Zero, size);
        return obj;
    }

    /// <summary>Catches a gate that passes through a car, or one moved outside the physics so it cannot push.</summary>
    [Fact]
    public void TheSlidingGate_PushesACarInItsWay()
    {
        var (host, car) = Parked(new Vector3(4f, 0f, 0f), scene =>
        {
            var gate = KinematicBox(scene, "gate", new Vector3(-6f, 1f, 0f), new Vector3(0.3f, 2f, 6f));
            gate.Add(new MoveRB { StartPosition = new Vector3(-6f, 1f, 0f), EndPosition = new Vector3(12f, 1f, 0f), Speed = 2f });
        });
        using (host)
        {
            float before = car.Body.Position.X;
            host.RunFor(8f);
            Assert.True(car.Body.Position.X > before + 4f, $"the car moved from x {before} to {car.Body.Position.X}");
        }
    }

    /// <summary>Catches a turntable that spins under a car without carrying it (no friction from a kinematic turn).</summary>
    [Fact]
    public void TheTurntable_TurnsACarParkedOnIt()
    {
        var (host, car) = Parked(new Vector3(0f, 0.3f, 0f), scene =>
        {
            var table = KinematicBox(scene, "turntable", new Vector3(0f, 0.05f, 0f), new Vector3(9f, 0.3f, 9f));
            table.Add(new RotateRB { RotateVelocity = new Vector3(0f, 20f, 0f) });
        });
        using (host)
        {
            var before = car.Object.Forward;
            host.RunFor(3f);
            var after = car.Object.Forward;
            float turned = MathF.Acos(Math.Clamp(Vector3.Dot(before, after), -1f, 1f)) * 180f / MathF.PI;
            // 20 °/s for 3 s; a little slip of the tyres on the plate is allowed.
            Assert.InRange(turned, 45f, 65f);
        }
    }

    /// <summary>Catches a seesaw whose centre of mass is not moved (it would balance level) or that a car's weight cannot tip.</summary>
    [Fact]
    public void TheSeesaw_RestsOnItsHeavyEnd_AndTipsUnderACar()
    {
        PhysicsBody plank = null!;
        var (host, car) = Parked(new Vector3(0f, 0f, -30f), scene =>
        {
            var obj = scene.CreateObject("seesaw");
            obj.Position = new Vector3(0f, 1f, 0f);
            plank = obj.Add<PhysicsBody>();
            plank.Mass = 400f;
            obj.Add<Collider>().SetBox(Vector3.Zero, new Vector3(12f, 0.2f, 4f));
            obj.Add(new SetCOMRB { ComPos = new Vector3(-1.5f, 0f, 0f) });
            var hinge = obj.Add<Hinge>();
            hinge.Axis = Vector3.UnitZ;
            hinge.LimitsOn = true;
            hinge.MinDeg = -12f;
            hinge.MaxDeg = 12f;
        });
        using (host)
        {
            host.RunFor(2f);
            // Its heavy (−x) end is down.
            Assert.True(plank.Object.Right.Y > 0.1f, $"the plank rests with its x axis at {plank.Object.Right}");
            car.Body.Position = new Vector3(4.5f, 3f, 0f);
            car.Body.Rotation = Quaternion.Identity;
            host.RunFor(3f);
            Assert.True(plank.Object.Right.Y < -0.1f, $"the car on the high end did not tip it: x axis {plank.Object.Right}");
        }
    }
}
