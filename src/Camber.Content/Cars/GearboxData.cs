namespace Camber.Content.Cars;

/// <summary>A gear ladder from <c>gearboxes.json</c>: ratios first to top, reverse, typical final drive, shift times (s).</summary>
public sealed record GearboxData
{
    public required string Code { get; init; }

    public required string Use { get; init; }

    public required bool Automatic { get; init; }

    public required float[] Ratios { get; init; }

    /// <summary>Reverse ratio; 0 when the ladder has no reverse.</summary>
    public required float Reverse { get; init; }

    /// <summary>Typical final drive; a car's real main ratio comes from its top speed.</summary>
    public required float Final { get; init; }

    /// <summary>Upshift time (s); null takes the class default.</summary>
    public float? ShiftUp { get; init; }

    /// <summary>Downshift time (s); null takes the class default.</summary>
    public float? ShiftDown { get; init; }

    /// <summary>Sport ladders shift in 0.2/0.15 s when they give no times of their own.</summary>
    public bool Sport { get; init; }
}
