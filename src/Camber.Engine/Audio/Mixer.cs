using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Camber.Engine.Audio;

/// <summary>
/// The software mixer: 256 voice slots to start with (the pool grows on the main thread), of which the 64 loudest are
/// mixed each buffer, linear-interpolation resampling, buses with equaliser and off-load filter, one reverb and a peak
/// limiter on the master. It renders 44100 Hz interleaved stereo float in buffers of <see cref="BufferFrames"/> frames
/// and reads the parameters the main thread published at the start of each buffer.
/// </summary>
/// <remarks>
/// <see cref="Render"/> runs on whichever thread the sink owns (Raylib's audio thread, or the main thread for the null
/// and capture sinks). It never allocates and never blocks. <see cref="RenderOffline"/> and <see cref="Advance"/> must
/// only be used when no device thread renders the same mixer.
/// </remarks>
public sealed class Mixer
{
    /// <summary>Output sample rate (Hz).</summary>
    public const int SampleRate = 44100;

    /// <summary>Interleaved output channels.</summary>
    public const int Channels = 2;

    /// <summary>Frames per mixing buffer; parameters ramp linearly across one buffer.</summary>
    public const int BufferFrames = 1024;

    /// <summary>Voice slots allocated at start.</summary>
    public const int VoiceSlots = 256;

    /// <summary>
    /// Most voice slots the pool grows to (doubling from <see cref="VoiceSlots"/>); beyond it the quietest one-shot is
    /// stolen.
    /// </summary>
    public const int MaxVoiceSlots = 1024;

    /// <summary>Voices mixed per buffer; the others advance silently.</summary>
    public const int RealVoices = 64;

    /// <summary>Buses including the master.</summary>
    public const int MaxBuses = 32;

    /// <summary>
    /// Frames the output lags the mix: the master limiter looks this far ahead so it can lower the gain smoothly before
    /// a peak that would pass full scale.
    /// </summary>
    public const int LatencyFrames = MasterLimiter.LookAheadFrames;

    /// <summary>Voices estimated below this gain (−80 dB) are never mixed.</summary>
    public const float AudibleThreshold = 1e-4f;

    private const float HeldPitch = 0.01f;

    /// <summary>Voices restarted in one buffer whose old sound still fades out.</summary>
    private const int MaxTails = 16;
    private const double FixedOne = 4294967296.0;
    private const float FixedInverse = 1f / 4294967296f;

    private readonly SnapshotRing _ring = new();
    private readonly MixSnapshot _params = new();
    private VoiceTable _table = new(VoiceSlots);
    private readonly BusProcessor[] _buses = new BusProcessor[MaxBuses];
    private readonly FeedbackDelayReverb _reverb = new();
    private readonly MasterLimiter _limiter = new(BufferFrames);
    private readonly VoiceState[] _tails = new VoiceState[MaxTails];
    private readonly float[] _block = new float[BufferFrames * 2];
    private readonly float[] _discard = new float[BufferFrames * 2];
    private int _blockRead = BufferFrames;
    private double _pendingFrames;
    private int _realCount;
    private int _tailCount;
    private long _framesRendered;

    public Mixer()
    {
        for (int i = 0; i < MaxBuses; i++) _buses[i] = new BusProcessor();
    }

    /// <summary>Voices mixed in the latest buffer.</summary>
    public int RealVoiceCount => Volatile.Read(ref _realCount);

    /// <summary>Output frames rendered since start.</summary>
    public long FramesRendered => Volatile.Read(ref _framesRendered);

    /// <summary>The preset the reverb is tuned to now (it follows the published one after a one-buffer fade).</summary>
    public ReverbPreset ReverbPreset => _reverb.Preset;

    internal SnapshotRing Ring => _ring;

    /// <summary>Voice slots the mixer works with now; it follows a grown pool at the next buffer.</summary>
    internal int VoiceCapacity => Volatile.Read(ref _table).Capacity;

    /// <summary>
    /// The serial of the last voice that played to its end in <paramref name="slot"/> (read by the main thread); 0 for a
    /// slot the mixer has not taken over yet.
    /// </summary>
    internal int EndedSerial(int slot)
    {
        var table = Volatile.Read(ref _table);
        return slot < table.Capacity ? Volatile.Read(ref table.Ended[slot]) : 0;
    }

