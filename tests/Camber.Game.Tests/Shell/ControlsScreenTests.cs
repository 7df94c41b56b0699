/*
 * Runs the game's own scenes in a headless host, works the Controls screen through button clicks
 * and scripted input, and compares its rows, its remapping model, its status line and the saved
 * preferences. Menu opens the screen from the main menu, while one test reaches it from the pause
 * menu of the proving ground. Scripted presses are seen when a frame is stepped, so Step follows
 * them. Preferences live in a temporary folder for each test case, and Fresh supplies a second
 * remapping to read them back. The roster statics outlive a host, so they are reset before and
 * after each test.
 */
using Camber.Content;
using Camber.Content.Scenes;
using Camber.Engine;
using Camber.Engine.Input;
using Camber.Engine.Input.Remapping;
using Camber.Engine.Services;
using Camber.Engine.Ui;
using Camber.Game.Common;
using Camber.Game.Replays;
using Camber.Game.Shell;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Shell;

/// <summary>The menu's Controls screen driven as a player would: click a binding, press something, read the line it shows and what was saved.</summary>
[Collection(RosterStatics.Name)]
public sealed class ControlsScreenTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("camber-controls-").FullName;

    public void Dispose()
    {
        RosterStatics.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Returns a running host with the Controls screen already open; the caller disposes it. The
    /// resources are registered and handed to B before the scene is loaded.
    /// </summary>
    private HeadlessHost Menu(out ControlsScreen screen)
    {
        RosterStatics.Reset();
        var host = HeadlessHost.Create(seed: 4, prefs: Prefs.InFolder(_dir, new CapturingLog()));
        ContentRegistry.RegisterAll(host.Host, ContentData.Folder, sounds: false);
        B.UseResources(host.Host.Resources);
        Assert.True(host.Host.Scenes.Load(MenuScene.Name));
        host.Step(2);
        screen = ReplaysScreenTests.Screen<ControlsScreen>(host);
        ReplaysScreenTests.Named<UiButton>(host, "Controls").Click();
        host.Step();
        return host;
    }

    [Fact]
    public void ThePauseMenu_OpensTheScreenToo_AndPuttingTheMenuAwayClosesIt()
    {
        RosterStatics.Reset();
        using var host = HeadlessHost.Create(seed: 4, prefs: Prefs.InFolder(_dir, new CapturingLog()));
        ContentRegistry.RegisterAll(host.Host, ContentData.Folder, sounds: false);
        B.UseResources(host.Host.Resources);
        Assert.True(host.Host.Scenes.Load(ProvingGroundScene.Name));
        host.Step(2);
        var menu = host.Scene.FindFirst<Menu>()!;
        menu.Pause();
        host.Step();
        var resume = ReplaysScreenTests.Named<UiButton>(host, "Resume").Object;
        // The screen is still closed here, so the search has to include inactive objects.
        var screen = menu.MainParent!.FindInSubtree<ControlsScreen>(includeInactive: true)!;
        ReplaysScreenTests.Named<UiButton>(host, "Controls").Click();
        host.Step();
        Assert.True(screen.IsOpen);
        Assert.False(resume.IsActive);

        // Escape puts the paused screen away with the Controls screen on it; the next pause shows the buttons again.
        host.Input.Tap(Key.Escape);
        host.Step(3);
        Assert.False(menu.MainParent.IsActive);
        menu.Pause();
        host.Step();
        Assert.False(screen.IsOpen);
        // This looks at the whole tree, since the button's own flag could be on while a parent is
        // still hidden.
        Assert.True(resume.IsActiveInTree);
    }

    /// <summary>
    /// Scrolls the cell towards the top and returns its index among the visible rows. First is read
    /// again after scrolling because the list stops at its last page: with that page starting at
    /// 10, cell 12 ends up in row 2. An unknown name and role give a negative row, which fails when
    /// used as an index.
    /// </summary>
    private static int RowOf(ControlsScreen screen, string name, string role)
    {
        int index = screen.Model.Cells.ToList().FindIndex(c => c.Name == name && c.Role == role);
        screen.ScrollBy(index - screen.First);
        return index - screen.First;
    }

    /// <summary>Clicks the row's binding and presses <paramref name="press"/> for one frame.</summary>
    private static void RebindByPressing(HeadlessHost host, ControlsScreen screen, string name, string role, Action<ScriptedInput> press)
    {
        // The click, the press and the release each get a frame of their own: the wait must have
        // begun before the press is seen, and nothing may stay held into the next rebinding.
        screen.Rows[RowOf(screen, name, role)].Binding.Click();
        host.Step();
        press(host.Input);
        host.Step();
        host.Input.ReleaseAll();
        host.Step();
    }

    /// <summary>
    /// Each row holds the cell's name and role, the key pressed, the control shown afterwards and
    /// the status line. Where the key is refused or cancels, the control shown is the one the cell
    /// had before.
    /// </summary>
    public static TheoryData<string, string, Key, string, string> KeyPresses() => new()
    {
        // A free key is bound.
        { "Horizontal", "negative", Key.J, "J", "Horizontal negative is J" },
        // A key another cell holds swaps the two.
        { "Horizontal", "negative", Key.D, "D", "Horizontal negative is D; Horizontal positive took A in exchange" },
        // A fixed key is refused with a line and nothing changes.
        { "Horizontal", "negative", Key.F2, "A", "F2 is a fixed key and cannot be bound" },
        // Escape cancels.
        { "HandBrake", "held", Key.Escape, "Space", "Unchanged" },
    };

    [Theory]
    [MemberData(nameof(KeyPresses))]
    public void PressingAKey_RebindsSwapsOrIsRefused_WithALineSayingWhich(string name, string role, Key key, string shown, string line)
    {
        using var host = Menu(out var screen);

        RebindByPressing(host, screen, name, role, input => input.Hold(key));

        var cell = screen.Model.Cells.First(c => c.Name == name && c.Role == role);
        Assert.Equal(shown, cell.Control.ToString());
        Assert.Equal(shown, screen.Rows[RowOf(screen, name, role)].BindingLabel.Text);
        Assert.Equal(line, ReplaysScreenTests.Named<UiText>(host, "Status").Text);
        // The wait is over in every row, so a refused key ends it just as a bound one does.
        Assert.Null(screen.Listening);
        // What is shown is what the game reads after a restart.
        var fresh = Fresh();
        fresh.Load(host.Host.Prefs, new CapturingLog());
        // This holds for the unchanged rows too: with no new binding saved, the fresh remapping
        // keeps its default.
        Assert.Equal(cell.Control, fresh.Cells.First(c => c.Name == name && c.Role == role).Control);
    }

    // A remapping over the game's default table, for reading back what the screen saved.
    private static InputRemapping Fresh()
    {
        using var host = HeadlessHost.Create();
        // The table is filled before the remapping wraps it, so that these bindings are the
        // defaults it starts from.
        Camber.Game.Player.DrivingBindings.Install(host.Host.Input.Bindings);
        return new InputRemapping(host.Host.Input.Bindings, ReplayFormat.FixedKeys);
    }

    [Fact]
    public void AGamepadCell_WaitsThroughKeys_AndTakesAPressedPadButtonOrAPushedStick()
    {
        using var host = Menu(out var screen);
        host.Input.ConnectGamepad();

        // The cell after the held key is taken to be its gamepad cell, which the check of Kind
        // below confirms. It also has to be on the same page of visible rows.
        screen.Rows[RowOf(screen, "HandBrake", "held") + 1].Binding.Click();
        host.Step();
        var cell = screen.Listening!;
        Assert.Equal(InputControlKind.GamepadButton, cell.Kind);
        // J stays down while the pad button is pressed, so the cell has to pass over a held key as
        // well as a fresh one.
        host.Input.Hold(Key.J);
        host.Step();
        Assert.Same(cell, screen.Listening);
        host.Input.SetGamepadButton(GamepadButton.RightStick, true);
        host.Step();
        Assert.Null(screen.Listening);
        Assert.Equal(InputControl.Of(GamepadButton.RightStick), cell.Control);
        host.Input.ReleaseAll();
        host.Input.SetGamepadButton(GamepadButton.RightStick, false);

        // The sign of the push is kept: -0.9 on LeftY binds that axis reversed.
        RebindByPressing(host, screen, "Pitch", "gamepad", input => input.SetGamepadAxis(GamepadAxis.LeftY, -0.9f));
        Assert.Equal(InputControl.Of(GamepadAxis.LeftY, reversed: true), screen.Model.Cells.Single(c => c.Name == "Pitch" && c.Role == "gamepad").Control);
    }

    [Fact]
    public void AStickHeldWhenTheWaitBegins_IsNotTaken()
    {
        using var host = Menu(out var screen);
        host.Input.ConnectGamepad();
        // The trigger is fully pressed a frame before the click, so it is already away from rest
        // when the wait begins.
        host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        host.Step();
        screen.Rows[RowOf(screen, "Pitch", "gamepad")].Binding.Click();
        // Several frames are run so that a trigger taken late would show up too.
        host.Step(3);
        Assert.NotNull(screen.Listening);
    }

    /// <summary>
    /// Each row holds the field, the direction, the number of clicks and the expected value. Every
    /// case starts from the defaults, as it opens a new menu over an empty folder. The rows with 40
    /// and 10 clicks run into the ends of their ranges, at 0.95 and 0.1.
    /// </summary>
    public static TheoryData<ControlsTuningField, int, int, float> Steps() => new()
    {
        { ControlsTuningField.DeadZone, 1, 1, 0.05f },
        // Down from the default lands on the range's floor, not below it.
        { ControlsTuningField.DeadZone, -1, 3, 0f },
        { ControlsTuningField.DeadZone, 1, 40, 0.95f },
        { ControlsTuningField.Sensitivity, 1, 2, 4f },
        { ControlsTuningField.Sensitivity, -1, 10, 0.1f },
        { ControlsTuningField.Gravity, -1, 1, 2.5f },
        { ControlsTuningField.Linearity, 1, 3, 1.3f },
        { ControlsTuningField.PadDeadZone, 1, 1, 0.2f },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Adjusters_StepWithinTheRange_AndAreSaved(ControlsTuningField field, int direction, int clicks, float expected)
    {
        using var host = Menu(out var screen);
        Assert.Equal("Horizontal", screen.SelectedAxis);
        // Buttons are found by the field's name, as in DeadZoneMore, so renaming an enum member
        // breaks this lookup unless the button's name follows.
        string button = field + (direction > 0 ? "More" : "Less");
        for (int i = 0; i < clicks; i++)
        {
            ReplaysScreenTests.Named<UiButton>(host, button).Click();
            host.Step();
        }
        float value = Get(screen.Model.Tuning("Horizontal"), field);
        Assert.Equal(expected, value, 4);
        Assert.StartsWith(ControlsScreen.Label(field) + ": ", ReplaysScreenTests.Named<UiText>(host, field + "Value").Text);
        // The live axis is checked as well as the screen's model, because a change has to reach
        // the input bindings without a restart.
        var axis = host.Host.Input.Bindings.FindAxis("Horizontal")!;
        Assert.Equal(expected, field switch
        {
            ControlsTuningField.DeadZone => axis.DeadZone,
            ControlsTuningField.PadDeadZone => axis.PadDeadZone,
            ControlsTuningField.Sensitivity => axis.Sensitivity,
            ControlsTuningField.Gravity => axis.Gravity,
            _ => axis.Linearity,
        }, 4);
        var fresh = Fresh();
        fresh.Load(host.Host.Prefs, new CapturingLog());
        // Compared without a tolerance: the saved value must read back as the very same float.
        Assert.Equal(value, Get(fresh.Tuning("Horizontal"), field));
    }

    /// <summary>
    /// The last arm takes whatever is not named above it, so a new field needs its own arm here and
    /// in the switch in the test, or it would be read as Linearity.
    /// </summary>
    private static float Get(AxisTuning t, ControlsTuningField field) => field switch
    {
        ControlsTuningField.DeadZone => t.DeadZone,
        ControlsTuningField.PadDeadZone => t.PadDeadZone,
        ControlsTuningField.Sensitivity => t.Sensitivity,
        ControlsTuningField.Gravity => t.Gravity,
        _ => t.Linearity,
    };

    [Fact]
    public void Reset_PutsEveryBindingAndTuningBack_AndClearsThePreferences()
    {
        using var host = Menu(out var screen);
        RebindByPressing(host, screen, "Horizontal", "negative", input => input.Hold(Key.J));
        // The tuning is changed on a different axis from the rebound key, so Reset has to reach
        // beyond the selected axis to pass.
        screen.ChooseAxis(1);
        string axis = screen.SelectedAxis;
        screen.Adjust(ControlsTuningField.Sensitivity, 1);
        screen.ToggleInvert();
        Assert.Equal("Invert: on", ReplaysScreenTests.Named<UiButton>(host, "Invert").Object.Children[0].Find<UiText>()!.Text);
        string[] stored = ["Input.Horizontal.0", $"Input.{axis}.Sensitivity", $"Input.{axis}.Invert"];
        // The keys must be there first; otherwise their absence after Reset would prove nothing.
        Assert.All(stored, k => Assert.True(host.Host.Prefs.Contains(k), k));

        ReplaysScreenTests.Named<UiButton>(host, "Reset").Click();
        host.Step();

        Assert.All(screen.Model.Cells, c => Assert.Equal(c.Default, c.Control));
        Assert.False(screen.Model.Tuning(axis).Invert);
        Assert.Equal(screen.Model.DefaultTuning(axis).Sensitivity, screen.Model.Tuning(axis).Sensitivity);
        Assert.All(stored, k => Assert.False(host.Host.Prefs.Contains(k), k));
        Assert.Equal("Every control and axis is back to its default", ReplaysScreenTests.Named<UiText>(host, "Status").Text);
    }

    [Fact]
    public void TheFixedKeys_AreNamed_AndTheListScrollsThroughEveryCell()
    {
        using var host = Menu(out var screen);
        Assert.Equal("Fixed keys, not rebindable: F2, F3, N, KeypadPlus, KeypadMinus, Escape", ReplaysScreenTests.Named<UiText>(host, "Fixed").Text);
        var seen = new List<string>();
        // Pages through the list one click at a time. The end is tested after the names are added,
        // so the last page is collected too.
        while (true)
        {
            seen.AddRange(screen.Rows.Where(r => r.Object.IsActive).Select(r => r.Name.Text));
            if (screen.First == screen.LastFirst) break;
            int before = screen.First;
            ReplaysScreenTests.Named<UiButton>(host, "ScrollDown").Click();
            host.Step();
            // Rows still visible after the scroll will be added again on the next turn, so their
            // names are dropped here. With 10 rows and a scroll of 3, the last 7 names go. The sum
            // relies on every row being filled on each page before the last.
            seen.RemoveRange(seen.Count - screen.Rows.Count + (screen.First - before), screen.Rows.Count - (screen.First - before));
        }
        // Order and count both have to match, so a cell skipped or listed twice fails.
        Assert.Equal(screen.Model.Cells.Select(ControlsScreen.Describe), seen);
    }
}
