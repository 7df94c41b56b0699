using System.Numerics;
using System.Reflection;
using Camber.Engine.Physics;

namespace Camber.Game.Tests.Audio;

/// <summary>
/// Contact records made by hand, for callbacks whose timing a real collision cannot pin down (two hits 0.05 s
/// apart, a body running alongside). Built through the record's own reset, as the physics world builds them.
/// </summary>
internal static class ContactProbe
{
    private static readonly ConstructorInfo Constructor =
        typeof(Contact).GetConstructor(BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)!;

    private static readonly MethodInfo Reset = typeof(Contact).GetMethod("Reset", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static Contact Make(PhysicsBody receiver, Collider other, Vector3 relativeVelocity)
    {
        var contact = (Contact)Constructor.Invoke(null);
        var self = receiver.Object.Find<Collider>()!;
        Reset.Invoke(contact, [receiver, self, other, other.Object.Find<PhysicsBody>(), relativeVelocity]);
        return contact;
    }
}
