/*
 * Builds cars from the shipped catalogue and checks them at three depths: the built object tree
 * alone, cars simulated in a headless host, and the whole content registration path. The theories
 * run once per catalogue code and build a fresh template without stepping physics, so they compare
 * wiring and geometry directly with the file values. The facts create their own host, step it, and
 * then read poses, velocities or settings. The catalogue is the only state the tests share.
 */
using System.Numerics;
using Camber.Content;
using Camber.Content.Bikes;
using Camber.Content.Cars;
using Camber.Content.Scenes;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Game.Damage;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;
using RK.GameBalance;

namespace Camber.Game.Tests.Content.Templates;

public sealed class CarTemplateTests
{
    private static readonly CarCatalog Catalog = CarCatalog.Load(ContentData.Folder);

    /// <summary>
    /// One case per catalogue car, so a car added to the data is covered by both theories without
    /// an edit here.
    /// </summary>
    public static TheoryData<string> ShippedCodes => [.. Catalog.Cars.Select(c => c.Code)];

    /// <summary>
    /// Catches a file value that never reaches its component, and a reference left pointing at the
    /// wrong child.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedCodes))]
    public void Template_WiresTheVehicleComponents_WithTheFileValues(string code)
    {
        var car = Catalog.ByCode(code)!;
        var root = CarTemplate.Build(car, new ContentContext(Catalog.Tables));

        var controller = root.Find<CarController>()!;
        Assert.Equal(("Player", CarTemplate.VehicleLayer), (root.Tag, root.Layer));
        Assert.Equal(code, controller.VehicleName);
        Assert.Equal(car.RigidBody.Mass, root.Find<PhysicsBody>()!.Mass);
        Assert.Equal(car.RigidBody.Com, controller.COM!.LocalPosition);
        // Wheels run front to rear, left before right. Three rear axles give FL, FR, M1L, M1R,
        // M2L, M2R, RL, RR; a single one makes the range empty and gives the same four names as
        // none. The checks by index below rely on this order.
        string[] wheelNames = car.Wheels.RearAxles.Length == 0
            ? ["Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR"]
            : ["Wheel_FL", "Wheel_FR", .. Enumerable.Range(1, car.Wheels.RearAxles.Length - 1).SelectMany(i => new[] { $"Wheel_M{i}L", $"Wheel_M{i}R" }), "Wheel_RL", "Wheel_RR"];
        Assert.Equal(wheelNames, controller.Wheels.Select(w => w.Object.Name));
        Assert.All(controller.Wheels, w => Assert.NotNull(w.Object.Find<PhysicsWheel>()));
        // Even indices are left wheels, and each must name the right wheel of its own axle.
        for (int i = 0; i < controller.Wheels.Length; i += 2) Assert.Same(controller.Wheels[i + 1], controller.Wheels[i].AntiRollWheel);
        // Index 0 stands for the front axle and everything from index 2 on is rear, so a layout
        // that is neither RWD nor FWD must drive both ends.
        Assert.Equal(car.Drive != DriveLayout.RWD, controller.Wheels[0].DriveWheel);
        Assert.All(controller.Wheels[2..], w => Assert.Equal(car.Drive != DriveLayout.FWD, w.DriveWheel));
        Assert.Equal(car.Engine.CutOffRPM, controller.Engine.CutOffRPM);
        Assert.Equal(car.Gearbox.GearsRatio, controller.Gearbox.GearsRatio);
        Assert.Equal(car.Steer.MaxSteerAngle, controller.Steer.MaxSteerAngle);
        Assert.Equal(car.Steer.SteerLimitCurve.Evaluate(30f), controller.Steer.SteerLimitCurve.Evaluate(30f));
        Assert.Same(root.ChildAt("Interior/FirstPersonCameraPos"), controller.FirstPersonCameraPos);
        Assert.Same(root.ChildAt("Interior/SteeringWheel"), controller.SteerWheel);
        Assert.Same(root.ChildAt("Body/Engine")!.Find<DamageableObject>(), controller.EngineDamageableObject);
        Assert.NotNull(root.ChildAt("Body/Windscreen")!.Find<GlassDO>());
        Assert.NotNull(root.ChildAt("Sounds/EngineSource"));
        Assert.Equal(car.Hitch, root.ChildAt("TowHitch") is not null);
        var visuals = root.FindAllInSubtree<MeshVisual>();
        Assert.All(visuals, v => Assert.InRange(v.Mesh!.VertexCount, 1, Mesh.MaxVertices));
        Assert.All(visuals, v => Assert.Equal(v.Mesh!.SubMeshes.Count, v.MaterialSlots.Length));
    }

    /// <summary>
    /// Catches a hull that would scrape the road when the suspension bottoms out. It is pure
    /// geometry in the car's own frame, with the road at y 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedCodes))]
    public void Hull_ClearsTheRoad_WithEitherOrBothAxlesAtFullCompression(string code)
    {
        var root = CarTemplate.Build(Catalog.ByCode(code)!, new ContentContext(Catalog.Tables));
        var hull = root.Find<Collider>()!.Shape.Mesh!.Vertices;
        var wheels = root.FindAllInSubtree<PhysicsWheel>();
        // A wheel object sits at its full-compression centre, so the body sinks by (its height − radius) there.
        var front = wheels.Where(w => w.Object.LocalPosition.Z > 0f).ToArray();
        var rear = wheels.Where(w => w.Object.LocalPosition.Z < 0f).ToArray();
        // Both groups must be non-empty, so a car needs wheels on each side of its local z 0.
        float zf = front[0].Object.LocalPosition.Z, zr = rear[0].Object.LocalPosition.Z;
        // A wheel centre at 0.45 m with a 0.35 m radius lets the body sink 0.10 m; the deepest
        // wheel of each group counts.
        float bumpF = front.Max(w => w.Object.LocalPosition.Y - w.Radius), bumpR = rear.Max(w => w.Object.LocalPosition.Y - w.Radius);

        // The line through both axles also extends past them. With axles at z 1.5 and -1.5 and
        // sinks of 0.10 and 0, a nose vertex at z 2.1 sinks 0.12 m, so it must sit at least 0.13 m
        // up.
        foreach (var (dropF, dropR) in new[] { (bumpF, 0f), (0f, bumpR), (bumpF, bumpR) })
        {
            // Small pitch angles: the sink varies linearly along the body through both axles.
            float clearance = hull.Min(v => v.Y - (dropR + (dropF - dropR) * (v.Z - zr) / (zf - zr)));
            Assert.True(clearance >= 0.01f, $"{code}: hull {clearance:F3} m above the road with the axles sunk {dropF:F3} / {dropR:F3} m");
        }
    }

