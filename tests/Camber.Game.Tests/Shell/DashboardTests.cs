/*
 * Checks that a dashboard under a car turns its two needles with the car's speed and engine RPM,
 * and that a look-at component turns an object towards its target. The needle tests start from
 * Build, push the car with DriveAt and read the angle back with NeedleDegrees, so the dial is
 * judged by the rotation of its arrows. Each test makes its own headless host and disposes it, and
 * nothing is shared between them. Changes show up after the host has stepped, except the reset on
 * disabling, which is read at once.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Game.Shell;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.Shell;

/// <summary>The in-car dials and the look-at link.</summary>
public sealed class DashboardTests
{
    private sealed record Dash(HeadlessHost Host, CarController Car, DashboardInsideCar Board);

    /// <summary>A floating car (no gravity) carrying a dashboard with a 20 m/s dial, driven by setting its velocity.</summary>
    private static Dash Build()
    {
        var host = GameHosts.Create();
        CarController? car = null;
        DashboardInsideCar? board = null;
        host.LoadScene("dash", scene =>
        {
            scene.Host.Physics.Gravity = Vector3.Zero;
            car = Cars.Spawn(scene, Cars.Default(), new Vector3(0f, 5f, 0f)).Car;
            // The object stays inactive until its dial and arrows are assigned, so the dashboard
            // does not begin with those fields empty. It hangs under the car's object because the
            // board looks for its car among its parents.
            var obj = new SceneObject("Dashboard", car.Object) { IsActive = false };
            board = obj.Add<DashboardInsideCar>();
            board.MaxSpeed = 20f;
            board.SpeedArrow = new SceneObject("SpeedArrow", obj);
            board.RPMArrow = new SceneObject("RPMArrow", obj);
            obj.IsActive = true;
        });
        host.Step();
        return new Dash(host, car!, board!);
    }

    /// <summary>
    /// A quaternion holds half the angle, hence the factor 2. At 240 degrees z is about 0.866 and w
    /// is -0.5, Atan2 gives 120, and doubling returns 240 instead of wrapping to -120.
    /// </summary>
    private static float NeedleDegrees(SceneObject arrow)
    {
        var q = arrow.LocalRotation;
        // Rotations about local z only: the angle from the quaternion's z and w parts.
        return 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
    }

    private static void DriveAt(Dash d, float speed)
    {
        // The velocity is written again before each step, so whatever a step does to it cannot
        // build up over the three frames.
        for (int i = 0; i < 3; i++)
        {
            d.Car.RB.Velocity = new Vector3(0f, 0f, speed);
            d.Host.Step();
        }
    }

    /// <summary>
    /// The dial runs from 30 to 240 degrees over 20 m/s: 10 m/s gives 30 + 210 * 0.5 = 135, and 35
    /// m/s is held at 240.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(10f, 135f)]
    [InlineData(20f, 240f)]
    [InlineData(35f, 240f)]
    public void SpeedNeedle_FollowsTheDialAndStopsAtItsEnd(float speed, float degrees)
    {
        var d = Build();
        using var _ = d.Host;
        DriveAt(d, speed);
        Assert.Equal(degrees, NeedleDegrees(d.Board.SpeedArrow!), 1);
        float r = Math.Clamp(d.Car.EngineRPM / d.Car.Engine.MaxRPM, 0f, 1f);
        Assert.Equal(30f + 210f * r, NeedleDegrees(d.Board.RPMArrow!), 1);
    }

    [Fact]
    public void DeadDashboard_KeepsItsNeedles_DisablingResetsThem()
    {
        var d = Build();
        using var _ = d.Host;
        DriveAt(d, 10f);
        d.Board.Kill();
        // At 20 m/s a live board would show 240, so a reading of 135 proves the needle was left
        // where it stood.
        DriveAt(d, 20f);
        Assert.Equal(135f, NeedleDegrees(d.Board.SpeedArrow!), 1);

        // No step follows, so the needles must return to 30 as part of the disabling itself.
        d.Board.Enabled = false;
        Assert.Equal(30f, NeedleDegrees(d.Board.SpeedArrow!), 3);
        Assert.Equal(30f, NeedleDegrees(d.Board.RPMArrow!), 3);
    }

    [Fact]
    public void DashboardOutsideACar_ReportsAndRemovesItself()
    {
        using var host = GameHosts.Create();
        SceneObject? obj = null;
        host.LoadScene("dash", scene =>
        {
            obj = scene.CreateObject("LooseDashboard");
            obj.Add<DashboardInsideCar>();
        });
        host.Log.Expect("Car in parent not found");
        host.Step(2);
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "Car in parent not found"));
        Assert.False(obj.IsAlive());
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(180f, -1f)]
    public void LookAt_FacesTheTargetOrAwayWithAHalfTurnOffset(float yawOffset, float facing)
    {
        using var host = GameHosts.Create();
        SceneObject? head = null, target = null;
        host.LoadScene("look", scene =>
        {
            var parent = scene.CreateObject("Body");
            parent.Position = new Vector3(1f, 0f, 2f);
            parent.Rotation = Angles.FromEuler(0f, 70f, 0f);
            head = new SceneObject("Head", parent) { LocalPosition = new Vector3(0f, 1f, 0f) };
            target = scene.CreateObject("Target");
            // Head and target are both at height 1, so the direction between them is level and a
            // half turn about y reverses it exactly, giving a dot product of -1.
            target.Position = new Vector3(-6f, 1f, 9f);
            var look = head.Add<LookAtTransform>();
            look.TargetTransform = target;
            look.RotationOffset = new Vector3(0f, yawOffset, 0f);
        });
        host.Step();
        var toTarget = Vector3.Normalize(target!.Position - head!.Position);
        Assert.Equal(facing, Vector3.Dot(head.Forward, toTarget), 3);
    }
}
