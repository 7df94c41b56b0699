namespace Camber.Engine.Input;

/// <summary>Digital controls of a gamepad, named by position (face buttons: down = A, right = B, left = X, up = Y).</summary>
public enum GamepadButton
{
    FaceDown,
    FaceRight,
    FaceLeft,
    FaceUp,
    LeftBumper,
    RightBumper,
    Back,
    Start,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftStick,
    RightStick,
}
