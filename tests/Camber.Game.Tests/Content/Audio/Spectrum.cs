/*
 * Measures pitch, brightness and level of rendered samples for the audio tests. DominantFrequency,
 * Centroid and EnergyShareAbove work on the windowed FFT from Magnitudes, which sees only the
 * first block of a long clip; Goertzel and Rms read the whole buffer. The methods keep no state,
 * and all frequencies assume mono samples at SampleRate.
 */
namespace Camber.Game.Tests.Content.Audio;

/// <summary>Frequency measurements on rendered buffers: a Hann-windowed FFT peak search and Goertzel bins.</summary>
internal static class Spectrum
{
    /// <summary>
    /// Must equal the rate of the clips measured; at any other rate each frequency would be off by
    /// the ratio of the two.
    /// </summary>
    public const int SampleRate = 44100;

    /// <summary>Magnitude spectrum of the first power-of-two block (up to 65536 samples), Hann-windowed.</summary>
    public static (double[] Magnitude, double BinHz) Magnitudes(ReadOnlySpan<float> x)
    {
        // The largest power of two that fits, as Fft requires. A clip of 88200 samples uses the
        // first 65536, giving bins 0.67 Hz wide. At least two samples are needed, since the window
        // divides by n - 1.
        int n = 1;
        while (n * 2 <= Math.Min(x.Length, 65536)) n *= 2;
        var re = new double[n];
        var im = new double[n];
        for (int i = 0; i < n; i++) re[i] = x[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1)));
        Fft(re, im);
        // For real input the upper half of the spectrum mirrors the lower, so half the bins are
        // enough.
        var mag = new double[n / 2];
        for (int i = 0; i < n / 2; i++) mag[i] = Math.Sqrt(re[i] * re[i] + im[i] * im[i]);
        return (mag, (double)SampleRate / n);
    }

    /// <summary>Frequency of the strongest spectral peak between the two limits, refined by parabolic interpolation, Hz.</summary>
    public static double DominantFrequency(ReadOnlySpan<float> x, double minHz, double maxHz)
    {
        var (mag, binHz) = Magnitudes(x);
        // The limits stay one bin inside the array so that both neighbours of the best bin can be
        // read below.
        int lo = Math.Max(1, (int)(minHz / binHz)), hi = Math.Min(mag.Length - 2, (int)(maxHz / binHz));
        int best = lo;
        for (int i = lo; i <= hi; i++)
            if (mag[i] > mag[best]) best = i;
        // Fits a parabola through the peak and its neighbours. Magnitudes 2, 4, 3 give 0.5 * (2 -
        // 3) / (2 - 8 + 3) = 0.17, moving the peak a sixth of a bin towards the larger neighbour.
        double a = mag[best - 1], b = mag[best], c = mag[best + 1];
        double denom = a - 2 * b + c;
        double offset = denom == 0 ? 0 : 0.5 * (a - c) / denom;
        return (best + offset) * binHz;
    }

    /// <summary>Amplitude of one frequency over the whole buffer (Goertzel), in the signal's units.</summary>
    public static double Goertzel(ReadOnlySpan<float> x, double hz)
    {
        double w = 2 * Math.PI * hz / SampleRate, coeff = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (float v in x)
        {
            double s = v + coeff * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        double power = s1 * s1 + s2 * s2 - coeff * s1 * s2;
        // The factor 2 / length turns the sum into a sine's amplitude, exact when the buffer holds
        // whole periods. Rounding can push a tiny power below zero, which the square root must not
        // see.
        return 2 * Math.Sqrt(Math.Max(0, power)) / x.Length;
    }

    /// <summary>Power-weighted mean frequency, Hz.</summary>
    public static double Centroid(ReadOnlySpan<float> x)
    {
        var (mag, binHz) = Magnitudes(x);
        double num = 0, den = 0;
        // Bin 0 is left out so that a constant offset does not pull the mean down; silence returns
        // 0.
        for (int i = 1; i < mag.Length; i++)
        {
            double p = mag[i] * mag[i];
            num += p * i * binHz;
            den += p;
        }
        return den == 0 ? 0 : num / den;
    }

    /// <summary>Share of the signal's power above the frequency.</summary>
    public static double EnergyShareAbove(ReadOnlySpan<float> x, double hz)
    {
        var (mag, binHz) = Magnitudes(x);
        double above = 0, all = 0;
        for (int i = 1; i < mag.Length; i++)
        {
            double p = mag[i] * mag[i];
            all += p;
            if (i * binHz > hz) above += p;
        }
        return all == 0 ? 0 : above / all;
    }

    public static double Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (float v in x) sum += (double)v * v;
        // An empty buffer yields 0 instead of dividing by zero.
        return Math.Sqrt(sum / Math.Max(1, x.Length));
    }

    /// <summary>
    /// For amplitude ratios, hence 20: a ratio of 10 is 20 dB.
    /// </summary>
    public static double Db(double ratio) => 20 * Math.Log10(ratio);

    /// <summary>
    /// In-place radix-2 transform; the length must be a power of two.
    /// </summary>
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        // Reorders the input by reversed index bits, with j counting in reverse: for n = 8, index
        // 1 pairs with 4 and 3 with 6. The i < j test swaps each pair once; swapping twice would
        // undo it.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        // Merges blocks of doubling length, so each pass relies on the previous one being
        // complete.
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            double wr = Math.Cos(ang), wi = Math.Sin(ang);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = a + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    // Turns the factor one step further; the new real part waits in ncr because
                    // the imaginary part still needs the old one.
                    double ncr = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = ncr;
                }
            }
        }
    }
}
