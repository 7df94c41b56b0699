using System.Numerics;
using System.Reflection;
using Camber.Engine.Physics;

namespace Camber.Game.Tests.Damage;

/// <summary>
/// Contact records made by hand, for collisions whose exact values a real crash cannot pin down (five contacts,
/// a NaN point, hits 0.05 s apart). Built through the record's own reset, as the physics world builds them.
/// </summary>
internal static class DamageContacts
{
    private static readonly ConstructorInfo Constructor =
        typeof(Contact).GetConstructor(BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)!;

    private static readonly MethodInfo Reset = typeof(Contact).GetMethod("Reset", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly FieldInfo PointList = typeof(Contact).GetField("PointList", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly PropertyInfo Impulse = typeof(Contact).GetProperty(nameof(Contact.Impulse))!;

    public static Contact Make(PhysicsBody receiver, Collider other, Vector3 relativeVelocity, Vector3 impulse, params ContactPoint[] points)
    {
        var contact = (Contact)Constructor.Invoke(null);
        var self = receiver.Object.Find<Collider>()!;
        Reset.Invoke(contact, [receiver, self, other, other.Object.Find<PhysicsBody>(), relativeVelocity]);
        var list = (List<ContactPoint>)PointList.GetValue(contact)!;
        list.AddRange(points);
        Impulse.SetValue(contact, impulse);
        return contact;
    }
}
