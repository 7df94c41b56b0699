namespace Camber.Engine.Audio;

/// <summary>
/// Audio-thread state of one bus: its mix buffer, the 3-band equaliser, the off-load low-pass and the gain. Every
/// parameter moves from its previous value to the published one across the buffer, so changes never step.
/// </summary>
internal sealed class BusProcessor
{
    public const float LowShelfHz = 250f;
    public const float PeakHz = 1000f;
    public const float PeakQ = 0.7f;
    public const float HighShelfHz = 4000f;
    public const float OffLoadCornerHz = 1500f;

    /// <summary>Frames per equaliser update while its gains move.</summary>
    private const int EqSegment = 64;

    private static readonly float _closedLowPass = 1f - MathF.Exp(-2f * MathF.PI * OffLoadCornerHz / Mixer.SampleRate);

    private Biquad _lowLeft;
    private Biquad _lowRight;
    private Biquad _midLeft;
    private Biquad _midRight;
    private Biquad _highLeft;
    private Biquad _highRight;
    private BusParams _current = BusParams.Flat;
    private float _lowPassLeft;
    private float _lowPassRight;
    private bool _eqRunning;

    /// <summary>Interleaved stereo mix of the voices (and, for the master, of the other buses) for one buffer.</summary>
    public readonly float[] Buffer = new float[Mixer.BufferFrames * 2];

    /// <summary>Gain currently applied (for ranking voices): volume × off-load gain.</summary>
    public float Gain => _current.Gain;

    public void Reset()
    {
        _current = BusParams.Flat;
        ResetEq();
        _lowPassLeft = _lowPassRight = 0f;
        _eqRunning = false;
    }

    /// <summary>Applies the bus chain to <see cref="Buffer"/>, moving from the current parameters to <paramref name="target"/>.</summary>
    public void Process(in BusParams target, int frames)
    {
        var from = _current;
        var buffer = Buffer.AsSpan(0, frames * 2);
        ProcessEq(from, target, buffer, frames);

        float a0 = LowPassCoefficient(from.OffLoad);
        float a1 = LowPassCoefficient(target.OffLoad);
        float g0 = from.Gain;
        float g1 = target.Gain;
        float inv = 1f / frames;
        // With the filter open (a = 1) the state simply follows the input, so it rejoins without a step when it closes.
        float l = _lowPassLeft, r = _lowPassRight;
        for (int i = 0; i < frames; i++)
        {
            float t = (i + 1) * inv;
            float a = a0 + (a1 - a0) * t;
            float g = g0 + (g1 - g0) * t;
            l += a * (buffer[2 * i] - l);
            r += a * (buffer[2 * i + 1] - r);
            buffer[2 * i] = l * g;
            buffer[2 * i + 1] = r * g;
        }
        _lowPassLeft = Flush(l);
        _lowPassRight = Flush(r);
        _current = target;
    }

    /// <summary>
    /// When every filter state is zero and the gains cannot turn a zero negative, takes on <paramref name="target"/>
    /// as <see cref="Process"/> would on a silent <see cref="Buffer"/> (which then stays zero) and returns true;
    /// otherwise changes nothing and returns false.
    /// </summary>
    public bool Rest(in BusParams target)
    {
        if (_lowPassLeft != 0f || _lowPassRight != 0f || !(_current.Gain >= 0f) || !(target.Gain >= 0f)) return false;
        if (_eqRunning && !(_lowLeft.IsAtRest && _lowRight.IsAtRest && _midLeft.IsAtRest && _midRight.IsAtRest
            && _highLeft.IsAtRest && _highRight.IsAtRest))
        {
            return false;
        }
        if (!_current.EqIsFlat || !target.EqIsFlat) _eqRunning = true;
        else if (_eqRunning)
        {
            ResetEq();
            _eqRunning = false;
        }
        _current = target;
        return true;
    }

    /// <summary>One-pole coefficient: 1.5 kHz corner at p = 0, rising linearly in the coefficient to fully open at p = 1.</summary>
    internal static float LowPassCoefficient(float offLoad) => _closedLowPass + (1f - _closedLowPass) * offLoad;

    private void ProcessEq(in BusParams from, in BusParams to, Span<float> buffer, int frames)
    {
        if (from.EqIsFlat && to.EqIsFlat)
        {
            if (_eqRunning)
            {
                ResetEq();
                _eqRunning = false;
            }
            return;
        }
        _eqRunning = true;
        bool moving = from.Low != to.Low || from.Medium != to.Medium || from.High != to.High;
        int segment = moving ? EqSegment : frames;
        for (int start = 0; start < frames; start += segment)
        {
            int count = Math.Min(segment, frames - start);
            float t = (float)(start + count) / frames;
            SetEq(from.Low + (to.Low - from.Low) * t, from.Medium + (to.Medium - from.Medium) * t,
                from.High + (to.High - from.High) * t);
            _lowLeft.ProcessChannel(buffer, 0, 2, start, count);
            _lowRight.ProcessChannel(buffer, 1, 2, start, count);
            _midLeft.ProcessChannel(buffer, 0, 2, start, count);
            _midRight.ProcessChannel(buffer, 1, 2, start, count);
            _highLeft.ProcessChannel(buffer, 0, 2, start, count);
            _highRight.ProcessChannel(buffer, 1, 2, start, count);
        }
    }

    private void SetEq(float low, float medium, float high)
    {
        var lowShelf = Biquad.LowShelf(LowShelfHz, ClampGain(low));
        var peak = Biquad.Peak(PeakHz, PeakQ, 20.0 * Math.Log10(ClampGain(medium)));
        var highShelf = Biquad.HighShelf(HighShelfHz, ClampGain(high));
        _lowLeft.Retune(lowShelf);
        _lowRight.Retune(lowShelf);
        _midLeft.Retune(peak);
        _midRight.Retune(peak);
        _highLeft.Retune(highShelf);
        _highRight.Retune(highShelf);
    }

    private void ResetEq()
    {
        _lowLeft.Reset();
        _lowRight.Reset();
        _midLeft.Reset();
        _midRight.Reset();
        _highLeft.Reset();
        _highRight.Reset();
    }

    // Denormals would slow the one-pole to a crawl on a silent bus, and a NaN would keep it silent for good.
    private static float Flush(float v) => float.IsFinite(v) && MathF.Abs(v) >= 1e-20f ? v : 0f;

    // Band gains of 0 would make the filters singular; −60 dB is silent enough.
    private static float ClampGain(float g) => Math.Clamp(g, 1e-3f, 16f);
}
