namespace Camber.Content.Cars;

/// <summary>Resolved wheel values shared by all four wheels (m, kg, °), friction and the two axles.</summary>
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
}
