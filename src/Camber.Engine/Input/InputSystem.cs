using System.Numerics;

namespace Camber.Engine.Input;

/// <summary>
/// The frame's input snapshot: named axes and buttons, keys, mouse, touches and gamepad 0. It is taken once per frame
/// (frame step 1) from the host's <see cref="IInputSource"/> and held for the whole frame, so "pressed" and
/// "released" are edges per frame, never per physics step. Scripted input and devices take the same path.
/// </summary>
public sealed class InputSystem
{
    private readonly InputDeviceState _devices = new();
    private readonly bool[] _keys = new bool[InputDeviceState.KeyCount];
    private readonly bool[] _keysBefore = new bool[InputDeviceState.KeyCount];
    private readonly bool[] _mouse = new bool[InputDeviceState.MouseButtonCount];
    private readonly bool[] _mouseBefore = new bool[InputDeviceState.MouseButtonCount];
    private readonly List<Touch> _touches = [];
    private readonly List<bool> _matched = [];
    private readonly HashSet<string> _unknownAxes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknownButtons = new(StringComparer.Ordinal);

    internal InputSystem(GameHost host) => Host = host;

    internal GameHost Host { get; }

    /// <summary>The named axes and buttons; empty until the game installs its table.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>Mouse position in screen pixels, bottom-left origin, y up.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Mouse movement this frame in pixels, y up (it keeps working while the cursor is locked).</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel movement this frame, in notches.</summary>
    public Vector2 MouseScroll { get; private set; }

    /// <summary>Fingers on the screen this frame in the order they went down; a lifted finger appears once, as Lifted.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Gamepad 0 is plugged in this frame.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>
    /// The mobile setting on a device without a touch screen: the left mouse button acts as finger 0 and the mouse
    /// is not a separate UI pointer.
    /// </summary>
    public bool TouchEmulated { get; private set; }

    /// <summary>Hides the cursor and keeps it in the window; <see cref="MouseDelta"/> still reports movement.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>The axis' value this frame, −1…1 (mouse axes are movement × scale and are not clamped). Unknown names read 0.</summary>
    public float GetAxis(string name)
    {
        var axis = Bindings.FindAxis(name);
        if (axis is not null) return axis.Value;
        ReportUnknown(_unknownAxes, "axis", name);
        return 0f;
    }

    /// <summary>True while any binding of the button is held. Unknown names read false.</summary>
    public bool Held(string name) => FindButton(name)?.Held ?? false;

    /// <summary>True in the frame the button went from released to held.</summary>
    public bool Pressed(string name) => FindButton(name) is { Held: true, WasHeld: false };

    /// <summary>True in the frame the button went from held to released.</summary>
    public bool Released(string name) => FindButton(name) is { Held: false, WasHeld: true };

    public bool KeyHeld(Key key) => _keys[(int)key];

    /// <summary>True in the frame the key went down.</summary>
    public bool KeyPressed(Key key) => _keys[(int)key] && !_keysBefore[(int)key];

    /// <summary>True in the frame the key came up.</summary>
    public bool KeyReleased(Key key) => !_keys[(int)key] && _keysBefore[(int)key];

    public bool MouseHeld(MouseButton button) => _mouse[(int)button];

    public bool MousePressed(MouseButton button) => _mouse[(int)button] && !_mouseBefore[(int)button];

    public bool MouseReleased(MouseButton button) => !_mouse[(int)button] && _mouseBefore[(int)button];

    /// <summary>Gamepad 0's button this frame, whatever it is bound to (for a screen that binds by pressing).</summary>
    public bool GamepadHeld(GamepadButton button) => _devices[button];

    /// <summary>Gamepad 0's raw axis this frame, before any dead zone (sticks −1…1, triggers 0…1).</summary>
    public float GamepadAxisValue(GamepadAxis axis) => _devices[axis];

    /// <summary>Takes this frame's snapshot from the source; key axes are smoothed over the unscaled frame time.</summary>
    internal void Sample(IInputSource source, float realDelta)
    {
        _devices.Reset();
        _devices.CursorLockRequested = CursorLocked;
        source.Poll(_devices);
        if (_devices.ScreenSize != Vector2.Zero) Host.Ui.ScreenSize = _devices.ScreenSize;

        Array.Copy(_keys, _keysBefore, _keys.Length);
        for (int k = 0; k < _keys.Length; k++) _keys[k] = _devices[(Key)k];
        _keys[(int)Key.None] = false;
        Array.Copy(_mouse, _mouseBefore, _mouse.Length);
        for (int b = 0; b < _mouse.Length; b++) _mouse[b] = _devices[(MouseButton)b];
        MousePosition = _devices.MousePosition;
        MouseDelta = _devices.MouseDelta;
        MouseScroll = _devices.Scroll;
        GamepadConnected = _devices.GamepadConnected;
        TouchEmulated = Host.App.IsMobile && !_devices.HasTouchScreen;
        if (TouchEmulated && _mouse[(int)MouseButton.Left]) _devices.Touches.Add(new RawTouch(0, MousePosition));

        UpdateTouches(_devices.Touches);
        UpdateAxes(realDelta);
        UpdateButtons();
        ReportUnknownOverrides();
    }

    private InputButton? FindButton(string name)
    {
        var button = Bindings.FindButton(name);
        if (button is null) ReportUnknown(_unknownButtons, "button", name);
        return button;
    }

