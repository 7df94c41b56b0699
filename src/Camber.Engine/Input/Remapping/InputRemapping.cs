using Camber.Engine.Services;

namespace Camber.Engine.Input.Remapping;

/// <summary>
/// The player's changes to an input table: which control sits in every cell of every named axis and button, and each
/// axis' dead zones, sensitivity, gravity, response linearity and inversion. The defaults are the table as it was
/// when the model was made. A control can sit in one cell only: binding it elsewhere swaps the two cells. Fixed keys
/// (read by game code directly) are never bound. Everything is saved to preferences as integers and floats under
/// "Input." keys, and only what differs from the defaults is stored.
/// </summary>
public sealed class InputRemapping
{
    public const string PrefPrefix = "Input.";

    private readonly InputBindings _bindings;
    private readonly HashSet<Key> _fixed;
    private readonly List<RemapCell> _cells = [];
    private readonly Dictionary<string, AxisTuning> _defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AxisTuning> _tunings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AxisBinding[]> _axisPrototypes = new(StringComparer.Ordinal);

    /// <summary>Takes <paramref name="bindings"/> as it is now as the defaults.</summary>
    public InputRemapping(InputBindings bindings, IEnumerable<Key> fixedKeys)
    {
        _bindings = bindings;
        _fixed = [.. fixedKeys];
        foreach (var axis in bindings.Axes)
        {
            _axisPrototypes[axis.Name] = [.. axis.Bindings];
            var tuning = new AxisTuning
            {
                DeadZone = axis.DeadZone,
                Sensitivity = axis.Sensitivity,
                Gravity = axis.Gravity,
                PadDeadZone = axis.PadDeadZone,
                Linearity = axis.Linearity,
            };
            _defaults[axis.Name] = tuning;
            _tunings[axis.Name] = tuning.Copy();
            for (int b = 0; b < axis.Bindings.Count; b++)
            {
                var binding = axis.Bindings[b];
                if (binding.Kind == AxisBindingKind.Keys)
                {
                    AddAxisCell(axis.Name, b, 0, binding.Negative, "negative");
                    AddAxisCell(axis.Name, b, 1, binding.Positive, "positive");
                    AddAxisCell(axis.Name, b, 2, binding.AltNegative, "alternate negative");
                    AddAxisCell(axis.Name, b, 3, binding.AltPositive, "alternate positive");
                }
                else if (binding.Kind == AxisBindingKind.Gamepad)
                {
                    _cells.Add(new RemapCell(axis.Name, Count(axis.Name), true, InputControlKind.GamepadAxis, InputControl.Of(binding.PadAxis, binding.Scale < 0f), "gamepad") { Binding = b });
                }
            }
        }
        foreach (var button in bindings.Buttons)
        {
            foreach (var key in button.Keys) _cells.Add(new RemapCell(button.Name, Count(button.Name), false, InputControlKind.Key, InputControl.Of(key), "held"));
            foreach (var pad in button.GamepadButtons) _cells.Add(new RemapCell(button.Name, Count(button.Name), false, InputControlKind.GamepadButton, InputControl.Of(pad), "held"));
            foreach (var mouse in button.MouseButtons) _cells.Add(new RemapCell(button.Name, Count(button.Name), false, InputControlKind.MouseButton, InputControl.Of(mouse), "held"));
        }
    }

    /// <summary>Every rebindable cell: axes first, then buttons, each in the default table's order.</summary>
    public IReadOnlyList<RemapCell> Cells => _cells;

    public IReadOnlySet<Key> FixedKeys => _fixed;

    public RemapCell? Find(string name, int index) => _cells.Find(c => c.Name == name && c.Index == index);

    /// <summary>The axis' tuning; changes take effect at <see cref="Apply"/>.</summary>
    public AxisTuning Tuning(string axis) => _tunings[axis];

    public AxisTuning DefaultTuning(string axis) => _defaults[axis].Copy();

    /// <summary>The cell that holds <paramref name="control"/>, other than <paramref name="except"/>, or null.</summary>
    public RemapCell? Holder(InputControl control, RemapCell? except = null) =>
        _cells.Find(c => c != except && c.Control.SameControl(control));

