using System.Numerics;

namespace Camber.Engine.Ui;

/// <summary>
/// Finds the faults of a laid-out screen: drawn elements that overlap one another, and drawn elements that stick
/// out of the screen. A drawn element is an active rectangle carrying a running image or text; a rectangle covering
/// the whole screen is a backdrop (a shade behind a menu) and takes no part. Two elements may overlap when one
/// contains the other in the hierarchy (a panel and its own children) or when both lie under one
/// <see cref="UiGroup"/>. Rectangles that only touch do not overlap. Reads the last layout of the UI system.
/// </summary>
public static class UiLayoutCheck
{
    /// <summary>Slack for float error in screen pixels.</summary>
    private const float Slack = 0.01f;

    /// <summary>Every pair of drawn elements whose screen bounds overlap and that are not allowed to.</summary>
    public static IReadOnlyList<(UiRect A, UiRect B)> Overlaps(UiSystem ui)
    {
        var elements = DrawnElements(ui);
        var found = new List<(UiRect, UiRect)>();
        for (int i = 0; i < elements.Count; i++)
        {
            for (int j = i + 1; j < elements.Count; j++)
            {
                var (a, aMin, aMax, aKey) = elements[i];
                var (b, bMin, bMax, bKey) = elements[j];
                if (!Intersect(aMin, aMax, bMin, bMax)) continue;
                if (aKey == bKey || IsAncestorOrSelf(aKey, bKey) || IsAncestorOrSelf(bKey, aKey)) continue;
                found.Add((a, b));
            }
        }
        return found;
    }

    /// <summary>Every drawn element whose screen bounds are not wholly inside the screen.</summary>
    public static IReadOnlyList<UiRect> OffScreen(UiSystem ui)
    {
        var screen = ui.ScreenSize;
        var found = new List<UiRect>();
        foreach (var (rect, min, max, _) in DrawnElements(ui))
        {
            if (min.X < -Slack || min.Y < -Slack || max.X > screen.X + Slack || max.Y > screen.Y + Slack) found.Add(rect);
        }
        return found;
    }

    /// <summary>The object's names from its canvas down, for messages ("Hud/Cluster/Speed").</summary>
    public static string PathOf(UiRect rect)
    {
        var names = new List<string>();
        for (var o = rect.Object; o is not null; o = o.Parent) names.Add(o.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    private static List<(UiRect Rect, Vector2 Min, Vector2 Max, SceneObject Key)> DrawnElements(UiSystem ui)
    {
        var screen = ui.ScreenSize;
        var list = new List<(UiRect, Vector2, Vector2, SceneObject)>();
        foreach (var item in ui.DrawList)
        {
            var rect = item.Rect;
            if (!rect.IsAlive() || !Draws(rect.Object)) continue;
            var (min, max) = rect.ScreenBounds;
            if (min.X <= Slack && min.Y <= Slack && max.X >= screen.X - Slack && max.Y >= screen.Y - Slack) continue;
            list.Add((rect, min, max, GroupOf(rect.Object)));
        }
        return list;
    }

    private static bool Draws(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            if (c is (UiImage or UiText) and { IsRunning: true }) return true;
        }
        return false;
    }

    /// <summary>The outermost object at or above <paramref name="o"/> carrying a running group, else the object itself.</summary>
    private static SceneObject GroupOf(SceneObject o)
    {
        var key = o;
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.Find<UiGroup>() is { IsRunning: true }) key = p;
        }
        return key;
    }

    private static bool IsAncestorOrSelf(SceneObject ancestor, SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p == ancestor) return true;
        }
        return false;
    }

    private static bool Intersect(Vector2 aMin, Vector2 aMax, Vector2 bMin, Vector2 bMax) =>
        aMin.X < bMax.X - Slack && bMin.X < aMax.X - Slack && aMin.Y < bMax.Y - Slack && bMin.Y < aMax.Y - Slack;
}
