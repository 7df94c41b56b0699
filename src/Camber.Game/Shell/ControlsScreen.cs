using System.Globalization;
using Camber.Engine;
using Camber.Engine.Input;
using Camber.Engine.Input.Remapping;
using Camber.Engine.Ui;
using Camber.Game.Replays;

namespace Camber.Game.Shell;

/// <summary>
/// The "Controls" screen over the player's <see cref="InputRemapping"/>: every rebindable cell with its control,
/// rebound by clicking it and pressing a key, mouse button or gamepad button or pushing a gamepad axis (Escape
/// cancels); a control another cell holds is swapped with it, a fixed key is refused with a line saying so. The
/// chosen axis' dead zones, sensitivity, gravity, linearity and inversion are stepped, and "Reset to defaults" puts
/// everything back. Every change is saved to preferences at once.
/// </summary>
public sealed class ControlsScreen : Component
{
    /// <summary>How far a gamepad axis must be pushed to be taken.</summary>
    public const float AxisThreshold = 0.6f;

    public List<ControlsRow> Rows = [];
    public UiText? Status;
    public UiText? AxisName;

    /// <summary>The value lines of the tuning adjusters, in <see cref="ControlsTuningField"/> order.</summary>
    public List<UiText> TuningLines = [];
    public UiText? InvertLabel;
    public UiText? FixedLine;
    public UiRect? ListArea;
    public ControlsTelemetry? Telemetry;

