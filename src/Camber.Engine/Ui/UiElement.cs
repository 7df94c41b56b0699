using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Camber.Engine.Ui;

/// <summary>
/// Base of widgets and pointer handlers on a UI object (one carrying a <see cref="UiRect"/>, added on first use).
/// The event system calls the overridden pointer methods on the nearest object, from the hit element up, that has
/// an element handling that event; every running element of that object which handles it is called.
/// </summary>
public abstract class UiElement : Component
{
    private static readonly ConcurrentDictionary<Type, UiPointerEvents> HandledCache = new();

    private UiRect? _rect;

    /// <summary>The rectangle of this element's object.</summary>
    public UiRect Rect
    {
        get
        {
            if (!_rect.IsAlive()) _rect = Object.Find<UiRect>() ?? Object.Add<UiRect>();
            return _rect!;
        }
    }

    /// <summary>Whether pointers hit this element (images and interactive widgets do, text does not).</summary>
    public virtual bool CatchesPointer => false;

    internal UiPointerEvents Handled => HandledCache.GetOrAdd(GetType(), static t => FindHandled(t));

    /// <summary>Whether a point in normalised rectangle coordinates (0…1 across the rectangle, y up) hits the element.</summary>
    protected internal virtual bool HitTest(Vector2 normalized) =>
        normalized.X >= 0f && normalized.X <= 1f && normalized.Y >= 0f && normalized.Y <= 1f;

    /// <summary>A pointer moved over this object or one of its descendants (also while held).</summary>
    protected internal virtual void OnPointerEntered(UiPointerEvent pointer) { }

    /// <summary>A pointer left this object and its descendants, or a touch over it ended.</summary>
    protected internal virtual void OnPointerExited(UiPointerEvent pointer) { }

    /// <summary>A pointer went down over this element.</summary>
    protected internal virtual void OnPointerPressed(UiPointerEvent pointer) { }

    /// <summary>The pointer that went down on this element came up, wherever it is now.</summary>
    protected internal virtual void OnPointerReleased(UiPointerEvent pointer) { }

    /// <summary>The pointer that went down on this element came up over it.</summary>
    protected internal virtual void OnPointerClicked(UiPointerEvent pointer) { }

    /// <summary>The pointer that went down on this element moved more than 10 px from where it went down.</summary>
    protected internal virtual void OnBeginDrag(UiPointerEvent pointer) { }

    /// <summary>A dragging pointer moved (also in the frame the drag began).</summary>
    protected internal virtual void OnDrag(UiPointerEvent pointer) { }

    /// <summary>A dragging pointer came up.</summary>
    protected internal virtual void OnEndDrag(UiPointerEvent pointer) { }

    private static UiPointerEvents FindHandled(Type t)
    {
        var handled = UiPointerEvents.None;
        if (Overrides(t, nameof(OnPointerEntered))) handled |= UiPointerEvents.Enter;
        if (Overrides(t, nameof(OnPointerExited))) handled |= UiPointerEvents.Exit;
        if (Overrides(t, nameof(OnPointerPressed))) handled |= UiPointerEvents.Press;
        if (Overrides(t, nameof(OnPointerReleased))) handled |= UiPointerEvents.Release;
        if (Overrides(t, nameof(OnPointerClicked))) handled |= UiPointerEvents.Click;
        if (Overrides(t, nameof(OnBeginDrag))) handled |= UiPointerEvents.BeginDrag;
        if (Overrides(t, nameof(OnDrag))) handled |= UiPointerEvents.Drag;
        if (Overrides(t, nameof(OnEndDrag))) handled |= UiPointerEvents.EndDrag;
        return handled;
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [typeof(UiPointerEvent)]);
        return m is not null && m.DeclaringType != typeof(UiElement);
    }
}
