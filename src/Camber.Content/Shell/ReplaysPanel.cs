/*
 * Builds the replay list screen and connects it to a ReplaysScreen component, which holds the
 * scroll position and carries out the actions. A fixed window of rows is created once, and
 * scrolling changes which replay a row stands for. Deleting takes two steps: a row's button only
 * asks, and the confirmation box then confirms or keeps. Add must give the screen its rows, texts
 * and box before the player can open it, so the opening button is connected last.
 */
using System.Numerics;
using Camber.Content.Player;
using Camber.Engine;
using Camber.Engine.Rendering;
using Camber.Engine.Ui;
using Camber.Game.Shell;

namespace Camber.Content.Shell;

/// <summary>The menu's "Replays" button and the screen it opens (hidden until then).</summary>
public static class ReplaysPanel
{
    /// <summary>
    /// Row widgets built, however many replays exist; the list height, the page step and the lower
    /// scroll button's position follow from it.
    /// </summary>
    public const int VisibleRows = 7;

    /// <summary>Design size of the screen; it fits the shortest and the narrowest screens the menu supports.</summary>
    public static readonly Vector2 Size = new(1400f, 780f);

    public static ReplaysScreen Add(SceneObject canvas)
    {
        var (panel, screen, back) = ShellScreenFrame.Build<ReplaysScreen>(canvas, "ReplaysScreen", "Replays", Size);
        back.Clicked.Add(screen.Close);

        // Runs from -110 to -670: 7 rows at a pitch of 80, with row 0 centred at -150. Rows are 70
        // high, which leaves 10 units between them.
        screen.ListArea = UiKit.Rect(panel, "List", new Vector2(0.5f, 1f), new Vector2(-60f, -110f - VisibleRows * 40f), new Vector2(1200f, VisibleRows * 80f));
        for (int r = 0; r < VisibleRows; r++)
        {
            var row = UiKit.Rect(panel, "Row" + r, new Vector2(0.5f, 1f), new Vector2(-60f, -150f - r * 80f), new Vector2(1200f, 70f)).Object;
            var line = UiKit.Text(row, "Line", "", new Vector2(0f, 0.5f), new Vector2(440f, 0f), new Vector2(860f, 60f), 24f, alignment: UiTextAlignment.Left);
            var play = UiKit.Button<UiButton>(row, "Play", "Play", new Vector2(1f, 0.5f), new Vector2(-250f, 0f), new Vector2(140f, 56f), 26f);
            var delete = UiKit.Button<UiButton>(row, "Delete", "Delete", new Vector2(1f, 0.5f), new Vector2(-90f, 0f), new Vector2(140f, 56f), 26f);
            // A copy per iteration, since the lambdas would otherwise all see the loop's final
            // value of 7.
            int at = r;
            // First is read at the click, not when the row is built, so the index follows
            // scrolling: with First at 7, row 2 plays replay 9.
            play.Clicked.Add(() => screen.Play(screen.First + at));
            delete.Clicked.Add(() => screen.AskDelete(screen.First + at));
            screen.Rows.Add(new ReplaysRow(row, line, play, delete));
        }
        var up = UiKit.Button<UiButton>(panel, "ScrollUp", "^", new Vector2(1f, 1f), new Vector2(-45f, -190f), new Vector2(60f, 80f), 28f);
        up.Clicked.Add(() => screen.ScrollBy(-VisibleRows));
        // Level with the last row: -150 - 6 * 80 = -630.
        var down = UiKit.Button<UiButton>(panel, "ScrollDown", "v", new Vector2(1f, 1f), new Vector2(-45f, -150f - (VisibleRows - 1) * 80f), new Vector2(60f, 80f), 28f);
        down.Clicked.Add(() => screen.ScrollBy(VisibleRows));

        screen.Empty = UiKit.Text(panel, "Empty", ReplaysScreen.EmptyText, new Vector2(0.5f), Vector2.Zero, new Vector2(1200f, 80f), 28f);
        screen.Status = UiKit.Text(panel, "Status", "", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1300f, 44f), 22f, new Color(0.8f, 0.85f, 0.9f));

        // A single box serves all rows, so the replay in question has to be remembered by the
        // screen between AskDelete and the answer; neither button passes an index.
        var confirm = UiKit.Image(panel, "Confirm", new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 260f), new Color(0.12f, 0.1f, 0.1f, 0.95f), catchesPointer: true).Object;
        screen.ConfirmText = UiKit.Text(confirm, "Question", "", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(840f, 60f), 30f);
        var yes = UiKit.Button<UiButton>(confirm, "Yes", "Delete", new Vector2(0.5f, 0f), new Vector2(-130f, 70f), new Vector2(200f, 64f), 28f);
        yes.Clicked.Add(screen.ConfirmDelete);
        var no = UiKit.Button<UiButton>(confirm, "No", "Keep", new Vector2(0.5f, 0f), new Vector2(130f, 70f), new Vector2(200f, 64f), 28f);
        no.Clicked.Add(screen.KeepIt);
        // Hidden once its children are built, so the screen does not open with a question showing.
        confirm.IsActive = false;
        screen.ConfirmPanel = confirm;

        // Placed on the canvas rather than the panel, so it stays available while the screen is
        // hidden. It sits 80 units above the default position of the Controls button, leaving a
        // gap of 16.
        var open = UiKit.Button<UiButton>(canvas, "Replays", "Replays", new Vector2(0f, 1f), new Vector2(150f, -430f), new Vector2(220f, 64f), 28f);
        open.Clicked.Add(screen.Open);
        return screen;
    }
}
