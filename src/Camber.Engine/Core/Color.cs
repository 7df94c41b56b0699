/*
 * Provides colour constants, channel-wise arithmetic and HSV conversion on an immutable value. The
 * operators never clamp, so HDR intensities survive them, and they treat alpha like the other
 * channels.
 */
using System.Globalization;

namespace Camber.Engine;

/// <summary>Linear RGBA colour with float channels. Emission colours may exceed 1 (HDR intensity).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color Yellow => new(1f, 0.92f, 0.016f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// Alpha is scaled as well: White * 0.5 is half transparent. Follow with WithAlpha to keep a
    /// colour opaque.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>Channel-wise blend, t clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>A colour from hue, saturation and value, each in [0, 1].</summary>
    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        // Wraps any finite hue into one turn and scales it to six sectors: -0.25 becomes 0.75,
        // then 4.5, which is sector 4 with f = 0.5. At full saturation and value that gives (0.5,
        // 0, 1).
        h = (h % 1f + 1f) % 1f * 6f;
        int i = (int)MathF.Floor(h);
        float f = h - i, p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return (i % 6) switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }

    /// <summary>Hue, saturation and value of the colour, each in [0, 1].</summary>
    public (float H, float S, float V) ToHsv()
    {
        float max = MathF.Max(R, MathF.Max(G, B)), min = MathF.Min(R, MathF.Min(G, B));
        float d = max - min, h = 0f;
        // Greys have no hue; they keep 0 and avoid a division by zero.
        if (d > 1e-9f)
        {
            if (max == R) h = (G - B) / d % 6f;
            else if (max == G) h = (B - R) / d + 2f;
            else h = (R - G) / d + 4f;
            h /= 6f;
            // Reds leaning to blue come out negative: (1, 0, 0.5) gives -0.5, then -0.083, and
            // wraps to 0.917.
            if (h < 0f) h += 1f;
        }
        // Value is the largest channel, so an HDR colour returns more than 1: (2, 1, 0) gives V =
        // 2, and FromHsv restores it. Alpha is not returned.
        return (h, max <= 0f ? 0f : d / max, max);
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:F3}, {G:F3}, {B:F3}, {A:F3})");
}
