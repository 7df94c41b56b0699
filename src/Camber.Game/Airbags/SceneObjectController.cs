using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;

namespace Tamsor.Kvir;

/// <summary>A pushed object (a test sled) that stops dead on its first contact: its push ends and it turns kinematic.</summary>
public sealed class SceneObjectController : Component
{
    private PhysicsBody? _rigidbody;
    private SteadyForce? _constantForce;

    protected override void OnBegin()
    {
        _rigidbody = Object.Find<PhysicsBody>();
        _constantForce = Object.Find<SteadyForce>();
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (_constantForce is not null) _constantForce.Enabled = false;
        if (_rigidbody is null) return;
        // A kinematic body here keeps going at its velocity; the sled is meant to stand still once it has hit.
        _rigidbody.IsKinematic = true;
        _rigidbody.Velocity = Vector3.Zero;
        _rigidbody.AngularVelocity = Vector3.Zero;
    }
}