    /// <summary>Whether the voice in <paramref name="slot"/> was mixed in the latest buffer.</summary>
    internal bool IsReal(int slot)
    {
        var table = Volatile.Read(ref _table);
        return slot < table.Capacity && Volatile.Read(ref table.RealFlags[slot]) != 0;
    }

    /// <summary>Fills <paramref name="output"/> (interleaved stereo) with the next frames of the mix.</summary>
    public void Render(Span<float> output)
    {
        int frames = output.Length / Channels;
        int written = 0;
        while (written < frames)
        {
            if (_blockRead == BufferFrames)
            {
                MixBlock();
                _blockRead = 0;
            }
            int n = Math.Min(frames - written, BufferFrames - _blockRead);
            _block.AsSpan(_blockRead * 2, n * 2).CopyTo(output.Slice(written * 2, n * 2));
            _blockRead += n;
            written += n;
        }
        Volatile.Write(ref _framesRendered, _framesRendered + frames);
    }

    /// <summary>Renders <paramref name="seconds"/> of output into <paramref name="output"/>; returns the frames written.</summary>
    /// <exception cref="ArgumentException">The span is shorter than the frames × 2 samples asked for.</exception>
    public int RenderOffline(float seconds, Span<float> output)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        int frames = (int)Math.Round(seconds * (double)SampleRate);
        if (output.Length < frames * Channels)
        {
            throw new ArgumentException($"{seconds} s needs {frames * Channels} samples; the span holds {output.Length}.", nameof(output));
        }
        Render(output[..(frames * Channels)]);
        return frames;
    }

    /// <summary>Advances the mix by <paramref name="seconds"/> and discards the output (whole frames; the rest carries over).</summary>
    public void Advance(float seconds)
    {
        int frames = TakeFrames(seconds);
        while (frames > 0)
        {
            int n = Math.Min(frames, BufferFrames);
            Render(_discard.AsSpan(0, n * Channels));
            frames -= n;
        }
    }

    /// <summary>Whole output frames that <paramref name="seconds"/> more of time cover; the fraction left over carries to the next call.</summary>
    public int TakeFrames(float seconds)
    {
        if (!(seconds > 0f)) return 0;
        _pendingFrames += seconds * (double)SampleRate;
        int frames = (int)_pendingFrames;
        _pendingFrames -= frames;
        return frames;
    }

    private void MixBlock()
    {
        _ring.TakeLatest(_params);
        if (_params.Table is { } grown && grown.Capacity > _table.Capacity)
        {
            grown.TakeOver(_table);
            Volatile.Write(ref _table, grown);
        }
        var table = _table;
        int busCount = _params.BusCount;
        for (int b = 0; b < busCount; b++) Array.Clear(_buses[b].Buffer);

        int ranked = Rank(table);
        int real = 0;
        for (int r = 0; r < ranked; r++)
        {
            int slot = table.RankSlots[r];
            bool mix = real < RealVoices && -table.RankKeys[r] > AudibleThreshold;
            if (mix)
            {
                real++;
                MixVoice(slot);
            }
            else
            {
                AdvanceVirtual(slot);
            }
            Volatile.Write(ref table.RealFlags[slot], mix ? 1 : 0);
        }
        Volatile.Write(ref _realCount, real);
        MixTails();

        var master = _buses[0].Buffer;
        for (int b = 1; b < busCount; b++)
        {
            var bus = _buses[b];
            bus.Process(_params.Buses[b], BufferFrames);
            var src = bus.Buffer;
            for (int i = 0; i < src.Length; i++) master[i] += src[i];
        }
        _buses[0].Process(_params.Buses[0], BufferFrames);
        _reverb.Process(master, BufferFrames, _params.Reverb, _params.ReverbSend);
        for (int i = 0; i < master.Length; i++)
        {
            if (!float.IsFinite(master[i])) master[i] = 0f;
        }
        _limiter.Process(master, _block);
    }

    /// <summary>Applies the published state to every slot and orders the playing ones by estimated gain, loudest first.</summary>
    private int Rank(VoiceTable table)
    {
        int count = 0;
        var published = _params.Voices;
        var voices = table.States;
        var keys = table.RankKeys;
        var slots = table.RankSlots;
        Debug.Assert(published.Length >= voices.Length, "the published parameters cover every slot the mixer has");
        for (int slot = 0; slot < voices.Length; slot++)
        {
            ref var v = ref voices[slot];
            ref readonly var p = ref published[slot];
            if (p.Serial != v.Serial && p.Active && p.Clip is not null && p.Clip.FrameCount > 0)
            {
                if (v.Playing && v.WasReal && _tailCount < MaxTails) _tails[_tailCount++] = v;
                v.Clip = p.Clip;
                v.Serial = p.Serial;
                v.Position = 0;
                v.Playing = true;
                v.Fresh = true;
            }
            if (!v.Playing)
            {
                table.RealFlags[slot] = 0;
                continue;
            }
            float target = Audible(p, v) ? p.Estimate * _buses[BusOf(p)].Gain : 0f;
            // A voice that is still sounding keeps its place for one more buffer so it can fade out.
            float current = v.WasReal ? v.Dry + MathF.Max(v.Left, v.Right) : 0f;
            keys[count] = -MathF.Max(target, current);
            slots[count] = slot;
            count++;
        }
        keys.AsSpan(0, count).Sort(slots.AsSpan(0, count));
        return count;
    }

    private int BusOf(in VoiceParams p) => p.Bus > 0 && p.Bus < _params.BusCount ? p.Bus : 0;

    private static bool Audible(in VoiceParams p, in VoiceState v) =>
        p.Active && !p.Paused && p.Serial == v.Serial && p.Pitch > HeldPitch;

    private void MixVoice(int slot)
    {
        ref var v = ref _table.States[slot];
        ref readonly var p = ref _params.Voices[slot];
        bool audible = Audible(p, v);
        float dry1 = audible ? p.Dry : 0f, left1 = audible ? p.SpatialLeft : 0f, right1 = audible ? p.SpatialRight : 0f;
        float step1 = TargetStep(p, v);
        // A voice promoted from virtual mid-clip fades in; a fresh start opens at its gains, its clip shapes the attack.
        bool ramp = v.WasReal && !v.Fresh;
        float dry0 = ramp ? v.Dry : v.Fresh ? dry1 : 0f, left0 = ramp ? v.Left : v.Fresh ? left1 : 0f, right0 = ramp ? v.Right : v.Fresh ? right1 : 0f;
        float step0 = ramp ? v.Step : step1;
        bool loop = p.Loop && p.Serial == v.Serial;
        int bus = BusOf(p);

        bool ended = Resample(v.Clip!, ref v.Position, dry0, left0, right0, dry1, left1, right1, step0, step1, loop, _buses[bus].Buffer);
        v.Dry = dry1;
        v.Left = left1;
        v.Right = right1;
        v.Step = step1;
        v.Loop = loop;
        v.Bus = bus;
        v.WasReal = true;
        v.Fresh = false;
        if (ended) Finish(slot, ref v);
        else if (!p.Active || p.Serial != v.Serial) Release(ref v);
    }

    /// <summary>Fades out, over this buffer, what restarted or reassigned voices were still sounding.</summary>
    private void MixTails()
    {
        for (int i = 0; i < _tailCount; i++)
        {
            ref var t = ref _tails[i];
            Resample(t.Clip!, ref t.Position, t.Dry, t.Left, t.Right, 0f, 0f, 0f, t.Step, t.Step, t.Loop, _buses[t.Bus < _params.BusCount ? t.Bus : 0].Buffer);
            t.Clip = null;
        }
        _tailCount = 0;
    }

    /// <summary>
    /// Adds one buffer of <paramref name="clip"/> into <paramref name="target"/> from <paramref name="position"/>
    /// (clip frames), moving gains and rate linearly from the first set of values to the second; true when a
    /// non-looping clip reached its end.
    /// </summary>
    private static bool Resample(SoundClip clip, ref double position, float dry0, float left0, float right0,
        float dry1, float left1, float right1, float step0, float step1, bool loop, float[] target)
    {
        int length = clip.FrameCount;
        // 32.32 fixed point keeps the loop-carried chain to one integer add per frame.
        long end = (long)length << 32;
        long pos = (long)(position * FixedOne);
        if (pos >= end || pos < 0) pos = 0;
        const float Inv = 1f / BufferFrames;
        long step = (long)(step0 * FixedOne), stepDelta = (long)((step1 - step0) * Inv * FixedOne);
        bool ended = false;
        // Positions are kept inside the clip by the wrap below and the output has BufferFrames frames, so the reads
        // and writes skip bounds checks in this, the mixer's hottest loop.
        ref float src = ref MemoryMarshal.GetArrayDataReference(clip.Samples);
        ref float dst = ref MemoryMarshal.GetArrayDataReference(target);
        if (clip.Channels == 1)
        {
            float gl = dry0 + left0, gr = dry0 + right0;
            float glDelta = (dry1 + left1 - gl) * Inv, grDelta = (dry1 + right1 - gr) * Inv;
            float first = src;
            for (int i = 0; i < BufferFrames; i++)
            {
                gl += glDelta;
                gr += grDelta;
                step += stepDelta;
                int index = (int)(pos >> 32);
                float frac = (uint)pos * FixedInverse;
                float a = Unsafe.Add(ref src, index);
                float b = index + 1 < length ? Unsafe.Add(ref src, index + 1) : loop ? first : 0f;
                float x = a + (b - a) * frac;
                Unsafe.Add(ref dst, 2 * i) += x * gl;
                Unsafe.Add(ref dst, 2 * i + 1) += x * gr;
                pos += step;
                if (pos >= end)
                {
                    if (!loop)
                    {
                        ended = true;
                        break;
                    }
                    pos %= end;
                }
            }
        }
        else
        {
            float dry = dry0, left = left0, right = right0;
            float dryDelta = (dry1 - dry0) * Inv, leftDelta = (left1 - left0) * Inv, rightDelta = (right1 - right0) * Inv;
            for (int i = 0; i < BufferFrames; i++)
            {
                dry += dryDelta;
                left += leftDelta;
                right += rightDelta;
                step += stepDelta;
                int index = (int)(pos >> 32);
                float frac = (uint)pos * FixedInverse;
                int next = index + 1 < length ? index + 1 : loop ? 0 : -1;
                float la = Unsafe.Add(ref src, 2 * index), ra = Unsafe.Add(ref src, 2 * index + 1);
                float lb = next >= 0 ? Unsafe.Add(ref src, 2 * next) : 0f, rb = next >= 0 ? Unsafe.Add(ref src, 2 * next + 1) : 0f;
                float l = la + (lb - la) * frac;
                float r = ra + (rb - ra) * frac;
                float mono = (l + r) * 0.5f;
                Unsafe.Add(ref dst, 2 * i) += l * dry + mono * left;
                Unsafe.Add(ref dst, 2 * i + 1) += r * dry + mono * right;
                pos += step;
                if (pos >= end)
                {
                    if (!loop)
                    {
                        ended = true;
                        break;
                    }
                    pos %= end;
                }
            }
        }
        position = pos / FixedOne;
        return ended;
    }

    private void AdvanceVirtual(int slot)
    {
        ref var v = ref _table.States[slot];
        ref readonly var p = ref _params.Voices[slot];
        // Advance as far as a mixed voice would (its step ramps from the last buffer's), so voices of equal pitch stay
        // sample-aligned whether or not they are mixed: cross-faded loops of one engine would otherwise drift apart.
        float previous = v.Fresh ? TargetStep(p, v) : v.Step;
        v.WasReal = false;
        v.Fresh = false;
        v.Dry = v.Left = v.Right = 0f;
        if (!p.Active || p.Serial != v.Serial)
        {
            Release(ref v);
            return;
        }
        float step = TargetStep(p, v);
        v.Step = step;
        if (p.Paused) return;
        int length = v.Clip!.FrameCount;
        v.Position += 0.5 * ((double)previous + step) * BufferFrames;
        if (v.Position < length) return;
        if (p.Loop) v.Position %= length;
        else Finish(slot, ref v);
    }

    private static float TargetStep(in VoiceParams p, in VoiceState v) =>
        p.Pitch > HeldPitch && !p.Paused ? p.Pitch * v.Clip!.SampleRate / SampleRate : 0f;

    private void Finish(int slot, ref VoiceState v)
    {
        Volatile.Write(ref _table.Ended[slot], v.Serial);
        Release(ref v);
    }

    private static void Release(ref VoiceState v)
    {
        v.Playing = false;
        v.WasReal = false;
        v.Clip = null;
        v.Dry = v.Left = v.Right = v.Step = 0f;
    }
}
