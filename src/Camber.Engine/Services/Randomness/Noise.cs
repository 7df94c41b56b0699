namespace Camber.Engine.Services;

/// <summary>2D improved gradient noise with a fixed permutation table.</summary>
public static class Noise
{
    private static readonly byte[] Perm = BuildPermutation();

    /// <summary>Noise at (x, y) mapped to about [0, 1]; 0.5 at integer lattice points.</summary>
    public static float Perlin01(float x, float y) => Math.Clamp(0.5f + 0.5f * Perlin(x, y) * 1.41421356f, 0f, 1f);

    /// <summary>Raw noise in about [−0.71, 0.71].</summary>
    public static float Perlin(float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float xf = x - xi, yf = y - yi;
        int X = xi & 255, Y = yi & 255;
        float u = Fade(xf), v = Fade(yf);
        int aa = Perm[Perm[X] + Y], ab = Perm[Perm[X] + Y + 1];
        int ba = Perm[Perm[X + 1] + Y], bb = Perm[Perm[X + 1] + Y + 1];
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        return Lerp(x1, x2, v) * 0.5f;
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static float Lerp(float a, float b, float t) => a + t * (b - a);

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    private static byte[] BuildPermutation()
    {
        // A fixed shuffle so every run and platform sees the same field.
        var p = new byte[512];
        var baseTable = new byte[256];
        for (int i = 0; i < 256; i++) baseTable[i] = (byte)i;
        var rng = new Rng(0x5EED_0F_9015EUL);
        for (int i = 255; i > 0; i--)
        {
            int j = rng.NextInt(0, i + 1);
            (baseTable[i], baseTable[j]) = (baseTable[j], baseTable[i]);
        }
        for (int i = 0; i < 512; i++) p[i] = baseTable[i & 255];
        return p;
    }
}
