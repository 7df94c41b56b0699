using System.Numerics;
using Camber.Engine.Input;

namespace Camber.Engine.Ui;

/// <summary>
/// Routes the mouse (pointer −1, left button) and every touch (its finger id) to UI elements once per frame.
/// Per pointer: the topmost element catching pointers is hit; enter and exit follow the hovered object and its
/// ancestors (also while held, so dragging onto a button enters it); a press goes to the nearest handler of the
/// hit; the release goes to the pressed handler, and a click follows when the pointer is released over it; a drag
/// begins once the pointer is more than <see cref="DragThreshold"/> pixels from where it went down.
/// With touch emulation the mouse is not routed separately (it arrives as finger 0).
/// </summary>
public sealed class UiEvents
{
    /// <summary>Distance in screen pixels a held pointer must travel before a drag begins.</summary>
    public const float DragThreshold = 10f;

    private const int MousePointerId = -1;

    private readonly UiSystem _ui;
    private readonly List<PointerState> _pointers = [];
    private readonly List<PointerState> _pool = [];
    private List<SceneObject> _chain = [];

    internal UiEvents(UiSystem ui) => _ui = ui;

    /// <summary>True when a pointer at <paramref name="screenPosition"/> (pixels, bottom-left origin) would hit a UI element.</summary>
    public bool IsPointerOverUi(Vector2 screenPosition) => _ui.IsPointerOverUi(screenPosition);

    /// <summary>True while the pointer of that id is held down on some handler.</summary>
    public bool IsPointerPressing(int pointerId)
    {
        var state = Find(pointerId);
        return state is not null && state.Down && state.Press.IsAlive();
    }

    /// <summary>The object the pointer of that id is over, as of this frame's dispatch.</summary>
    public SceneObject? HoveredObject(int pointerId)
    {
        var state = Find(pointerId);
        return state is not null && state.Hovered.Count > 0 ? state.Hovered[0] : null;
    }

    internal void Dispatch(InputSystem input)
    {
        for (int i = 0; i < _pointers.Count; i++) _pointers[i].Seen = false;

        if (!input.TouchEmulated)
        {
            bool pressed = input.MousePressed(MouseButton.Left);
            bool released = input.MouseReleased(MouseButton.Left);
            Process(GetOrAdd(MousePointerId), input.MousePosition, input.MouseDelta, pressed, released, cancelled: false, ends: false);
        }
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            bool ends = t.Phase is TouchPhase.Lifted or TouchPhase.Cancelled;
            Process(GetOrAdd(t.FingerId), t.Position, t.Delta, t.Phase == TouchPhase.Pressed, ends, t.Phase == TouchPhase.Cancelled, ends);
        }

