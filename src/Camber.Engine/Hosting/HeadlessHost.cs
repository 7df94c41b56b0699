using Camber.Engine.Audio;
using Camber.Engine.Input;
using Camber.Engine.Rendering;
using Camber.Engine.Services;

namespace Camber.Engine;

/// <summary>
/// A host with no window and no devices: null renderer (culling only), null audio sink, scripted input, a manual
/// clock and a capturing log. Every test and benchmark runs on it. A capture sink may replace the null sink to record
/// what the listener hears. The verbs tests use beyond <see cref="Step"/> (run for a time, run until a condition, load a
/// scene at once) live with the test support, not here.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private bool _disposed;

    private HeadlessHost(GameHost host, ManualClock clock, ScriptedInput input, CapturingLog log, float frameDelta)
    {
        Host = host;
        Clock = clock;
        Input = input;
        Log = log;
        FrameDelta = frameDelta;
    }

    public GameHost Host { get; }

    public ManualClock Clock { get; }

    public ScriptedInput Input { get; }

    public CapturingLog Log { get; }

    /// <summary>Real seconds each <see cref="Step"/> frame lasts (0.02 gives one physics step per frame).</summary>
    public float FrameDelta { get; set; }

    /// <summary>When true (the default), disposing throws if an error was logged that no test expected.</summary>
    public bool FailOnUnexpectedErrors { get; set; } = true;

    public Scene Scene => Host.ActiveScene;

    public Time Time => Host.Time;

    public static HeadlessHost Create(ulong seed = 1, float frameDelta = 0.02f, ILog? forward = null, Prefs? prefs = null,
        bool serialBatches = false, float fixedStep = 0.02f, IAudioSink? audioSink = null)
    {
        var log = new CapturingLog(forward);
        var clock = new ManualClock();
        var input = new ScriptedInput();
        var host = new GameHost(new HostOptions
        {
            Render = new NullRenderBackend(),
            AudioSink = audioSink ?? new NullAudioSink(),
            InputSource = input,
            Clock = clock,
            Log = log,
            Prefs = prefs,
            Seed = seed,
            SerialBatches = serialBatches,
            FixedStep = fixedStep,
        });
        return new HeadlessHost(host, clock, input, log, frameDelta);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameDelta"/> real seconds each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.RunManualFrame(FrameDelta);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Host.Dispose();
        if (FailOnUnexpectedErrors)
        {
            var errors = Log.UnexpectedErrors();
            if (errors.Count > 0) throw new InvalidOperationException("Unexpected error log lines:\n" + string.Join("\n", errors));
        }
    }
}