    private void ReportUnknown(HashSet<string> reported, string kind, string name)
    {
        if (reported.Add(name)) Host.Log.Error("Input {0} \"{1}\" is not defined; it reads as idle.", kind, name);
    }

    /// <summary>A scripted name is reported only when it names neither an axis nor a button.</summary>
    private void ReportUnknownOverrides()
    {
        foreach (var name in _devices.AxisOverrides.Keys)
        {
            if (Bindings.FindAxis(name) is null && Bindings.FindButton(name) is null) ReportUnknown(_unknownAxes, "axis", name);
        }
        foreach (var name in _devices.ButtonsHeld)
        {
            if (_devices.AxisOverrides.ContainsKey(name)) continue;
            if (Bindings.FindAxis(name) is null && Bindings.FindButton(name) is null) ReportUnknown(_unknownButtons, "button", name);
        }
    }

    private void UpdateTouches(List<RawTouch> raw)
    {
        _touches.RemoveAll(static t => t.Phase is TouchPhase.Lifted or TouchPhase.Cancelled);
        _matched.Clear();
        for (int i = 0; i < raw.Count; i++) _matched.Add(false);

        for (int i = 0; i < _touches.Count; i++)
        {
            var t = _touches[i];
            int r = IndexOf(raw, t.FingerId);
            if (r < 0)
            {
                _touches[i] = t with { Phase = TouchPhase.Lifted, Delta = Vector2.Zero };
                continue;
            }
            _matched[r] = true;
            var now = raw[r];
            if (now.Cancelled)
            {
                _touches[i] = new Touch(t.FingerId, TouchPhase.Cancelled, now.Position, Vector2.Zero);
                continue;
            }
            var delta = now.Position - t.Position;
            _touches[i] = new Touch(t.FingerId, delta == Vector2.Zero ? TouchPhase.Resting : TouchPhase.Moved, now.Position, delta);
        }

        for (int r = 0; r < raw.Count; r++)
        {
            // A repeated id in one report is the same finger; the first entry stands.
            if (_matched[r] || IndexOf(raw, raw[r].FingerId) != r) continue;
            var phase = raw[r].Cancelled ? TouchPhase.Cancelled : TouchPhase.Pressed;
            _touches.Add(new Touch(raw[r].FingerId, phase, raw[r].Position, Vector2.Zero));
        }
    }

    private static int IndexOf(List<RawTouch> raw, int fingerId)
    {
        for (int i = 0; i < raw.Count; i++)
        {
            if (raw[i].FingerId == fingerId) return i;
        }
        return -1;
    }

    private void UpdateAxes(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        var axes = Bindings.Axes;
        for (int a = 0; a < axes.Count; a++)
        {
            var axis = axes[a];
            float best = 0f;
            var bindings = axis.Bindings;
            for (int i = 0; i < bindings.Count; i++)
            {
                float v = Evaluate(axis, bindings[i], dt);
                if (MathF.Abs(v) > MathF.Abs(best)) best = v;
            }
            if (axis.Linearity != 1f && MathF.Abs(best) <= 1f) best = MathF.Sign(best) * MathF.Pow(MathF.Abs(best), axis.Linearity);
            axis.Value = _devices.AxisOverrides.TryGetValue(axis.Name, out float forced) ? forced : best;
        }
    }

    private float Evaluate(InputAxis axis, AxisBinding b, float dt)
    {
        switch (b.Kind)
        {
            case AxisBindingKind.Keys:
                {
                    float target = (KeyHeld(b.Positive) || KeyHeld(b.AltPositive) ? 1f : 0f) - (KeyHeld(b.Negative) || KeyHeld(b.AltNegative) ? 1f : 0f);
                    float v = b.Smoothed;
                    if (target != 0f)
                    {
                        if (axis.Snap && v * target < 0f) v = 0f;
                        v = MathUtil.MoveTowards(v, target, axis.Sensitivity * dt);
                    }
                    else
                    {
                        v = MathUtil.MoveTowards(v, 0f, axis.Gravity * dt);
                    }
                    b.Smoothed = v;
                    return MathF.Abs(v) < axis.DeadZone ? 0f : v;
                }
            case AxisBindingKind.Gamepad:
                {
                    if (!GamepadConnected) return 0f;
                    float raw = _devices[b.PadAxis];
                    float magnitude = MathF.Abs(raw);
                    float dead = axis.PadDeadZone;
                    if (magnitude < dead) return 0f;
                    float v = MathF.Sign(raw) * (magnitude - dead) / (1f - dead);
                    return Math.Clamp(v * b.Scale, -1f, 1f);
                }
            case AxisBindingKind.MouseX:
                return MouseDelta.X * b.Scale;
            default:
                return MouseDelta.Y * b.Scale;
        }
    }

    private void UpdateButtons()
    {
        var buttons = Bindings.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            button.WasHeld = button.Held;
            button.Held = IsHeld(button);
        }
    }

    private bool IsHeld(InputButton button)
    {
        for (int i = 0; i < button.Keys.Count; i++)
        {
            if (KeyHeld(button.Keys[i])) return true;
        }
        if (GamepadConnected)
        {
            for (int i = 0; i < button.GamepadButtons.Count; i++)
            {
                if (_devices[button.GamepadButtons[i]]) return true;
            }
        }
        for (int i = 0; i < button.MouseButtons.Count; i++)
        {
            if (MouseHeld(button.MouseButtons[i])) return true;
        }
        return _devices.ButtonsHeld.Contains(button.Name);
    }
}
