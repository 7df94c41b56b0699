namespace Camber.Engine.Physics;

/// <summary>Layer bit sets (bit n = layer n).</summary>
public static class LayerMask
{
    /// <summary>Every layer.</summary>
    public const int All = -1;

    /// <summary>The mask of the given layers (0–31).</summary>
    public static int Of(params int[] layers)
    {
        int m = 0;
        foreach (int l in layers) m |= 1 << (l & 31);
        return m;
    }

    /// <summary>Whether <paramref name="mask"/> includes <paramref name="layer"/>.</summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << (layer & 31))) != 0;
}
