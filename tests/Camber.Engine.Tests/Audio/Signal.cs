using Camber.Engine.Audio;

namespace Camber.Engine.Tests.Audio;

/// <summary>Measurements on interleaved stereo renders: level, tone amplitude, spectral peak, largest step.</summary>
internal static class Signal
{
    public static float Rms(ReadOnlySpan<float> stereo, int channel, int startFrame = 0, int frames = -1)
    {
        int total = stereo.Length / 2;
        if (frames < 0) frames = total - startFrame;
        double sum = 0;
        for (int i = startFrame; i < startFrame + frames; i++) sum += stereo[2 * i + channel] * (double)stereo[2 * i + channel];
        return frames == 0 ? 0f : (float)Math.Sqrt(sum / frames);
    }

    /// <summary>Amplitude of the component at <paramref name="hz"/> (Goertzel over a Hann window).</summary>
    public static float Amplitude(ReadOnlySpan<float> stereo, int channel, float hz, int startFrame = 0, int frames = -1,
        int sampleRate = Mixer.SampleRate)
    {
        int total = stereo.Length / 2;
        if (frames < 0) frames = total - startFrame;
        double w = 2 * Math.PI * hz / sampleRate;
        double coeff = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0, windowSum = 0;
        for (int i = 0; i < frames; i++)
        {
            double win = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (frames - 1));
            windowSum += win;
            double s0 = stereo[2 * (startFrame + i) + channel] * win + coeff * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        double power = s1 * s1 + s2 * s2 - coeff * s1 * s2;
        return (float)(2 * Math.Sqrt(Math.Max(power, 0)) / windowSum);
    }

    /// <summary>The frequency of the strongest component between <paramref name="fromHz"/> and <paramref name="toHz"/>, to <paramref name="stepHz"/>.</summary>
    public static float PeakFrequency(ReadOnlySpan<float> stereo, int channel, float fromHz, float toHz, float stepHz)
    {
        float best = fromHz, bestAmp = -1f;
        for (float f = fromHz; f <= toHz; f += stepHz)
        {
            float a = Amplitude(stereo, channel, f);
            if (a > bestAmp)
            {
                bestAmp = a;
                best = f;
            }
        }
        return best;
    }

    /// <summary>Largest absolute difference between consecutive samples of one channel.</summary>
    public static float MaxStep(ReadOnlySpan<float> stereo, int channel, int startFrame = 0)
    {
        float max = 0f;
        for (int i = startFrame + 1; i < stereo.Length / 2; i++) max = MathF.Max(max, MathF.Abs(stereo[2 * i + channel] - stereo[2 * i - 2 + channel]));
        return max;
    }
}
