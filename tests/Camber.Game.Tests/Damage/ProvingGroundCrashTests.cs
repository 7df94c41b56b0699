using System.Numerics;
using Camber.Content.Cars;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Game.Damage;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Damage;

/// <summary>
/// Roster cars driven into a wall on a large pad. The lamps' own components belong to the lighting work, so the
/// headlamps get a plain 10-point damageable part here, as the lamp glass has.
/// </summary>
public sealed class ProvingGroundCrashTests
{
    // Close enough that the car meets it square, before a hard launch has turned it.
    private const float WallZ = 12f;

    private const float LampHealth = 10f;

    // The weight a contact gives a hit met square on and aimed through the centre: facing 1 × (1 + 1) × 0.3.
    private const float SquareHitImpact = 0.6f;

    private static readonly CarCatalog Catalog = CarCatalog.Load(ContentData.Folder);

    private static readonly string[] Codes = [.. Catalog.Cars.Select(c => c.Code)];

    public static TheoryData<string, float> Crashes
    {
        get
        {
            var data = new TheoryData<string, float>();
            foreach (string code in Codes)
            {
                data.Add(code, 15f);
                data.Add(code, 30f);
                data.Add(code, 40f);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Crashes))]
    public void IntoTheWall_DentsTheNose_HarderHitsCostEngineLampsAndBumper(string code, float speed)
    {
        using var host = GameHosts.Create();
        var (car, template) = Spawn(host, code);
        HoldStraightUntilTheHit(host, car, speed);
        host.RunFor(2f);

        float inward = NoseInward(car.Object, template);
        Assert.True(inward > 0.005f, $"{code} at {speed} m/s: the nose moved in by only {inward:F4} m");
        var engine = car.Car.EngineDamageableObject!;
        var bumper = FrontBumper(car);
        var lamps = Headlamps(bumper.Object.Parent is null ? bumper.Object : car.Object);
        string state = $"{code} at {speed} m/s: engine {engine.HealthPercent:P0}, lamps {string.Join("/", lamps.Select(l => l.Health))}, bumper loose {bumper.IsLoose}";
        if (speed >= 30f)
        {
            // The engine is hurt when its block is inside the dent radius of a hit from the nose.
            var controller = car.Object.Find<VehicleDamageController>()!;
            float reach = controller.MaxDeformRadiusInMaxMag * MathF.Min(speed, controller.MaxCollisionMagnitude) * controller.DamageFactor / controller.MaxCollisionMagnitude;
            var block = template.ChildAt("Body/Engine")!;
            var nose = controller.LocalCenterPoint with { Z = NoseZ(template) };
            float toNose = Vector3.Distance(nose, block.LocalPosition + block.Find<DamageableObject>()!.LocalCenterPoint);
            if (toNose < 0.8f * reach) Assert.True(car.Car.EngineHealth < 1f, state + $", engine {toNose:F2} m from the nose, reach {reach:F2} m");
            Assert.NotEmpty(lamps);
            // A part takes at most the hit's rating (speed × damage factor) times a square hit's impact weight;
            // a car built to shrug hits off (the tractor's factor 0.5) cannot break a lamp in one 30 m/s hit.
            float mostOneHit = MathF.Min(speed, controller.MaxCollisionMagnitude) * controller.DamageFactor * SquareHitImpact;
            if (mostOneHit >= LampHealth) Assert.All(lamps, l => Assert.True(l.IsDead, state));
        }
        if (speed >= 40f) Assert.True(bumper.IsLoose, state);
    }

    public static TheoryData<float> ParkedCarSpeeds => [20f, 30f, 40f];

    [Theory]
    [MemberData(nameof(ParkedCarSpeeds))]
    public void IntoAParkedCar_DentsTheNose_AndPushesTheParkedCarOn(float speed)
    {
        using var host = GameHosts.Create();
        string code = Codes[0];
        var (car, template) = Spawn(host, code, wall: false);
        var parked = Cars.Spawn(host.Scene, template, new Vector3(0f, 0.05f, WallZ));
        host.RunFor(0.5f);
        float before = Vector3.Dot(car.Body.Velocity, Vector3.UnitZ);
        for (int i = 0; i < 200 && (i == 0 || car.Body.Velocity.Z > 0.75f * speed); i++)
        {
            car.Body.Velocity = new Vector3(0f, car.Body.Velocity.Y, speed);
            car.Body.AngularVelocity = Vector3.Zero;
            host.Step();
        }
        float parkedSpeed = parked.Body.Velocity.Z;
        host.RunFor(1f);

        Assert.True(parkedSpeed > 0.3f * speed, $"{code} at {speed} m/s: the parked car moved off at only {parkedSpeed:F2} m/s");
        float inward = NoseInward(car.Object, template);
        Assert.True(inward > 0.005f, $"{code} at {speed} m/s into a parked car: the nose moved in by only {inward:F4} m (from {before:F1} m/s)");
    }

