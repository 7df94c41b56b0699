using Camber.Content.Curves;

namespace Camber.Content.Cars;

/// <summary>Resolved engine configuration (torque N·m, speeds rpm, times s).</summary>
public sealed record CarEngineData
{
    /// <summary>Peak torque at the wheels' side of the clutch (N·m), 0.9 × crank torque.</summary>
    public required float MaxMotorTorque { get; init; }

    /// <summary>Torque factor against rpm/1000.</summary>
    public required CurveData MotorTorqueFromRpmCurve { get; init; }

    public required float MinRPM { get; init; }

    public required float MaxRPM { get; init; }

    public required float CutOffRPM { get; init; }

    public required float TargetCutOffRPM { get; init; }

    public required float CutOffTime { get; init; }

    public required float RPMEngineToRPMWheelsFast { get; init; }

    public required float RPMEngineToRPMWheelsSlow { get; init; }

    public required bool EnableTurbo { get; init; }

    public required float TurboIncreaseSpeed { get; init; }

    public required float TurboDecreaseSpeed { get; init; }

    public required float TurboAdditionalTorque { get; init; }

    public required bool EnableBoost { get; init; }

    /// <summary>Boost reserve (s).</summary>
    public required float BoostAmount { get; init; }

    public required float BoostAdditionalPower { get; init; }

    public required float ProbabilityBackfire { get; init; }

    public required float RPMToNextGear { get; init; }

    public required float RPMToPrevGearDiff { get; init; }
}
