using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Game.Common;
using Camber.Game.Vehicles;

namespace Camber.Game.Damage;

/// <summary>
/// A body panel (bumper, door, hood, boot lid) that is part of the vehicle body until enough damage force reaches
/// it. It then hangs from the vehicle on one of its prepared hinges, and comes off when the hinge breaks, when it
/// is torn more than 0.5 m from where it hung, or when the vehicle drives fast in its direction long enough.
/// </summary>
public class DetachableObject : Component
{
    /// <summary>Layer of parts that came off.</summary>
    public const int DebrisLayer = 14;

    /// <summary>Squared distance (m²) between the hinge's start and its anchor that tears the part off.</summary>
    public const float TearDistanceSq = 0.25f;

    /// <summary>Mass (kg) of the loose part; taken from the vehicle body.</summary>
    public float Mass = 0.1f;

    /// <summary>Linear drag of the loose part.</summary>
    public float Drag;

    /// <summary>Angular drag of the loose part.</summary>
    public float AngularDrag = 0.05f;

    /// <summary>Damage force needed to loosen the part; exactly 0 loosens it at start, negative never by force.</summary>
    public float LooseForce = 1f;

    /// <summary>Break force (N) of the hinge; its torque is unlimited.</summary>
    public float BreakForce = 25f;

    /// <summary>Candidate hinges; one is picked at random when the part comes loose.</summary>
    public PartJoint[] Joints = [];

    /// <summary>Points (local m) tested against each dent.</summary>
    public Vector3[] DamageCheckPoints = [Vector3.Zero];

    /// <summary>Accumulate damage force (true) or require one large enough hit (false).</summary>
    public bool UseLoseHealth = true;

    [NotCloned] private bool _childsIsDestroyed;
    [NotCloned] private DamageableObject[] _destroyableChilds = [];
    [NotCloned] private Collider[] _colliders = [];
    [NotCloned] private SceneObject? _tr;
    [NotCloned] private PhysicsBody? _rb;
    [NotCloned] private PhysicsBody? _parentBody;
    [NotCloned] private VehicleDamageController? _vehicleDamageController;
    [NotCloned] private VehicleController? _vehicle;
    [NotCloned] private Vector3 _onStartJointPos;
    [NotCloned] private float _looseHealth;
    [NotCloned] private PartJoint _chosenJoint;
    [NotCloned] private float _detachTimer;
    [NotCloned] private bool _started;

    /// <summary>The part hangs on its hinge (or falls free).</summary>
    public bool IsLoose { get; private set; }

    /// <summary>The part has come off.</summary>
    public bool IsDetached { get; private set; }

    /// <summary>The joint made when the part came loose.</summary>
    public Hinge? Hinge { get; private set; }

    /// <summary>The part's position relative to its parent at start (m).</summary>
    public Vector3 InitialPos { get; private set; }

    /// <summary>Force budget left before the part comes loose (with <see cref="UseLoseHealth"/>).</summary>
    public float LooseHealth => _looseHealth;

    /// <summary>Time (s) spent above the chosen joint's detach speed.</summary>
    public float DetachTimer => _detachTimer;

    /// <summary>The joint picked when the part came loose.</summary>
    public PartJoint ChosenJoint => _chosenJoint;

    /// <summary>The part's own body once loose; null while fixed.</summary>
    public PhysicsBody? RB => _rb;

    protected override void OnBegin()
    {
        base.OnBegin();
        _tr = Object;
        _destroyableChilds = [.. Object.FindAllInSubtree<DamageableObject>()];
        _colliders = [.. Object.FindAllInSubtree<Collider>()];
        _parentBody = Object.Parent?.GetTopmostParentComponent<PhysicsBody>();
        _vehicleDamageController = Object.FindUpward<VehicleDamageController>();
        if (_vehicleDamageController is not null) _vehicle = _vehicleDamageController.Object.Find<VehicleController>();
        InitialPos = Object.LocalPosition;
        _looseHealth = LooseForce;
        _started = true;
        if (LooseForce == 0f) SetAsLoose();
    }

    /// <summary>Damage force from a dent near one of the check points; may arrive several times per contact.</summary>
    public void SetDamageForce(float force)
    {
        if (!_started || IsLoose || LooseForce <= 0f || !float.IsFinite(force)) return;
        if (UseLoseHealth)
        {
            _looseHealth -= force;
            if (_looseHealth <= 0f) SetAsLoose();
        }
        else if (force >= LooseForce)
        {
            SetAsLoose();
        }
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!IsLoose || IsDetached) return;
        if (!_childsIsDestroyed)
        {
            _childsIsDestroyed = true;
            foreach (var child in _destroyableChilds)
            {
                if (child.IsAlive()) child.Kill();
            }
        }
        bool torn;
        var hinge = Hinge;
        if (!hinge.IsAlive()) torn = true;
        else if (Object.Parent is { } parent && _parentBody is not null && _rb is not null)
        {
            torn = Vector3.DistanceSquared(Simulated(_parentBody, parent.PointToWorld(_onStartJointPos)), Simulated(_rb, Object.PointToWorld(hinge!.Anchor))) > TearDistanceSq;
        }
        else torn = false;

