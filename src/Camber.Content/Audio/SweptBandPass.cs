namespace Camber.Content.Audio;

/// <summary>State-variable band-pass whose centre can move every sample without clicks (for sweeps and glides).</summary>
internal struct SweptBandPass
{
    private double _ic1, _ic2;

    /// <summary>Band-pass output (0 dB at the centre) for one input sample at centre <paramref name="hz"/>.</summary>
    public float Process(float x, double hz, double q)
    {
        double g = Math.Tan(Math.PI * Math.Clamp(hz, 10, Dsp.SampleRate * 0.45) / Dsp.SampleRate), k = 1 / q;
        double a1 = 1 / (1 + g * (g + k)), a2 = g * a1;
        double v1 = a1 * _ic1 + a2 * (x - _ic2);
        double v2 = _ic2 + g * v1;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return (float)(k * v1);
    }
}
