namespace Camber.Engine.Services;

/// <summary>Seedable random source (xoshiro128** seeded through splitmix64); one per scene.</summary>
public sealed class Rng
{
    private uint _s0, _s1, _s2, _s3;

    public Rng(ulong seed)
    {
        ulong x = seed;
        ulong a = SplitMix(ref x), b = SplitMix(ref x);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    /// <summary>Seed of a scene: a mix of the run seed and the number of loads so far.</summary>
    public static ulong SceneSeed(ulong runSeed, int loadCount)
    {
        ulong x = runSeed ^ (0x9E3779B97F4A7C15UL * (ulong)(loadCount + 1));
        return SplitMix(ref x);
    }

    public uint NextUInt()
    {
        uint result = RotL(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotL(_s3, 11);
        return result;
    }

    /// <summary>Uniform in [0, 1].</summary>
    public float Next01() => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>Uniform in [min, max], both inclusive.</summary>
    public float NextFloat(float min, float max) => min + (max - min) * Next01();

    /// <summary>Uniform integer in [min, maxExclusive); min when the range is empty.</summary>
    public int NextInt(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        ulong range = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)((NextUInt() * range) >> 32));
    }

    /// <summary>True with probability p.</summary>
    public bool Chance(float p) => Next01() < p;

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
