using Camber.Engine.Input;

namespace Camber.Game.Player;

/// <summary>
/// The game's default input table: the driving axes, the car and camera commands and the mouse-look axes that
/// <see cref="UserInput"/> and the cameras read by name. Keys the game reads directly (F2, F3, N, keypad plus and
/// minus, Escape) stay unbound.
/// </summary>
public static class DrivingBindings
{
    /// <summary>Adds the default table to <paramref name="bindings"/>, replacing entries of the same names.</summary>
    public static void Install(InputBindings bindings)
    {
        bindings.Add(new InputAxis("Horizontal",
            AxisBinding.Keys(Key.A, Key.D, Key.Left, Key.Right),
            AxisBinding.Gamepad(GamepadAxis.LeftX)));
        bindings.Add(new InputAxis("Vertical",
            AxisBinding.Keys(Key.S, Key.W, Key.Down, Key.Up),
            AxisBinding.Gamepad(GamepadAxis.RightTrigger),
            AxisBinding.Gamepad(GamepadAxis.LeftTrigger, -1f)));
        bindings.Add(new InputAxis("Pitch",
            AxisBinding.Keys(Key.K, Key.I),
            AxisBinding.Gamepad(GamepadAxis.RightY)));
        bindings.Add(new InputAxis("Mouse X", AxisBinding.MouseX(0.1f)));
        bindings.Add(new InputAxis("Mouse Y", AxisBinding.MouseY(0.1f)));

        Button(bindings, "HandBrake", Key.Space, GamepadButton.FaceDown);
        Button(bindings, "Boost", Key.LeftShift, GamepadButton.FaceLeft);
        Button(bindings, "NextGear", Key.E, GamepadButton.RightBumper);
        Button(bindings, "PrevGear", Key.Q, GamepadButton.LeftBumper);
        Button(bindings, "ConnectTrailer", Key.T, GamepadButton.FaceUp);
        Button(bindings, "ResetCar", Key.R, GamepadButton.Back);
        Button(bindings, "ChangeView", Key.C, GamepadButton.FaceRight);
        Button(bindings, "SwitchLights", Key.L, GamepadButton.DPadUp);
        Button(bindings, "LeftTurn", Key.Z, GamepadButton.DPadLeft);
        Button(bindings, "RightTurn", Key.X, GamepadButton.DPadRight);
        Button(bindings, "AlarmTurn", Key.H, GamepadButton.DPadDown);
    }

    private static void Button(InputBindings bindings, string name, Key key, GamepadButton pad) =>
        bindings.Add(new InputButton(name) { Keys = { key }, GamepadButtons = { pad } });
}
