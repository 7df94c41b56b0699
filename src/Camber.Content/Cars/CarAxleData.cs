namespace Camber.Content.Cars;

/// <summary>Resolved values of one axle's two wheels (spring N/m, damper N·s/m, torque N·m).</summary>
public sealed record CarAxleData
{
    public required float Spring { get; init; }

    public required float Damper { get; init; }

    /// <summary>Anti-roll bar share (0–1) that moves load between the two wheels of the axle.</summary>
    public required float AntiRollBar { get; init; }

    /// <summary>Brake torque per wheel (N·m).</summary>
    public required float MaxBrakeTorque { get; init; }

    /// <summary>Share of the steer angle (1 front; negative for rear steer).</summary>
    public required float SteerPercent { get; init; }

    public required bool DriveWheel { get; init; }

    public required bool HandBrakeWheel { get; init; }

    /// <summary>Hand-brake torque per wheel (N·m); 0 on an axle the hand brake does not reach.</summary>
    public required float HandBrakeTorque { get; init; }

    public required bool DependentSuspension { get; init; }

    /// <summary>How far (m) ahead of its axle line the axle sits: the axles of a tandem straddle the rear axle line.</summary>
    public float Offset { get; init; }
}
