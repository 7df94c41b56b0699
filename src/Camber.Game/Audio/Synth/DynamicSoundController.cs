using System.Numerics;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Services;

namespace Camber.Game.Audio.Synth;

/// <summary>
/// The per-layer routines every synthesiser and add-on shares. Each manages one audio source and returns it (a new
/// one when it had to create it, null when it removed it). The gas-pedal shake state and the equaliser values are
/// shared by every synthesiser.
/// </summary>
public static class DynamicSoundController
{
    /// <summary>Press phase of the shared shake: 1 released, 2 first pressed frame, 3 may not shake, 4 may shake.</summary>
    public static int gasJustPressed = 1;

    /// <summary>0 released, 1 pressed, 2 a random length was drawn this frame.</summary>
    public static int randomShakeOnce;

    public static float shakeLengthInternal = 1f;

    /// <summary>Shake elapsed in this press (in the random increments of the shaking frames).</summary>
    public static float lenght;

    /// <summary>The chance drawn once per press with <see cref="EngineShake.Random"/>; 0 = not drawn yet.</summary>
    public static float randomShakingValue;

    /// <summary>Normalised engine speed of the latest shaking frame.</summary>
    public static float clipsValue2 = 1f;

    /// <summary>Equaliser band values written to the mixer; the medium band keeps its last value between writes.</summary>
    public static float HighBand = 1f, LowBand = 1f, MedBand = 1f;

    /// <summary>Returns the shared shake and equaliser state to its program-start values.</summary>
    public static void ResetSharedState()
    {
        gasJustPressed = 1;
        randomShakeOnce = 0;
        shakeLengthInternal = 1f;
        lenght = 0f;
        randomShakingValue = 0f;
        clipsValue2 = 1f;
        HighBand = LowBand = MedBand = 1f;
    }

    /// <summary>Normalised engine speed, rpm / max; 0 when the maximum is not positive.</summary>
    public static float BasicClipsValue(float rpm, float max) => max > 0f ? rpm / max : 0f;

    /// <summary>Whether the listener is within <paramref name="maxDistance"/> of <paramref name="at"/>.</summary>
    public static bool IsAudible(Vector3 listener, Vector3 at, float maxDistance) => Vector3.Distance(listener, at) < maxDistance;

    /// <summary>The "OffLoadSimulation" value: the load factor between the off- and on-load curves, in [0, 1].</summary>
    public static float OffLoadValue(Curve onLoad, Curve offLoad, float cv, float gas)
    {
        float off = offLoad.Evaluate(cv);
        return Math.Clamp(off + (onLoad.Evaluate(cv) - off) * Math.Clamp(gas, 0f, 1f), 0f, 1f);
    }

    /// <summary>Adds a source to <paramref name="holder"/> set from <paramref name="audioFloats"/> (min, max, Doppler, blend), volume 0, pitch 1.</summary>
    public static SoundSource CreateAudioSource(SceneObject holder, SoundClip? clip, DistanceCurve rolloff, float[] audioFloats,
        MixerBus? bus, bool play, bool loop)
    {
        var source = holder.Add(new SoundSource
        {
            Blend3D = audioFloats[3],
            DistanceCurve = rolloff,
            DopplerScale = audioFloats[2],
            MinDistance = audioFloats[0],
            MaxDistance = audioFloats[1],
            Volume = 0f,
            Pitch = 1f,
            Clip = clip,
            Loop = loop,
            PlayOnCreate = false,
            Bus = bus,
        });
        if (play) source.Play();
        return source;
    }

    /// <summary>
    /// Creates, resumes, pauses or removes a loop by the quiet-source mode. With <see cref="OptimiseAudioSources.Pause"/>
    /// a loop of a car out of earshot is silenced and paused at once (fading it towards its own volume, as a
    /// per-frame blend of the source with itself, never reaches 0, so it would never pause; the mixer's per-buffer
    /// volume ramp keeps the cut click-free). A loop that is merely quiet is silenced but keeps playing: the mixer
    /// carries it as a virtual voice that keeps its place, so the band loops of one engine stay in phase. Pausing
    /// each band loop whenever it fades out would resume it out of phase with its neighbour, and the cross-fade then
    /// cancels the firing tone and lets a harmonic take over.
    /// </summary>
    public static SoundSource? QuietSources(SoundSource? source, SceneObject holder, SoundClip? clip, DistanceCurve rolloff,
        float[] audioFloats, MixerBus? bus, OptimiseAudioSources mode, bool audible, float level, float opt)
    {
        if (!source.IsAlive()) source = null;
        switch (mode)
        {
            case OptimiseAudioSources.Off:
                source ??= CreateAudioSource(holder, clip, rolloff, audioFloats, bus, true, true);
                if (!source.IsPlaying) source.Play();
                return source;
            case OptimiseAudioSources.Pause:
                source ??= CreateAudioSource(holder, clip, rolloff, audioFloats, bus, true, true);
                if (!audible)
                {
                    source.Volume = 0f;
                    if (source.IsPlaying) source.Pause();
                    return source;
                }
                if (level < opt) source.Volume = 0f;
                if (!source.IsPlaying) source.Play();
                return source;
            default:
                if (source is not null && (!audible || level < opt))
                {
                    source.Volume = 0f;
                    source.Destroy();
                    return null;
                }
                if (source is null && audible && level > opt) source = CreateAudioSource(holder, clip, rolloff, audioFloats, bus, true, true);
                return source;
        }
    }

