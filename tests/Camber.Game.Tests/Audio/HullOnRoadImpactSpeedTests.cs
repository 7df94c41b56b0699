/*
 * Drives the physics world headless and reads back the speed that VehicleSFX.ImpactSpeed reports
 * for the first touch. One test lays a car-sized box against a static road or kerb, the other
 * sends two boxes at each other. Both switch gravity off, so the velocity set on a body is still
 * the one it has at the touch. A FirstImpact component on the moving body records the result, and
 * the host runs until it is filled.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Game.Audio;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Audio;

/// <summary>
/// A car body brushing the road at speed was rated as an impact at the full car speed and banged like a wall.
/// The impact speed is the closing speed along the contact normal; real hits keep their full strength.
/// </summary>
public sealed class HullOnRoadImpactSpeedTests
{
    public static TheoryData<string, Vector3, float> Hits => new()
    {
        // case, body velocity before the touch (m/s), expected impact speed (m/s)
        { "grazing the road at 30 m/s", new Vector3(0f, -0.5f, 30f), 0.5f },
        { "sliding sideways onto the road", new Vector3(12f, -1f, 25f), 1f },
        { "landing flat", new Vector3(0f, -6f, 0f), 6f },
        { "landing while driving", new Vector3(0f, -6f, 30f), 6f },
        { "kerb face head on", new Vector3(0f, 0f, 30f), 30f },
        { "kerb face at an angle", new Vector3(10f, 0f, 30f), 30f },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void ImpactSpeed_IsTheClosingSpeedAlongTheNormal(string scenario, Vector3 velocity, float expected)
    {
        // The row's name picks the setup: a name starting with "kerb" adds the kerb and raises the
        // hull, so renaming a row can change what it tests.
        using var host = GameHosts.Create();
        host.Host.Physics.Gravity = Vector3.Zero;
        bool kerb = scenario.StartsWith("kerb", StringComparison.Ordinal);
        var road = Static(host.Scene, "Road", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 400f));
        // From here road means the kerb, so the check on the touched object expects the kerb. Its
        // near face is at z = 4.5 and the hull's front at z = 2, leaving 2.5 m to travel.
        if (kerb) road = Static(host.Scene, "Kerb", new Vector3(0f, 0.5f, 5f), new Vector3(200f, 1f, 1f));
        var hull = host.Scene.CreateObject("Hull");
        hull.Layer = 8;
        // The hull is 0.5 m high. At y = 0.26 its underside hangs 0.01 m above the road; at 0.6 it
        // clears the road by 0.35 m and can meet only the kerb.
        hull.Position = kerb ? new Vector3(0f, 0.6f, 0f) : new Vector3(0f, 0.26f, 0f);
        var body = hull.Add<PhysicsBody>();
        body.Mass = 1200f;
        hull.Add<Collider>().SetBox(Vector3.Zero, new Vector3(1.8f, 0.5f, 4f));
        body.Velocity = velocity;
        var seen = hull.Add<FirstImpact>();

        host.RunUntil(() => seen.Speed is not null, 1f, "the touch");

        Assert.Same(road.Object, seen.Other);
        // The tolerance grows with the speed: 0.075 m/s for the 0.5 m/s graze, 1.55 m/s for the 30
        // m/s hit.
        Assert.Equal(expected, seen.Speed!.Value, 0.05f * expected + 0.05f);
    }

    [Fact]
    public void ImpactSpeed_OfTwoBodiesMeetingHeadOn_IsTheirClosingSpeed_ForBothSides()
    {
        using var host = GameHosts.Create();
        host.Host.Physics.Gravity = Vector3.Zero;
        var a = Box(host.Scene, "A", Vector3.Zero, new Vector3(0f, 0f, 10f));
        var b = Box(host.Scene, "B", new Vector3(0f, 0f, 4.5f), new Vector3(1f, 0f, -8f));
        var seenA = a.Add<FirstImpact>();
        var seenB = b.Add<FirstImpact>();

        host.RunUntil(() => seenA.Speed is not null && seenB.Speed is not null, 1f, "the hit");

        // Closing speed along z is 10 − (−8) = 18 m/s. B's sideways 1 m/s runs along the touching
        // faces and adds nothing.
        Assert.Equal(18f, seenA.Speed!.Value, 0.5f);
        Assert.Equal(18f, seenB.Speed!.Value, 0.5f);
    }

    private static SceneObject Box(Scene scene, string name, Vector3 at, Vector3 velocity)
    {
        var obj = scene.CreateObject(name);
        obj.Position = at;
        var body = obj.Add<PhysicsBody>();
        body.Mass = 1200f;
        obj.Add<Collider>().SetBox(Vector3.Zero, new Vector3(1.8f, 1f, 4f));
        body.Velocity = velocity;
        return obj;
    }

    private static Collider Static(Scene scene, string name, Vector3 at, Vector3 size)
    {
        var obj = scene.CreateObject(name);
        obj.Layer = Tracks.RoadLayer;
        obj.Position = at;
        var c = obj.Add<Collider>();
        c.SetBox(Vector3.Zero, size);
        return c;
    }

    private sealed class FirstImpact : Component
    {
        public float? Speed { get; private set; }

        public SceneObject? Other { get; private set; }

        protected override void OnContactBegin(Contact contact)
        {
            // Later contacts are dropped, because by then the first collision has already changed
            // the velocities.
            if (Speed is not null) return;
            Speed = VehicleSFX.ImpactSpeed(contact);
            Other = contact.OtherObject;
        }
    }
}
