using System.Numerics;

namespace Camber.Engine.Physics;

/// <summary>
/// State of one low-speed hold of a wheel: a spring anchored in the ground's frame (the ground body's local frame,
/// or the world for static ground) pulling on a point fixed in the vehicle body.
/// </summary>
internal struct WheelHold
{
    /// <summary>Whether the hold replaces the curve force in its direction.</summary>
    public bool Active;

    /// <summary>Anchor point, local to <see cref="Ground"/>'s object (world when Ground is null).</summary>
    public Vector3 Anchor;

    /// <summary>The held point, local to the vehicle body's object.</summary>
    public Vector3 BodyPoint;

    /// <summary>The ground collider the anchor belongs to; a change of collider ends the hold.</summary>
    public Collider? Collider;

    /// <summary>The ground collider's body (null for static ground).</summary>
    public PhysicsBody? Ground;

    /// <summary>Displacement (m) of the held point from the anchor along the hold's direction, advanced within the sub-steps.</summary>
    public float Displacement;
}
