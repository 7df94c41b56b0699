using System.Numerics;

namespace Camber.Engine.Physics;

/// <summary>Ground contact of a wheel after the last simulation.</summary>
public readonly record struct WheelContact(
    Vector3 Point,
    Vector3 Normal,
    Collider Collider,
    PhysicsBody? Body,
    Vector3 ForwardDir,
    Vector3 SidewaysDir,
    float ForwardSlip,
    float SidewaysSlip,
    float Force);
