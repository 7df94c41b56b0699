using Camber.Engine;
using Camber.Engine.Physics;

namespace Morvale.Trafica;

/// <summary>One wheel of a traffic car: the visible mesh object and the physics wheel that carries it.</summary>
[CopyOnClone]
public sealed class AITrafficCarWheels
{
    /// <summary>Label only.</summary>
    public string name = "";

    public SceneObject? meshTransform;

    public PhysicsWheel? collider;
}
