namespace Camber.Content.Cars;

/// <summary>Resolved damage tuning (factor unitless, radius m).</summary>
public sealed record CarDamageData
{
    public required float DamageFactor { get; init; }

    public required float MaxDeformRadiusInMaxMag { get; init; }

    public required float EngineHealth { get; init; }

    public required float EngineMaxDamage { get; init; }
}
