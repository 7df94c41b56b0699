using System.Numerics;
using Camber.Content.Cars;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Rendering;
using Camber.Game.Lighting;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Effects;

/// <summary>
/// A shipped car driving circles in view of a camera, main lamps on, touching nothing but the ground, allocates
/// nothing on the frame thread once its pools and particle buffers have filled: the lamps, wheel particles, skid
/// trails and damage of every frame reuse what they built. Each frame that allocates adds to the garbage collector's
/// work in a long run, so the frames are counted, not timed.
/// </summary>
public sealed class SteadyFrameAllocationTests
{
    private static readonly CarCatalog Catalog = CarCatalog.Load(ContentData.Folder);

    /// <summary>A hatchback with plain lamps, and the coupé whose lamps pop up.</summary>
    [Theory]
    [InlineData("HB-01")]
    [InlineData("SC-06")]
    public void CirclingCar_InView_AllocatesNothingPerFrame(string code)
    {
        using var host = GameHosts.Create();
        var car = Drives.SpawnContentCar(host, Catalog.ByCode(code)!, Catalog.Tables, PadWithCameraAbove, new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        var lighting = car.Object.FindInSubtree<CarLighting>()!;
        car.Pedals.Horizontal = 0.7f;
        // Full throttle first, so the exhausts puff (and build their buffers) before the cruise is counted.
        car.Pedals.Acceleration = 1f;
        host.RunFor(2f);
        car.Pedals.Acceleration = 0.35f;
        lighting.SwitchMainLights();
        // Long enough for the circle to settle and for every pool the car uses to reach its size.
        host.RunFor(20f);
        Assert.True(lighting.MainLightsIsOn);
        Assert.True(car.Car.VehicleIsVisible);
        Assert.True(car.Car.CurrentSpeed > 3f);

        const int frames = 500;
        long before = GC.GetAllocatedBytesForCurrentThread();
        int allocating = 0;
        for (int i = 0; i < frames; i++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            if (GC.GetAllocatedBytesForCurrentThread() != start) allocating++;
        }
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal((0L, 0), (total, allocating));
    }

    private static void PadWithCameraAbove(Scene scene)
    {
        Tracks.Pad(400f)(scene);
        var camera = scene.CreateObject("Camera");
        camera.LocalPosition = new Vector3(0f, 60f, -60f);
        camera.LocalRotation = Angles.FromEuler(45f, 0f, 0f);
        camera.Add<SceneCamera>().FieldOfView = 70f;
    }
}
