using System.Numerics;
using Camber.Engine;
using Camber.Engine.Ui;

namespace Camber.Content.Shell;

/// <summary>
/// Keeps the menu's scene buttons in the band at the canvas' right edge between the music panel and the second
/// stand's arrows: top-down in one column, wrapping into further columns to the left when the band is too short,
/// so any number of scenes fits at any screen shape. Lays out again whenever the canvas size changes.
/// </summary>
public sealed class SceneButtonColumn : Component
{
    /// <summary>Size of one button, design units.</summary>
    public static readonly Vector2 ButtonSize = new(300f, 70f);

    /// <summary>Free space below the top edge, for the music panel (design units).</summary>
    public const float TopMargin = 110f;

    /// <summary>Free space above the bottom edge, for the second stand's arrows (design units).</summary>
    public const float BottomMargin = 380f;

    /// <summary>Gap to the right edge of the canvas (design units).</summary>
    public const float RightMargin = 40f;

    /// <summary>Gap between neighbouring buttons, both ways (design units).</summary>
    public const float Gap = 14f;

    private readonly List<UiRect> _buttons = [];
    private Vector2 _laidOutFor = new(-1f);

    /// <summary>Adds a button; it is placed at the next free cell.</summary>
    public void Add(UiRect button)
    {
        _buttons.Add(button);
        _laidOutFor = new Vector2(-1f);
    }

    /// <summary>How many buttons fit in one column of a canvas <paramref name="canvasHeight"/> design units tall (at least one).</summary>
    public static int RowsFor(float canvasHeight)
    {
        float band = canvasHeight - TopMargin - BottomMargin;
        return Math.Max(1, (int)MathF.Floor((band + Gap) / (ButtonSize.Y + Gap)));
    }

    /// <summary>The anchor offset of button <paramref name="index"/> from the canvas' upper-right corner.</summary>
    public static Vector2 OffsetOf(int index, int rows)
    {
        int column = index / rows, row = index % rows;
        return new Vector2(
            -RightMargin - ButtonSize.X * 0.5f - column * (ButtonSize.X + Gap),
            -TopMargin - ButtonSize.Y * 0.5f - row * (ButtonSize.Y + Gap));
    }

    protected override void OnBegin() => Layout();

    protected override void OnAfterFrame() => Layout();

    private void Layout()
    {
        var canvas = Object.Find<UiCanvas>();
        if (canvas is null) return;
        var size = canvas.Size;
        if (size == _laidOutFor) return;
        _laidOutFor = size;
        int rows = RowsFor(size.Y);
        for (int i = 0; i < _buttons.Count; i++)
        {
            _buttons[i].SetAnchors(Vector2.One, Vector2.One);
            _buttons[i].AnchorOffset = OffsetOf(i, rows);
        }
    }
}
