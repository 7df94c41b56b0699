namespace Camber.Content.Cars;

/// <summary>Optional look and equipment choices of one car; anything omitted comes from the archetype or the seed.</summary>
public sealed record CarFeatures
{
    public LampStyle? LampStyle { get; init; }

    public RimStyle? RimStyle { get; init; }

    public TailType? Tail { get; init; }

    public int? Doors { get; init; }

    public bool? RightHandDrive { get; init; }

    public bool? Hitch { get; init; }

    /// <summary>Uses the layered engine-sound synthesiser instead of the three CarSFX loops.</summary>
    public bool? Synthesiser { get; init; }

    public bool? Boost { get; init; }

    /// <summary>Backfire probability per lift-off (0–1).</summary>
    public float? Backfire { get; init; }

    public bool? Spoiler { get; init; }

    public bool? HoodScoop { get; init; }

    public bool? RoofRack { get; init; }

    /// <summary>Main lamps on from the start (daytime running lamps).</summary>
    public bool? DaytimeLamps { get; init; }

    /// <summary>Larger wheels and more ride height.</summary>
    public bool? Lifted { get; init; }

    /// <summary>Share of the family's crank torque this engine makes: below 1 a detuned version, above 1 an uprated one.</summary>
    public float? TorqueScale { get; init; }

    /// <summary>Body height against the archetype's, before the seed varies it: a high roof above 1.</summary>
    public float? HeightScale { get; init; }

    /// <summary>Synthesiser add-ons by name (crackle, shift, supercharger, straight-cut).</summary>
    public string[]? AddOns { get; init; }

    /// <summary>Airbag types by name; omitted: every type the seats allow.</summary>
    public string[]? Airbags { get; init; }
}
