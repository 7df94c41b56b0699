using System.Numerics;

namespace Camber.Game.Common;

public static class VectorExtentions
{
    /// <summary>(v.x, 0, v.z).</summary>
    public static Vector3 ZeroHeight(this Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// Follows a moving target without overshoot: with k = speed and t = time, g = (targetCurrent − targetOld) / (k·t),
    /// result = targetCurrent − g + (current − targetOld + g)·e^(−k·t).
    /// </summary>
    /// <remarks>
    /// No time or no speed (k·t ≤ 0, or NaN) leaves <paramref name="currentPos"/> where it is; an infinite k·t lands on
    /// the target.
    /// </remarks>
    public static Vector3 SuperSmoothLerp(this Vector3 currentPos, Vector3 targetOldPos, Vector3 targetCurrentPos, float time, float speed)
    {
        float kt = speed * time;
        if (!(kt > 0f)) return currentPos;
        if (float.IsPositiveInfinity(kt)) return targetCurrentPos;
        // Rearranged as target + (current − targetOld)·e^(−kt) − (targetCurrent − targetOld)·(1 − e^(−kt))/kt: the
        // direct form divides by kt and subtracts two huge, nearly equal terms, which is noise for small steps.
        double x = kt;
        double decay = Math.Exp(-x);
        double pull = x < 1e-3 ? 1.0 - x / 2.0 + x * x / 6.0 - x * x * x / 24.0 : (1.0 - decay) / x;
        return targetCurrentPos + (currentPos - targetOldPos) * (float)decay - (targetCurrentPos - targetOldPos) * (float)pull;
    }
}
