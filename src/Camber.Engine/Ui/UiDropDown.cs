using System.Numerics;

namespace Camber.Engine.Ui;

/// <summary>
/// A choice among <see cref="Options"/>. A click opens the option list below the rectangle (one row per option,
/// each as tall as the rectangle), drawn and hit above everything else; a click on a row selects it and closes the
/// list; a press anywhere else closes it.
/// </summary>
public sealed class UiDropDown : UiElement
{
    private int _value;

    /// <summary>The choices, top to bottom.</summary>
    public List<string> Options { get; } = [];

    /// <summary>Raised with the new index each time <see cref="Value"/> changes.</summary>
    [field: NotCloned]
    public UiCallbackList<int> ValueChanged { get; } = new();

    /// <summary>Index of the chosen option, clamped to the options (0 with none); raises <see cref="ValueChanged"/> on change.</summary>
    public int Value
    {
        get => Math.Clamp(_value, 0, Math.Max(0, Options.Count - 1));
        set
        {
            int v = Math.Clamp(value, 0, Math.Max(0, Options.Count - 1));
            bool changed = v != Value;
            _value = v;
            if (!changed) return;
            if (Scene is not null) ValueChanged.Raise(v, Log);
        }
    }

    /// <summary>The chosen option's text, empty without options.</summary>
    public string SelectedText => Options.Count == 0 ? "" : Options[Value];

    public bool IsInteractive { get; set; } = true;

    public bool IsOpen => Scene is not null && Host.Ui.OpenDropDown == this;

    public float FontSize { get; set; } = 28f;

    public Color TextColor { get; set; } = Color.Black;

    public Color BackgroundColor { get; set; } = Color.White;

    public Color HighlightColor { get; set; } = new(0.75f, 0.85f, 1f);

    public override bool CatchesPointer => true;

    /// <summary>Sets the value without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueSilently(int value) => _value = Math.Clamp(value, 0, Math.Max(0, Options.Count - 1));

    public void Open()
    {
        if (IsRunning && IsInteractive && Options.Count > 0) Host.Ui.OpenDropDown = this;
    }

    public void Close()
    {
        if (IsOpen) Host.Ui.OpenDropDown = null;
    }

    /// <summary>The option row under a normalised point (rows lie below the rectangle, y from −1 down), or −1.</summary>
    public int RowAt(Vector2 normalized)
    {
        if (normalized.X < 0f || normalized.X > 1f || normalized.Y >= 0f) return -1;
        int row = (int)MathF.Floor(-normalized.Y);
        return row < Options.Count ? row : -1;
    }

    protected internal override bool HitTest(Vector2 normalized) => base.HitTest(normalized) || (IsOpen && RowAt(normalized) >= 0);

    protected internal override void OnPointerClicked(UiPointerEvent pointer)
    {
        if (!IsInteractive || !Rect.TryScreenToNormalized(pointer.Position, out var n)) return;
        if (IsOpen)
        {
            int row = RowAt(n);
            Close();
            if (row >= 0) Value = row;
        }
        else if (base.HitTest(n))
        {
            Open();
        }
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        Close();
    }
}
