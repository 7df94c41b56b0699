using System.Numerics;
using Jitter2.Dynamics;

namespace Camber.Engine.Physics;

/// <summary>The one static Jitter2 body holding the shapes of the body-less colliders on one object.</summary>
internal sealed class StaticCompound(SceneObject obj, RigidBody rigid)
{
    public SceneObject Object { get; } = obj;

    public RigidBody Rigid { get; } = rigid;

    /// <summary>Colliders on <see cref="Object"/>, in id order (the shape order is therefore reproducible).</summary>
    public List<Collider> Colliders { get; } = [];

    public bool Dirty { get; set; } = true;

    public long SeenVersion { get; set; } = -1;

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;
}
