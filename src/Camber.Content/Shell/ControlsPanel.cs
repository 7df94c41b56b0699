/*
 * Builds the controls screen entirely in code: it lays out a fixed set of widgets, hands their
 * references to a ControlsScreen component and connects each button to one of that screen's
 * methods. Nothing here reads or changes a binding; most texts start empty and are left for the
 * screen and the telemetry component to fill. Add builds the frame first, then the binding rows,
 * the tuning column and the status lines, then calls AddTelemetry, and connects the opening button
 * last. Vertical offsets are negative because most widgets are anchored to the panel's top edge.
 */
using System.Numerics;
using Camber.Content.Player;
using Camber.Engine;
using Camber.Engine.Rendering;
using Camber.Engine.Ui;
using Camber.Game.Shell;

namespace Camber.Content.Shell;

/// <summary>The "Controls" button and the screen it opens (hidden until then), on the menu and on the pause menu.</summary>
public static class ControlsPanel
{
    /// <summary>
    /// Row widgets built, not the number of bindings. It also sets the list height, the page step
    /// and the height of the lower scroll button, so a larger value pushes the list down into the
    /// telemetry line.
    /// </summary>
    public const int VisibleRows = 7;

    /// <summary>Design size of the screen; it fits the shortest and the narrowest screens the menu supports.</summary>
    public static readonly Vector2 Size = new(1500f, 820f);

    /// <summary>Adds the screen to <paramref name="canvas"/>, opened by <paramref name="open"/> or by a button of its own at the left.</summary>
    public static ControlsScreen Add(SceneObject canvas, UiButton? open = null)
    {
        // The frame supplies the panel to build on, the screen component and a back button, which
        // does nothing until it is connected here.
        var (panel, screen, back) = ShellScreenFrame.Build<ControlsScreen>(canvas, "ControlsScreen", "Controls", Size);
        back.Clicked.Add(screen.Close);

        // Covers the rows exactly: with 7 rows the centre is at -341 and the height 504, so it
        // runs from -89 to -593. Row 0, centred at -125 with a 72 pitch, starts at that same -89.
        screen.ListArea = UiKit.Rect(panel, "List", new Vector2(0f, 1f), new Vector2(420f, -89f - VisibleRows * 36f), new Vector2(780f, VisibleRows * 72f));
        for (int r = 0; r < VisibleRows; r++)
        {
            var row = UiKit.Rect(panel, "Row" + r, new Vector2(0f, 1f), new Vector2(420f, -125f - r * 72f), new Vector2(780f, 64f)).Object;
            var name = UiKit.Text(row, "Name", "", new Vector2(0f, 0.5f), new Vector2(240f, 0f), new Vector2(460f, 56f), 24f, alignment: UiTextAlignment.Left);
            var bind = UiKit.Button<UiButton>(row, "Binding", "", new Vector2(1f, 0.5f), new Vector2(-150f, 0f), new Vector2(280f, 56f), 24f);
            // The lambda needs its own copy, because a for loop shares one variable between
            // iterations; capturing r would make every button pass 7. The value passed is the row
            // within the window, 0 to 6, not an index into the whole list.
            int at = r;
            bind.Clicked.Add(() => screen.BeginRebind(at));
            // The button's first child must be its label, since the row keeps that text to show
            // the binding.
            screen.Rows.Add(new ControlsRow(row, name, bind, bind.Object.Children[0].Find<UiText>()!));
        }
        // Both scroll buttons move by a full window of 7 rows, so paging repeats no row unless the
        // screen stops it at an end.
        var up = UiKit.Button<UiButton>(panel, "ScrollUp", "^", new Vector2(0f, 1f), new Vector2(860f, -160f), new Vector2(60f, 80f), 28f);
        up.Clicked.Add(() => screen.ScrollBy(-VisibleRows));
        var down = UiKit.Button<UiButton>(panel, "ScrollDown", "v", new Vector2(0f, 1f), new Vector2(860f, -125f - (VisibleRows - 1) * 72f), new Vector2(60f, 80f), 28f);
        down.Clicked.Add(() => screen.ScrollBy(VisibleRows));

        var previous = UiKit.Button<UiButton>(panel, "AxisPrevious", "<", new Vector2(0f, 1f), new Vector2(990f, -130f), new Vector2(60f, 56f), 28f);
        previous.Clicked.Add(() => screen.ChooseAxis(-1));
        screen.AxisName = UiKit.Text(panel, "Axis", "", new Vector2(0f, 1f), new Vector2(1195f, -130f), new Vector2(320f, 56f), 28f);
        var next = UiKit.Button<UiButton>(panel, "AxisNext", ">", new Vector2(0f, 1f), new Vector2(1400f, -130f), new Vector2(60f, 56f), 28f);
        next.Clicked.Add(() => screen.ChooseAxis(1));
        // One line with a minus and a plus button per enum value, added in the order GetValues
        // returns. A foreach variable is new in each iteration, so the lambdas can capture field
        // directly.
        foreach (var field in Enum.GetValues<ControlsTuningField>())
        {
            // The enum's numeric value picks the height: value 0 sits at -210 and value 4 at -514.
            // A value of 5 would land on -590, where the invert button is.
            float y = -210f - (int)field * 76f;
            screen.TuningLines.Add(UiKit.Text(panel, field + "Value", "", new Vector2(0f, 1f), new Vector2(1130f, y), new Vector2(400f, 56f), 24f,
                alignment: UiTextAlignment.Left));
            var less = UiKit.Button<UiButton>(panel, field + "Less", "-", new Vector2(0f, 1f), new Vector2(1370f, y), new Vector2(56f, 56f), 30f);
            less.Clicked.Add(() => screen.Adjust(field, -1));
            var more = UiKit.Button<UiButton>(panel, field + "More", "+", new Vector2(0f, 1f), new Vector2(1440f, y), new Vector2(56f, 56f), 30f);
            more.Clicked.Add(() => screen.Adjust(field, 1));
        }
        var invert = UiKit.Button<UiButton>(panel, "Invert", "", new Vector2(0f, 1f), new Vector2(1200f, -590f), new Vector2(380f, 56f), 26f);
        invert.Clicked.Add(screen.ToggleInvert);
        screen.InvertLabel = invert.Object.Children[0].Find<UiText>();
        var reset = UiKit.Button<UiButton>(panel, "Reset", "Reset to defaults", new Vector2(0f, 1f), new Vector2(1200f, -670f), new Vector2(380f, 56f), 26f);
        reset.Clicked.Add(screen.ResetToDefaults);

        // These two lines hang from the bottom edge instead. This one reaches 104 units above it,
        // just under the reset button, which ends 122 above it.
        screen.FixedLine = UiKit.Text(panel, "Fixed", "", new Vector2(0.5f, 0f), new Vector2(0f, 84f), new Vector2(1420f, 40f), 22f, new Color(0.75f, 0.78f, 0.82f));
        screen.Status = UiKit.Text(panel, "Status", "", new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(1420f, 40f), 22f, new Color(1f, 0.9f, 0.6f));
        // Has to follow the Status assignment, because the telemetry component copies that
        // reference.
        AddTelemetry(panel, screen);

        // A caller's own button, such as the pause menu's cell, is used as it is; only without one
        // is a button made on the canvas, outside the panel, so that it can be reached while the
        // screen is hidden.
        open ??= UiKit.Button<UiButton>(canvas, "Controls", "Controls", new Vector2(0f, 1f), new Vector2(150f, -510f), new Vector2(220f, 64f), 28f);
        open.Clicked.Add(screen.Open);
        return screen;
    }

