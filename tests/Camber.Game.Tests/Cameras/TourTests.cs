using System.Numerics;
using Camber.Content;
using Camber.Content.Scenes;
using Camber.Engine;
using Camber.Game.Cameras;
using Camber.Game.Player;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Cameras;

public sealed class TourTests
{
    [Fact]
    public void Tour_ShowsEveryStartThroughThePlayersCamera_ThenEveryCarAlone_AndQuits()
    {
        using var host = HeadlessHost.Create();
        host.FailOnUnexpectedErrors = false;
        var catalog = ContentRegistry.RegisterAll(host.Host, ContentData.Folder, sounds: false);
        var guide = host.Scene.CreateObject("Tour");
        var tour = guide.Add(new Tour { Folder = Path.GetTempPath() });
        host.Step();

        int seen = 0;
        var starts = ProvingGroundScene.Starts;
        host.RunUntil(() =>
        {
            if (tour.Taken.Count > seen)
            {
                string name = Path.GetFileName(tour.Taken[seen].Path);
                if (seen < starts.Count)
                {
                    // The car stands where the start is, and the player's camera is the one drawing it.
                    var car = host.Scene.FindFirst<GameController>()!.PlayerCar1!;
                    Assert.Equal($"scene-{ProvingGroundScene.Name}-{seen}.png", name);
                    Assert.True(Vector3.Distance(starts[seen].Position, car.Object.Position) < 1.5f, $"{name}: the car is at {car.Object.Position}, the start at {starts[seen].Position}");
                    Assert.Null(host.Scene.FindFirst<PhotoView>());
                }
                else
                {
                    string code = catalog.Cars[seen - starts.Count].Code;
                    Assert.Equal($"car-{code}.png", name);
                    var staged = host.Scene.Roots.Single(o => o.Name.StartsWith("Toured_", StringComparison.Ordinal));
                    Assert.Equal("Toured_" + code, staged.Name);
                    Assert.NotNull(host.Scene.FindFirst<PhotoView>());
                }
                seen++;
            }
            return host.Host.App.QuitRequested;
        }, maxSeconds: 120f, "the tour to end");

        Assert.Equal(starts.Count + catalog.Cars.Count, tour.Taken.Count);
        Assert.All(tour.Taken, t => Assert.False(t.Saved, "a run without a window writes no picture"));
    }
}
