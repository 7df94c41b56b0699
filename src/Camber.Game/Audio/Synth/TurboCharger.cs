/*
 * Step reads the pedal and engine speed each frame and keeps at most one of two loops driven
 * through Spool: the normal one, or the limiter one near maximum rpm. Pressing the pedal arms
 * oneShotController, and the first audible frame without it stops the loops and calls BlowOff
 * once. A disabled synthesiser removes the sources, while an inaudible one only stops them through
 * StopSource, which may keep them paused for reuse.
 */
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Services;

namespace Camber.Game.Audio.Synth;

/// <summary>Turbocharger: a spool loop under throttle (a chattering one at the limiter) and a blow-off on release.</summary>
public sealed class TurboCharger : SonorelAddOn
{
    public float loopVolume = 0.8f;
    public SoundClip? turboLoopClip, maxRpmLoopClip;
    public Curve chargerVolCurve = Curve.Linear(0f, 0f, 1f, 1f), chargerPitchCurve = Curve.Linear(0f, 0f, 1f, 1f);
    /// <summary>
    /// Compared with clipsValue, not raw rpm; at 0.8 a release at 0.85 is long and one at exactly
    /// 0.8 is short.
    /// </summary>
    public float longShotTreshold = 0.8f;
    public List<SoundClip> longShotClips = [], shortShotClips = [];
    public Curve oneShotVolCurve = Curve.Linear(0f, 0f, 1f, 1f);
    [NotCloned] public SoundSource? turboLoop, maxTurboLoop, oneShot;

    /// <summary>1 after a press: a blow-off is due on release.</summary>
    [NotCloned] public int oneShotController;

    [NotCloned] private Wait? _startWait;

    /// <summary>Blow-offs played since enabling, long and short.</summary>
    [field: NotCloned] public int LongBlowOffs { get; private set; }

    [field: NotCloned] public int ShortBlowOffs { get; private set; }

    protected override void StartStep()
    {
        base.StartStep();
        // Kept across enablings; disabling stops the pending routine, and each new enabling starts
        // another with the same wait.
        _startWait ??= Wait.Seconds(0.15f);
        if (IsRunning) StartRoutine(DelayedStart());
    }

    protected override void Step(Sonorel s)
    {
        if (!s.Enabled || !s.Object.IsActiveInTree)
        {
            RemoveSources();
            return;
        }
        if (!s.Audible)
        {
            turboLoop = StopSource(s, turboLoop);
            maxTurboLoop = StopSource(s, maxTurboLoop);
            oneShot = StopSource(s, oneShot);
            return;
        }
        float cv = clipsValue;
        if (s.gasPedalPressing)
        {
            oneShotController = 1;
            // The synthesiser's limiter curve picks the loop. At 0.5 or above without useRPMLimit
            // neither loop is touched, so a running one holds its last volume and pitch.
            if (s.maxRPMVolCurve.Evaluate(cv) < 0.5f)
            {
                turboLoop = Spool(s, turboLoop, turboLoopClip, s.engineLoad);
                maxTurboLoop = StopSource(s, maxTurboLoop);
            }
            else if (s.useRPMLimit)
            {
                maxTurboLoop = Spool(s, maxTurboLoop, maxRpmLoopClip, 1f);
                turboLoop = StopSource(s, turboLoop);
            }
            return;
        }
        turboLoop = StopSource(s, turboLoop);
        maxTurboLoop = StopSource(s, maxTurboLoop);
        if (oneShotController != 1) return;
        BlowOff(s, cv);
        // Cleared even when BlowOff found no clip, so one press gives at most one attempt.
        oneShotController = 0;
    }

    protected override void RemoveSources()
    {
        turboLoop = DynamicSoundController.Remove(turboLoop);
        maxTurboLoop = DynamicSoundController.Remove(maxTurboLoop);
        oneShot = DynamicSoundController.Remove(oneShot);
    }

    private SoundSource Spool(Sonorel s, SoundSource? loop, SoundClip? clip, float load)
    {
        float cv = clipsValue;
        float level = chargerVolCurve.Evaluate(cv) * masterVolume * loopVolume;
        if (!loop.IsAlive()) loop = CreateSource(s, clip, s.minDistance, s.maxDistance, level, chargerPitchCurve.Evaluate(cv), loop: true, play: true);
        else if (!loop!.IsPlaying) loop.Play();
        // Load is applied here for new and resumed loops alike: curve 0.5, master 1 and loopVolume
        // 0.8 give 0.4, and a load of 0.5 makes it 0.2. The limiter loop passes 1 and ignores
        // engine load.
        loop!.Volume = level * load;
        loop.Pitch = chargerPitchCurve.Evaluate(cv);
        return loop;
    }

    private void BlowOff(Sonorel s, float cv)
    {
        bool isLong = cv > longShotTreshold;
        var clip = Draw(isLong ? longShotClips : shortShotClips);
        if (clip is null) return;
        // Created only once a clip is drawn, and silent until the volume is set below.
        if (!oneShot.IsAlive()) oneShot = CreateSource(s, null, s.minDistance, s.maxDistance, 0f, 1f, loop: false, play: false);
        oneShot!.Volume = oneShotVolCurve.Evaluate(cv) * masterVolume;
        oneShot.Pitch = 1f;
        oneShot.PlayOnce(clip);
        if (isLong) LongBlowOffs++;
        else ShortBlowOffs++;
    }

    private IEnumerator<Wait?> DelayedStart()
    {
        yield return _startWait;
        // Only a blow-off creates this source, so without one during the wait the synthesiser and
        // bus are looked up again.
        if (!oneShot.IsAlive()) base.StartStep();
    }
}
