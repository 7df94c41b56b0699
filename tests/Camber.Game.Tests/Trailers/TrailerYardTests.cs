/*
 * Builds the whole terrain scene in a headless host and plays one continuous scenario in it. The
 * hitch car is first held on its hand brake while the yard settles, then the parked vehicles are
 * checked, and only then does the car back up and couple. The stages share one scene and one
 * clock, so each starts from the state the one before left behind.
 */
using System.Numerics;
using Camber.Content;
using Camber.Content.Cars;
using Camber.Content.Player;
using Camber.Content.Scenes;
using Camber.Content.Templates;
using Camber.Content.Terrain;
using Camber.Engine;
using Camber.Game.Bikes;
using Camber.Game.Tests.TestKit;
using Camber.Game.Trailers;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.Trailers;

/// <summary>The terrain scene's trailer yard: parked trailers and bike, and a hitch car at the yard start.</summary>
public sealed class TrailerYardTests
{
    private static readonly CarCatalog Catalog = CarCatalog.Load(ContentData.Folder);

    [Fact]
    public void A_HitchCarAtTheYardStart_BacksOntoTheUtilityTrailer_WhileTheRestStandsParked()
    {
        using var host = GameHosts.Create();
        var ctx = new ContentContext(Catalog.Tables);
        host.Host.Resources.Register(Camber.Game.Common.B.SettingsResourceName, () => ContentRegistry.Settings(Catalog, ctx));
        // The same world goes to the scene build and to the pad height lookup below, so the
        // expected height comes from the terrain the trailers stand on.
        var world = TerrainScene.World(ctx, new TerrainParameters(TerrainScene.WorldSeed));
        // FindIndex gives -1 when no start has this name, so renaming the start breaks the launch
        // index rather than this lookup.
        int yard = TerrainScene.Starts.ToList().FindIndex(s => s.Name == "Respawn_TrailerYard");
        var scene = host.LoadScene(TerrainScene.Name, s => TerrainScene.Build(s, ctx, new SceneLaunch("SU-01", yard), world));
        host.Step();
        var cars = new List<CarController>();
        scene.FindAll(cars);
        var car = cars.Single(c => c.VehicleName == "SU-01");
        // These pedals replace the car's control, so from here on the test alone sets its inputs.
        var pedals = car.Object.Add<Pedals>();
        car.CarControl = pedals;
        var trailers = new List<TrailerController>();
        scene.FindAll(trailers);
        var utility = trailers.Single(t => t.Object.Name == "YardUtilityTrailer");
        var flatbed = trailers.Single(t => t.Object.Name == "YardFlatbed");
        // Two seconds on the hand brake let the suspensions settle; the car must not roll into a
        // trailer before the parked checks.
        pedals.HandBrake = true;
        host.RunFor(2f);
        pedals.HandBrake = false;

        Assert.All(trailers, t => Assert.All(t.Wheels, w => Assert.True(w.IsGrounded, $"{t.Object.Name} {w.Object.Name} is off the ground")));
        Assert.All(trailers, t => Assert.True(t.RB.Velocity.Length() < 0.05f, $"{t.Object.Name} moves at {t.RB.Velocity.Length():0.00} m/s"));
        float top = TerrainScene.PadHeight(TerrainLayout.TrailerYard, world) + TerrainScene.SlabTop;
        Assert.InRange(flatbed.Object.Position.Y, top - 0.1f, top + 0.1f);
        var bike = scene.FindFirst<BikeController>()!;
        Assert.True(Vector3.Dot(bike.Object.Up, Vector3.UnitY) > 0.99f, "the parked bike fell over");
        var tractor = cars.Single(c => c.Object.Name == "YardTowTractor");
        Assert.Equal(TerrainScene.TowTractorCode, tractor.VehicleName);
        Assert.False(tractor.Enabled, "the parked tractor drives");
        // Only X and Z are compared, so the tractor's ride height plays no part.
        Assert.True(Vector2.Distance(new Vector2(tractor.Object.Position.X, tractor.Object.Position.Z), TerrainScene.TowTractorSpot) < 0.1f, $"the tractor stands at {tractor.Object.Position}");
        // Parked vehicles stand with their engines off: nothing of theirs idles in the yard.
        Assert.False(tractor.Object.ChildAt("Sounds")!.IsActiveInTree, "the parked tractor's engine still sounds");
        // A bike without a Sounds child passes here, whereas the tractor must have one.
        Assert.False(bike.Object.ChildAt("Sounds")?.IsActiveInTree ?? false, "the parked bike's engine still sounds");

        // The start faces away from the coupler: backing up straight reaches the zone.
        Assert.True(Vector3.Dot(car.Object.Forward, utility.TrailerConnectorPosition!.Position - car.Object.Position) < 0f);
        // The clock bound ends the loop if the zone is never reached; the NearestTrailer check
        // below then reports the failure.
        while (!car.CanConnectTrailer && host.Time.Now < 20f)
        {
            // Light reverse pedal below 0.8 m/s and none above it keeps the approach at a crawl,
            // so the car does not ram the trailer.
            pedals.BrakeReverse = car.CurrentSpeed < 0.8f ? 0.3f : 0f;
            host.Step();
        }
        // The car is brought to a stand before coupling, so the joint does not have to catch a
        // moving car.
        pedals.Release();
        pedals.HandBrake = true;
        host.RunFor(1f);
        Assert.Same(utility, car.NearestTrailer);
        car.TryConnectDisconnectTrailer();
        host.RunFor(3f);
        Assert.Same(utility, car.ConnectedTrailer);
        // After three seconds no slack is left in the joint, and the two connector points must lie
        // within 10 cm of each other.
        Assert.Equal(0f, utility.ConfigurableJoint!.SlideLimit);
        Assert.True(Vector3.Distance(car.TrailerConnectorPosition!.Position, utility.TrailerConnectorPosition.Position) < 0.1f);
    }
}
