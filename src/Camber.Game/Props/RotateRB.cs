using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;

namespace Camber.Game.Props;

/// <summary>Turns a body at a constant rate about its own axes (rotating bars, turntables).</summary>
public sealed class RotateRB : Component
{
    /// <summary>Angular rate as Euler angles (deg/s).</summary>
    public Vector3 RotateVelocity;

    public PhysicsBody? RB;

    protected override void OnBegin()
    {
        RB = Find<PhysicsBody>();
        if (RB is null)
        {
            Log.Error("[{0}] RotateRB without a PhysicsBody", Object.Name);
            Enabled = false;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (RB is null) return;
        RB.RotateInterpolated(RB.Rotation * Angles.FromEuler(RotateVelocity * Time.FixedStep));
    }
}
