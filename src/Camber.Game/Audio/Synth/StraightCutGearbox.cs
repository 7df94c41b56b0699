/*
 * Each frame the base class turns road speed into clipsValue and calls Step, which runs one of two
 * loops, on-load or off-load, and stops the other. A gear shift counts as off-load even with the
 * pedal down. Two latches let OneShot run once per change of state, and Phase then brings the loop
 * and the one-shot source to the same level and pitch. An inaudible synthesiser removes the
 * sources, and later steps create them again as needed.
 */
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Services;

namespace Camber.Game.Audio.Synth;

/// <summary>
/// Straight-cut gear whine over road speed, louder on the overrun, with a one-shot clack at every change between
/// load and overrun.
/// </summary>
public sealed class StraightCutGearbox : SonorelAddOn
{
    public SoundClip? onLoopClip, offLoopClip;
    public bool useOneShotClips = true;
    public List<SoundClip> oneShotOnClips = [], oneShotOffClips = [];
    public Curve onLoadVolCurve = Curve.Linear(0f, 0f, 1f, 1f), offLoadVolCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public Curve loopPitchCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public float minDistance = 1f, maxDistance = 50f;
    [NotCloned] public SoundSource? onLoop, offLoop, oneShot;
    /// <summary>
    /// Each is 1 once its change of state has been handled; the opposite branch of Step clears it,
    /// so holding a state does not repeat the clack.
    /// </summary>
    [NotCloned] public int pedalPressedDown, pedalReleased;
    [NotCloned] private Wait? _startWait;

    [field: NotCloned] public int OneShotsOn { get; private set; }

    [field: NotCloned] public int OneShotsOff { get; private set; }

    protected override void StartStep()
    {
        base.StartStep();
        _startWait ??= Wait.Seconds(0.05f);
        if (IsRunning) StartRoutine(DelayedStart());
    }

    /// <summary>
    /// A speed of 30 with a maximum of 60 gives 0.5; a maximum of zero or less gives 0 instead of
    /// dividing by it.
    /// </summary>
    protected override float ClipsValueOf(Sonorel s) => s.carMaxSpeed > 0f ? s.carCurrentSpeed / s.carMaxSpeed : 0f;

    protected override void Step(Sonorel s)
    {
        float cv = clipsValue;
        if (!s.Audible)
        {
            // The latches keep their values, so becoming audible again in the same state restarts
            // the loop without a clack.
            RemoveSources();
            return;
        }
        if (s.isShifting || !s.gasPedalPressing)
        {
            pedalPressedDown = 0;
            onLoop = StopSource(s, onLoop);
            if (pedalReleased == 0)
            {
                if (useOneShotClips) OneShot(s, cv);
                pedalReleased = 1;
            }
            float level = offLoadVolCurve.Evaluate(cv) * masterVolume;
            offLoop = Phase(s, offLoop, offLoopClip, level, cv);
            return;
        }
        pedalReleased = 0;
        offLoop = StopSource(s, offLoop);
        if (pedalPressedDown == 0)
        {
            if (useOneShotClips) OneShot(s, cv);
            pedalPressedDown = 1;
        }
        onLoop = Phase(s, onLoop, onLoopClip, onLoadVolCurve.Evaluate(cv) * s.engineLoad * masterVolume, cv);
    }

    protected override void RemoveSources()
    {
        onLoop = DynamicSoundController.Remove(onLoop);
        offLoop = DynamicSoundController.Remove(offLoop);
        oneShot = DynamicSoundController.Remove(oneShot);
    }

    private SoundSource Phase(Sonorel s, SoundSource? loop, SoundClip? clip, float level, float cv)
    {
        float pitch = loopPitchCurve.Evaluate(cv);
        if (oneShot.IsAlive())
        {
            // Replaces the volume OneShot set earlier in the same step, so a clack still sounding
            // follows the loop, engine load included.
            oneShot!.Volume = level;
            oneShot.Pitch = pitch;
        }
        if (!loop.IsAlive()) return CreateSource(s, clip, minDistance, maxDistance, level, pitch, loop: true, play: true);
        loop!.Volume = level;
        loop.Pitch = pitch;
        if (!loop.IsPlaying) loop.Play();
        return loop;
    }

    private void OneShot(Sonorel s, float cv)
    {
        if (!oneShot.IsAlive())
        {
            // The call that creates the source plays nothing and leaves the counters alone; clacks
            // start with the next change.
            oneShot = CreateSource(s, null, minDistance, maxDistance, 0f, 1f, loop: false, play: false);
            return;
        }
        float pitch = loopPitchCurve.Evaluate(cv);
        if ((!s.gasPedalPressing || s.isShifting) && Draw(oneShotOffClips) is { } off)
        {
            oneShot!.Volume = offLoadVolCurve.Evaluate(cv) * masterVolume;
            oneShot.Pitch = pitch;
            oneShot.PlayOnce(off);
            OneShotsOff++;
        }
        // Not an else: a shift with the pedal held passes both tests, so an off clip and an on
        // clip are both played.
        if (s.gasPedalPressing && Draw(oneShotOnClips) is { } on)
        {
            oneShot!.Volume = onLoadVolCurve.Evaluate(cv) * masterVolume;
            oneShot.Pitch = pitch;
            oneShot.PlayOnce(on);
            OneShotsOn++;
        }
    }

    /// <summary>
    /// Calls the base lookup directly, because this class's own StartStep would start the routine
    /// again.
    /// </summary>
    private IEnumerator<Wait?> DelayedStart()
    {
        yield return _startWait;
        if (!oneShot.IsAlive()) base.StartStep();
    }
}
