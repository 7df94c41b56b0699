namespace Camber.Engine.Input.Remapping;

/// <summary>What a control is; a binding cell takes controls of one kind (a gamepad axis cell takes either direction).</summary>
public enum InputControlKind
{
    None,
    Key,
    GamepadButton,
    GamepadAxis,
    MouseButton,
}
