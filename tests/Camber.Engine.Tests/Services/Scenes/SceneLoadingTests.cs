/*
 * Checks how scenes are replaced: by name, at the next step, and only once the new scene can be
 * built. Scenes are registered with a builder, or with a preparation that reports progress and
 * returns the builder. Load only asks for the change; the following host step carries it out, so
 * the tests step before looking at the result. An unknown name or a failed preparation leaves the
 * active scene running.
 */
namespace Camber.Engine.Tests.Scene;

public sealed class SceneLoadingTests
{
    [Fact]
    public void UnknownScene_IsNamedInAnError_AndTheActiveSceneKeepsRunning()
    {
        using var host = HeadlessHost.Create();
        host.LoadScene("track", s => s.CreateObject("car"));
        Assert.False(host.Host.Scenes.Load("no_such_scene"));
        host.Step(2);
        host.Log.AssertLogged(LogLevel.Error, "Unknown scene \"no_such_scene\". Known scenes: track");
        Assert.Equal("track", host.Scene.Name);
        Assert.NotNull(host.Scene.RootNamed("car"));
    }

    [Fact]
    public void Load_DestroysTheOldScene_KeepsSurvivors_AndTheLastRequestWins()
    {
        using var host = HeadlessHost.Create();
        var log = new EventLog();
        host.Host.Scenes.Registry.Register("a", s => s.CreateObject("a-root").Add(new Probe { Label = "a", Events = log }));
        host.Host.Scenes.Registry.Register("b", s => s.CreateObject("b-root").Add(new Probe { Label = "b", Events = log }));
        host.Host.Scenes.Registry.Register("c", s => s.CreateObject("c-root"));
        host.Host.Scenes.Load("a");
        host.Step();
        var keeper = host.Scene.CreateObject("keeper");
        keeper.SurvivesSceneLoad = true;
        // Drops the lines from building scene a, so the log below covers only the change of
        // scenes.
        log.Clear();
        host.Host.Scenes.Load("c");
        // Both requests come before the step, so the later one replaces the earlier and c does not
        // become the active scene.
        host.Host.Scenes.Load("b");
        host.Step();
        Assert.Equal("b", host.Scene.Name);
        // One step holds the whole change: the old scene is fully gone before the new one is
        // created, and the new one still gets its first physics step and frame.
        Assert.Equal(["a.disabled", "a.destroyed", "b.create", "b.enabled", "b.begin", "b.step", "b.frame", "b.after"], log);
        // The survivor is moved into the new scene, not left attached to the old one.
        Assert.Same(host.Scene, keeper.Scene);
        Assert.Equal(0.02f, host.Time.SinceSceneLoad, 4);
    }

    /// <summary>Catches a failing preparation that unloads the old scene first, or half-builds the new one.</summary>
    [Fact]
    public void APreparedLoadThatThrows_KeepsTheActiveScene_WithOneErrorNamingWhy()
    {
        using var host = HeadlessHost.Create();
        host.Host.Scenes.Registry.Register("world", progress => throw new InvalidOperationException("parameter Roughness is broken"));
        host.LoadScene("track", s => s.CreateObject("car"));
        var scene = host.Scene;
        int loads = host.Host.Scenes.LoadCount;
        host.Log.Expect("Roughness");
        host.Host.Scenes.Load("world");
        // Two steps, with one error expected in the end, show that the failed load is dropped and
        // not tried again in the next frame.
        host.Step(2);
        Assert.Same(scene, host.Scene);
        Assert.False(host.Scene.RootNamed("car")!.Destroyed);
        Assert.Equal(loads, host.Host.Scenes.LoadCount);
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "Scene \"world\" was not loaded; \"track\" stays: parameter Roughness is broken"));
    }

    /// <summary>Catches preparation run after the unload (too late to refuse) and progress that never reaches the display.</summary>
    [Fact]
    public void APreparedLoad_PreparesWhileTheOldSceneStands_AndShowsItsProgress()
    {
        using var host = HeadlessHost.Create();
        var shown = new List<(string Stage, float Fraction)>();
        // Set before the plain "track" load, which must add nothing to the list: the final check
        // expects only the two reports of "world".
        host.Host.Scenes.ProgressDisplay = (stage, fraction) => shown.Add((stage, fraction));
        bool oldStoodDuringPrepare = false;
        host.LoadScene("track", s => s.CreateObject("car"));
        var car = host.Scene.RootNamed("car")!;
        host.Host.Scenes.Registry.Register("world", progress =>
        {
            // The flag starts out false, so the test also fails if the preparation never runs.
            oldStoodDuringPrepare = !car.Destroyed;
            progress.Report("shaping", 0.6f);
            progress.Report("painting", 0.4f);
            // The preparation hands back the builder, which fills the new scene only after the
            // preparation has succeeded.
            return s => s.CreateObject("ground");
        });
        host.Host.Scenes.Load("world");
        host.Step();
        Assert.True(oldStoodDuringPrepare);
        Assert.Equal("world", host.Scene.Name);
        Assert.NotNull(host.Scene.RootNamed("ground"));
        Assert.True(car.Destroyed);
        // A later report of less done does not move the bar back.
        Assert.Equal([("shaping", 0.6f), ("painting", 0.6f)], shown);
    }
}
