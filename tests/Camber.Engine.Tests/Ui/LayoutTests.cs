/*
 * Checks the geometry of the UI: anchors, pivots, canvas scaling, nesting, rotation and draw
 * order. A UiFixture supplies a host and a canvas; a test sets up rects, calls Step to run a
 * frame, then compares screen positions with values worked out by hand. Expected numbers are in a
 * 1920 × 1080 design space with y pointing up, so the screen centre is (960, 540).
 */
using System.Numerics;
using Camber.Engine.Ui;

namespace Camber.Engine.Tests.Ui;

public sealed class LayoutTests
{
    /// <summary>
    /// The rect's size is the anchor span plus sizeOffset, and its pivot sits at the anchor point
    /// plus anchorOffset. For "pivot off centre" the anchor is (0.25 × 1920, 0.75 × 1080) = (480,
    /// 810) and the offset puts the pivot at (490, 800). Pivot (1, 0) is the bottom right corner,
    /// so a 100 × 50 rect spans x 390 to 490 and y 800 to 850.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Vector4> AnchorCases => new()
    {
        // name, anchorMin, anchorMax, pivot, anchorOffset, sizeOffset, expected (min x, min y, max x, max y) in 1920 × 1080 design units
        { "centred fixed size", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(200, 100), new(860, 490, 1060, 590) },
        { "top right corner inset", new(1), new(1), new(1), new(-20, -20), new(300, 80), new(1600, 980, 1900, 1060) },
        { "full stretch with margin", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-40, -40), new(20, 20, 1900, 1060) },
        { "bottom strip", Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 10), new(0, 120), new(0, 10, 1920, 130) },
        { "left middle", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(50, 0), new(100, 200), new(50, 440, 150, 640) },
        { "pivot off centre", new(0.25f, 0.75f), new(0.25f, 0.75f), new(1, 0), new(10, -10), new(100, 50), new(390, 800, 490, 850) },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void Anchors_GiveTheSameRelativeLayout_At720pAnd1440p(string name, Vector2 min, Vector2 max, Vector2 pivot, Vector2 offset, Vector2 size, Vector4 expected)
    {
        _ = name;
        foreach (var screen in new[] { new Vector2(1280, 720), new Vector2(2560, 1440) })
        {
            using var f = new UiFixture(screen);
            var rect = new SceneObject("r", f.Canvas.Object).Add<UiRect>();
            rect.SetAnchors(min, max);
            rect.Pivot = pivot;
            rect.AnchorOffset = offset;
            rect.SizeOffset = size;
            f.Step();
            var (lo, hi) = rect.ScreenBounds;
            // Both screens are 16:9, so one factor serves both axes (1.5 at 720p, 0.75 at 1440p)
            // and the same expected values hold for both.
            var design = new Vector2(1920, 1080) / screen;
            AssertNear(new Vector2(expected.X, expected.Y), lo * design);
            AssertNear(new Vector2(expected.Z, expected.W), hi * design);
        }
    }

    /// <summary>
    /// The scale is (w / 1920)^(1 − blend) × (h / 1080)^blend: blend 0 follows width and 1 follows
    /// height. At 3840 × 1080 with 0.5 this is √2 × 1; at 1080 × 1080 with 0.25 it is 0.5625^0.75 ≈
    /// 0.6495.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 0.6666667f)]
    [InlineData(3840, 1080, 0f, 2f)]
    [InlineData(3840, 1080, 1f, 1f)]
    [InlineData(3840, 1080, 0.5f, 1.4142135f)]
    [InlineData(1080, 1080, 0.25f, 0.6495190f)]
    public void CanvasScale_BlendsWidthAndHeightGeometrically(float w, float h, float blend, float expected)
    {
        var canvas = new UiCanvas { WidthHeightBlend = blend };
        Assert.Equal(expected, canvas.ScaleFor(new Vector2(w, h)), 5);
    }

    [Fact]
    public void NestedRect_StretchesInItsParentAndSitsOnItsPivot()
    {
        using var f = new UiFixture();
        var panel = f.Rect("panel", new(-200, 0), new(400, 300));
        var child = new SceneObject("child", panel.Object).Add<UiRect>();
        child.SetAnchors(new(0, 1), new(1, 1));
        child.Pivot = new(0.5f, 1);
        child.SizeOffset = new(-20, 50);
        child.AnchorOffset = new(0, -10);
        f.Step();
        // The anchors span the parent's width, giving 400 − 20 = 380, but meet at its top edge, so
        // the height is just the 50 of SizeOffset.
        Assert.Equal(new Vector2(380, 50), child.Size);
        // The parent's pivot is its centre, so the child's pivot (top middle, 10 below the top edge) is at (0, 140).
        Assert.Equal(new Vector3(0, 140, 0), child.Object.LocalPosition);
        var (lo, hi) = child.ScreenBounds;
        // The panel's centre is at (760, 540). The child reaches 190 to either side of it and
        // hangs from its pivot at 140 above down to 90.
        AssertNear(new Vector2(960 - 200 - 190, 540 + 90), lo);
        AssertNear(new Vector2(960 - 200 + 190, 540 + 140), hi);
    }

    [Fact]
    public void LocalPositionWrite_MovesTheAnchorOffset()
    {
        using var f = new UiFixture();
        var rect = new SceneObject("r", f.Canvas.Object).Add<UiRect>();
        rect.SetAnchors(new(1, 0), new(1, 0));
        rect.AnchorOffset = new(-50, 30);
        // The bottom right anchor lies at (960, −540) from the canvas centre. LocalPosition is
        // read here before any frame has run, so it must already reflect the offset.
        Assert.Equal(new Vector3(960 - 50, -540 + 30, 0), rect.Object.LocalPosition);
        rect.Object.LocalPosition = new Vector3(0, 0, 7);
        // The write is solved back for the offset: (0, 0) minus the anchor (960, −540) is (−960,
        // 540). Depth has no anchor and goes unchanged to AnchorOffsetZ.
        Assert.Equal(new Vector2(-960, 540), rect.AnchorOffset);
        Assert.Equal(7f, rect.AnchorOffsetZ);
        f.Step();
        AssertNear(new Vector2(960, 540), rect.NormalizedToScreen(new(0.5f)));
    }

    [Fact]
    public void ParentResize_MovesAnchoredChildren()
    {
        using var f = new UiFixture();
        var panel = f.Rect("panel", Vector2.Zero, new(400, 300));
        var corner = f.Rect("corner", Vector2.Zero, new(10, 10), panel.Object, anchor: Vector2.One);
        f.Step();
        AssertNear(new Vector2(960 + 200, 540 + 150), corner.NormalizedToScreen(new(0.5f)));
        // Widening from 400 to 600 moves the right edge from 200 to 300 off centre; the height,
        // and so the corner's y, stays.
        panel.SizeOffset = new(600, 300);
        f.Step();
        AssertNear(new Vector2(960 + 300, 540 + 150), corner.NormalizedToScreen(new(0.5f)));
    }

    [Fact]
    public void PositiveRotation_TurnsCounterClockwiseOnScreen_AndScaleAppliesAboutThePivot()
    {
        using var f = new UiFixture();
        var rect = f.Rect("needle", Vector2.Zero, new(200, 20));
        rect.Object.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        rect.Object.LocalScale = new Vector3(2, 1, 1);
        f.Step();
        // The right end of the bar (100 design units right of the pivot, doubled by the scale) now points up.
        AssertNear(new Vector2(960, 540 + 200), rect.NormalizedToScreen(new(1, 0.5f)));
        // The reverse mapping must undo rotation and scale too. The bar is 400 long on screen,
        // from −200 to 200, so a point 150 above the pivot lies at (150 + 200) / 400 = 0.875 along
        // it.
        Assert.True(rect.TryScreenToNormalized(new Vector2(960, 540 + 150), out var n));
        AssertNear(new Vector2(0.875f, 0.5f), n);
    }

    [Fact]
    public void DrawList_FollowsCanvasOrderThenHierarchy()
    {
        using var f = new UiFixture();
        var a = f.Rect("a", Vector2.Zero, new(10, 10));
        f.Rect("a1", Vector2.Zero, new(10, 10), a.Object);
        f.Rect("b", Vector2.Zero, new(10, 10));
        var front = f.Host.Scene.CreateObject("front").Add<UiCanvas>();
        front.DrawOrder = 5;
        f.Rect("c", Vector2.Zero, new(10, 10), front.Object);
        f.Canvas.DrawOrder = 1;
        var back = f.Host.Scene.CreateObject("back").Add<UiCanvas>();
        f.Rect("d", Vector2.Zero, new(10, 10), back.Object);
        var hidden = f.Rect("hidden", Vector2.Zero, new(10, 10));
        hidden.Object.IsActive = false;
        f.Step();
        // Canvases sort by DrawOrder, not by creation: "back" was made last but comes before
        // orders 1 and 5. Within a canvas a parent precedes its child, and the child precedes the
        // parent's next sibling. Inactive objects are left out.
        Assert.Equal(["d", "a", "a1", "b", "c"], f.Ui.DrawList.Select(i => i.Rect.Object.Name));
    }

    /// <summary>
    /// The tolerance of 0.01 absorbs float rounding from scaling and rotation.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"Expected {expected}, got {actual}");
    }
}
