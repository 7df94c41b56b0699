using Camber.Content.Curves;

namespace Camber.Content.Cars;

/// <summary>Resolved damage tuning (factor unitless, radius m).</summary>
public sealed record CarDamageData
{
    public required float DamageFactor { get; init; }

    public required float MaxDeformRadiusInMaxMag { get; init; }

    public required float EngineHealth { get; init; }

    public required float EngineMaxDamage { get; init; }

    /// <summary>Dent falloff over d² / radius²: full at the contact, a smooth rim ending at zero.</summary>
    public CurveData DamageDistanceCurve { get; init; } = CurveDefaults.DamageDistance();

    /// <summary>Bumpers that come loose only from one hit large enough, not from accumulated force.</summary>
    public bool ClassicBumpers { get; init; }
}
