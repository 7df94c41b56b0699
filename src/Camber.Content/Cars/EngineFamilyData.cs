using Camber.Content.Curves;

namespace Camber.Content.Cars;

/// <summary>
/// An engine family from <c>engines.json</c>: crank torque (N·m), rpm limits, forced induction, torque keys
/// (x = thousands of rpm, y = factor of the peak) and the base values of its voice.
/// </summary>
public sealed record EngineFamilyData
{
    public required string Id { get; init; }

    public required string Name { get; init; }

    /// <summary>Peak crank torque (N·m) with the turbo fully spooled.</summary>
    public required float CrankTorque { get; init; }

    public required float MinRPM { get; init; }

    public required float MaxRPM { get; init; }

    public required float CutOffRPM { get; init; }

    /// <summary>Turbo additional torque factor (0 = naturally aspirated); the keys are then the off-boost curve.</summary>
    public required float TurboAdd { get; init; }

    public required bool Supercharged { get; init; }

    public required bool Diesel { get; init; }

    public required int Cylinders { get; init; }

    /// <summary>Crank angles of the firing events over one 720° cycle (°).</summary>
    public required float[] FiringAngles { get; init; }

    /// <summary>Torque factor against rpm/1000.</summary>
    public required CurveData Torque { get; init; }

    /// <summary>Exhaust pipe length (m) of the voice model.</summary>
    public required float PipeLength { get; init; }

    /// <summary>Muffler formant (Hz).</summary>
    public required float MufflerHz { get; init; }

    /// <summary>Tailpipe formant (Hz).</summary>
    public required float TailpipeHz { get; init; }
}
