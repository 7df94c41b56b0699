namespace Camber.Game.Replays;

/// <summary>
/// One frame's input as the game saw it: the unscaled frame time, every named axis' value (in header order), the
/// held named buttons and fixed keys as bit masks, and the pointer for the UI.
/// </summary>
public struct ReplayFrame
{
    public float RealDelta;
    public ulong Buttons;
    public ushort Keys;
    public float MouseX;
    public float MouseY;
    public byte MouseButtons;
}