    /// <summary>
    /// One recorded loop of a band: the on-load loop plays at the throttle, its off-load partner at the rest, each
    /// times the layer factor <paramref name="m"/>, the band's volume curve and the load curve. While the limiter
    /// loop is at least 0.95 of full level the band holds its volume.
    /// </summary>
    public static SoundSource? RecordedLoad(Sonorel res, SceneObject holder, float[] dynamicFloats, MixerBus? bus, SoundSource? source,
        SoundClip? clip, Curve volCurve, Curve pitchCurve, bool onLoad, float m, SoundSource? limiter)
    {
        float cv = dynamicFloats[0], mv = dynamicFloats[1], gas = dynamicFloats[2];
        float l = onLoad ? gas : 1f - gas;
        float lc = (onLoad ? res.onLoadVolumeByRPM : res.offLoadVolumeByRPM).Evaluate(cv);
        float vol = volCurve.Evaluate(cv);
        if (source.IsAlive())
        {
            bool hold = limiter.IsAlive() && limiter!.Volume >= mv * dynamicFloats[6] * lc;
            if (!hold) source!.Volume = l * m * vol * lc;
            source!.Pitch = pitchCurve.Evaluate(cv) * dynamicFloats[3];
        }
        return QuietSources(source, holder, clip, res.audioRolloffMode, res.audioFloats, bus, res.optimiseAudioSources, res.isAudible,
            l * m * vol, dynamicFloats[4]);
    }

    /// <summary>
    /// One on-load loop whose level follows the throttle between the off- and on-load curves (simulated off-load,
    /// and always the idle loop).
    /// </summary>
    public static SoundSource? SimulatedLoad(Sonorel res, SceneObject holder, float[] dynamicFloats, MixerBus? bus, SoundSource? source,
        SoundClip? clip, Curve volCurve, Curve pitchCurve, float m, SoundSource? limiter, bool applyPitchFactor)
    {
        float cv = dynamicFloats[0], mv = dynamicFloats[1];
        float loadVol = OffLoadValue(res.onLoadVolumeByRPM, res.offLoadVolumeByRPM, cv, dynamicFloats[2]);
        float vol = volCurve.Evaluate(cv);
        if (source.IsAlive())
        {
            bool hold = limiter.IsAlive() && limiter!.Volume >= mv * dynamicFloats[6];
            if (!hold) source!.Volume = loadVol * m * vol;
            source!.Pitch = pitchCurve.Evaluate(cv) * (applyPitchFactor ? dynamicFloats[3] : 1f);
        }
        return QuietSources(source, holder, clip, res.audioRolloffMode, res.audioFloats, bus, res.optimiseAudioSources, res.isAudible,
            m * vol, dynamicFloats[4]);
    }

    /// <summary>The rev-limiter loop, pitched with the very-high band; silenced and removed with the limiter off.</summary>
    public static SoundSource? RevLimiter(Sonorel res, SceneObject holder, float[] dynamicFloats, MixerBus? bus, SoundSource? source)
    {
        if (res.maxRPMClip is null || !res.useRPMLimit) return Remove(source);
        float cv = dynamicFloats[0], mv = dynamicFloats[1];
        float vol = res.maxRPMVolCurve.Evaluate(cv);
        if (source.IsAlive())
        {
            source!.Volume = vol * mv * res.onLoadVolumeByRPM.Evaluate(cv);
            source.Pitch = res.very_highPitchCurve.Evaluate(cv) * dynamicFloats[3];
        }
        return QuietSources(source, holder, res.maxRPMClip, res.audioRolloffMode, res.audioFloats, bus, res.optimiseAudioSources, res.isAudible,
            vol * mv, dynamicFloats[4]);
    }

