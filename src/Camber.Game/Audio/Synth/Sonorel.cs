/*
 * Turns engine state into a set of sound sources that are created, tuned and removed frame by
 * frame. OnFrame packs the settings into shared float arrays, works out the normalised engine
 * speed and load, and passes both to DynamicSoundController, whose calls take the source held in a
 * field and hand back the one to keep there. OnAfterFrame then tests audibility and applies
 * changed settings: clip numbers, equaliser, reverb, off-load type and mixer group. Valve clicks
 * run beside this in their own routine. SetUp must have made the source holder before any layer
 * can sound, which OnEnabled sees to.
 */
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Services;

namespace Camber.Game.Audio.Synth;

/// <summary>
/// Layered engine-sound synthesiser: looping recordings of one engine at bands of engine speed, on and off load,
/// cross-faded and pitched by keyframed curves over the normalised engine speed, with a rev-limiter loop, reverse
/// whine and beeper, an aggressiveness layer, wind and valve clicks around them. Its owner writes the engine state
/// into the "owner" fields every frame; everything else is sound-pack data.
/// </summary>
public sealed partial class Sonorel : Component
{
    /// <summary>Hold fraction of the limiter: a band keeps its volume while the limiter loop is at least this share of full level.</summary>
    public const float LimiterHold = 0.95f;

    /// <summary>
    /// One bit for each cause, so the single integer _warned can remember them all: after the wind
    /// and optimise warnings it holds 2 | 4 = 6. A new cause needs the next free power of two.
    /// </summary>
    private const int WarnValves = 1, WarnWind = 2, WarnOptimise = 4, WarnMixer = 8, WarnEqualiser = 16, WarnLimiter = 32;

    public float masterVolume = 1f;

    /// <summary>Fade-in factor: 0 after enabling, rising by 0.3 a frame up to <see cref="masterVolume"/>.</summary>
    [NotCloned] public float _masterVolume;

    /// <summary>Mixer group names of the player's car and of opponents.</summary>
    public string? audioMixer, opponentAudioMixer;

    /// <summary>The group in use.</summary>
    [NotCloned] public string? _choosedAudioMixer;

    /// <summary>Holder of every created source ("Audio Sources").</summary>
    [NotCloned] public SceneObject? audioSources;

    /// <summary>
    /// With Off the distance test in OnAfterFrame is skipped and Audible is true whatever isAudible
    /// holds.
    /// </summary>
    public OptimiseAudioSources optimiseAudioSources = OptimiseAudioSources.Off;
    public DynamicAudioMixer dynamicAudioMixer = DynamicAudioMixer.On;
    public float eqMedBoost = 1f, highFreqMin = 0.9f;
    /// <summary>
    /// Seven runs idle plus seven bands; any other value runs idle plus low, med and very_high,
    /// leaving the clips and curves of the other bands unread by UpdateLayers.
    /// </summary>
    public SoundLevels soundLevels = SoundLevels.Three;

