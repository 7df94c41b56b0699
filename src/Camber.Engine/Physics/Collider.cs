namespace Camber.Engine.Physics;

/// <summary>A collision shape on an object; part of the nearest body's compound, or static without one.</summary>
public sealed class Collider : Component
{
    public bool IsTrigger { get; set; }
}
