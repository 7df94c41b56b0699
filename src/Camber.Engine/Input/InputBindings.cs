/*
 * Holds the table that maps axis and button names to device bindings. Each entry sits in a
 * dictionary, for lookup by name, and in a list, which InputSystem walks once per frame to refresh
 * values and held states. Both must hold the same objects, so entries go in through the Add
 * overloads. CreateDefault fills the table that InputSystem starts with.
 */
namespace Camber.Engine.Input;

/// <summary>The named axes and buttons of the game, with their device bindings.</summary>
public sealed class InputBindings
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive.
    /// </summary>
    private readonly Dictionary<string, InputAxis> _axesByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, InputButton> _buttonsByName = new(StringComparer.Ordinal);
    private readonly List<InputAxis> _axes = [];
    private readonly List<InputButton> _buttons = [];

    public IReadOnlyList<InputAxis> Axes => _axes;

    public IReadOnlyList<InputButton> Buttons => _buttons;

    /// <summary>Adds or replaces the axis of that name.</summary>
    public InputAxis Add(InputAxis axis)
    {
        // Without this removal the replaced axis would stay in the list and still be evaluated
        // each frame. The replacement goes to the end.
        if (_axesByName.TryGetValue(axis.Name, out var old)) _axes.Remove(old);
        _axesByName[axis.Name] = axis;
        _axes.Add(axis);
        return axis;
    }

    /// <summary>Adds or replaces the button of that name.</summary>
    public InputButton Add(InputButton button)
    {
        // A replacement starts as not held, so if its key is already down, the next sample reports
        // it as pressed.
        if (_buttonsByName.TryGetValue(button.Name, out var old)) _buttons.Remove(old);
        _buttonsByName[button.Name] = button;
        _buttons.Add(button);
        return button;
    }

    /// <summary>
    /// Null for an unknown name; InputSystem then logs it once and reads 0.
    /// </summary>
    public InputAxis? FindAxis(string name) => _axesByName.GetValueOrDefault(name);

    public InputButton? FindButton(string name) => _buttonsByName.GetValueOrDefault(name);

    /// <summary>The game's default table: driving axes, car commands and the mouse-look axes.</summary>
    public static InputBindings CreateDefault()
    {
        var b = new InputBindings();
        b.Add(new InputAxis("Horizontal",
            AxisBinding.Keys(Key.A, Key.D, Key.Left, Key.Right),
            AxisBinding.Gamepad(GamepadAxis.LeftX)));
        // The largest magnitude wins and a tie keeps the earlier binding, so both triggers fully
        // pulled give 1, not 0.
        b.Add(new InputAxis("Vertical",
            AxisBinding.Keys(Key.S, Key.W, Key.Down, Key.Up),
            AxisBinding.Gamepad(GamepadAxis.RightTrigger),
            AxisBinding.Gamepad(GamepadAxis.LeftTrigger, -1f)));
        b.Add(new InputAxis("Pitch",
            AxisBinding.Keys(Key.K, Key.I),
            AxisBinding.Gamepad(GamepadAxis.RightY)));
        // Not clamped: 25 pixels in a frame read 2.5.
        b.Add(new InputAxis("Mouse X", AxisBinding.MouseX(0.1f)));
        b.Add(new InputAxis("Mouse Y", AxisBinding.MouseY(0.1f)));

        AddButton(b, "HandBrake", Key.Space, GamepadButton.FaceDown);
        AddButton(b, "Boost", Key.LeftShift, GamepadButton.FaceLeft);
        AddButton(b, "NextGear", Key.E, GamepadButton.RightBumper);
        AddButton(b, "PrevGear", Key.Q, GamepadButton.LeftBumper);
        AddButton(b, "ConnectTrailer", Key.T, GamepadButton.FaceUp);
        AddButton(b, "ResetCar", Key.R, GamepadButton.Back);
        AddButton(b, "ChangeView", Key.C, GamepadButton.FaceRight);
        AddButton(b, "SwitchLights", Key.L, GamepadButton.DPadUp);
        AddButton(b, "LeftTurn", Key.Z, GamepadButton.DPadLeft);
        AddButton(b, "RightTurn", Key.X, GamepadButton.DPadRight);
        AddButton(b, "AlarmTurn", Key.H, GamepadButton.DPadDown);
        return b;
    }

    /// <summary>
    /// Binds one key and one gamepad button; either holds it.
    /// </summary>
    private static void AddButton(InputBindings b, string name, Key key, GamepadButton pad)
    {
        var button = b.Add(new InputButton(name));
        button.Keys.Add(key);
        button.GamepadButtons.Add(pad);
    }
}
