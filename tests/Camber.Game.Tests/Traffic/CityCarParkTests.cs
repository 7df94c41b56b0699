/*
 * Loads the city scene into a headless host and checks what stands in its car park after settling
 * and after a player car reset. xUnit builds a new instance for each test, so the host and scene
 * made in the constructor are not shared between tests, and Dispose ends them. The tests gather
 * components by type through All and judge places against CityScene.CarPark through InCarPark.
 */
using System.Numerics;
using Camber.Content;
using Camber.Content.Scenes;
using Camber.Engine;
using Camber.Game.Ai;
using Camber.Game.Common;
using Camber.Game.Player;
using Camber.Game.Tests.TestKit;
using Camber.Game.Trailers;
using Xunit;

namespace Camber.Game.Tests.Traffic;

/// <summary>The "city" car park: its two trailers, the hitch spot and the chaser parked there.</summary>
public sealed class CityCarParkTests : IDisposable
{
    private readonly HeadlessHost _host;

    public CityCarParkTests()
    {
        _host = HeadlessHost.Create(seed: 5);
        _host.FailOnUnexpectedErrors = false;
        // Content and resources are handed over before the load, and the load itself is asserted,
        // so a scene that fails to load stops the test here and not in a later lookup.
        ContentRegistry.RegisterAll(_host.Host, ContentData.Folder, sounds: false);
        B.UseResources(_host.Host.Resources);
        Assert.True(_host.Host.Scenes.Load(CityScene.Name));
        _host.Step(2);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A square 100 m across around the car park's centre, edges excluded. Height plays no part, so
    /// a caller that cares about Y must check it separately.
    /// </summary>
    private static bool InCarPark(Vector3 p) =>
        MathF.Abs(p.X - CityScene.CarPark.X) < 50f && MathF.Abs(p.Z - CityScene.CarPark.Z) < 50f;

    private List<T> All<T>() where T : Component
    {
        var found = new List<T>();
        _host.Scene.FindAll(found);
        return found;
    }

    [Fact]
    public void Both_trailers_rest_in_the_car_park_with_the_utility_coupler_at_the_hitch_spot()
    {
        var trailers = All<TrailerController>();
        Assert.Equal(2, trailers.Count);
        // Vector3 is a value type, so this array keeps the resting places while the trailers go on
        // simulating. A trailer that rolls or tips during the next three seconds shows up as
        // distance from its entry here.
        var start = trailers.Select(t => t.Object.Position).ToArray();
        _host.RunFor(3f);
        for (int k = 0; k < trailers.Count; k++)
        {
            var p = trailers[k].Object.Position;
            Assert.True(InCarPark(p), $"{trailers[k].Object.Name} at {p}");
            Assert.True(Vector3.Distance(start[k], p) < 0.5f, $"{trailers[k].Object.Name} moved from {start[k]} to {p}");
            Assert.InRange(p.Y, 0f, 1f);
        }

        var utility = trailers.Single(t => t.Object.Name == "CarParkUtilityTrailer");
        var coupler = utility.Object.ChildAt("Coupler")!.Position - CityScene.CarPark;
        // A hitch car standing in its spot backs straight onto the coupler: on the spot's line, just behind the car.
        Assert.InRange(coupler.X, CityScene.HitchSpotOffset.X - 0.3f, CityScene.HitchSpotOffset.X + 0.3f);
        // The two bounds hang on different offsets: no more than 7 m behind the hitch spot, yet at
        // least 2 m behind the hitch car's own position.
        Assert.InRange(coupler.Z, CityScene.HitchSpotOffset.Z - 7f, CityScene.HitchCarOffset.Z - 2f);
    }

    [Fact]
    public void The_chaser_waits_in_the_car_park_on_the_players_car_and_takes_the_new_one_after_a_repair()
    {
        var chaser = Assert.Single(All<PursuitAIControl>());
        Assert.Equal("PU-01", chaser.Car!.VehicleName);
        Assert.True(InCarPark(chaser.Object.Position), $"chaser at {chaser.Object.Position}");
        _host.RunFor(1f);
        var controller = GameController.Instance!;
        var player = controller.PlayerCar1!;
        Assert.NotSame(chaser.Car, player);
        Assert.Same(player.RB, chaser.TargetRB);

        // The reset replaces the car object, so a chaser that held on to the old body reference
        // would fail the last check.
        controller.TryResetCar();
        _host.RunFor(1f);
        var fresh = controller.PlayerCar1!;
        Assert.NotSame(player, fresh);
        Assert.Same(fresh.RB, chaser.TargetRB);
    }
}
