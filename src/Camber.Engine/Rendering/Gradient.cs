namespace Camber.Engine.Rendering;

/// <summary>Colour keys along 0–1, blended linearly between neighbours and clamped outside. Shared by reference.</summary>
public sealed class Gradient
{
    private readonly GradientKey[] _keys;

    public Gradient(params GradientKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        _keys = (GradientKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.T.CompareTo(b.T));
    }

    public IReadOnlyList<GradientKey> Keys => _keys;

    /// <summary>From <paramref name="from"/> at 0 to <paramref name="to"/> at 1.</summary>
    public static Gradient Between(Color from, Color to) => new(new GradientKey(0f, from), new GradientKey(1f, to));

    /// <summary>Opaque white fading to transparent white (the usual smoke fade).</summary>
    public static Gradient FadeOut(Color color) => Between(color, color.WithAlpha(0f));

    /// <summary>The colour at <paramref name="t"/> (0–1; clamped).</summary>
    public Color Evaluate(float t)
    {
        var keys = _keys;
        if (t <= keys[0].T || keys.Length == 1) return keys[0].Color;
        if (t >= keys[^1].T) return keys[^1].Color;
        int i = 1;
        while (keys[i].T < t) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.T - a.T;
        return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.T) / span);
    }
}
