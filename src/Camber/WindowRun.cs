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
        var window = RaylibHost.Create(new RaylibHostOptions
        {
            Log = log,
            BuildHost = (render, clock) => GameSetup.CreateHost(options, log, render, new NullAudioSink(), new ScriptedInput(), clock),
            Setup = host =>
            {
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