    public float engineCurrentRPM;
    public bool gasPedalPressing;
    /// <summary>
    /// An input only while gasPedalValueSetting is not Simulated. In Simulated mode OnFrame
    /// replaces it each frame with a value worked out from gasPedalPressing and the previous load,
    /// so whatever an owner writes here serves merely as the starting point.
    /// </summary>
    public float engineLoad = 1f;
    public GasPedalValue gasPedalValueSetting = GasPedalValue.Simulated;
    public float gasPedalSimSpeed = 5.5f;
    public float maxRPMLimit = 7000f;
    public float dopplerLevel = 1f, spatialBlend = 1f;
    public float pitchMultiplier = 1f;
    public bool idlePitchMultiplier = true;
    public ReverbPreset reverbZoneSetting = ReverbPreset.Off;
    /// <summary>
    /// The preset last handed to ApplyReverb. OnAfterFrame compares it with reverbZoneSetting, so
    /// the zone is looked up only when the setting changes.
    /// </summary>
    [NotCloned] public ReverbPreset reverbZoneControll = ReverbPreset.Off;
    public float optimisationLevel = 0.01f;
    public DistanceCurve audioRolloffMode = DistanceCurve.Logarithmic;
    public float minDistance = 2f, maxDistance = 250f;
    public bool isReversing;
    public bool useRPMLimit = true;
    public bool enableReverseGear = true;
    public bool isInterior;
    public bool isOpponent;
    public int reverseClipID = 1, reverseBeepClipID = 1, windClipID = 1;
    /// <summary>
    /// The clip numbers already applied. They start at 1, so a wanted number of 1 leaves the single
    /// clip field as the pack set it, and the list is first consulted when another number is asked
    /// for.
    /// </summary>
    [NotCloned] public int _reverseClipID = 1, _reverseBeepClipID = 1, _windClipID = 1;
    public float reverseBeepMaster = 1f;
    public bool enableReverseBeep;
    public float carCurrentSpeed = 1f, carMaxSpeed = 250f;
    public bool isShifting;

    public SoundClip? idleClip;
    public SoundClip? lowOffClip, lowOnClip, medOffClip, medOnClip, highOffClip, highOnClip, very_highOffClip, very_highOnClip;
    public SoundClip? idle_lowOffClip, idle_lowOnClip, low_medOffClip, low_medOnClip, med_highOffClip, med_highOnClip;
    public SoundClip? maxRPMClip, reversingClip, reversingBeepClip, aggressivnessOnClip, aggressivnessOffClip, windNoiseClip;
    public List<SoundClip> valveClips = [];

    /// <summary>Clips the reverse, beep and wind clip numbers choose from (number n is element n − 1).</summary>
    public List<SoundClip> reversingClips = [], reversingBeepClips = [], windNoiseClips = [];

    /// <summary>
    /// Each curve is read against the normalised engine speed; the default is the identity line, so
    /// 0.4 gives 0.4 until the sound pack supplies its own keys.
    /// </summary>
    public Curve idleVolCurve = Line(), idlePitchCurve = Line(), lowVolCurve = Line(), lowPitchCurve = Line();
    public Curve medVolCurve = Line(), medPitchCurve = Line(), highVolCurve = Line(), highPitchCurve = Line();
    public Curve very_highVolCurve = Line(), very_highPitchCurve = Line();
    public Curve idle_lowVolCurve = Line(), idle_lowPitchCurve = Line(), low_medVolCurve = Line(), low_medPitchCurve = Line();
    public Curve med_highVolCurve = Line(), med_highPitchCurve = Line();
    public Curve aggressivnessVolCurve = Line(), aggressivnessPitchCurve = Line();
    public Curve maxRPMVolCurve = Line(), reversingVolCurve = Line(), reversingPitchCurve = Line(), valvesRPMVolume = Line();
    /// <summary>
    /// This curve and the next are combined with the engine load in OnAfterFrame to give the
    /// mixer's off-load parameter.
    /// </summary>
    public Curve onLoadVolumeByRPM = Curve.Linear(0f, 0.6f, 0.6f, 1f);
    public Curve offLoadVolumeByRPM = Curve.Linear(0f, 0.4f, 0.6f, 1f);

    public WindNoiseEnum windNoiseEnabled = WindNoiseEnum.Off;
    public Curve volumeCurveWind = Line(), pitchCurveWind = Line();
    public float windMasterVolume = 1f, windMinDistance = 1f, windMaxDistance = 300f;
    public SceneObject? windPosition;
    public AggressivnessEnum enableAggressivness = AggressivnessEnum.Off;
    public float aggressivnessMaster = 1f;
    public OffLoadType offLoadType = OffLoadType.Prerecorded;

