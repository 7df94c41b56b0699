using System.Numerics;
using Camber.Engine.Physics;

namespace Camber.Engine.Tests.Physics;

/// <summary>
/// Fast bodies against thin walls and triangle grounds. Without the swept pass 18–60 % of the small boxes cross;
/// a sweep that ignores late hits or shapes starting in overlap, or gives up on a fast spin, lets a few through.
/// </summary>
public sealed class TunnellingTests
{
    public static TheoryData<TunnellingCase> Cases
    {
        get
        {
            var data = new TheoryData<TunnellingCase>();
            foreach (var c in TunnellingCase.All) data.Add(c);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void SeededBodies_NeverCrossTheTarget(TunnellingCase c)
    {
        using var rig = TunnellingRig.Build(c, 200, seed: 11);
        for (int s = 0; s < TunnellingRig.Steps; s++) rig.Step();

        Assert.True(rig.Passed == 0, $"{c.Name}: {rig.Passed} of 200 crossed ({rig.FirstPassed()})");
    }

    public static TheoryData<TunnellingCase> MovingTargetCases
    {
        get
        {
            var data = new TheoryData<TunnellingCase>();
            foreach (var c in TunnellingCase.All)
            {
                if (c.TargetSpeed > 0f) data.Add(c);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(MovingTargetCases))]
    public void BodiesMeetingMovers_EndTheSameInParallelBatchesAsSerially(TunnellingCase c)
    {
        // Several batches of sweeps, each reading the partners' motions: any sweep seeing another's result would
        // make the outcome depend on the threads.
        using var serial = TunnellingRig.Build(c, 300, seed: 5);
        using var parallel = TunnellingRig.Build(c, 300, seed: 5, serialBatches: false);
        for (int s = 0; s < 5; s++)
        {
            serial.Step();
            parallel.Step();
        }

        Assert.Equal(serial.Centres(), parallel.Centres());
    }

    [Fact]
    public void CarSizedBox_AtThirtyMetresPerSecond_StaysOutsideASquareWall()
    {
        using var host = HeadlessHost.Create();
        PhysicsFixtures.Ground(host.Scene);
        PhysicsFixtures.StaticBox(host.Scene, new Vector3(0f, 1f, 20f), new Vector3(20f, 2f, 0.3f));
        var car = PhysicsFixtures.Box(host.Scene, new Vector3(0f, 0.8f, 0f), new Vector3(1.8f, 1.4f, 4.5f), mass: 1500f);
        car.ContinuousCollision = true;
        car.ContinuousCollisionSpeed = 20f;
        car.Velocity = new Vector3(0f, 0f, 30f);

        float nose = 0f;
        for (int i = 0; i < 50; i++)
        {
            host.Step();
            nose = MathF.Max(nose, car.Position.Z + 2.25f);
        }

        // The wall's near face is at z 19.85; a few centimetres are the contact's, not a tunnel.
        Assert.True(nose < 19.9f, $"the nose reached z {nose:F2}");
        Assert.True(car.Velocity.Z < 15f, $"still {car.Velocity.Z:F1} m/s forward");
    }
}