    [Theory]
    [MemberData(nameof(CodesData))]
    public void LooseFrontBumper_TearsOffAbove35ms_AndLandsAsDebris(string code)
    {
        using var host = GameHosts.Create();
        var (car, _) = Spawn(host, code);
        HoldStraightUntilTheHit(host, car, 40f);
        host.Step(3);
        var bumper = FrontBumper(car);
        Assert.True(bumper.IsLoose);
        Assert.False(bumper.IsDetached, $"{code}: came off in the crash itself");

        // Take the wall away, speed up smoothly and hold 36 m/s along the heading.
        host.Scene.RootNamed("Wall")!.Find<Collider>()!.Enabled = false;
        // A tandem truck's rebound rocks it on its six wheels for a while; forcing speed on it while it rocks
        // twists it against its own tyres, and the 6 kg bumper hinged 3.3 m ahead of the centre of mass takes the
        // jolt. It is left to come to rest on its wheels first; a car is off again within the three steps.
        bool truck = car.Car.Wheels.Length > 4;
        for (int i = 0; i < 150 && truck && !OnItsWheels(car); i++) host.Step();
        Assert.False(bumper.IsDetached, $"{code}: came off while settling after the crash");
        // A step change of speed would jerk the hinge past its break force; the ramp starts from the rebound. The
        // rebound leaves the nose some 10° up, so the speed is held along the level heading, not into the air.
        float held = 0f, speed = Vector3.Dot(car.Body.Velocity, Level(car.Object.Forward));
        while (!bumper.IsDetached && held < 4f)
        {
            speed = MathF.Min(36f, speed + 0.4f);
            car.Body.Velocity = Level(car.Object.Forward) * speed + Vector3.UnitY * MathF.Min(0f, car.Body.Velocity.Y);
            host.Step();
            if (car.Car.CurrentSpeed > 35f) held += 0.02f;
        }
        Assert.True(bumper.IsDetached, $"{code}: still hanging after {held:F2} s above 35 m/s");
        Assert.InRange(held, 1.9f, 2.3f);
        Assert.Equal(DetachableObject.DebrisLayer, bumper.Object.Layer);
        host.RunFor(8f);
        var body = bumper.RB!;
        Assert.True(MathUtil.IsFinite(body.Position) && MathUtil.IsFinite(body.Velocity), code);
        Assert.Null(bumper.Object.Parent);
    }

    public static TheoryData<string> CodesData => [.. Codes];

    [Theory]
    [MemberData(nameof(CodesData))]
    public void SixtySecondsOfRepeatedCrashes_LeaveNoNaN_AndEveryHullHoldsTheCentreOfMass(string code)
    {
        using var host = GameHosts.Create();
        var (car, _) = Spawn(host, code);
        for (int crash = 0; crash < 20; crash++)
        {
            car.Body.Position = new Vector3(0f, 0.6f, 10f);
            car.Body.Rotation = Quaternion.Identity;
            car.Body.AngularVelocity = Vector3.Zero;
            car.Body.Velocity = new Vector3(0f, 0f, 25f + crash % 3 * 8f);
            host.RunFor(3f);
        }
        var controller = car.Object.Find<VehicleDamageController>()!;
        foreach (var entry in controller.DamageableMeshes)
        {
            Assert.All(entry.Mesh.Vertices, v => Assert.True(MathUtil.IsFinite(v), $"{code}: NaN in {entry.Transform.Name}"));
        }
        Assert.True(MathUtil.IsFinite(car.Body.Position) && MathUtil.IsFinite(car.Body.Velocity), code);
        foreach (var wheel in car.Car.Wheels) Assert.True(MathUtil.IsFinite(wheel.Object.LocalPosition), code);
        var hull = car.Object.Find<Collider>()!.Mesh!.Vertices;
        Assert.True(Holds(hull, car.Body.CenterOfMass), $"{code}: the dented hull no longer holds the centre of mass");
    }

