using System.Numerics;
using Camber.Engine.Tests.TestKit;

namespace Camber.Engine.Tests.Physics;

public sealed class BroadPhaseTests
{
    public static TheoryData<string, bool> Layouts => new()
    {
        // layout, whether the broad phase should track a pair
        { "overlapping static boxes", false },
        { "neighbouring triangle-mesh floors", false },
        { "box resting on a static floor", true },
    };

    /// <summary>
    /// Static shapes never collide, so pairs between them are pure waste: a chunked ground otherwise leaves
    /// thousands of seam pairs that the broad phase walks every step for seconds after each load.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Pairs_AreTrackedOnlyWhereSomethingCanMove(string layout, bool expectPairs)
    {
        using var host = HeadlessHost.Create();
        var scene = host.Scene;
        switch (layout)
        {
            case "overlapping static boxes":
                PhysicsFixtures.StaticBox(scene, Vector3.Zero, new Vector3(4f, 1f, 4f));
                PhysicsFixtures.StaticBox(scene, new Vector3(1f, 0f, 0f), new Vector3(4f, 1f, 4f));
                break;
            case "neighbouring triangle-mesh floors":
                scene.Clone(TestWorld.GridMesh(20f, 2f), new Vector3(-10f, 0f, 0f), Quaternion.Identity);
                scene.Clone(TestWorld.GridMesh(20f, 2f), new Vector3(10f, 0f, 0f), Quaternion.Identity);
                break;
            default:
                PhysicsFixtures.Ground(scene);
                PhysicsFixtures.Box(scene, new Vector3(0f, 0.5f, 0f), Vector3.One);
                break;
        }
        host.Step();

        Assert.Equal(expectPairs, host.Host.Physics.BroadPhasePairCount > 0);
    }
}