    public EngineValve enableValves = EngineValve.Off;
    public float allValvesVolume = 0.25f, valveSpeed = 0.0015f;
    public SceneObject? valvePosition;
    public float valvesMinDistance = 1f, valvesMaxDistance = 50f, valvesPitch = 1f;

    public EngineShake engineShakeSetting = EngineShake.Off;
    public ShakeRateType shakeRateSetting = ShakeRateType.Fix;
    public ShakeLengthType shakeLengthSetting = ShakeLengthType.Fix;
    public float shakeRate = 50f, shakeVolumeChange = 0.35f, randomChance = 0.5f, shakeLength = 1f;
    public float shakeCarMinSpeed, shakeCarMinRPM;
    public float _endRange = 1f;
    [NotCloned] public float _oscillateRange;
    /// <summary>
    /// NaN is unequal to every number, so the first comparison in OnFrame succeeds even if the
    /// range has not been worked out yet.
    /// </summary>
    [NotCloned] public float shakeVolumeChangeDetect = float.NaN;

    /// <summary>
    /// Engine speed normalised against maxRPMLimit, called cv elsewhere. Add-ons can read it, so it
    /// is kept as a field as well as in dynamicFloats[0].
    /// </summary>
    [NotCloned] public float clipsValue;
    /// <summary>
    /// Starts false and is written only by the distance test, so with a quiet-source mode on the
    /// car counts as inaudible until the first OnAfterFrame that finds a listener.
    /// </summary>
    [NotCloned] public bool isAudible;

    /// <summary>The listener distances are measured to; the scene's current listener when none is set.</summary>
    [NotCloned] public SoundListener? audioListener;

    /// <summary>
    /// Slots for the band sources. With simulated off-load only the "On" slot of each pair is used,
    /// and it then sounds both on and off the throttle.
    /// </summary>
    [NotCloned] public SoundSource? engineIdle, lowOff, lowOn, medOff, medOn, highOff, highOn, very_highOff, very_highOn;
    [NotCloned] public SoundSource? idle_lowOff, idle_lowOn, low_medOff, low_medOn, med_highOff, med_highOn;
    [NotCloned] public SoundSource? maxRPM, reversing, reversingBeep, aggressivnessOn, aggressivnessOff, windNoise, valveShot;

    /// <summary>[min distance, max distance, Doppler level, spatial blend], refreshed every frame.</summary>
    [NotCloned] public float[] audioFloats = new float[4];

    /// <summary>[cv, master × fade-in, load, pitch factor, quiet level, aggressiveness, limiter hold, 1], refreshed every frame.</summary>
    [NotCloned] public float[] dynamicFloats = new float[8];

    /// <summary>[valve volume, valve pitch, valve min distance, valve max distance], refreshed every frame.</summary>
    [NotCloned] public float[] valveFloats = new float[4];

    /// <summary>The wind source's settings in the layout of <see cref="audioFloats"/>.</summary>
    [NotCloned] public float[] windFloats = new float[4];

    /// <summary>
    /// Null when no group name is set. The layer calls receive it when they run, so a change of
    /// group has to be followed by removing the sources made for the former one.
    /// </summary>
    [NotCloned] private MixerBus? _bus;
    [NotCloned] private bool _valveRoutineRunning;
    [NotCloned] private int _warned;
    /// <summary>
    /// Starts as Prerecorded, the zero value, so a pack set to Simulated goes through the change
    /// step once in its first OnAfterFrame.
    /// </summary>
    [NotCloned] private OffLoadType _appliedOffLoad;

    /// <summary>The listener in use: the set one while it lives, otherwise the scene's current one.</summary>
    public SoundListener? Listener => audioListener.IsAlive() ? audioListener : Scene is null ? null : Audio.Listener;

    /// <summary>
    /// Whether the car counts as audible for the add-ons: always with the quiet-source mode off (the distance test
    /// only runs with it on), otherwise the latest distance test.
    /// </summary>
    public bool Audible => optimiseAudioSources == OptimiseAudioSources.Off || isAudible;

