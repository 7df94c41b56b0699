namespace Camber.Content.Terrain;

/// <summary>
/// Seeded value noise on an integer lattice with smooth interpolation, summed over octaves. Pure integer hashing and
/// a fixed order of float operations, so a seed gives the same field on every run.
/// </summary>
public sealed class TerrainNoise(ulong seed)
{
    private readonly uint _seed = (uint)(seed ^ (seed >> 32)) * 0x9E3779B1u + 0x7F4A7C15u;

    /// <summary>Noise in [−1, 1] at (x, z) in lattice units, <paramref name="octaves"/> octaves of halving size and weight.</summary>
    public float Fractal(float x, float z, int octaves)
    {
        float sum = 0f, weight = 1f, total = 0f, scale = 1f;
        for (int o = 0; o < octaves; o++)
        {
            sum += weight * Value(x * scale, z * scale, (uint)o);
            total += weight;
            weight *= 0.5f;
            scale *= 2f;
        }
        return sum / total;
    }

    private float Value(float x, float z, uint octave)
    {
        float fx = MathF.Floor(x), fz = MathF.Floor(z);
        int ix = (int)fx, iz = (int)fz;
        float tx = Smooth(x - fx), tz = Smooth(z - fz);
        float a = Lattice(ix, iz, octave), b = Lattice(ix + 1, iz, octave), c = Lattice(ix, iz + 1, octave), d = Lattice(ix + 1, iz + 1, octave);
        return (a + (b - a) * tx) + ((c + (d - c) * tx) - (a + (b - a) * tx)) * tz;
    }

    private float Lattice(int x, int z, uint octave)
    {
        uint h = _seed ^ (octave * 0x27D4EB2Fu);
        h ^= (uint)x * 0x85EBCA6Bu;
        h = (h << 13 | h >> 19) * 5u + 0xE6546B64u;
        h ^= (uint)z * 0xC2B2AE35u;
        h ^= h >> 16;
        h *= 0x85EBCA6Bu;
        h ^= h >> 13;
        h *= 0xC2B2AE35u;
        h ^= h >> 16;
        return (h >> 8) * (2f / 16777215f) - 1f;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
