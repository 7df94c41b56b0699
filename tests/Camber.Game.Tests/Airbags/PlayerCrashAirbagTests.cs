using System.Numerics;
using Camber.Content;
using Camber.Content.Cars;
using Camber.Content.Player;
using Camber.Content.Scenes;
using Camber.Content.Templates;
using Camber.Content.Terrain;
using Camber.Engine;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;
using Tamsor.Kvir;
using static Tamsor.Kvir.AirbagType.AirbagTypes;

namespace Camber.Game.Tests.Airbags;

/// <summary>The player's own car driven square into a crash wall: a town-speed hit fires the front bags, a bump none.</summary>
public sealed class PlayerCrashAirbagTests
{
    private static readonly Lazy<CarCatalog> Catalog = new(() => CarCatalog.Load(ContentData.Folder));

    private static readonly Lazy<TerrainWorld> World = new(() => TerrainScene.World(new ContentContext(Catalog.Value.Tables), new TerrainParameters(TerrainScene.WorldSeed)));

    public static TheoryData<string, float, AirbagType.AirbagTypes[]> Crashes => new()
    {
        { ProvingGroundScene.Name, 50f, [FrontDriver, FrontPassenger] },
        { ProvingGroundScene.Name, 20f, [] },
        // Fast enough that the car is swept onto the wall rather than meeting it in the solver.
        { ProvingGroundScene.Name, 80f, [FrontDriver, FrontPassenger] },
        // Above the severe threshold (25 m/s): the knee bags fire with the front ones.
        { ProvingGroundScene.Name, 110f, [FrontDriver, FrontPassenger, KneeDriver, KneePassenger] },
        { TerrainScene.Name, 50f, [FrontDriver, FrontPassenger] },
        { TerrainScene.Name, 20f, [] },
        { TerrainScene.Name, 80f, [FrontDriver, FrontPassenger] },
        { TerrainScene.Name, 110f, [FrontDriver, FrontPassenger, KneeDriver, KneePassenger] },
    };

    [Theory]
    [MemberData(nameof(Crashes))]
    public void PlayersCar_IntoTheCrashWall(string sceneName, float kmh, AirbagType.AirbagTypes[] expected)
    {
        using var host = GameHosts.Create();
        var ctx = new ContentContext(Catalog.Value.Tables);
        host.Host.Resources.Register(Camber.Game.Common.B.SettingsResourceName, () => ContentRegistry.Settings(Catalog.Value, ctx));
        bool terrain = sceneName == TerrainScene.Name;
        var crashStart = new SceneLaunch(null, 7);
        host.LoadScene(sceneName, s =>
        {
            if (terrain) TerrainScene.Build(s, ctx, crashStart, World.Value);
            else ProvingGroundScene.Build(s, ctx, crashStart);
        });
        host.RunFor(1f);
        var car = FindPlayer(host);
        var body = car.Object.Find<Camber.Engine.Physics.PhysicsBody>()!;
        var forward = car.Object.DirectionToWorld(Vector3.UnitZ);
        // Skip most of the run-up: the car starts 12 m short of the wall face, on the same flat slab.
        float runUp = terrain ? TerrainScene.CrashRunUp : ProvingGroundScene.CrashRunUp;
        body.Position += forward * (runUp - 12f);
        host.Step();

        float speed = kmh / 3.6f;
        for (int i = 0; i < 150 && Vector3.Dot(body.Velocity, forward) > 0.5f * speed || i == 0; i++)
        {
            body.Velocity = forward * speed + Vector3.UnitY * body.Velocity.Y;
            body.AngularVelocity = Vector3.Zero;
            host.Step();
        }
        host.RunFor(1f);

        var bags = car.Object.ChildAt("Airbags")!.Find<Cushara>()!.airbags;
        Assert.Equal(expected, bags.Where(b => b.isDeployed).Select(b => b.airbagTypes).Order());
        Assert.True(Vector3.Dot(body.Velocity, forward) < 0.5f * speed, $"{sceneName}: the car never reached the wall");
    }

    private static CarController FindPlayer(HeadlessHost host) => host.Scene.FindFirst<Camber.Game.Player.GameController>()!.PlayerCar1!;
}
