using System.Numerics;

namespace Camber.Engine.Audio;

/// <summary>
/// Sources, listeners, reverb zones, buses and the mixer of one host. Everything here runs on the main thread; once a
/// frame, in the render phase, it turns the scene's sound state into a parameter snapshot for the mixer.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Speed of sound (m/s) in the Doppler formula.</summary>
    public const float SpeedOfSound = 343f;

    /// <summary>Time constant (s) of the velocity smoothing behind Doppler.</summary>
    public const float VelocitySmoothing = 0.1f;

    private const float MinDoppler = 0.5f;
    private const float MaxDoppler = 2f;

    private readonly List<SoundSource> _sources = [];
    private readonly List<SoundListener> _listeners = [];
    private readonly List<ReverbZone> _zones = [];
    private readonly List<MixerBus> _buses = [];
    private VoiceRecord[] _records = new VoiceRecord[Mixer.VoiceSlots];
    private VoiceParams[] _params = new VoiceParams[Mixer.VoiceSlots];

    // One past the highest slot ever given a voice: the slots above it never changed, so snapshots copy only this many.
    private int _slotsUsed;
    private int[] _freeSlots = new int[Mixer.VoiceSlots];
    private VoiceTable? _mixerTable;
    private int _freeCount;
    private int _serial;
    private ReverbPreset _reverbPreset;
    private float _reverbSend;
    private bool _warnedFull;

    internal AudioSystem(GameHost host)
    {
        Host = host;
        Mixer = new Mixer();
        Master = new MixerBus(this, "Master", 0);
        _buses.Add(Master);
        for (int i = 0; i < Mixer.VoiceSlots; i++) _freeSlots[i] = Mixer.VoiceSlots - 1 - i;
        _freeCount = Mixer.VoiceSlots;
    }

    /// <summary>The mixer the sink renders from.</summary>
    public Mixer Mixer { get; }

    /// <summary>The bus every other bus, and every source without one, feeds.</summary>
    public MixerBus Master { get; }

    /// <summary>The listener the mix is heard from: the most recently enabled one still enabled; null when none.</summary>
    public SoundListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    /// <summary>Voice slots in use (playing or paused), real and virtual.</summary>
    public int ActiveVoiceCount => _records.Length - _freeCount;

    /// <summary>Voice slots allocated now: <see cref="Mixer.VoiceSlots"/> at start, doubling up to <see cref="Mixer.MaxVoiceSlots"/> as sounds need them.</summary>
    public int VoiceCapacity => _records.Length;

    /// <summary>The reverb preset and send level chosen at the latest publish.</summary>
    public ReverbPreset ReverbPreset => _reverbPreset;

    /// <summary>Master send into the reverb at the latest publish, in [0, 1].</summary>
    public float ReverbSend => _reverbSend;

    /// <summary>The bus called <paramref name="name"/>, created (feeding the master) on first use. Buses live as long as the host.</summary>
    /// <exception cref="InvalidOperationException">More than <see cref="Mixer.MaxBuses"/> buses.</exception>
    public MixerBus Bus(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var existing = FindBus(name);
        if (existing is not null) return existing;
        if (_buses.Count == Mixer.MaxBuses) throw new InvalidOperationException($"The mixer has no room for a bus '{name}' ({Mixer.MaxBuses} at most).");
        var bus = new MixerBus(this, name, _buses.Count);
        _buses.Add(bus);
        return bus;
    }

    /// <summary>The bus called <paramref name="name"/>, or null.</summary>
    public MixerBus? FindBus(string name)
    {
        foreach (var b in _buses)
        {
            if (string.Equals(b.Name, name, StringComparison.Ordinal)) return b;
        }
        return null;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once at <paramref name="position"/> (world, m) from a temporary fully 3D source
    /// that destroys itself when the clip has played (or the source is stopped).
    /// </summary>
    public SoundSource PlayAt(SoundClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var obj = Host.ActiveScene.CreateObject("PlayAt " + clip.Name);
        obj.Position = position;
        var source = obj.Add(new SoundSource { Clip = clip, Volume = volume, Blend3D = 1f, PlayOnCreate = false });
        source.DestroyWhenDone = true;
        source.Play();
        if (source.VoiceCount == 0) obj.Destroy();
        return source;
    }

    internal GameHost Host { get; }

    internal void AddSource(SoundSource s) => _sources.Add(s);

    internal void RemoveSource(SoundSource s) => _sources.Remove(s);

    internal void AddListener(SoundListener l)
    {
        _listeners.Remove(l);
        _listeners.Add(l);
    }

    internal void RemoveListener(SoundListener l) => _listeners.Remove(l);

    internal void AddZone(ReverbZone z) => _zones.Add(z);

    internal void RemoveZone(ReverbZone z) => _zones.Remove(z);

    internal void StartMain(SoundSource s, SoundClip clip)
    {
        int slot = s.MainSlot;
        if (slot < 0)
        {
            slot = Acquire(s);
            if (slot < 0) return;
            s.MainSlot = slot;
        }
        ref var r = ref _records[slot];
        r.Clip = clip;
        r.Serial = NextSerial();
        r.OneShot = false;
        r.VolumeScale = 1f;
        if (r.Paused) s.PausedVoiceCount--;
        r.Paused = false;
    }

    internal void StartOneShot(SoundSource s, SoundClip clip, float volumeScale)
    {
        int slot = Acquire(s);
        if (slot < 0) return;
        ref var r = ref _records[slot];
        r.Clip = clip;
        r.Serial = NextSerial();
        r.OneShot = true;
        r.VolumeScale = volumeScale;
        r.StartPitch = s.Pitch;
    }

    internal void SetPaused(SoundSource s, bool paused)
    {
        for (int i = 0; i < _records.Length; i++)
        {
            ref var r = ref _records[i];
            if (!ReferenceEquals(r.Owner, s) || r.Paused == paused) continue;
            r.Paused = paused;
            s.PausedVoiceCount += paused ? 1 : -1;
        }
    }

    internal void StopAll(SoundSource s)
    {
        for (int i = 0; i < _records.Length && s.VoiceCount > 0; i++)
        {
            if (ReferenceEquals(_records[i].Owner, s)) Release(i);
        }
    }

    /// <summary>Frees a voice slot; the mixer fades whatever it still plays there over its next buffer.</summary>
    internal void Release(int slot)
    {
        ref var r = ref _records[slot];
        var owner = r.Owner;
        if (owner is null) return;
        r.Owner = null;
        r.Clip = null;
        _freeSlots[_freeCount++] = slot;
        owner.VoiceCount--;
        if (r.Paused) owner.PausedVoiceCount--;
        r.Paused = false;
        if (owner.MainSlot == slot) owner.MainSlot = -1;
        if (owner.DestroyWhenDone && owner.VoiceCount == 0 && owner.Object.IsAlive()) owner.Object.Destroy();
    }

    /// <summary>Updates motion, computes every voice's gains and pitch, publishes them, lets the sink advance and collects ended voices.</summary>
    /// <remarks>Render phase only.</remarks>
    internal void Publish(float realDelta, IAudioSink sink)
    {
        float dt = Host.Time.FrameDelta;
        var listener = Listener;
        // Every enabled listener keeps its motion history, so one that takes over brings no velocity spike.
        foreach (var l in _listeners) l.TrackMotion(dt);
        foreach (var s in _sources) s.TrackMotion(dt);

        var snapshot = Mixer.Ring.BeginWrite();
        for (int slot = 0; slot < _records.Length; slot++)
        {
            ref var r = ref _records[slot];
            ref var p = ref _params[slot];
            if (r.Owner is null)
            {
                p.Active = false;
                continue;
            }
            Describe(ref r, ref p, listener);
        }
        ChooseReverb(listener);
        if (snapshot is not null)
        {
            // A snapshot is only touched here while the mixer does not hold it, so its array may be replaced.
            if (snapshot.Voices.Length < _params.Length) snapshot.Voices = new VoiceParams[_params.Length];
            Array.Copy(_params, snapshot.Voices, _slotsUsed);
            snapshot.VoiceCount = _slotsUsed;
            snapshot.Table = _mixerTable;
            for (int b = 0; b < _buses.Count; b++) snapshot.Buses[b] = _buses[b].Params;
            snapshot.BusCount = _buses.Count;
            snapshot.Reverb = _reverbPreset;
            snapshot.ReverbSend = _reverbSend;
            Mixer.Ring.EndWrite();
        }

        sink.Advance(Mixer, realDelta, dt);

        for (int slot = 0; slot < _records.Length; slot++)
        {
            ref var r = ref _records[slot];
            if (r.Owner is not null && Mixer.EndedSerial(slot) == r.Serial) Release(slot);
        }
    }

    /// <summary>Exponentially smoothed velocity from successive positions; <paramref name="dt"/> is game time.</summary>
    internal static void Track(Vector3 position, float dt, ref Vector3 last, ref bool hasLast, ref Vector3 velocity)
    {
        if (!hasLast)
        {
            last = position;
            hasLast = true;
            return;
        }
        if (dt <= 0f) return;
        var raw = (position - last) / dt;
        velocity += (1f - MathF.Exp(-dt / VelocitySmoothing)) * (raw - velocity);
        last = position;
    }

    /// <summary>Distance gain of the 3D part: logarithmic or linear roll-off, 0 beyond the maximum distance.</summary>
    public static float DistanceGain(DistanceCurve curve, float distance, float minDistance, float maxDistance)
    {
        if (distance > maxDistance) return 0f;
        return curve == DistanceCurve.Linear
            ? maxDistance > minDistance ? Math.Clamp((maxDistance - distance) / (maxDistance - minDistance), 0f, 1f) : (distance <= minDistance ? 1f : 0f)
            : MathF.Min(1f, minDistance / MathF.Max(distance, 1e-6f));
    }

    /// <summary>Equal-power pan gains for pan ∈ [−1, 1]: both 1 at the centre, (0, √2) fully right.</summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        (float sin, float cos) = MathF.SinCos(MathF.PI / 4f * (1f + Math.Clamp(pan, -1f, 1f)));
        return (MathF.Sqrt(2f) * cos, MathF.Sqrt(2f) * sin);
    }

    private void Describe(ref VoiceRecord r, ref VoiceParams p, SoundListener? listener)
    {
        var s = r.Owner!;
        float volume = s.Mute ? 0f : s.Volume * r.VolumeScale;
        float blend = s.Blend3D;
        float distance = 0f, pan = 0f, doppler = 1f;
        if (listener is not null && blend > 0f)
        {
            var offset = s.Object.Position - listener.Object.Position;
            float length = offset.Length();
            distance = DistanceGain(s.DistanceCurve, length, s.MinDistance, s.MaxDistance);
            if (length > 1e-6f)
            {
                var toSource = offset / length;
                pan = Math.Clamp(Vector3.Dot(toSource, listener.Object.Right), -1f, 1f);
                var u = -toSource;
                float denominator = SpeedOfSound - Vector3.Dot(s.Velocity, u);
                doppler = denominator > 1e-3f
                    ? Math.Clamp((SpeedOfSound - Vector3.Dot(listener.Velocity, u)) / denominator, MinDoppler, MaxDoppler)
                    : MaxDoppler;
            }
        }
        (float left, float right) = PanGains(pan);
        float spatial = volume * blend * distance;
        float pitch = Math.Clamp((r.OneShot ? r.StartPitch : s.Pitch) * (1f + s.DopplerScale * blend * (doppler - 1f)), 0f, SoundSource.MaxPitch);
        var bus = s.Bus is { } b && ReferenceEquals(b.System, this) ? b : Master;

        p.Clip = r.Clip;
        p.Serial = r.Serial;
        p.Active = true;
        p.Paused = r.Paused;
        p.Loop = !r.OneShot && s.Loop;
        p.Bus = bus.Index;
        p.Dry = volume * (1f - blend);
        p.SpatialLeft = spatial * left;
        p.SpatialRight = spatial * right;
        p.Pitch = pitch;
        p.Estimate = volume * (1f - blend) + spatial;
        r.Estimate = p.Estimate * bus.Gain;

        if (!r.OneShot)
        {
            s.EffectiveGain = r.Estimate;
            s.EffectivePitch = pitch;
            s.Pan = pan;
            s.Doppler = doppler;
        }
    }

    private void ChooseReverb(SoundListener? listener)
    {
        float best = 0f;
        if (listener is not null)
        {
            var at = listener.Object.Position;
            foreach (var z in _zones)
            {
                float w = z.WeightAt(at);
                if (w > best)
                {
                    best = w;
                    _reverbPreset = z.Preset;
                }
            }
        }
        // With no zone in reach the last preset stays, so its tail decays instead of being cut.
        _reverbSend = _reverbPreset == ReverbPreset.Off ? 0f : best;
    }

    private int NextSerial()
    {
        if (++_serial <= 0) _serial = 1;
        return _serial;
    }

    private int Acquire(SoundSource s)
    {
        if (_freeCount == 0 && !Grow() && !StealQuietestOneShot()) return -1;
        int slot = _freeSlots[--_freeCount];
        // Not measured yet, so not the quietest: a voice is never stolen in the frame it starts.
        _records[slot] = new VoiceRecord { Owner = s, Estimate = float.MaxValue };
        if (slot >= _slotsUsed) _slotsUsed = slot + 1;
        s.VoiceCount++;
        return slot;
    }

    /// <summary>
    /// Doubles the pool (up to <see cref="Mixer.MaxVoiceSlots"/>) here on the main thread, along with the arrays the mixer
    /// will switch to at its next buffer, so mixing itself never allocates.
    /// </summary>
    private bool Grow()
    {
        int old = _records.Length;
        if (old >= Mixer.MaxVoiceSlots) return false;
        int capacity = Math.Min(old * 2, Mixer.MaxVoiceSlots);
        Array.Resize(ref _records, capacity);
        Array.Resize(ref _params, capacity);
        _freeSlots = new int[capacity];
        // Lowest new slot on top of the free stack, as at start.
        for (int i = 0; i < capacity - old; i++) _freeSlots[i] = capacity - 1 - i;
        _freeCount = capacity - old;
        _mixerTable = new VoiceTable(capacity);
        Host.Log.Info("Voice pool grew to {0} slots.", capacity);
        return true;
    }

    private bool StealQuietestOneShot()
    {
        int victim = -1;
        float quietest = float.MaxValue;
        for (int i = 0; i < _records.Length; i++)
        {
            ref var r = ref _records[i];
            bool loops = !r.OneShot && r.Owner!.Loop;
            if (loops || r.Estimate >= quietest) continue;
            quietest = r.Estimate;
            victim = i;
        }
        if (victim < 0)
        {
            if (!_warnedFull) Host.Log.Warning("All {0} voices play loops; a new sound was dropped.", _records.Length);
            _warnedFull = true;
            return false;
        }
        Release(victim);
        return true;
    }
}
