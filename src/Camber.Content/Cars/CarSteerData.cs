using Camber.Content.Curves;

namespace Camber.Content.Cars;

/// <summary>Resolved steering and assist configuration (angles °, speeds m/s, rates °/s or rad/s per step).</summary>
public sealed record CarSteerData
{
    public required float MaxSteerAngle { get; init; }

    public required bool EnableSteerLimit { get; init; }

    /// <summary>Speed (m/s) → share of the full lock.</summary>
    public required CurveData SteerLimitCurve { get; init; }

    /// <summary>|velocity angle − steer| (°) → steer rate (°/s) toward the direction of travel.</summary>
    public required CurveData SteerChangeSpeedToVelocity { get; init; }

    /// <summary>Same argument → steer rate (°/s) away from the direction of travel.</summary>
    public required CurveData SteerChangeSpeedFromVelocity { get; init; }

    public required float MaxVelocityAngleForHelp { get; init; }

    /// <summary>Speed (m/s) below which the steering help is off.</summary>
    public required float MinSpeedForHelp { get; init; }

    public required float HelpDriftIntensity { get; init; }

    /// <summary>Yaw rate (rad/s) → yaw added per 50 Hz step (rad/s).</summary>
    public required CurveData HandBrakeAngularHelpCurve { get; init; }

    /// <summary>Signed yaw rate against the slide (rad/s) → yaw added per step (rad/s).</summary>
    public required CurveData DriftResistanceCurve { get; init; }

    /// <summary>Speed (m/s) at which the handbrake help reaches its full strength.</summary>
    public required float MaxSpeedForMaxAngularHelp { get; init; }

    public required float ABS { get; init; }

    public required float TCS { get; init; }
}
