using Camber.Game.Vehicles;

namespace Camber.Content.Cars;

/// <summary>
/// A fully resolved roster car: the car file merged with its archetype, engine family, gearbox and the derived
/// values. This is what the template builder consumes and what the developer dump prints. The tuning sections
/// are the game's own settings types, so a setting added to them is at once readable, overridable and checked
/// here; the template builder gives each car a copy.
/// </summary>
public sealed record CarData
{
    public required int Slot { get; init; }

    /// <summary>Unique code, also the vehicle name.</summary>
    public required string Code { get; init; }

    public required string Archetype { get; init; }

    public required string Family { get; init; }

    public required string GearboxCode { get; init; }

    public required DriveLayout Drive { get; init; }

    public required int Seed { get; init; }

    public required float TopSpeedKmh { get; init; }

    public required bool RightHandDrive { get; init; }

    public required bool Hitch { get; init; }

    public required CarBodyData Body { get; init; }

    public required CarRigidBodyData RigidBody { get; init; }

    public required EngineConfig Engine { get; init; }

    public required GearboxConfig Gearbox { get; init; }

    public required SteerConfig Steer { get; init; }

    public required CarWheelsData Wheels { get; init; }

    public required CarLampsData Lamps { get; init; }

    public required CarSoundData Sound { get; init; }

    public required CarAeroData Aero { get; init; }

    public required CarCabinData Cabin { get; init; }

    public required CarDamageData Damage { get; init; }
}
