using System.Text.Json.Nodes;

namespace Camber.Content.Cars;

/// <summary>
/// A roster car file (<c>data/cars/&lt;code&gt;.json</c>) as written: identity, references to its archetype,
/// engine family and gearbox, a seed, feature choices and overrides of any resolved field.
/// </summary>
public sealed record CarFile
{
    /// <summary>Roster position 1–61.</summary>
    public required int Slot { get; init; }

    /// <summary>Unique code, also the vehicle name.</summary>
    public required string Code { get; init; }

    public required string Archetype { get; init; }

    /// <summary>Engine family id.</summary>
    public required string Engine { get; init; }

    public required DriveLayout Drive { get; init; }

    public required string Gearbox { get; init; }

    /// <summary>Variation seed; 1000 + slot when omitted.</summary>
    public int? Seed { get; init; }

    /// <summary>Target top speed (km/h); the seed picks within the archetype's range when omitted.</summary>
    public float? TopSpeedKmh { get; init; }

    public CarFeatures? Features { get; init; }

    /// <summary>Any resolved field, in the same shape as the resolved car (e.g. <c>{ "Steer": { "MaxSteerAngle": 34 } }</c>).</summary>
    public JsonObject? Overrides { get; init; }
}
