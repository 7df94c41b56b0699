namespace Camber.Engine.Input;

/// <summary>
/// Named axes and buttons with their device bindings. The engine starts with an empty table and knows no names of
/// its own: the game installs its table, and code reads the values by name through <see cref="InputSystem"/>.
/// </summary>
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
}
