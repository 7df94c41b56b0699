using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Services;

namespace Camber.Game.Audio.Synth;

/// <summary>Exhaust crackle once the throttle is lifted after a press, loud enough above mid revs.</summary>
public sealed class MufflerCrackleSimple : SonorelAddOn
{
    /// <summary>Trigger level: a crackle plays only when its level × volume is above this.</summary>
    public const float TriggerLevel = 0.09f;

    /// <summary>
    /// Whether a crackle may start; one flag for every crackle component of every car, as designed, so one car's
    /// playing crackle can hold back another's.
    /// </summary>
    public static bool canBePlayed;

    public float minDistance = 2f, maxDistance = 250f, pitchMultiplier = 1f, playTime = 2f;
    public SoundClip? crackleClip;
    public Curve crackleVolCurve = Curve.Linear(0f, 0f, 1f, 1f);
    [NotCloned] public SoundSource? crackleSound;

    /// <summary>0 idle, 1 throttle pressed, 2 released after a press (crackle due).</summary>
    [NotCloned] public int oneShotController;

    [NotCloned] public bool isGasPedalPressing;
    [NotCloned] public float[] audioFloats = new float[4], dynamicFloats = new float[8];
    [NotCloned] private Wait? _playWait;
    [NotCloned] private float _waitMadeWith = float.NaN;

    [field: NotCloned] public int PlayCount { get; private set; }

    protected override void Step(Sonorel s)
    {
        Fill(s, audioFloats, dynamicFloats, minDistance, maxDistance, masterVolume, pitchMultiplier);
        clipsValue = ClipsValueOf(s);
        isGasPedalPressing = s.gasPedalPressing;
        if (s.Enabled) crackleSound = CrackleStep(s, Object, crackleSound, crackleClip, crackleVolCurve, audioFloats, dynamicFloats, oneShotController, isGasPedalPressing, AddOnBus);
        else crackleSound = DynamicSoundController.Remove(crackleSound);
        if (isGasPedalPressing)
        {
            if (oneShotController != 2) oneShotController = 1;
        }
        else if (oneShotController == 1) oneShotController = 2;
        if (crackleSound.IsAlive() && crackleSound!.Loop)
        {
            StartRoutine(CrackleRoutine());
            crackleSound.Loop = false;
            crackleSound.Play();
            PlayCount++;
        }
    }

    protected override void RemoveSources() => crackleSound = DynamicSoundController.Remove(crackleSound);

    /// <summary>The parameter arrays in the synthesiser's layout; element 0 keeps the previous frame's cv.</summary>
    internal static void Fill(Sonorel s, float[] audio, float[] dynamic, float min, float max, float volume, float pitch)
    {
        audio[0] = min;
        audio[1] = max;
        audio[2] = s.dopplerLevel;
        audio[3] = s.spatialBlend;
        dynamic[1] = volume;
        dynamic[2] = s.engineLoad;
        dynamic[3] = pitch;
        dynamic[4] = s.optimisationLevel;
        dynamic[5] = dynamic[6] = dynamic[7] = 1f;
    }

    /// <summary>
    /// The crackle source by the synthesiser's quiet-source mode, and the trigger: with the throttle released after
    /// a press and a level above <see cref="TriggerLevel"/>, the source's loop flag is set as the signal to play.
    /// </summary>
    internal static SoundSource? CrackleStep(Sonorel s, SceneObject holder, SoundSource? source, SoundClip? clip, Curve volCurve,
        float[] audio, float[] dyn, int oneShotController, bool pressed, MixerBus? bus)
    {
        float l = volCurve.Evaluate(dyn[0]), mv = dyn[1], opt = dyn[4];
        if (!source.IsAlive()) source = null;
        switch (s.optimiseAudioSources)
        {
            case OptimiseAudioSources.Off:
                source ??= DynamicSoundController.CreateAudioSource(holder, clip, s.audioRolloffMode, audio, bus, false, false);
                if (!source.IsPlaying) canBePlayed = true;
                break;
            case OptimiseAudioSources.Destroy:
                if (source is null && s.Audible && oneShotController == 2 && l > opt)
                {
                    source = DynamicSoundController.CreateAudioSource(holder, clip, s.audioRolloffMode, audio, bus, false, false);
                    canBePlayed = true;
                }
                else if (source is not null && !s.Audible)
                {
                    source = DynamicSoundController.Remove(source);
                    canBePlayed = false;
                }
                break;
            default:
                source ??= DynamicSoundController.CreateAudioSource(holder, clip, s.audioRolloffMode, audio, bus, false, false);
                if (source.IsPlaying && (!s.Audible || l < opt))
                {
                    source.Volume = 0f;
                    source.Pause();
                    canBePlayed = false;
                }
                if (!source.IsPlaying && s.Audible && l > opt) canBePlayed = true;
                break;
        }
        if (!pressed && oneShotController == 2 && l * mv > TriggerLevel && source is not null) Arm(source, dyn[3], l * mv);
        return source;
    }

    /// <summary>Sets the play signal on an idle source and its pitch and volume.</summary>
    internal static void Arm(SoundSource source, float pitch, float volume)
    {
        if (!source.IsPlaying && canBePlayed) source.Loop = true;
        source.Pitch = pitch;
        source.Volume = volume;
    }

    private IEnumerator<Wait?> CrackleRoutine()
    {
        if (_playWait is null || _waitMadeWith != playTime)
        {
            _playWait = Wait.Seconds(playTime);
            _waitMadeWith = playTime;
        }
        yield return _playWait;
        oneShotController = 0;
        if (res is not null) crackleSound = StopSource(res, crackleSound);
    }

    protected override void OnFrame()
    {
        if (res is null) return;
        dynamicFloats[0] = clipsValue;
        Step(res);
    }
}
