namespace Camber.Content.Cars;

/// <summary>One direction of a tyre's friction curve (slip unitless, values as a share of the load).</summary>
public sealed record TyreFrictionData
{
    public required float ExtremumSlip { get; init; }

    public required float ExtremumValue { get; init; }

    public required float AsymptoteSlip { get; init; }

    public required float AsymptoteValue { get; init; }
}
