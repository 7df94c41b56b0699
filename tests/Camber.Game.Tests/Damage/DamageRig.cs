using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Engine.Services;
using Camber.Game.Damage;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Damage;

/// <summary>
/// A small damageable body floating free: a 1000 kg body whose convex hull is a frustum with its narrow face at
/// z = 1, a 10 × 10-position flat-shaded plate over that face (every quad has its own four vertices, so inner
/// positions are shared by four vertices), small "Side" and "SideMirror" meshes 0.4–0.5 m either side of the axis, and a static wall collider to be
/// the other side of hand-made contacts. The falloff is linear (w = 1 − d²/r²) and noise is off, so dents can be
/// worked out by hand.
/// </summary>
internal sealed class DamageRig : IDisposable
{
    public const float Mass = 1000f;

    private DamageRig(HeadlessHost host, SceneObject car, Collider wall)
    {
        Host = host;
        Car = car;
        Wall = wall;
        Controller = car.Find<VehicleDamageController>()!;
        Body = car.Find<PhysicsBody>()!;
    }

    public HeadlessHost Host { get; }

    public SceneObject Car { get; }

    public Collider Wall { get; }

    public VehicleDamageController Controller { get; }

    public PhysicsBody Body { get; }

    public Mesh Plate => Car.ChildAt("Body")!.Find<MeshVisual>()!.Mesh!;

    public Mesh Side => Car.ChildAt("Side")!.Find<MeshVisual>()!.Mesh!;

    public Mesh Hull => Car.Find<Collider>()!.Mesh!;

    /// <summary>Builds the rig; <paramref name="extra"/> adds parts to the car before it starts.</summary>
    public static DamageRig Create(Action<SceneObject>? extra = null, bool withCurve = true, bool withMeshes = true)
    {
        var host = GameHosts.Create();
        SceneObject car = null!;
        Collider wall = null!;
        host.LoadScene("damage", scene =>
        {
            Tracks.Void(scene);
            car = scene.CreateObject("Car");
            car.Layer = 8;
            var body = car.Add<PhysicsBody>();
            body.Mass = Mass;
            body.AffectedByGravity = false;
            car.Add<Collider>().SetConvexMesh(Frustum());
            if (withMeshes)
            {
                new SceneObject("Body", car).Add<MeshVisual>().Mesh = Plate10();
                new SceneObject("Side", car).Add<MeshVisual>().Mesh = SideTriangle(1f);
                new SceneObject("SideMirror", car).Add<MeshVisual>().Mesh = SideTriangle(-1f);
            }
            var controller = car.Add<VehicleDamageController>();
            controller.UseNoise = false;
            controller.DamageDistanceCurve = withCurve ? Curve.Linear(0f, 1f, 1f, 0f) : null;
            extra?.Invoke(car);
            var wallObj = scene.CreateObject("Wall");
            // Off to the side, out of the way of a car driven along z.
            wallObj.Position = new Vector3(-50f, 0f, 0f);
            wall = wallObj.Add<Collider>();
            wall.SetBox(Vector3.Zero, new Vector3(4f, 4f, 0.5f));
        });
        host.RunFor(0.5f);
        return new DamageRig(host, car, wall);
    }

    /// <summary>A contact that begins on the car's front face: the wall comes toward it along −z at <paramref name="speed"/>.</summary>
    public void HeadOn(float speed, params Vector3[] points) => Begin(new Vector3(0f, 0f, -speed), points);

    public void Begin(Vector3 relativeVelocity, params Vector3[] points) =>
        Controller.ContactBegin(DamageContacts.Make(Body, Wall, relativeVelocity, Vector3.Zero, [.. points.Select(p => new ContactPoint(p, -Vector3.UnitZ, -0.01f))]));

    public void Dispose() => Host.Dispose();

    /// <summary>A damageable part with no mesh, so its centre is its object's origin.</summary>
    public static T Part<T>(SceneObject car, string name, Vector3 at, float health = 100f) where T : DamageableObject, new()
    {
        var part = new SceneObject(name, car) { LocalPosition = at }.Add<T>();
        part.Health = health;
        return part;
    }

    private static Mesh Frustum()
    {
        var v = new List<Vector3>();
        foreach (float x in new[] { -1f, 1f })
        {
            foreach (float y in new[] { -1f, 1f })
            {
                v.Add(new Vector3(x * 0.1f, y * 0.1f, 1f));
                v.Add(new Vector3(x, y, -1f));
            }
        }
        return new Mesh("frustum") { Vertices = [.. v] };
    }

    /// <summary>9 × 9 flat-shaded quads over x, y in [−0.45, 0.45] at z = 1, facing +z.</summary>
    private static Mesh Plate10()
    {
        var v = new List<Vector3>();
        var idx = new List<int>();
        for (int i = 0; i < 9; i++)
        {
            for (int j = 0; j < 9; j++)
            {
                int b = v.Count;
                v.Add(Grid(i, j));
                v.Add(Grid(i + 1, j));
                v.Add(Grid(i + 1, j + 1));
                v.Add(Grid(i, j + 1));
                idx.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
            }
        }
        var mesh = new Mesh("plate") { Vertices = [.. v], Indices = [.. idx] };
        mesh.ComputeNormals();
        return mesh;
    }

    private static Vector3 Grid(int i, int j) => new(-0.45f + 0.1f * i, -0.45f + 0.1f * j, 1f);

    /// <summary>A triangle 0.4–0.5 m to one side of the axis at z = 1 (mirrored on the other side, so the centre stays on the axis).</summary>
    private static Mesh SideTriangle(float side)
    {
        var mesh = new Mesh("side") { Vertices = [new(side * 0.4f, 0f, 1f), new(side * 0.5f, 0f, 1f), new(side * 0.45f, 0.05f, 1f)], Indices = side > 0f ? [0, 1, 2] : [0, 2, 1] };
        mesh.ComputeNormals();
        return mesh;
    }
}
