/*
 * Checks the remapping model that sits over a host's input bindings. A cell is one slot of a named
 * input, found by name and index: an axis has its keys first (0 to 3) and its gamepad controls
 * from 4, a button its key at 0. Rebind changes cells, Tuning and Apply change how an axis
 * responds, and Save and Load carry both through preferences. Each test builds a fresh host and
 * model, so no binding leaks from one to the next, and most check the input system or its bindings
 * as well as the model.
 */
using Camber.Engine.Input;
using Camber.Engine.Input.Remapping;
using Camber.Engine.Services;

namespace Camber.Engine.Tests.Input.Remapping;

/// <summary>
/// Rebinding, swapping on conflict, the axis tunings as the input system applies them, reset, and the preference
/// round trip with its refusals. The fixture table: Horizontal A/D Left/Right + left stick, Vertical S/W + triggers,
/// HandBrake Space + bottom face, NextGear E, ChangeView C; F2 and Escape are fixed.
/// </summary>
public sealed class InputRemappingTests
{
    /// <summary>
    /// Passed to every model as the keys that may not be bound, whether by Rebind or by a stored
    /// preference.
    /// </summary>
    private static readonly Key[] Fixed = [Key.F2, Key.Escape];

    /// <summary>
    /// Each row gives the target cell, the new control, the outcome, and what the named cells hold
    /// afterwards. In a swap, the cell that held the control receives what the target held:
    /// Horizontal 0 takes Space from HandBrake, and HandBrake gets A. If the target was empty, the
    /// other cell ends empty, as NextGear does when Vertical 2 takes E. A refusal leaves the target
    /// as it was.
    /// </summary>
    public static TheoryData<string, string, int, InputControl, RebindOutcome, (string Name, int Index, InputControl Control)[]> Rebinds => new()
    {
        { "a free key", "Horizontal", 0, InputControl.Of(Key.J), RebindOutcome.Bound, [("Horizontal", 0, InputControl.Of(Key.J))] },
        { "a key a button holds swaps", "Horizontal", 0, InputControl.Of(Key.Space), RebindOutcome.Swapped, [("Horizontal", 0, InputControl.Of(Key.Space)), ("HandBrake", 0, InputControl.Of(Key.A))] },
        { "the other side of the same axis swaps", "Horizontal", 0, InputControl.Of(Key.D), RebindOutcome.Swapped, [("Horizontal", 0, InputControl.Of(Key.D)), ("Horizontal", 1, InputControl.Of(Key.A))] },
        { "an empty alternate takes a held key, leaving its old cell empty", "Vertical", 2, InputControl.Of(Key.E), RebindOutcome.Swapped, [("Vertical", 2, InputControl.Of(Key.E)), ("NextGear", 0, InputControl.None)] },
        { "a stick held elsewhere swaps whatever its direction", "Horizontal", 4, InputControl.Of(GamepadAxis.LeftTrigger), RebindOutcome.Swapped, [("Horizontal", 4, InputControl.Of(GamepadAxis.LeftTrigger)), ("Vertical", 5, InputControl.Of(GamepadAxis.LeftX))] },
        { "a fixed key is refused", "NextGear", 0, InputControl.Of(Key.Escape), RebindOutcome.Refused, [("NextGear", 0, InputControl.Of(Key.E))] },
        { "a key in a gamepad cell is refused", "HandBrake", 1, InputControl.Of(Key.K), RebindOutcome.Refused, [("HandBrake", 1, InputControl.Of(GamepadButton.FaceDown))] },
        { "a gamepad button in a key cell is refused", "NextGear", 0, InputControl.Of(GamepadButton.FaceUp), RebindOutcome.Refused, [("NextGear", 0, InputControl.Of(Key.E))] },
        { "none clears the cell", "ChangeView", 0, InputControl.None, RebindOutcome.Bound, [("ChangeView", 0, InputControl.None)] },
    };