    /// <summary>Reverse whine read at road speed / 55; silenced and removed out of reverse.</summary>
    public static SoundSource? Reverse(Sonorel res, SceneObject holder, float[] dynamicFloats, MixerBus? bus, SoundSource? source)
    {
        if (!res.enableReverseGear || !res.isReversing) return Remove(source);
        float x = res.carCurrentSpeed / 55f;
        float vol = res.reversingVolCurve.Evaluate(x) * dynamicFloats[1];
        source = QuietSources(source, holder, res.reversingClip, res.audioRolloffMode, res.audioFloats, bus, res.optimiseAudioSources,
            res.isAudible, vol, dynamicFloats[4]);
        if (source is not null)
        {
            source.Volume = vol;
            source.Pitch = res.reversingPitchCurve.Evaluate(x);
        }
        return source;
    }

    /// <summary>Reverse beeper at <see cref="Sonorel.reverseBeepMaster"/>; silenced and paused (or removed) out of reverse.</summary>
    public static SoundSource? ReverseBeep(Sonorel res, SceneObject holder, MixerBus? bus, SoundSource? source)
    {
        if (!res.enableReverseBeep || !res.isReversing)
        {
            if (!source.IsAlive()) return null;
            source!.Volume = 0f;
            if (res.optimiseAudioSources == OptimiseAudioSources.Destroy) return Remove(source);
            source.Pause();
            return source;
        }
        if (!source.IsAlive()) source = CreateAudioSource(holder, res.reversingBeepClip, res.audioRolloffMode, res.audioFloats, bus, true, true);
        else if (!source!.IsPlaying) source.Play();
        source!.Volume = res.reverseBeepMaster;
        source.Pitch = 1f;
        return source;
    }

    /// <summary>Wind over road speed / maximum speed, on its own object with its own distances.</summary>
    public static SoundSource? Wind(Sonorel res, SceneObject holder, MixerBus? bus, SoundSource? source, Vector3 listener)
    {
        if (res.windNoiseEnabled == WindNoiseEnum.Off) return Remove(source);
        var at = res.windPosition.IsAlive() ? res.windPosition! : holder;
        float x = res.carMaxSpeed > 0f ? res.carCurrentSpeed / res.carMaxSpeed : 0f;
        float vol = res.volumeCurveWind.Evaluate(x) * res.windMasterVolume;
        bool audible = IsAudible(listener, at.Position, res.windMaxDistance);
        if (source.IsAlive())
        {
            source!.Volume = vol;
            source.Pitch = res.pitchCurveWind.Evaluate(x);
        }
        return QuietSources(source, at, res.windNoiseClip, res.audioRolloffMode, res.windFloats, bus, res.optimiseAudioSources, audible, vol, res.optimisationLevel);
    }

    /// <summary>
    /// One valve step: plays a click over the valve source when the listener is near it, then sets its level;
    /// creates the source (silent this call) when there is none; removes it with valves off.
    /// </summary>
    public static SoundSource? ValvesSFX(Sonorel res, SceneObject holder, SoundSource? source, MixerBus? bus, Vector3 listener,
        float[] dynamicFloats, Rng rng)
    {
        var clips = res.valveClips;
        if (clips is { Count: > 0 })
        {
            if (source.IsAlive() && source!.Enabled)
            {
                if (Vector3.Distance(listener, source.Object.Position) < res.valveFloats[3]) source.PlayOnce(clips[rng.NextInt(0, clips.Count)]);
                source.Volume = res.valveFloats[0] * res.valvesRPMVolume.Evaluate(dynamicFloats[0]);
                source.Pitch = res.valveFloats[1];
            }
            else
            {
                var at = holder;
                if (res.valvePosition.IsAlive())
                {
                    at = res.valvePosition!;
                    at.IsActive = true;
                }
                source = at.Add(new SoundSource
                {
                    Blend3D = res.audioFloats[3],
                    DistanceCurve = res.audioRolloffMode,
                    DopplerScale = res.audioFloats[2],
                    Volume = res.valveFloats[0] * res.valvesRPMVolume.Evaluate(dynamicFloats[0]),
                    Pitch = res.valveFloats[1],
                    MinDistance = res.valveFloats[2],
                    MaxDistance = res.valveFloats[3],
                    Loop = false,
                    PlayOnCreate = false,
                    Bus = bus,
                });
            }
        }
        if (res.enableValves == EngineValve.Off && source.IsAlive())
        {
            source!.Volume = 0f;
            return Remove(source);
        }
        return source;
    }

    /// <summary>
    /// Seconds between two valve clicks at <paramref name="rpm"/>. The formula has no finite value at 0 rpm (or with
    /// a zero valve speed at any rpm): 0 rpm waits as at 100 rpm, and any other non-finite wait becomes 0.1 s.
    /// </summary>
    public static float ValveWait(float rpm, float valveSpeed)
    {
        float speed = rpm <= 0f ? 100f : rpm;
        float wait = 0.1f / (speed * valveSpeed) + 0.001f;
        return float.IsFinite(wait) && wait > 0f ? wait : 0.1f;
    }

