using System.Numerics;
using Camber.Engine.Input;

namespace Camber.Game.Replays;

/// <summary>
/// Feeds a replay's frames through the input path a person's input takes: each frame's named axes as overrides, its
/// held named buttons, its fixed keys, its pointer and its touches. Bound keys are never fed, so the named values reach the game
/// exactly as recorded whatever the current bindings are. Past the last frame everything reads idle.
/// </summary>
public sealed class ReplayInput : IInputSource
{
    private readonly ReplayData _data;
    private readonly Func<long> _frameIndex;
    private readonly Key[] _keys;

    /// <param name="data">The replay to feed.</param>
    /// <param name="frameIndex">The host's frame index at sampling (the first frame is 1); read at each poll.</param>
    public ReplayInput(ReplayData data, Func<long> frameIndex)
    {
        _data = data;
        _frameIndex = frameIndex;
        _keys = [.. data.Header.Keys.Select(k => (Key)k)];
    }

    public void Poll(InputDeviceState devices)
    {
        long index = _frameIndex() - 1;
        if (index < 0 || index >= _data.Frames.Count) return;
        int i = (int)index;
        var frame = _data.Frames[i];
        var axes = _data.Axes(i);
        var names = _data.Header.Axes;
        for (int a = 0; a < axes.Length; a++) devices.AxisOverrides[names[a]] = axes[a];
        var buttons = _data.Header.Buttons;
        for (int b = 0; b < buttons.Count; b++)
        {
            if ((frame.Buttons & (1UL << b)) != 0) devices.ButtonsHeld.Add(buttons[b]);
        }
        for (int k = 0; k < _keys.Length; k++) devices[_keys[k]] = (frame.Keys & (1 << k)) != 0;
        devices.MousePosition = new Vector2(frame.MouseX, frame.MouseY);
        for (int m = 0; m < 3; m++) devices[(MouseButton)m] = (frame.MouseButtons & (1 << m)) != 0;
        // Whether the drive had a touch screen decides whether the mouse makes touches, as it did then.
        devices.HasTouchScreen = frame.ScreenTouches;
        foreach (var t in _data.TouchesOf(i)) devices.Touches.Add(t);
    }
}
