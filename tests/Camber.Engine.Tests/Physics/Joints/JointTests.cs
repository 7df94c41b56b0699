/*
 * Drives the physics joints through a headless host and checks where the jointed bodies end up.
 * The simulated tests share one path: build boxes with PhysicsFixtures, add a SixAxisJoint or
 * Hinge to the body's object, run the physics, then read positions, angles or break reports.
 * Gravity is switched off except for the hanging body, whose weight is the load under test. Tests
 * that push a body run one step first and write the velocity afterwards. The checks of rejected
 * axis sets and of the joint frame need no host, because they call the setter and MakeFrame
 * directly.
 */
using System.Numerics;
using Camber.Engine.Physics;

namespace Camber.Engine.Tests.Physics;

public sealed class JointTests
{
    /// <summary>
    /// The load on the joint is the body's weight, 10 kg × 9.81 = 98.1 N. A limit of 50 N lies
    /// below it and must give way, while 200 N lies above it and must hold.
    /// </summary>
    [Theory]
    [InlineData(50f, true)]
    [InlineData(200f, false)]
    public void HangingBody_BreaksItsJointOnlyPastTheBreakForce(float breakForce, bool breaks)
    {
        using var host = HeadlessHost.Create();
        var body = PhysicsFixtures.Box(host.Scene, new Vector3(0f, 5f, 0f), Vector3.One, mass: 10f, name: "lamp");
        var joint = body.Object.Add<SixAxisJoint>();
        joint.Anchor = new Vector3(0f, 0.5f, 0f);
        joint.Linear = AxisMotions.AllLocked;
        joint.BreakForce = breakForce;
        var log = body.Object.Add<BreakLog>();

        host.RunFor(1f);

        if (breaks)
        {
            var report = Assert.Single(log.Reports);
            Assert.Same(joint, report.Joint);
            // The reported force cannot be below the limit it exceeded, and 1.5 times the weight
            // (about 147 N) leaves room for a solver peak above the static 98.1 N.
            Assert.InRange(report.Force, breakForce, 10f * 9.81f * 1.5f);
            Assert.False(joint.IsAlive());
            // Free fall covers about 4.9 m in one second, so a body released near the start drops
            // from 5 m to almost 0. The bound of 2 m leaves time for the joint to break first.
            Assert.True(body.Position.Y < 2f, $"y = {body.Position.Y}");
        }
        else
        {
            Assert.Empty(log.Reports);
            Assert.True(joint.IsAlive());
            Assert.InRange(body.Position.Y, 4.95f, 5.05f);
        }
    }

    /// <summary>
    /// Two unit boxes 0.6 m apart overlap by 0.4 m. Without gravity only a contact between them
    /// could move them, so unchanged positions show that the joint suppresses the pair's collision.
    /// </summary>
    [Fact]
    public void JointedBodies_DoNotCollideWithEachOther()
    {
        using var host = HeadlessHost.Create();
        host.Host.Physics.Gravity = Vector3.Zero;
        var a = PhysicsFixtures.Box(host.Scene, Vector3.Zero, Vector3.One, name: "A");
        var b = PhysicsFixtures.Box(host.Scene, new Vector3(0.6f, 0f, 0f), Vector3.One, name: "B");
        var joint = a.Object.Add<SixAxisJoint>();
        joint.Linear = AxisMotions.AllLocked;
        joint.Angular = AxisMotions.AllLocked;
        // The anchor lies midway between the two centres, at 0.3 of 0.6 m.
        joint.Anchor = new Vector3(0.3f, 0f, 0f);
        joint.OtherBody = b;

        host.RunFor(1f);

        Assert.Equal(0f, a.Position.X, 2);
        Assert.Equal(0.6f, b.Position.X, 2);
    }

