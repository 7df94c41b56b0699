namespace Camber.Game.Replays;

/// <summary>
/// One frame's input as the game saw it: the unscaled frame time, every named axis' value (in header order), the
/// held named buttons and fixed keys as bit masks, the pointer for the UI, and the touches (kept in the replay's
/// touch list, <see cref="TouchCount"/> of them from <see cref="TouchFirst"/>).
/// </summary>
public struct ReplayFrame
{
    public float RealDelta;
    public ulong Buttons;
    public ushort Keys;
    public float MouseX;
    public float MouseY;
    public byte MouseButtons;
    public int TouchFirst;
    public byte TouchCount;

    /// <summary>Whether the frame's touches came from a touch screen; otherwise the game made them from the mouse.</summary>
    public bool ScreenTouches;
}
