/*
 * Builds square RGBA ground textures one pixel at a time. Ground turns the caption into a seed
 * through Fnv and Hash, then mixes two Fractal layers and a per-pixel speck into one brightness
 * that scales the tint. Fractal sums octaves of ValueNoise, whose lattice corners come from Hash
 * again. No state is kept between calls, so a change to Hash alters the pattern of all grounds at
 * once.
 */
using Camber.Engine;
using Camber.Engine.Rendering;

namespace Camber.Content.Meshes;

/// <summary>
/// Tileable ground textures made from periodic value noise and hashed speckle: the same name and size give the
/// same pixels on every run. Each texture carries its ground's tint, so the material colour stays white.
/// </summary>
public static class SurfaceTextures
{
    /// <summary>A tileable texture for a ground caption (unknown captions get plain noise in the tint).</summary>
    public static Texture Ground(string caption, Color tint, int size = 128)
    {
        // string.GetHashCode differs between .NET processes, so the caption gets its own hash to
        // keep its pattern.
        uint seed = Hash(Fnv(caption));
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (float)x / size, v = (float)y / size;
                // Both lie in -1..1. At size 128 the first broad cell is 32 pixels wide and the
                // first fine cell 8.
                float broad = Fractal(u, v, seed, 4, 3), fine = Fractal(u, v, seed + 101u, 16, 2);
                // Ten hash bits spread evenly over 0..1 make a threshold a share of pixels: above
                // 0.97 is about 3 %.
                float speck = (Hash((uint)(x + y * size) ^ seed) & 1023) / 1023f;
                float shade = caption switch
                {
                    "Asphalt" => 0.82f + 0.18f * broad + 0.12f * fine + (speck > 0.97f ? 0.35f : speck < 0.03f ? -0.25f : 0f),
                    "Concrete" => 0.9f + 0.1f * broad + 0.06f * fine - (speck > 0.985f ? 0.3f : 0f),
                    "Grass" => 0.7f + 0.3f * broad + 0.25f * fine,
                    "Gravel" => 0.65f + 0.15f * broad + 0.5f * (speck > 0.5f ? fine : 1f - fine),
                    "Sand" => 0.88f + 0.1f * broad + 0.05f * fine,
                    "Dirt" => 0.75f + 0.2f * broad + 0.2f * fine + (speck > 0.96f ? 0.2f : 0f),
                    "Mud" => 0.7f + 0.3f * broad * broad + 0.08f * fine,
                    "Rock" => 0.6f + 0.35f * broad + 0.3f * MathF.Abs(fine),
                    _ => 0.8f + 0.2f * broad + 0.15f * fine,
                };
                int i = (x + y * size) * 4;
                // Tint 0.5 at shade 0.82 gives 0.574, stored as 146; brighter products saturate in
                // Byte.
                pixels[i] = Byte(tint.R * shade * 1.4f);
                pixels[i + 1] = Byte(tint.G * shade * 1.4f);
                pixels[i + 2] = Byte(tint.B * shade * 1.4f);
                pixels[i + 3] = 255;
            }
        }
        return new Texture("ground_" + caption, size, size, pixels);
    }

    // Octaves of periodic value noise over [0, 1)²; the lattice wraps so the texture tiles without seams.
    private static float Fractal(float u, float v, uint seed, int cells, int octaves)
    {
        float sum = 0f, amp = 0.5f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * (ValueNoise(u * cells, v * cells, cells, seed + (uint)o * 7919u) - 0.5f) * 2f;
            total += amp;
            amp *= 0.5f;
            cells *= 2;
        }
        // Dividing by the summed weights (0.875 for three octaves) keeps the result in -1..1 for
        // any octave count.
        return sum / total;
    }

    private static float ValueNoise(float x, float y, int period, uint seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Smoothstep flattens the slope at cell borders, which would otherwise show as creases.
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        // With period 4, corner 4 wraps to 0 and -1 to 3, so opposite edges share corner values.
        float Corner(int cx, int cy) => (Hash((uint)(((cx % period) + period) % period) * 73856093u ^ (uint)(((cy % period) + period) % period) * 19349663u ^ seed) & 65535) / 65535f;
        float a = Corner(x0, y0), b = Corner(x0 + 1, y0), c = Corner(x0, y0 + 1), d = Corner(x0 + 1, y0 + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static uint Fnv(string s)
    {
        uint h = 2166136261;
        foreach (char c in s) h = (h ^ c) * 16777619;
        return h;
    }

    private static uint Hash(uint x)
    {
        // Shifts and odd multipliers are reversible on wrapping uints, so different inputs never
        // collide here.
        x ^= x >> 16;
        x *= 0x7feb352d;
        x ^= x >> 15;
        x *= 0x846ca68b;
        x ^= x >> 16;
        return x;
    }
}
