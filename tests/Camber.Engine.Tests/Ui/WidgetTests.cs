/*
 * Drives UI widgets and checks their values, events and fill shapes. Interaction tests build a
 * UiFixture, place widgets in design units, queue touches in screen pixels and call Step so the
 * host processes them before anything is asserted. The colour round trip, the kept hue and the
 * fill shapes need no host, so those tests build a bare widget and call it directly. The private
 * helpers hold the shared geometry: Tap plays a whole press and lift, ClockwiseFromUp and
 * FanSignedArea measure a fill fan, and Round and AssertColour absorb float error.
 */
using System.Numerics;
using Camber.Engine.Input;
using Camber.Engine.Maths;
using Camber.Engine.Ui;

namespace Camber.Engine.Tests.Ui;

public sealed class WidgetTests
{
    /// <summary>
    /// The expected number is a share of the 10 to 20 range. RightToLeft at x = 0.75 gives a share
    /// of 0.25, so the value is 12.5. BottomToTop and TopToBottom read y and ignore x. The last row
    /// drags to x = 1.4, outside the track, and must stop at a share of 1, which is 20.
    /// </summary>
    [Theory]
    [InlineData(UiSliderDirection.LeftToRight, 0.75f, 0.5f, 0.75f)]
    [InlineData(UiSliderDirection.RightToLeft, 0.75f, 0.5f, 0.25f)]
    [InlineData(UiSliderDirection.BottomToTop, 0.5f, 0.9f, 0.9f)]
    [InlineData(UiSliderDirection.TopToBottom, 0.5f, 0.9f, 0.1f)]
    [InlineData(UiSliderDirection.LeftToRight, 1.4f, 0.5f, 1f)]
    public void Slider_PressSetsTheValueAlongItsDirection(UiSliderDirection direction, float x, float y, float expected)
    {
        using var f = new UiFixture();
        var slider = f.Widget<UiSlider>("s", Vector2.Zero, new(400, 400));
        slider.Direction = direction;
        slider.Min = 10;
        slider.Max = 20;
        var changes = new List<float>();
        slider.ValueChanged.Add(changes.Add);
        f.Step();
        var at = slider.Rect.NormalizedToScreen(new(x, y));
        // Press in the middle, then drag to the point (a drag that leaves the track clamps).
        f.Input.Touch(0, slider.Rect.NormalizedToScreen(new(0.5f, 0.5f)), TouchPhase.Pressed);
        f.Step();
        f.Input.Touch(0, at, TouchPhase.Moved);
        f.Step();
        Assert.Equal(10 + expected * 10, slider.Value, 3);
        // Looks at the last event only, because the press in the middle may already have reported
        // a value of its own.
        Assert.Equal(10 + expected * 10, changes[^1], 3);
    }

    /// <summary>
    /// On a range up to 10 the three touches ask for 3.3, 3.1 and 3.6. They round to 3, 3 and 4,
    /// and the second 3 is no change, so it raises nothing.
    /// </summary>
    [Fact]
    public void Slider_IntegerStepsRoundAndRaiseOnlyOnChange()
    {
        using var f = new UiFixture();
        var slider = f.Widget<UiSlider>("s", Vector2.Zero, new(1000, 50));
        slider.IntegerSteps = true;
        slider.Max = 10;
        var changes = new List<float>();
        slider.ValueChanged.Add(changes.Add);
        f.Step();
        f.Input.Touch(0, slider.Rect.NormalizedToScreen(new(0.33f, 0.5f)), TouchPhase.Pressed);
        f.Step();
        f.Input.Touch(0, slider.Rect.NormalizedToScreen(new(0.31f, 0.5f)), TouchPhase.Moved);
        f.Step();
        f.Input.Touch(0, slider.Rect.NormalizedToScreen(new(0.36f, 0.5f)), TouchPhase.Moved);
        f.Step();
        Assert.Equal([3f, 4f], changes);
        // The silent setter still rounds, 7.6 to 8, but adds no entry to the list. Lowering Max
        // below the value clamps it to 5 and does raise an event, which is why 5 follows 4 with no
        // 8 between them.
        slider.SetValueSilently(7.6f);
        Assert.Equal(8f, slider.Value);
        slider.Max = 5;
        Assert.Equal(5f, slider.Value);
        Assert.Equal([3f, 4f, 5f], changes);
    }