    // One line under the bindings list, clear of the tuning column at the right; the port and rate steppers are
    // spaced apart so a '+' is not read as the next group's '-'.
    private static void AddTelemetry(SceneObject panel, ControlsScreen screen)
    {
        // The 56-unit controls span -622 to -678, below the list's end at -593.
        const float y = -650f;
        var telemetry = panel.Add<ControlsTelemetry>();
        screen.Telemetry = telemetry;
        // Telemetry messages share the screen's status line, so whichever writes last is what the
        // player sees.
        telemetry.Status = screen.Status;
        var toggle = UiKit.Button<UiButton>(panel, "TelemetrySwitch", "", new Vector2(0f, 1f), new Vector2(140f, y), new Vector2(240f, 56f), 24f);
        toggle.Clicked.Add(telemetry.Toggle);
        telemetry.SwitchLabel = toggle.Object.Children[0].Find<UiText>();
        var portLess = UiKit.Button<UiButton>(panel, "TelemetryPortLess", "-", new Vector2(0f, 1f), new Vector2(310f, y), new Vector2(56f, 56f), 30f);
        portLess.Clicked.Add(() => telemetry.StepPort(-1));
        telemetry.PortLine = UiKit.Text(panel, "TelemetryPort", "", new Vector2(0f, 1f), new Vector2(440f, y), new Vector2(200f, 56f), 24f);
        var portMore = UiKit.Button<UiButton>(panel, "TelemetryPortMore", "+", new Vector2(0f, 1f), new Vector2(580f, y), new Vector2(56f, 56f), 30f);
        portMore.Clicked.Add(() => telemetry.StepPort(1));
        // Starts at 652, 44 units after the port's plus button ends at 608, while the gaps inside
        // a group are 12 or less.
        var rateLess = UiKit.Button<UiButton>(panel, "TelemetryRateLess", "-", new Vector2(0f, 1f), new Vector2(680f, y), new Vector2(56f, 56f), 30f);
        rateLess.Clicked.Add(() => telemetry.StepRate(-1));
        telemetry.RateLine = UiKit.Text(panel, "TelemetryRate", "", new Vector2(0f, 1f), new Vector2(810f, y), new Vector2(200f, 56f), 24f);
        var rateMore = UiKit.Button<UiButton>(panel, "TelemetryRateMore", "+", new Vector2(0f, 1f), new Vector2(940f, y), new Vector2(56f, 56f), 30f);
        rateMore.Clicked.Add(() => telemetry.StepRate(1));
    }
}
