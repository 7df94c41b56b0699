namespace Camber.Content.Cars;

/// <summary>Resolved aerodynamic anchors: downforce at full speed (N, negative = down) and the speed it is reached at (m/s).</summary>
public sealed record CarAeroData
{
    public required float FrontForce { get; init; }

    public required float RearForce { get; init; }

    public required float MaxForvardForce { get; init; }

    public required float MaxSpeed { get; init; }
}
