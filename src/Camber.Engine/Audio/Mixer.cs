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
public sealed partial class Mixer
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

    private readonly SnapshotRing _ring = new();
    private readonly MixSnapshot _params = new();
    private VoiceTable _table = new(VoiceSlots);
    private readonly BusProcessor[] _buses = new BusProcessor[MaxBuses];
    private readonly FeedbackDelayReverb _reverb = new();
    private readonly MasterLimiter _limiter = new(BufferFrames);
    private readonly float[] _block = new float[BufferFrames * 2];
    private int _blockRead = BufferFrames;

    // The current block was only advanced over, not mixed: voices still stand at its start, so a render that wants
    // the rest of it can still mix it.
    private bool _blockDeferred;

    // Voice states of the passed-over block's ranked voices from before they moved.
    private VoiceState[] _saved = [];
    private int _savedCount;
    private int _cleanBuses;
    private bool _blockSilent;
    private double _pendingFrames;
    private int _realCount;
    private long _framesRendered;

    public Mixer()
    {
        for (int i = 0; i < MaxBuses; i++) _buses[i] = new BusProcessor();
    }

    /// <summary>Voices mixed in the latest buffer.</summary>
    public int RealVoiceCount => Volatile.Read(ref _realCount);

    /// <summary>Output frames since start, rendered or advanced over unheard.</summary>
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
                if (_blockDeferred) DropTails();
                _blockDeferred = false;
                TakeParameters();
                MixBlock();
                _blockRead = 0;
            }
            else if (_blockDeferred)
            {
                // The rest of a block that was passed over is wanted after all: mix it from where its voices began.
                RestoreRanked();
                MixBlock();
                _blockDeferred = false;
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

    /// <summary>
    /// Advances the mix by <paramref name="seconds"/> with nobody listening (whole frames; the rest carries over).
    /// Voices move, end and are ranked real or virtual exactly as when mixed, but no sample is computed: a block
    /// passed over whole is never mixed, and a block left part-way is mixed only if a later <see cref="Render"/>
    /// asks for the rest of it. Buses, reverb and limiter keep the state of the last mixed block.
    /// </summary>
    public void Advance(float seconds)
    {
        int frames = TakeFrames(seconds);
        int left = frames;
        while (left > 0)
        {
            if (_blockRead == BufferFrames)
            {
                PassBlock();
                _blockRead = 0;
            }
            int n = Math.Min(left, BufferFrames - _blockRead);
            _blockRead += n;
            left -= n;
        }
        Volatile.Write(ref _framesRendered, _framesRendered + frames);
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

    /// <summary>Takes the latest published parameters for the next block, and the grown voice table they bring.</summary>
    private void TakeParameters()
    {
        _ring.TakeLatest(_params);
        if (_params.Table is { } grown && grown.Capacity > _table.Capacity)
        {
            grown.TakeOver(_table);
            Volatile.Write(ref _table, grown);
        }
    }

    /// <summary>Applies the parameters to the voices, ranks them and marks the loudest real; returns how many are ranked.</summary>
    private int RankBlock(VoiceTable table)
    {
        int ranked = Rank(table);
        int real = 0;
        for (int r = 0; r < ranked; r++)
        {
            int slot = table.RankSlots[r];
            bool mix = real < RealVoices && -table.RankKeys[r] > AudibleThreshold;
            if (mix) real++;
            Volatile.Write(ref table.RealFlags[slot], mix ? 1 : 0);
        }
        Volatile.Write(ref _realCount, real);
        return ranked;
    }

    /// <summary>Moves the voices ranked at the block's start over one buffer, mixing the real ones when heard.</summary>
    private void AdvanceVoices(VoiceTable table, int ranked, bool heard)
    {
        for (int r = 0; r < ranked; r++)
        {
            int slot = table.RankSlots[r];
            if (table.RealFlags[slot] != 0) MixVoice(slot, heard);
            else AdvanceVirtual(slot);
        }
    }

    /// <summary>
    /// A block that nobody hears: at its start, as <see cref="MixBlock"/> would, the voices are ranked and moved over
    /// the buffer (so they end in the same frame), without a sample computed. Their states from before the move are
    /// kept for a render that wants the rest of the block.
    /// </summary>
    private void PassBlock()
    {
        if (_blockDeferred) DropTails();
        TakeParameters();
        var table = _table;
        int ranked = RankBlock(table);
        if (_saved.Length < ranked) _saved = new VoiceState[table.Capacity];
        for (int r = 0; r < ranked; r++) _saved[r] = table.States[table.RankSlots[r]];
        _savedCount = ranked;
        AdvanceVoices(table, ranked, heard: false);
        _blockDeferred = true;
    }

    private void RestoreRanked()
    {
        var table = _table;
        for (int r = 0; r < _savedCount; r++) table.States[table.RankSlots[r]] = _saved[r];
    }

    /// <summary>Fading tails are sound only: a block nobody heard lets them go.</summary>
    private void DropTails()
    {
        for (int i = 0; i < _tailCount; i++) _tails[i].Clip = null;
        _tailCount = 0;
    }

    private void MixBlock()
    {
        var table = _table;
        int busCount = _params.BusCount;
        // Bus buffers a silent block left untouched still hold zeros.
        for (int b = busCount <= _cleanBuses ? busCount : 0; b < busCount; b++) Array.Clear(_buses[b].Buffer);
        _cleanBuses = 0;

        AdvanceVoices(table, RankBlock(table), heard: true);
        int real = _realCount;
        // With nothing mixed and every filter at rest, the chain would turn zeros into zeros: it only takes on the new
        // parameters, so a headless run (or a quiet moment) skips the work and the output stays bit for bit the same.
        bool silent = real == 0 && _tailCount == 0;
        MixTails();

        var master = _buses[0].Buffer;
        for (int b = 1; b < busCount; b++)
        {
            var bus = _buses[b];
            if (silent && bus.Rest(_params.Buses[b])) continue;
            bus.Process(_params.Buses[b], BufferFrames);
            var src = bus.Buffer;
            for (int i = 0; i < src.Length; i++) master[i] += src[i];
            silent = false;
        }
        if (!silent || !_buses[0].Rest(_params.Buses[0]))
        {
            _buses[0].Process(_params.Buses[0], BufferFrames);
            silent = false;
        }
        silent &= !_reverb.Process(master, BufferFrames, _params.Reverb, _params.ReverbSend);
        if (silent && _limiter.PassesSilence)
        {
            if (!_blockSilent) Array.Clear(_block);
            _blockSilent = true;
            _cleanBuses = busCount;
            return;
        }
        for (int i = 0; i < master.Length; i++)
        {
            if (!float.IsFinite(master[i])) master[i] = 0f;
        }
        _limiter.Process(master, _block);
        _blockSilent = false;
    }
}
