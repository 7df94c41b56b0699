namespace Camber.Content.Cars;

/// <summary>Resolved sound set: clip ids (made by the sound generators), pitches and volumes (0–1.5).</summary>
public sealed record CarSoundData
{
    public required bool Synthesiser { get; init; }

    /// <summary>Low, medium and high engine loops (all three or none).</summary>
    public required string[] EngineClips { get; init; }

    /// <summary>Rpm the engine loops were rendered at.</summary>
    public required float ReferenceRpm { get; init; }

    public required float MinEnginePitch { get; init; }

    public required float MaxEnginePitch { get; init; }

    public required float EngineVolume { get; init; }

    public string? TurboClip { get; init; }

    public string? BlowOffClip { get; init; }

    public string? BoostClip { get; init; }

    public required string[] BackfireClips { get; init; }

    public required float MaxTurboVolume { get; init; }

    public required float MaxBlowOffVolume { get; init; }

    /// <summary>Synthesiser add-ons (empty for CarSFX cars).</summary>
    public required string[] AddOns { get; init; }
}
