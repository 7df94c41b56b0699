using System.Globalization;
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Input;
using Camber.Engine.Ui;

namespace Camber.Game.Replays;

/// <summary>
/// The playback keys of a replay in a window, with a help strip naming them and a status line: pause, speed steps,
/// seeking back and forth, restart, the free camera and leaving. Each change is logged once, so a run can be read
/// back.
/// </summary>
public sealed class ReplayViewer : Component
{
    public const string ObjectName = "Replay viewer";

    /// <summary>How far (s) one seek key moves.</summary>
    public const double SeekStep = 10.0;

    /// <summary>The help strip's text.</summary>
    public const string Help = "Space pause   Up/Down speed   Left/Right seek 10 s   Home restart   F free camera (WASD, Q/E, right mouse)   Esc leave";

    [NotCloned]
    private UiText? _status;

    [NotCloned]
    private int _frameCap = -1;

    [NotCloned]
    private bool _finishedSaid;

    [NotCloned]
    private bool _screenshotTaken;

    [NotCloned]
    public ReplayTransport Transport = null!;

    [NotCloned]
    public ReplayWindowInput Keys = null!;

    /// <summary>Seconds of the viewer's time after which the window closes (a seek under way is finished first), or null to stay open.</summary>
    public double? CloseAfter;

    /// <summary>Where to save the last frame before closing, or null.</summary>
    public string? ScreenshotPath;

    /// <summary>True when the viewer asked to leave (Escape), as opposed to a restart or the time running out.</summary>
    public bool Left { get; private set; }

    public static ReplayViewer AttachTo(GameHost host, ReplayTransport transport, ReplayWindowInput keys)
    {
        var obj = host.ActiveScene.CreateObject(ObjectName);
        obj.SurvivesSceneLoad = true;
        var viewer = new ReplayViewer { Transport = transport, Keys = keys };
        obj.Add(viewer);
        obj.Add<ReplayFreeCamera>().Keys = keys;
        return viewer;
    }

    protected override void OnCreate()
    {
        Object.Add<UiCanvas>().DrawOrder = 40;
        // Top left, where the driving screens keep nothing, on a dark strip so it reads over sky and snow alike.
        var strip = Rect(Object, "Strip", new Vector2(20f, -20f), new Vector2(1320f, 92f));
        strip.Object.Add<UiImage>().Color = new Color(0.05f, 0.06f, 0.08f, 0.6f);
        Line(strip.Object, "Help", Help, 24f, -16f, new Color(0.85f, 0.9f, 1f));
        _status = Line(strip.Object, "Status", "", 30f, -56f, new Color(1f, 0.9f, 0.4f));
    }

    private static UiRect Rect(SceneObject parent, string name, Vector2 offset, Vector2 size)
    {
        var rect = new SceneObject(name, parent).Add<UiRect>();
        rect.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeOffset = size;
        rect.AnchorOffset = offset;
        return rect;
    }

    private static UiText Line(SceneObject strip, string name, string text, float fontSize, float y, Color color)
    {
        var t = Rect(strip, name, new Vector2(16f, y), new Vector2(1290f, fontSize + 8f)).Object.Add<UiText>();
        t.Alignment = UiTextAlignment.Left;
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        return t;
    }

    protected override void OnFrame()
    {
        var t = Transport;
        if (_frameCap < 0) _frameCap = App.FrameCap;
        if (Keys.Pressed(Key.Space))
        {
            t.Paused = !t.Paused;
            Log.Info("Replay {0} at {1} s", t.Paused ? "paused" : "resumed", F(t.Position));
        }
        if (Keys.Pressed(Key.Up) || Keys.Pressed(Key.Down))
        {
            t.ChangeSpeed(Keys.Pressed(Key.Up) ? 1 : -1);
            Log.Info("Replay speed {0}x", F(t.Speed));
        }
        if (Keys.Pressed(Key.Right) || Keys.Pressed(Key.Left) || Keys.Pressed(Key.Home))
        {
            double to = Keys.Pressed(Key.Home) ? 0 : t.Position + (Keys.Pressed(Key.Right) ? SeekStep : -SeekStep);
            t.SeekTo(to);
            Log.Info("Replay seeks to {0} s", F(t.TimeOf(t.RestartAt ?? t.SeekTarget)));
        }
        if (Keys.Pressed(Key.Escape))
        {
            Left = true;
            App.Quit();
        }
        if (t.RestartAt is not null) App.Quit();
        // Seeking and fast playback need more frames than the display's cap gives.
        App.FrameCap = t.Seeking || t.Speed > 1f ? 0 : _frameCap;
        if (t.Finished && !_finishedSaid)
        {
            _finishedSaid = true;
            Log.Info("Replay finished at {0} s", F(t.Length));
        }
        if (_status is not null) _status.Text = Status(t);
        if (CloseAfter is { } limit && t.WallSeconds >= limit && !t.Seeking) Close();
    }

    private void Close()
    {
        if (ScreenshotPath is null || _screenshotTaken)
        {
            App.Quit();
            return;
        }
        // The picture is taken as the next frame is drawn; the window closes after it.
        Rendering.CaptureScreenshot(ScreenshotPath);
        _screenshotTaken = true;
    }

    /// <summary>The status line: where the drive is, at which speed, or how far a seek has come.</summary>
    public static string Status(ReplayTransport t)
    {
        string at = $"{F(t.Position)} / {F(t.Length)} s";
        if (t.Seeking) return $"Seeking {at} ({100 * t.DriveFrame / t.SeekTarget}%)";
        if (t.Finished) return $"End of replay {at}";
        return t.Paused ? $"Paused {at}" : $"{F(t.Speed)}x  {at}";
    }

    private static string F(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