    [Theory]
    [MemberData(nameof(Rebinds))]
    public void Rebind_BindsSwapsOrRefuses(string what, string name, int index, InputControl control, RebindOutcome outcome, (string Name, int Index, InputControl Control)[] after)
    {
        using var host = InputFixture.Host();
        var model = new InputRemapping(host.Host.Input.Bindings, Fixed);

        Assert.True(outcome == model.Rebind(model.Find(name, index)!, control, out _), what);
        foreach (var (n, i, c) in after) Assert.True(c == model.Find(n, i)!.Control, $"{what}: {n}.{i} holds {model.Find(n, i)!.Control}, not {c}");
        // No control ever sits in two cells.
        var held = model.Cells.Where(c => c.Control.Kind != InputControlKind.None).ToList();
        // Empty cells are filtered out first because several may be empty at once. The kind is
        // compared along with the value, so a key and a gamepad button that share a number do not
        // count as duplicates.
        Assert.Equal(held.Count, held.Select(c => (c.Control.Kind, c.Control.Value)).Distinct().Count());
    }

    [Fact]
    public void Rebinds_ReachTheInputSystem()
    {
        using var host = InputFixture.Host();
        var model = new InputRemapping(host.Host.Input.Bindings, Fixed);
        // No Apply follows these two calls: a rebind reaches the bindings at once.
        model.Rebind(model.Find("HandBrake", 0)!, InputControl.Of(Key.B), out _);
        model.Rebind(model.Find("Horizontal", 1)!, InputControl.Of(Key.L), out _);

        host.Input.Hold(Key.B);
        host.Input.Hold(Key.L);
        // Space is the old hand brake key. It stays down to the end, so once B is released only a
        // leftover binding could keep the brake held.
        host.Input.Hold(Key.Space);
        host.Step(5);

        Assert.True(host.Host.Input.Held("HandBrake"));
        // L now stands on the positive side in place of D. Five frames of 0.02 s at sensitivity 3
        // give 5 · 0.02 · 3 = 0.3.
        Assert.Equal(0.3f, host.Host.Input.GetAxis("Horizontal"), 4);
        host.Input.Release(Key.B);
        host.Step();
        Assert.False(host.Host.Input.Held("HandBrake"), "Space is no longer the hand brake");
    }

    /// <summary>Each row tunes one axis, drives it (a key held for some frames, or the left stick) and reads it.</summary>
    public static TheoryData<string, Action<AxisTuning>, Action<ScriptedInput>, int, float> Tunings => new()
    {
        { "default sensitivity", _ => { }, i => i.Hold(Key.D), 5, 0.3f },
        { "sensitivity 6 rises twice as fast", t => t.Sensitivity = 6f, i => i.Hold(Key.D), 5, 0.6f },
        { "gravity 10 falls back within a frame", t => t.Gravity = 10f, i => i.Tap(Key.D), 3, 0f },
        { "dead zone 0.5 hides a small key value", t => t.DeadZone = 0.5f, i => i.Hold(Key.D), 5, 0f },
        { "dead zone 0.5 passes a large one", t => t.DeadZone = 0.5f, i => i.Hold(Key.D), 10, 0.6f },
        { "gamepad dead zone 0.5 rescales the rest", t => t.PadDeadZone = 0.5f, i => i.SetGamepadAxis(GamepadAxis.LeftX, 0.75f), 1, 0.5f },
        { "gamepad dead zone 0.5 hides 0.4", t => t.PadDeadZone = 0.5f, i => i.SetGamepadAxis(GamepadAxis.LeftX, 0.4f), 1, 0f },
        { "linearity 2 squares the stick", t => { t.PadDeadZone = 0f; t.Linearity = 2f; }, i => i.SetGamepadAxis(GamepadAxis.LeftX, -0.5f), 1, -0.25f },
        { "invert turns the keys round", t => t.Invert = true, i => i.Hold(Key.D), 5, -0.3f },
        { "invert turns the stick round", t => { t.PadDeadZone = 0f; t.Invert = true; }, i => i.SetGamepadAxis(GamepadAxis.LeftX, 0.5f), 1, -0.5f },
        { "a sensitivity out of range is clamped, not taken", t => t.Sensitivity = 0f, i => i.Hold(Key.D), 5, 0.01f },
    };

