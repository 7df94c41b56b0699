using System.Numerics;

namespace Camber.Game.Damage;

/// <summary>One prepared hinge of a detachable part (anchor and axis local to the part; angles in degrees).</summary>
public struct PartJoint
{
    public Vector3 hingeAnchor;
    public Vector3 hingeAxis;
    public bool useLimits;
    public float minLimit;
    public float maxLimit;
    public float bounciness;
    public bool useSpring;
    public float springTargetPosition;
    public float springForce;
    public float springDamper;

    /// <summary>Adapts the spring to speed and lets the part tear off when driven fast in its direction.</summary>
    public bool UseDetachSpeed;

    /// <summary>Spring target (degrees) while the vehicle moves in the part's direction or stands.</summary>
    public float springTargetPositionMaxSpeed;

    /// <summary>Spring strength at <see cref="maxDetachSpeed"/>.</summary>
    public float springForceMaxSpeed;

    /// <summary>Speed (m/s) above which the part starts to tear off.</summary>
    public float maxDetachSpeed;

    /// <summary>+1 for a part facing forward, −1 for one facing backward.</summary>
    public int carDirection;

    /// <summary>Time (s) above <see cref="maxDetachSpeed"/> after which the part comes off.</summary>
    public float DetachTime;
}
