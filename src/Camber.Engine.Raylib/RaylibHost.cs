using Camber.Engine.Audio;
using Camber.Engine.Input;
using Camber.Engine.Raylib.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Camber.Engine.Raylib;

/// <summary>
/// The desktop window host: a raylib window, the forward renderer, and a <see cref="GameHost"/> running on them
/// with a real clock. One per process; every call on the thread that created it.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    /// <summary>Why the window cannot open without an X display.</summary>
    public const string NoDisplayMessage = "No X display: DISPLAY is not set. Run under xvfb-run or set DISPLAY.";

    private int _appliedFrameCap = int.MinValue;
    private int _windowedWidth;
    private int _windowedHeight;
    private bool _disposed;

    private Func<float, float>? _frameTime;

    private RaylibHost(GameHost host, RaylibRenderBackend renderer)
    {
        Host = host;
        Renderer = renderer;
    }

    public GameHost Host { get; }

    public RaylibRenderBackend Renderer { get; }

    /// <summary>Frames run so far by this window.</summary>
    public long Frames { get; private set; }

    /// <summary>
    /// Opens the window and builds the game host. Throws <see cref="HostUnavailableException"/> before touching
    /// the display when there is none (raylib would end the process).
    /// </summary>
    public static RaylibHost Create(RaylibHostOptions options)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new HostUnavailableException(NoDisplayMessage);
        }
        var log = options.Log;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Antialiasing) flags |= ConfigFlags.Msaa4xHint;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(options.Width, options.Height, options.Title);
        if (!Rl.IsWindowReady()) throw new HostUnavailableException("The window could not be opened (no usable OpenGL 3.3 display).");
        Rl.SetExitKey(KeyboardKey.Null);

        RaylibRenderBackend? renderer = null;
        try
        {
            renderer = new RaylibRenderBackend(log) { UiDrawer = options.UiDrawer };
            var clock = new RealClock();
            var host = options.BuildHost?.Invoke(renderer, clock) ?? new GameHost(new HostOptions
            {
                Render = renderer,
                AudioSink = options.AudioSink ?? new NullAudioSink(),
                InputSource = options.InputSource ?? new ScriptedInput(),
                Clock = clock,
                Log = log,
                Prefs = options.Prefs,
                Seed = options.Seed,
            });
            host.App.HasWindow = true;
            host.Scenes.ProgressDisplay = LoadProgressScreen.Draw;
            var window = new RaylibHost(host, renderer) { _frameTime = options.FrameTime };
            options.Setup?.Invoke(host);
            return window;
        }
        catch
        {
            renderer?.Dispose();
            Rl.CloseWindow();
            throw;
        }
    }

    /// <summary>
    /// Runs frames until the window closes or the game quits, or <paramref name="frames"/> frames when positive;
    /// the last of those is saved to <paramref name="screenshotPath"/> when given. 0 on success, 1 when the
    /// screenshot could not be written.
    /// </summary>
    public int Run(int frames = 0, string? screenshotPath = null)
    {
        long start = Frames;
        while (!Rl.WindowShouldClose() && !Host.App.QuitRequested)
        {
            bool last = frames > 0 && Frames - start == frames - 1;
            if (last && screenshotPath is not null) Renderer.CaptureScreenshot(screenshotPath);
            RunFrame();
            if (last) break;
        }
        if (screenshotPath is null) return 0;
        return Renderer.LastScreenshot is { Saved: true } shot && shot.Path == screenshotPath ? 0 : 1;
    }

    /// <summary>Runs one frame: frame cap, fullscreen toggle (F11), then the game frame with the real frame time.</summary>
    public void RunFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        int cap = Host.App.FrameCap;
        if (cap != _appliedFrameCap)
        {
            Rl.SetTargetFPS(cap > 0 ? cap : 0);
            _appliedFrameCap = cap;
        }
        if (Rl.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
        Frames++;
        float measured = Rl.GetFrameTime();
        Host.RunFrame(_frameTime?.Invoke(measured) ?? measured);
    }

    /// <summary>Saves the next frame's picture (UI included) to <paramref name="path"/> (PNG).</summary>
    public bool CaptureScreenshot(string path) => Host.Rendering.CaptureScreenshot(path);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            Host.Dispose();
        }
        finally
        {
            Renderer.Dispose();
            Rl.CloseWindow();
        }
    }

    private void ToggleFullscreen()
    {
        if (!Rl.IsWindowFullscreen())
        {
            _windowedWidth = Rl.GetScreenWidth();
            _windowedHeight = Rl.GetScreenHeight();
            int monitor = Rl.GetCurrentMonitor();
            Rl.SetWindowSize(Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
            Rl.ToggleFullscreen();
        }
        else
        {
            Rl.ToggleFullscreen();
            if (_windowedWidth > 0) Rl.SetWindowSize(_windowedWidth, _windowedHeight);
        }
    }
}
