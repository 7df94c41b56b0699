namespace Camber.Content.Sounds;

/// <summary>Second-order IIR section (direct form I, double precision so low corner frequencies stay stable).</summary>
internal struct Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
        _x1 = _x2 = _y1 = _y2 = 0;
    }

    public static Biquad LowPass(double hz, double q = 0.7071) => Make(hz, q, (w, a, c) =>
        new Biquad((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + a, -2 * c, 1 - a));

    public static Biquad HighPass(double hz, double q = 0.7071) => Make(hz, q, (w, a, c) =>
        new Biquad((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + a, -2 * c, 1 - a));

    /// <summary>Band-pass with 0 dB gain at the centre frequency.</summary>
    public static Biquad BandPass(double hz, double q) => Make(hz, q, (w, a, c) =>
        new Biquad(a, 0, -a, 1 + a, -2 * c, 1 - a));

    /// <summary>Peaking equaliser: <paramref name="gainDb"/> at the centre, flat elsewhere.</summary>
    public static Biquad Peak(double hz, double q, double gainDb)
    {
        double g = Math.Pow(10, gainDb / 40);
        return Make(hz, q, (w, a, c) => new Biquad(1 + a * g, -2 * c, 1 - a * g, 1 + a / g, -2 * c, 1 - a / g));
    }

    public float Process(float x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return (float)y;
    }

    public void Process(Span<float> buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Process(buffer[i]);
    }

    /// <summary>
    /// Filters a buffer that repeats forever: one warm-up pass brings the state to where it would be after
    /// many repetitions, so the filtered buffer still wraps without a step.
    /// </summary>
    public void ProcessCircular(Span<float> buffer)
    {
        for (int i = 0; i < buffer.Length; i++) Process(buffer[i]);
        Process(buffer);
    }

    private static Biquad Make(double hz, double q, Func<double, double, double, Biquad> build)
    {
        double w = 2 * Math.PI * Math.Clamp(hz, 1.0, Dsp.SampleRate * 0.49) / Dsp.SampleRate;
        double alpha = Math.Sin(w) / (2 * q);
        return build(w, alpha, Math.Cos(w));
    }
}
