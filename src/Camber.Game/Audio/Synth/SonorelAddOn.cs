using Camber.Engine;
using Camber.Engine.Audio;

namespace Camber.Game.Audio.Synth;

/// <summary>
/// Common part of the synthesiser add-ons: each sits on a direct child of the synthesiser's object, reads its engine
/// state every frame and drives its own sources on its own object; none writes to the synthesiser.
/// </summary>
public abstract class SonorelAddOn : Component
{
    /// <summary>The synthesiser on the parent object, found at start.</summary>
    [NotCloned] public Sonorel? res;

    public float masterVolume = 1f;

    /// <summary>Mixer group set for the add-on (the synthesiser's when empty) and the group in use.</summary>
    public string? audioMixer;

    [NotCloned] public string? _audioMixer;

    /// <summary>Normalised engine speed of this frame.</summary>
    [NotCloned] public float clipsValue;

    [NotCloned] private MixerBus? _bus;

    /// <summary>The bus of the group in use, or null for the master.</summary>
    protected MixerBus? AddOnBus => _bus;

    protected override void OnEnabled() => StartStep();

    protected override void OnDisabled()
    {
        StopRoutines();
        RemoveSources();
    }

    protected override void OnFrame()
    {
        // Without a synthesiser on the parent the add-on takes no part.
        if (res is null) return;
        clipsValue = ClipsValueOf(res);
        Step(res);
    }

    /// <summary>Finds the synthesiser and settles the mixer group.</summary>
    protected virtual void StartStep()
    {
        res = Object.Parent?.Find<Sonorel>();
        if (res is null) return;
        if (string.IsNullOrEmpty(audioMixer)) audioMixer = res.audioMixer;
        _audioMixer = audioMixer;
        _bus = string.IsNullOrEmpty(_audioMixer) || Scene is null ? null : Audio.Bus(_audioMixer);
    }

    /// <summary>This add-on's cv: rpm / maximum unless the add-on follows something else.</summary>
    protected virtual float ClipsValueOf(Sonorel s) => DynamicSoundController.BasicClipsValue(s.engineCurrentRPM, s.maxRPMLimit);

    /// <summary>The add-on's work of one frame.</summary>
    protected abstract void Step(Sonorel s);

    /// <summary>Removes every source the add-on created.</summary>
    protected abstract void RemoveSources();

    /// <summary>A source on the own object with the synthesiser's spatial settings and the given distances.</summary>
    protected SoundSource CreateSource(Sonorel s, SoundClip? clip, float min, float max, float volume, float pitch, bool loop, bool play)
    {
        var source = Object.Add(new SoundSource
        {
            DistanceCurve = s.audioRolloffMode,
            DopplerScale = s.dopplerLevel,
            Blend3D = s.spatialBlend,
            MinDistance = min,
            MaxDistance = max,
            Volume = volume,
            Pitch = pitch,
            Loop = loop,
            Clip = clip,
            PlayOnCreate = false,
            Bus = _bus,
        });
        if (play) source.Play();
        return source;
    }

    /// <summary>Stops a source: removed with the synthesiser's mode <see cref="OptimiseAudioSources.Destroy"/>, paused otherwise.</summary>
    protected static SoundSource? StopSource(Sonorel s, SoundSource? source)
    {
        if (!source.IsAlive()) return null;
        if (s.optimiseAudioSources == OptimiseAudioSources.Destroy) return DynamicSoundController.Remove(source);
        source!.Pause();
        return source;
    }

    /// <summary>A clip drawn uniformly from <paramref name="clips"/>; null for an empty or missing list, so the play is skipped.</summary>
    protected SoundClip? Draw(List<SoundClip>? clips) => clips is { Count: > 0 } ? clips[Rng.NextInt(0, clips.Count)] : null;
}
