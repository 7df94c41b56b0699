namespace Camber.Content.Cars;

/// <summary>Resolved gearbox configuration (times s, ratios unitless).</summary>
public sealed record CarGearboxData
{
    public required float ChangeUpGearTime { get; init; }

    public required float ChangeDownGearTime { get; init; }

    public required bool AutomaticGearBox { get; init; }

    /// <summary>Forward ratios, first to top, strictly decreasing.</summary>
    public required float[] GearsRatio { get; init; }

    /// <summary>Final drive; puts the target top speed at 90 % of the upshift rpm in top gear.</summary>
    public required float MainRatio { get; init; }

    public required bool HasRGear { get; init; }

    public required float ReversGearRatio { get; init; }
}
