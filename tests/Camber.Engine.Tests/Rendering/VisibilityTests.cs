/*
 * Checks which visuals the cameras see, when visibility notices are sent, and how cameras are
 * chosen and ordered. A test places cameras and boxes in a headless scene, steps the host to
 * render, and then reads the visual or the notices of a probe on the same object. Visibility
 * belongs to the last render, so a change of pose or enabled state shows only after another step.
 * Reading a visual or listening to it makes it watched, and several tests depend on whether that
 * happened before a render or after it.
 */
using System.Numerics;
using Camber.Engine.Maths;
using Camber.Engine.Rendering;

namespace Camber.Engine.Tests.Rendering;

public sealed class VisibilityTests
{
    /// <summary>
    /// Reaches 0.5 m from its centre on each axis, which the distances below rely on. The tests
    /// share this one mesh and move only the objects that show it.
    /// </summary>
    private static readonly Mesh _unitBox = TestMeshes.Box(Vector3.One);

    /// <summary>
    /// The camera sits at the origin and looks along +Z. A box counts as visible when some part of
    /// it is inside: at x = 11.2 its left face is at 10.7 m, within the 10.78 m edge, while at
    /// 11.35 it is at 10.85 m, outside. In depth, a centre at z = -0.45 puts the far face at 0.05
    /// m, still before the near plane, and -0.3 puts it at 0.2 m, past it.
    /// </summary>
    public static TheoryData<string, Vector3, bool> Placements => new()
    {
        { "straight ahead", new Vector3(0f, 0f, 10f), true },
        { "behind the camera", new Vector3(0f, 0f, -10f), false },
        { "beyond the far plane", new Vector3(0f, 0f, 1002f), false },
        { "closer than the near plane", new Vector3(0f, 0f, -0.45f), false },
        { "poking through the near plane", new Vector3(0f, 0f, -0.3f), true },
        { "far right of the view", new Vector3(30f, 0f, 10f), false },
        // 16:9 at 60° vertical: at the box's far face (10.5 m) the right edge is 10.78 m out, the top edge 6.06 m up.
        { "just inside the right edge", new Vector3(11.2f, 0f, 10f), true },
        { "just outside the right edge", new Vector3(11.35f, 0f, 10f), false },
        { "just outside the top edge", new Vector3(0f, 6.65f, 10f), false },
        { "just inside the bottom edge", new Vector3(0f, -6.5f, 10f), true },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Visual_IsVisible_WhenItsBoundsTouchTheFrustum(string name, Vector3 position, bool expected)
    {
        using var host = HeadlessHost.Create();
        RenderFixtures.Camera(host.Scene, Vector3.Zero, Quaternion.Identity);
        var visual = RenderFixtures.Visual(host.Scene, _unitBox, position);
        host.Step();
        Assert.True(expected == visual.IsVisible, name);
    }

    [Fact]
    public void Visual_WhoseMeshBoundsWereNeverComputed_IsCulledByItsVertices()
    {
        using var host = HeadlessHost.Create();
        RenderFixtures.Camera(host.Scene, Vector3.Zero, Quaternion.Identity);
        // All of the triangle is 10 m ahead; its object's origin is behind the near plane.
        var mesh = new Mesh("far triangle") { Vertices = [new(0f, 0f, 10f), new(0f, 1f, 10f), new(1f, 0f, 10f)], Indices = [0, 1, 2] };
        var visual = RenderFixtures.Visual(host.Scene, mesh, Vector3.Zero);
        host.Step();
        // Culling by an empty box at the object's origin would answer false here, so the bounds
        // must have come from the vertices.
        Assert.True(visual.IsVisible);
    }

    [Fact]
    public void Notices_ArriveOncePerChange_AsABoxMovesInAndOutOfView()
    {
        using var host = HeadlessHost.Create();
        RenderFixtures.Camera(host.Scene, Vector3.Zero, Quaternion.Identity);
        var visual = RenderFixtures.Visual(host.Scene, _unitBox, new Vector3(0f, 0f, -10f));
        var probe = visual.Object.Add<VisibilityProbe>();
        // Before the first render a visual counts as invisible, which is why the two frames spent
        // behind the camera send no notice.
        Assert.False(visual.IsVisible);

        // Frames count from 1 and the moves fall after frames 2, 4 and 6, so changes are noticed
        // in frames 3, 5 and 7. The second frame after a move shows that an unchanged state is not
        // announced again.
        host.Step(2);
        visual.Object.Position = new Vector3(0f, 0f, 10f);
        host.Step(2);
        visual.Object.Position = new Vector3(50f, 0f, 10f);
        host.Step(2);
        visual.Object.Position = new Vector3(0f, 0f, 20f);
        host.Step();

        Assert.Equal(["visible@3", "invisible@5", "visible@7"], probe.Notices);
    }

    [Fact]
    public void Visual_TurnsInvisibleAtTheNextRender_WhenDisabledOrDeactivated()
    {
        using var host = HeadlessHost.Create();
        RenderFixtures.Camera(host.Scene, Vector3.Zero, Quaternion.Identity);
        var disabled = RenderFixtures.Visual(host.Scene, _unitBox, new Vector3(0f, 0f, 10f));
        var probe = disabled.Object.Add<VisibilityProbe>();
        var deactivated = RenderFixtures.Visual(host.Scene, _unitBox, new Vector3(2f, 0f, 10f));
        host.Step();
        Assert.True(disabled.IsVisible && deactivated.IsVisible);

        disabled.Enabled = false;
        deactivated.Object.IsActive = false;
        Assert.True(disabled.IsVisible, "visibility describes the last render until the next one");
        host.Step();

        Assert.False(disabled.IsVisible);
        Assert.False(deactivated.IsVisible);
        // The probe is a separate component on an object that stays active, so it still hears that
        // the disabled visual went out of view.
        Assert.Equal(["visible@1", "invisible@2"], probe.Notices);

        disabled.Enabled = true;
        host.Step();
        Assert.Equal(["visible@1", "invisible@2", "visible@3"], probe.Notices);
    }

    [Fact]
    public void Visual_DisabledAndReenabledBetweenRenders_SendsNoNotice()
    {
        using var host = HeadlessHost.Create();
        RenderFixtures.Camera(host.Scene, Vector3.Zero, Quaternion.Identity);
        var visual = RenderFixtures.Visual(host.Scene, _unitBox, new Vector3(0f, 0f, 10f));
        var probe = visual.Object.Add<VisibilityProbe>();
        host.Step();
        // No render falls between the two writes, so the next one finds the same state as the last
        // and has no change to announce.
        visual.Enabled = false;
        visual.Enabled = true;
        host.Step();
        Assert.True(visual.IsVisible);
        Assert.Equal(["visible@1"], probe.Notices);
    }

    [Fact]
    public void IsVisibleTo_TellsCamerasApart_AndAnyCameraMakesItVisible()
    {
        using var host = HeadlessHost.Create();
        var ahead = RenderFixtures.Camera(host.Scene, Vector3.Zero, Quaternion.Identity, "ahead");
        var back = RenderFixtures.Camera(host.Scene, Vector3.Zero, Angles.FromEuler(0f, 180f, 0f), "back");
        var front = RenderFixtures.Visual(host.Scene, _unitBox, new Vector3(0f, 0f, 10f));
        var rear = RenderFixtures.Visual(host.Scene, _unitBox, new Vector3(0f, 0f, -10f));
        host.Step();

        Assert.True(front.IsVisibleTo(ahead));
        Assert.False(front.IsVisibleTo(back));
        Assert.True(rear.IsVisibleTo(back));
        Assert.False(rear.IsVisibleTo(ahead));

        // A camera that did not take part in the last render sees nothing, even when asked about
        // directly, and the remaining camera looks the other way.
        back.Enabled = false;
        host.Step();
        Assert.False(rear.IsVisible);
        Assert.False(rear.IsVisibleTo(back));
    }

    [Fact]
    public void Culling_UsesTheViewportAspectAndTheFieldOfView()
    {
        using var host = HeadlessHost.Create();
        var camera = RenderFixtures.Camera(host.Scene, Vector3.Zero, Quaternion.Identity);
        var visual = RenderFixtures.Visual(host.Scene, _unitBox, new Vector3(8f, 0f, 10f));
        host.Step();
        Assert.True(visual.IsVisible);

        // Half the width turns 16:9 into 8:9. At the box's far face (10.5 m) the right edge drops
        // from 10.78 m to 5.39 m, short of the box's left face at 7.5 m. A vertical field of view
        // of 100° moves that edge out to about 11.1 m, so the box is seen again.
        camera.Viewport = new ViewportRect(0f, 0f, 0.5f, 1f);
        host.Step();
        Assert.False(visual.IsVisible);

        camera.FieldOfView = 100f;
        host.Step();
        Assert.True(visual.IsVisible);
    }

    // Headless, the null backend draws nothing, so visuals nobody watches are culled only when asked. These pin
    // that the answer is the one a render that culls everything would give.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UnwatchedVisual_AnswersForTheLastRender_WhetherOrNotTheBackendReadsCulling(bool countDraws)
    {
        using var host = HeadlessHost.Create();
        ((NullRenderBackend)host.Host.RenderBackend).CountDraws = countDraws;
        RenderFixtures.Camera(host.Scene, Vector3.Zero, Quaternion.Identity);
        var inView = RenderFixtures.Visual(host.Scene, _unitBox, new Vector3(0f, 0f, 10f));
        var outOfView = RenderFixtures.Visual(host.Scene, _unitBox, new Vector3(0f, 0f, -10f));
        var movedIn = RenderFixtures.Visual(host.Scene, _unitBox, new Vector3(0f, 0f, -10f));
        // Nobody reads a visual during these renders, so all three are still unwatched when the
        // answers are asked for below.
        host.Step(3);
        movedIn.Object.Position = new Vector3(1f, 0f, 10f);
        host.Step();

        // Counts the visuals in view and the moved one; the count has to be right before a visual
        // has been asked.
        Assert.Equal(2, host.Host.Rendering.LastVisibleCount);
        Assert.True(inView.IsVisible);
        Assert.False(outOfView.IsVisible);
        Assert.True(movedIn.IsVisible);

        inView.Enabled = false;
        Assert.True(inView.IsVisible, "a disabled visual stays visible until the next render");
        host.Step();
        Assert.False(inView.IsVisible);
        Assert.Equal(1, host.Host.Rendering.LastVisibleCount);
    }

    [Fact]
    public void VisualAskedOnce_IsCulledAtEveryLaterRender()
    {
        using var host = HeadlessHost.Create();
        RenderFixtures.Camera(host.Scene, Vector3.Zero, Quaternion.Identity);
        var visual = RenderFixtures.Visual(host.Scene, _unitBox, new Vector3(0f, 0f, 10f));
        host.Step();
        Assert.True(visual.IsVisible);

        // The read above made the visual watched. This pose is rendered and the next one is not,
        // so culling done only at the moment of asking would use the later pose and wrongly say
        // visible.
        visual.Object.Position = new Vector3(0f, 0f, -10f);
        host.Step();
        visual.Object.Position = new Vector3(0f, 0f, 10f);
        Assert.False(visual.IsVisible, "the answer is the last render's, not the pose written since");
    }

    [Fact]
    public void ListenerAddedToAnUnwatchedVisual_HearsOnlyLaterChanges()
    {
        using var host = HeadlessHost.Create();
        RenderFixtures.Camera(host.Scene, Vector3.Zero, Quaternion.Identity);
        var visual = RenderFixtures.Visual(host.Scene, _unitBox, new Vector3(0f, 0f, 10f));
        host.Step(2);
        var probe = visual.Object.Add<VisibilityProbe>();
        // The visual has been in view since frame 1, yet the new listener gets no catch-up notice
        // in frames 3 and 4. Its first is the real change in frame 5.
        host.Step(2);
        visual.Object.Position = new Vector3(0f, 0f, -10f);
        host.Step();

        Assert.Equal(["invisible@5"], probe.Notices);
    }

    [Fact]
    public void WatchedVisuals_StayCulled_ThroughDisablingAndReenabling()
    {
        using var host = HeadlessHost.Create();
        RenderFixtures.Camera(host.Scene, Vector3.Zero, Quaternion.Identity);
        var first = RenderFixtures.Visual(host.Scene, _unitBox, new Vector3(0f, 0f, 10f));
        var listened = RenderFixtures.Visual(host.Scene, _unitBox, new Vector3(0f, 0f, -10f));
        var probe = listened.Object.Add<VisibilityProbe>();
        var asked = RenderFixtures.Visual(host.Scene, _unitBox, new Vector3(0f, 0f, 10f));
        host.Step();
        Assert.True(asked.IsVisible);
        Assert.True(first.IsVisible);

        // Leaving the render model moves another visual into the first one's place in the watched set.
        first.Enabled = false;
        listened.Enabled = false;
        host.Step();
        // While disabled, the listened visual moves into view, and the other two go behind the
        // camera before the render of frame 3. That render has to cull all three, whatever places
        // they now hold in the watched set.
        listened.Object.Position = new Vector3(0f, 0f, 10f);
        listened.Enabled = true;
        first.Enabled = true;
        first.Object.Position = new Vector3(0f, 0f, -10f);
        asked.Object.Position = new Vector3(0f, 0f, -10f);
        host.Step();
        // Moves both back into view after the render, so that only an answer stored by frame 3 can
        // still be false.
        first.Object.Position = new Vector3(0f, 0f, 10f);
        asked.Object.Position = new Vector3(0f, 0f, 10f);

        // Disabling it in frame 2 sent nothing because it was already out of view.
        Assert.Equal(["visible@3"], probe.Notices);
        Assert.False(first.IsVisible, "a re-enabled visual read before is culled at the render, not when asked");
        Assert.False(asked.IsVisible);
    }

    [Fact]
    public void PrimaryCamera_IsTheFirstCreatedEnabledPrimary_AndCamerasRenderByOrder()
    {
        using var host = HeadlessHost.Create();
        var a = RenderFixtures.Camera(host.Scene, Vector3.Zero, Quaternion.Identity, "a");
        var b = RenderFixtures.Camera(host.Scene, Vector3.Zero, Quaternion.Identity, "b");
        var c = RenderFixtures.Camera(host.Scene, Vector3.Zero, Quaternion.Identity, "c");
        // Being enabled is not enough: without a camera marked primary there is none. The host is
        // not stepped in this test, so the changes below must show at once.
        Assert.Null(host.Host.Rendering.PrimaryCamera);

        b.IsPrimary = true;
        c.IsPrimary = true;
        Assert.Same(b, host.Host.Rendering.PrimaryCamera);
        b.Object.IsActive = false;
        Assert.Same(c, host.Host.Rendering.PrimaryCamera);

        b.Object.IsActive = true;
        a.Order = 5;
        c.Order = -1;
        // Sorted by ascending order value, not by creation; b keeps its default, which lies
        // between -1 and 5.
        Assert.Equal([c, b, a], host.Host.Rendering.Cameras);
    }
}
