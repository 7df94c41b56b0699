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
    public static Vector3 SuperSmoothLerp(this Vector3 currentPos, Vector3 targetOldPos, Vector3 targetCurrentPos, float time, float speed)
    {
        float kt = speed * time;
        if (!(MathF.Abs(kt) > 1e-12f)) return currentPos;
        Vector3 g = (targetCurrentPos - targetOldPos) / kt;
        return targetCurrentPos - g + (currentPos - targetOldPos + g) * MathF.Exp(-kt);
    }
}
