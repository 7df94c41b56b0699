namespace Camber.Engine.Physics;

/// <summary>One touching collider pair as seen by the receiving body. Valid only during the callback.</summary>
public sealed class Contact
{
}
