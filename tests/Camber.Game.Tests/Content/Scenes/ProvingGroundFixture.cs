using System.Numerics;
using Camber.Content;
using Camber.Content.Cars;
using Camber.Content.Scenes;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Game.Ground;
using Camber.Game.Player;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.Content.Scenes;

/// <summary>The proving ground built once, probed with rays the way a wheel sees it.</summary>
public sealed class ProvingGroundFixture : IDisposable
{
    public static readonly CarCatalog Catalog = CarCatalog.Load(ContentData.Folder);

    public ProvingGroundFixture()
    {
        Host = Build(out var scene);
        Scene = scene;
    }

    public HeadlessHost Host { get; }

    public Scene Scene { get; }

    public static HeadlessHost Build(out Scene scene)
    {
        var host = GameHosts.Create();
        var ctx = new ContentContext(Catalog.Tables);
        host.Host.Resources.Register(Camber.Game.Common.B.SettingsResourceName, () => ContentRegistry.Settings(Catalog, ctx));
        scene = host.LoadScene(ProvingGroundScene.Name, s => ProvingGroundScene.Build(s, ctx));
        // The colliders join the physics world, and the kill height is measured, in the first step.
        host.Step();
        return host;
    }

    /// <summary>
    /// The first solid thing below <paramref name="from"/> (except cars), within 20 m. The ray is nudged off the cell
    /// lines: a ray straight down onto a triangle edge of the mesh ground can miss it.
    /// </summary>
    public RayHit Down(Vector3 from, Vector3? down = null)
    {
        from += new Vector3(0.013f, 0f, 0.017f);
        Assert.True(Host.Host.Physics.CastRay(from, down ?? -Vector3.UnitY, 20f, ~(1 << 8), out var hit), $"nothing below {from}");
        return hit;
    }

    public static string CaptionOf(RayHit hit) => hit.Collider!.Object.Find<ObjectGroundEntity>()?.GroundConfig.Caption ?? "(none)";

    public void Dispose() => Host.Dispose();
}
