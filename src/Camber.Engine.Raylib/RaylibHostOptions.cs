using Camber.Engine.Audio;
using Camber.Engine.Input;
using Camber.Engine.Rendering;
using Camber.Engine.Services;

namespace Camber.Engine.Raylib;

/// <summary>How <see cref="RaylibHost.Create"/> opens its window and builds its game host.</summary>
public sealed class RaylibHostOptions
{
    public string Title { get; init; } = "Camber";

    /// <summary>Window width at start (pixels).</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height at start (pixels).</summary>
    public int Height { get; init; } = 720;

    /// <summary>4× multisampling: smoother edges, but on software GL it costs about as much as the rest of the frame, so it is off by default.</summary>
    public bool Antialiasing { get; init; }

    /// <summary>Log for the host; the executable decides where lines go.</summary>
    public required ILog Log { get; init; }

    /// <summary>
    /// Builds the game host around the window's renderer backend and real clock. Null builds one from
    /// <see cref="InputSource"/>, <see cref="AudioSink"/>, <see cref="Prefs"/>, <see cref="Seed"/> and <see cref="Log"/>.
    /// </summary>
    public Func<IRenderBackend, IHostClock, GameHost>? BuildHost { get; init; }

    /// <summary>Device input; null uses scripted input (no devices).</summary>
    public IInputSource? InputSource { get; init; }

    /// <summary>Audio output; null discards audio.</summary>
    public IAudioSink? AudioSink { get; init; }

    /// <summary>Preferences; null keeps them in memory.</summary>
    public Prefs? Prefs { get; init; }

    public ulong Seed { get; init; } = 1;

    /// <summary>Draws the UI after the 3D pass.</summary>
    public IUiDrawer? UiDrawer { get; init; }

    /// <summary>Registers and loads scenes once the host exists; without it the window shows an empty scene.</summary>
    public Action<GameHost>? Setup { get; init; }

    /// <summary>
    /// Turns the measured frame time into the one the game runs, or null to run the measured one; a replay viewer
    /// runs recorded frame times instead, so the drive repeats whatever the display does.
    /// </summary>
    public Func<float, float>? FrameTime { get; init; }
}