    /// <summary>Drives the car square at the wall, as a driver holding it straight would, until it is stopped.</summary>
    private static void HoldStraightUntilTheHit(HeadlessHost host, TestCar car, float speed)
    {
        for (int i = 0; i < 200 && car.Body.Velocity.Z > 0.5f * speed || i == 0; i++)
        {
            car.Body.Velocity = new Vector3(0f, car.Body.Velocity.Y, speed);
            car.Body.AngularVelocity = Vector3.Zero;
            host.Step();
        }
    }

    private static bool OnItsWheels(TestCar car) =>
        car.Body.AngularVelocity.Length() < 0.2f && car.Car.Wheels.All(w => w.IsGrounded);

    private static Vector3 Level(Vector3 heading) => Vector3.Normalize(heading with { Y = 0f });

    private static float NoseZ(SceneObject template) => template.ChildAt("Body/BumperFront")!.Find<MeshVisual>()!.Mesh!.Vertices.Max(v => v.Z);

    private static DetachableObject FrontBumper(TestCar car) =>
        car.Object.Find<VehicleDamageController>()!.DetachableObjects.Single(d => d.Object.Name == "BumperFront");

    /// <summary>Whether a point is inside the convex hull of a point set, tested along many directions.</summary>
    private static bool Holds(Vector3[] points, Vector3 p)
    {
        const int Directions = 400;
        for (int i = 0; i < Directions; i++)
        {
            float y = 1f - 2f * (i + 0.5f) / Directions, r = MathF.Sqrt(1f - y * y), a = i * 2.39996323f;
            var d = new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
            if (points.Max(v => Vector3.Dot(v, d)) < Vector3.Dot(p, d)) return false;
        }
        return true;
    }

    private static (TestCar Car, SceneObject Template) Spawn(HeadlessHost host, string code, bool wall = true)
    {
        var template = CarTemplate.Build(Catalog.ByCode(code)!, new ContentContext(Catalog.Tables));
        foreach (var lamp in Headlamps(template, create: true)) lamp.Health = LampHealth;
        host.LoadScene("proving", scene =>
        {
            Tracks.Pad(400f)(scene);
            if (!wall) return;
            var wallObject = scene.CreateObject("Wall");
            wallObject.Layer = 12;
            wallObject.Position = new Vector3(0f, 1.5f, WallZ);
            wallObject.Add<Collider>().SetBox(Vector3.Zero, new Vector3(20f, 3f, 1f));
        });
        var car = Cars.Spawn(host.Scene, template, new Vector3(0f, 0.05f, 0f));
        host.RunFor(0.5f);
        return (car, template);
    }

    private static List<DamageableObject> Headlamps(SceneObject car, bool create = false)
    {
        var result = new List<DamageableObject>();
        foreach (var name in new[] { "Body/BumperFront/Headlamp_L", "Body/BumperFront/Headlamp_R" })
        {
            var obj = car.ChildAt(name) ?? car.ChildAt(name[(name.LastIndexOf('/') + 1)..]);
            if (obj is null) continue;
            var part = obj.Find<DamageableObject>() ?? (create ? obj.Add<DamageableObject>() : null);
            if (part is not null) result.Add(part);
        }
        return result;
    }

    /// <summary>How far (m) the front-most vertices of the front bumper and shell moved back from the template's.</summary>
    private static float NoseInward(SceneObject car, SceneObject template)
    {
        float most = 0f;
        var meshes = car.Find<VehicleDamageController>()!.DamageableMeshes.ToArray();
        foreach (var name in new[] { "Body/BumperFront", "Body" })
        {
            // A bumper that came off in the crash is no longer below the car, but its dented mesh is kept.
            string own = name[(name.LastIndexOf('/') + 1)..];
            var now = meshes.First(m => m.Transform.Name == own && m.MeshCollider is null).Mesh.Vertices;
            var then = template.ChildAt(name)!.Find<MeshVisual>()!.Mesh!.Vertices;
            for (int i = 0; i < now.Length; i++) most = MathF.Max(most, then[i].Z - now[i].Z);
        }
        return most;
    }
}
