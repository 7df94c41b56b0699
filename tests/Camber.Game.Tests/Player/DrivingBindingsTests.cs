/*
 * Checks the default driving controls by feeding raw keys, gamepad and mouse input to a headless
 * host and reading the named buttons and axes back. Each test gets a fresh host from Host, which
 * installs the bindings. Raw input is set first and then stepped, because the named values are
 * read as of the latest step.
 */
using Camber.Engine;
using Camber.Engine.Input;
using Camber.Game.Player;

namespace Camber.Game.Tests.Player;

public sealed class DrivingBindingsTests
{
    private static HeadlessHost Host()
    {
        var host = HeadlessHost.Create();
        DrivingBindings.Install(host.Host.Input.Bindings);
        return host;
    }

    [Theory]
    [InlineData("HandBrake", Key.Space, GamepadButton.FaceDown)]
    [InlineData("Boost", Key.LeftShift, GamepadButton.FaceLeft)]
    [InlineData("NextGear", Key.E, GamepadButton.RightBumper)]
    [InlineData("PrevGear", Key.Q, GamepadButton.LeftBumper)]
    [InlineData("ConnectTrailer", Key.T, GamepadButton.FaceUp)]
    [InlineData("ResetCar", Key.R, GamepadButton.Back)]
    [InlineData("ChangeView", Key.C, GamepadButton.FaceRight)]
    [InlineData("SwitchLights", Key.L, GamepadButton.DPadUp)]
    [InlineData("LeftTurn", Key.Z, GamepadButton.DPadLeft)]
    [InlineData("RightTurn", Key.X, GamepadButton.DPadRight)]
    [InlineData("AlarmTurn", Key.H, GamepadButton.DPadDown)]
    public void DefaultButtons_AnswerToTheirKeyAndGamepadButton(string name, Key key, GamepadButton pad)
    {
        using var host = Host();
        var input = host.Host.Input;
        host.Input.Hold(key);
        host.Step();
        Assert.True(input.Pressed(name));
        // The gamepad button goes down in the same step as the key comes up. The action stays held
        // across the change, so neither a press nor a release may be reported; the release comes
        // only when the second source lets go.
        host.Input.SetGamepadButton(pad, true);
        host.Input.Release(key);
        host.Step();
        Assert.True(input.Held(name));
        Assert.False(input.Pressed(name) || input.Released(name));
        host.Input.SetGamepadButton(pad, false);
        host.Step();
        Assert.True(input.Released(name));
    }

    [Theory]
    [InlineData("Horizontal", Key.D, Key.A)]
    [InlineData("Horizontal", Key.Right, Key.Left)]
    [InlineData("Vertical", Key.W, Key.S)]
    [InlineData("Vertical", Key.Up, Key.Down)]
    [InlineData("Pitch", Key.I, Key.K)]
    public void DefaultAxes_AnswerToTheirKeys(string name, Key positive, Key negative)
    {
        using var host = Host();
        host.Input.Hold(positive);
        host.Step(5);
        Assert.Equal(0.3f, host.Host.Input.GetAxis(name), 4);
        host.Input.Release(positive);
        host.Input.Hold(negative);
        // Keys ramp the axis, reaching 0.3 in five steps. Sliding back from 0.3 at that rate would
        // only get to 0 in five more, so −0.3 shows that a reversal starts again from zero.
        host.Step(5);
        Assert.Equal(-0.3f, host.Host.Input.GetAxis(name), 4);
    }

    [Theory]
    [InlineData(GamepadAxis.RightTrigger, 1f, 1f)]
    [InlineData(GamepadAxis.LeftTrigger, 1f, -1f)]
    public void Vertical_ReadsTriggersWithOppositeSigns(GamepadAxis trigger, float raw, float expected)
    {
        using var host = Host();
        host.Input.SetGamepadAxis(trigger, raw);
        // One step is enough for the full value: triggers are not ramped as keys are.
        host.Step();
        Assert.Equal(expected, host.Host.Input.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void MouseAxes_ReadATenthPerPixel_UpPositive()
    {
        using var host = Host();
        // Settles the pointer first, so that the jump to this position is not counted in the move
        // measured below. Then 30 pixels give 3 and −12 give −1.2.
        host.Input.MousePosition = new(640, 360);
        host.Step();
        host.Input.MoveMouse(new(30, -12));
        host.Step();
        Assert.Equal(3f, host.Host.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-1.2f, host.Host.Input.GetAxis("Mouse Y"), 4);
    }
}
