namespace Camber.Content.Audio;

/// <summary>
/// SplitMix64 stream for clip generators: a value type so inner loops stay allocation-free, and fully
/// determined by its seed so a clip renders to the same samples on every run and thread.
/// </summary>
internal struct ClipRng
{
    private ulong _state;

    public ClipRng(ulong seed) => _state = seed;

    /// <summary>A stream for one layer of a clip, independent of the other layers of the same seed.</summary>
    public static ClipRng For(ulong seed, ulong layer) => new(Mix(seed ^ Mix(layer + 0x632BE59BD9B4E019UL)));

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next01() => (NextULong() >> 11) * (1.0 / 9007199254740992.0);

    /// <summary>Uniform in [−1, 1).</summary>
    public float NextSigned() => (float)(Next01() * 2.0 - 1.0);

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => (float)(min + (max - min) * Next01());

    /// <summary>Waiting time of a Poisson process with the given rate (events per second), in seconds.</summary>
    public double Exponential(double rate) => -Math.Log(1.0 - Next01()) / rate;

    public static ulong Mix(ulong x)
    {
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    /// <summary>FNV-1a of a clip id, so every fixed clip gets its own stable seed.</summary>
    public static ulong HashId(string id)
    {
        ulong h = 0xCBF29CE484222325UL;
        foreach (char c in id)
        {
            h ^= c;
            h *= 0x100000001B3UL;
        }
        return Mix(h);
    }
}
