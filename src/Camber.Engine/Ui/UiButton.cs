namespace Camber.Engine.Ui;

/// <summary>
/// A clickable element. Its pressed state is per pointer: <see cref="IsPressed"/> holds while the button is active
/// and interactive and some pointer that went down on it has not come up, even after sliding off. Several touches
/// can hold different buttons at once. The images on the button's object are tinted by its state.
/// </summary>
public class UiButton : UiElement
{
    [NotCloned] private readonly List<int> _pressedBy = [];
    [NotCloned] private readonly List<int> _hoveredBy = [];

    /// <summary>Whether the button reacts to pointers (a non-interactive button shows <see cref="DisabledTint"/>).</summary>
    public bool IsInteractive { get; set; } = true;

    public Color NormalTint { get; set; } = Color.White;

    public Color HighlightedTint { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Raised in subscription order when a pointer that went down on the button comes up over it.</summary>
    [field: NotCloned]
    public UiCallbackList Clicked { get; } = new();

    /// <summary>Active, interactive and held by at least one pointer that went down on it.</summary>
    public bool IsPressed => IsRunning && IsInteractive && _pressedBy.Count > 0;

    /// <summary>At least one pointer is over the button or one of its descendants.</summary>
    public bool IsHovered => IsRunning && _hoveredBy.Count > 0;

    /// <summary>The tint of the current state.</summary>
    public Color CurrentTint => !IsInteractive ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HighlightedTint : NormalTint;

    public override bool CatchesPointer => true;

    /// <summary>Clicks the button from code, as a pointer would (nothing happens while it is not interactive or not running).</summary>
    public void Click()
    {
        if (IsRunning && IsInteractive) Clicked.Raise(Log);
    }

    protected internal override void OnPointerEntered(UiPointerEvent pointer)
    {
        if (!_hoveredBy.Contains(pointer.PointerId)) _hoveredBy.Add(pointer.PointerId);
    }

    protected internal override void OnPointerExited(UiPointerEvent pointer) => _hoveredBy.Remove(pointer.PointerId);

    protected internal override void OnPointerPressed(UiPointerEvent pointer)
    {
        if (IsInteractive && !_pressedBy.Contains(pointer.PointerId)) _pressedBy.Add(pointer.PointerId);
    }

    protected internal override void OnPointerReleased(UiPointerEvent pointer) => _pressedBy.Remove(pointer.PointerId);

    protected internal override void OnPointerClicked(UiPointerEvent pointer) => Click();

    /// <summary>A hidden or disabled button lets go of its pointers, so it is not pressed when it comes back.</summary>
    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        _pressedBy.Clear();
        _hoveredBy.Clear();
    }
}
