/*
 * Checks that every clone call listed in Ways throws once its source has been destroyed. The
 * theory destroys an object, steps the host so the destruction takes effect, then runs one call
 * and compares the scene's root count. The second test covers a destroyed component whose object
 * is still alive.
 */
using System.Numerics;

namespace Camber.Engine.Tests.Scene;

/// <summary>Copying something already destroyed is a caller's mistake; it must fail loudly instead of reviving a broken tree.</summary>
public sealed class CloneRefusalTests
{
    public sealed class Part : Component;

    /// <summary>
    /// Each row wraps one overload in a delegate, so a new overload needs only a new row here; the
    /// text just labels the case.
    /// </summary>
    public static TheoryData<string, Action<Engine.Scene, Part>> Ways => new()
    {
        { "object at a pose", (scene, part) => scene.Clone(part.Object, Vector3.Zero, Quaternion.Identity) },
        { "object under a parent", (scene, part) => scene.Clone(part.Object) },
        { "component at a pose", (scene, part) => scene.Clone(part, Vector3.Zero, Quaternion.Identity) },
        { "component under a parent", (scene, part) => scene.Clone(part, (SceneObject?)null) },
        { "inert copy", (scene, part) => Cloner.Clone(part.Object, out var map) },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void CloningADestroyedObject_Throws_AndAddsNothingToTheScene(string way, Action<Engine.Scene, Part> clone)
    {
        _ = way;
        using var host = HeadlessHost.Create();
        var part = host.Scene.CreateObject("doomed").Add<Part>();
        part.Object.Destroy();
        // Destroy is deferred, so without this step the part would still be alive when cloned.
        host.Step();
        // Counted after the step, when the doomed object has already left the roots; a change can
        // then come only from the clone call.
        int roots = host.Scene.Roots.Count;
        var e = Assert.Throws<InvalidOperationException>(() => clone(host.Scene, part));
        Assert.Contains("doomed", e.Message);
        Assert.Equal(roots, host.Scene.Roots.Count);
    }

    [Fact]
    public void CloningADestroyedComponent_OnALiveObject_Throws()
    {
        using var host = HeadlessHost.Create();
        var part = host.Scene.CreateObject("keeper").Add<Part>();
        part.Destroy();
        host.Step();
        Assert.True(part.Object.IsAlive());
        Assert.Throws<InvalidOperationException>(() => host.Scene.Clone(part, Vector3.Zero, Quaternion.Identity));
    }
}
