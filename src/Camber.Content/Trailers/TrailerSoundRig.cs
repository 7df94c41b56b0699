using Camber.Content.Audio;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Game.Audio;

namespace Camber.Content.Trailers;

/// <summary>
/// A trailer's sounds: the vehicle sound component with rolling and skidding per ground, scraping, suspension
/// thumps and collision bangs by the cars' rules. It has no engine, so nothing else plays.
/// </summary>
public static class TrailerSoundRig
{
    /// <summary>Adds a "Sounds" child under the trailer root carrying the component and its three sources.</summary>
    public static VehicleSFX Attach(SceneObject trailerRoot, SoundLibrary library)
    {
        ArgumentNullException.ThrowIfNull(trailerRoot);
        ArgumentNullException.ThrowIfNull(library);
        var sounds = new SceneObject("Sounds", trailerRoot) { Layer = trailerRoot.Layer };
        var sfx = new VehicleSFX
        {
            LowSuspensionClip = library.Get("susp_low"),
            MediumSuspensionClip = library.Get("susp_med"),
            HighSuspensionClip = library.Get("susp_high"),
            DefaultCollisionClip = library.Get("hit_default"),
            DefaultFrictionClip = library.Get("scrape_metal"),
            CollisionEvents = CarSoundRig.CollisionRules(library),
            FrictionEvents = CarSoundRig.FrictionRules(library),
        };
        sfx.WheelsEffectSourceRef = AddSource(sounds, "WheelsFx", null, loop: true);
        sfx.FrictionEffectSourceRef = AddSource(sounds, "Friction", library.Get("scrape_metal"), loop: true);
        sfx.OtherEffectsSource = AddSource(sounds, "OneShots", null, loop: false);
        sfx.OtherEffectsSource.Volume = 1f;
        return sounds.Add(sfx);
    }

    private static SoundSource AddSource(SceneObject parent, string name, SoundClip? clip, bool loop) =>
        new SceneObject(name, parent) { Layer = parent.Layer }.Add(new SoundSource
        {
            Clip = clip,
            Loop = loop,
            PlayOnCreate = false,
            Volume = 0f,
            Blend3D = 1f,
            MinDistance = CarSoundRig.MinDistance,
            MaxDistance = CarSoundRig.MaxDistance,
        });
}
