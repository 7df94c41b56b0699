namespace Camber.Game.Replays;

/// <summary>A replay file that cannot be played: the message names the file and the problem in one line.</summary>
public sealed class ReplayFileException(string message) : Exception(message);
