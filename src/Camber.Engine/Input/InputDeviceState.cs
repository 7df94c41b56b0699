using System.Numerics;

namespace Camber.Engine.Input;

/// <summary>
/// What the devices report in one frame, written by an <see cref="IInputSource"/> and turned into axes, buttons,
/// edges and touch phases by <see cref="InputSystem"/>. It is reset to "nothing held" before every poll, so a
/// source writes only what is down.
/// </summary>
public sealed class InputDeviceState
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal static readonly int MouseButtonCount = Enum.GetValues<MouseButton>().Length;
    internal static readonly int PadAxisCount = Enum.GetValues<GamepadAxis>().Length;
    internal static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _mouseButtons = new bool[MouseButtonCount];
    private readonly float[] _padAxes = new float[PadAxisCount];
    private readonly bool[] _padButtons = new bool[PadButtonCount];

    /// <summary>Mouse position in screen pixels, bottom-left origin, y up.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>The window's drawable size in pixels; zero when the source has no screen (the UI keeps its size).</summary>
    public Vector2 ScreenSize { get; set; }

    /// <summary>Mouse movement since the previous poll, pixels, y up (still reported while the cursor is locked).</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel movement since the previous poll, in notches (y: away from the user is positive).</summary>
    public Vector2 Scroll { get; set; }

    /// <summary>Fingers on the screen, in the device's order; a finger missing from the list has been lifted.</summary>
    public List<RawTouch> Touches { get; } = [];

    /// <summary>True when the device has a real touch screen (then the mouse never emulates a finger).</summary>
    public bool HasTouchScreen { get; set; }

    /// <summary>Gamepad 0 is plugged in; while false its axes and buttons read as released.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>Named axes forced to a value (scripted input); they replace the bindings' result.</summary>
    public Dictionary<string, float> AxisOverrides { get; } = new(StringComparer.Ordinal);

    /// <summary>Named buttons held by a script, combined with their bindings like one more binding.</summary>
    public HashSet<string> ButtonsHeld { get; } = new(StringComparer.Ordinal);

    /// <summary>What the game asks for (set before the poll): hide the cursor and keep it in the window.</summary>
    public bool CursorLockRequested { get; internal set; }

    public bool this[Key key]
    {
        get => _keys[(int)key];
        set => _keys[(int)key] = value;
    }

    public bool this[MouseButton button]
    {
        get => _mouseButtons[(int)button];
        set => _mouseButtons[(int)button] = value;
    }

    public bool this[GamepadButton button]
    {
        get => _padButtons[(int)button];
        set => _padButtons[(int)button] = value;
    }

    /// <summary>Raw gamepad axis value (sticks −1…1, triggers 0…1), before the dead zone.</summary>
    public float this[GamepadAxis axis]
    {
        get => _padAxes[(int)axis];
        set => _padAxes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Forgets everything reported, keeping <see cref="CursorLockRequested"/>.</summary>
    internal void Reset()
    {
        Array.Clear(_keys);
        Array.Clear(_mouseButtons);
        Array.Clear(_padAxes);
        Array.Clear(_padButtons);
        MouseDelta = Vector2.Zero;
        ScreenSize = Vector2.Zero;
        Scroll = Vector2.Zero;
        Touches.Clear();
        HasTouchScreen = false;
        GamepadConnected = false;
        AxisOverrides.Clear();
        ButtonsHeld.Clear();
    }
}
