using System.Numerics;

namespace Camber.Engine.Physics;

/// <summary>
/// The velocities of a body during one wheel pass, with what the pass needs to move them: positions, mass centre
/// and inertia stay frozen until the solver step, so they are read once and the sub-steps work on this copy.
/// </summary>
internal struct WheelBodyState
{
    /// <summary>Velocity of the mass centre (world m/s).</summary>
    public Vector3 Velocity;

    /// <summary>Angular velocity (world rad/s).</summary>
    public Vector3 AngularVelocity;

    /// <summary>Mass centre (world m).</summary>
    public Vector3 Center;

    /// <summary>Inverse inertia tensor in world axes (row-vector convention).</summary>
    public Matrix4x4 InverseInertia;

    /// <summary>1 / mass (1/kg).</summary>
    public float InverseMass;

    public static WheelBodyState Of(PhysicsBody body) => new()
    {
        Velocity = body.LinearVelocityRaw,
        AngularVelocity = body.AngularVelocityRaw,
        Center = body.WorldCenterOfMass,
        InverseInertia = body.InverseInertiaWorld,
        InverseMass = body.InverseMass,
    };

    /// <summary>Velocity (world m/s) of the body-fixed point at <paramref name="point"/>.</summary>
    public readonly Vector3 VelocityAt(Vector3 point) => Velocity + Vector3.Cross(AngularVelocity, point - Center);

    /// <summary>Applies an impulse (N·s, world) at a world point to the velocities.</summary>
    public void ApplyImpulseAt(Vector3 impulse, Vector3 point)
    {
        Velocity += impulse * InverseMass;
        AngularVelocity += Vector3.TransformNormal(Vector3.Cross(point - Center, impulse), InverseInertia);
    }

    /// <summary>Writes the velocities back to the body; false (and nothing written) if they stopped being finite.</summary>
    public readonly bool WriteTo(PhysicsBody body)
    {
        if (!MathUtil.IsFinite(Velocity) || !MathUtil.IsFinite(AngularVelocity)) return false;
        body.LinearVelocityRaw = Velocity;
        body.AngularVelocityRaw = AngularVelocity;
        return true;
    }
}
