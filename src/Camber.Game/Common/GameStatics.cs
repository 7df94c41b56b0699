namespace Camber.Game.Common;

/// <summary>
/// The game's process-wide values that survive scene loads (cached settings, singleton instances, shell flags).
/// Each owner registers a reset so tests and fresh runs start clean.
/// </summary>
public static class GameStatics
{
    private static readonly List<Action> Resets = [];
    private static readonly object Gate = new();

    /// <summary>Registers a reset; owners call this from their static constructor.</summary>
    public static void Register(Action reset)
    {
        lock (Gate) Resets.Add(reset);
    }

    /// <summary>Puts every registered static back to its start value.</summary>
    public static void ResetAll()
    {
        Action[] all;
        lock (Gate) all = Resets.ToArray();
        foreach (var r in all) r();
    }
}
