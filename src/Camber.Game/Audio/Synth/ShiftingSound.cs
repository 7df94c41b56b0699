/*
 * Sounds a short clip when the synthesiser reports a shift. Step starts the clip, raises playOnce
 * and launches ShiftRoutine, which stops the source after playTime and lowers playOnce again;
 * until then Step ignores the shift flag. An inaudible car has its sound stopped and the latch
 * cleared, and a disabled synthesiser has the source removed. Derived classes can change the
 * recording by overriding NextClip.
 */
using Camber.Engine;
using Camber.Engine.Audio;

namespace Camber.Game.Audio.Synth;

/// <summary>Gear-change clunk: plays the shift clip for <see cref="playTime"/> whenever a gear change starts.</summary>
public class ShiftingSound : SonorelAddOn
{
    public float minDistance = 1f, maxDistance = 50f;
    public SoundClip? shiftingSoundClip;
    [NotCloned] public SoundSource? shiftingSound;

    /// <summary>1 while a shift sound plays.</summary>
    [NotCloned] public int playOnce;

    public float playTime = 0.4f;

    [NotCloned] private Wait? _playWait;
    [NotCloned] private float _waitMadeWith = float.NaN;

    /// <summary>Shift sounds started since enabling.</summary>
    [field: NotCloned] public int PlayCount { get; private set; }

    protected override void Step(Sonorel s)
    {
        if (!s.Enabled)
        {
            shiftingSound = DynamicSoundController.Remove(shiftingSound);
            return;
        }
        if (!s.Audible)
        {
            playOnce = 0;
            shiftingSound = StopSource(s, shiftingSound);
            return;
        }
        if (!s.isShifting || playOnce != 0) return;
        var clip = NextClip();
        if (!shiftingSound.IsAlive())
        {
            shiftingSound = CreateSource(s, clip, minDistance, maxDistance, masterVolume, 1f, loop: false, play: false);
            if (clip is not null) shiftingSound.Play();
        }
        else
        {
            // A live source is reused, so the values that creation would have set are written
            // again here; stopping before playing restarts the clip from its beginning.
            if (clip is not null) shiftingSound!.Clip = clip;
            shiftingSound!.Volume = masterVolume;
            shiftingSound.Stop();
            shiftingSound.Play();
        }
        PlayCount++;
        StartRoutine(ShiftRoutine());
        playOnce = 1;
    }

    /// <summary>The clip for the next shift sound.</summary>
    protected virtual SoundClip? NextClip() => shiftingSoundClip;

    protected override void RemoveSources() => shiftingSound = DynamicSoundController.Remove(shiftingSound);

    private IEnumerator<Wait?> ShiftRoutine()
    {
        // The wait object is kept between shifts and rebuilt only when playTime differs from the
        // value it was made with, so an edited playTime counts from the next shift.
        if (_playWait is null || _waitMadeWith != playTime)
        {
            _playWait = Wait.Seconds(playTime);
            _waitMadeWith = playTime;
        }
        yield return _playWait;
        if (res is not null) shiftingSound = StopSource(res, shiftingSound);
        playOnce = 0;
    }
}