    /// <summary>
    /// Puts <paramref name="control"/> into <paramref name="cell"/> (<see cref="InputControl.None"/> clears it). When
    /// another cell holds it, that cell gets this cell's old control. <paramref name="other"/> names that cell.
    /// </summary>
    public RebindOutcome Rebind(RemapCell cell, InputControl control, out RemapCell? other)
    {
        other = null;
        if (!_cells.Contains(cell)) return RebindOutcome.Refused;
        if (control.Kind != InputControlKind.None && control.Kind != cell.Kind) return RebindOutcome.Refused;
        if (control.Kind == InputControlKind.Key && _fixed.Contains(control.Key)) return RebindOutcome.Refused;
        other = Holder(control, cell);
        var old = cell.Control;
        cell.Control = control;
        if (other is not null) other.Control = old;
        Apply();
        return other is null ? RebindOutcome.Bound : RebindOutcome.Swapped;
    }

    /// <summary>Every cell and every axis tuning back to the defaults.</summary>
    public void ResetToDefaults()
    {
        foreach (var cell in _cells) cell.Control = cell.Default;
        foreach (var (name, tuning) in _defaults) _tunings[name] = tuning.Copy();
        Apply();
    }

    /// <summary>Writes the model into the input table (tunings clamped to their ranges).</summary>
    public void Apply()
    {
        foreach (var axis in _bindings.Axes)
        {
            if (!_axisPrototypes.TryGetValue(axis.Name, out var prototypes)) continue;
            var t = _tunings[axis.Name];
            t.DeadZone = Math.Clamp(t.DeadZone, AxisTuning.DeadZoneRange.Min, AxisTuning.DeadZoneRange.Max);
            t.Sensitivity = Math.Clamp(t.Sensitivity, AxisTuning.SensitivityRange.Min, AxisTuning.SensitivityRange.Max);
            t.Gravity = Math.Clamp(t.Gravity, AxisTuning.GravityRange.Min, AxisTuning.GravityRange.Max);
            t.PadDeadZone = Math.Clamp(t.PadDeadZone, AxisTuning.PadDeadZoneRange.Min, AxisTuning.PadDeadZoneRange.Max);
            t.Linearity = Math.Clamp(t.Linearity, AxisTuning.LinearityRange.Min, AxisTuning.LinearityRange.Max);
            axis.DeadZone = t.DeadZone;
            axis.Sensitivity = t.Sensitivity;
            axis.Gravity = t.Gravity;
            axis.PadDeadZone = t.PadDeadZone;
            axis.Linearity = t.Linearity;
            axis.Bindings.Clear();
            for (int b = 0; b < prototypes.Length; b++) axis.Bindings.Add(Rebuilt(axis.Name, b, prototypes[b], t.Invert));
        }
        foreach (var button in _bindings.Buttons)
        {
            button.Keys.Clear();
            button.GamepadButtons.Clear();
            button.MouseButtons.Clear();
            foreach (var cell in _cells)
            {
                if (cell.IsAxis || cell.Name != button.Name) continue;
                switch (cell.Control.Kind)
                {
                    case InputControlKind.Key:
                        button.Keys.Add(cell.Control.Key);
                        break;
                    case InputControlKind.GamepadButton:
                        button.GamepadButtons.Add((GamepadButton)cell.Control.Value);
                        break;
                    case InputControlKind.MouseButton:
                        button.MouseButtons.Add((MouseButton)cell.Control.Value);
                        break;
                }
            }
        }
    }

    /// <summary>Stores what differs from the defaults and removes the keys of what does not; then requests a save.</summary>
    public void Save(Prefs prefs)
    {
        foreach (var cell in _cells)
        {
            if (cell.Control == cell.Default) prefs.Remove(cell.PrefKey);
            else prefs.WriteInt(cell.PrefKey, cell.Control.Code);
        }
        foreach (var (name, t) in _tunings)
        {
            var d = _defaults[name];
            Float(prefs, name, "DeadZone", t.DeadZone, d.DeadZone);
            Float(prefs, name, "Sensitivity", t.Sensitivity, d.Sensitivity);
            Float(prefs, name, "Gravity", t.Gravity, d.Gravity);
            Float(prefs, name, "PadDeadZone", t.PadDeadZone, d.PadDeadZone);
            Float(prefs, name, "Linearity", t.Linearity, d.Linearity);
            string invert = $"{PrefPrefix}{name}.Invert";
            if (t.Invert) prefs.WriteInt(invert, 1);
            else prefs.Remove(invert);
        }
        prefs.Save();
    }

