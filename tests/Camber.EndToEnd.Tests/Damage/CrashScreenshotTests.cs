/*
 * Checks that damage applied through the damage controller becomes visible in the rendered window.
 * One window serves both shots, with the hits applied between them, so the pictures share camera,
 * stage and car. After the window is closed the two files are compared by counting changed pixels
 * in chosen regions.
 */
using System.Numerics;
using Camber.Content.Cars;
using Camber.Content.Templates;
using Camber.EndToEnd.Tests.Rendering;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Game.Damage;

namespace Camber.EndToEnd.Tests.Damage;

/// <summary>A roster car facing the camera, photographed before and after a scripted hit on its nose.</summary>
[Collection(WindowCollection.Name)]
public sealed class CrashScreenshotTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "camber-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A skipped test may leave no folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [SkippableFact]
    public void ScriptedCrash_ChangesThePicture_AtTheCarsFront()
    {
        Skip.If(!AppRunner.HasDisplay, AppRunner.NoDisplayReason);
        string before = Path.Combine(_dir, "before.png"), after = Path.Combine(_dir, "after.png");
        var catalog = CarCatalog.Load(Path.Combine(AppContext.BaseDirectory, "data"));
        var template = CarTemplate.Build(catalog.ByCode("SD-02")!, new ContentContext(catalog.Tables));
        // Set on the template before cloning, so that gravity and contacts don't move the car
        // between the shots and pass for damage.
        template.Find<PhysicsBody>()!.IsKinematic = true;
        SceneObject? car = null;
        using (var window = WindowScenes.Open(scene =>
        {
            WindowScenes.Stage(scene);
            // Nose toward the camera, which stands at z = −10 looking along +z.
            car = scene.Clone(template, new Vector3(0f, 0f, -4f), Angles.FromEuler(0f, 180f, 0f));
        }))
        {
            Assert.Equal(0, window.Run(frames: 3, screenshotPath: before));
            var controller = car!.Find<VehicleDamageController>()!;
            var forward = car.Forward;
            for (int i = 0; i < 3; i++)
            {
                // x runs over −0.3, 0 and 0.3 as i goes from 0 to 2, all 2.3 ahead of the car's
                // origin; with the car at z = −4 and turned round, that is about z = −6.3.
                var nose = car.PointToWorld(new Vector3(0.3f * (i - 1), 0.6f, 2.3f));
                controller.SetDamage(new DamageData(nose, -forward * 50f, -forward, 1f));
            }
            // Comes after all three hits and before the second shot, which has to show the
            // finished dents.
            controller.FinalizeDamage();
            Assert.Equal(0, window.Run(frames: 3, screenshotPath: after));
        }

        using var a = new Screenshot(before);
        using var b = new Screenshot(after);
        // The nose fills the middle of the lower half; the sky above the roof must not change.
        Assert.True(Differing(a, b, 0.3f, 0.7f, 0.45f, 0.95f) > 300, "the dented nose shows");
        // Zero changed pixels in the top tenth shows that the difference comes from the car and
        // not from a shift of the whole picture.
        Assert.Equal(0, Differing(a, b, 0f, 1f, 0f, 0.1f));
    }

    /// <summary>
    /// Steps by one pixel of the first picture, in fractions of its size, and samples both pictures
    /// at the same fractions.
    /// </summary>
    private static int Differing(Screenshot a, Screenshot b, float x0, float x1, float y0, float y1)
    {
        int n = 0;
        for (float y = y0; y < y1; y += 1f / a.Height)
        {
            for (float x = x0; x < x1; x += 1f / a.Width)
            {
                var p = a.At(x, y);
                var q = b.At(x, y);
                // One channel is enough, and the limit is exclusive: 100 against 124 counts as
                // equal, 100 against 125 as changed.
                if (Math.Abs(p.R - q.R) > 24 || Math.Abs(p.G - q.G) > 24 || Math.Abs(p.B - q.B) > 24) n++;
            }
        }
        return n;
    }
}
