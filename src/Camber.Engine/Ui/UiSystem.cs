using System.Numerics;

namespace Camber.Engine.Ui;

/// <summary>
/// Canvases, layout and the pointer event system of one host. Layout runs at event dispatch (frame step 1) and
/// again when the UI is drawn; the draw list holds every active rectangle, canvases by draw order, parents before
/// children and siblings in order, so the last drawn is on top.
/// </summary>
public sealed class UiSystem
{
    /// <summary>The screen size without a window, pixels.</summary>
    public static readonly Vector2 DefaultScreenSize = new(1280f, 720f);

    private readonly List<UiCanvas> _canvases = [];
    private readonly List<UiCanvas> _sorted = [];
    private readonly List<UiDrawItem> _drawList = [];
    private Vector2 _screenSize = DefaultScreenSize;

    internal UiSystem(GameHost host)
    {
        Host = host;
        Events = new UiEvents(this);
    }

    internal GameHost Host { get; }

    /// <summary>The pointer router.</summary>
    public UiEvents Events { get; }

    /// <summary>
    /// The screen in pixels; the window's input reader and UI drawer set it every frame (1280 × 720 headless).
    /// Sizes under one pixel (a minimised window) are ignored, keeping the last real size.
    /// </summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            if (!(value.X >= 1f && value.Y >= 1f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            _screenSize = value;
        }
    }

    /// <summary>Enabled canvases in draw order (as of the last layout).</summary>
    public IReadOnlyList<UiCanvas> Canvases => _sorted;

    /// <summary>Active rectangles in draw order, as of the last layout.</summary>
    public IReadOnlyList<UiDrawItem> DrawList => _drawList;

    /// <summary>The drop-down whose option list is open (drawn and hit above everything else), if any.</summary>
    public UiDropDown? OpenDropDown { get; internal set; }

    /// <summary>True when a pointer at <paramref name="screenPosition"/> (pixels, bottom-left origin) would hit a UI element.</summary>
    public bool IsPointerOverUi(Vector2 screenPosition) => Raycast(screenPosition) is not null;

    /// <summary>Recomputes every rectangle's place on screen and the draw list.</summary>
    public void UpdateLayout()
    {
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].DrawOrder > c.DrawOrder) at--;
            _sorted.Insert(at, c);
        }
        _drawList.Clear();
        for (int i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            LayoutChildren(canvas.Object, canvas.ToScreen, canvas);
        }
    }

    /// <summary>The object of the topmost element catching pointers at a screen point, or null.</summary>
    internal SceneObject? Raycast(Vector2 screen)
    {
        var open = OpenDropDown;
        if (open.IsAlive() && open!.IsRunning && Hits(open.Object, open.Rect, screen)) return open.Object;
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var rect = _drawList[i].Rect;
            if (rect.IsAlive() && Hits(rect.Object, rect, screen)) return rect.Object;
        }
        return null;
    }

    internal void Register(UiCanvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(UiCanvas canvas)
    {
        _canvases.Remove(canvas);
        _sorted.Remove(canvas);
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            if (_drawList[i].Canvas == canvas) _drawList.RemoveAt(i);
        }
    }

    /// <summary>Lays the UI out and routes this frame's pointers (frame step 1).</summary>
    internal void DispatchEvents()
    {
        UpdateLayout();
        Events.Dispatch(Host.Input);
    }

    private static bool Hits(SceneObject obj, UiRect rect, Vector2 screen)
    {
        var components = obj.Components;
        bool tested = false;
        Vector2 n = default;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiElement { IsRunning: true, CatchesPointer: true } e) continue;
            if (!tested)
            {
                if (!rect.TryScreenToNormalized(screen, out n)) return false;
                tested = true;
            }
            if (e.HitTest(n)) return true;
        }
        return false;
    }

    private void LayoutChildren(SceneObject parent, in Matrix3x2 parentToScreen, UiCanvas canvas)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.IsActive || !child.IsAlive()) continue;
            var rect = child.Find<UiRect>();
            Matrix3x2 toScreen;
            if (rect is not null)
            {
                rect.Layout(parentToScreen);
                toScreen = rect.LocalToScreenMatrix;
                _drawList.Add(new UiDrawItem(rect, canvas));
            }
            else
            {
                toScreen = UiRect.LocalMatrix(child) * parentToScreen;
            }
            LayoutChildren(child, toScreen, canvas);
        }
    }
}
