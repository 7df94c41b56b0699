/*
 * Turns a family's sound pack into scene objects and components that play its clips.
 * AttachIfSynthesiser decides whether a car qualifies, takes shared clips from ClipsFor and passes
 * them to Attach, which silences the car's replaced sounds and calls AddSetUp for the outside and,
 * except on opponents, the inside. AddSetUp fills one Sonorel, using SetBand for each rpm band and
 * AddAddOn for each extra. The clips sit in a static cache shared by all cars, while the objects
 * and curves are built anew for each car.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Camber.Content.Cars;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Game.Audio;
using Camber.Game.Audio.Synth;

namespace Camber.Content.Audio.Synth;

/// <summary>
/// Builds a synthesiser car's "EngineSound" object: the bridge with an outside and an inside synthesiser set-up (an
/// opponent gets only the outside one), each with its valve and wind positions and the pack's add-ons. The car's
/// own sound component keeps only its template engine loop, which the bridge switches off.
/// </summary>
public static class SynthSoundRig
{
    /// <summary>
    /// Both group names are written to each set-up, inside ones included; isOpponent is passed
    /// beside them rather than choosing one here.
    /// </summary>
    public const string ExteriorGroup = "EngineExterior";
    public const string OpponentGroup = "EngineOpponent";

    /// <summary>
    /// The pack is keyed by its JSON text, so two pack objects with equal contents share one set of
    /// clips, and a changed pack gets a new one. Entries stay for the life of the process.
    /// </summary>
    private static readonly ConcurrentDictionary<(string Family, ulong Seed, string Pack), SynthClips> Packs = new();

    /// <summary>
    /// The clips of a family's pack, shared by every car of that family: the given pack (one read from the data
    /// folder) or, without one, the pack computed from the family's numbers.
    /// </summary>
    public static SynthClips ClipsFor(EngineFamilyData family, ulong librarySeed, ClipCache? cache = null, SoundPackData? pack = null)
    {
        // The default pack must be filled in before the key is built, since the key contains its
        // text. The key holds the family's id but not its numbers, so one id must stand for one
        // set of numbers. A cache passed for a key that already exists has no effect: the stored
        // clips are returned. Mixing the hashed id into the seed gives families different voices
        // under one library seed.
        pack ??= SoundPacks.FromFamily(family);
        return Packs.GetOrAdd((family.Id, librarySeed, SoundPacks.ToJson(pack)), key => new SynthClips(pack,
            EngineVoiceParams.FromFamily(family, ClipRng.Mix(key.Seed ^ ClipRng.HashId("voice_" + family.Id))), cache));
    }

    /// <summary>Adds the synthesiser set to a roster car whose data asks for one, with its family's pack from the context's shelf; other cars are left alone.</summary>
    public static GVK_SNR2? AttachIfSynthesiser(SceneObject carRoot, CarData car, ContentContext ctx, bool isOpponent = false)
    {
        // Null means nothing was added: the car does not ask for a synthesiser, the context has no
        // sounds, or the family is not in the tables. Without a shelf the pack is null and
        // ClipsFor computes one.
        if (!car.Sound.Synthesiser || ctx.Sounds is null || !ctx.Tables.Engines.TryGetValue(car.Family, out var family)) return null;
        return Attach(carRoot, ClipsFor(family, ctx.Sounds.Seed, pack: ctx.SynthPacks?.PackFor(family)), isOpponent);
    }

    /// <summary>Adds the set under <paramref name="carRoot"/>; the car's engine clips are cleared so only the template loop remains.</summary>
    public static GVK_SNR2 Attach(SceneObject carRoot, SynthClips clips, bool isOpponent = false)
    {
        ArgumentNullException.ThrowIfNull(carRoot);
        ArgumentNullException.ThrowIfNull(clips);
        // Inactive objects are searched too, so a car whose sound component is switched off is
        // still cleared. A car without the component just skips this step.
        if (carRoot.FindInSubtree<CarSFX>(includeInactive: true) is { } sfx)
        {
            sfx.LowEngineClip = sfx.MediumEngineClip = sfx.HighEngineClip = null;
            // The template's turbo sounds go only when the pack brings its own TurboCharger, which
            // would otherwise play on top of them. Without that add-on they are left as they are.
            if (clips.Pack.AddOns.Contains("TurboCharger"))
            {
                sfx.TurboSource = null;
                sfx.TurboBlowOffClip = null;
            }
        }
        var engineBay = carRoot.Children.FirstOrDefault(c => c.Name == "Sounds")?.Children.FirstOrDefault(c => c.Name == "EngineSource");
        // The addition binds tighter than the ?? operator, so a car with an EngineSource gets its
        // position raised by 0.5, while a car without one gets plain zero, with no lift.
        var root = new SceneObject("EngineSound", carRoot) { LocalPosition = engineBay?.LocalPosition + new Vector3(0f, 0.5f, 0f) ?? Vector3.Zero };
        var bridge = root.Add(new GVK_SNR2 { releaseLoadDuringShifting = true, maxSpeed = 300f });
        AddSetUp(root, "SNR_Exterior", clips, interior: false, isOpponent);
        if (!isOpponent) AddSetUp(root, "SNR_Interior", clips, interior: true, isOpponent: false);
        return bridge;
    }

    /// <summary>One synthesiser set-up with its clips, curves and add-ons.</summary>
    public static Sonorel AddSetUp(SceneObject parent, string name, SynthClips clips, bool interior, bool isOpponent)
    {
        var pack = clips.Pack;
        var obj = new SceneObject(name, parent);
        // The prefix chooses the inside or outside rendering of the band clips only. The limiter,
        // wind, valve, reverse and aggressiveness clips are the same in both set-ups.
        string p = interior ? "i" : "b";
        // Several values scale with the pack's rpm limit. For a limit of 9000 the shake starts at
        // 2700 rpm, and the aggressiveness pitch reaches 1 at 4500 / 9000 = 0.5 on its curve. A
        // Levels text other than "Seven" selects three levels.
        var s = new Sonorel
        {
            isInterior = interior,
            isOpponent = isOpponent,
            dynamicAudioMixer = DynamicAudioMixer.On,
            audioMixer = ExteriorGroup,
            opponentAudioMixer = OpponentGroup,
            soundLevels = pack.Levels == "Seven" ? SoundLevels.Seven : SoundLevels.Three,
            optimiseAudioSources = OptimiseAudioSources.Pause,
            minDistance = 2f,
            maxDistance = 250f,
            maxRPMLimit = pack.MaxRpm,
            windNoiseEnabled = interior ? WindNoiseEnum.On : WindNoiseEnum.Off,
            enableValves = EngineValve.On,
            engineShakeSetting = EngineShake.Random,
            enableReverseBeep = pack.ReverseBeep,
            shakeCarMinSpeed = 5f,
            shakeCarMinRPM = 0.3f * pack.MaxRpm,
            maxRPMClip = clips.Get("limiter"),
            maxRPMVolCurve = SoundPacks.Linear(pack.Limiter),
            reversingClip = clips.Get("reverse"),
            reversingBeepClip = clips.Get("beep"),
            reversingVolCurve = SoundPacks.Linear([[0f, 0.25f], [0.1f, 0.6f], [0.5f, 1f]]),
            reversingPitchCurve = SoundPacks.Linear([[0f, 0.6f], [0.5f, 1.5f]]),
            windNoiseClip = clips.Get("wind"),
            volumeCurveWind = SoundPacks.Linear([[0f, 0f], [0.1f, 0.05f], [0.5f, 0.45f], [1f, 1f]]),
            pitchCurveWind = SoundPacks.Linear([[0f, 0.6f], [1f, 1.4f]]),
            aggressivnessOnClip = clips.Get("aggr_on"),
            aggressivnessOffClip = clips.Get("aggr_off"),
            aggressivnessVolCurve = SoundPacks.Linear([[0.3f, 0f], [0.55f, 0.4f], [0.85f, 1f], [1f, 1f]]),
            aggressivnessPitchCurve = SoundPacks.Linear([[0f, 0f], [4500f / pack.MaxRpm, 1f]]),
            valveClips = [clips.Get("valve_1"), clips.Get("valve_2"), clips.Get("valve_3"), clips.Get("valve_4")],
            valvesRPMVolume = SoundPacks.Linear([[0f, 0.6f], [0.5f, 0.3f], [1f, 0.1f]]),
        };
        // The same clip sits in both the single field and the list, so a change to one has to be
        // made to the other to keep them in step.
        s.reversingClips.Add(s.reversingClip);
        s.reversingBeepClips.Add(s.reversingBeepClip);
        s.windNoiseClips.Add(s.windNoiseClip);
        foreach (var band in pack.Bands)
        {
            // Pitch keys are written for the band's nominal rpm, but the clip may have been
            // rendered at a slightly different one. For a band of 3000 and a clip of 3100 the
            // scale is 0.968, so a key of 1 plays the clip at 3000 rpm again. Only the pitch is
            // scaled; the key positions stay.
            double scale = band.Rpm / clips.ReferenceRpm(band.Name);
            var vol = SoundPacks.Linear(band.Volume);
            var pitch = SoundPacks.Linear([.. band.Pitch.Select(k => new[] { k[0], (float)(k[1] * scale) })]);
            var on = clips.Get($"{p}_{band.Name}_on");
            // Idle has a single clip with no off-load version, so none is requested for it.
            var off = band.Name == "idle" ? null : clips.Get($"{p}_{band.Name}_off");
            SetBand(s, band.Name, on, off, vol, pitch);
        }
        s.valvePosition = new SceneObject("Valves", obj) { LocalPosition = new Vector3(0f, 0.2f, 0f) };
        s.windPosition = new SceneObject("Wind", obj) { LocalPosition = new Vector3(0f, 0.6f, -1f) };
        // The component joins the object only once its clips, curves and positions are set, and
        // the add-ons follow as children of the same object.
        obj.Add(s);
        foreach (var addOn in pack.AddOns) AddAddOn(obj, addOn, clips);
        return s;
    }

    /// <summary>
    /// Copies one band into the fields that belong to its name. The default case takes "very_high"
    /// and also names not listed, so a new band needs its own case or it overwrites that slot. If a
    /// name occurs twice, the later band wins.
    /// </summary>
    private static void SetBand(Sonorel s, string name, SoundClip on, SoundClip? off, Engine.Services.Curve vol, Engine.Services.Curve pitch)
    {
        switch (name)
        {
            case "idle": (s.idleClip, s.idleVolCurve, s.idlePitchCurve) = (on, vol, pitch); break;
            case "idle_low": (s.idle_lowOnClip, s.idle_lowOffClip, s.idle_lowVolCurve, s.idle_lowPitchCurve) = (on, off, vol, pitch); break;
            case "low": (s.lowOnClip, s.lowOffClip, s.lowVolCurve, s.lowPitchCurve) = (on, off, vol, pitch); break;
            case "low_med": (s.low_medOnClip, s.low_medOffClip, s.low_medVolCurve, s.low_medPitchCurve) = (on, off, vol, pitch); break;
            case "med": (s.medOnClip, s.medOffClip, s.medVolCurve, s.medPitchCurve) = (on, off, vol, pitch); break;
            case "med_high": (s.med_highOnClip, s.med_highOffClip, s.med_highVolCurve, s.med_highPitchCurve) = (on, off, vol, pitch); break;
            case "high": (s.highOnClip, s.highOffClip, s.highVolCurve, s.highPitchCurve) = (on, off, vol, pitch); break;
            default: (s.very_highOnClip, s.very_highOffClip, s.very_highVolCurve, s.very_highPitchCurve) = (on, off, vol, pitch); break;
        }
    }

    /// <summary>
    /// Puts one add-on on a child object named after its kind. Kinds without a case of their own
    /// become a StraightCutGearbox, so a new kind must be given a case above the default.
    /// </summary>
    private static void AddAddOn(SceneObject parent, string kind, SynthClips c)
    {
        var obj = new SceneObject(kind, parent);
        // Numbering starts at 1 to match the clip ids: a stem of "crackle" and a count of 4 ask
        // for crackle_1 to crackle_4.
        List<SoundClip> Many(string stem, int count) => [.. Enumerable.Range(1, count).Select(i => c.Get($"{stem}_{i}"))];
        Component addOn = kind switch
        {
            "TurboCharger" => new TurboCharger
            {
                turboLoopClip = c.Get("turbo_loop"),
                maxRpmLoopClip = c.Get("turbo_maxrpm_loop"),
                chargerVolCurve = SoundPacks.Linear([[0.15f, 0f], [0.35f, 0.3f], [0.7f, 0.9f], [1f, 1f]]),
                chargerPitchCurve = SoundPacks.Linear([[0f, 0.5f], [1f, 1.6f]]),
                oneShotVolCurve = SoundPacks.Linear([[0.2f, 0.2f], [0.6f, 0.7f], [1f, 1f]]),
                longShotClips = Many("blowoff_long", 3),
                shortShotClips = Many("blowoff_short", 3),
            },
            "SuperCharger" => new SuperCharger
            {
                chargerOnLoopClip = c.Get("super_on"),
                chargerOffLoopClip = c.Get("super_off"),
                chargerOnVolCurve = SoundPacks.Linear([[0f, 0.1f], [1f, 0.9f]]),
                chargerOffVolCurve = SoundPacks.Linear([[0f, 0.05f], [1f, 0.5f]]),
                chargerPitchCurve = SoundPacks.Linear([[0f, 0.35f], [1f, 1.5f]]),
            },
            "MufflerCrackleRandom" => new MufflerCrackleRandom
            {
                crackleClip = Many("crackle", 4),
                crackleVolCurve = SoundPacks.Linear([[0.25f, 0f], [0.45f, 0.4f], [0.8f, 1f], [1f, 1f]]),
            },
            "ShiftingSoundRandom" => new ShiftingSoundRandom { shiftingSoundClips = Many("shift", 3) },
            _ => new StraightCutGearbox
            {
                onLoopClip = c.Get("gear_on"),
                offLoopClip = c.Get("gear_off"),
                oneShotOnClips = Many("gear_on_shot", 2),
                oneShotOffClips = Many("gear_off_shot", 2),
                onLoadVolCurve = SoundPacks.Linear([[0f, 0f], [0.05f, 0.2f], [0.5f, 0.6f], [1f, 0.8f]]),
                offLoadVolCurve = SoundPacks.Linear([[0f, 0f], [0.05f, 0.3f], [1f, 1f]]),
                loopPitchCurve = SoundPacks.Linear([[0f, 0.3f], [1f, 2f]]),
            },
        };
        obj.Add(addOn);
    }
}
