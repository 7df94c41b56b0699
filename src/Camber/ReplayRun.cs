using System.Globalization;
using Camber.Engine;
using Camber.Game.Replays;

namespace Camber;

/// <summary>
/// <c>--record FILE</c> and <c>--replay FILE</c>: the recorder is started with the run's settings as its header, and a
/// replay re-runs the executable's own start-up with the header's settings and the recorded frames as its input.
/// </summary>
internal static class ReplayRun
{
    /// <summary>Why the options cannot go together, or null.</summary>
    public static string? Conflict(GameOptions o)
    {
        if (o.ReplayFile is null) return null;
        if (o.RecordFile is not null) return "--replay cannot also --record";
        // In a window, --input scripts the viewer's playback keys; headless there is no viewer.
        if ((o.Headless && o.InputFile is not null) || o.SoakMinutes is not null) return "--replay brings its own input (drop --input and --soak)";
        if (o.Scene is not null || o.Seed is not null || o.Car is not null || o.Start is not null || o.Ai is not null || o.Autopilot)
        {
            return "--replay takes the scene, seed, car, start, --ai and --autopilot from its file";
        }
        return null;
    }

    /// <summary>
    /// Starts the recorder on the scene about to load: for <c>--record</c>, and in every window run, so that the pause
    /// menu's "Save replay" can keep the drive so far.
    /// </summary>
    public static void AttachRecorder(GameHost host, GameOptions options, string scene)
    {
        if (options.RecordFile is null && !host.App.HasWindow) return;
        // A replay being watched is not a new drive.
        if (host.InputSource is ReplayWindowInput) return;
        var header = new ReplayHeader
        {
            Scene = scene,
            Seed = host.RunSeed,
            Car = options.Car ?? "",
            Start = options.Start ?? 0,
            Autopilot = options.Autopilot,
            Ai = options.Ai ?? "",
            Mobile = host.App.IsMobile,
        };
        ReplayRecorder.AttachTo(host, header, options.RecordFile);
    }

    /// <summary>Ends the recorder and keeps its file; the line to print when it could not, or null.</summary>
    public static string? Finish(GameHost host)
    {
        var recorder = ReplayRecorder.Of(host);
        if (recorder is null) return null;
        recorder.Dispose();
        return recorder.Error;
    }

    /// <summary>Runs <c>--replay</c>: reads the file (one line and exit 1 when it is bad), then the headless run with its settings.</summary>
    public static int Run(IReadOnlyList<string> args, GameOptions options, ILog log)
    {
        ReplayData data;
        try
        {
            data = ReplayFile.Read(options.ReplayFile!);
        }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine($"camber: {e.Message}.");
            return 1;
        }
        var h = data.Header;
        // In a window the viewer's own options (how long to watch, a picture at the end, a script of playback keys)
        // are the viewer's, not the drive's.
        string[] viewerOnly = options.Headless ? ["--replay"] : ["--replay", "--seconds", "--screenshot", "--input"];
        var rebuilt = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            if (viewerOnly.Contains(args[i])) i++;
            else rebuilt.Add(args[i]);
        }
        rebuilt.AddRange(["--scene", h.Scene, "--seed", h.Seed.ToString(CultureInfo.InvariantCulture), "--start", h.Start.ToString(CultureInfo.InvariantCulture)]);
        if (h.Car.Length > 0) rebuilt.AddRange(["--car", h.Car]);
        if (h.Ai.Length > 0) rebuilt.AddRange(["--ai", h.Ai]);
        if (h.Autopilot) rebuilt.Add("--autopilot");
        if (h.Mobile && !options.Mobile) rebuilt.Add("--mobile");
        if (data.Frames.Count == 0)
        {
            Console.Error.WriteLine($"camber: {options.ReplayFile}: the replay holds no frames.");
            return 1;
        }
        if (options.Headless) rebuilt.AddRange(["--frames", data.Frames.Count.ToString(CultureInfo.InvariantCulture)]);
        var replayed = GameOptions.Parse(rebuilt, out string? error);
        if (replayed is null)
        {
            Console.Error.WriteLine($"camber: {options.ReplayFile}: its settings do not start here: {error}.");
            return 1;
        }
        if (!options.Headless) return ReplayWindow.Run(replayed, options, data, log);
        GameHost? made = null;
        var input = new ReplayInput(data, () => made?.Time.FrameIndex ?? 0);
        return HeadlessRun.Run(replayed, log, new ReplaySession(data, input, options.ReplayFile!, h => made = h));
    }

    /// <summary>The frame length to run next: the recorded one while frames remain.</summary>
    public static float NextDelta(ReplayData data, GameHost host, float otherwise)
    {
        long next = host.Time.FrameIndex;
        return next < data.Frames.Count ? data.Frames[(int)next].RealDelta : otherwise;
    }

    /// <summary>The line printed after a replay: whether it repeated bit for bit.</summary>
    public static string Summary(GameHost host)
    {
        var p = ReplayPlayback.Of(host);
        if (p is null) return "replay: no playback";
        return p.MismatchFrame is long f
            ? $"replay: {p.HashesMatched} state hashes matched, then the drive differed at frame {f}; poses followed from there"
            : $"replay: all {p.HashesMatched} state hashes matched";
    }

}