    /// <summary>
    /// A held key moves the axis by sensitivity · 0.02 per frame, so five frames give 0.3 at 3 and
    /// 0.6 at 6. A tap holds for two frames and reaches 0.12, which gravity 10 takes back in the
    /// third at 0.2 per frame. The key dead zone hides 0.3 but passes 0.6 unscaled; the gamepad one
    /// rescales, (0.75 - 0.5) / (1 - 0.5) = 0.5. Linearity is a power that keeps the sign. A
    /// sensitivity of 0 ends as 0.1, hence 0.01.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tunings))]
    public void Tuning_ShapesTheAxis(string what, Action<AxisTuning> tune, Action<ScriptedInput> drive, int frames, float expected)
    {
        using var host = InputFixture.Host();
        var model = new InputRemapping(host.Host.Input.Bindings, Fixed);
        tune(model.Tuning("Horizontal"));
        // Tunings are set on the object the model hands out, and Apply follows before the axis is
        // read.
        model.Apply();

        drive(host.Input);
        host.Step(frames);

        float value = host.Host.Input.GetAxis("Horizontal");
        Assert.True(MathF.Abs(value - expected) < 1e-4f, $"{what}: {value}, not {expected}");
    }

    [Fact]
    public void ResetToDefaults_UndoesEveryRebindAndTuning()
    {
        using var host = InputFixture.Host();
        var model = new InputRemapping(host.Host.Input.Bindings, Fixed);
        // The array copies the controls now. A lazy query would read the cells again after the
        // reset and compare them with themselves.
        var before = model.Cells.Select(c => c.Control).ToArray();
        // Space comes from HandBrake, so this swap changes two cells and the reset has to restore
        // both.
        model.Rebind(model.Find("Horizontal", 0)!, InputControl.Of(Key.Space), out _);
        model.Rebind(model.Find("Vertical", 4)!, InputControl.Of(GamepadAxis.RightY, reversed: true), out _);
        model.Tuning("Horizontal").Invert = true;
        model.Tuning("Vertical").Sensitivity = 9f;
        model.Apply();

        model.ResetToDefaults();

        Assert.Equal(before, model.Cells.Select(c => c.Control));
        // Read from the bindings with no Apply after the reset, so the reset itself must have
        // written them.
        Assert.Equal(3f, host.Host.Input.Bindings.FindAxis("Vertical")!.Sensitivity);
        // Both keys were touched by the changes above. D must raise the axis again, not lower it
        // through the invert, and Space must work the brake without pulling Horizontal the other
        // way.
        host.Input.Hold(Key.D);
        host.Input.Hold(Key.Space);
        host.Step(5);
        Assert.Equal(0.3f, host.Host.Input.GetAxis("Horizontal"), 4);
        Assert.True(host.Host.Input.Held("HandBrake"));
    }