    [Fact]
    public void HingeSpring_TurnsTowardItsTarget()
    {
        using var host = HeadlessHost.Create();
        host.Host.Physics.Gravity = Vector3.Zero;
        var door = PhysicsFixtures.Box(host.Scene, Vector3.Zero, new Vector3(1f, 2f, 0.1f), mass: 5f, name: "door");
        var hinge = door.Object.Add<Hinge>();
        hinge.Axis = Vector3.UnitY;
        // The anchor sits on the edge of the 1 m wide door, so the door's centre has to swing
        // around it rather than spin in place.
        hinge.Anchor = new Vector3(-0.5f, 0f, 0f);
        hinge.SpringOn = true;
        hinge.Spring = 40f;
        hinge.Damper = 8f;
        hinge.TargetDeg = 30f;

        host.RunFor(4f);

        Assert.InRange(hinge.Angle, 27f, 33f);
        // The hinged edge started at this world point, so its distance from there is the drift of
        // the anchor while the door turned.
        Assert.InRange(Vector3.Distance(new Vector3(-0.5f, 0f, 0f), door.Object.PointToWorld(new Vector3(-0.5f, 0f, 0f))), 0f, 0.02f);
    }

    [Fact]
    public void HingeLimits_HoldTheAngle()
    {
        using var host = HeadlessHost.Create();
        host.Host.Physics.Gravity = Vector3.Zero;
        var door = PhysicsFixtures.Box(host.Scene, Vector3.Zero, new Vector3(1f, 2f, 0.1f), name: "door");
        // With no drag the spin can only be stopped by the limit. At 3 rad/s, about 172° per
        // second, the door reaches 20° in roughly 0.12 s.
        door.AngularDrag = 0f;
        var hinge = door.Object.Add<Hinge>();
        hinge.Axis = Vector3.UnitY;
        hinge.LimitsOn = true;
        hinge.MinDeg = -20f;
        hinge.MaxDeg = 20f;
        host.Step();
        door.AngularVelocity = new Vector3(0f, 3f, 0f);

        host.RunFor(1f);

        // The door may rest at or rebound from either limit, hence the absolute angle. The upper
        // bound allows 1° of overshoot.
        Assert.InRange(MathF.Abs(hinge.Angle), 15f, 21f);
    }

    [Fact]
    public void SlideLimit_KeepsAPointOnALineWithinTheLimit_AndIsWritable()
    {
        using var host = HeadlessHost.Create();
        host.Host.Physics.Gravity = Vector3.Zero;
        var slider = PhysicsFixtures.Box(host.Scene, Vector3.Zero, Vector3.One, name: "slider");
        var joint = slider.Object.Add<SixAxisJoint>();
        joint.Linear = new AxisMotions(AxisMotion.Limited, AxisMotion.Locked, AxisMotion.Locked);
        joint.Angular = AxisMotions.AllLocked;
        joint.SlideLimit = 0.5f;
        host.Step();
        // Unhindered, this velocity would carry the box 3 m along X and 2 m along Y in one second.
        // The limit must stop the first at 0.5 m and the locked axis must cancel the second.
        slider.Velocity = new Vector3(3f, 2f, 0f);

        host.RunFor(1f);
        Assert.InRange(slider.Position.X, 0.3f, 0.52f);
        Assert.InRange(MathF.Abs(slider.Position.Y), 0f, 0.02f);

        // The limit is widened on a joint already in use. The box can only pass 0.8 m if the new
        // value reaches the simulation, since the old one held it at 0.52 m or less.
        joint.SlideLimit = 1f;
        slider.Velocity = new Vector3(3f, 0f, 0f);
        host.RunFor(1f);
        Assert.InRange(slider.Position.X, 0.8f, 1.02f);
    }

    /// <summary>
    /// Each row combines a limited axis with at least one other axis that is not locked. The setter
    /// itself must refuse the set, before the joint belongs to an object, and its message must name
    /// the three motions in x, y, z order.
    /// </summary>
    [Theory]
    [InlineData(AxisMotion.Limited, AxisMotion.Free, AxisMotion.Locked)]
    [InlineData(AxisMotion.Limited, AxisMotion.Limited, AxisMotion.Locked)]
    [InlineData(AxisMotion.Limited, AxisMotion.Limited, AxisMotion.Free)]
    public void UnsupportedLinearSet_Throws(AxisMotion x, AxisMotion y, AxisMotion z)
    {
        var joint = new SixAxisJoint();
        var e = Assert.Throws<NotSupportedException>(() => joint.Linear = new AxisMotions(x, y, z));
        Assert.Contains($"({x}, {y}, {z})", e.Message);
    }

