using System.Numerics;
using Camber.Engine;
using Camber.Game.Ai;

namespace Camber.Game.Replays;

/// <summary>
/// Where a lap starts and ends: a line across the road at the start of the scene's looped race path, crossed going
/// forward within <see cref="HalfWidth"/> of its centre. A lap also has to pass near the halfway point, so driving back
/// and forth over the line never makes a lap.
/// </summary>
public sealed record LapLine(Vector3 Centre, Vector3 Forward, float HalfWidth, Vector3 Halfway, float HalfwayRadius)
{
    /// <summary>The line of the scene's first looped, drivable path, or null when the scene has none.</summary>
    public static LapLine? Of(Scene scene)
    {
        var paths = new List<AIPath>();
        scene.FindAll(paths);
        var path = paths.Find(p => p.LoopedPath && p.IsDrivable);
        if (path is null) return null;
        var start = path.GetRoutePoint(0f);
        var forward = start.Direction with { Y = 0f };
        if (forward.LengthSquared() < 1e-6f) return null;
        return new LapLine(start.Position, Vector3.Normalize(forward), 20f, path.GetRoutePoint(path.Length * 0.5f).Position, 40f);
    }

    /// <summary>Whether moving from <paramref name="before"/> to <paramref name="after"/> crosses the line going forward.</summary>
    public bool CrossedForward(Vector3 before, Vector3 after)
    {
        float a = Vector3.Dot(before - Centre, Forward);
        float b = Vector3.Dot(after - Centre, Forward);
        if (!(a < 0f && b >= 0f)) return false;
        var across = after - Centre - (b * Forward);
        across.Y = 0f;
        return across.Length() <= HalfWidth;
    }

    public bool NearHalfway(Vector3 position)
    {
        var d = position - Halfway;
        d.Y = 0f;
        return d.Length() <= HalfwayRadius;
    }
}
