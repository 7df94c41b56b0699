using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Camber.Engine.Physics;

/// <summary>
/// A joint between the body on this object (A) and <see cref="OtherBody"/> (B, or the world when null). Jitter2
/// constraints never break by themselves: after every step the measured force and torque are compared with
/// <see cref="BreakForce"/> and <see cref="BreakTorque"/>; a broken joint reports <c>OnJointBroke</c> to its object
/// and is destroyed. Collisions between the two bodies are off unless <see cref="CollideConnected"/>.
/// </summary>
public abstract class PhysicsJoint : Component
{
    private PhysicsBody? _otherBody;
    private Vector3 _anchor;
    private Vector3 _otherAnchor;
    private bool _autoOtherAnchor = true;
    private bool _collideConnected;

    [NotCloned]
    internal PhysicsWorld? World;

    [NotCloned]
    internal readonly List<Constraint> Constraints = [];

    [NotCloned]
    internal bool Built;

    [NotCloned]
    internal bool Broken;

    [NotCloned]
    internal PhysicsBody? BuiltA;

    [NotCloned]
    internal PhysicsBody? BuiltB;

    [NotCloned]
    internal bool IgnoresPair;

    /// <summary>Sums of |impulse| over the sub-steps of the last step (N·s, N·m·s).</summary>
    [NotCloned]
    internal float LinearImpulseSum;

    [NotCloned]
    internal float AngularImpulseSum;

    private protected PhysicsJoint()
    {
    }

    /// <summary>Body B; null joins A to the world. Assigning captures the rest orientation and builds at once.</summary>
    public PhysicsBody? OtherBody
    {
        get => _otherBody;
        set
        {
            _otherBody = value;
            World?.RebuildJointNow(this);
        }
    }

    /// <summary>Joint point, local to A's object (m).</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            World?.MarkJointDirty(this);
        }
    }

    /// <summary>Joint point on B, local to B's object (world m when B is null); set from <see cref="Anchor"/> at creation while <see cref="AutoOtherAnchor"/>.</summary>
    public Vector3 OtherAnchor
    {
        get => _otherAnchor;
        set
        {
            _otherAnchor = value;
            World?.MarkJointDirty(this);
        }
    }

    /// <summary>Makes <see cref="OtherAnchor"/> coincide with <see cref="Anchor"/> when the joint is built.</summary>
    public bool AutoOtherAnchor
    {
        get => _autoOtherAnchor;
        set
        {
            _autoOtherAnchor = value;
            World?.MarkJointDirty(this);
        }
    }

    /// <summary>Force (N) above which the joint breaks; +∞ by default.</summary>
    public float BreakForce { get; set; } = float.PositiveInfinity;

    /// <summary>Torque (N·m) above which the joint breaks; +∞ by default.</summary>
    public float BreakTorque { get; set; } = float.PositiveInfinity;

    /// <summary>Whether the two jointed bodies collide with each other (off by default).</summary>
    public bool CollideConnected
    {
        get => _collideConnected;
        set
        {
            _collideConnected = value;
            World?.MarkJointDirty(this);
        }
    }

    /// <summary>The body on this object (A).</summary>
    public PhysicsBody? Body => Object.Find<PhysicsBody>();

    internal void SetOtherAnchorSilently(Vector3 value) => _otherAnchor = value;

    /// <summary>Creates the constraints from the current simulated poses (anchors in world m).</summary>
    internal abstract void Build(World world, RigidBody a, RigidBody b, Quaternion rotationA, Vector3 anchor, Vector3 otherAnchor);

    /// <summary>Per-step work before the solver: writable limits, springs.</summary>
    internal virtual void BeforeStep(float dt)
    {
    }

    /// <summary>Adds this sub-step's constraint impulses to the sums.</summary>
    internal abstract void AccumulateImpulses();

    /// <summary>A constraint of the joint, created in <paramref name="world"/> between the two bodies.</summary>
    private protected T Create<T>(World world, RigidBody a, RigidBody b) where T : Constraint, new()
    {
        var c = world.CreateConstraint<T>(a, b);
        Constraints.Add(c);
        return c;
    }

    protected internal override void OnEnabled() => Host.Physics.AddJoint(this);

    protected internal override void OnDisabled() => World?.RemoveJoint(this);
}