    /// <summary>The mixer group the created sources feed.</summary>
    public MixerBus? Bus => _bus;

    /// <summary>True while the valve routine runs (one per synthesiser at a time).</summary>
    public bool ValveRoutineRunning => _valveRoutineRunning;

    private static Curve Line() => Curve.Linear(0f, 0f, 1f, 1f);

    /// <summary>
    /// The fade restarts from zero at every enabling, so returning loops do not come in at full
    /// level.
    /// </summary>
    protected override void OnEnabled()
    {
        _masterVolume = 0f;
        SetUp();
    }

    /// <summary>
    /// Stopping the routines cuts ValveRoutine off before its last statement, so the running flag
    /// has to be lowered by hand; left raised, it would make Valves refuse to start after the next
    /// enabling. The holder object stays and SetUp reuses it.
    /// </summary>
    protected override void OnDisabled()
    {
        StopRoutines();
        _valveRoutineRunning = false;
        RemoveAllSources();
    }

    protected override void OnFrame()
    {
        // Runs first because the later calls read the arrays. It still stores the previous frame's
        // cv and load, which is why elements 0 and 2 are written again once the new values are
        // known.
        RefreshArrays();
        // Asked every frame while no click source lives; during the routine's first wait there is
        // none yet, and the running flag inside Valves keeps these repeated calls from starting a
        // second routine.
        if (enableValves == EngineValve.On && !valveShot.IsAlive()) Valves();
        if (gasPedalValueSetting == GasPedalValue.Simulated)
        {
            if (shakeVolumeChange != shakeVolumeChangeDetect) UpdateOscillateRange();
            (clipsValue, engineLoad) = DynamicSoundController.GasPedal(engineShakeSetting, shakeRateSetting, shakeLengthSetting, gasPedalPressing,
                engineLoad, maxRPMLimit, engineCurrentRPM, Time.Delta, gasPedalSimSpeed, carCurrentSpeed, shakeVolumeChange, shakeCarMinSpeed,
                shakeCarMinRPM, shakeLength, shakeRate, _oscillateRange, randomChance, Time.Now, Rng);
        }
        else clipsValue = DynamicSoundController.BasicClipsValue(engineCurrentRPM, maxRPMLimit);
        dynamicFloats[0] = clipsValue;
        dynamicFloats[2] = engineLoad;
        UpdateLayers();
        // Raised after the layers, so the first frame is silent: with masterVolume 1 the factor
        // goes 0, 0.3, 0.6, 0.9, 1. The minimum prevents an overshoot, and a lowered masterVolume
        // is taken over at once without a fade.
        _masterVolume = _masterVolume < masterVolume ? MathF.Min(_masterVolume + 0.3f, masterVolume) : masterVolume;
    }

