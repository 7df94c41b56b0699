using System.Numerics;

namespace Camber.Engine.Ui;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> set by pressing or dragging along the slider's rectangle
/// (the track). <see cref="ValueChanged"/> is raised whenever the value changes, except through <see cref="SetValueSilently"/>.
/// </summary>
public sealed class UiSlider : UiElement
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _integerSteps;

    /// <summary>Raised with the new value each time it changes.</summary>
    [field: NotCloned]
    public UiCallbackList<float> ValueChanged { get; } = new();

    /// <summary>Lowest value (default 0); changing it re-clamps the value.</summary>
    public float Min
    {
        get => _min;
        set
        {
            _min = value;
            Value = _value;
        }
    }

    /// <summary>Highest value (default 1); changing it re-clamps the value.</summary>
    public float Max
    {
        get => _max;
        set
        {
            _max = value;
            Value = _value;
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool IntegerSteps
    {
        get => _integerSteps;
        set
        {
            _integerSteps = value;
            Value = _value;
        }
    }

    public UiSliderDirection Direction { get; set; } = UiSliderDirection.LeftToRight;

    public bool IsInteractive { get; set; } = true;

    public Color TrackColor { get; set; } = new(0.2f, 0.2f, 0.2f, 0.8f);

    public Color FillColor { get; set; } = new(0.3f, 0.6f, 1f);

    public Color HandleColor { get; set; } = Color.White;

    /// <summary>The value, clamped to the range (and rounded with <see cref="IntegerSteps"/>); setting raises <see cref="ValueChanged"/> on change.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = Constrain(value);
            if (v == _value) return;
            _value = v;
            if (Scene is not null) ValueChanged.Raise(v, Log);
        }
    }

    /// <summary>Where the value sits in the range, 0…1 (0 when the range is empty).</summary>
    public float NormalizedValue => _max == _min ? 0f : MathUtil.Clamp01((_value - _min) / (_max - _min));

    public override bool CatchesPointer => true;

    /// <summary>Sets the value without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueSilently(float value) => _value = Constrain(value);

    /// <summary>The normalised rectangle point of a position along the track (0…1 in the slider's direction).</summary>
    public Vector2 TrackPoint(float t, float across = 0.5f) => Direction switch
    {
        UiSliderDirection.RightToLeft => new Vector2(1f - t, across),
        UiSliderDirection.BottomToTop => new Vector2(across, t),
        UiSliderDirection.TopToBottom => new Vector2(across, 1f - t),
        _ => new Vector2(t, across),
    };

    protected internal override void OnPointerPressed(UiPointerEvent pointer) => SetFromPointer(pointer);

    protected internal override void OnBeginDrag(UiPointerEvent pointer) => SetFromPointer(pointer);

    protected internal override void OnDrag(UiPointerEvent pointer) => SetFromPointer(pointer);

    private void SetFromPointer(UiPointerEvent pointer)
    {
        if (!IsInteractive || !Rect.TryScreenToNormalized(pointer.Position, out var n)) return;
        float t = Direction switch
        {
            UiSliderDirection.RightToLeft => 1f - n.X,
            UiSliderDirection.BottomToTop => n.Y,
            UiSliderDirection.TopToBottom => 1f - n.Y,
            _ => n.X,
        };
        Value = _min + MathUtil.Clamp01(t) * (_max - _min);
    }

    private float Constrain(float value)
    {
        if (!float.IsFinite(value)) return _value;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = Math.Clamp(value, lo, hi);
        if (_integerSteps)
        {
            v = MathF.Round(v);
            if (v < lo) v = MathF.Ceiling(lo);
            if (v > hi) v = MathF.Floor(hi);
        }
        return v;
    }
}
