using System.Numerics;

namespace Camber.Engine.Physics;

/// <summary>
/// A rigid body on its object. Its shape is the compound of the enabled colliders at or below the object
/// (excluding those under a nested body). Velocities are world-frame; angular velocity is rad/s.
/// </summary>
/// <remarks>Contract stub: the physics layer fills in the behaviour behind these members.</remarks>
public sealed class PhysicsBody : Component
{
    /// <summary>Mass (kg); a write scales the inertia tensor in proportion.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>Centre of mass, local to the object. A write moves the mass centre without moving the object.</summary>
    public Vector3 CenterOfMass { get; set; }

    /// <summary>World position of the centre of mass (m).</summary>
    public Vector3 WorldCenterOfMass => Object.PointToWorld(CenterOfMass);

    public float LinearDrag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    public bool IsKinematic { get; set; }

    public bool AffectedByGravity { get; set; } = true;

    /// <summary>Linear velocity of the centre of mass (world, m/s); a write wakes the body.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Angular velocity (world, rad/s); a write wakes the body.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Pivot position as simulated (never interpolated); a write teleports.</summary>
    public Vector3 Position { get => Object.Position; set => Object.Position = value; }

    /// <summary>Pivot rotation as simulated; a write teleports.</summary>
    public Quaternion Rotation { get => Object.Rotation; set => Object.Rotation = value; }

    public bool Interpolate { get; set; } = true;

    public float Friction { get; set; } = 0.5f;

    public float Restitution { get; set; }

    public bool IsAsleep => false;

    public bool ContinuousCollision { get; set; }

    public float MaxAngularSpeed { get; set; } = 100f;

    /// <summary>Wheel sub-steps: below the speed threshold (m/s) run StepsBelow, above it StepsAbove.</summary>
    public (float SpeedThreshold, int StepsBelow, int StepsAbove) WheelSubsteps { get; set; } = (40f, 8, 4);

    public void Wake() { }

    /// <summary>Accumulated; applied at the start of the next simulation (N, world).</summary>
    public void AddForce(Vector3 force) { }

    /// <summary>Accumulated force at a world point (N, world).</summary>
    public void AddForceAt(Vector3 force, Vector3 worldPoint) { }

    /// <summary>Accumulated torque (N·m, world).</summary>
    public void AddTorque(Vector3 torque) { }

    /// <summary>Velocity of a world point carried by the body: v + ω × (p − centre).</summary>
    public Vector3 VelocityAt(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Kinematic: moved by the next simulation onto the target, carrying riders. Dynamic: a teleport.</summary>
    public void MoveInterpolated(Vector3 position) { }

    public void RotateInterpolated(Quaternion rotation) { }

    public void IgnorePair(PhysicsBody other, bool ignore) { }

    /// <summary>Applies an impulse (N·s, world) at a world point straight to the velocities (wheel sub-steps).</summary>
    internal void ApplyImpulseAt(Vector3 impulse, Vector3 worldPoint) { }
}