    /// <summary>
    /// Rows hold primary, secondary and expected secondary axis. The first pair is already
    /// orthogonal and stays. In the next two the secondary is parallel or opposite to the primary
    /// and gives no direction, so X replaces it for a Y primary and Z for an X primary. The last
    /// only needs scaling to unit length.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Frames => new()
    {
        { Vector3.UnitX, Vector3.UnitY, Vector3.UnitY },
        { Vector3.UnitY, Vector3.UnitY, Vector3.UnitX },
        { Vector3.UnitX, new Vector3(-2f, 0f, 0f), Vector3.UnitZ },
        { Vector3.UnitZ, new Vector3(1f, 1f, 0f), Vector3.Normalize(new Vector3(1f, 1f, 0f)) },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void JointFrame_IsOrthogonal_WithTheDocumentedFallbacks(Vector3 primary, Vector3 secondary, Vector3 expectedSecondary)
    {
        SixAxisJoint.MakeFrame(primary, secondary, out var p, out var s, out var t);

        Assert.True(Vector3.Distance(expectedSecondary, s) < 1e-5f, s.ToString());
        Assert.Equal(0f, Vector3.Dot(p, s), 5);
        Assert.True(Vector3.Distance(Vector3.Cross(p, s), t) < 1e-5f);
    }

    [Theory]
    [InlineData(20f, 13f)]
    [InlineData(13f, 20f)]
    public void SwingLimits_BuildAndHoldTheTiltOfTheJointAxis(float secondaryDeg, float tertiaryDeg)
    {
        using var host = HeadlessHost.Create();
        host.Host.Physics.Gravity = Vector3.Zero;
        var body = PhysicsFixtures.Box(host.Scene, new Vector3(0f, 5f, 0f), Vector3.One, mass: 10f, name: "bob");
        body.AngularDrag = 0f;
        var joint = body.Object.Add<SixAxisJoint>();
        joint.PrimaryAxis = Vector3.UnitY;
        joint.SecondaryAxis = Vector3.UnitX;
        joint.Anchor = new Vector3(0f, 0.5f, 0f);
        joint.Linear = AxisMotions.AllLocked;
        joint.Angular = AxisMotions.AllLimited;
        // The twist range is far wider than the swing limits, so it does not interfere with the
        // tilt being measured.
        joint.TwistMinDeg = -100f;
        joint.TwistMaxDeg = 100f;
        joint.SwingSecondaryDeg = secondaryDeg;
        joint.SwingTertiaryDeg = tertiaryDeg;
        host.Step();
        float largest = 0f;
        foreach (var spin in new[] { Vector3.UnitX, Vector3.UnitZ })
        {
            body.AngularVelocity = spin * 2f;
            for (int i = 0; i < 50; i++)
            {
                host.Step();
                // Rounding can push the dot product of two unit vectors slightly past 1, where
                // Acos returns NaN, so it is clamped first.
                float tilt = MathF.Acos(Math.Clamp(Vector3.Dot(body.Object.Up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
                largest = MathF.Max(largest, tilt);
            }
        }

        // The bounds come from the smaller and the larger limit, so both rows share the window
        // from 12° to 22°. The lower end proves that the body really swung out to a limit.
        Assert.InRange(largest, MathF.Min(secondaryDeg, tertiaryDeg) - 1f, MathF.Max(secondaryDeg, tertiaryDeg) + 2f);
    }

    /// <summary>
    /// Sits on the same object as the joint and keeps each report it receives, so a break announced
    /// twice would fail the single-report check.
    /// </summary>
    private sealed class BreakLog : Component
    {
        public List<JointBreak> Reports { get; } = [];

        protected internal override void OnJointBroke(JointBreak jointBreak) => Reports.Add(jointBreak);
    }
}