    /// <summary>
    /// Reads the stored changes and applies them. A stored entry that is not a number, names no control this cell
    /// takes, names a fixed key or lies outside its range keeps that entry's default, with one warning naming it.
    /// Two cells stored with the same control are both put back to their defaults, with a warning.
    /// </summary>
    public void Load(Prefs prefs, ILog log)
    {
        foreach (var cell in _cells)
        {
            cell.Control = cell.Default;
            if (!prefs.Contains(cell.PrefKey)) continue;
            int code = prefs.ReadInt(cell.PrefKey, int.MinValue);
            var control = code == int.MinValue ? null : InputControl.FromCode(code);
            bool fits = control is { } c && (c.Kind == InputControlKind.None || c.Kind == cell.Kind) && !(c.Kind == InputControlKind.Key && _fixed.Contains(c.Key));
            if (fits) cell.Control = control!.Value;
            else log.Warning("Preference {0} is not a control for {1}; using the default {2}", cell.PrefKey, cell.Name, cell.Default);
        }
        foreach (var cell in _cells)
        {
            if (Holder(cell.Control, cell) is not { } clash || cell.Control == cell.Default && clash.Control == clash.Default) continue;
            log.Warning("Preferences bind {0} to both {1} and {2}; both use their defaults", cell.Control, cell.PrefKey, clash.PrefKey);
            cell.Control = cell.Default;
            clash.Control = clash.Default;
        }
        foreach (var (name, t) in _tunings)
        {
            var d = _defaults[name];
            t.DeadZone = ReadFloat(prefs, log, name, "DeadZone", d.DeadZone, AxisTuning.DeadZoneRange);
            t.Sensitivity = ReadFloat(prefs, log, name, "Sensitivity", d.Sensitivity, AxisTuning.SensitivityRange);
            t.Gravity = ReadFloat(prefs, log, name, "Gravity", d.Gravity, AxisTuning.GravityRange);
            t.PadDeadZone = ReadFloat(prefs, log, name, "PadDeadZone", d.PadDeadZone, AxisTuning.PadDeadZoneRange);
            t.Linearity = ReadFloat(prefs, log, name, "Linearity", d.Linearity, AxisTuning.LinearityRange);
            string invert = $"{PrefPrefix}{name}.Invert";
            int flag = prefs.Contains(invert) ? prefs.ReadInt(invert, int.MinValue) : 0;
            if (flag is not (0 or 1)) log.Warning("Preference {0} is not 0 or 1; using the default 0", invert);
            t.Invert = flag == 1;
        }
        Apply();
    }

    private static void Float(Prefs prefs, string axis, string field, float value, float fallback)
    {
        string key = $"{PrefPrefix}{axis}.{field}";
        if (value == fallback) prefs.Remove(key);
        else prefs.WriteFloat(key, value);
    }

    private static float ReadFloat(Prefs prefs, ILog log, string axis, string field, float fallback, (float Min, float Max) range)
    {
        string key = $"{PrefPrefix}{axis}.{field}";
        if (!prefs.Contains(key)) return fallback;
        float value = prefs.ReadFloat(key, float.NaN);
        if (value >= range.Min && value <= range.Max) return value;
        log.Warning("Preference {0} is not a number from {1} to {2}; using the default {3}", key, range.Min, range.Max, fallback);
        return fallback;
    }

    private AxisBinding Rebuilt(string axis, int binding, AxisBinding prototype, bool invert)
    {
        float sign = invert ? -1f : 1f;
        switch (prototype.Kind)
        {
            case AxisBindingKind.Keys:
                {
                    Key Side(int side) => _cells.Find(c => c.IsAxis && c.Name == axis && c.Binding == binding && c.Side == side)!.Control.Key;
                    return invert ? AxisBinding.Keys(Side(1), Side(0), Side(3), Side(2)) : AxisBinding.Keys(Side(0), Side(1), Side(2), Side(3));
                }
            case AxisBindingKind.Gamepad:
                {
                    var cell = _cells.Find(c => c.IsAxis && c.Name == axis && c.Binding == binding)!;
                    if (cell.Control.Kind == InputControlKind.None) return AxisBinding.Gamepad(prototype.PadAxis, 0f);
                    return AxisBinding.Gamepad((GamepadAxis)cell.Control.Value, (cell.Control.Reversed ? -1f : 1f) * sign);
                }
            case AxisBindingKind.MouseX:
                return AxisBinding.MouseX(prototype.Scale * sign);
            default:
                return AxisBinding.MouseY(prototype.Scale * sign);
        }
    }

    private void AddAxisCell(string axis, int binding, int side, Key key, string role) =>
        _cells.Add(new RemapCell(axis, Count(axis), true, InputControlKind.Key, InputControl.Of(key), role) { Binding = binding, Side = side });

    private int Count(string name) => _cells.Count(c => c.Name == name);
}
