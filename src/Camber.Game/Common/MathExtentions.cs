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

    /// <summary>Wraps into the inclusive range [min, max]; how every "next item" selection cycles.</summary>
    public static int Repeat(this int value, int min, int max)
    {
        int span = max - min + 1;
        if (span <= 0) return min;
        int r = (value - min) % span;
        if (r < 0) r += span;
        return min + r;
    }

    /// <summary>Wraps into [min, max).</summary>
    public static float Repeat(this float value, float min, float max)
    {
        float span = max - min;
        if (!(span > 0f) || !float.IsFinite(value)) return min;
        float r = (value - min) % span;
        if (r < 0f) r += span;
        if (r >= span) r = 0f;
        return min + r;
    }

    /// <summary>Nearest integer, halves to the even neighbour (2.5 → 2, 3.5 → 4).</summary>
    public static int ToInt(this float x) => (int)MathF.Round(x, MidpointRounding.ToEven);
}
