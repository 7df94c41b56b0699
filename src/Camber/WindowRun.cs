/*
 * Runs one game session in a window and turns its outcome into a process exit code. The host is
 * made by a callback that the window creation takes, and a second callback adds helper objects to
 * the active scene and then loads the start scene. Both leave their results in captured locals,
 * which the code after the window loop reads. There the exit code is settled by successive checks,
 * so a later failure replaces an earlier one.
 */
using Camber.Content.Scenes;
using Camber.Engine;
using Camber.Engine.Raylib;
using Camber.Engine.Raylib.Audio;
using Camber.Engine.Raylib.Input;
using Camber.Engine.Raylib.Ui;

namespace Camber;

/// <summary>Runs the game in a desktop window.</summary>
internal static class WindowRun
{
    // closed is told the host once its window has closed (the menu may have handed a replay over).
    public static int Run(GameOptions options, ILog log, Action<GameHost>? closed = null)
    {
        GameHost? made = null;
        TelemetryRecorder? recorder = null;
        int startCode = 0;
        AiStartOnLoad? aiStart = null;
        // The clock lambda reads the captured host on each call, so it gives 0 until BuildHost has
        // assigned it.
        var input = GameSetup.CreateInput(options, new RaylibInputSource(), () => made?.Time.NowPrecise ?? 0);
        var uiDrawer = new RaylibUiDrawer();
        var size = options.WindowSize ?? (1280, 720);
        var window = RaylibHost.Create(new RaylibHostOptions
        {
            Width = size.Width,
            Height = size.Height,
            Log = log,
            UiDrawer = uiDrawer,
            Antialiasing = StartQuality.WantsAntialiasing(options),
            FrameTime = options.FrameStep is { } step ? _ => step : null,
            BuildHost = (render, clock) => made = GameSetup.CreateHost(options, log, render, RaylibAudioSink.Create(log), input, clock),
            Setup = host =>
            {
                // The helper objects go into the scene that is active before the start scene
                // loads, so each must be marked to survive that load.
                if (options.Seconds is { } seconds)
                {
                    var stop = host.ActiveScene.CreateObject("QuitAfter");
                    stop.SurvivesSceneLoad = true;
                    stop.Add(new QuitAfter { Seconds = seconds, ScreenshotPath = options.Frames is null ? options.ScreenshotFile : null });
                }
                if (options.TourDir is { } tour)
                {
                    var guide = host.ActiveScene.CreateObject("Tour");
                    guide.SurvivesSceneLoad = true;
                    guide.Add(new Tour { Folder = tour });
                }
                if (options.Autopilot || options.Ai is not null)
                {
                    var ai = host.ActiveScene.CreateObject("AiStartOnLoad");
                    ai.SurvivesSceneLoad = true;
                    // LoadCount is read before the start scene loads, so the component holds the
                    // count from before that load.
                    aiStart = ai.Add(new AiStartOnLoad { Autopilot = options.Autopilot, Opponents = AiStart.Opponents(options) ?? 0, LoadsBefore = host.Scenes.LoadCount });
                }
                startCode = GameSetup.LoadStartScene(host, options);
                if (startCode != 0) host.App.Quit();
                // Stays null when neither --telemetry nor --hash was given.
                recorder = TelemetryRecorder.Of(host);
            },
        });
        using (window)
        {
            int frames = options.Frames ?? 0;
            // Without --frames a screenshot is taken when --seconds runs out (by the QuitAfter component).
            string? shotAtFrame = options.Frames is null ? null : options.ScreenshotFile;
            var wall = new RealClock();
            int code = window.Run(frames, shotAtFrame);
            if (startCode != 0) code = startCode;
            if (aiStart is { ExitCode: not 0 }) code = aiStart.ExitCode;
            if (made is not null) AiStart.PrintLapSummary(made);
            double seconds = wall.Seconds;
            // Must precede the WriteError check: closing the writer flushes buffered rows, and a
            // failure there is recorded too. It also stores the final digest that HashLine prints.
            recorder?.Dispose();
            if (recorder?.WriteError is { } writeError)
            {
                Console.Error.WriteLine($"camber: {writeError}.");
                code = 2;
            }
            if (recorder is { Hash: true }) Console.WriteLine(recorder.HashLine());
            Console.WriteLine($"rendered {window.Frames} frames in {Program.F(seconds, "F1")} s wall ({Program.F(window.Frames / Math.Max(seconds, 1e-6), "F1")} fps), {window.Renderer.LastDrawCalls} draw calls in the last frame");
            // Applies only to the shot left to QuitAfter; a missing file makes the exit code 1,
            // even over an earlier 2.
            if (options.ScreenshotFile is not null && shotAtFrame is null && !File.Exists(options.ScreenshotFile)) code = 1;
            // The drawer frees its GPU textures only while the window still exists.
            uiDrawer.Dispose();
            if (made is not null) closed?.Invoke(made);
            return code;
        }
    }
}
