namespace Camber.Game.Replays;

/// <summary>
/// What a replay needs to rebuild the drive it recorded: the scene and its settings, and the names of the axes,
/// buttons and keys in the order the frame records hold their values.
/// </summary>
public sealed record ReplayHeader
{
    public ushort Version { get; init; } = ReplayFormat.Version;

    /// <summary>The build that recorded (a replay from another build may drift and fall back to poses).</summary>
    public string BuildId { get; init; } = "";

    public string Scene { get; init; } = "";

    public ulong Seed { get; init; }

    /// <summary>The car id asked for, or "" for the scene's default.</summary>
    public string Car { get; init; } = "";

    /// <summary>The paint index, or −1 for the car's own.</summary>
    public int Paint { get; init; } = -1;

    public int Start { get; init; }

    public float FixedStep { get; init; } = 0.02f;

    /// <summary>Whether a race driver drove the player's car.</summary>
    public bool Autopilot { get; init; }

    /// <summary>The opponents option as given, or "" for none.</summary>
    public string Ai { get; init; } = "";

    public IReadOnlyList<string> Axes { get; init; } = [];

    public IReadOnlyList<string> Buttons { get; init; } = [];

    /// <summary>The fixed keys, as <see cref="Engine.Input.Key"/> values, in mask bit order.</summary>
    public IReadOnlyList<int> Keys { get; init; } = [];

    /// <summary>Whether the drive had the touch screen layout (its touch buttons answer the recorded touches).</summary>
    public bool Mobile { get; init; }
}
