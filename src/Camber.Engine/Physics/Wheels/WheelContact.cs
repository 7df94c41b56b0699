using System.Numerics;

namespace Camber.Engine.Physics;

/// <summary>Ground contact of a wheel after the last simulation (all vectors world-frame).</summary>
/// <param name="Point">Contact point on the ground (world m).</param>
/// <param name="Normal">Ground normal at the contact (unit, pointing away from the ground).</param>
/// <param name="Collider">The ground collider.</param>
/// <param name="Body">The ground collider's body; null for static ground.</param>
/// <param name="ForwardDir">Rolling direction on the ground plane, steer included (unit).</param>
/// <param name="SidewaysDir">Ground-plane direction to the wheel's right (unit).</param>
/// <param name="ForwardSlip">(ω·r − v_x) / max(|v_x|, 1 m/s): + when the tread runs faster than the ground, −1 locked rolling forward, 0 while a low-speed hold grips.</param>
/// <param name="SidewaysSlip">Slip angle (rad): + when the contact patch slides to the wheel's right, 0 while a low-speed hold grips.</param>
/// <param name="Force">Suspension force, which is also the tyre load (N, mean over the last step's sub-steps).</param>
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
