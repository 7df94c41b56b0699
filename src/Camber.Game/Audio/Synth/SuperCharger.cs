/*
 * Each frame Step packs the engine state into one reused array and passes it to
 * DynamicSoundController, which does the sound work. With simulated off-load a single loop serves
 * both load and overrun; otherwise separate on-load and off-load loops are driven from the same
 * array. The source each routine returns is stored and passed back on the next frame, so the
 * fields must keep the latest result.
 */
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Services;

namespace Camber.Game.Audio.Synth;

/// <summary>
/// Supercharger whine through the synthesiser's load-layer routines. The charger loops take no limiter hold: the
/// limiter holds the crank note, while the rotor is driven from the crank and should follow it.
/// </summary>
public sealed class SuperCharger : SonorelAddOn
{
    public float pitchMultiplier = 1f;
    public SoundClip? chargerOnLoopClip, chargerOffLoopClip;
    public Curve chargerOnVolCurve = Curve.Linear(0f, 0f, 1f, 1f), chargerOffVolCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public Curve chargerPitchCurve = Curve.Linear(0f, 0f, 1f, 1f);
    [NotCloned] public SoundSource? chargerOnLoop, chargerOffLoop;
    /// <summary>
    /// Slots are filled by position, so their order must stay in step with what the load routines
    /// expect. Step rewrites all eight before either routine receives them.
    /// </summary>
    [NotCloned] public float[] dynamicFloats = new float[8];

    protected override void Step(Sonorel s)
    {
        dynamicFloats[0] = clipsValue;
        dynamicFloats[1] = masterVolume;
        dynamicFloats[2] = s.engineLoad;
        dynamicFloats[3] = pitchMultiplier;
        dynamicFloats[4] = s.optimisationLevel;
        dynamicFloats[5] = dynamicFloats[6] = dynamicFloats[7] = 1f;
        if (s.offLoadType == Sonorel.OffLoadType.Simulated)
        {
            chargerOnLoop = DynamicSoundController.SimulatedLoad(s, Object, dynamicFloats, AddOnBus, chargerOnLoop, chargerOnLoopClip,
                chargerOnVolCurve, chargerPitchCurve, masterVolume, null, true);
            return;
        }
        chargerOnLoop = DynamicSoundController.RecordedLoad(s, Object, dynamicFloats, AddOnBus, chargerOnLoop, chargerOnLoopClip,
            chargerOnVolCurve, chargerPitchCurve, true, masterVolume, null);
        // Differs from the on-load call in source, clip, volume curve and the false flag; the
        // pitch curve is shared, so both loops follow one pitch law.
        chargerOffLoop = DynamicSoundController.RecordedLoad(s, Object, dynamicFloats, AddOnBus, chargerOffLoop, chargerOffLoopClip,
            chargerOffVolCurve, chargerPitchCurve, false, masterVolume, null);
    }

    protected override void RemoveSources()
    {
        chargerOnLoop = DynamicSoundController.Remove(chargerOnLoop);
        chargerOffLoop = DynamicSoundController.Remove(chargerOffLoop);
    }
}
