namespace Camber.Engine.Ui;

/// <summary>A text label drawn in its rectangle. It does not catch pointers.</summary>
public sealed class UiText : UiElement
{
    private float _fontSize = 32f;

    public string Text { get; set; } = "";

    /// <summary>Line height in design units (default 32); must be positive.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A font size must be a positive number.");
            _fontSize = value;
        }
    }

    /// <summary>Text colour with alpha.</summary>
    public Color Color { get; set; } = Color.White;

    public UiTextAlignment Alignment { get; set; } = UiTextAlignment.Center;

    /// <summary>Breaks lines at spaces to fit the rectangle's width; otherwise lines break only at '\n'.</summary>
    public bool Wrap { get; set; }
}
