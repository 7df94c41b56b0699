using System.Numerics;
using Camber.Content;
using Camber.Content.Cars;
using Camber.Content.Player;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Rendering;
using Camber.Game.Cameras;
using Camber.Game.Common;
using Camber.Game.Player;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.Cameras;

/// <summary>Every roster car seen through the player's own camera rig, on a flat road, at a 1280 × 720 screen.</summary>
public sealed class ChaseFramingTests
{
    private const int ScreenWidth = 1280, ScreenHeight = 720;

    private static readonly CarCatalog Catalog = CarCatalog.Load(ContentData.Folder);

    public static TheoryData<string> ShippedCodes => [.. Catalog.Cars.Select(c => c.Code)];

    private static HeadlessHost Drive(string code, out CarController car, out CameraController camera)
    {
        var host = GameHosts.Create();
        var ctx = new ContentContext(Catalog.Tables);
        host.Host.Resources.Register(B.SettingsResourceName, () => ContentRegistry.Settings(Catalog, ctx));
        host.LoadScene("framing", scene =>
        {
            Tracks.FlatStraight(200f)(scene);
            scene.CreateObject("Start").Tag = "Respawn";
            PlayerCarPlacement.Place(scene, new SceneLaunch(code));
            DrivingKit.AddTo(scene);
        });
        // Long enough for the car to settle on its springs and the view to ease into its pose.
        host.RunFor(3f);
        car = host.Scene.FindFirst<CarController>()!;
        camera = host.Scene.FindFirst<CameraController>()!;
        return host;
    }

    // Normalised device coordinates (x, y in −1..1 on screen) and the depth of a world point in the camera's view.
    private static Vector3 Project(SceneCamera camera, Vector3 world)
    {
        var p = Vector3.Transform(world, camera.WorldToCamera);
        float tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float aspect = camera.AspectOn(ScreenWidth, ScreenHeight);
        return new Vector3(p.X / (p.Z * tanHalf * aspect), p.Y / (p.Z * tanHalf), p.Z);
    }

    private static IEnumerable<Vector3> Corners(CarController car)
    {
        var b = car.Bounds;
        for (int i = 0; i < 8; i++)
        {
            var sign = new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);
            yield return car.Object.PointToWorld(b.Center + sign * b.Extents);
        }
    }

    [Theory]
    [MemberData(nameof(ShippedCodes))]
    public void EveryChaseView_ShowsTheWholeCar_WithAMargin(string code)
    {
        using var host = Drive(code, out var car, out var camera);
        // A tenth of the half screen on every side, so neither the roof nor the wheels touch an edge.
        const float limit = 0.9f;

        int outside = 0;
        for (int preset = 0; preset < camera.CameraPresets.Count; preset++)
        {
            // Views from behind the car's tail must show it whole; the hood and cockpit views look out from it.
            var view = camera.ActivePreset!;
            if (car.Object.PointToLocal(camera.MainCamera!.Object.Position).Z < car.Bounds.Center.Z - car.Bounds.Extents.Z)
            {
                var ndc = Corners(car).Select(c => Project(camera.MainCamera!, c)).ToArray();
                Assert.All(ndc, p => Assert.True(p.Z > camera.MainCamera!.Near && MathF.Abs(p.X) <= limit && MathF.Abs(p.Y) <= limit,
                    $"{code} in \"{view.PresetName}\": a corner of the car's box at ({p.X:F2}, {p.Y:F2}) depth {p.Z:F1} m, past ±{limit}"));
                // The car fills a fair share of the screen: the view does not simply back off to a speck.
                float height = ndc.Max(p => p.Y) - ndc.Min(p => p.Y);
                Assert.True(height > 0.35f, $"{code} in \"{view.PresetName}\": the car is only {height / 2f:P0} of the screen high");
                outside++;
            }
            camera.SetNextCamera();
            host.RunFor(3f);
        }
        Assert.True(outside >= 3, $"{code}: only {outside} views see the car from behind");
    }

    [Theory]
    [MemberData(nameof(ShippedCodes))]
    public void FirstPersonView_SitsAtTheCarsEyePoint_UnderTheRoof(string code)
    {
        using var host = Drive(code, out var car, out var camera);
        while (camera.ActivePreset is not { IsFirstPerson: true }) camera.SetNextCamera();
        host.RunFor(3f);

        var eye = car.FirstPersonCameraPos!;
        var at = camera.MainCamera!.Object.Position;
        Assert.True(Vector3.Distance(eye.Position, at) < 0.05f, $"{code}: the camera is {Vector3.Distance(eye.Position, at):F2} m from the eye point");
        // Inside the body: above the floor and under the top of the car's box.
        var local = car.Object.PointToLocal(at);
        var b = car.Bounds;
        Assert.InRange(local.Y, b.Center.Y - b.Extents.Y + 0.6f, b.Center.Y + b.Extents.Y - 0.08f);
    }
}
