using System.Numerics;
using Camber.Content.Audio;
using Camber.Content.Cars;
using Camber.Engine;
using Camber.Game.Audio;

namespace Camber.Content.Bikes;

/// <summary>
/// A bike's sounds: the car sound component with the engine family's three timbre loops, pitched together by
/// rpm, plus tyre, scraping, suspension and collision sounds. Bikes have no turbo, boost or backfire.
/// </summary>
public static class BikeSoundRig
{
    /// <summary>
    /// The clip set of a bike engine family. The loops' real reference rpm sets the pitch range, so the note holds
    /// the firing rate from <paramref name="minRpm"/> to <paramref name="maxRpm"/>.
    /// </summary>
    public static CarSoundSet Set(SoundLibrary library, EngineFamilyData family, float minRpm, float maxRpm)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(family);
        // Registering is idempotent, so a library that already knows the family hands out the same loops.
        library.RegisterFamilies([family]);
        var low = library.EngineLoop(family.Id, EngineTimbre.Soft);
        var medium = library.EngineLoop(family.Id, EngineTimbre.Full);
        return new CarSoundSet
        {
            Voice = family.Id,
            ReferenceRpm = medium.ReferenceRpm,
            LowEngine = low.Clip,
            MediumEngine = medium.Clip,
            HighEngine = library.EngineLoop(family.Id, EngineTimbre.Scream).Clip,
            TemplateEngine = medium.Clip,
            MinEnginePitch = (float)(minRpm / medium.ReferenceRpm),
            MaxEnginePitch = (float)(maxRpm / medium.ReferenceRpm),
            SuspensionLow = library.Get("susp_low"),
            SuspensionMedium = library.Get("susp_med"),
            SuspensionHigh = library.Get("susp_high"),
        };
    }

    /// <summary>Adds the sound objects under the bike root, the engine source at <paramref name="engineAt"/>.</summary>
    public static CarSFX Attach(SceneObject bikeRoot, EngineFamilyData family, float minRpm, float maxRpm, Vector3 engineAt, SoundLibrary library)
    {
        ArgumentNullException.ThrowIfNull(bikeRoot);
        var sounds = new SceneObject("Sounds", bikeRoot) { Layer = bikeRoot.Layer };
        _ = new SceneObject("EngineSource", sounds) { Layer = bikeRoot.Layer, LocalPosition = engineAt };
        return CarSoundRig.Attach(bikeRoot, Set(library, family, minRpm, maxRpm), library);
    }
}