    protected override void OnAfterFrame()
    {
        var listener = Listener;
        // Distance is taken from the holder, not from this object. Without a listener isAudible
        // keeps its last result.
        if (optimiseAudioSources != OptimiseAudioSources.Off && audioSources.IsAlive())
        {
            if (listener is not null) isAudible = DynamicSoundController.IsAudible(listener.Object.Position, audioSources!.Position, maxDistance);
            else WarnOnce(WarnOptimise, "Optimise Audio Sources: Audio Listener is missing or got deleted on runtime! Can't use 'Optimise Audio Sources' feature, because your scene's Audio Listener could not be found. If it is still missing, include your scene's Audio Listener manualy in S.N.R. prefab's 'Audio Source Settings' menu.");
        }
        ApplyClipSwitches();
        // Only a player's car with the dynamic mixer on is equalised; otherwise the equaliser is
        // reset every frame. An interior car falls between the two: its mixer is neither equalised
        // nor reset here.
        if (!isOpponent && dynamicAudioMixer == DynamicAudioMixer.On)
        {
            if (string.IsNullOrEmpty(audioMixer)) WarnOnce(WarnMixer, "S.N.R. ERROR! Dynamic Audio Mixer is requiring the stock 'exterior' audio mixer that is shipped with the asset! Each 'exterior' prefab using this audiomixer by default. Please use that audio mixer, or disable 'Dynamic Audio Mixer'.", error: true);
            else if (!isInterior)
            {
                if (listener is null) WarnOnce(WarnEqualiser, "Dynamic Audio Mixer: Audio Listener is missing or got deleted on runtime!");
                else if (engineCurrentRPM > 1f && audioSources.IsAlive())
                    DynamicSoundController.Equaliser(audioSources!, listener.Object.Position, eqMedBoost, highFreqMin, _bus);
            }
        }
        else DynamicSoundController.ResetEqualiser(_bus);
        if (reverbZoneControll != reverbZoneSetting) ApplyReverb();
        // In Simulated mode Band no longer touches the off-load slots, so their sources would go
        // on playing with stale volume and pitch unless removed here. Going back to Prerecorded
        // needs no step, as Band fills the slots again.
        if (offLoadType != _appliedOffLoad)
        {
            if (offLoadType == OffLoadType.Simulated) RemoveOffLoadSources();
            _appliedOffLoad = offLoadType;
        }
        string? wanted = isOpponent ? opponentAudioMixer : audioMixer;
        if (!isOpponent && _bus is not null)
            _bus.SetParameter(MixerBus.OffLoadSimulationParameter, DynamicSoundController.OffLoadValue(onLoadVolumeByRPM, offLoadVolumeByRPM, clipsValue, engineLoad));
        // Changing isOpponent or either group name can bring this about while running. All sources
        // go, and the next UpdateLayers passes the new group when it asks for them again.
        if (!string.Equals(_choosedAudioMixer, wanted, StringComparison.Ordinal))
        {
            _choosedAudioMixer = wanted;
            _bus = string.IsNullOrEmpty(wanted) ? null : Audio.Bus(wanted);
            RemoveAllSources();
        }
    }

    /// <summary>Creates the holder and reads the start state; safe to run again.</summary>
    public void SetUp()
    {
        // An existing holder is kept, so a second call adds no duplicate. A new one is a child of
        // this object but is placed at the parent's position, or at this object's own when there
        // is no parent.
        if (!audioSources.IsAlive())
        {
            audioSources = new SceneObject("Audio Sources", Object);
            var anchor = Object.Parent ?? Object;
            audioSources.Position = anchor.Position;
            audioSources.Rotation = anchor.Rotation;
        }
        // Overrides whatever blend the sound pack or owner stored, at every set-up; a different
        // value must be written afterwards.
        spatialBlend = 1f;
        clipsValue = DynamicSoundController.BasicClipsValue(engineCurrentRPM, maxRPMLimit);
        UpdateOscillateRange();
        string? wanted = isOpponent ? opponentAudioMixer : audioMixer;
        // Besides a changed name, a named group that gave no bus earlier is looked up again here.
        // The check in OnAfterFrame compares names only, so it does not retry.
        if (!string.Equals(_choosedAudioMixer, wanted, StringComparison.Ordinal) || (_bus is null && !string.IsNullOrEmpty(wanted)))
        {
            _choosedAudioMixer = wanted;
            _bus = string.IsNullOrEmpty(wanted) ? null : Audio.Bus(wanted);
        }
        ApplyReverb();
    }

    /// <summary>Starts the valve routine unless one runs already or the pack has no valve clips.</summary>
    public void Valves()
    {
        // The pattern also rejects a null list. The flag is raised before the routine starts, so a
        // further call is turned away from then on.
        if (valveClips is not { Count: > 0 } || _valveRoutineRunning || !IsRunning) return;
        _valveRoutineRunning = true;
        StartRoutine(ValveRoutine());
    }

