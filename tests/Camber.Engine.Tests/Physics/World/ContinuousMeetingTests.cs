using System.Numerics;
using Camber.Engine.Physics;

namespace Camber.Engine.Tests.Physics;

/// <summary>A swept body meeting a dynamic body that is not swept (slower, at rest or asleep) on a ground.</summary>
public sealed class ContinuousMeetingTests
{
    private const float Size = 0.5f;
    private const float FastSpeed = 30f;

    public static TheoryData<string, float, float, bool> Targets => new()
    {
        { "at rest, same mass", 1f, 0f, false },
        { "asleep, same mass", 1f, 0f, true },
        { "slower ahead, same mass", 1f, 9f, false },
        { "at rest, four times the mass", 4f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void FastBox_IntoADynamicBox_SharesTheMomentum_AndStaysOnTheGround(string name, float targetMass, float targetSpeed, bool asleep)
    {
        using var host = HeadlessHost.Create();
        PhysicsFixtures.Ground(host.Scene);
        var target = PhysicsFixtures.Box(host.Scene, new Vector3(0f, Size / 2f, 0f), new Vector3(Size), targetMass, "target");
        if (asleep) host.RunUntil(() => target.IsAsleep, 10f, "target asleep on the ground");
        // Close enough that the fast box meets the target within one step.
        var fast = PhysicsFixtures.Box(host.Scene, new Vector3(-Size - 0.3f, Size / 2f, 0f), new Vector3(Size), 1f, "fast");
        fast.ContinuousCollision = true;
        fast.ContinuousCollisionSpeed = 20f;
        fast.Velocity = new Vector3(FastSpeed, 0f, 0f);
        if (targetSpeed > 0f) target.Velocity = new Vector3(targetSpeed, 0f, 0f);
        float fastBefore = fast.Mass * fast.Velocity.X;
        float targetBefore = target.Mass * target.Velocity.X;

        host.Step();

        float fastLost = fastBefore - fast.Mass * fast.Velocity.X;
        float targetGained = target.Mass * target.Velocity.X - targetBefore;
        Assert.True(fast.Velocity.X <= target.Velocity.X + 0.5f, $"{name}: still closing, fast {fast.Velocity.X:F2} m/s, target {target.Velocity.X:F2} m/s");
        // Ground friction takes a little from each over the step.
        Assert.True(MathF.Abs(targetGained - fastLost) <= 0.05f * fastBefore,
            $"{name}: the fast box lost {fastLost:F2} kg·m/s, the target gained {targetGained:F2}");
        float highest = fast.Position.Y;
        for (int i = 0; i < 25; i++)
        {
            host.Step();
            highest = MathF.Max(highest, fast.Position.Y);
        }
        Assert.True(highest < Size / 2f + 0.05f, $"{name}: the fast box rose to {highest:F3} m");
        Assert.False(target.IsAsleep, name);
    }

    public static TheoryData<string, bool> SwungTargets => new()
    {
        { "awake", false },
        { "asleep", true },
    };

    [Theory]
    [MemberData(nameof(SwungTargets))]
    public void BoxSwungOnAnArm_MetOnlyOnTheSolversPath_MovesOffWithItsShare(string name, bool asleep)
    {
        // The arm bends the fast box's path away from the straight line swept before the solver, which passes the
        // target 10 cm clear: only the sweep of the solver's path meets it, after the solver has run, and its share
        // must outlast the end of the step, asleep or not.
        const float Arm = 1.5f;
        using var host = HeadlessHost.Create();
        host.Host.Physics.Gravity = Vector3.Zero;
        var target = PhysicsFixtures.Box(host.Scene, new Vector3(0.6f, 0f, -Arm + Size + 0.1f), new Vector3(Size), 1f, "target");
        var fast = PhysicsFixtures.Box(host.Scene, new Vector3(0f, 0f, -Arm), new Vector3(Size), 1f, "fast");
        var hinge = fast.Object.Add<Hinge>();
        hinge.Axis = Vector3.UnitY;
        hinge.Anchor = new Vector3(0f, 0f, Arm);
        host.RunUntil(() => target.IsAsleep, 10f, "target asleep");
        if (!asleep) target.Wake();
        fast.ContinuousCollision = true;
        fast.ContinuousCollisionSpeed = 20f;
        fast.Velocity = new Vector3(FastSpeed, 0f, 0f);
        fast.AngularVelocity = new Vector3(0f, -FastSpeed / Arm, 0f);

        host.Step();

        Assert.True(target.Velocity.Z > 2f, $"{name}: the target moved off at {target.Velocity} m/s");
        Assert.False(target.IsAsleep, name);
        float z = target.Position.Z;
        host.Step();
        Assert.True(target.Position.Z > z + 0.02f, $"{name}: the target stayed at z {target.Position.Z:F3} from {z:F3}");
    }

    [Fact]
    public void ManyMeetings_EndTheSameInParallelBatchesAsSerially()
    {
        // More swept bodies than one batch takes, some lanes with two of them hitting one box from both sides: a
        // share given to the box inside a sweep, rather than after the batch, would make the outcome depend on the
        // threads and on the order the sweeps ran in.
        using var serial = Lanes(serialBatches: true, out var serialBodies);
        using var parallel = Lanes(serialBatches: false, out var parallelBodies);
        for (int s = 0; s < 6; s++)
        {
            serial.Step();
            parallel.Step();
        }

        Assert.Equal(serialBodies.Select(b => (b.Position, b.Velocity)), parallelBodies.Select(b => (b.Position, b.Velocity)));
        Assert.Contains(serialBodies, b => b.Object.Name == "target" && MathF.Abs(b.Velocity.X) > 1f);
    }

    private static HeadlessHost Lanes(bool serialBatches, out List<PhysicsBody> bodies)
    {
        var host = HeadlessHost.Create(serialBatches: serialBatches);
        PhysicsFixtures.Ground(host.Scene);
        bodies = [];
        // Bodies are swept in the order they were made: the two boxes of a lane land in different batches.
        for (int lane = 0; lane < LaneCount; lane++)
        {
            var centre = LaneCentre(lane);
            bodies.Add(Fast(host, centre - new Vector3(Size + 0.2f + lane % 5 * 0.05f, 0f, 0f), FastSpeed + lane % 7));
        }
        for (int lane = 0; lane < LaneCount; lane++)
        {
            bodies.Add(PhysicsFixtures.Box(host.Scene, LaneCentre(lane), new Vector3(Size), 1f + lane % 3, "target"));
        }
        for (int lane = LaneCount - 1; lane >= 0; lane -= 3)
        {
            bodies.Add(Fast(host, LaneCentre(lane) + new Vector3(Size + 0.25f, 0f, 0f), -25f));
        }
        return host;
    }

    private const int LaneCount = 450;

    private static Vector3 LaneCentre(int lane) => new(-30f + lane / 150 * 30f, Size / 2f, -45f + lane % 150 * 0.6f);

    private static PhysicsBody Fast(HeadlessHost host, Vector3 position, float speed)
    {
        var body = PhysicsFixtures.Box(host.Scene, position, new Vector3(Size), 1f, "fast");
        body.ContinuousCollision = true;
        body.ContinuousCollisionSpeed = 20f;
        body.Velocity = new Vector3(speed, 0f, 0f);
        return body;
    }
}
