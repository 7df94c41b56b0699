/*
 * Runs the picture tour on a headless host and checks each picture against the scene that is live
 * when it is reported. The expected file names are built first from the scene registry and the car
 * catalog, in tour order. A callback polled by `RunUntil` then takes new entries of `tour.Taken`
 * one at a time, with `seen` as the index of the next one to check. The run ends when the tour
 * asks the application to quit.
 */
using System.Numerics;
using Camber.Content;
using Camber.Content.Scenes;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Game.Cameras;
using Camber.Game.Player;
using Camber.Game.Shell;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Cameras;

public sealed class TourTests
{
    [Fact]
    public void Tour_ShowsEveryStartThroughThePlayersCamera_ThenEveryCarAlone_AndQuits()
    {
        using var host = HeadlessHost.Create();
        // Errors logged by the scenes the tour loads do not fail this test; only the assertions
        // below decide.
        host.FailOnUnexpectedErrors = false;
        var catalog = ContentRegistry.RegisterAll(host.Host, ContentData.Folder, sounds: false);
        var guide = host.Scene.CreateObject("Tour");
        var tour = guide.Add(new Tour { Folder = Path.GetTempPath() });
        host.Step();

        var expected = new List<string>();
        foreach (var entry in host.Host.Scenes.Registry.Entries)
        {
            // A scene with no known start count, or with zero starts, still gets one picture,
            // numbered 0. The car pictures follow directly after the proving ground's own.
            for (int i = 0; i < Math.Max(1, SceneStarts.CountOf(entry.Name) ?? 1); i++) expected.Add($"scene-{entry.Name}-{i}.png");
            if (entry.Name == ProvingGroundScene.Name) expected.AddRange(catalog.Cars.Select(c => $"car-{c.Code}.png"));
        }
        var starts = new List<SceneObject>();
        int seen = 0;
        host.RunUntil(() =>
        {
            // The checks read the live scene, so a picture has to be examined before the tour
            // moves on to the next scene or car.
            if (tour.Taken.Count > seen)
            {
                string name = Path.GetFileName(tour.Taken[seen].Path);
                Assert.Equal(expected[seen], name);
                if (name == $"scene-{MenuScene.Name}-0.png")
                {
                    // The menu has no player: its picture is the showroom.
                    Assert.Null(host.Scene.FindFirst<GameController>());
                    Assert.NotNull(host.Scene.FindFirst<MenuMAnager>());
                }
                else if (name.StartsWith("scene-", StringComparison.Ordinal))
                {
                    // The car stands where the start is, and the player's camera is the one drawing it.
                    int index = int.Parse(name[(name.LastIndexOf('-') + 1)..^4], System.Globalization.CultureInfo.InvariantCulture);
                    starts.Clear();
                    host.Scene.AllWithTag("Respawn", starts);
                    // The airbag lab is no driving scene: nobody's car stands at a start there.
                    var car = host.Scene.Name == AirbagLabScene.Name ? null : host.Scene.FindFirst<GameController>()!.PlayerCar1!;
                    // Index 0 is also used for scenes without a start, so the list may be too
                    // short to compare with.
                    if (car is not null && index < starts.Count)
                    {
                        Assert.True(Vector3.Distance(starts[index].Position, car.Object.Position) < 1.5f, $"{name}: the car is at {car.Object.Position}, the start at {starts[index].Position}");
                    }
                    Assert.Null(host.Scene.FindFirst<PhotoView>());
                }
                else
                {
                    // Cuts "car-" and ".png" away, leaving the car code.
                    string code = name[4..^4];
                    Assert.Equal(ProvingGroundScene.Name, host.Scene.Name);
                    // `Single` also fails if the previous car is still on stage when the next one
                    // is photographed.
                    var staged = host.Scene.Roots.Single(o => o.Name.StartsWith("Toured_", StringComparison.Ordinal));
                    Assert.Equal("Toured_" + code, staged.Name);
                    // It stands in the open: the first thing above the ground under it, seen from high up, is the ground it is on.
                    Assert.True(host.Host.Physics.CastRay(staged.Position + Vector3.UnitY * 30f, -Vector3.UnitY, 40f, ~(1 << CarTemplate.VehicleLayer), out var ground), $"{name}: no ground under the car");
                    Assert.True(MathF.Abs(ground.Point.Y - staged.Position.Y) < 0.5f, $"{name}: the car at {staged.Position} is under something at {ground.Point}");
                    Assert.NotNull(host.Scene.FindFirst<PhotoView>());
                }
                seen++;
            }
            return host.Host.App.QuitRequested;
        }, maxSeconds: 300f, "the tour to end");

        Assert.Equal(expected.Count, tour.Taken.Count);
        // The expected list comes from `SceneStarts`, so a count that is too low there would go
        // unnoticed. The scene's own list of starts gives a second source for the last index.
        Assert.Contains(expected, e => e == $"scene-{ProvingGroundScene.Name}-{ProvingGroundScene.Starts.Count - 1}.png");
        Assert.All(tour.Taken, t => Assert.False(t.Saved, "a run without a window writes no picture"));
    }
}
