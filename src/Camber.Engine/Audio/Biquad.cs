namespace Camber.Engine.Audio;

/// <summary>
/// One second-order IIR section at <see cref="Mixer.SampleRate"/>: the low-pass, high-pass, band-pass, peak and
/// shelf designs used by clip synthesis and by the bus equaliser. Direct form I in double precision, so low corner
/// frequencies stay stable and the coefficients can change while it runs without a step (the state is the signal's
/// history, not something shaped by the old coefficients).
/// </summary>
public struct Biquad
{
    private const double DefaultQ = 0.7071;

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

    /// <summary>Low-pass with its corner at <paramref name="hz"/>.</summary>
    public static Biquad LowPass(double hz, double q = DefaultQ)
    {
        (_, double cos, double alpha) = Design(hz, q);
        return new Biquad((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>High-pass with its corner at <paramref name="hz"/>.</summary>
    public static Biquad HighPass(double hz, double q = DefaultQ)
    {
        (_, double cos, double alpha) = Design(hz, q);
        return new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB gain at the centre frequency.</summary>
    public static Biquad BandPass(double hz, double q)
    {
        (_, double cos, double alpha) = Design(hz, q);
        return new Biquad(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Peaking equaliser: <paramref name="gainDb"/> at the centre, flat elsewhere.</summary>
    public static Biquad Peak(double hz, double q, double gainDb)
    {
        double g = Math.Pow(10, gainDb / 40);
        (_, double cos, double alpha) = Design(hz, q);
        return new Biquad(1 + alpha * g, -2 * cos, 1 - alpha * g, 1 + alpha / g, -2 * cos, 1 - alpha / g);
    }

    /// <summary>Low shelf with slope 1; <paramref name="gain"/> is the linear gain below the corner (&gt; 0).</summary>
    public static Biquad LowShelf(double hz, double gain)
    {
        double a = Math.Sqrt(gain);
        (double sin, double cos, _) = Design(hz, DefaultQ);
        double beta = 2 * Math.Sqrt(a) * (sin / 2 * Math.Sqrt(2));
        return new Biquad(a * ((a + 1) - (a - 1) * cos + beta), 2 * a * ((a - 1) - (a + 1) * cos), a * ((a + 1) - (a - 1) * cos - beta),
            (a + 1) + (a - 1) * cos + beta, -2 * ((a - 1) + (a + 1) * cos), (a + 1) + (a - 1) * cos - beta);
    }

    /// <summary>High shelf with slope 1; <paramref name="gain"/> is the linear gain above the corner (&gt; 0).</summary>
    public static Biquad HighShelf(double hz, double gain)
    {
        double a = Math.Sqrt(gain);
        (double sin, double cos, _) = Design(hz, DefaultQ);
        double beta = 2 * Math.Sqrt(a) * (sin / 2 * Math.Sqrt(2));
        return new Biquad(a * ((a + 1) + (a - 1) * cos + beta), -2 * a * ((a - 1) + (a + 1) * cos), a * ((a + 1) + (a - 1) * cos - beta),
            (a + 1) - (a - 1) * cos + beta, 2 * ((a - 1) - (a + 1) * cos), (a + 1) - (a - 1) * cos - beta);
    }

    /// <summary>Takes the coefficients of <paramref name="design"/> and keeps this filter's history: a retune without a step.</summary>
    public void Retune(in Biquad design)
    {
        _b0 = design._b0;
        _b1 = design._b1;
        _b2 = design._b2;
        _a1 = design._a1;
        _a2 = design._a2;
    }

    /// <summary>Forgets the signal history.</summary>
    public void Reset() => _x1 = _x2 = _y1 = _y2 = 0;

    /// <summary>Whether the filter holds no signal: zero in, zero out.</summary>
    public readonly bool IsAtRest => _x1 == 0 && _x2 == 0 && _y1 == 0 && _y2 == 0;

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

    /// <summary>
    /// Filters one channel of an interleaved buffer in place: <paramref name="count"/> frames from frame
    /// <paramref name="start"/>, <paramref name="channels"/> samples per frame. For a filter that runs for as long as
    /// the mix does, the history is cleaned afterwards: denormals would slow it to a crawl on a silent bus, and a NaN
    /// would keep it silent for good.
    /// </summary>
    public void ProcessChannel(Span<float> interleaved, int channel, int channels, int start, int count)
    {
        // The same arithmetic as Process, on locals: this runs for every bus and band of every buffer.
        double b0 = _b0, b1 = _b1, b2 = _b2, a1 = _a1, a2 = _a2;
        double x1 = _x1, x2 = _x2, y1 = _y1, y2 = _y2;
        int end = (start + count) * channels;
        for (int i = start * channels + channel; i < end; i += channels)
        {
            float x = interleaved[i];
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            interleaved[i] = (float)y;
        }
        _x1 = Clean(x1);
        _x2 = Clean(x2);
        _y1 = Clean(y1);
        _y2 = Clean(y2);
    }

    private static double Clean(double v) => double.IsFinite(v) && Math.Abs(v) >= 1e-20 ? v : 0;

    private static (double Sin, double Cos, double Alpha) Design(double hz, double q)
    {
        double w = 2 * Math.PI * Math.Clamp(hz, 1.0, Mixer.SampleRate * 0.49) / Mixer.SampleRate;
        double sin = Math.Sin(w);
        return (sin, Math.Cos(w), sin / (2 * q));
    }
}
