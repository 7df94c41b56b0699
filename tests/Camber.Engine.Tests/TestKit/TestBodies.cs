using System.Numerics;
using Camber.Engine.Physics;

namespace Camber.Engine.Tests.TestKit;

/// <summary>Dynamic body templates for physics tests.</summary>
public static class TestBodies
{
    /// <summary>A 1 m cube body of <paramref name="mass"/> kg centred on its object.</summary>
    public static SceneObject Box(float mass)
    {
        var box = new SceneObject("Box");
        box.Add<Collider>().SetBox(Vector3.Zero, Vector3.One);
        box.Add<PhysicsBody>().Mass = mass;
        return box;
    }
}
