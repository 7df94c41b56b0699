using Camber.Engine;
using Camber.Engine.Input;
using Camber.Engine.Raylib;
using Camber.Engine.Raylib.Audio;
using Camber.Engine.Raylib.Input;
using Camber.Engine.Raylib.Ui;
using Camber.Game.Replays;

namespace Camber;

/// <summary>
/// <c>--replay FILE</c> in a window: the drive is played through a <see cref="ReplayTransport"/>, so the viewer can
/// pause, change speed, fly a free camera and seek. Seeking back starts a fresh host (in a fresh window) and re-runs
/// the drive from its start to the frame sought, since only a drive from its start repeats bit for bit.
/// </summary>
internal static class ReplayWindow
{
    /// <param name="drive">The options the drive was recorded with.</param>
    /// <param name="viewer">The command line as given: <c>--seconds</c> (of the viewer's time), <c>--screenshot</c>, <c>--input</c>.</param>
    /// <param name="data">The replay.</param>
    /// <param name="log">The run's log.</param>
    public static int Run(GameOptions drive, GameOptions viewer, ReplayData data, ILog log)
    {
        string name = viewer.ReplayFile!;
        var transport = new ReplayTransport(data);
        double wallBefore = 0;
        // One viewer input for every window, so a key held across a restart is not pressed again.
        var keys = GameSetup.CreateInput(viewer, new RaylibInputSource(), () => wallBefore + transport.WallSeconds);
        var input = new ReplayWindowInput(keys, new ReplayInput(data, () => transport.DriveFrame));
        while (true)
        {
            var (code, restartAt) = Once(drive, viewer, data, name, transport, input, wallBefore, log);
            if (restartAt is not long frame) return code;
            wallBefore += transport.WallSeconds;
            transport = new ReplayTransport(data, frame);
            log.Info("Replay {0} restarts to seek {1} frames", name, frame);
        }
    }

    private static (int Code, long? RestartAt) Once(GameOptions drive, GameOptions viewer, ReplayData data, string name, ReplayTransport transport,
        ReplayWindowInput input, double wallBefore, ILog log)
    {
        GameHost? made = null;
        ReplayViewer? shown = null;
        AiStartOnLoad? aiStart = null;
        int startCode = 0;
        var uiDrawer = new RaylibUiDrawer();
        var size = drive.WindowSize ?? (1280, 720);
        var window = RaylibHost.Create(new RaylibHostOptions
        {
            Width = size.Width,
            Height = size.Height,
            Log = log,
            UiDrawer = uiDrawer,
            Antialiasing = StartQuality.WantsAntialiasing(drive),
            FrameTime = transport.NextFrame,
            BuildHost = (render, clock) => made = GameSetup.CreateHost(drive, log, render, RaylibAudioSink.Create(log), input, clock),
            Setup = host =>
            {
                if (drive.Autopilot || drive.Ai is not null)
                {
                    var ai = host.ActiveScene.CreateObject("AiStartOnLoad");
                    ai.SurvivesSceneLoad = true;
                    aiStart = ai.Add(new AiStartOnLoad { Autopilot = drive.Autopilot, Opponents = AiStart.Opponents(drive) ?? 0, LoadsBefore = host.Scenes.LoadCount });
                }
                startCode = GameSetup.LoadStartScene(host, drive);
                if (startCode != 0) host.App.Quit();
                ReplayPlayback.AttachTo(host, data, name, transport);
                shown = ReplayViewer.AttachTo(host, transport, input);
                shown.CloseAfter = viewer.Seconds - wallBefore;
                shown.ScreenshotPath = viewer.ScreenshotFile;
            },
        });
        using (window)
        {
            window.Run();
            int code = startCode != 0 ? startCode : aiStart?.ExitCode ?? 0;
            var recorder = made is null ? null : TelemetryRecorder.Of(made);
            recorder?.Dispose();
            if (recorder?.WriteError is { } writeError)
            {
                Console.Error.WriteLine($"camber: {writeError}.");
                code = 2;
            }
            if (made is not null) Console.WriteLine(ReplayRun.Summary(made));
            if (recorder is { Hash: true }) Console.WriteLine(recorder.HashLine());
            if (viewer.ScreenshotFile is not null && !File.Exists(viewer.ScreenshotFile) && transport.RestartAt is null) code = 1;
            uiDrawer.Dispose();
            bool restart = code == 0 && transport.RestartAt is not null && shown is { Left: false };
            return (code, restart ? transport.RestartAt : null);
        }
    }
}
