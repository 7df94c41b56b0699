namespace Camber.Content.Player;

/// <summary>What the command line asked a driving scene for: the player's car (by code) and its start position.</summary>
/// <param name="CarCode">Car file id, or null for the scene's default car.</param>
/// <param name="StartIndex">Start position counted from 0 in the scene's order of "Respawn" objects.</param>
/// <param name="PhotoRow">Park every roster car side by side in front of a still camera instead of placing one car.</param>
public sealed record SceneLaunch(string? CarCode = null, int StartIndex = 0, bool PhotoRow = false)
{
    public static SceneLaunch Default { get; } = new();

    public bool IsDefault => CarCode is null && StartIndex == 0 && !PhotoRow;
}
