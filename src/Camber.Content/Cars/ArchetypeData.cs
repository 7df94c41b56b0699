using System.Numerics;

namespace Camber.Content.Cars;

/// <summary>
/// A body archetype from <c>archetypes.json</c>: default dimensions (m), mass range (kg), drivetrain, tyres,
/// suspension and assist defaults, damage factor and the key cross-sections its bodies are lofted from.
/// </summary>
public sealed record ArchetypeData
{
    public required string Code { get; init; }

    public required string Name { get; init; }

    /// <summary>Mass range (kg, min and max); the seed picks within it.</summary>
    public required Vector2 MassRange { get; init; }

    public required float Length { get; init; }

    public required float Width { get; init; }

    public required float Height { get; init; }

    /// <summary>Front axle to the rear axle, or to the middle of a rear tandem (m).</summary>
    public required float Wheelbase { get; init; }

    /// <summary>Axles of a rear tandem that share the rear load equally (2 or more); 0 for a single rear axle.</summary>
    public int TandemAxles { get; init; }

    /// <summary>Distance between neighbouring axles of a rear tandem (m).</summary>
    public float RearAxleSpacing { get; init; }

    /// <summary>Crank torque (N·m) of a heavy-duty rating of the engine, in place of the family's; none for the family's own.</summary>
    public float? CrankTorque { get; init; }

    /// <summary>Nose to front axle (m).</summary>
    public required float FrontOverhang { get; init; }

    /// <summary>Track as a fraction of the body width.</summary>
    public required float TrackFraction { get; init; }

    public required float WheelRadius { get; init; }

    public required float WheelWidth { get; init; }

    /// <summary>Body underside above the ground at rest (m).</summary>
    public required float RideHeight { get; init; }

    /// <summary>Suspension travel (m).</summary>
    public required float Travel { get; init; }

    public required DriveLayout Drive { get; init; }

    /// <summary>Target top speed range (km/h).</summary>
    public required Vector2 TopSpeedKmh { get; init; }

    /// <summary>Front-wheel lock (°).</summary>
    public required float MaxSteerAngle { get; init; }

    public required float ABS { get; init; }

    public required float TCS { get; init; }

    /// <summary>Suspension natural frequency front and rear (Hz).</summary>
    public required Vector2 SuspensionHz { get; init; }

    /// <summary>Damping ratio ζ (0.35 road, 0.5 sport).</summary>
    public required float DampingRatio { get; init; }

    /// <summary>Anti-roll bar share front and rear (0–1).</summary>
    public required Vector2 AntiRoll { get; init; }

    public required float DamageFactor { get; init; }

    public required TyreClass Tyres { get; init; }

    /// <summary>Height of the centre of mass above the ground (m).</summary>
    public required float ComHeight { get; init; }

    /// <summary>Share of the weight on the front axle (0–1).</summary>
    public required float WeightFront { get; init; }

    /// <summary>Downforce at the front and rear aero anchors at full speed (N, negative = down).</summary>
    public required Vector2 Aero { get; init; }

    public required float AngularDrag { get; init; }

    /// <summary>How far below the upshift rpm a downshift happens (rpm): 2500 family, 1500 sport, 700 race.</summary>
    public required float RPMToPrevGearDiff { get; init; }

    public required float HelpDriftIntensity { get; init; }

    public required float MaxVelocityAngleForHelp { get; init; }

    /// <summary>Scale applied to the default steer-limit curve (drift cars 1.25, trucks 0.9).</summary>
    public required float SteerLimitScale { get; init; }

    /// <summary>Scale applied to the default drift-resistance curve (grippy 1.3, drift cars 0.6).</summary>
    public required float DriftResistanceScale { get; init; }

    /// <summary>Steering-wheel rotation at full lock (°): 450 road, 270 sport.</summary>
    public required float SteerWheelMaxAngle { get; init; }

    public required bool Hitch { get; init; }

    /// <summary>Rigid rear axle (pickups, vans, classics).</summary>
    public required bool DependentRear { get; init; }

    public required int Seats { get; init; }

    public required int Doors { get; init; }

    public required TailType Tail { get; init; }

    /// <summary>Engine families a car of this archetype may use.</summary>
    public required string[] Families { get; init; }

    public required CabinMarks Cabin { get; init; }

    /// <summary>Key cross-sections from tail to nose.</summary>
    public required SectionData[] Sections { get; init; }
}
