namespace Camber.Engine.Input;

/// <summary>A named axis: several bindings, of which the one with the largest magnitude wins each frame.</summary>
public sealed class InputAxis
{
    /// <summary>Gamepad readings below this magnitude read 0; the rest is rescaled so full deflection still reads 1.</summary>
    public const float GamepadDeadZone = 0.19f;

    public InputAxis(string name, params AxisBinding[] bindings)
    {
        Name = name;
        Bindings.AddRange(bindings);
    }

    public string Name { get; }

    public List<AxisBinding> Bindings { get; } = [];

    /// <summary>Units per second a key binding moves toward its target (3 by default).</summary>
    public float Sensitivity { get; set; } = 3f;

    /// <summary>Units per second a key binding falls back to 0 with no key held (3 by default).</summary>
    public float Gravity { get; set; } = 3f;

    /// <summary>Key-driven values below this magnitude read 0.</summary>
    public float DeadZone { get; set; } = 0.001f;

    /// <summary>When a key binding reverses, it jumps to 0 first instead of gliding through it.</summary>
    public bool Snap { get; set; } = true;

    /// <summary>Gamepad readings below this magnitude read 0 for this axis (<see cref="GamepadDeadZone"/> by default).</summary>
    public float PadDeadZone { get; set; } = GamepadDeadZone;

    /// <summary>Response exponent on the axis' value: 1 is linear, above 1 is finer near the centre.</summary>
    public float Linearity { get; set; } = 1f;

    /// <summary>This frame's value.</summary>
    internal float Value { get; set; }
}
