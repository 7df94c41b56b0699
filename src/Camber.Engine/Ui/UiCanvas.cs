using System.Numerics;

namespace Camber.Engine.Ui;

/// <summary>
/// Root of a screen-space UI tree. Its children are laid out in design units, which are scaled to the screen by
/// 2^((1 − m)·log₂(W / Dw) + m·log₂(H / Dh)) with m = <see cref="WidthHeightBlend"/>. The canvas' own pivot is the
/// screen centre; its own transform is ignored.
/// </summary>
public sealed class UiCanvas : Component
{
    private Vector2 _designSize = new(1920f, 1080f);
    private float _widthHeightBlend = 0.5f;

    /// <summary>The screen size the layout is designed for, in design pixels (default 1920 × 1080).</summary>
    public Vector2 DesignSize
    {
        get => _designSize;
        set
        {
            if (!(value.X > 0f && value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The design size must be positive.");
            _designSize = value;
        }
    }

    /// <summary>0 scales with the screen width, 1 with the height; in between blends them geometrically (default 0.5).</summary>
    public float WidthHeightBlend
    {
        get => _widthHeightBlend;
        set => _widthHeightBlend = MathUtil.Clamp01(value);
    }

    /// <summary>Canvases with a higher order draw later, on top; equal orders draw in the order they were enabled.</summary>
    public int DrawOrder { get; set; }

    /// <summary>Screen pixels per design unit at the current screen size.</summary>
    public float Scale => ScaleFor(ScreenSize);

    /// <summary>The canvas rectangle in design units (the screen divided by <see cref="Scale"/>).</summary>
    public Vector2 Size => ScreenSize / Scale;

    /// <summary>The screen the canvas covers, in pixels (the host's UI screen size; the headless default for templates).</summary>
    public Vector2 ScreenSize => Scene?.Host.Ui.ScreenSize ?? UiSystem.DefaultScreenSize;

    /// <summary>Screen pixels per design unit for a screen of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vector2 screen)
    {
        float m = _widthHeightBlend;
        float log = (1f - m) * MathF.Log2(screen.X / _designSize.X) + m * MathF.Log2(screen.Y / _designSize.Y);
        float scale = MathF.Pow(2f, log);
        return float.IsFinite(scale) && scale > 0f ? scale : 1f;
    }

    /// <summary>Canvas-space (design units, origin at the screen centre) to screen pixels.</summary>
    internal Matrix3x2 ToScreen => Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(ScreenSize * 0.5f);

    protected internal override void OnEnabled() => Host.Ui.Register(this);

    protected internal override void OnDisabled() => Host.Ui.Unregister(this);
}