    [Fact]
    public void DropDown_OpensOnClick_SelectsARow_AndClosesOnAPressElsewhere()
    {
        using var f = new UiFixture();
        var drop = f.Widget<UiDropDown>("d", new(0, 200), new(300, 50));
        drop.Options.AddRange(["Prerecorded", "Simulated", "Off"]);
        var chosen = new List<int>();
        drop.ValueChanged.Add(chosen.Add);
        // The button sits 100 units below the drop-down. With a height of 50, the point at y =
        // -1.5 is two heights below the drop-down's centre, so the second tap lands on the centre
        // of this button and on row 1 at once.
        var below = f.Widget<UiButton>("below", new(0, 100), new(300, 50));
        int belowClicks = 0;
        below.Clicked.Add(() => belowClicks++);
        f.Step();

        Tap(f, drop.Rect.NormalizedToScreen(new(0.5f, 0.5f)));
        Assert.True(drop.IsOpen);
        // Row 1 lies over the button below; the open list wins.
        Tap(f, drop.Rect.NormalizedToScreen(new(0.5f, -1.5f)));
        Assert.False(drop.IsOpen);
        Assert.Equal(1, drop.Value);
        Assert.Equal("Simulated", drop.SelectedText);
        Assert.Equal([1], chosen);
        Assert.Equal(0, belowClicks);

        Tap(f, drop.Rect.NormalizedToScreen(new(0.5f, 0.5f)));
        // This point is far from both the header and the list, so the press closes the list and
        // leaves the choice as it was.
        Tap(f, f.Screen(new(800, -400)));
        Assert.False(drop.IsOpen);
        Assert.Equal([1], chosen);
    }

