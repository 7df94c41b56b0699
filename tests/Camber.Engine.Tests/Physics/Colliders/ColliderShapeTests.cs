/*
 * Checks where collider surfaces lie and which body owns them, by stepping a headless world and
 * then casting rays or waiting for a body to sleep. The theory builds the shape a Surfaces row
 * names and compares the ray's hit distance with one worked out by hand. The facts cover a resized
 * collider, a child collider that changes body, and a hull offset from its body.
 */
using System.Numerics;
using Camber.Engine.Physics;

namespace Camber.Engine.Tests.Physics;

public sealed class ColliderShapeTests
{
    /// <summary>
    /// A distance is the ray's start minus the surface's reach along that axis. The box is centred
    /// at y = 1 and 4 high, so its top is at 1 + 2 = 3; a unit box scaled by 6 reaches 3. A capsule
    /// of radius 0.5 and height 3 reaches 1.5 lengthwise, caps included, and 0.5 across.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> Surfaces => new()
    {
        // shape, ray origin, ray direction, expected hit distance
        { "box", new Vector3(0f, 10f, 0f), -Vector3.UnitY, 10f - 3f },
        { "box scaled", new Vector3(10f, 0.2f, 0f), -Vector3.UnitX, 10f - 3f },
        { "sphere scaled", new Vector3(0f, 0f, 10f), -Vector3.UnitZ, 10f - 3f },
        { "capsule x", new Vector3(10f, 0f, 0f), -Vector3.UnitX, 10f - 1.5f },
        { "capsule x", new Vector3(0f, 10f, 0f), -Vector3.UnitY, 10f - 0.5f },
        { "capsule z", new Vector3(0f, 0f, -10f), Vector3.UnitZ, 10f - 1.5f },
        { "capsule y rotated object", new Vector3(10f, 0f, 0f), -Vector3.UnitX, 10f - 1.5f },
        { "convex", new Vector3(0f, 10f, 0f), -Vector3.UnitY, 10f - 1f },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void Shape_HasItsSurfaceWhereTheParametersSay(string shape, Vector3 origin, Vector3 direction, float distance)
    {
        using var host = HeadlessHost.Create();
        var obj = host.Scene.CreateObject(shape);
        var c = obj.Add<Collider>();
        switch (shape)
        {
            case "box": c.SetBox(new Vector3(0f, 1f, 0f), new Vector3(2f, 4f, 2f)); break;
            case "box scaled": c.SetBox(Vector3.Zero, Vector3.One); obj.LocalScale = new Vector3(6f, 1f, 1f); break;
            case "sphere scaled": c.SetSphere(Vector3.Zero, 1f); obj.LocalScale = new Vector3(1f, 1f, 3f); break;
            case "capsule x": c.SetCapsule(Vector3.Zero, 0.5f, 3f, 0); break;
            case "capsule z": c.SetCapsule(Vector3.Zero, 0.5f, 3f, 2); break;
            case "capsule y rotated object":
                c.SetCapsule(Vector3.Zero, 0.5f, 3f, 1);
                obj.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                break;
            default: c.SetConvexMesh(Cube()); break;
        }
        host.Step();

        Assert.True(host.Host.Physics.CastRay(origin, direction, 50f, LayerMask.All, out var hit));
        Assert.Equal(distance, hit.Distance, 3);
    }

    [Fact]
    public void ShapeChange_RebuildsTheCompoundAtTheNextSync()
    {
        using var host = HeadlessHost.Create();
        var c = PhysicsFixtures.StaticBox(host.Scene, Vector3.Zero, Vector3.One);
        host.Step();

        c.Size = new Vector3(4f, 1f, 1f);

        // No step runs between the write and this ray, so the query itself must pick up the new
        // size: half of 4 puts the face at x = 2, 8 m from the start, where the old box would give
        // 9.5.
        Assert.True(host.Host.Physics.CastRay(new Vector3(10f, 0f, 0f), -Vector3.UnitX, 50f, LayerMask.All, out var hit));
        Assert.Equal(8f, hit.Distance, 3);
    }

    [Fact]
    public void ChildCollider_JoinsTheBodyCompound_AndLeavesItForANewNestedBody()
    {
        using var host = HeadlessHost.Create();
        var car = PhysicsFixtures.Box(host.Scene, Vector3.Zero, Vector3.One, 100f, "car");
        car.AffectedByGravity = false;
        var part = new SceneObject("door", car.Object) { LocalPosition = new Vector3(2f, 0f, 0f) };
        var partCollider = part.Add<Collider>();
        host.Step();
        // The car's own box ends at x = 0.5, so a ray down x = 2 can meet only the door's
        // collider.
        Assert.True(host.Host.Physics.CastRay(new Vector3(2f, 5f, 0f), -Vector3.UnitY, 50f, LayerMask.All, out var hit));
        Assert.Same(car, hit.Body);

        var loose = part.Add<PhysicsBody>();
        host.Step();

        Assert.True(host.Host.Physics.CastRay(new Vector3(2f, 5f, 0f), -Vector3.UnitY, 50f, LayerMask.All, out hit));
        Assert.Same(loose, hit.Body);
        Assert.Same(partCollider, hit.Collider);
        Assert.Same(loose, partCollider.Body);
    }

    [Fact]
    public void ConvexBody_RestsOnItsHull_WithItsCentreOfMassAtTheHullCentre()
    {
        using var host = HeadlessHost.Create();
        PhysicsFixtures.Ground(host.Scene);
        var obj = host.Scene.CreateObject("rock");
        obj.Position = new Vector3(0f, 3f, 0f);
        var body = obj.Add<PhysicsBody>();
        var child = new SceneObject("hull", obj) { LocalPosition = new Vector3(0.5f, 0f, 0f) };
        child.Add<Collider>().SetConvexMesh(Cube());

        host.RunUntil(() => body.IsAsleep, 10f, "asleep");

        // The hull reaches 1 m below its centre, so the body rests near y = 1. CenterOfMass is in
        // body space, hence the child's offset without the height.
        Assert.InRange(body.Position.Y, 0.97f, 1.03f);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0f, 0f), body.CenterOfMass) < 0.02f, body.CenterOfMass.ToString());
    }

    /// <summary>
    /// The three low bits of i choose the signs of x, y and z, giving the corners of a cube of side
    /// 2: i = 5 becomes (1, -1, 1). The convex collider needs no indices.
    /// </summary>
    internal static Engine.Rendering.Mesh Cube()
    {
        var v = new List<Vector3>();
        for (int i = 0; i < 8; i++) v.Add(new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f));
        return new Engine.Rendering.Mesh("cube") { Vertices = [.. v], Indices = [] };
    }
}
