namespace Camber.Engine.Input;

/// <summary>One source of a named axis. Key bindings keep their own smoothed value between frames.</summary>
public sealed class AxisBinding
{
    private AxisBinding(AxisBindingKind kind) => Kind = kind;

    public AxisBindingKind Kind { get; }

    public Key Negative { get; private init; }

    public Key Positive { get; private init; }

    public Key AltNegative { get; private init; }

    public Key AltPositive { get; private init; }

    public GamepadAxis PadAxis { get; private init; }

    /// <summary>Factor on the source: the sign for gamepad axes, units per pixel for the mouse.</summary>
    public float Scale { get; private init; } = 1f;

    /// <summary>The smoothed value of a key binding, −1…1, before the axis dead zone.</summary>
    internal float Smoothed { get; set; }

    /// <summary>Keys pushing toward −1 and +1; <see cref="Key.None"/> leaves a side or an alternate unbound.</summary>
    public static AxisBinding Keys(Key negative, Key positive, Key altNegative = Key.None, Key altPositive = Key.None) =>
        new(AxisBindingKind.Keys) { Negative = negative, Positive = positive, AltNegative = altNegative, AltPositive = altPositive };

    /// <summary>A gamepad axis; <paramref name="sign"/> −1 makes it push the named axis the other way.</summary>
    public static AxisBinding Gamepad(GamepadAxis axis, float sign = 1f) => new(AxisBindingKind.Gamepad) { PadAxis = axis, Scale = sign };

    /// <summary>Mouse movement along x, <paramref name="perPixel"/> units per pixel.</summary>
    public static AxisBinding MouseX(float perPixel) => new(AxisBindingKind.MouseX) { Scale = perPixel };

    /// <summary>Mouse movement along y (up positive), <paramref name="perPixel"/> units per pixel.</summary>
    public static AxisBinding MouseY(float perPixel) => new(AxisBindingKind.MouseY) { Scale = perPixel };
}
