using System.Numerics;

namespace Camber.Game.Replays;

/// <summary>
/// The time between the player and the ghost at the same place: the player's lap time so far minus the ghost's when
/// it was nearest the player's position. Positive is behind the ghost. The match only moves forward along the lap,
/// within <see cref="SearchSeconds"/> of the last one, so a circuit that passes near itself cannot make it jump.
/// </summary>
public sealed class GhostGap
{
    public const float SearchSeconds = 3f;

    private GhostLap? _lap;
    private int _matched;

    /// <summary>Starts matching against <paramref name="lap"/> (none: no gap).</summary>
    public void Reset(GhostLap? lap)
    {
        _lap = lap is { Poses.Count: > 0 } ? lap : null;
        _matched = 0;
    }

    /// <summary>The gap (s) after the player's <paramref name="steps"/>-th step of the lap at <paramref name="position"/>, or null without a ghost.</summary>
    public float? Update(int steps, Vector3 position)
    {
        if (_lap is not { } lap) return null;
        var poses = lap.Poses;
        int last = Math.Min(poses.Count - 1, _matched + Math.Max(1, (int)MathF.Ceiling(SearchSeconds / lap.FixedStep)));
        int best = _matched;
        float nearest = float.MaxValue;
        for (int j = _matched; j <= last; j++)
        {
            float d = Vector3.DistanceSquared(poses[j].Position, position);
            if (d < nearest)
            {
                nearest = d;
                best = j;
            }
        }
        _matched = best;
        // Pose j is the ghost after its (j + 1)-th step.
        return (steps - (best + 1)) * lap.FixedStep;
    }
}