    /// <summary>
    /// Catches a car whose springs, wheel positions or hull keep it from coming to rest level. Car
    /// 23, for example, spawns at x -24, z -224.
    /// </summary>
    [Fact]
    public void EveryRosterCar_SettlesOnItsWheels_OnTheProvingGround()
    {
        using var host = GameHosts.Create();
        var ctx = new ContentContext(Catalog.Tables);
        host.Host.Resources.Register(Camber.Game.Common.B.SettingsResourceName, () => ContentRegistry.Settings(Catalog, ctx));
        var scene = host.LoadScene(ProvingGroundScene.Name, s => ProvingGroundScene.Build(s, ctx));
        var respawns = new List<SceneObject>();
        scene.AllWithTag("Respawn", respawns);
        Assert.True(respawns.Count >= 3);

        // Rows of ten, 12 m apart: one long row ran past the ground's edge once the roster outgrew forty cars.
        var cars = Catalog.Cars.Select((c, i) => TestKit.Cars.Spawn(scene, CarTemplate.Build(c, ctx), new Vector3(-60f + 12f * (i % 10), 0.05f, -200f - 12f * (i / 10)))).ToList();
        // The list above has already spawned every car. Left as a lazy query, they would first
        // appear in the loop below, with no time to settle.
        host.RunFor(2f);

        foreach (var car in cars)
        {
            string name = car.Car.VehicleName;
            Assert.True(MathF.Abs(car.Object.Position.Y) < 0.08f, $"{name} rests at y {car.Object.Position.Y}");
            // An up.Y of 0.995 allows a tilt of just under 6°.
            Assert.True(car.Object.Up.Y > 0.995f, $"{name} is tilted: up {car.Object.Up}");
            Assert.True(car.Car.Wheels.All(w => w.IsGrounded), $"{name} has a wheel in the air");
            Assert.True(car.Body.Velocity.Length() < 0.2f, $"{name} still moves at {car.Body.Velocity}");
        }
    }

    [Fact]
    public void EachCarsDriver_WatchesTheRoadAheadOfItsOwnCar()
    {
        var data = Catalog.Cars[0];
        using var host = GameHosts.Create();
        // The two cars head 90° and about -29°, so a head following the other car's look point
        // would be far outside the 1° limit.
        var first = Drives.SpawnContentCar(host, data, Catalog.Tables, Tracks.Pad(200f), new Vector3(0f, 0.05f, 0f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        // A second copy of the same template: its head must track its own look point, not the first car's.
        var second = host.Scene.Clone(CarTemplate.Build(data, new ContentContext(Catalog.Tables)), new Vector3(20f, 0.05f, 30f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.5f));
        host.RunFor(0.5f);

        foreach (var root in new[] { first.Object, second })
        {
            var head = root.ChildAt("Interior/DriverFigure/Head")!;
            Assert.Same(root.ChildAt("Interior/DriverLookPoint"), head.Find<Camber.Game.Shell.LookAtTransform>()!.TargetTransform);
            // Rounding can push the dot product just past 1, where Acos returns NaN; the clamp
            // prevents that.
            float off = MathF.Acos(Math.Clamp(Vector3.Dot(head.Forward, root.Forward), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(off < 1f, $"the head at {root.Position} looks {off:F1}° off its car's heading");
        }
    }

    /// <summary>
    /// Catches a registration that leaves out the scene, the settings or the player's car.
    /// </summary>
    [Fact]
    public void RegisterAll_OffersTheProvingGround_AndTheRosterInSettings()
    {
        using var host = GameHosts.Create();

        var catalog = ContentRegistry.RegisterAll(host.Host, ContentData.Folder, sounds: false);
        host.Host.Scenes.Load(ProvingGroundScene.Name);
        host.Step(2);

        Assert.Equal(ProvingGroundScene.Name, host.Host.Scenes.ActiveName);
        var settings = host.Host.Resources.Get<Settings>(Camber.Game.Common.B.SettingsResourceName)!;
        // Order counts: the catalogue's cars first, then the bikes.
        Assert.Equal(catalog.Cars.Select(c => c.Code).Concat(BikeTemplate.Codes), settings.GameSettings.AvailableVehicles.Select(v => v.VehicleName));
        Assert.Equal("Asphalt", settings.ResourcesSettings.DefaultGroundDetection!.DefaultGroundConfig.Caption);
        var player = host.Scene.FindFirst<Camber.Game.Player.GameController>()!.PlayerCar1!;
        Assert.Equal(catalog.Cars[0].Code, player.VehicleName);
        // The player's car, the first in the catalogue, must stand at the first respawn point.
        Assert.True(Vector3.Distance(host.Scene.FirstWithTag("Respawn")!.Position, player.Object.Position) < 1f);
    }
}