    /// <summary>Removes every source the synthesiser created.</summary>
    public void RemoveAllSources()
    {
        engineIdle = DynamicSoundController.Remove(engineIdle);
        lowOn = DynamicSoundController.Remove(lowOn);
        medOn = DynamicSoundController.Remove(medOn);
        highOn = DynamicSoundController.Remove(highOn);
        very_highOn = DynamicSoundController.Remove(very_highOn);
        idle_lowOn = DynamicSoundController.Remove(idle_lowOn);
        low_medOn = DynamicSoundController.Remove(low_medOn);
        med_highOn = DynamicSoundController.Remove(med_highOn);
        aggressivnessOn = DynamicSoundController.Remove(aggressivnessOn);
        RemoveOffLoadSources();
        maxRPM = DynamicSoundController.Remove(maxRPM);
        reversing = DynamicSoundController.Remove(reversing);
        reversingBeep = DynamicSoundController.Remove(reversingBeep);
        windNoise = DynamicSoundController.Remove(windNoise);
        valveShot = DynamicSoundController.Remove(valveShot);
    }

    /// <summary>
    /// Kept apart from RemoveAllSources because a switch to simulated off-load must silence these
    /// slots while the on-load ones play on. A new off-load slot belongs here, not in both methods.
    /// </summary>
    private void RemoveOffLoadSources()
    {
        lowOff = DynamicSoundController.Remove(lowOff);
        medOff = DynamicSoundController.Remove(medOff);
        highOff = DynamicSoundController.Remove(highOff);
        very_highOff = DynamicSoundController.Remove(very_highOff);
        idle_lowOff = DynamicSoundController.Remove(idle_lowOff);
        low_medOff = DynamicSoundController.Remove(low_medOff);
        med_highOff = DynamicSoundController.Remove(med_highOff);
        aggressivnessOff = DynamicSoundController.Remove(aggressivnessOff);
    }

    private void RefreshArrays()
    {
        audioFloats[0] = minDistance;
        audioFloats[1] = maxDistance;
        audioFloats[2] = dopplerLevel;
        audioFloats[3] = spatialBlend;
        dynamicFloats[0] = clipsValue;
        // The fade factor itself ends at masterVolume, so the settled level is its square: a
        // masterVolume of 0.5 settles at 0.5 × 0.5 = 0.25.
        dynamicFloats[1] = masterVolume * _masterVolume;
        dynamicFloats[2] = engineLoad;
        dynamicFloats[3] = pitchMultiplier;
        dynamicFloats[4] = optimisationLevel;
        dynamicFloats[5] = aggressivnessMaster;
        dynamicFloats[6] = LimiterHold;
        dynamicFloats[7] = 1f;
        valveFloats[0] = allValvesVolume;
        valveFloats[1] = valvesPitch;
        valveFloats[2] = valvesMinDistance;
        valveFloats[3] = valvesMaxDistance;
        windFloats[0] = windMinDistance;
        windFloats[1] = windMaxDistance;
        windFloats[2] = dopplerLevel;
        windFloats[3] = spatialBlend;
    }

    /// <summary>
    /// With _endRange 1 and shakeVolumeChange 0.35 the range is 1 − (1 − 0.35) = 0.35. OnFrame
    /// watches only shakeVolumeChange, so an edit of _endRange alone waits for the next change of
    /// that value or the next SetUp.
    /// </summary>
    private void UpdateOscillateRange()
    {
        _oscillateRange = _endRange - (1f - shakeVolumeChange);
        shakeVolumeChangeDetect = shakeVolumeChange;
    }