        if (hinge.IsAlive() && _chosenJoint.UseDetachSpeed && _vehicle is not null)
        {
            var j = _chosenJoint;
            float speed = _vehicle.CurrentSpeed;
            float t = j.maxDetachSpeed == 0f ? 0f : MathUtil.Clamp01(speed / j.maxDetachSpeed);
            int d = j.carDirection * _vehicle.VehicleDirection;
            hinge!.Spring = j.springForce + t * (j.springForceMaxSpeed - j.springForce);
            hinge.TargetDeg = d >= 0 ? j.springTargetPositionMaxSpeed : j.springTargetPosition;
            hinge.SpringOn = true;
            if (speed > j.maxDetachSpeed && d >= 0)
            {
                _detachTimer += Time.Delta;
                if (_detachTimer >= j.DetachTime) torn = true;
            }
            else
            {
                _detachTimer = 0f;
            }
        }
        if (torn) Detach();
    }

    protected override void OnJointBroke(JointBreak jointBreak)
    {
        base.OnJointBroke(jointBreak);
        if (IsLoose && !IsDetached && ReferenceEquals(jointBreak.Joint, Hinge)) Detach();
    }

    protected override void OnContactBegin(Contact contact)
    {
        base.OnContactBegin(contact);
        // While fixed, the part's colliders belong to the vehicle's body, whose own callbacks see the contact.
        if (IsDetached || !IsLoose) return;
        _vehicleDamageController?.ContactBegin(contact);
        _vehicle?.ContactBegin(contact);
    }

    /// <summary>Gives the part its own body and hangs it on a randomly chosen hinge; runs once.</summary>
    public void SetAsLoose()
    {
        if (IsLoose) return;
        IsLoose = true;
        _rb = Object.Add<PhysicsBody>();
        _rb.Mass = Mass;
        _rb.LinearDrag = Drag;
        _rb.AngularDrag = AngularDrag;
        foreach (var c in _colliders)
        {
            if (c.IsAlive()) c.Enabled = true;
        }
        if (_parentBody is null)
        {
            Object.Reparent(null);
            return;
        }
        // The part sits inside the car's own hull: the two never collide, hinged or not, or the part would be
        // thrown out of the hull the moment it comes off.
        _rb.IgnorePair(_parentBody, true);
        // Neighbouring panels' hulls meet at the seams; two loose ones would push each other apart just as hard.
        if (_vehicleDamageController is not null)
        {
            foreach (var other in _vehicleDamageController.DetachableObjects)
            {
                if (other != this && other.RB.IsAlive()) _rb.IgnorePair(other.RB!, true);
            }
        }
        _parentBody.Mass -= Mass;
        _rb.Velocity = _parentBody.VelocityAt(Object.Position);
        _rb.AngularVelocity = _parentBody.AngularVelocity;
        if (Joints.Length == 0) return;
        _chosenJoint = Joints[Rng.NextInt(0, Joints.Length)];
        var j = _chosenJoint;
        var hinge = Object.Add<Hinge>();
        hinge.AutoOtherAnchor = false;
        hinge.Anchor = j.hingeAnchor;
        hinge.Axis = j.hingeAxis;
        hinge.OtherAnchor = InitialPos + j.hingeAnchor;
        hinge.CollideConnected = false;
        hinge.LimitsOn = j.useLimits;
        hinge.MinDeg = j.minLimit;
        hinge.MaxDeg = j.maxLimit;
        hinge.Bounciness = j.bounciness;
        hinge.SpringOn = j.useSpring;
        hinge.Spring = j.springForce;
        hinge.Damper = j.springDamper;
        hinge.TargetDeg = j.springTargetPosition;
        hinge.BreakForce = BreakForce;
        hinge.BreakTorque = float.PositiveInfinity;
        hinge.OtherBody = _parentBody;
        Hinge = hinge;
        if (Object.Parent is { } parent) _onStartJointPos = parent.PointToLocal(Object.PointToWorld(j.hingeAnchor));
    }

    /// <summary>
    /// Where the simulation has a point of a body's object that is drawn at <paramref name="drawn"/>. Objects are drawn
    /// between the last two simulated poses, and a part loosened in the step of a hard stop has no earlier pose: its
    /// own body is drawn where the step left it while the car is drawn a step behind, up to half a metre apart at
    /// 40 m/s, and the anchors, compared as drawn, would part at once.
    /// </summary>
    private static Vector3 Simulated(PhysicsBody body, Vector3 drawn)
    {
        var obj = body.Object;
        Vector3 local = Vector3.Transform(drawn - obj.Position, Quaternion.Inverse(obj.Rotation));
        return body.Position + Vector3.Transform(local, body.Rotation);
    }

    private void Detach()
    {
        Enabled = false;
        IsDetached = true;
        if (Hinge.IsAlive())
        {
            Hinge!.Destroy();
            if (_rb is not null) _rb.Velocity *= 0.5f;
        }
        Object.Reparent(null);
        SetLayer(Object, DebrisLayer);
    }

    private static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Children) SetLayer(child, layer);
    }
}
