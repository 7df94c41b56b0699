using System.Numerics;

namespace Camber.Engine.Input;

/// <summary>
/// Input driven by tests and scripts instead of devices. It reports through the same device state as a window's
/// reader, so named axes, buttons, edges and touch phases come out exactly as they would from hardware.
/// Changes take effect at the next frame's input sampling. Names are the <see cref="Key"/> members and the binding
/// names, so a script can resolve them with <c>Enum.TryParse</c>.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] _keys = new bool[InputDeviceState.KeyCount];
    private readonly int[] _tapFrames = new int[InputDeviceState.KeyCount];
    private readonly bool[] _mouse = new bool[InputDeviceState.MouseButtonCount];
    private readonly float[] _padAxes = new float[InputDeviceState.PadAxisCount];
    private readonly bool[] _padButtons = new bool[InputDeviceState.PadButtonCount];
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _buttons = new(StringComparer.Ordinal);
    private readonly List<Finger> _fingers = [];
    private Vector2 _mousePosition;
    private Vector2 _reportedMousePosition;
    private Vector2 _extraMouseDelta;
    private Vector2 _scroll;
    private bool _polled;

    /// <summary>Whether the scripted device claims a touch screen (then the mobile setting does not emulate touches).</summary>
    public bool HasTouchScreen { get; set; }

    /// <summary>Whether gamepad 0 is plugged in; unplugging releases everything it was holding.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>The cursor lock the game asked for at the last sampling.</summary>
    public bool CursorLockRequested { get; private set; }

    /// <summary>Mouse position in screen pixels, bottom-left origin; moving it produces the matching mouse delta.</summary>
    public Vector2 MousePosition
    {
        get => _mousePosition;
        set => _mousePosition = value;
    }

    /// <summary>Holds a key until <see cref="Release(Key)"/>.</summary>
    public void Hold(Key key) => _keys[(int)key] = true;

    /// <summary>Releases a held key (a running tap still finishes its two frames).</summary>
    public void Release(Key key) => _keys[(int)key] = false;

    /// <summary>Holds a key for the next two frames, then releases it.</summary>
    public void Tap(Key key) => _tapFrames[(int)key] = 2;

    /// <summary>Releases every key, mouse button, gamepad control, named button and axis override, and lifts every finger.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_tapFrames);
        Array.Clear(_mouse);
        Array.Clear(_padAxes);
        Array.Clear(_padButtons);
        _axes.Clear();
        _buttons.Clear();
        for (int i = 0; i < _fingers.Count; i++) _fingers[i].Lift();
    }

    /// <summary>Forces the named axis to <paramref name="value"/> until <see cref="ClearAxis"/>.</summary>
    public void SetAxis(string name, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "An axis value must be finite.");
        _axes[name] = value;
    }

    /// <summary>Gives the named axis back to its bindings.</summary>
    public void ClearAxis(string name) => _axes.Remove(name);

    /// <summary>Holds or releases the named button as if one more of its bindings were held.</summary>
    public void SetButton(string name, bool held)
    {
        if (held) _buttons.Add(name);
        else _buttons.Remove(name);
    }

    /// <summary>
    /// Drives whatever <paramref name="name"/> names, as an input script line does: a <see cref="Key"/> member
    /// (case-insensitive) is held while <paramref name="value"/> is not 0; any other name forces that axis to the
    /// value and holds that button while the value is not 0 (the input system uses the one the name defines, and
    /// reports a name that defines neither).
    /// </summary>
    public void Set(string name, float value)
    {
        if (name.Length > 0 && char.IsLetter(name[0]) && Enum.TryParse<Key>(name, ignoreCase: true, out var key) && key != Key.None)
        {
            if (value != 0f) Hold(key);
            else Release(key);
            return;
        }
        SetAxis(name, value);
        SetButton(name, value != 0f);
    }

    /// <summary>Moves the mouse by <paramref name="delta"/> pixels.</summary>
    public void MoveMouse(Vector2 delta) => _mousePosition += delta;

    /// <summary>Reports mouse movement without moving the position, as a locked cursor does.</summary>
    public void AddMouseDelta(Vector2 delta) => _extraMouseDelta += delta;

    public void HoldMouse(MouseButton button) => _mouse[(int)button] = true;

    public void ReleaseMouse(MouseButton button) => _mouse[(int)button] = false;

    /// <summary>Adds wheel movement reported at the next sampling, in notches.</summary>
    public void Scroll(Vector2 notches) => _scroll += notches;

    /// <summary>Plugs gamepad 0 in.</summary>
    public void ConnectGamepad() => GamepadConnected = true;

    /// <summary>Unplugs gamepad 0; whatever it held is released and forgotten.</summary>
    public void UnplugGamepad()
    {
        GamepadConnected = false;
        Array.Clear(_padAxes);
        Array.Clear(_padButtons);
    }

    /// <summary>Sets a raw gamepad axis (sticks −1…1, triggers 0…1); plugs the gamepad in if needed.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        GamepadConnected = true;
        _padAxes[(int)axis] = value;
    }

    /// <summary>Holds or releases a gamepad button; plugs the gamepad in if needed.</summary>
    public void SetGamepadButton(GamepadButton button, bool held)
    {
        GamepadConnected = true;
        _padButtons[(int)button] = held;
    }

    /// <summary>
    /// Drives finger <paramref name="finger"/>: Pressed, Moved and Resting put it down at <paramref name="position"/>;
    /// Lifted takes it off (after one frame down if it was never sampled down); Cancelled withdraws it.
    /// </summary>
    public void Touch(int finger, Vector2 position, TouchPhase phase)
    {
        var f = FindFinger(finger);
        switch (phase)
        {
            case TouchPhase.Lifted:
                f?.Lift();
                break;
            case TouchPhase.Cancelled:
                if (f is not null) f.Cancelled = true;
                break;
            default:
                if (f is null || f.Ending)
                {
                    f = new Finger(finger);
                    _fingers.Add(f);
                }
                f.Position = position;
                break;
        }
    }

    /// <summary>Reports the scripted devices; called by the host at input sampling.</summary>
    public void Poll(InputDeviceState devices)
    {
        CursorLockRequested = devices.CursorLockRequested;
        for (int k = 0; k < _keys.Length; k++)
        {
            devices[(Key)k] = _keys[k] || _tapFrames[k] > 0;
            if (_tapFrames[k] > 0) _tapFrames[k]--;
        }
        for (int b = 0; b < _mouse.Length; b++) devices[(MouseButton)b] = _mouse[b];
        devices.MousePosition = _mousePosition;
        // The first report is the baseline: a position set before the first frame is not a movement.
        devices.MouseDelta = (_polled ? _mousePosition - _reportedMousePosition : Vector2.Zero) + _extraMouseDelta;
        _reportedMousePosition = _mousePosition;
        _polled = true;
        _extraMouseDelta = Vector2.Zero;
        devices.Scroll = _scroll;
        _scroll = Vector2.Zero;

        devices.GamepadConnected = GamepadConnected;
        if (GamepadConnected)
        {
            for (int a = 0; a < _padAxes.Length; a++) devices[(GamepadAxis)a] = _padAxes[a];
            for (int b = 0; b < _padButtons.Length; b++) devices[(GamepadButton)b] = _padButtons[b];
        }
        foreach (var (name, value) in _axes) devices.AxisOverrides[name] = value;
        foreach (var name in _buttons) devices.ButtonsHeld.Add(name);

        devices.HasTouchScreen = HasTouchScreen;
        for (int i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            if (f.Lifted && f.Sampled) continue;
            // A finger put down again under an id that is still ending goes down one frame later, so the lift is seen.
            if (EndingBefore(i, f.Id)) continue;
            devices.Touches.Add(new RawTouch(f.Id, f.Position, f.Cancelled));
            f.Sampled = true;
        }
        _fingers.RemoveAll(static f => f.Sampled && f.Ending);
    }

    private bool EndingBefore(int index, int id)
    {
        for (int j = 0; j < index; j++)
        {
            if (_fingers[j].Id == id && _fingers[j].Ending) return true;
        }
        return false;
    }

    private Finger? FindFinger(int id)
    {
        for (int i = _fingers.Count - 1; i >= 0; i--)
        {
            if (_fingers[i].Id == id) return _fingers[i];
        }
        return null;
    }

    private sealed class Finger(int id)
    {
        public int Id { get; } = id;

        public Vector2 Position { get; set; }

        /// <summary>Reported down at least once.</summary>
        public bool Sampled { get; set; }

        public bool Lifted { get; private set; }

        public bool Cancelled { get; set; }

        public bool Ending => Lifted || Cancelled;

        public void Lift() => Lifted = true;
    }
}