    private void UpdateLayers()
    {
        if (!audioSources.IsAlive()) return;
        var h = audioSources!;
        var d = dynamicFloats;
        float mv = d[1];
        // The limiter source passed to idle and the bands is the one left from the previous frame,
        // because RevLimiter runs after them; the aggressiveness layer further down already gets
        // this frame's.
        engineIdle = DynamicSoundController.SimulatedLoad(this, h, d, _bus, engineIdle, idleClip, idleVolCurve, idlePitchCurve, mv, maxRPM, idlePitchMultiplier);
        if (soundLevels == SoundLevels.Seven)
        {
            Band(ref idle_lowOn, ref idle_lowOff, idle_lowOnClip, idle_lowOffClip, idle_lowVolCurve, idle_lowPitchCurve, mv);
            Band(ref lowOn, ref lowOff, lowOnClip, lowOffClip, lowVolCurve, lowPitchCurve, mv);
            Band(ref low_medOn, ref low_medOff, low_medOnClip, low_medOffClip, low_medVolCurve, low_medPitchCurve, mv);
            Band(ref medOn, ref medOff, medOnClip, medOffClip, medVolCurve, medPitchCurve, mv);
            Band(ref med_highOn, ref med_highOff, med_highOnClip, med_highOffClip, med_highVolCurve, med_highPitchCurve, mv);
            Band(ref highOn, ref highOff, highOnClip, highOffClip, highVolCurve, highPitchCurve, mv);
        }
        else
        {
            Band(ref lowOn, ref lowOff, lowOnClip, lowOffClip, lowVolCurve, lowPitchCurve, mv);
            Band(ref medOn, ref medOff, medOnClip, medOffClip, medVolCurve, medPitchCurve, mv);
        }
        Band(ref very_highOn, ref very_highOff, very_highOnClip, very_highOffClip, very_highVolCurve, very_highPitchCurve, mv);
        if (maxRPMClip is null && useRPMLimit) WarnOnce(WarnLimiter, "S.N.R. ERROR! RPM Limiter audio clip is missing! Due to this Rev limiter SFX got disabled automatically.", error: true);
        maxRPM = DynamicSoundController.RevLimiter(this, h, d, _bus, maxRPM);
        reversing = DynamicSoundController.Reverse(this, h, d, _bus, reversing);
        reversingBeep = DynamicSoundController.ReverseBeep(this, h, _bus, reversingBeep);
        // Treated as one more band, with its own master scaling the level: mv 0.8 and a master of
        // 0.5 give 0.4. Turning it off removes both sources instead of muting them.
        if (enableAggressivness == AggressivnessEnum.On)
            Band(ref aggressivnessOn, ref aggressivnessOff, aggressivnessOnClip, aggressivnessOffClip, aggressivnessVolCurve, aggressivnessPitchCurve, mv * aggressivnessMaster);
        else
        {
            aggressivnessOn = DynamicSoundController.Remove(aggressivnessOn);
            aggressivnessOff = DynamicSoundController.Remove(aggressivnessOff);
        }
        var listener = Listener;
        if (listener is not null) windNoise = DynamicSoundController.Wind(this, h, _bus, windNoise, listener.Object.Position);
        else WarnOnce(WarnWind, "Wind SFX: Audio Listener is missing or got deleted on runtime!");
    }

    /// <summary>
    /// Updates one on/off pair. Recorded mode keeps two sources that share the curves and differ in
    /// clip and in the load flag; simulated mode drives one and leaves the other half to the mixer
    /// parameter set in OnAfterFrame. The references let the returned source replace the one in the
    /// field.
    /// </summary>
    private void Band(ref SoundSource? on, ref SoundSource? off, SoundClip? onClip, SoundClip? offClip, Curve vol, Curve pitch, float m)
    {
        var h = audioSources!;
        if (offLoadType == OffLoadType.Prerecorded)
        {
            on = DynamicSoundController.RecordedLoad(this, h, dynamicFloats, _bus, on, onClip, vol, pitch, true, m, maxRPM);
            off = DynamicSoundController.RecordedLoad(this, h, dynamicFloats, _bus, off, offClip, vol, pitch, false, m, maxRPM);
        }
        else on = DynamicSoundController.SimulatedLoad(this, h, dynamicFloats, _bus, on, onClip, vol, pitch, m, maxRPM, true);
    }

