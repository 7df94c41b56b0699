using System.Numerics;

namespace Camber.Engine.Physics;

/// <summary>
/// Suspension and tyre on a wheel object, acting on the nearest body up the chain. The suspension axis is the
/// object's down axis.
/// </summary>
/// <remarks>Contract stub: the wheel collider fills in the behaviour behind these members.</remarks>
public sealed class PhysicsWheel : Component
{
    public float Radius { get; set; } = 0.5f;

    public float Mass { get; set; } = 20f;

    public float DampingRate { get; set; } = 0.25f;

    /// <summary>Wheel centre at full compression, local to the wheel object's parent frame (m).</summary>
    public Vector3 Center { get; set; }

    public float SuspensionDistance { get; set; } = 0.3f;

    public float Spring { get; set; } = 35000f;

    public float Damper { get; set; } = 4500f;

    public float TargetPosition { get; set; } = 0.5f;

    public float ForceHeight { get; set; }

    public TyreCurve ForwardFriction { get; set; } = TyreCurve.DefaultForward;

    public TyreCurve SidewaysFriction { get; set; } = TyreCurve.DefaultSideways;

    public WheelProbe Probe { get; set; } = WheelProbe.Ray;

    public int GroundMask { get; set; } = LayerMask.All;

    public float MotorTorque { get; set; }

    public float BrakeTorque { get; set; }

    public float SteerAngle { get; set; }

    public bool IsGrounded => false;

    public float Rpm => 0f;

    public float Compression => 0f;

    public float SuspensionForce => 0f;

    public PhysicsBody? Body => Object.FindUpward<PhysicsBody>();

    public bool TryGetContact(out WheelContact contact)
    {
        contact = default;
        return false;
    }

    public void GetPose(out Vector3 position, out Quaternion rotation)
    {
        position = Object.Position;
        rotation = Object.Rotation;
    }

    internal static void RunPass(PhysicsBody body, List<PhysicsWheel> wheels, float fixedStep) { }
}
