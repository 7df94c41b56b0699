namespace Camber.Engine.Audio;

/// <summary>Stereo biquad in transposed direct form II, with the shelf and peak designs of the bus equaliser.</summary>
internal struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _l1, _l2, _r1, _r2;

    public void Reset() => _l1 = _l2 = _r1 = _r2 = 0f;

    /// <summary>Low shelf with slope 1; <paramref name="gain"/> is the linear gain below the corner.</summary>
    public void SetLowShelf(float frequency, float gain)
    {
        float a = MathF.Sqrt(gain);
        (float sin, float cos) = MathF.SinCos(2f * MathF.PI * frequency / Mixer.SampleRate);
        float beta = 2f * MathF.Sqrt(a) * (sin / 2f * MathF.Sqrt(2f));
        float a0 = (a + 1f) + (a - 1f) * cos + beta;
        Set(a * ((a + 1f) - (a - 1f) * cos + beta), 2f * a * ((a - 1f) - (a + 1f) * cos), a * ((a + 1f) - (a - 1f) * cos - beta),
            a0, -2f * ((a - 1f) + (a + 1f) * cos), (a + 1f) + (a - 1f) * cos - beta);
    }

    /// <summary>High shelf with slope 1; <paramref name="gain"/> is the linear gain above the corner.</summary>
    public void SetHighShelf(float frequency, float gain)
    {
        float a = MathF.Sqrt(gain);
        (float sin, float cos) = MathF.SinCos(2f * MathF.PI * frequency / Mixer.SampleRate);
        float beta = 2f * MathF.Sqrt(a) * (sin / 2f * MathF.Sqrt(2f));
        float a0 = (a + 1f) - (a - 1f) * cos + beta;
        Set(a * ((a + 1f) + (a - 1f) * cos + beta), -2f * a * ((a - 1f) + (a + 1f) * cos), a * ((a + 1f) + (a - 1f) * cos - beta),
            a0, 2f * ((a - 1f) - (a + 1f) * cos), (a + 1f) - (a - 1f) * cos - beta);
    }

    /// <summary>Peaking band; <paramref name="gain"/> is the linear gain at the centre frequency.</summary>
    public void SetPeak(float frequency, float q, float gain)
    {
        float a = MathF.Sqrt(gain);
        (float sin, float cos) = MathF.SinCos(2f * MathF.PI * frequency / Mixer.SampleRate);
        float alpha = sin / (2f * q);
        Set(1f + alpha * a, -2f * cos, 1f - alpha * a, 1f + alpha / a, -2f * cos, 1f - alpha / a);
    }

    /// <summary>Filters <paramref name="count"/> interleaved stereo frames of <paramref name="buffer"/> in place.</summary>
    public void Process(Span<float> buffer, int start, int count)
    {
        float b0 = _b0, b1 = _b1, b2 = _b2, a1 = _a1, a2 = _a2;
        float l1 = _l1, l2 = _l2, r1 = _r1, r2 = _r2;
        int end = (start + count) * 2;
        for (int i = start * 2; i < end; i += 2)
        {
            float x = buffer[i];
            float y = b0 * x + l1;
            l1 = b1 * x - a1 * y + l2;
            l2 = b2 * x - a2 * y;
            buffer[i] = y;

            x = buffer[i + 1];
            y = b0 * x + r1;
            r1 = b1 * x - a1 * y + r2;
            r2 = b2 * x - a2 * y;
            buffer[i + 1] = y;
        }
        // Denormals would slow the filter to a crawl on a silent bus, and a NaN would keep it silent for good.
        _l1 = Flush(l1);
        _l2 = Flush(l2);
        _r1 = Flush(r1);
        _r2 = Flush(r2);
    }

    internal static float Flush(float v) => float.IsFinite(v) && MathF.Abs(v) >= 1e-20f ? v : 0f;

    private void Set(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        float inv = 1f / a0;
        _b0 = b0 * inv;
        _b1 = b1 * inv;
        _b2 = b2 * inv;
        _a1 = a1 * inv;
        _a2 = a2 * inv;
    }
}
