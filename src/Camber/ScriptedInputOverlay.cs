using Camber.Engine.Input;
using Camber.Game.Player;

namespace Camber;

/// <summary>
/// Plays an input script on top of another input source (the window's devices, or nothing headless): at each frame
/// the latest value of every scripted axis, button or key up to the current game time is reported through the same
/// device state a person's input takes, so the game's input reader cannot tell the difference.
/// </summary>
internal sealed class ScriptedInputOverlay : IInputSource
{
    private enum Target
    {
        Axis,
        Button,
        Key,
        MouseX,
        MouseY,
        MouseLeft,
    }

    private readonly IInputSource? _inner;
    private readonly Func<double> _now;
    private readonly (InputScript.InputEvent Event, Target Target, Key Key)[] _events;
    private readonly Dictionary<string, (float Value, Target Target, Key Key)> _current = new(StringComparer.Ordinal);
    private int _next;

    private ScriptedInputOverlay(IInputSource? inner, Func<double> now, (InputScript.InputEvent, Target, Key)[] events)
    {
        _inner = inner;
        _now = now;
        _events = events;
    }

    /// <summary>Checks every name against the input bindings and keys; an unknown one throws naming its line.</summary>
    public static ScriptedInputOverlay Create(InputScript script, string source, IInputSource? inner, Func<double> now)
    {
        var bindings = new InputBindings();
        DrivingBindings.Install(bindings);
        var events = new (InputScript.InputEvent, Target, Key)[script.Events.Count];
        for (int i = 0; i < events.Length; i++)
        {
            var e = script.Events[i];
            if (bindings.FindAxis(e.Name) is not null) events[i] = (e, Target.Axis, default);
            else if (bindings.FindButton(e.Name) is not null) events[i] = (e, Target.Button, default);
            else if (MouseTarget(e.Name) is Target mouse) events[i] = (e, mouse, default);
            else if (Enum.TryParse<Key>(e.Name, ignoreCase: true, out var key) && !int.TryParse(e.Name, out _)) events[i] = (e, Target.Key, key);
            else throw new FormatException($"{source}:{e.Line}: \"{e.Name}\" is neither an input axis, a button nor a key name");
        }
        return new ScriptedInputOverlay(inner, now, events);
    }

    public void Poll(InputDeviceState devices)
    {
        _inner?.Poll(devices);
        double now = _now() + 1e-6;
        while (_next < _events.Length && _events[_next].Event.Time <= now)
        {
            var (e, target, key) = _events[_next++];
            _current[e.Name] = (e.Value, target, key);
        }
        foreach (var (name, (value, target, key)) in _current)
        {
            switch (target)
            {
                case Target.Axis:
                    devices.AxisOverrides[name] = Math.Clamp(value, -1f, 1f);
                    break;
                case Target.Button:
                    if (value > 0.5f) devices.ButtonsHeld.Add(name);
                    break;
                case Target.MouseX:
                    devices.MousePosition = devices.MousePosition with { X = value };
                    break;
                case Target.MouseY:
                    devices.MousePosition = devices.MousePosition with { Y = value };
                    break;
                case Target.MouseLeft:
                    if (value > 0.5f) devices[MouseButton.Left] = true;
                    break;
                default:
                    if (value > 0.5f) devices[key] = true;
                    break;
            }
        }
    }

    // The pointer in window pixels from the bottom-left corner, and its left button: scripts click on-screen buttons.
    private static Target? MouseTarget(string name) => name switch
    {
        "MouseX" => Target.MouseX,
        "MouseY" => Target.MouseY,
        "MouseLeft" => Target.MouseLeft,
        _ => null,
    };
}