    /// <summary>
    /// The last three colours have equal channels, where hue is undefined; black leaves saturation
    /// undefined too. They must come back unchanged all the same.
    /// </summary>
    public static TheoryData<Color> Colours => new()
    {
        new Color(1, 0, 0),
        new Color(0.2f, 0.6f, 0.3f),
        new Color(0.9f, 0.9f, 0.1f),
        new Color(0.1f, 0.05f, 0.4f),
        new Color(0.5f, 0.5f, 0.5f),
        new Color(0, 0, 0),
        new Color(1, 1, 1),
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void ColourPicker_RoundTripsAColour(Color colour)
    {
        var picker = new UiColourPicker { Colour = colour };
        var back = picker.Colour;
        Assert.Equal(colour.R, back.R, 4);
        Assert.Equal(colour.G, back.G, 4);
        Assert.Equal(colour.B, back.B, 4);
        Assert.Equal(1f, back.A);
    }

    [Fact]
    public void ColourPicker_GreyKeepsTheHueOfTheRing()
    {
        var picker = new UiColourPicker { Colour = new Color(0, 0, 1) };
        // Blue has hue 240°/360° = 2/3. Grey has no hue of its own, so the picker must keep the
        // earlier one or the ring marker would jump.
        picker.Colour = new Color(0.5f, 0.5f, 0.5f);
        Assert.Equal(2f / 3f, picker.Hue, 4);
    }

    [Fact]
    public void ColourPicker_DraggingTheRingAndTheSquare_ChangesTheColour()
    {
        using var f = new UiFixture();
        var picker = f.Widget<UiColourPicker>("p", Vector2.Zero, new(400, 400));
        picker.Colour = new Color(1, 0, 0);
        var changes = new List<Color>();
        picker.ColourChanged.Add(changes.Add);
        f.Step();

        // Press on the ring at the top (hue 0) and drag clockwise a third of the way round: green.
        f.Input.Touch(0, picker.Rect.LocalToScreen(picker.RingPoint(0f)), TouchPhase.Pressed);
        f.Step();
        // The colour is already red, hue 0, so a press at that spot of the ring changes nothing
        // and must stay silent.
        Assert.Empty(changes);
        f.Input.Touch(0, picker.Rect.LocalToScreen(picker.RingPoint(1f / 3f)), TouchPhase.Moved);
        f.Step();
        AssertColour(new Color(0, 1, 0), picker.Colour);
        AssertColour(new Color(0, 1, 0), changes[^1]);
        // Lifting away from the picker must not pick a colour. The count of 3 at the end proves
        // it: one ring drag, one press in the square, one drag in the square.
        f.Input.Touch(0, Vector2.Zero, TouchPhase.Lifted);
        f.Step();

        // Press in the square at half saturation, half value; then drag far outside: it clamps to the corner.
        f.Input.Touch(1, picker.Rect.LocalToScreen(picker.SquarePoint(0.5f, 0.5f)), TouchPhase.Pressed);
        f.Step();
        AssertColour(Color.FromHsv(1f / 3f, 0.5f, 0.5f), picker.Colour);
        // Saturation -3 clamps to 0 and value 5 clamps to 1, which is white whatever the hue.
        f.Input.Touch(1, picker.Rect.LocalToScreen(picker.SquarePoint(-3f, 5f)), TouchPhase.Moved);
        f.Step();
        AssertColour(new Color(1, 1, 1), picker.Colour);
        Assert.Equal(3, changes.Count);
    }

    /// <summary>The sector is measured by angle: it starts at FillFrom, sweeps amount × 360° clockwise, and follows the edges.</summary>
    [Theory]
    [InlineData(0.25f, 0f)]
    [InlineData(0.5f, 30f)]
    [InlineData(0.8f, 200f)]
    [InlineData(1f, 90f)]
    [InlineData(0.1f, 350f)]
    public void RadialFill_SweepsItsAngleClockwiseAlongTheEdges(float amount, float from)
    {
        var image = new UiImage { Fill = UiFill.Radial, FillAmount = amount, FillFrom = from };
        var fan = new List<Vector2>();
        image.GetFillFan(fan);
        Assert.Equal(new Vector2(0.5f), fan[0]);
        // Point 0 is the centre, so the sweep starts at point 1 and ends at the last point. Angles
        // wrap at 360: from 200 with amount 0.8 the end is 200 + 288 = 488, which is 128.
        Assert.Equal(MathUtil.Repeat(from, 360f), ClockwiseFromUp(fan[1]), 2);
        Assert.Equal(MathUtil.Repeat(from + amount * 360f, 360f), ClockwiseFromUp(fan[^1]), 2);
        for (int i = 1; i < fan.Count; i++)
        {
            // On the edge of the unit square the larger of the two distances from the centre is
            // exactly 0.5, at corners as well.
            var d = Vector2.Abs(fan[i] - new Vector2(0.5f));
            Assert.Equal(0.5f, MathF.Max(d.X, d.Y), 4);
        }
        Assert.True(FanSignedArea(fan) < 0, "the fan turns clockwise on screen (y up)");
        // Any half turn cuts the square in two equal halves.
        if (amount is 0.5f or 1f) Assert.Equal(amount, -FanSignedArea(fan), 4);
    }

    [Fact]
    public void RadialFill_GrowsClockwiseFromItsStartAngle()
    {
        var image = new UiImage { Fill = UiFill.Radial, FillAmount = 0.25f };
        var fan = new List<Vector2>();
        image.GetFillFan(fan);
        // A quarter from the top covers the top-right quadrant exactly.
        Assert.Equal([new(0.5f), new(0.5f, 1), new(1, 1), new(1, 0.5f)], fan.Select(Round));
        image.FillFrom = 90;
        // The same list is passed again, so GetFillFan has to replace its contents; appended
        // points would fail here, and stale ones would fail the empty check below.
        image.GetFillFan(fan);
        Assert.Equal([new(0.5f), new(1, 0.5f), new(1, 0), new(0.5f, 0)], fan.Select(Round));
        image.FillAmount = 0;
        image.GetFillFan(fan);
        Assert.Empty(fan);
    }

    /// <summary>
    /// For strips FillFrom picks an edge instead of an angle: 0 fills from the left or bottom, 1
    /// from the right or top. A share of 0.3 from the right covers x from 0.7 to 1. UiFill.None
    /// ignores the amount and covers the whole square.
    /// </summary>
    [Theory]
    [InlineData(UiFill.Horizontal, 0f, 0f, 0f, 0.3f, 1f)]
    [InlineData(UiFill.Horizontal, 1f, 0.7f, 0f, 1f, 1f)]
    [InlineData(UiFill.Vertical, 0f, 0f, 0f, 1f, 0.3f)]
    [InlineData(UiFill.Vertical, 1f, 0f, 0.7f, 1f, 1f)]
    [InlineData(UiFill.None, 0f, 0f, 0f, 1f, 1f)]
    public void StripFills_CoverTheirShareFromTheChosenEdge(UiFill fill, float from, float x0, float y0, float x1, float y1)
    {
        var image = new UiImage { Fill = fill, FillFrom = from, FillAmount = 0.3f };
        var fan = new List<Vector2>();
        image.GetFillFan(fan);
        // Compares the bounding box, so the test does not depend on the order of the points.
        Assert.Equal(new Vector2(x0, y0), Round(fan.Aggregate(Vector2.Min)));
        Assert.Equal(new Vector2(x1, y1), Round(fan.Aggregate(Vector2.Max)));
    }

    /// <summary>
    /// The press and the lift each get a step of their own, so the widget sees both phases at the
    /// same spot.
    /// </summary>
    private static void Tap(UiFixture f, Vector2 screen)
    {
        f.Input.Touch(9, screen, TouchPhase.Pressed);
        f.Step();
        f.Input.Touch(9, screen, TouchPhase.Lifted);
        f.Step();
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4));

    /// <summary>
    /// Adds up the triangles between the centre and each pair of neighbouring points; clockwise
    /// with y up comes out negative. The top-right quadrant gives two triangles of -0.125, so
    /// -0.25. Fewer than three points give 0.
    /// </summary>
    private static float FanSignedArea(List<Vector2> fan)
    {
        float area = 0;
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            var a = fan[i] - fan[0];
            var b = fan[i + 1] - fan[0];
            area += 0.5f * (a.X * b.Y - a.Y * b.X);
        }
        return area;
    }

    private static float ClockwiseFromUp(Vector2 p)
    {
        var d = p - new Vector2(0.5f);
        // Atan2 takes x before y here, which puts zero at the top and counts clockwise: (1, 0.5)
        // gives 90. The left side gives -90, which Repeat turns into 270.
        return MathUtil.Repeat(MathF.Atan2(d.X, d.Y) * 180f / MathF.PI, 360f);
    }

    private static void AssertColour(Color expected, Color actual)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) < 1e-3f && MathF.Abs(expected.G - actual.G) < 1e-3f && MathF.Abs(expected.B - actual.B) < 1e-3f,
            $"Expected {expected}, got {actual}");
    }
}
