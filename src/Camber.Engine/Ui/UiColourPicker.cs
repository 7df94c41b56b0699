using System.Numerics;

namespace Camber.Engine.Ui;

/// <summary>
/// A hue ring around a saturation/value square, centred in the rectangle. Pressing on the ring and dragging turns
/// the hue (0 at the top, growing clockwise on screen); pressing in the square and dragging sets saturation (left to
/// right) and value (bottom to top). <see cref="ColourChanged"/> is raised whenever a pointer changes the colour.
/// </summary>
public sealed class UiColourPicker : UiElement
{
    /// <summary>Inner ring radius as a fraction of the outer radius.</summary>
    public const float RingInnerFraction = 0.8f;

    /// <summary>Half the square's side as a fraction of the inner ring radius (the square fits inside the ring).</summary>
    public const float SquareFraction = 0.68f;

    private float _hue;
    private float _saturation;
    private float _value = 1f;
    [NotCloned] private DragPart _dragging;
    [NotCloned] private int _dragPointer;

    private enum DragPart
    {
        None,
        Ring,
        Square,
    }

    /// <summary>Raised with the new colour while a pointer changes it (not when <see cref="Colour"/> is set from code).</summary>
    [field: NotCloned]
    public UiCallbackList<Color> ColourChanged { get; } = new();

    /// <summary>Hue, 0…1 (0 = red at the top of the ring).</summary>
    public float Hue => _hue;

    /// <summary>Saturation, 0…1 (left to right across the square).</summary>
    public float Saturation => _saturation;

    /// <summary>Value (brightness), 0…1 (bottom to top of the square).</summary>
    public float Brightness => _value;

    public bool IsInteractive { get; set; } = true;

    /// <summary>
    /// The chosen colour, alpha 1. Setting keeps the current hue when the colour has none (greys), so the ring does
    /// not jump; channels are clamped to 0…1.
    /// </summary>
    public Color Colour
    {
        get => Color.FromHsv(_hue, _saturation, _value);
        set
        {
            var c = new Color(MathUtil.Clamp01(value.R), MathUtil.Clamp01(value.G), MathUtil.Clamp01(value.B));
            var (h, s, v) = c.ToHsv();
            if (s > 0f && v > 0f) _hue = h;
            _saturation = s;
            _value = v;
        }
    }

    public override bool CatchesPointer => true;

    /// <summary>Outer ring radius in design units.</summary>
    public float OuterRadius
    {
        get
        {
            var size = Rect.Size;
            return 0.5f * MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Y));
        }
    }

    /// <summary>The centre of the ring in the rectangle's pivot frame (design units).</summary>
    public Vector2 Centre => (new Vector2(0.5f) - Rect.Pivot) * Rect.Size;

    /// <summary>A point of the ring's middle at a hue, in the pivot frame (design units).</summary>
    public Vector2 RingPoint(float hue)
    {
        float r = OuterRadius * (1f + RingInnerFraction) * 0.5f;
        float a = hue * 2f * MathF.PI;
        return Centre + new Vector2(MathF.Sin(a), MathF.Cos(a)) * r;
    }

    /// <summary>A point of the square for a saturation and value, in the pivot frame (design units).</summary>
    public Vector2 SquarePoint(float saturation, float value)
    {
        float half = OuterRadius * RingInnerFraction * SquareFraction;
        return Centre + new Vector2((saturation * 2f - 1f) * half, (value * 2f - 1f) * half);
    }

    protected internal override bool HitTest(Vector2 normalized)
    {
        var local = (normalized - Rect.Pivot) * Rect.Size;
        return PartAt(local) != DragPart.None;
    }

    protected internal override void OnPointerPressed(UiPointerEvent pointer)
    {
        if (!IsInteractive || !TryLocal(pointer.Position, out var local)) return;
        _dragging = PartAt(local);
        _dragPointer = pointer.PointerId;
        Apply(local);
    }

    protected internal override void OnBeginDrag(UiPointerEvent pointer) => OnDrag(pointer);

    protected internal override void OnDrag(UiPointerEvent pointer)
    {
        if (_dragging == DragPart.None || pointer.PointerId != _dragPointer || !TryLocal(pointer.Position, out var local)) return;
        Apply(local);
    }

    protected internal override void OnPointerReleased(UiPointerEvent pointer)
    {
        if (pointer.PointerId == _dragPointer) _dragging = DragPart.None;
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        _dragging = DragPart.None;
    }

    private bool TryLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (!Rect.TryScreenToNormalized(screen, out var n)) return false;
        local = (n - Rect.Pivot) * Rect.Size;
        return true;
    }

    private DragPart PartAt(Vector2 local)
    {
        var d = local - Centre;
        float outer = OuterRadius, inner = outer * RingInnerFraction, half = inner * SquareFraction;
        float r = d.Length();
        if (r <= outer && r >= inner) return DragPart.Ring;
        if (MathF.Abs(d.X) <= half && MathF.Abs(d.Y) <= half) return DragPart.Square;
        return DragPart.None;
    }

    private void Apply(Vector2 local)
    {
        var before = Colour;
        var d = local - Centre;
        if (_dragging == DragPart.Ring)
        {
            if (d.LengthSquared() < 1e-12f) return;
            _hue = MathUtil.Repeat(MathF.Atan2(d.X, d.Y) / (2f * MathF.PI), 1f);
        }
        else if (_dragging == DragPart.Square)
        {
            float half = OuterRadius * RingInnerFraction * SquareFraction;
            if (half <= 0f) return;
            _saturation = MathUtil.Clamp01((d.X / half + 1f) * 0.5f);
            _value = MathUtil.Clamp01((d.Y / half + 1f) * 0.5f);
        }
        var after = Colour;
        if (after != before) ColourChanged.Raise(after, Log);
    }
}
