using System.Numerics;
using Camber.Engine.Physics;

namespace Camber.Engine.Tests.Physics;

/// <summary>Small scene pieces shared by the physics tests.</summary>
internal static class PhysicsFixtures
{
    /// <summary>A static box whose top face is at y = 0 (100 × 1 × 100 m).</summary>
    public static Collider Ground(Engine.Scene scene, float topY = 0f)
    {
        var obj = scene.CreateObject("ground");
        obj.Position = new Vector3(0f, topY - 0.5f, 0f);
        var c = obj.Add<Collider>();
        c.SetBox(Vector3.Zero, new Vector3(100f, 1f, 100f));
        return c;
    }

    /// <summary>A dynamic box body of full size <paramref name="size"/> at <paramref name="position"/>.</summary>
    public static PhysicsBody Box(Engine.Scene scene, Vector3 position, Vector3 size, float mass = 1f, string name = "box")
    {
        var obj = scene.CreateObject(name);
        obj.Position = position;
        var body = obj.Add<PhysicsBody>();
        body.Mass = mass;
        obj.Add<Collider>().SetBox(Vector3.Zero, size);
        return body;
    }

    /// <summary>A static box collider of full size <paramref name="size"/>.</summary>
    public static Collider StaticBox(Engine.Scene scene, Vector3 position, Vector3 size, string name = "wall")
    {
        var obj = scene.CreateObject(name);
        obj.Position = position;
        var c = obj.Add<Collider>();
        c.SetBox(Vector3.Zero, size);
        return c;
    }
}
