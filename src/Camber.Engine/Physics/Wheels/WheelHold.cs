using System.Numerics;

namespace Camber.Engine.Physics;

/// <summary>
/// State of one low-speed hold of a wheel: a spring anchored in the ground's frame (the ground body's frame, or the
/// world for static ground) pulling on a point fixed in the vehicle body.
/// </summary>
/// <remarks>
/// Far from the world origin a float position carries only about a tenth of a millimetre, and re-anchoring every
/// step in world coordinates (or round-tripping the held point through a body's world matrix) adds a rounding error
/// each step that sums into a steady creep. So nothing here is kept as a world position: the anchor is the small
/// lever from it to the held point, and each step the held point's motion is taken from the change of the body's
/// (and ground's) pose: nearby float positions subtract exactly, and the rotation part works on offsets of a few
/// metres. A body that does not move measures exactly no motion, however far out it stands.
/// </remarks>
internal struct WheelHold
{
    /// <summary>Whether the hold replaces the curve force in its direction.</summary>
    public bool Active;

    /// <summary>The ground collider the anchor belongs to; a change of collider ends the hold.</summary>
    public Collider? Collider;

    /// <summary>The ground collider's body (null for static ground).</summary>
    public PhysicsBody? Ground;

    /// <summary>Displacement (m) of the held point from the anchor along the hold's direction, advanced within the sub-steps.</summary>
    public float Displacement;

    /// <summary>From the anchor to the held point (m), in the ground body's axes (world axes on static ground).</summary>
    private Vector3 _lever;

    /// <summary>The held point's offset (m) from the body's origin, in the body's axes.</summary>
    private Vector3 _bodyPoint;

    /// <summary><see cref="_bodyPoint"/> in world axes at the last measure.</summary>
    private Vector3 _bodyOffset;

    /// <summary>The body's origin (world m) at the last measure.</summary>
    private Vector3 _bodyOrigin;

    /// <summary>The held point's offset (m) from the ground body's origin, in the ground body's axes.</summary>
    private Vector3 _groundPoint;

    /// <summary><see cref="_groundPoint"/> in world axes at the last measure.</summary>
    private Vector3 _groundOffset;

    /// <summary>The ground body's origin (world m) at the last measure.</summary>
    private Vector3 _groundOrigin;

    /// <summary>
    /// Starts holding the body-fixed point now at <paramref name="point"/> (world), whose anchor lies
    /// <paramref name="lever"/> (world m, anchor to held point) behind it.
    /// </summary>
    public void Begin(SceneObject body, Collider? collider, PhysicsBody? ground, Vector3 point, Vector3 lever)
    {
        Active = true;
        Collider = collider;
        Ground = ground;
        Displacement = 0f;
        Capture(body, point, lever);
    }

    /// <summary>
    /// Where the held point stands from the anchor (world m) with the poses as they are now: the lever of the last
    /// measure plus the motion of the held point relative to the ground since then.
    /// </summary>
    public readonly Vector3 Measure(SceneObject body)
    {
        Vector3 motion = body.Position - _bodyOrigin + (Vector3.Transform(_bodyPoint, body.Rotation) - _bodyOffset);
        if (Ground is null) return _lever + motion;
        var ground = Ground.Object;
        Quaternion rotation = ground.Rotation;
        Vector3 groundMotion = ground.Position - _groundOrigin + (Vector3.Transform(_groundPoint, rotation) - _groundOffset);
        return Vector3.Transform(_lever, rotation) + motion - groundMotion;
    }

    /// <summary>
    /// Moves the held point to the body-fixed point now at <paramref name="point"/> (world) and its anchor so that
    /// only <see cref="Displacement"/> along <paramref name="direction"/> separates them.
    /// </summary>
    public void Rebase(SceneObject body, Vector3 point, Vector3 direction) => Capture(body, point, direction * Displacement);

    private void Capture(SceneObject body, Vector3 point, Vector3 lever)
    {
        Quaternion rotation = body.Rotation;
        _bodyOrigin = body.Position;
        _bodyPoint = Vector3.Transform(point - _bodyOrigin, Quaternion.Conjugate(rotation));
        _bodyOffset = Vector3.Transform(_bodyPoint, rotation);
        if (Ground is null)
        {
            _lever = lever;
            return;
        }
        var ground = Ground.Object;
        Quaternion groundRotation = ground.Rotation;
        Quaternion toGround = Quaternion.Conjugate(groundRotation);
        _groundOrigin = ground.Position;
        _groundPoint = Vector3.Transform(_bodyOrigin - _groundOrigin + _bodyOffset, toGround);
        _groundOffset = Vector3.Transform(_groundPoint, groundRotation);
        _lever = Vector3.Transform(lever, toGround);
    }
}
