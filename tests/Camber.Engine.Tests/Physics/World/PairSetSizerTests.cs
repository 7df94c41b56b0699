using System.Numerics;
using Camber.Engine.Physics;

namespace Camber.Engine.Tests.Physics;

public sealed class PairSetSizerTests
{
    /// <summary>
    /// The broad phase walks every slot of its pair set each step, so a small scene must not carry Jitter2's
    /// 16,384-slot floor; a burst of pairs must grow the set without losing a contact, and the set must come back
    /// down once the burst is gone. A Jitter2 update that hides the set's storage fails here first.
    /// </summary>
    [Fact]
    public void PairSet_FollowsThePairCount_AndKeepsEveryContact()
    {
        Assert.True(PairSetSizer.Supported);
        using var host = HeadlessHost.Create();
        var physics = host.Host.Physics;
        PhysicsFixtures.Ground(host.Scene);
        host.Step();
        Assert.Equal(PairSetSizer.MinimumSlots, physics.BroadPhasePairSlots);

        // 30 × 30 boxes, 2 m apart: each one touches only the ground, so pairs = boxes, past half of the small set.
        var boxes = new List<PhysicsBody>();
        for (int x = 0; x < 30; x++)
        {
            for (int z = 0; z < 30; z++)
            {
                boxes.Add(PhysicsFixtures.Box(host.Scene, new Vector3(x * 2f - 30f, 0.5f, z * 2f - 30f), Vector3.One));
            }
        }
        for (int i = 0; i < 25; i++) host.Step();
        Assert.True(physics.BroadPhasePairCount >= boxes.Count, $"{physics.BroadPhasePairCount} pairs for {boxes.Count} boxes");
        Assert.True(physics.BroadPhasePairSlots >= 2 * physics.BroadPhasePairCount);
        Assert.All(boxes, b => Assert.InRange(b.Object.Position.Y, 0.45f, 0.55f));

        foreach (var b in boxes.Skip(10)) b.Object.Destroy();
        for (int i = 0; i < 25; i++) host.Step();
        Assert.Equal(PairSetSizer.MinimumSlots, physics.BroadPhasePairSlots);
        Assert.All(boxes.Take(10), b => Assert.InRange(b.Object.Position.Y, 0.45f, 0.55f));
    }
}
