using System.Numerics;
using Camber.Engine;
using Camber.Engine.Input;
using Camber.Engine.Physics;

namespace Tamsor.Kvir;

/// <summary>
/// A first-person walking tester: mouse look, WASD walking on its own (rotation-frozen) body, and E to deploy or R
/// to reset the airbag whose trigger volume it stands in.
/// </summary>
public sealed class FPVCameraController : Component
{
    public float moveSpeed = 5f;

    public float lookSpeed = 2f;

    /// <summary>Pitch limit either way (degrees).</summary>
    public float lookXLimit = 90f;

    [NotCloned] public PhysicsBody? rb;

    public float rotationX;

    public float rotationY;

    /// <summary>The airbag of the last trigger volume entered; kept after leaving it.</summary>
    [NotCloned] public AirbagType? airbagType;

    public bool enableTrigger;

    protected override void OnBegin()
    {
        rb = Object.Find<PhysicsBody>();
        Input.CursorLocked = true;
    }

    protected override void OnFrame()
    {
        rotationX = Math.Clamp(rotationX - Input.GetAxis("Mouse Y") * lookSpeed, -lookXLimit, lookXLimit);
        rotationY += Input.GetAxis("Mouse X") * lookSpeed;
        Object.LocalEuler = new Vector3(rotationX, rotationY, 0f);
        if (!enableTrigger || airbagType is null) return;
        if (Input.KeyPressed(Key.E)) airbagType.DeployAirbag();
        if (Input.KeyPressed(Key.R)) airbagType.ResetAirbag();
    }

    protected override void OnPhysicsStep()
    {
        if (rb is null) return;
        var d = Vector3.Transform(new Vector3(Input.GetAxis("Horizontal"), 0f, Input.GetAxis("Vertical")), Object.Rotation);
        rb.Velocity = new Vector3(d.X * moveSpeed, rb.Velocity.Y, d.Z * moveSpeed);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        airbagType = other.Object.FindInSubtree<AirbagType>();
        enableTrigger = true;
    }

    protected override void OnTriggerLeft(Collider other) => enableTrigger = false;
}
