using System.Globalization;
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Ui;
using Camber.Game.Player;
using Camber.Game.Vehicles;

namespace Camber.Game.Replays;

/// <summary>
/// The lap timer at the top of the screen while a lap runs: the lap time so far and, when a ghost races it, the gap
/// to the ghost ("+" behind it, "-" ahead).
/// </summary>
public sealed class LapTimer : Component
{
    [NotCloned]
    private readonly GhostGap _gap = new();

    [NotCloned]
    private LapRecorder? _recorder;

    [NotCloned]
    private CarController? _car;

    [NotCloned]
    private UiText? _text;

    [NotCloned]
    private Scene? _scene;

    /// <summary>Physics steps of the lap under way, or -1 before the first line.</summary>
    public int Steps { get; private set; } = -1;

    /// <summary>The gap to the ghost (s) after the last step, or null without one.</summary>
    public float? Gap { get; private set; }

    /// <summary>The line shown, or "" when no lap runs.</summary>
    public string Line => _text?.Text ?? "";

    protected override void OnCreate()
    {
        Object.Add<UiCanvas>().DrawOrder = 30;
        var rect = new SceneObject("LapTime", Object).Add<UiRect>();
        rect.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeOffset = new Vector2(700f, 50f);
        rect.AnchorOffset = new Vector2(0f, -24f);
        _text = rect.Object.Add<UiText>();
        _text.FontSize = 34f;
        _text.Color = Color.White;
        _text.Text = "";
    }

    protected override void OnBegin()
    {
        _recorder = Object.Find<LapRecorder>();
        if (_recorder is not null) _recorder.LapStarted += OnLapStarted;
    }

    private void OnLapStarted(CarController car)
    {
        _car = car;
        _scene = Host.ActiveScene;
        Steps = 0;
        _gap.Reset(GhostLaps.Of(Host).Best(_scene.Name, car.VehicleName));
    }

    protected override void OnPhysicsStep()
    {
        if (Steps < 0) return;
        if (!_car.IsAlive() || !ReferenceEquals(_scene, Host.ActiveScene))
        {
            Steps = -1;
            Gap = null;
            if (_text is not null) _text.Text = "";
            return;
        }
        Steps++;
        Gap = _gap.Update(Steps, _car!.RB.Position);
        if (_text is not null) _text.Text = Format(Steps * Time.FixedStep, Gap);
    }

    /// <summary>"Lap 1:02.35", with "   ghost +0.42 s" when a ghost runs.</summary>
    public static string Format(float seconds, float? gap)
    {
        int minutes = (int)(seconds / 60f);
        string lap = string.Create(CultureInfo.InvariantCulture, $"Lap {minutes}:{seconds - minutes * 60f:00.00}");
        if (gap is not float g) return lap;
        string sign = g >= 0f ? "+" : "-";
        return string.Create(CultureInfo.InvariantCulture, $"{lap}   ghost {sign}{MathF.Abs(g):0.00} s");
    }

    protected override void OnDestroyed()
    {
        if (_recorder is not null) _recorder.LapStarted -= OnLapStarted;
    }
}
