namespace Camber.Game.Common;

/// <summary>Numeric helpers with exact rules that vehicle physics, cameras and the display rely on.</summary>
public static class MathExtentions
{
    public static float Abs(this float x) => MathF.Abs(x);

    /// <summary>x clamped to [0, 1].</summary>
    public static float Clamp(this float x) => x < 0f ? 0f : x > 1f ? 1f : x;

    /// <summary>max if x &gt; max, else min if x &lt; min, else x.</summary>
    public static float Clamp(this float x, float min, float max) => x > max ? max : x < min ? min : x;

    /// <summary>min(|x|, 1).</summary>
    public static float AbsClamp(this float x) => MathF.Min(MathF.Abs(x), 1f);

    /// <summary>|x| clamped to [min, max].</summary>
    public static float AbsClamp(this float x, float min, float max) => MathF.Abs(x).Clamp(min, max);

    /// <summary>Wraps into the inclusive range [min, max]; how every "next item" selection cycles. An empty range (max &lt; min) gives min.</summary>
    public static int Repeat(this int value, int min, int max)
    {
        // In 64 bits, so wide ranges and far-off values cannot overflow the span or the offset.
        long span = (long)max - min + 1;
        if (span <= 0) return min;
        long r = ((long)value - min) % span;
        if (r < 0) r += span;
        return (int)(min + r);
    }

    /// <summary>
    /// Wraps into [min, max). An empty range (max ≤ min), a range with an infinite or NaN bound, or a value that is
    /// not finite gives min (0 when min itself is not finite).
    /// </summary>
    public static float Repeat(this float value, float min, float max)
    {
        float span = max - min;
        if (!(span > 0f) || !float.IsFinite(span) || !float.IsFinite(value)) return float.IsFinite(min) ? min : 0f;
        float r = (value - min) % span;
        if (r < 0f) r += span;
        float result = min + r;
        // Rounding in the last add can land exactly on max, which the half-open range leaves out.
        return result < max ? result : min;
    }

    /// <summary>Nearest integer, halves to the even neighbour (2.5 → 2, 3.5 → 4).</summary>
    public static int ToInt(this float x) => (int)MathF.Round(x, MidpointRounding.ToEven);
}