        for (int i = _pointers.Count - 1; i >= 0; i--)
        {
            var state = _pointers[i];
            if (state.Seen && !state.Ended) continue;
            if (!state.Ended) Abandon(state);
            _pointers.RemoveAt(i);
            _pool.Add(state);
        }
    }

    private void Process(PointerState state, Vector2 position, Vector2 delta, bool pressed, bool released, bool cancelled, bool ends)
    {
        state.Seen = true;
        var hit = _ui.Raycast(position);
        var ev = new UiPointerEvent(state.Id, position, delta, pressed || !state.Down ? position : state.PressPosition);
        UpdateHover(state, hit, ev);

        if (pressed)
        {
            state.Down = true;
            state.PressPosition = position;
            state.Press = FindTarget(hit, UiPointerEvents.PressReleaseClick);
            state.Drag = FindTarget(hit, UiPointerEvents.AnyDrag);
            state.Dragging = false;
            var open = _ui.OpenDropDown;
            if (open.IsAlive() && open!.Object != state.Press) open.Close();
            Send(state.Press, UiPointerEvents.Press, ev);
        }
        else if (state.Down && !released && delta != Vector2.Zero && state.Drag.IsAlive())
        {
            if (!state.Dragging && Vector2.Distance(position, state.PressPosition) > DragThreshold)
            {
                state.Dragging = true;
                Send(state.Drag, UiPointerEvents.BeginDrag, ev);
            }
            if (state.Dragging) Send(state.Drag, UiPointerEvents.Drag, ev);
        }

        if (released && state.Down) Release(state, ev, click: !cancelled);

        if (ends)
        {
            UpdateHover(state, null, ev);
            state.Ended = true;
        }
    }

    /// <summary>A pointer that vanished without a release (mouse routing switched off): let go of everything.</summary>
    private void Abandon(PointerState state)
    {
        var ev = new UiPointerEvent(state.Id, state.LastPosition, Vector2.Zero, state.PressPosition);
        if (state.Down) Release(state, ev, click: false);
        UpdateHover(state, null, ev);
    }

    private void Release(PointerState state, UiPointerEvent ev, bool click)
    {
        var press = state.Press;
        var drag = state.Drag;
        bool dragging = state.Dragging;
        state.Down = false;
        state.Press = null;
        state.Drag = null;
        state.Dragging = false;
        Send(press, UiPointerEvents.Release, ev);
        if (click && press is not null && state.Hovered.Contains(press)) Send(press, UiPointerEvents.Click, ev);
        if (dragging) Send(drag, UiPointerEvents.EndDrag, ev);
    }

    private void UpdateHover(PointerState state, SceneObject? hit, UiPointerEvent ev)
    {
        state.LastPosition = ev.Position;
        var next = _chain;
        next.Clear();
        for (var o = hit; o is not null; o = o.Parent) next.Add(o);
        var previous = state.Hovered;
        for (int i = 0; i < previous.Count; i++)
        {
            if (!next.Contains(previous[i])) Send(previous[i], UiPointerEvents.Exit, ev);
        }
        for (int i = next.Count - 1; i >= 0; i--)
        {
            if (!previous.Contains(next[i])) Send(next[i], UiPointerEvents.Enter, ev);
        }
        _chain = previous;
        state.Hovered = next;
    }

    private static SceneObject? FindTarget(SceneObject? hit, UiPointerEvents mask)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is UiElement { IsRunning: true } e && (e.Handled & mask) != 0) return o;
            }
        }
        return null;
    }

    private void Send(SceneObject? target, UiPointerEvents kind, UiPointerEvent ev)
    {
        if (!target.IsAlive() || !target!.IsActiveInTree) return;
        var components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not UiElement { IsRunning: true } e || (e.Handled & kind) == 0) continue;
            _ui.Host.Guard(e, NameOf(kind), static (c, a) => Deliver((UiElement)c, a.Kind, a.Event), (Kind: kind, Event: ev));
        }
    }

    private static string NameOf(UiPointerEvents kind) => kind switch
    {
        UiPointerEvents.Enter => nameof(UiElement.OnPointerEntered),
        UiPointerEvents.Exit => nameof(UiElement.OnPointerExited),
        UiPointerEvents.Press => nameof(UiElement.OnPointerPressed),
        UiPointerEvents.Release => nameof(UiElement.OnPointerReleased),
        UiPointerEvents.Click => nameof(UiElement.OnPointerClicked),
        UiPointerEvents.BeginDrag => nameof(UiElement.OnBeginDrag),
        UiPointerEvents.Drag => nameof(UiElement.OnDrag),
        _ => nameof(UiElement.OnEndDrag),
    };

    private static void Deliver(UiElement e, UiPointerEvents kind, UiPointerEvent ev)
    {
        switch (kind)
        {
            case UiPointerEvents.Enter:
                e.OnPointerEntered(ev);
                break;
            case UiPointerEvents.Exit:
                e.OnPointerExited(ev);
                break;
            case UiPointerEvents.Press:
                e.OnPointerPressed(ev);
                break;
            case UiPointerEvents.Release:
                e.OnPointerReleased(ev);
                break;
            case UiPointerEvents.Click:
                e.OnPointerClicked(ev);
                break;
            case UiPointerEvents.BeginDrag:
                e.OnBeginDrag(ev);
                break;
            case UiPointerEvents.Drag:
                e.OnDrag(ev);
                break;
            default:
                e.OnEndDrag(ev);
                break;
        }
    }

    private PointerState? Find(int id)
    {
        for (int i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].Id == id && !_pointers[i].Ended) return _pointers[i];
        }
        return null;
    }

    private PointerState GetOrAdd(int id)
    {
        var state = Find(id);
        if (state is not null) return state;
        if (_pool.Count > 0)
        {
            state = _pool[^1];
            _pool.RemoveAt(_pool.Count - 1);
            state.Reset(id);
        }
        else
        {
            state = new PointerState(id);
        }
        _pointers.Add(state);
        return state;
    }

    private sealed class PointerState(int id)
    {
        public int Id { get; private set; } = id;

        public bool Seen { get; set; }

        public bool Ended { get; set; }

        public bool Down { get; set; }

        public bool Dragging { get; set; }

        public Vector2 PressPosition { get; set; }

        public Vector2 LastPosition { get; set; }

        public SceneObject? Press { get; set; }

        public SceneObject? Drag { get; set; }

        /// <summary>The hit object first, then its ancestors.</summary>
        public List<SceneObject> Hovered { get; set; } = [];

        public void Reset(int newId)
        {
            Id = newId;
            Seen = Ended = Down = Dragging = false;
            Press = Drag = null;
            Hovered.Clear();
        }
    }
}
