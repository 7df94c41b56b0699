namespace Camber.Engine.Input.Remapping;

/// <summary>
/// One key, gamepad button, gamepad axis (with its direction) or mouse button. It is stored in preferences as one
/// integer: the kind times 65536, plus the value, plus 32768 for a gamepad axis that pushes the other way.
/// </summary>
public readonly record struct InputControl(InputControlKind Kind, int Value, bool Reversed = false)
{
    public static InputControl None => default;

    public static InputControl Of(Key key) => key == Input.Key.None ? None : new(InputControlKind.Key, (int)key);

    public static InputControl Of(GamepadButton button) => new(InputControlKind.GamepadButton, (int)button);

    public static InputControl Of(GamepadAxis axis, bool reversed = false) => new(InputControlKind.GamepadAxis, (int)axis, reversed);

    public static InputControl Of(MouseButton button) => new(InputControlKind.MouseButton, (int)button);

    public Key Key => Kind == InputControlKind.Key ? (Key)Value : Input.Key.None;

    public int Code => ((int)Kind << 16) | Value | (Reversed ? 0x8000 : 0);

    /// <summary>The same physical control, whatever direction: two cells holding it conflict.</summary>
    public bool SameControl(InputControl other) => Kind != InputControlKind.None && Kind == other.Kind && Value == other.Value;

    /// <summary>The control a stored code names, or null when the code names none this build knows.</summary>
    public static InputControl? FromCode(int code)
    {
        if (code == 0) return None;
        var kind = (InputControlKind)(code >> 16);
        int value = code & 0x7fff;
        bool reversed = (code & 0x8000) != 0;
        bool known = kind switch
        {
            InputControlKind.Key => Enum.IsDefined((Key)value) && (Key)value != Input.Key.None,
            InputControlKind.GamepadButton => Enum.IsDefined((GamepadButton)value),
            InputControlKind.GamepadAxis => Enum.IsDefined((GamepadAxis)value),
            InputControlKind.MouseButton => Enum.IsDefined((MouseButton)value),
            _ => false,
        };
        if (!known || (reversed && kind != InputControlKind.GamepadAxis)) return null;
        return new InputControl(kind, value, reversed);
    }

    public override string ToString() => Kind switch
    {
        InputControlKind.None => "(none)",
        InputControlKind.Key => ((Key)Value).ToString(),
        InputControlKind.GamepadButton => "Pad " + (GamepadButton)Value,
        InputControlKind.GamepadAxis => "Pad " + (GamepadAxis)Value + (Reversed ? " (−)" : ""),
        _ => "Mouse " + (MouseButton)Value,
    };
}
