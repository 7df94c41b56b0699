using Camber.Engine.Audio;

namespace Camber.Content.Audio;

/// <summary>Small signal helpers shared by the clip generators. All loops run in a fixed order, so output is reproducible.</summary>
internal static class Dsp
{
    public const int SampleRate = 44100;

    /// <summary>Length of the equal-power seam of noise loops, in seconds.</summary>
    public const float LoopSeam = 0.05f;

    public static int Samples(double seconds) => Math.Max(1, (int)Math.Round(seconds * SampleRate));

    public static float Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (float v in x) sum += (double)v * v;
        return x.Length == 0 ? 0 : (float)Math.Sqrt(sum / x.Length);
    }

    public static float Peak(ReadOnlySpan<float> x)
    {
        float peak = 0;
        foreach (float v in x) peak = Math.Max(peak, Math.Abs(v));
        return peak;
    }

    public static void Scale(Span<float> x, float gain)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= gain;
    }

    /// <summary>Scales to the RMS level, but never past the peak ceiling (transient-heavy clips end up quieter).</summary>
    public static void NormalizeRms(Span<float> x, float rms, float peakCeiling = 0.95f)
    {
        float current = Rms(x), peak = Peak(x);
        if (current <= 0 || peak <= 0) return;
        Scale(x, Math.Min(rms / current, peakCeiling / peak));
    }

    public static void NormalizePeak(Span<float> x, float peak)
    {
        float current = Peak(x);
        if (current > 0) Scale(x, peak / current);
    }

    /// <summary>Gentle tanh saturation that keeps small signals at unit gain.</summary>
    public static void Saturate(Span<float> x, float drive)
    {
        if (drive <= 0) return;
        for (int i = 0; i < x.Length; i++) x[i] = MathF.Tanh(drive * x[i]) / drive;
    }

    public static void RemoveMean(Span<float> x)
    {
        double sum = 0;
        foreach (float v in x) sum += v;
        float mean = (float)(sum / Math.Max(1, x.Length));
        for (int i = 0; i < x.Length; i++) x[i] -= mean;
    }

    /// <summary>
    /// Turns a render of <paramref name="length"/> + seam samples into a seamless loop of <paramref name="length"/>:
    /// the overrun after the loop end fades out over the head while the head fades in (equal power, for
    /// uncorrelated material), so the last sample runs straight into the first.
    /// </summary>
    public static float[] CloseLoop(ReadOnlySpan<float> rendered, int length)
    {
        int seam = rendered.Length - length;
        if (seam <= 0) throw new ArgumentException("The render must run past the loop end by the seam length.", nameof(rendered));
        var loop = rendered[..length].ToArray();
        for (int i = 0; i < seam; i++)
        {
            double a = 0.5 * Math.PI * i / seam;
            loop[i] = (float)(rendered[i] * Math.Sin(a) + rendered[length + i] * Math.Cos(a));
        }
        return loop;
    }

    /// <summary>Short linear fades at both ends, so one-shots start and stop without a click.</summary>
    public static void FadeEdges(Span<float> x, double fadeInSeconds = 0.001, double fadeOutSeconds = 0.005)
    {
        int fin = Math.Min(x.Length, Samples(fadeInSeconds)), fout = Math.Min(x.Length, Samples(fadeOutSeconds));
        for (int i = 0; i < fin; i++) x[i] *= (float)i / fin;
        for (int i = 0; i < fout; i++) x[x.Length - 1 - i] *= (float)i / fout;
    }

    /// <summary>Adds a decaying sine (a struck mode) starting at <paramref name="start"/>.</summary>
    public static void AddMode(Span<float> x, int start, double hz, double decaySeconds, float amplitude, double phase = 0)
    {
        double w = 2 * Math.PI * hz / SampleRate, k = Math.Exp(-1.0 / (decaySeconds * SampleRate));
        int n = Math.Min(x.Length - start, Samples(decaySeconds * 7));
        double env = amplitude;
        for (int i = 0; i < n; i++, env *= k) x[start + i] += (float)(env * Math.Sin(w * i + phase));
    }

    /// <summary>Adds an exponentially decaying white-noise burst through the given filter.</summary>
    public static void AddBurst(Span<float> x, int start, double decaySeconds, float amplitude, ref ClipRng rng, Biquad filter)
    {
        double k = Math.Exp(-1.0 / (decaySeconds * SampleRate));
        int n = Math.Min(x.Length - start, Samples(decaySeconds * 7));
        double env = amplitude;
        for (int i = 0; i < n; i++, env *= k) x[start + i] += filter.Process((float)(env * rng.NextSigned()));
    }

    /// <summary>Sine frequency nudged so a whole number of cycles fits the loop, in Hz.</summary>
    public static double LoopFrequency(double hz, int loopLength)
    {
        double cycles = Math.Max(1, Math.Round(hz * loopLength / SampleRate));
        return cycles * SampleRate / loopLength;
    }
}
