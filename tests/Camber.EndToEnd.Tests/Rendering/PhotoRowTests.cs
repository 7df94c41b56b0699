using System.Numerics;
using Camber.Content;
using Camber.Content.Cars;
using Camber.Content.Player;
using Camber.Content.Scenes;
using Camber.Engine;
using Camber.Engine.Rendering;
using Camber.Game.Cameras;
using Camber.Game.Vehicles;
using Raylib_cs;

namespace Camber.EndToEnd.Tests.Rendering;

/// <summary>Pictures the game itself takes: the photo row of every car, and cars seen at the lowest quality level.</summary>
[Collection(WindowCollection.Name)]
public sealed class PhotoRowTests : IDisposable
{
    private const int Width = 1280, Height = 720;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "camber-photo-" + Guid.NewGuid().ToString("N"));

    public PhotoRowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private static string DataFolder => Path.Combine(AppContext.BaseDirectory, "data");

    private string Shoot(string name, int quality, params string[] args)
    {
        string prefs = Path.Combine(_dir, "prefs-" + name);
        Directory.CreateDirectory(prefs);
        File.WriteAllText(Path.Combine(prefs, "preferences.json"), $"{{ \"Quality\": {quality} }}");
        string path = Path.Combine(_dir, name + ".png");
        var run = AppRunner.Run([.. args, "--prefs-dir", prefs, "--seed", "1", "--screenshot", path, "--frames", "90"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        return path;
    }

    // Where each parked car lands on a 1280 × 720 screen: the same scene built headless, each car's box projected
    // through the photo camera (pixels, top-left origin).
    private static List<(string Code, (int X0, int Y0, int X1, int Y1) Rect)> PhotoRegions()
    {
        using var host = HeadlessHost.Create();
        ContentRegistry.RegisterAll(host.Host, DataFolder, sounds: false, launch: new SceneLaunch(PhotoRow: true));
        host.Host.Scenes.Load(ProvingGroundScene.Name);
        host.Step(30);
        var view = host.Scene.FindFirst<PhotoView>()!;
        var camera = view.Camera!;
        var cars = new List<CarController>();
        host.Scene.FindAll(cars);
        var result = new List<(string, (int, int, int, int))>();
        float tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f), aspect = (float)Width / Height;
        foreach (var car in cars)
        {
            var box = PhotoRow.BoxOf(car.Object);
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int i = 0; i < 8; i++)
            {
                var corner = box.Center + new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f) * box.Extents;
                var p = Vector3.Transform(corner, camera.WorldToCamera);
                float sx = (0.5f + 0.5f * p.X / (p.Z * tanHalf * aspect)) * Width, sy = (0.5f - 0.5f * p.Y / (p.Z * tanHalf)) * Height;
                (x0, y0, x1, y1) = (MathF.Min(x0, sx), MathF.Min(y0, sy), MathF.Max(x1, sx), MathF.Max(y1, sy));
            }
            result.Add((car.VehicleName, ((int)x0, (int)y0, (int)x1, (int)y1)));
        }
        return result;
    }

    private static bool IsPaint(Raylib_cs.Color c) => c.R - Math.Max(c.G, c.B) > 50;

    // The painted pixels of a screen rectangle, resampled onto a fixed grid so cars of different sizes compare.
    private static bool[,] PaintMask(Image image, (int X0, int Y0, int X1, int Y1) r, int cols = 48, int rows = 16)
    {
        var mask = new bool[cols, rows];
        for (int gx = 0; gx < cols; gx++)
        {
            for (int gy = 0; gy < rows; gy++)
            {
                int paint = 0, all = 0;
                for (int x = r.X0 + (r.X1 - r.X0) * gx / cols; x < r.X0 + (r.X1 - r.X0) * (gx + 1) / cols; x++)
                {
                    for (int y = r.Y0 + (r.Y1 - r.Y0) * gy / rows; y < r.Y0 + (r.Y1 - r.Y0) * (gy + 1) / rows; y++)
                    {
                        all++;
                        if (IsPaint(Raylib.GetImageColor(image, x, y))) paint++;
                    }
                }
                mask[gx, gy] = all > 0 && paint * 2 > all;
            }
        }
        return mask;
    }

    [SkippableFact]
    public void PhotoRow_ShowsEveryCarWhole_EachWithItsOwnSilhouette()
    {
        Skip.If(!AppRunner.HasDisplay, AppRunner.NoDisplayReason);
        var regions = PhotoRegions();
        Assert.Equal(CarCatalog.Load(DataFolder).Cars.Count, regions.Count);
        string path = Shoot("row", 2, "--scene", ProvingGroundScene.Name, "--photo-row");

        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal((Width, Height), (image.Width, image.Height));
            var masks = new List<(string Code, bool[,] Mask)>();
            foreach (var (code, r) in regions)
            {
                Assert.True(r.X0 >= 0 && r.Y0 >= 0 && r.X1 < Width && r.Y1 < Height, $"{code} is partly off the picture: {r}");
                var mask = PaintMask(image, r);
                int painted = mask.Cast<bool>().Count(b => b);
                // The body fills a fair part of its box: the car is there, and it is this car's region.
                Assert.True(painted > mask.Length / 5, $"{code}: only {painted} of {mask.Length} cells of its box are painted");
                masks.Add((code, mask));
            }
            // Saloons (notch, fast and hatch backs) share their body lines at this size; a saloon, an estate, a pickup
            // and a van must each read as its own kind. A kind is an archetype's body: a car file that swaps in another
            // tail keeps its archetype's sections ahead of the rear axle and so, this small, reads as its siblings
            // (a hatch's estate differs from the hatch in about a seventh of its cells); such cars are checked whole
            // above but stand for no kind here.
            static string Family(TailType t) => t is TailType.Notchback or TailType.Fastback or TailType.Hatch ? "saloon" : t.ToString();
            var catalog = CarCatalog.Load(DataFolder);
            var archetypes = ContentTables.Load(DataFolder, []).Archetypes;
            masks.RemoveAll(m => catalog.ByCode(m.Code)!.Body.Tail != archetypes[catalog.ByCode(m.Code)!.Archetype].Tail);
            Assert.True(masks.Select(m => Family(catalog.ByCode(m.Code)!.Body.Tail)).Distinct().Count() >= 4, "the row no longer holds a saloon, an estate, a pickup and a van");
            for (int i = 0; i < masks.Count; i++)
            {
                for (int j = i + 1; j < masks.Count; j++)
                {
                    if (Family(catalog.ByCode(masks[i].Code)!.Body.Tail) == Family(catalog.ByCode(masks[j].Code)!.Body.Tail)) continue;
                    int differ = 0, union = 0;
                    foreach (var (a, b) in masks[i].Mask.Cast<bool>().Zip(masks[j].Mask.Cast<bool>()))
                    {
                        if (a || b) union++;
                        if (a != b) differ++;
                    }
                    // Bodies of different kinds differ in 29-50 % of their cells; one body parked in two places differs
                    // in about a fifth, from the change of perspective alone.
                    Assert.True(differ * 4 > union, $"{masks[i].Code} and {masks[j].Code} have nearly the same silhouette ({differ} of {union} cells differ)");
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public static TheoryData<string> OnePerArchetype =>
        [.. CarCatalog.Load(DataFolder).Cars.GroupBy(c => c.Archetype).Select(g => g.First().Code)];

    [SkippableTheory]
    [MemberData(nameof(OnePerArchetype))]
    public void AtLowQuality_TheGroundRightBehindTheCar_IsDarkerThanBesideIt(string code)
    {
        Skip.If(!AppRunner.HasDisplay, AppRunner.NoDisplayReason);
        string path = Shoot("low-" + code, 0, "--scene", ProvingGroundScene.Name, "--car", code);

        var image = Raylib.LoadImage(path);
        try
        {
            // The chase view looks at the car's tail in the middle of the screen: find the lowest painted row there.
            int bottom = -1;
            for (int y = Height - 1; y > Height / 3 && bottom < 0; y--)
            {
                for (int x = Width / 2 - 30; x < Width / 2 + 30; x++)
                {
                    if (IsPaint(Raylib.GetImageColor(image, x, y))) bottom = y;
                }
            }
            Assert.True(bottom > 0, $"{code}: no car in the middle of the picture");
            float Mean(int x0, int y0) => (float)Enumerable.Range(x0, 40).SelectMany(x => Enumerable.Range(y0, 8).Select(y => Raylib.GetImageColor(image, x, y)))
                .Average(c => c.R + c.G + c.B);
            // Just under the bumper and, on the same row, well to the side (left of the HUD).
            float under = Mean(Width / 2 - 20, bottom + 6), beside = Mean(Width / 2 - 420, bottom + 6);
            Assert.True(under < 0.8f * beside, $"{code}: ground under the car {under / 3:F0}, beside it {beside / 3:F0}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
