using System.Numerics;
using Camber.Engine.Input;
using PadAxis = Camber.Engine.Input.GamepadAxis;
using PadButton = Camber.Engine.Input.GamepadButton;
using Rl = Raylib_cs.Raylib;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;
using RlMouse = Raylib_cs.MouseButton;
using UiMouse = Camber.Engine.Input.MouseButton;

namespace Camber.Engine.Raylib.Input;

/// <summary>
/// Reads keyboard, mouse, touch screen and gamepad 0 from the window once per frame (after the window library polled
/// its events), flipping y to the engine's bottom-left screen origin, and applies the requested cursor lock.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private const int Pad = 0;

    private static readonly (PadButton Engine, RlButton Device)[] PadButtons =
    [
        (PadButton.FaceDown, RlButton.RightFaceDown),
        (PadButton.FaceRight, RlButton.RightFaceRight),
        (PadButton.FaceLeft, RlButton.RightFaceLeft),
        (PadButton.FaceUp, RlButton.RightFaceUp),
        (PadButton.LeftBumper, RlButton.LeftTrigger1),
        (PadButton.RightBumper, RlButton.RightTrigger1),
        (PadButton.Back, RlButton.MiddleLeft),
        (PadButton.Start, RlButton.MiddleRight),
        (PadButton.DPadUp, RlButton.LeftFaceUp),
        (PadButton.DPadDown, RlButton.LeftFaceDown),
        (PadButton.DPadLeft, RlButton.LeftFaceLeft),
        (PadButton.DPadRight, RlButton.LeftFaceRight),
        (PadButton.LeftStick, RlButton.LeftThumb),
        (PadButton.RightStick, RlButton.RightThumb),
    ];

    private readonly bool[] _triggerRested = new bool[2];
    private bool _cursorLocked;

    /// <summary>
    /// Whether the window library's touch points are read. Off on desktop systems, where the library reports the left
    /// mouse button as touch point 0 and the mouse would otherwise act twice; the mobile setting emulates touches there.
    /// </summary>
    public bool ReadsTouchScreen { get; set; } = OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();

    public void Poll(InputDeviceState devices)
    {
        float height = Rl.GetScreenHeight();
        devices.ScreenSize = new Vector2(Rl.GetScreenWidth(), height);
        ApplyCursorLock(devices.CursorLockRequested);

        var codes = RaylibKeyMap.Codes;
        for (int k = 1; k < codes.Length; k++)
        {
            // A key that went down and up between two frames still counts as held for one frame.
            devices[(Key)k] = Rl.IsKeyDown(codes[k]) || Rl.IsKeyPressed(codes[k]);
        }

        var mouse = Rl.GetMousePosition();
        devices.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        var delta = Rl.GetMouseDelta();
        devices.MouseDelta = new Vector2(delta.X, -delta.Y);
        devices.Scroll = Rl.GetMouseWheelMoveV();
        devices[UiMouse.Left] = MouseHeld(RlMouse.Left);
        devices[UiMouse.Right] = MouseHeld(RlMouse.Right);
        devices[UiMouse.Middle] = MouseHeld(RlMouse.Middle);

        devices.HasTouchScreen = ReadsTouchScreen;
        if (ReadsTouchScreen)
        {
            int count = Rl.GetTouchPointCount();
            for (int i = 0; i < count; i++)
            {
                var p = Rl.GetTouchPosition(i);
                devices.Touches.Add(new RawTouch(Rl.GetTouchPointId(i), new Vector2(p.X, height - p.Y)));
            }
        }

        ReadGamepad(devices);
    }

    private static bool MouseHeld(RlMouse button) =>
        Rl.IsMouseButtonDown(button) || Rl.IsMouseButtonPressed(button);

    private void ApplyCursorLock(bool requested)
    {
        if (requested == _cursorLocked) return;
        _cursorLocked = requested;
        if (requested) Rl.DisableCursor();
        else Rl.EnableCursor();
    }

    private void ReadGamepad(InputDeviceState devices)
    {
        bool connected = Rl.IsGamepadAvailable(Pad);
        devices.GamepadConnected = connected;
        if (!connected)
        {
            Array.Clear(_triggerRested);
            return;
        }
        devices[PadAxis.LeftX] = Rl.GetGamepadAxisMovement(Pad, RlAxis.LeftX);
        // The device reports sticks with down positive; the engine reads up as positive.
        devices[PadAxis.LeftY] = -Rl.GetGamepadAxisMovement(Pad, RlAxis.LeftY);
        devices[PadAxis.RightX] = Rl.GetGamepadAxisMovement(Pad, RlAxis.RightX);
        devices[PadAxis.RightY] = -Rl.GetGamepadAxisMovement(Pad, RlAxis.RightY);
        devices[PadAxis.LeftTrigger] = Trigger(0, Rl.GetGamepadAxisMovement(Pad, RlAxis.LeftTrigger));
        devices[PadAxis.RightTrigger] = Trigger(1, Rl.GetGamepadAxisMovement(Pad, RlAxis.RightTrigger));
        for (int i = 0; i < PadButtons.Length; i++)
        {
            var (engine, device) = PadButtons[i];
            devices[engine] = Rl.IsGamepadButtonDown(Pad, device) || Rl.IsGamepadButtonPressed(Pad, device);
        }
    }

    /// <summary>
    /// Triggers travel −1 (released) … 1. Some pads report 0 until a trigger is first touched, which would read as a
    /// half-pulled trigger, so a trigger counts only after it has been seen at rest.
    /// </summary>
    private float Trigger(int index, float raw)
    {
        if (raw <= -0.9f) _triggerRested[index] = true;
        return _triggerRested[index] ? (raw + 1f) * 0.5f : 0f;
    }
}
