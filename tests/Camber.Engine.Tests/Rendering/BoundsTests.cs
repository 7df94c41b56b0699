/*
 * Checks the world-space, axis-aligned box of a mesh visual on a child object whose parent is
 * moved, rotated or scaled. Each row gives the parent's rotation and scale with the expected
 * centre and half sizes, which the test compares within 1e-4.
 */
using System.Numerics;
using Camber.Engine.Maths;
using Camber.Engine.Rendering;

namespace Camber.Engine.Tests.Rendering;

public sealed class BoundsTests
{
    /// <summary>
    /// The box's own half sizes are (2, 0.5, 1). At 45° yaw its x half size is 2·√0.5 + 1·√0.5 =
    /// 3·√0.5, about 2.12, and the 3 m offset splits equally between x and z. Doubling the parent's
    /// x scale makes that half size 4 but leaves the centre, because the offset lies along z.
    /// </summary>
    public static TheoryData<string, Quaternion, Vector3, Vector3, Vector3> Compounds => new()
    {
        // A 4 × 1 × 2 box 3 m ahead of its parent; +90° yaw turns the parent's forward to +x.
        { "yawed parent", Angles.FromEuler(0f, 90f, 0f), Vector3.One, new Vector3(13f, 0f, 0f), new Vector3(1f, 0.5f, 2f) },
        { "pitched parent", Angles.FromEuler(90f, 0f, 0f), Vector3.One, new Vector3(10f, -3f, 0f), new Vector3(2f, 1f, 0.5f) },
        { "scaled parent", Quaternion.Identity, new Vector3(2f, 1f, 1f), new Vector3(10f, 0f, 3f), new Vector3(4f, 0.5f, 1f) },
        { "45° yaw", Angles.FromEuler(0f, 45f, 0f), Vector3.One, new Vector3(10f + 3f * MathF.Sqrt(0.5f), 0f, 3f * MathF.Sqrt(0.5f)), new Vector3(3f * MathF.Sqrt(0.5f), 0.5f, 3f * MathF.Sqrt(0.5f)) },
    };

    [Theory]
    [MemberData(nameof(Compounds))]
    public void WorldBounds_FollowsTheWholeParentChain(string name, Quaternion parentRotation, Vector3 parentScale, Vector3 center, Vector3 extents)
    {
        using var host = HeadlessHost.Create();
        var parent = host.Scene.CreateObject("car");
        parent.SetPose(new Vector3(10f, 0f, 0f), parentRotation);
        parent.LocalScale = parentScale;
        var child = new SceneObject("body", parent) { LocalPosition = new Vector3(0f, 0f, 3f) };
        var visual = child.Add<MeshVisual>();
        visual.Mesh = TestMeshes.Box(new Vector3(4f, 1f, 2f));

        var b = visual.WorldBounds;
        Assert.True(Vector3.Distance(center, b.Center) < 1e-4f, $"{name}: centre {b.Center}");
        Assert.True(Vector3.Distance(extents, b.Extents) < 1e-4f, $"{name}: extents {b.Extents}");
    }
}
