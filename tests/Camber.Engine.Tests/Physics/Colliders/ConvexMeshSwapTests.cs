using System.Numerics;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;

namespace Camber.Engine.Tests.Physics.Colliders;

/// <summary>
/// A new mesh on one convex collider of a compound (a dent) rebuilds that collider alone: the body's other shapes
/// stay the same objects, so the contacts they hold carry on exactly as in a twin world where nothing changed.
/// </summary>
public sealed class ConvexMeshSwapTests
{
    [Fact]
    public void NewMesh_RebuildsOnlyItsCollider_AndTheOtherContactsCarryOn()
    {
        using var dented = Sled.Create();
        using var twin = Sled.Create();
        var kept = dented.Feet.Select(f => f.Shapes.ToArray()).ToArray();
        var oldHull = dented.Hull.Shapes.ToArray();

        // A smaller, lower hull: its top drops from 1.5 m to 1.1 m above the pivot.
        dented.Hull.Mesh = Cube("dented", 0.3f, new Vector3(0f, -0.2f, 0f));
        dented.Log.Seen.Clear();
        twin.Log.Seen.Clear();
        dented.Host.Step();
        twin.Host.Step();

        for (int i = 0; i < kept.Length; i++) Assert.Equal(kept[i], dented.Feet[i].Shapes, ReferenceEqualityComparer.Instance);
        Assert.DoesNotContain(dented.Hull.Shapes, s => oldHull.Contains(s));
        Assert.Equal(twin.Log.Seen, dented.Log.Seen);
        Assert.Equal(twin.Body.Position, dented.Body.Position);
        Assert.Equal(twin.Body.Mass, dented.Body.Mass);

        float top = dented.Body.Position.Y + 1.1f;
        Assert.True(dented.Host.Host.Physics.CastRay(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, LayerMask.All, out var hit));
        Assert.Same(dented.Hull, hit.Collider);
        Assert.Equal(top, hit.Point.Y, 2);
    }

    private static Mesh Cube(string name, float half, Vector3 centre)
    {
        var v = new Vector3[8];
        for (int i = 0; i < 8; i++) v[i] = centre + half * new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);
        return new Mesh(name) { Vertices = v, Indices = [] };
    }

    /// <summary>A body standing on two box feet with a convex hull above them that touches nothing.</summary>
    private sealed class Sled : IDisposable
    {
        private Sled(HeadlessHost host, PhysicsBody body, Collider[] feet, Collider hull, ContactLog log)
        {
            Host = host;
            Body = body;
            Feet = feet;
            Hull = hull;
            Log = log;
        }

        public HeadlessHost Host { get; }

        public PhysicsBody Body { get; }

        public Collider[] Feet { get; }

        public Collider Hull { get; }

        public ContactLog Log { get; }

        public static Sled Create()
        {
            var host = HeadlessHost.Create();
            PhysicsFixtures.Ground(host.Scene);
            var obj = host.Scene.CreateObject("sled");
            obj.Position = new Vector3(0f, 0.3f, 0f);
            var body = obj.Add<PhysicsBody>();
            body.Mass = 50f;
            var feet = new Collider[2];
            for (int i = 0; i < 2; i++)
            {
                var foot = new SceneObject("foot" + i, obj) { LocalPosition = new Vector3(i == 0 ? -1f : 1f, 0f, 0f) };
                feet[i] = foot.Add<Collider>();
                feet[i].SetBox(Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
            }
            var top = new SceneObject("hull", obj) { LocalPosition = new Vector3(0f, 1f, 0f) };
            var hull = top.Add<Collider>();
            hull.SetConvexMesh(Cube("hull", 0.5f, Vector3.Zero));
            var log = obj.Add<ContactLog>();
            // Settled on its feet but not yet asleep, so every step reports the feet's contacts.
            host.RunFor(0.4f);
            Assert.False(body.IsAsleep);
            Assert.Equal(["foot0", "foot1"], log.Seen.Select(t => t.Collider).Distinct().Order());
            return new Sled(host, body, feet, hull, log);
        }

        public void Dispose() => Host.Dispose();
    }

    internal readonly record struct Touch(string Collider, Vector3 Impulse, Vector3 Point, Vector3 Normal, float Separation);

    private sealed class ContactLog : Component
    {
        public List<Touch> Seen { get; } = [];

        protected internal override void OnContactBegin(Contact contact) => Record(contact);

        protected internal override void OnContactStay(Contact contact) => Record(contact);

        private void Record(Contact c)
        {
            for (int i = 0; i < c.Points.Count; i++)
            {
                var p = c.Points[i];
                Seen.Add(new Touch(c.ThisCollider.Object.Name, c.Impulse, p.Point, p.Normal, p.Separation));
            }
        }
    }
}
