using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Input;
using Camber.Engine.Raylib;

namespace Camber;

/// <summary>Runs the game in a desktop window.</summary>
internal static class WindowRun
{
    public static int Run(GameOptions options, ILog log)
    {
        GameHost? made = null;
        var input = GameSetup.CreateInput(options, null, () => made?.Time.NowPrecise ?? 0);
        var window = RaylibHost.Create(new RaylibHostOptions
        {
            Log = log,
            BuildHost = (render, clock) => made = GameSetup.CreateHost(options, log, render, new NullAudioSink(), input, clock),
            Setup = host =>
            {
                if (options.Seconds is { } seconds)
                {
                    var stop = host.ActiveScene.CreateObject("QuitAfter");
                    stop.SurvivesSceneLoad = true;
                    stop.Add(new QuitAfter { Seconds = seconds });
                }
                if (host.Scenes.Registry.Entries.Count == 0)
                {
                    host.Scenes.Registry.Register(DemoScene.Name, DemoScene.Build);
                    host.Scenes.Load(DemoScene.Name);
                }
                else if (!GameSetup.LoadStartScene(host, options))
                {
                    host.App.Quit();
                }
            },
        });
        using (window)
        {
            int frames = options.Frames ?? 0;
            return window.Run(frames, options.ScreenshotFile);
        }
    }
}
