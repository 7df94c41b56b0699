using System.Numerics;
using Camber.Content;
using Camber.Content.Cars;
using Camber.Content.Player;
using Camber.Content.Scenes;
using Camber.Content.Templates;
using Camber.Content.Terrain;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Game.Ground;
using Camber.Game.Shell;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Content.Terrain;

/// <summary>
/// The terrain scene built once, with a test car dropped at every start (in neutral, no brake held, as a player's car
/// arrives) and one more parked on the moving-body pad for the seam drive, all left to settle for a few seconds.
/// </summary>
public sealed class TerrainSceneFixture : IDisposable
{
    public static readonly CarCatalog Catalog = CarCatalog.Load(ContentData.Folder);

    public const float SettleSeconds = 5f;

    /// <summary>World x of the seam drive's lane, clear of the moving bodies; the car starts at z = <see cref="SeamDriveStartZ"/>.</summary>
    public const float SeamDriveX = -247f;

    public const float SeamDriveStartZ = 186f;

    public TerrainSceneFixture()
    {
        Host = GameHosts.Create();
        var ctx = new ContentContext(Catalog.Tables);
        Host.Host.Resources.Register(Camber.Game.Common.B.SettingsResourceName, () => ContentRegistry.Settings(Catalog, ctx));
        World = TerrainScene.World(ctx, new TerrainParameters(TerrainScene.WorldSeed));
        var template = TestKit.Cars.Default();
        Scene = Host.LoadScene(TerrainScene.Name, s =>
        {
            TerrainScene.Build(s, ctx, SceneLaunch.Default, World);
            // The scene switches on the menu's car at the first start; these tests place their own car there.
            s.FindFirst<ManagerGameSC>()?.SwitchTo(0);
            var starts = new List<SceneObject>();
            s.AllWithTag("Respawn", starts);
            foreach (var start in starts)
            {
                var car = TestKit.Cars.Spawn(s, template, start.Position + Vector3.UnitY * 0.5f);
                car.Object.Rotation = start.Rotation;
                StartCars.Add(car);
            }
            float pad = TerrainScene.PadHeight(TerrainLayout.MovingArea, World);
            SeamCar = TestKit.Cars.Spawn(s, template, new Vector3(SeamDriveX, pad + 0.5f, SeamDriveStartZ));
        });
        Host.RunFor(SettleSeconds);
    }

    public HeadlessHost Host { get; }

    public Scene Scene { get; }

    public TerrainWorld World { get; }

    /// <summary>One car per start, in start order.</summary>
    public List<TestCar> StartCars { get; } = [];

    public TestCar SeamCar { get; private set; } = null!;

    /// <summary>The first solid thing below <paramref name="from"/> except cars, within 200 m.</summary>
    public RayHit Down(Vector3 from)
    {
        from += new Vector3(0.013f, 0f, 0.017f);
        Assert.True(Host.Host.Physics.CastRay(from, -Vector3.UnitY, 200f, ~(1 << 8), out var hit), $"nothing below {from}");
        return hit;
    }

    /// <summary>The ground a wheel touching <paramref name="hit"/> would get, the way the wheel asks for it.</summary>
    public static GroundConfig GroundOf(RayHit hit) =>
        GroundDetection.GetGroundEntity(hit.Collider!.Object)?.GetGroundConfig(hit.Point) ?? GroundDetection.GetDefaultGroundConfig(hit.Collider.Object.Scene!);

    public void Dispose() => Host.Dispose();
}
