namespace Camber.Engine.Input;

/// <summary>A named button: held while any of its keys, gamepad buttons or mouse buttons is held.</summary>
public sealed class InputButton
{
    public InputButton(string name) => Name = name;

    public string Name { get; }

    public List<Key> Keys { get; } = [];

    public List<GamepadButton> GamepadButtons { get; } = [];

    public List<MouseButton> MouseButtons { get; } = [];

    internal bool Held { get; set; }

    internal bool WasHeld { get; set; }
}
