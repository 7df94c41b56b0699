namespace Camber.Content.Cars;

/// <summary>Resolved lamp behaviour (speeds 1/s, times s, range m, angle °).</summary>
public sealed record CarLampsData
{
    public required float Intensity { get; init; }

    /// <summary>Main and brake lamps fade instead of snapping.</summary>
    public required bool SoftMain { get; init; }

    public required bool SoftIndicators { get; init; }

    public required bool EnableOnStart { get; init; }

    public required bool PopUp { get; init; }

    public required float OnSwitchSpeed { get; init; }

    public required float OffSwitchSpeed { get; init; }

    public required float HeadlampRange { get; init; }

    public required float HeadlampAngle { get; init; }

    public required float TurnsSwitchHalfRepeatTime { get; init; }
}