    private static readonly Key[] Keys = [.. Enum.GetValues<Key>().Where(k => k != Key.None)];
    private static readonly MouseButton[] MouseButtons = Enum.GetValues<MouseButton>();
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] PadAxes = Enum.GetValues<GamepadAxis>();

    private readonly List<SceneObject> _covered = [];
    private readonly bool[] _padBefore = new bool[PadButtons.Length];
    private readonly bool[] _axisBefore = new bool[PadAxes.Length * 2];
    private InputRemapping? _model;
    private string[] _axes = [];

    public InputRemapping Model => _model ??= Host.GetOrAddService(() => new InputRemapping(Input.Bindings, ReplayFormat.FixedKeys));

    public int First { get; private set; }

    public int LastFirst => Math.Max(0, Model.Cells.Count - Rows.Count);

    /// <summary>The cell waiting for a control, or null.</summary>
    public RemapCell? Listening { get; private set; }

    /// <summary>The axis the adjusters act on.</summary>
    public string SelectedAxis => _axes.Length == 0 ? "" : _axes[_axisIndex];

    private int _axisIndex;

    public bool IsOpen => Object.IsActive;

    public static float Step(ControlsTuningField field) => field switch
    {
        ControlsTuningField.Sensitivity or ControlsTuningField.Gravity => 0.5f,
        ControlsTuningField.Linearity => 0.1f,
        _ => 0.05f,
    };

    public void Open()
    {
        ReplaysMenuCover.Cover(Object, _covered);
        Object.IsActive = true;
        _axes = [.. Model.Cells.Where(c => c.IsAxis).Select(c => c.Name).Distinct()];
        _axisIndex = Math.Clamp(_axisIndex, 0, Math.Max(0, _axes.Length - 1));
        Listening = null;
        Say("");
        Telemetry?.Refresh();
        if (FixedLine is not null) FixedLine.Text = "Fixed keys, not rebindable: " + string.Join(", ", Model.FixedKeys.Select(k => k.ToString()));
        Refresh();
    }

    public void Close()
    {
        Listening = null;
        Object.IsActive = false;
        ReplaysMenuCover.Uncover(_covered);
    }

    public void ScrollBy(int rows)
    {
        First = Math.Clamp(First + rows, 0, LastFirst);
        Refresh();
    }

    /// <summary>Waits for the control to put into the cell shown at row <paramref name="row"/>.</summary>
    public void BeginRebind(int row)
    {
        int index = First + row;
        if (index < 0 || index >= Model.Cells.Count) return;
        Listening = Model.Cells[index];
        // What is held now (the pad's resting triggers, a key still down) is not an answer; only a fresh press is.
        for (int i = 0; i < PadButtons.Length; i++) _padBefore[i] = Input.GamepadHeld(PadButtons[i]);
        for (int i = 0; i < PadAxes.Length; i++)
        {
            float v = Input.GamepadAxisValue(PadAxes[i]);
            _axisBefore[2 * i] = v >= AxisThreshold;
            _axisBefore[2 * i + 1] = v <= -AxisThreshold;
        }
        Say($"Press a {KindText(Listening.Kind)} for {Describe(Listening)} (Escape cancels)");
        Refresh();
    }

    /// <summary>
    /// Offers a pressed control to the cell waiting for one. A control of another kind is ignored (the cell goes on
    /// waiting), except a fixed key, which is refused with a line; Escape cancels. True when the wait ended.
    /// </summary>
    public bool Offer(InputControl control)
    {
        if (Listening is not { } cell) return false;
        if (control.Kind == InputControlKind.Key && control.Key == Key.Escape)
        {
            Listening = null;
            Say("Unchanged");
            Refresh();
            return true;
        }
        if (control.Kind == InputControlKind.Key && Model.FixedKeys.Contains(control.Key))
        {
            Listening = null;
            Say($"{control} is a fixed key and cannot be bound");
            Refresh();
            return true;
        }
        if (control.Kind != cell.Kind) return false;
        var outcome = Model.Rebind(cell, control, out var other);
        Listening = null;
        Say(outcome switch
        {
            RebindOutcome.Swapped => $"{Describe(cell)} is {cell.Control}; {Describe(other!)} took {other!.Control} in exchange",
            RebindOutcome.Bound => $"{Describe(cell)} is {cell.Control}",
            _ => $"{control} cannot be bound to {Describe(cell)}",
        });
        Save();
        Refresh();
        return true;
    }

    public void ChooseAxis(int step)
    {
        if (_axes.Length == 0) return;
        _axisIndex = ((_axisIndex + step) % _axes.Length + _axes.Length) % _axes.Length;
        Refresh();
    }

    /// <summary>Moves the chosen axis' <paramref name="field"/> one step up (+1) or down (−1), kept in its range.</summary>
    public void Adjust(ControlsTuningField field, int direction)
    {
        if (_axes.Length == 0) return;
        var t = Model.Tuning(SelectedAxis);
        float step = Step(field);
        var (min, max) = Range(field);
        // Values land on whole steps (the next one up or down), so a default such as 0.001 or 0.19 does not carry
        // its odd tail into every later value.
        float steps = Get(t, field) / step;
        float next = (direction > 0 ? MathF.Floor(steps + 1e-3f) + 1f : MathF.Ceiling(steps - 1e-3f) - 1f) * step;
        Set(t, field, Math.Clamp(next, min, max));
        Model.Apply();
        Save();
        Refresh();
    }

    public void ToggleInvert()
    {
        if (_axes.Length == 0) return;
        var t = Model.Tuning(SelectedAxis);
        t.Invert = !t.Invert;
        Model.Apply();
        Save();
        Refresh();
    }

    public void ResetToDefaults()
    {
        Listening = null;
        Model.ResetToDefaults();
        Save();
        Say("Every control and axis is back to its default");
        Refresh();
    }

    protected override void OnFrame()
    {
        if (Listening is null)
        {
            float notches = Input.MouseScroll.Y;
            if (notches != 0f && ListArea is not null && ReplaysMenuCover.IsUnderPointer(ListArea, Input.MousePosition)) ScrollBy(-(int)MathF.Round(notches));
            return;
        }
        foreach (var key in Keys)
        {
            if (Input.KeyPressed(key) && Offer(InputControl.Of(key))) return;
        }
        foreach (var button in MouseButtons)
        {
            if (Input.MousePressed(button) && Offer(InputControl.Of(button))) return;
        }
        for (int i = 0; i < PadButtons.Length; i++)
        {
            bool held = Input.GamepadHeld(PadButtons[i]);
            bool fresh = held && !_padBefore[i];
            _padBefore[i] = held;
            if (fresh && Offer(InputControl.Of(PadButtons[i]))) return;
        }
        for (int i = 0; i < PadAxes.Length; i++)
        {
            float v = Input.GamepadAxisValue(PadAxes[i]);
            for (int side = 0; side < 2; side++)
            {
                bool pushed = side == 0 ? v >= AxisThreshold : v <= -AxisThreshold;
                bool fresh = pushed && !_axisBefore[2 * i + side];
                _axisBefore[2 * i + side] = pushed;
                if (fresh && Offer(InputControl.Of(PadAxes[i], reversed: side == 1))) return;
            }
        }
    }

    // The pause menu can be put away (Escape, Resume) with the screen open over it; the screen closes with it, or the
    // menu would come back with its buttons still covered.
    protected override void OnDisabled()
    {
        if (_covered.Count > 0) Close();
    }

    protected override void OnDestroyed() => _covered.Clear();

    public static string Describe(RemapCell cell) => $"{cell.Name} {cell.Role}";

    private static string KindText(InputControlKind kind) => kind switch
    {
        InputControlKind.Key => "key",
        InputControlKind.GamepadButton => "gamepad button",
        InputControlKind.GamepadAxis => "gamepad stick or trigger",
        _ => "mouse button",
    };

    private void Save() => Model.Save(Prefs);

    private void Say(string line)
    {
        if (Status is not null) Status.Text = line;
    }

    private void Refresh()
    {
        var cells = Model.Cells;
        First = Math.Clamp(First, 0, LastFirst);
        for (int r = 0; r < Rows.Count; r++)
        {
            int index = First + r;
            var row = Rows[r];
            row.Object.IsActive = index < cells.Count;
            if (index >= cells.Count) continue;
            var cell = cells[index];
            row.Name.Text = Describe(cell);
            row.BindingLabel.Text = cell == Listening ? "Press..." : cell.Control.ToString();
        }
        if (_axes.Length == 0) return;
        var t = Model.Tuning(SelectedAxis);
        if (AxisName is not null) AxisName.Text = SelectedAxis;
        for (int i = 0; i < TuningLines.Count; i++)
        {
            var field = (ControlsTuningField)i;
            TuningLines[i].Text = $"{Label(field)}: {Get(t, field).ToString("0.###", CultureInfo.InvariantCulture)}";
        }
        if (InvertLabel is not null) InvertLabel.Text = t.Invert ? "Invert: on" : "Invert: off";
    }

    public static string Label(ControlsTuningField field) => field switch
    {
        ControlsTuningField.DeadZone => "Dead zone",
        ControlsTuningField.PadDeadZone => "Gamepad dead zone",
        ControlsTuningField.Sensitivity => "Sensitivity",
        ControlsTuningField.Gravity => "Gravity",
        _ => "Linearity",
    };

    private static (float Min, float Max) Range(ControlsTuningField field) => field switch
    {
        ControlsTuningField.DeadZone => AxisTuning.DeadZoneRange,
        ControlsTuningField.PadDeadZone => AxisTuning.PadDeadZoneRange,
        ControlsTuningField.Sensitivity => AxisTuning.SensitivityRange,
        ControlsTuningField.Gravity => AxisTuning.GravityRange,
        _ => AxisTuning.LinearityRange,
    };

    private static float Get(AxisTuning t, ControlsTuningField field) => field switch
    {
        ControlsTuningField.DeadZone => t.DeadZone,
        ControlsTuningField.PadDeadZone => t.PadDeadZone,
        ControlsTuningField.Sensitivity => t.Sensitivity,
        ControlsTuningField.Gravity => t.Gravity,
        _ => t.Linearity,
    };

    private static void Set(AxisTuning t, ControlsTuningField field, float value)
    {
        switch (field)
        {
            case ControlsTuningField.DeadZone: t.DeadZone = value; break;
            case ControlsTuningField.PadDeadZone: t.PadDeadZone = value; break;
            case ControlsTuningField.Sensitivity: t.Sensitivity = value; break;
            case ControlsTuningField.Gravity: t.Gravity = value; break;
            default: t.Linearity = value; break;
        }
    }
}
