/*
 * Checks UiLayoutCheck on small screens built on a UiFixture canvas: which drawn elements count as
 * overlapping, which stick out of the screen, and how an element's path is spelled. The overlap
 * and off-screen tests build their objects through Rect and Image and step one frame before the
 * query. The screen is 1920 × 1080 at scale 1, so offsets and sizes are plain pixels.
 */
using System.Numerics;
using Camber.Engine.Ui;

namespace Camber.Engine.Tests.Ui;

public sealed class LayoutCheckTests
{
    private static readonly Vector2 Box = new(100f, 100f);

    /// <summary>
    /// Draws nothing until a caller adds an image or text. At the default size of 100 × 100, two
    /// siblings overlap when their x offsets differ by less than 100.
    /// </summary>
    private static UiRect Rect(SceneObject parent, string name, float x, Vector2? size = null)
    {
        var rect = new SceneObject(name, parent).Add<UiRect>();
        rect.SizeOffset = size ?? Box;
        rect.AnchorOffset = new Vector2(x, 0f);
        return rect;
    }

    private static UiRect Image(SceneObject parent, string name, float x, Vector2? size = null)
    {
        var rect = Rect(parent, name, x, size);
        rect.Object.Add<UiImage>();
        return rect;
    }

    public static TheoryData<string, Action<SceneObject>, string[]> OverlapCases => new()
    {
        // name, screen built on the fixture's canvas (offsets from the screen centre), expected overlapping pairs
        { "siblings overlapping", f => { Image(f, "a", 0f); Image(f, "b", 50f); }, ["a|b"] },
        { "siblings only touching", f => { Image(f, "a", 0f); Image(f, "b", 100f); }, [] },
        { "a panel and its own child", f => Image(Image(f, "panel", 0f, new Vector2(400f, 200f)).Object, "child", 10f), [] },
        {
            "two children of one panel overlapping",
            f =>
            {
                var panel = Image(f, "panel", 0f, new Vector2(400f, 200f)).Object;
                Image(panel, "a", 0f);
                Image(panel, "b", 50f);
            },
            ["a|b"]
        },
        {
            "a grandchild against its parent's sibling",
            f =>
            {
                var left = Image(f, "left", -100f).Object;
                Image(f, "right", 100f);
                // Offsets add up along the parents: −100 + 200 puts deep at x = 100, exactly where
                // right is. The pair starts with deep although right was created earlier, so its
                // order follows the tree.
                Image(left, "deep", 200f);
            },
            ["deep|right"]
        },
        {
            "both under one group",
            f =>
            {
                var dial = Rect(f, "dial", 0f);
                dial.Object.Add<UiGroup>();
                Image(dial.Object, "ring", 0f);
                Image(dial.Object, "needle", 10f);
            },
            []
        },
        {
            "a group against an element outside it",
            f =>
            {
                var dial = Rect(f, "dial", 0f);
                dial.Object.Add<UiGroup>();
                Image(dial.Object, "ring", 0f);
                // ring ends at x = 50 and label starts at 10, so they share 40 units.
                Image(f, "label", 60f);
            },
            ["ring|label"]
        },
        {
            "a disabled group marker does not excuse",
            f =>
            {
                var dial = Rect(f, "dial", 0f);
                dial.Object.Add<UiGroup>().Enabled = false;
                Image(dial.Object, "ring", 0f);
                Image(dial.Object, "needle", 10f);
            },
            ["ring|needle"]
        },
        { "text over an image", f => { Image(f, "a", 0f); Rect(f, "t", 30f).Object.Add<UiText>(); }, ["a|t"] },
        { "an empty rectangle draws nothing", f => { Image(f, "a", 0f); Rect(f, "empty", 30f); }, [] },
        { "an inactive element", f => { Image(f, "a", 0f); Image(f, "b", 30f).Object.IsActive = false; }, [] },
        {
            "a full-screen shade behind a button",
            f =>
            {
                var shade = new SceneObject("shade", f).Add<UiRect>();
                // Anchors at two opposite corners with no size offset stretch the shade over the
                // whole screen, so the button lies inside it.
                shade.SetAnchors(Vector2.Zero, Vector2.One);
                shade.SizeOffset = Vector2.Zero;
                shade.Object.Add<UiImage>();
                Image(f, "button", 0f);
            },
            []
        },
    };

    /// <summary>
    /// The whole list is compared, so a missing or extra pair, or swapped names within a pair,
    /// fails the case.
    /// </summary>
    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void Overlaps_ReportsExactlyTheForbiddenPairs(string name, Action<SceneObject> build, string[] expected)
    {
        _ = name;
        using var f = new UiFixture();
        build(f.Canvas.Object);
        f.Step();
        var found = UiLayoutCheck.Overlaps(f.Ui).Select(p => p.A.Object.Name + "|" + p.B.Object.Name).ToArray();
        Assert.Equal(expected, found);
    }

    /// <summary>
    /// Half the screen is 960 × 540. An image 100 wide at x = 910 ends exactly at 960 and passes,
    /// at 911 it ends at 961 and is flagged; a height of 1081 sticks out by half a pixel above and
    /// below.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, false)]
    [InlineData(910f, 100f, false)]
    [InlineData(911f, 100f, true)]
    [InlineData(-960f, 100f, true)]
    [InlineData(0f, 1081f, true)]
    public void OffScreen_FlagsWhatSticksOut(float x, float height, bool off)
    {
        using var f = new UiFixture();
        var rect = Image(f.Canvas.Object, "r", x, new Vector2(100f, height));
        f.Step();
        Assert.Equal(off, UiLayoutCheck.OffScreen(f.Ui).Contains(rect));
    }

    /// <summary>
    /// No frame is stepped before the query, so the path has to come from the parent chain alone.
    /// </summary>
    [Fact]
    public void PathOf_NamesTheChainFromTheCanvas()
    {
        using var f = new UiFixture();
        var child = Image(Image(f.Canvas.Object, "panel", 0f).Object, "child", 0f);
        Assert.Equal("canvas/panel/child", UiLayoutCheck.PathOf(child));
    }
}
