/*
 * Plays one crackle recording at a time on a single source, following the pedal, gear changes and
 * the rev limiter of the synthesiser in res. Each frame OnFrame copies that state and Step passes
 * it to the MufflerCrackleSimple helpers, which maintain the source. A source found looping starts
 * DelayedCrackle, which waits, plays a drawn clip and later stops it. The limiter branch starts
 * clips directly, without the delay. Both paths share crackleSound and oneShotController.
 */
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Services;

namespace Camber.Game.Audio.Synth;

/// <summary>
/// Exhaust crackle drawn from several recordings, after a start delay, also while shifting and at the rev limiter.
/// </summary>
public sealed class MufflerCrackleRandom : SonorelAddOn
{
    public float minDistance = 2f, maxDistance = 250f, pitchMultiplier = 1f, playTime = 2f;
    public List<SoundClip> crackleClip = [];
    public Curve crackleVolCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public bool playDuringShifting = true, playWithRevLimiter = true;
    public float startDelay = 0.5f;
    public bool isDelayRandom;
    public float minDelayValue = 0.25f, maxDelayValue = 1f;
    [NotCloned] public SoundSource? crackleSound;
    /// <summary>
    /// 0 idle, 1 pedal held, 2 pedal released after a press or limiter reached; 2 lasts until
    /// DelayedCrackle resets it, even if the pedal is pressed again.
    /// </summary>
    [NotCloned] public int oneShotController;
    [NotCloned] public bool isGasPedalPressing, isShifting;
    [NotCloned] public float[] audioFloats = new float[4], dynamicFloats = new float[8];
    [NotCloned] private Wait? _playWait, _delayWait;
    [NotCloned] private float _playMadeWith = float.NaN, _delayMadeWith = float.NaN;

    [field: NotCloned] public int PlayCount { get; private set; }

    protected override void OnFrame()
    {
        if (res is null) return;
        // Taken before clipsValue is refreshed below, so this slot receives the previous engine
        // speed, while the limiter test in Step uses the new one.
        dynamicFloats[0] = clipsValue;
        var s = res;
        MufflerCrackleSimple.Fill(s, audioFloats, dynamicFloats, minDistance, maxDistance, masterVolume, pitchMultiplier);
        clipsValue = ClipsValueOf(s);
        isGasPedalPressing = s.gasPedalPressing;
        isShifting = s.isShifting;
        Step(s);
    }

    protected override void Step(Sonorel s)
    {
        if (s.Enabled)
        {
            bool pressedForTrigger = isGasPedalPressing || (!playDuringShifting && !isShifting);
            // A live source keeps its clip; drawing here every frame would swap recordings
            // continually.
            var clip = crackleSound.IsAlive() ? crackleSound!.Clip : Draw(crackleClip);
            crackleSound = MufflerCrackleSimple.CrackleStep(s, Object, crackleSound, clip, crackleVolCurve, audioFloats, dynamicFloats,
                oneShotController, pressedForTrigger, AddOnBus);
            if (playDuringShifting && isShifting && crackleSound is not null)
                MufflerCrackleSimple.Arm(crackleSound, dynamicFloats[3], crackleVolCurve.Evaluate(dynamicFloats[0]) * dynamicFloats[1]);
        }
        else crackleSound = DynamicSoundController.Remove(crackleSound);
        if (isGasPedalPressing)
        {
            if (oneShotController != 2) oneShotController = 1;
        }
        else if (oneShotController == 1) oneShotController = 2;
        // Loop serves as a start request: clearing it before the routine starts keeps the next
        // frame from launching a second one for the same request.
        if (crackleSound.IsAlive() && crackleSound!.Loop)
        {
            crackleSound.Loop = false;
            StartRoutine(DelayedCrackle());
        }
        if (playWithRevLimiter && s.maxRPM.IsAlive() && s.maxRPMVolCurve.Evaluate(clipsValue) > 0.9f)
        {
            oneShotController = 2;
            // Waits for the running clip to end, so at the limiter clips follow one another
            // instead of being cut off.
            if (crackleSound.IsAlive() && !crackleSound!.IsPlaying && Draw(crackleClip) is { } clip)
            {
                crackleSound.Clip = clip;
                crackleSound.Pitch = pitchMultiplier;
                crackleSound.Volume = crackleVolCurve.Evaluate(clipsValue) * masterVolume;
                crackleSound.Play();
                PlayCount++;
            }
        }
    }

    protected override void RemoveSources() => crackleSound = DynamicSoundController.Remove(crackleSound);

    private IEnumerator<Wait?> DelayedCrackle()
    {
        float delay = isDelayRandom ? Rng.NextFloat(minDelayValue, maxDelayValue) : startDelay;
        // The Wait is reused while the delay is unchanged; a random delay usually needs a new one.
        if (_delayWait is null || _delayMadeWith != delay)
        {
            _delayWait = Wait.Seconds(delay);
            _delayMadeWith = delay;
        }
        yield return _delayWait;
        // Checked again after the wait, since the source may have been removed or already started
        // by the limiter branch meanwhile.
        if (oneShotController != 0 && crackleSound.IsAlive() && !crackleSound!.IsPlaying && Draw(crackleClip) is { } clip)
        {
            crackleSound.Clip = clip;
            crackleSound.Play();
            PlayCount++;
        }
        if (_playWait is null || _playMadeWith != playTime)
        {
            _playWait = Wait.Seconds(playTime);
            _playMadeWith = playTime;
        }
        yield return _playWait;
        // Runs whether or not a clip was played: with the default 0.5 s delay and 2 s playTime,
        // about 2.5 s after the request.
        oneShotController = 0;
        if (res is not null) crackleSound = StopSource(res, crackleSound);
    }
}
