using System.Numerics;
using Camber.Engine.Input;

namespace Camber.Game.Replays;

/// <summary>
/// The input of a replay shown in a window: the viewer's devices are read for the playback keys and the free camera,
/// then wiped, and the game is fed only the recorded frames. So a key the viewer presses never reaches the drive.
/// </summary>
public sealed class ReplayWindowInput : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly MouseButton[] AllButtons = Enum.GetValues<MouseButton>();
    private static readonly GamepadAxis[] AllPadAxes = Enum.GetValues<GamepadAxis>();
    private static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>();

    private readonly IInputSource _viewer;
    private readonly IInputSource _replay;
    private readonly bool[] _held = new bool[AllKeys.Length];
    private readonly bool[] _before = new bool[AllKeys.Length];

    /// <param name="viewer">The window's devices (with any script over them).</param>
    /// <param name="replay">The recorded frames.</param>
    public ReplayWindowInput(IInputSource viewer, IInputSource replay)
    {
        _viewer = viewer;
        _replay = replay;
    }

    /// <summary>The viewer's mouse movement this frame, pixels, y up.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Whether the viewer holds the right mouse button (looking around with the free camera).</summary>
    public bool LookHeld { get; private set; }

    public bool Held(Key key) => _held[(int)key];

    public bool Pressed(Key key) => _held[(int)key] && !_before[(int)key];

    public void Poll(InputDeviceState devices)
    {
        _viewer.Poll(devices);
        Array.Copy(_held, _before, _held.Length);
        for (int i = 0; i < AllKeys.Length; i++)
        {
            _held[i] = devices[AllKeys[i]];
            devices[AllKeys[i]] = false;
        }
        MouseDelta = devices.MouseDelta;
        LookHeld = devices[MouseButton.Right];
        foreach (var b in AllButtons) devices[b] = false;
        foreach (var a in AllPadAxes) devices[a] = 0f;
        foreach (var b in AllPadButtons) devices[b] = false;
        devices.MouseDelta = Vector2.Zero;
        devices.Scroll = Vector2.Zero;
        devices.Touches.Clear();
        devices.HasTouchScreen = false;
        devices.GamepadConnected = false;
        devices.AxisOverrides.Clear();
        devices.ButtonsHeld.Clear();
        _replay.Poll(devices);
    }
}
