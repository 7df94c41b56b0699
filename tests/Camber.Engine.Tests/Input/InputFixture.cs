/*
 * Builds the headless host that the input tests share and fills its bindings with named axes and
 * buttons. The order of keys matters to those tests: the first of a pair drives its axis negative,
 * the second positive.
 */
using Camber.Engine.Input;

namespace Camber.Engine.Tests.Input;

/// <summary>A headless host with a small table of named inputs, enough to exercise smoothing, edges and overrides.</summary>
internal static class InputFixture
{
    public static HeadlessHost Host(float frameDelta = 0.02f)
    {
        var host = HeadlessHost.Create(frameDelta: frameDelta);
        var bindings = host.Host.Input.Bindings;
        bindings.Add(new InputAxis("Horizontal",
            AxisBinding.Keys(Key.A, Key.D, Key.Left, Key.Right),
            AxisBinding.Gamepad(GamepadAxis.LeftX)));
        // The scale of -1 makes the left trigger pull against the right one, so both share a
        // single axis.
        bindings.Add(new InputAxis("Vertical",
            AxisBinding.Keys(Key.S, Key.W),
            AxisBinding.Gamepad(GamepadAxis.RightTrigger),
            AxisBinding.Gamepad(GamepadAxis.LeftTrigger, -1f)));
        bindings.Add(new InputAxis("Mouse X", AxisBinding.MouseX(0.1f)));
        bindings.Add(new InputAxis("Mouse Y", AxisBinding.MouseY(0.1f)));
        bindings.Add(new InputButton("HandBrake") { Keys = { Key.Space }, GamepadButtons = { GamepadButton.FaceDown } });
        bindings.Add(new InputButton("NextGear") { Keys = { Key.E } });
        bindings.Add(new InputButton("ChangeView") { Keys = { Key.C } });
        return host;
    }
}