    private IEnumerator<Wait?> ValveRoutine()
    {
        // Each pass waits, clicks once, then decides whether to go on. Setting enableValves to Off
        // is noticed only at the end of a pass, so one more click call can follow it.
        while (true)
        {
            // Counted frame by frame: the wait follows the revs at every click, and a timed wait made per click would
            // allocate a few dozen times a second for every car.
            float wait = DynamicSoundController.ValveWait(engineCurrentRPM, valveSpeed);
            // At 0.016 s a frame a wait of 0.03 s takes two frames: the count goes 0, 0.016,
            // 0.032. Clicks therefore fall on frame boundaries, and the wait is not shortened if
            // the revs rise meanwhile.
            for (float waited = 0f; waited < wait; waited += Time.Delta) yield return Wait.NextFrame;
            var listener = Listener;
            if (listener is not null && audioSources.IsAlive())
                valveShot = DynamicSoundController.ValvesSFX(this, audioSources!, valveShot, _bus, listener.Object.Position, dynamicFloats, Rng);
            else WarnOnce(WarnValves, "Valve SFX: Audio Listener is missing or got deleted on runtime!");
            if (!valveShot.IsAlive() || enableValves == EngineValve.Off) break;
        }
        // Lowering the flag lets OnFrame start the routine afresh once valves are on and no click
        // source lives.
        _valveRoutineRunning = false;
    }

    /// <summary>
    /// Each switch is gated by its feature, so a number changed while the feature is off stays
    /// pending and is applied once it is on and its source lives.
    /// </summary>
    private void ApplyClipSwitches()
    {
        if (windNoiseEnabled == WindNoiseEnum.On) Switch(windClipID, ref _windClipID, windNoiseClips, ref windNoiseClip, windNoise);
        if (enableReverseGear) Switch(reverseClipID, ref _reverseClipID, reversingClips, ref reversingClip, reversing);
        if (enableReverseBeep) Switch(reverseBeepClipID, ref _reverseBeepClipID, reversingBeepClips, ref reversingBeepClip, reversingBeep);
    }

    /// <summary>
    /// Numbers count from 1, so 2 picks clips[1]. One outside the list, such as 3 with two clips,
    /// keeps the current clip but still restarts the source and is recorded as applied; otherwise
    /// the restart would repeat every frame. With no live source nothing is recorded, and the
    /// change waits.
    /// </summary>
    private static void Switch(int wanted, ref int applied, List<SoundClip> clips, ref SoundClip? clip, SoundSource? source)
    {
        if (wanted == applied || !source.IsAlive()) return;
        if (wanted >= 1 && wanted <= clips.Count) clip = clips[wanted - 1];
        source!.Stop();
        source.Clip = clip;
        source.Play();
        applied = wanted;
    }

    /// <summary>
    /// Off disables an existing zone but adds none; any other preset reuses the object's zone or
    /// adds one. The zone is never removed here, so turning reverb back on finds it again.
    /// </summary>
    private void ApplyReverb()
    {
        reverbZoneControll = reverbZoneSetting;
        if (!IsRunning) return;
        var zone = Object.Find<ReverbZone>();
        if (reverbZoneSetting == ReverbPreset.Off)
        {
            if (zone is not null) zone.Enabled = false;
            return;
        }
        zone ??= Object.Add<ReverbZone>();
        zone.Preset = reverbZoneSetting;
        zone.Enabled = true;
    }

    /// <summary>Logs a message the frame loop would repeat only the first time for each cause.</summary>
    private void WarnOnce(int cause, string message, bool error = false)
    {
        // Nothing clears a bit, so a cause that goes away and returns, even after disabling and
        // enabling, is not logged again by this component.
        if ((_warned & cause) != 0) return;
        _warned |= cause;
        if (error) Log.Error(message);
        else Log.Warning(message);
    }
}
