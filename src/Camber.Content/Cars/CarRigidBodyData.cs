using System.Numerics;

namespace Camber.Content.Cars;

/// <summary>Resolved rigid-body values: mass (kg), linear drag (1/s), angular drag (1/s), centre of mass (local m).</summary>
public sealed record CarRigidBodyData
{
    public required float Mass { get; init; }

    /// <summary>Velocity damping per second; sized so power balances drag at the target top speed.</summary>
    public required float LinearDrag { get; init; }

    public required float AngularDrag { get; init; }

    /// <summary>Centre of mass in the car frame (origin on the ground between the axles).</summary>
    public required Vector3 Com { get; init; }
}
