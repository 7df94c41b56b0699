using System.Numerics;
using Camber.Engine;
using Camber.Engine.Ui;

namespace Camber.Game.Shell;

/// <summary>
/// Puts the menu away under a screen opened over it (the Replays and Controls screens): the screen's drawn siblings
/// are switched off while it is open and the ones that were on come back when it closes. Components on the canvas
/// itself (the music, the car label) keep running.
/// </summary>
public static class ReplaysMenuCover
{
    public static void Cover(SceneObject screen, List<SceneObject> covered)
    {
        if (covered.Count > 0 || screen.Parent is not { } canvas) return;
        foreach (var sibling in canvas.Children)
        {
            if (sibling == screen || !sibling.IsActive || sibling.Find<UiRect>() is null) continue;
            sibling.IsActive = false;
            covered.Add(sibling);
        }
    }

    public static void Uncover(List<SceneObject> covered)
    {
        foreach (var o in covered) o.IsActive = true;
        covered.Clear();
    }

    public static bool IsUnderPointer(UiRect area, Vector2 pointer) =>
        area.TryScreenToNormalized(pointer, out var n) && n.X >= 0f && n.X <= 1f && n.Y >= 0f && n.Y <= 1f;
}
