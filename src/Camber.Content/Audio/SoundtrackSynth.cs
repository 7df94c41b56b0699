namespace Camber.Content.Audio;

/// <summary>
/// One music track, synthesised as it plays by a seeded step sequencer: a 4-bar chord progression in a random key
/// and tempo, with a filtered-saw bass, a detuned-saw pad, a square lead with vibrato (seeded random walks over the
/// chord tones, and arpeggios) and drums (swept-sine kick, noise snare with a 180 Hz body, high-passed noise hats).
/// Rendering allocates nothing; <see cref="Restart"/> starts the same track again from its first sample.
/// </summary>
public sealed class SoundtrackSynth
{
    public const int SampleRate = 44100;
    private const int StepsPerBar = 16;
    private const int Bars = 4;
    private const float Tau = MathF.PI * 2f;
    private const float MasterGain = 0.7f;

    // Chord roots as scale degrees (0 = tonic) of a minor or major scale, four per progression.
    private static readonly int[][] Progressions = [[0, 5, 3, 4], [0, 3, 4, 4], [0, 4, 5, 3], [5, 3, 0, 4], [0, 5, 1, 4], [0, 2, 5, 4]];
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];

    private readonly ulong _seed;
    private readonly int[] _scale;
    private readonly int[] _progression;
    private readonly int _root;
    private readonly int _stepFrames;
    private readonly bool[] _kick = new bool[StepsPerBar];
    private readonly bool[] _snare = new bool[StepsPerBar];
    private readonly bool[] _hat = new bool[StepsPerBar];
    private readonly int[] _leadNotes = new int[Bars * StepsPerBar * 2];
    private readonly bool[] _leadOn = new bool[Bars * StepsPerBar * 2];
    private readonly float[] _chordHz = new float[Bars * 3];
    private readonly float[] _bassHz = new float[Bars];
    private readonly float[] _padPhase = new float[6];

    private long _frame;
    private ClipRng _noise;
    private float _bassPhase, _bassLow, _leadPhase, _vibPhase, _kickPhase, _snarePhase;
    private float _hatHigh, _hatPrev, _padLowL, _padLowR;
    private float _kickEnv, _snareEnv, _hatEnv, _leadEnv, _kickHz;
    private float _leadHz;
    private int _lastStep = -1;

    public SoundtrackSynth(string name, ulong seed)
    {
        Name = name;
        _seed = seed;
        var rng = ClipRng.For(seed, 0x50D);
        Bpm = 100 + (int)(rng.Next01() * 29.0);
        LengthSeconds = rng.Range(90f, 150f);
        _root = 40 + (int)(rng.Next01() * 12.0);
        _scale = rng.Next01() < 0.5 ? Minor : Major;
        _progression = Progressions[(int)(rng.Next01() * Progressions.Length) % Progressions.Length];
        // Sixteenth-note steps.
        _stepFrames = (int)(SampleRate * 60.0 / Bpm / 4.0);
        for (int bar = 0; bar < Bars; bar++)
        {
            int degree = _progression[bar];
            _bassHz[bar] = Hz(_root + Degree(degree));
            for (int n = 0; n < 3; n++) _chordHz[bar * 3 + n] = Hz(_root + 12 + Degree(degree + 2 * n));
        }
        for (int s = 0; s < StepsPerBar; s++)
        {
            _kick[s] = s % 4 == 0 || (s == 10 && rng.Next01() < 0.5);
            _snare[s] = s == 4 || s == 12;
            _hat[s] = s % 2 == 0 || rng.Next01() < 0.3;
        }
        // The lead walks over chord tones in eighth notes over two passes of the progression; the second pass
        // arpeggiates the chord.
        int tone = 2;
        for (int i = 0; i < _leadNotes.Length; i++)
        {
            int bar = i / (StepsPerBar / 2) % Bars;
            bool arpeggio = i >= _leadNotes.Length / 2;
            tone = arpeggio ? i % 3 : Math.Clamp(tone + (int)(rng.Next01() * 3.0) - 1, 0, 4);
            int degree = _progression[bar] + 2 * (tone % 3) + (tone >= 3 ? 7 : 0);
            _leadNotes[i] = _root + 24 + Degree(degree);
            _leadOn[i] = arpeggio || rng.Next01() < 0.7;
        }
        Restart();
    }

    public string Name { get; }

    public int Bpm { get; }

    public float LengthSeconds { get; }

    public long LengthFrames => (long)(LengthSeconds * SampleRate);

    /// <summary>Frames rendered since the start.</summary>
    public long Position => _frame;

    public void Restart()
    {
        _frame = 0;
        _noise = ClipRng.For(_seed, 0xD0);
        _bassPhase = _bassLow = _leadPhase = _vibPhase = _kickPhase = _snarePhase = 0f;
        _hatHigh = _hatPrev = _padLowL = _padLowR = 0f;
        _kickEnv = _snareEnv = _hatEnv = _leadEnv = 0f;
        _kickHz = 0f;
        _leadHz = 0f;
        _lastStep = -1;
        Array.Clear(_padPhase);
    }

    /// <summary>
    /// Renders interleaved stereo into <paramref name="stereo"/> from the current position; past the end of the track
    /// it writes silence. Returns the frames of music written (less than asked at the end).
    /// </summary>
    public int Render(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        int music = (int)Math.Clamp(LengthFrames - _frame, 0, frames);
        const float Dt = 1f / SampleRate;
        long fadeStart = LengthFrames - SampleRate * 2;
        for (int i = 0; i < music; i++)
        {
            long f = _frame + i;
            int step = (int)(f / _stepFrames);
            int bar = step / StepsPerBar % Bars;
            int inBar = step % StepsPerBar;
            if (step != _lastStep)
            {
                _lastStep = step;
                if (_kick[inBar]) { _kickEnv = 1f; _kickHz = 150f; }
                if (_snare[inBar]) _snareEnv = 1f;
                if (_hat[inBar]) _hatEnv = inBar % 4 == 2 ? 0.8f : 0.5f;
                if (inBar % 2 == 0)
                {
                    int note = (step / 2) % _leadNotes.Length;
                    if (_leadOn[note])
                    {
                        _leadHz = Hz(_leadNotes[note]);
                        _leadEnv = 1f;
                    }
                }
            }

            // Bass: a saw through a one-pole low-pass, pumping on the eighth notes.
            _bassPhase = Wrap(_bassPhase + _bassHz[bar] * Dt);
            float saw = 2f * _bassPhase - 1f;
            _bassLow += 0.08f * (saw - _bassLow);
            float stepPos = (float)(f % _stepFrames) / _stepFrames;
            float bass = _bassLow * (inBar % 2 == 0 ? 1f - 0.5f * stepPos : 0.5f + 0.3f * stepPos);

            // Pad: each chord note on two saws detuned apart, panned left and right.
            float padL = 0f, padR = 0f;
            for (int n = 0; n < 3; n++)
            {
                float hz = _chordHz[bar * 3 + n];
                _padPhase[2 * n] = Wrap(_padPhase[2 * n] + hz * 0.996f * Dt);
                _padPhase[2 * n + 1] = Wrap(_padPhase[2 * n + 1] + hz * 1.004f * Dt);
                padL += 2f * _padPhase[2 * n] - 1f;
                padR += 2f * _padPhase[2 * n + 1] - 1f;
            }
            _padLowL += 0.03f * (padL - _padLowL);
            _padLowR += 0.03f * (padR - _padLowR);

            // Lead: a square with a 5 Hz vibrato and a plucked envelope.
            _vibPhase = Wrap(_vibPhase + 5f * Dt);
            _leadPhase = Wrap(_leadPhase + _leadHz * (1f + 0.006f * MathF.Sin(Tau * _vibPhase)) * Dt);
            float lead = (_leadPhase < 0.5f ? 1f : -1f) * _leadEnv;
            _leadEnv *= 0.99985f;

            // Drums.
            _kickHz = 45f + (_kickHz - 45f) * 0.9992f;
            _kickPhase = Wrap(_kickPhase + _kickHz * Dt);
            float kick = MathF.Sin(Tau * _kickPhase) * _kickEnv;
            _kickEnv *= 0.99955f;
            float white = _noise.NextSigned();
            _snarePhase = Wrap(_snarePhase + 180f * Dt);
            float snare = (0.6f * white + 0.5f * MathF.Sin(Tau * _snarePhase)) * _snareEnv;
            _snareEnv *= 0.9996f;
            _hatHigh = 0.7f * (_hatHigh + white - _hatPrev);
            _hatPrev = white;
            float hat = _hatHigh * _hatEnv;
            _hatEnv *= 0.9985f;

            // The master gain leaves headroom for a kick, bass and lead note that peak together.
            float fade = MasterGain * (f > fadeStart ? (float)(LengthFrames - f) / (SampleRate * 2) : MathF.Min(1f, f / (SampleRate * 0.5f)));
            float mono = 0.30f * bass + 0.16f * lead + 0.45f * kick + 0.22f * snare + 0.07f * hat;
            stereo[2 * i] = fade * (mono + 0.06f * _padLowL);
            stereo[2 * i + 1] = fade * (mono + 0.06f * _padLowR);
        }
        stereo[(2 * music)..].Clear();
        _frame += music;
        return music;
    }

    private int Degree(int degree) => 12 * (degree / 7) + _scale[degree % 7];

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static float Wrap(float phase) => phase >= 1f ? phase - 1f : phase;
}