    [Fact]
    public void Preferences_RoundTripTheChanges_AndStoreNothingForDefaults()
    {
        using var host = InputFixture.Host();
        var prefs = Prefs.InMemory(host.Log);
        var model = new InputRemapping(host.Host.Input.Bindings, Fixed);
        model.Rebind(model.Find("Horizontal", 0)!, InputControl.Of(Key.Space), out _);
        model.Rebind(model.Find("Vertical", 5)!, InputControl.Of(GamepadAxis.RightY, reversed: true), out _);
        model.Tuning("Horizontal").Linearity = 1.5f;
        model.Tuning("Horizontal").Invert = true;
        model.Tuning("Vertical").DeadZone = 0.2f;
        model.Apply();
        model.Save(prefs);

        using var fresh = InputFixture.Host();
        var loaded = new InputRemapping(fresh.Host.Input.Bindings, Fixed);
        // A second host with untouched bindings takes the load, so what matches below can only
        // have come through the preferences. The dead zone is read from its bindings, which shows
        // that Load applies the tunings too.
        loaded.Load(prefs, fresh.Log);

        Assert.Equal(model.Cells.Select(c => (c.Name, c.Index, c.Control)), loaded.Cells.Select(c => (c.Name, c.Index, c.Control)));
        Assert.Equal(1.5f, loaded.Tuning("Horizontal").Linearity);
        Assert.True(loaded.Tuning("Horizontal").Invert);
        Assert.Equal(0.2f, fresh.Host.Input.Bindings.FindAxis("Vertical")!.DeadZone);
        Assert.False(prefs.Contains("Input.NextGear.0"), "an unchanged cell is not stored");
        // Storage is decided value by value: Vertical has a changed dead zone, yet its sensitivity
        // is left out.
        Assert.False(prefs.Contains("Input.Vertical.Sensitivity"), "an unchanged tuning is not stored");
        Assert.DoesNotContain(fresh.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Each row writes one bad setting and names text the warning must contain. A control is stored
    /// as one integer with its kind above bit 16 and its number below, so 9 &lt;&lt; 16 is a kind
    /// that does not exist and (1 &lt;&lt; 16) | 30000 is a key far out of range. Two cells
    /// claiming J are judged together: one warning, and both fall back.
    /// </summary>
    public static TheoryData<string, Action<Prefs>, string> BadPreferences => new()
    {
        { "not a number", p => p.WriteString("Input.NextGear.0", "E"), "Input.NextGear.0 is not a control" },
        { "an unknown control kind", p => p.WriteInt("Input.NextGear.0", 9 << 16), "Input.NextGear.0 is not a control" },
        { "a key number outside the keys", p => p.WriteInt("Input.NextGear.0", (1 << 16) | 30000), "Input.NextGear.0 is not a control" },
        { "a gamepad button in a key cell", p => p.WriteInt("Input.NextGear.0", InputControl.Of(GamepadButton.FaceUp).Code), "Input.NextGear.0 is not a control" },
        { "a fixed key", p => p.WriteInt("Input.NextGear.0", InputControl.Of(Key.Escape).Code), "Input.NextGear.0 is not a control" },
        { "one key in two cells", p => { p.WriteInt("Input.NextGear.0", InputControl.Of(Key.J).Code); p.WriteInt("Input.ChangeView.0", InputControl.Of(Key.J).Code); }, "both use their defaults" },
        { "a dead zone above its range", p => p.WriteFloat("Input.Horizontal.DeadZone", 3f), "Input.Horizontal.DeadZone is not a number from 0 to 0.95" },
        { "a sensitivity that is text", p => p.WriteString("Input.Horizontal.Sensitivity", "fast"), "Input.Horizontal.Sensitivity is not a number" },
        { "an invert of 2", p => p.WriteInt("Input.Horizontal.Invert", 2), "Input.Horizontal.Invert is not 0 or 1" },
    };

    [Theory]
    [MemberData(nameof(BadPreferences))]
    public void BadPreference_KeepsItsDefault_WithOneWarning(string what, Action<Prefs> write, string warning)
    {
        using var host = InputFixture.Host();
        var prefs = Prefs.InMemory(host.Log);
        write(prefs);
        var model = new InputRemapping(host.Host.Input.Bindings, Fixed);

        model.Load(prefs, host.Log);

        Assert.True(host.Log.Count(LogLevel.Warning, warning) == 1, $"{what}: {string.Join(" | ", host.Log.Lines)}");
        // The check above finds the expected warning once; this one shows that no other warning
        // came with it.
        Assert.Equal(1, host.Log.Lines.Count(l => l.Level == LogLevel.Warning));
        // A host that never loaded preferences supplies the defaults, so the test repeats no
        // control table of its own.
        using var untouched = InputFixture.Host();
        var defaults = new InputRemapping(untouched.Host.Input.Bindings, Fixed);
        Assert.Equal(defaults.Cells.Select(c => c.Control), model.Cells.Select(c => c.Control));
        var t = model.Tuning("Horizontal");
        Assert.Equal((0.001f, 3f, 3f, InputAxis.GamepadDeadZone, 1f, false), (t.DeadZone, t.Sensitivity, t.Gravity, t.PadDeadZone, t.Linearity, t.Invert));
    }
}
