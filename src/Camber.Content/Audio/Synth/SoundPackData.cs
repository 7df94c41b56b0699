namespace Camber.Content.Audio.Synth;

/// <summary>A synthesiser sound pack of one engine family, as stored in "sound/&lt;family&gt;.json".</summary>
public sealed record SoundPackData
{
    public required string Family { get; init; }

    /// <summary>"Three" or "Seven".</summary>
    public required string Levels { get; init; }

    /// <summary>Engine speed that maps to cv = 1, rpm.</summary>
    public required float MaxRpm { get; init; }

    /// <summary>Seed of the pack's voice variation and its clips.</summary>
    public required ulong Seed { get; init; }

    /// <summary>Bands from idle up.</summary>
    public required SoundPackBand[] Bands { get; init; }

    /// <summary>Limiter loop volume keys [cv, gain].</summary>
    public required float[][] Limiter { get; init; }

    /// <summary>Add-ons the pack carries: "TurboCharger", "SuperCharger", "MufflerCrackleRandom", "ShiftingSoundRandom", "StraightCutGearbox".</summary>
    public required string[] AddOns { get; init; }

    /// <summary>Whether the reverse beeper plays (vans).</summary>
    public bool ReverseBeep { get; init; }
}
