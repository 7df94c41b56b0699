using System.Numerics;
using Camber.Content.Player;
using Camber.Engine;
using Camber.Engine.Ui;
using Camber.Game.Shell;

namespace Camber.Content.Shell;

/// <summary>
/// The shell pieces of a driving scene's overlay: the scene menu (scene buttons, Resume, Restart, main menu, Quit)
/// that Escape opens, and the settings switches beside it.
/// </summary>
public static class ShellKit
{
    // Three columns in the middle of the paused screen, clear of the touch buttons in the bottom corners.
    private const float ColumnX = 300f;
    private static readonly Vector2 CellSize = new(220f, 64f);
    private static readonly float[] RowY = [120f, 40f, -40f, -120f, -200f];

    /// <summary>Adds the scene menu to <paramref name="overlay"/> (a screen canvas) of <paramref name="scene"/>.</summary>
    public static Menu AddMenu(Scene scene, SceneObject overlay)
    {
        var menuObject = new SceneObject("SceneMenu", overlay);
        menuObject.IsActive = false;
        var menu = menuObject.Add<Menu>();
        menu.CanHideMainMenu = true;
        menu.PauseButton = UiKit.Button<UiButton>(overlay, "Pause", "II", new Vector2(1f, 1f), new Vector2(-50f, -50f), new Vector2(70f, 70f), 30f);
        var panel = UiKit.Stretch(overlay, "MenuPanel").Object;
        panel.Add<UiImage>().Color = new Color(0f, 0f, 0f, 0.6f);
        UiKit.Text(panel, "Title", "Paused", new Vector2(0.5f), new Vector2(0f, 210f), new Vector2(360f, 90f), 72f);
        menu.ResumeButton = Cell(panel, "Resume", "Resume", 0, 0);
        menu.RestartButton = Cell(panel, "Restart", "Restart", 0, 1);
        menu.QuitButton = Cell(panel, "Quit", "Quit", 0, 4);
        int row = 0;
        foreach (var (name, label) in SceneButtons.Offered(scene.Host, scene.Name))
        {
            if (row == RowY.Length) break;
            menu.ButtonScenes.Add(new ButtonScene(Cell(panel, "Scene_" + name, label, -1, row++), new SceneField(name)));
        }
        menu.HelpTextGO = UiKit.Text(panel, "Keys", "W/S throttle and brake   A/D steer   Space handbrake   Shift boost\nC view   R reset   F2 repair   F3 restart   N next car   Esc menu",
            new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(1000f, 64f), 24f, new Color(0.85f, 0.88f, 0.92f)).Object;
        menu.MainParent = panel;
        menuObject.IsActive = true;
        return menu;
    }

    /// <summary>A button in a column (−1 left, 0 middle, 1 right) and row of the menu panel.</summary>
    public static UiButton Cell(SceneObject panel, string name, string label, int column, int row) =>
        UiKit.Button<UiButton>(panel, name, label, new Vector2(0.5f), new Vector2(column * ColumnX, RowY[row]), CellSize, 28f);
}
