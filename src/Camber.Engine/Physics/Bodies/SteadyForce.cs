using System.Numerics;

namespace Camber.Engine.Physics;

/// <summary>
/// Forces applied to the nearest body at or above this object every physics step while enabled, at the body's
/// centre of mass, together with the body's other accumulated forces.
/// </summary>
public sealed class SteadyForce : Component
{
    /// <summary>Force in world axes (N).</summary>
    public Vector3 WorldForce { get; set; }

    /// <summary>Force in this object's axes (N), turning with it.</summary>
    public Vector3 LocalForce { get; set; }

    /// <summary>Torque in world axes (N·m).</summary>
    public Vector3 Torque { get; set; }

    protected internal override void OnEnabled() => Host.Physics.AddSteadyForce(this);

    protected internal override void OnDisabled() => Host.Physics.RemoveSteadyForce(this);

    /// <summary>Adds this step's share to the body's accumulators.</summary>
    internal void Apply()
    {
        var body = Object.FindUpward<PhysicsBody>();
        if (body is null || body.World is null) return;
        Vector3 f = WorldForce + Object.DirectionToWorld(LocalForce);
        if (f != Vector3.Zero) body.AddForce(f);
        if (Torque != Vector3.Zero) body.AddTorque(Torque);
    }
}
