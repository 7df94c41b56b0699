using System.Numerics;
using Camber.Content.Player;
using Camber.Engine;
using Camber.Engine.Rendering;
using Camber.Engine.Ui;

namespace Camber.Content.Shell;

/// <summary>
/// The frame the menu's full screens share: a dark panel in the middle, hidden until opened, with its title at the top
/// left and a "Back" button at the top right.
/// </summary>
internal static class ShellScreenFrame
{
    public static (SceneObject Panel, T Screen, UiButton Back) Build<T>(SceneObject canvas, string name, string title, Vector2 size)
        where T : Component, new()
    {
        var panel = UiKit.Image(canvas, name, new Vector2(0.5f), Vector2.Zero, size, new Color(0.05f, 0.06f, 0.08f, 0.92f), catchesPointer: true).Object;
        panel.IsActive = false;
        var screen = panel.Add<T>();
        UiKit.Text(panel, "Title", title, new Vector2(0f, 1f), new Vector2(150f, -45f), new Vector2(260f, 60f), 40f, alignment: UiTextAlignment.Left);
        var back = UiKit.Button<UiButton>(panel, "Back", "Back", new Vector2(1f, 1f), new Vector2(-90f, -45f), new Vector2(140f, 60f), 28f);
        return (panel, screen, back);
    }
}
