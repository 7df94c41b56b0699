namespace Camber.Game.Shell;

/// <summary>
/// The replay chosen in the menu's list, for the executable to play once the menu's window has closed: a replay
/// repeats only from a fresh host started with its own seed, never inside the host that showed the menu.
/// </summary>
public sealed class ReplaysHandOver
{
    public string? Chosen { get; set; }
}
