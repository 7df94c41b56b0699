namespace Camber.Content.Cars;

/// <summary>
/// Resolved wheel values shared by all wheels (m, kg, °), friction and the axles. <see cref="Rear"/> is the rear
/// axle, or on a car with a tandem the whole rear group taken as one axle (its springs, dampers and brakes the sum
/// of the group's), so that what is sized per axle reads the same on every car.
/// </summary>
public sealed record CarWheelsData
{
    public required float Radius { get; init; }

    public required float Width { get; init; }

    public required float Mass { get; init; }

    public required float SuspensionDistance { get; init; }

    /// <summary>Spring target (0–1 of the travel).</summary>
    public required float TargetPosition { get; init; }

    public required float MaxSuspensionWheelAngle { get; init; }

    public required float MaxVisualDamageAngle { get; init; }

    public required float Health { get; init; }

    public required float MaxDamage { get; init; }

    /// <summary>Rate (per second) at which the applied brake torque rises to the requested one.</summary>
    public required float BrakeSpeed { get; init; }

    /// <summary>Spin damping of each wheel (N·m·s/rad); the drag sizing counts it as a loss.</summary>
    public required float SpinDamping { get; init; }

    public required TyreFrictionData ForwardFriction { get; init; }

    public required TyreFrictionData SidewaysFriction { get; init; }

    public required CarAxleData Front { get; init; }

    public required CarAxleData Rear { get; init; }

    /// <summary>The axles of a rear tandem, front to back, each with its own drive, steer and brakes; empty when <see cref="Rear"/> is a single axle.</summary>
    public CarAxleData[] RearAxles { get; init; } = [];
}
