namespace Camber.Engine.Audio;

/// <summary>
/// Four-line feedback delay network on the master send: a Hadamard mix between the lines, a one-pole damping filter
/// in each loop and per-line feedback set from the decay time. A preset change fades the wet signal out over one
/// buffer, swaps the line lengths and fades back in, because moving read taps inside a ringing line would click.
/// </summary>
internal sealed class FeedbackDelayReverb
{
    private const int Lines = 4;
    private const int MaxLineLength = 4096;
    private static readonly int[] _baseLengths = [2039, 2371, 2633, 2953];

    private readonly float[][] _lines = new float[Lines][];
    private readonly int[] _lengths = new int[Lines];
    private readonly float[] _feedback = new float[Lines];
    private readonly float[] _damp = new float[Lines];
    private int _cursor;
    private float _dampCoefficient;
    private float _wet;
    private ReverbPreset _preset;
    private float _level;
    private float _send;
    private int _tailFrames;

    public FeedbackDelayReverb()
    {
        for (int i = 0; i < Lines; i++) _lines[i] = new float[MaxLineLength];
        Configure(ReverbPreset.Off);
    }

    /// <summary>The preset the network is tuned to now.</summary>
    public ReverbPreset Preset => _preset;

    /// <summary>Decay time to −60 dB (s), relative line size, damping corner (Hz) and wet gain of a preset.</summary>
    internal static (float Decay, float Size, float DampHz, float Wet) Character(ReverbPreset preset) => preset switch
    {
        ReverbPreset.Room => (0.5f, 0.35f, 6000f, 0.35f),
        ReverbPreset.Hall => (2.2f, 1.3f, 5000f, 0.4f),
        ReverbPreset.Tunnel => (1.8f, 0.8f, 3500f, 0.5f),
        ReverbPreset.Parking => (1.3f, 0.6f, 4000f, 0.45f),
        ReverbPreset.Outdoor => (0.4f, 1.2f, 2500f, 0.15f),
        _ => (0.1f, 0.3f, 2000f, 0f),
    };

    public void Reset()
    {
        foreach (var line in _lines) Array.Clear(line);
        Array.Clear(_damp);
        _level = 0f;
        _send = 0f;
        _tailFrames = 0;
        Configure(ReverbPreset.Off);
    }

    /// <summary>
    /// Adds the reverb of <paramref name="buffer"/> (interleaved stereo) to itself, ramping send and wet level across
    /// the buffer; false when the network was idle and left the buffer untouched.
    /// </summary>
    public bool Process(Span<float> buffer, int frames, ReverbPreset preset, float send)
    {
        bool switching = preset != _preset;
        float sendTo = switching || preset == ReverbPreset.Off ? 0f : Math.Clamp(send, 0f, 1f);
        float wetTo = switching ? 0f : _wet;
        if (sendTo > 0f || _send > 0f) _tailFrames = (int)(Character(_preset).Decay * 1.2f * Mixer.SampleRate);
        if (_tailFrames <= 0)
        {
            _send = sendTo;
            _level = wetTo;
            if (switching) Configure(preset);
            return false;
        }
        _tailFrames -= frames;
        float sendFrom = _send;
        float wetFrom = _level;
        float inv = 1f / frames;
        float d = _dampCoefficient;
        float[] l0 = _lines[0], l1 = _lines[1], l2 = _lines[2], l3 = _lines[3];
        int n0 = _lengths[0], n1 = _lengths[1], n2 = _lengths[2], n3 = _lengths[3];
        float f0 = _feedback[0], f1 = _feedback[1], f2 = _feedback[2], f3 = _feedback[3];
        float s0 = _damp[0], s1 = _damp[1], s2 = _damp[2], s3 = _damp[3];
        int cursor = _cursor;
        const int Mask = MaxLineLength - 1;
        for (int i = 0; i < frames; i++)
        {
            float t = (i + 1) * inv;
            float input = (buffer[2 * i] + buffer[2 * i + 1]) * 0.5f * (sendFrom + (sendTo - sendFrom) * t);
            float wet = wetFrom + (wetTo - wetFrom) * t;
            s0 += d * (l0[(cursor - n0) & Mask] - s0);
            s1 += d * (l1[(cursor - n1) & Mask] - s1);
            s2 += d * (l2[(cursor - n2) & Mask] - s2);
            s3 += d * (l3[(cursor - n3) & Mask] - s3);
            float h0 = (s0 + s1 + s2 + s3) * 0.5f;
            float h1 = (s0 - s1 + s2 - s3) * 0.5f;
            float h2 = (s0 + s1 - s2 - s3) * 0.5f;
            float h3 = (s0 - s1 - s2 + s3) * 0.5f;
            l0[cursor] = input + f0 * h0;
            l1[cursor] = input + f1 * h1;
            l2[cursor] = input + f2 * h2;
            l3[cursor] = input + f3 * h3;
            buffer[2 * i] += (s0 + s2) * wet;
            buffer[2 * i + 1] += (s1 + s3) * wet;
            cursor = (cursor + 1) & Mask;
        }
        _cursor = cursor;
        if (!float.IsFinite(s0 + s1 + s2 + s3))
        {
            // A non-finite input would ring in the loops for ever.
            foreach (var line in _lines) Array.Clear(line);
            s0 = s1 = s2 = s3 = 0f;
        }
        _damp[0] = s0;
        _damp[1] = s1;
        _damp[2] = s2;
        _damp[3] = s3;
        _send = sendTo;
        _level = wetTo;
        if (switching)
        {
            foreach (var line in _lines) Array.Clear(line);
            Array.Clear(_damp);
            _tailFrames = 0;
            Configure(preset);
        }
        return true;
    }

    private void Configure(ReverbPreset preset)
    {
        _preset = preset;
        var (decay, size, dampHz, wet) = Character(preset);
        _wet = wet;
        _dampCoefficient = 1f - MathF.Exp(-2f * MathF.PI * dampHz / Mixer.SampleRate);
        for (int i = 0; i < Lines; i++)
        {
            _lengths[i] = Math.Clamp((int)(_baseLengths[i] * size), 64, MaxLineLength - 1);
            _feedback[i] = MathF.Pow(10f, -3f * _lengths[i] / (decay * Mixer.SampleRate));
        }
    }
}
