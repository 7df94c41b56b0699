using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;

namespace Morvale.Trafica;

/// <summary>Sets the rigid body's centre of mass at creation.</summary>
public sealed class CenterOfMass : Component
{
    public Vector3 centerOfMass;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Object.Find<PhysicsBody>() is { } body) body.CenterOfMass = centerOfMass;
    }
}
