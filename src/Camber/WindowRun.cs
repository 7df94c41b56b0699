using Camber.Engine;
using Camber.Engine.Raylib;
using Camber.Engine.Raylib.Audio;
using Camber.Engine.Raylib.Input;
using Camber.Engine.Raylib.Ui;

namespace Camber;

/// <summary>Runs the game in a desktop window.</summary>
internal static class WindowRun
{
    public static int Run(GameOptions options, ILog log)
    {
        GameHost? made = null;
        var input = GameSetup.CreateInput(options, new RaylibInputSource(), () => made?.Time.NowPrecise ?? 0);
        var uiDrawer = new RaylibUiDrawer();
        var window = RaylibHost.Create(new RaylibHostOptions
        {
            Log = log,
            UiDrawer = uiDrawer,
            BuildHost = (render, clock) => made = GameSetup.CreateHost(options, log, render, RaylibAudioSink.Create(log), input, clock),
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
            int code = window.Run(frames, options.ScreenshotFile);
            // The drawer frees its GPU textures only while the window still exists.
            uiDrawer.Dispose();
            return code;
        }
    }
}