    /// <summary>
    /// The simulated gas pedal: the load rises towards 1 while pressed and falls towards 0 when released at
    /// <paramref name="simSpeed"/> per second; with shake on, a qualifying press first wobbles the load and the
    /// engine speed. Returns (normalised engine speed, load).
    /// </summary>
    public static (float ClipsValue, float EngineLoad) GasPedal(EngineShake shake, ShakeRateType rateType, ShakeLengthType lengthType,
        bool pressed, float engineLoad, float maxRpm, float rpm, float dt, float simSpeed, float speed, float volumeChange,
        float minSpeed, float minRpm, float shakeLength, float shakeRate, float oscillateRange, float randomChance, float time, Rng rng)
    {
        float cv0 = BasicClipsValue(rpm, maxRpm);
        float k = Math.Clamp(dt * simSpeed, 0f, 1f);
        float Rise(float load) => load + (1f - load) * k;
        float Fall(float load) => load - load * k;
        if (shake == EngineShake.Off) return (cv0, pressed ? Rise(engineLoad) : Fall(engineLoad));
        if (!pressed)
        {
            lenght = 0f;
            gasJustPressed = 1;
            randomShakeOnce = 0;
            if (shake == EngineShake.Random) randomShakingValue = 0f;
            return (cv0, Fall(engineLoad));
        }
        randomShakeOnce = 1;
        if (gasJustPressed == 1) gasJustPressed = 2;
        if (gasJustPressed == 2) gasJustPressed = speed > minSpeed && rpm > minRpm ? 4 : 3;
        if (lengthType == ShakeLengthType.Fix) shakeLengthInternal = shakeLength;
        else
        {
            shakeLengthInternal = rng.NextFloat(0.5f, 2f);
            randomShakeOnce = 2;
        }
        if (shake == EngineShake.Random && randomShakingValue == 0f) randomShakingValue = rng.NextFloat(0.1f, 1f);
        bool shakes = speed > minSpeed && rpm > minRpm && gasJustPressed == 4 && lenght < shakeLengthInternal
                      && (shake != EngineShake.Random || randomShakingValue < randomChance);
        if (!shakes) return (cv0, Rise(engineLoad));
        float floor = 1f - volumeChange;
        float load = floor + (cv0 - floor) * Math.Clamp(MathF.Sin(time - MathF.PI) + 1f, 0f, 1f);
        float w = MathF.Sin(time * (rateType == ShakeRateType.Fix ? shakeRate : rng.NextInt(10, 100)));
        clipsValue2 = cv0 - oscillateRange / 10f * w;
        lenght += shake == EngineShake.AllwaysOn ? rng.NextFloat(0.001f, 0.1f) : rng.NextFloat(0.01f, 0.12f);
        return (clipsValue2, load);
    }

    /// <summary>
    /// Equaliser bands for a listener at <paramref name="listener"/> relative to the engine object: brighter in front,
    /// duller behind. The cosine is 0 when the listener sits at the engine (the ratio would be 0 / 0).
    /// </summary>
    public static void Equaliser(SceneObject engine, Vector3 listener, float eqMedBoost, float highFreqMin, MixerBus? bus)
    {
        var d = engine.DirectionToLocal(listener - engine.Position);
        float r = Vector3.Distance(listener, engine.Position);
        float c = r <= 1e-6f ? 0f : d.Z / r;
        HighBand = MathF.Max(c * 0.25f + 1f, highFreqMin);
        float low = c * -0.5f + 1f;
        if (low > 0.75f && low < 1.1f) LowBand = low;
        if (low > 1f && low < eqMedBoost) MedBand = low;
        MedBand = MathF.Min(MedBand, eqMedBoost);
        if (bus is null) return;
        bus.SetParameter(MixerBus.HighFrequencyParameter, HighBand);
        bus.SetParameter(MixerBus.LowFrequencyParameter, LowBand);
        bus.SetParameter(MixerBus.MedFrequencyParameter, MedBand);
    }

    /// <summary>Flattens the equaliser of <paramref name="bus"/>.</summary>
    public static void ResetEqualiser(MixerBus? bus)
    {
        if (bus is null) return;
        bus.SetParameter(MixerBus.HighFrequencyParameter, 1f);
        bus.SetParameter(MixerBus.LowFrequencyParameter, 1f);
        bus.SetParameter(MixerBus.MedFrequencyParameter, 1f);
    }

    /// <summary>Silences and removes a source; always null.</summary>
    public static SoundSource? Remove(SoundSource? source)
    {
        if (!source.IsAlive()) return null;
        source!.Volume = 0f;
        source.Destroy();
        return null;
    }
}
