namespace Camber.Engine.Input;

/// <summary>
/// Analogue controls of a gamepad. Sticks read −1…1 with right and up positive; triggers read 0 (released) … 1.
/// </summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
