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
        log.Clear();
        host.Host.Scenes.Load("c");
        host.Host.Scenes.Load("b");
        host.Step();
        Assert.Equal("b", host.Scene.Name);
        Assert.Equal(["a.disabled", "a.destroyed", "b.create", "b.enabled", "b.begin", "b.step", "b.frame", "b.after"], log);
        Assert.Same(host.Scene, keeper.Scene);
        Assert.Equal(0.02f, host.Time.SinceSceneLoad, 4);
    }
}
