using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;

namespace Camber.Game.Vehicles;

/// <summary>Sets the centre of mass of the rigid body on the same object to an authored point.</summary>
public sealed class SetCOMRB : Component
{
    /// <summary>Centre of mass to set, local to the body's object (m).</summary>
    public Vector3 ComPos;

    protected override void OnBegin()
    {
        base.OnBegin();
        var body = Object.Find<PhysicsBody>();
        if (body is not null)
        {
            body.CenterOfMass = ComPos;
            return;
        }
        Log.Error("[{0}.SetCOMRB] Without Rigidbody", Object.Name);
        Destroy();
    }
}
