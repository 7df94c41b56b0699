using System.Numerics;

namespace Camber.Engine.Physics;

/// <summary>
/// One touching collider pair as seen by the receiving body. Pooled: valid only during the callback, so copy what
/// you keep.
/// </summary>
public sealed class Contact
{
    internal readonly List<ContactPoint> PointList = new(8);
    internal Vector3 NormalSum;

    internal Contact()
    {
    }

    /// <summary>Touching points in the physics world's order (world frame).</summary>
    public IReadOnlyList<ContactPoint> Points => PointList;

    /// <summary>Mean normal of the points, from the other object toward the receiving body (world, unit).</summary>
    public Vector3 Normal
    {
        get
        {
            float len = NormalSum.Length();
            return len > 1e-12f ? NormalSum / len : Vector3.Zero;
        }
    }

    /// <summary>
    /// Other body's linear velocity minus the receiver's, both from before the step; for a pair a sweep stopped, both as
    /// the two met (world m/s). A head-on hit gives dot(RelativeVelocity, Normal) &gt; 0.
    /// </summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Sum of the normal impulses on the receiver over all sub-steps of the step (world N·s, toward the receiver); about m·g·step at rest.</summary>
    public Vector3 Impulse { get; internal set; }

    /// <summary>The receiving body's collider.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    /// <summary>The collider touched.</summary>
    public Collider OtherCollider { get; internal set; } = null!;

    /// <summary>The other collider's body; null for static colliders.</summary>
    public PhysicsBody? OtherBody { get; internal set; }

    /// <summary>The other body's object, else the other collider's object.</summary>
    public SceneObject OtherObject => OtherBody?.Object ?? OtherCollider.Object;

    /// <summary>The receiving body.</summary>
    public PhysicsBody Body { get; internal set; } = null!;

    /// <summary>Drops the references after delivery, so a pooled record does not keep an unloaded scene alive.</summary>
    internal void Release()
    {
        PointList.Clear();
        Body = null!;
        ThisCollider = null!;
        OtherCollider = null!;
        OtherBody = null;
    }

    internal void Reset(PhysicsBody body, Collider self, Collider other, PhysicsBody? otherBody, Vector3 relativeVelocity)
    {
        PointList.Clear();
        NormalSum = Vector3.Zero;
        Impulse = Vector3.Zero;
        Body = body;
        ThisCollider = self;
        OtherCollider = other;
        OtherBody = otherBody;
        RelativeVelocity = relativeVelocity;
    }
}
