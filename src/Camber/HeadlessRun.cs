/*
 * Steps a game host by hand on a manual clock, with a null render backend and a sink that captures
 * audio to a file or drops it. Run builds input, then host, then start scene, and loops frames
 * until the game quits or a frame or time limit is met. The telemetry recorder and replay are
 * closed after the loop, and their errors decide the exit code before the summary is printed.
 */
using Camber.Content.Scenes;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Input;
using Camber.Engine.Rendering;
using Camber.Game.Replays;

namespace Camber;

/// <summary>Runs the game without a window or audio device, as fast as the machine allows.</summary>
internal static class HeadlessRun
{
    public const float FrameDelta = 0.02f;

    public static int Run(GameOptions options, ILog log, ReplaySession? replay = null)
    {
        // Input is made before the host, so the lambda captures this variable and reads time 0
        // until the host is assigned below.
        GameHost? made = null;
        IInputSource input;
        try
        {
            input = replay?.Input ?? GameSetup.CreateInput(options, null, () => made?.Time.NowPrecise ?? 0);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"camber: {e.Message}");
            return 1;
        }
        // Refused before the audio sink exists: it truncates its file as it opens.
        if (options.Seconds is null && options.Frames is null && !options.ListScenes && !options.ListCars)
        {
            Console.Error.WriteLine("camber: --headless needs --seconds T or --frames N.");
            return 1;
        }
        IAudioSink sink = options.AudioOutFile is not null ? new CaptureAudioSink(options.AudioOutFile) : new NullAudioSink();
        using var host = GameSetup.CreateHost(options, log, new NullRenderBackend(), sink, input, new ManualClock());
        made = host;
        replay?.OnHost(host);
        // Registered before the listing and the scene lookup, so this scene is both listed and
        // loadable.
        host.Scenes.Registry.Register(StackLab.Name, StackLab.Build);
        if (options.ListScenes)
        {
            foreach (var e in host.Scenes.Registry.Entries) Console.WriteLine(e.Name);
            return 0;
        }
        if (options.ListCars)
        {
            foreach (var id in GameSetup.CarIds(host)) Console.WriteLine(id);
            return 0;
        }
        if (GameSetup.LoadStartScene(host, options) is var code and not 0) return code;
        if (replay is not null) ReplayPlayback.AttachTo(host, replay.Data, replay.Name);
        if (options.Autopilot || options.Ai is not null)
        {
            // One frame runs between loading the scene and applying the AI; in a replay it takes
            // its length from the recording, as in the main loop.
            host.RunManualFrame(replay is null ? FrameDelta : ReplayRun.NextDelta(replay.Data, host, FrameDelta));
            if (AiStart.Apply(host, options, AiStart.Opponents(options) ?? 0) is var aiCode and not 0) return aiCode;
        }

        var wall = new RealClock();
        long maxFrames = options.Frames ?? long.MaxValue;
        double maxSeconds = options.Seconds ?? double.MaxValue;
        // The 1e-6 slack absorbs rounding: fifty steps of 0.02f sum to about 0.99999998, so a
        // limit of 1 second would otherwise run a 51st frame.
        while (!host.App.QuitRequested && host.Time.FrameIndex < maxFrames && host.Time.NowPrecise < maxSeconds - 1e-6)
        {
            host.RunManualFrame(replay is null ? FrameDelta : ReplayRun.NextDelta(replay.Data, host, FrameDelta));
        }
        // Both times are read before the recorder closes, keeping that work out of the real-time
        // factor.
        double simulated = host.Time.NowPrecise;
        double elapsed = wall.Seconds;
        var recorder = TelemetryRecorder.Of(host);
        // Disposed before WriteError is checked, so an error recorded while closing still gives
        // exit code 2.
        recorder?.Dispose();
        if (recorder?.WriteError is { } writeError)
        {
            Console.Error.WriteLine($"camber: {writeError}.");
            return 2;
        }
        if (ReplayRun.Finish(host) is { } replayError)
        {
            Console.Error.WriteLine($"camber: {replayError}.");
            return 2;
        }
        if (replay is not null) Console.WriteLine(ReplayRun.Summary(host));
        if (recorder is { Hash: true }) Console.WriteLine(recorder.HashLine());
        AiStart.PrintLapSummary(host);
        Console.WriteLine($"simulated {Program.F(simulated, "F2")} s in {Program.F(elapsed, "F2")} s wall (real-time factor {Program.F(elapsed > 0 ? simulated / elapsed : 0, "F1")})");
        return 0;
    }
}
