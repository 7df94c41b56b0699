/*
 * Puts ContactShadow over a flat test road and checks the separate patch object it lays down:
 * whether it shows, where it lies and how strong its tint is. Two tests use Hover, which holds a
 * bare object at a chosen height and quality, and the last one places each catalog car as the
 * player's car. In both cases the quality is set before the scene loads, and frames are run before
 * the patch is read.
 */
using System.Numerics;
using Camber.Content;
using Camber.Content.Cars;
using Camber.Content.Meshes;
using Camber.Content.Player;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Rendering;
using Camber.Game.Common;
using Camber.Game.Player;
using Camber.Game.Shadows;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.Shadows;

public sealed class ContactShadowTests
{
    // An object hovering at a height over the flat test road, carrying a patch.
    private static (HeadlessHost Host, SceneObject Holder, ContactShadow Shadow) Hover(float height, int quality)
    {
        var host = GameHosts.Create();
        host.Host.App.Quality = quality;
        // Both are filled in by the scene callback, so the return below relies on LoadScene having
        // run it.
        ContactShadow? made = null;
        SceneObject? holder = null;
        host.LoadScene("patch", scene =>
        {
            Tracks.FlatStraight(50f)(scene);
            holder = scene.CreateObject("Holder");
            holder.Position = new Vector3(0f, height, 0f);
            // The turn is there so that a patch which ignored its holder's heading would fail the
            // direction check.
            holder.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
            made = holder.Add<ContactShadow>();
            made.PatchMesh = CarPartMeshes.ShadowPatch(1.8f, 4f, 0.3f);
            made.PatchMaterial = new Material("shadow") { Color = Color.Black, Transparent = true };
        });
        host.Step(3);
        return (host, holder!, made!);
    }

    /// <summary>
    /// The rows fit a straight fade over two units of height: 1 - 1 / 2 = 0.5, and 1 - 1.9 / 2 =
    /// 0.05.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0.5f)]
    [InlineData(1.9f, 0.05f)]
    public void AtLowQuality_ThePatchLiesOnTheGround_TurnedWithTheObject_AndFadesWithHeight(float height, float alpha)
    {
        var (host, holder, shadow) = Hover(height, quality: 0);
        // Hover hands over an open host, and this disposes it when the test ends.
        using var _ = host;
        var patch = shadow.Patch!;

        Assert.True(patch.Enabled);
        Assert.Equal(shadow.Lift, patch.Object.Position.Y, 3);
        // Height is taken out of both positions, because the holder hovers while the patch stays
        // on the road.
        Assert.Equal(0f, Vector3.Distance(new Vector3(holder.Position.X, 0f, holder.Position.Z), patch.Object.Position with { Y = 0f }), 3);
        Assert.True(Vector3.Dot(holder.Forward, patch.Object.Forward) > 0.999f, "the patch turns with its object");
        Assert.True(Vector3.Dot(Vector3.UnitY, patch.Object.Up) > 0.999f, "the patch lies flat on flat ground");
        Assert.True(patch.Overrides!.TryGetColor("_Color", out var tint));
        Assert.Equal(alpha, tint.A, 2);
    }

    /// <summary>
    /// At 0.2 the ground is near enough, so quality alone hides the patch; at 5 the quality is
    /// right but the ground is too far away.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1)]
    [InlineData(0.2f, 2)]
    [InlineData(5f, 0)]
    public void ThePatchHides_AboveTheLowestQuality_OrWithNoGroundInReach(float height, int quality)
    {
        var (host, _, shadow) = Hover(height, quality);
        using var __ = host;

        Assert.False(shadow.Patch!.Enabled);
    }

    [Fact]
    public void EveryRosterCar_ShowsAPatchUnderItsFootprint_AtLowQuality()
    {
        var catalog = CarCatalog.Load(ContentData.Folder);
        foreach (var data in catalog.Cars)
        {
            using var host = GameHosts.Create();
            host.Host.App.Quality = 0;
            var ctx = new ContentContext(catalog.Tables);
            // Registered before the scene loads, and built from the same catalog as the car being
            // placed.
            host.Host.Resources.Register(B.SettingsResourceName, () => ContentRegistry.Settings(catalog, ctx));
            host.LoadScene("patch", scene =>
            {
                Tracks.FlatStraight(50f)(scene);
                scene.CreateObject("Start").Tag = "Respawn";
                PlayerCarPlacement.Place(scene, new SceneLaunch(data.Code));
                DrivingKit.AddTo(scene);
            });
            host.RunFor(1f);
            var car = host.Scene.FindFirst<CarController>()!;
            var patch = car.Find<ContactShadow>()!.Patch!;

            // Its own root: the car's measured size and bounds leave it out.
            Assert.Null(patch.Object.Parent);
            Assert.InRange(car.Size, data.Body.Length - 0.05f, data.Body.Length + 0.3f);
            Assert.True(patch.Enabled && patch.IsVisible, $"{data.Code}: the patch is not drawn");
            var box = patch.WorldBounds;
            Assert.InRange(box.Center.Y, 0f, 0.05f);
            // A patch no larger than the body would be hidden beneath it. Comparing X with width
            // and Z with length relies on the car standing along the Z axis.
            Assert.True(box.Size.X > data.Body.Width && box.Size.Z > data.Body.Length, $"{data.Code}: patch {box.Size} smaller than the footprint");
        }
    }
}
