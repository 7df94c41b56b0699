using Camber.Content.Cars;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Game.Audio;

namespace Camber.Content.Audio;

/// <summary>
/// Builds a car's sound objects: a "Sounds" child of the car root carrying a configured <see cref="CarSFX"/>, with
/// the source children "EngineSource", "Turbo", "Boost", "WheelsFx", "Friction" and "OneShots", and the collision
/// and scraping rules by layer and impact speed. Objects of those names that the template already has (placed, say,
/// at the engine bay) are used as they are; missing ones are created at the parent's origin.
/// </summary>
public static class CarSoundRig
{
    /// <summary>Near distance of the car's positional sources (full level inside), m.</summary>
    public const float MinDistance = 3f;

    /// <summary>Far distance of the car's positional sources (silent beyond), m.</summary>
    public const float MaxDistance = 150f;

    private const int Default = 0, Vehicle = 8, Road = 10, Terrain = 11, Buildings = 12, Barriers = 13, Moving = 15, Vegetation = 17;

    /// <summary>A roster car's sounds from its resolved data (its family must be registered with the library).</summary>
    public static CarSFX Attach(SceneObject carRoot, CarData car, SoundLibrary library) => Attach(carRoot, library.CarSet(car), library);

    /// <summary>Adds the sound objects under <paramref name="carRoot"/> (a template or a live car) and returns the component.</summary>
    public static CarSFX Attach(SceneObject carRoot, CarSoundSet set, SoundLibrary library)
    {
        ArgumentNullException.ThrowIfNull(carRoot);
        ArgumentNullException.ThrowIfNull(set);
        ArgumentNullException.ThrowIfNull(library);
        var sounds = ChildOrNew(carRoot, "Sounds");
        var sfx = new CarSFX
        {
            LowEngineClip = set.LowEngine,
            MediumEngineClip = set.MediumEngine,
            HighEngineClip = set.HighEngine,
            MinEnginePitch = set.MinEnginePitch,
            MaxEnginePitch = set.MaxEnginePitch,
            TurboBlowOffClip = set.TurboBlowOff,
            MaxBlowOffVolume = set.MaxBlowOffVolume,
            MaxTurboVolume = set.MaxTurboVolume,
            BackFireClips = [.. set.BackFires],
            LowSuspensionClip = set.SuspensionLow,
            MediumSuspensionClip = set.SuspensionMedium,
            HighSuspensionClip = set.SuspensionHigh,
            DefaultCollisionClip = library.Get("hit_default"),
            DefaultFrictionClip = library.Get("scrape_metal"),
            CollisionEvents = CollisionRules(library),
            FrictionEvents = FrictionRules(library),
        };
        sfx.EngineSourceRef = AddSource(sounds, "EngineSource", set.TemplateEngine, loop: true, playOnCreate: true, set.EngineVolume);
        if (set.TurboWhistle is not null) sfx.TurboSource = AddSource(sounds, "Turbo", set.TurboWhistle, loop: true, playOnCreate: true, 0f);
        if (set.Boost is not null) sfx.BoostSource = AddSource(sounds, "Boost", set.Boost, loop: true, playOnCreate: false, 1f);
        sfx.WheelsEffectSourceRef = AddSource(sounds, "WheelsFx", null, loop: true, playOnCreate: false, 0f);
        sfx.FrictionEffectSourceRef = AddSource(sounds, "Friction", library.Get("scrape_metal"), loop: true, playOnCreate: false, 0f);
        sfx.OtherEffectsSource = AddSource(sounds, "OneShots", null, loop: false, playOnCreate: false, 1f);
        return sounds.Add(sfx);
    }

    /// <summary>
    /// Collision rules: car hits against vehicles in three strengths, wall hits against scenery and moving bodies,
    /// prop hits against barriers and cones, ground thuds against terrain and vegetation.
    /// </summary>
    public static List<ColissionEvent> CollisionRules(SoundLibrary library) =>
    [
        new(library.Get("hit_car_light"), Mask(Vehicle), 1f, 6f),
        new(library.Get("hit_car_med"), Mask(Vehicle), 6f, 15f),
        new(library.Get("hit_car_heavy"), Mask(Vehicle), 15f, float.PositiveInfinity),
        new(library.Get("hit_wall_light"), Mask(Default, Road, Buildings, Moving), 1f, 8f),
        new(library.Get("hit_wall_heavy"), Mask(Default, Road, Buildings, Moving), 8f, float.PositiveInfinity),
        new(library.Get("hit_prop_plastic"), Mask(Barriers), 0.5f, 8f),
        new(library.Get("hit_prop_metal"), Mask(Barriers), 8f, float.PositiveInfinity),
        new(library.Get("hit_ground"), Mask(Terrain, Vegetation), 1f, float.PositiveInfinity),
    ];

    /// <summary>Scraping rules: metal against vehicles, concrete against scenery and barriers, dirt against terrain.</summary>
    public static List<ColissionEvent> FrictionRules(SoundLibrary library) =>
    [
        new(library.Get("scrape_metal"), Mask(Vehicle), 0f, float.PositiveInfinity),
        new(library.Get("scrape_concrete"), Mask(Default, Road, Buildings, Barriers), 0f, float.PositiveInfinity),
        new(library.Get("scrape_dirt"), Mask(Terrain, Vegetation), 0f, float.PositiveInfinity),
    ];

    private static int Mask(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (int layer in layers) mask |= 1 << layer;
        return mask;
    }

    private static SceneObject ChildOrNew(SceneObject parent, string name) =>
        parent.Children.FirstOrDefault(c => c.Name == name) ?? new SceneObject(name, parent);

    private static SoundSource AddSource(SceneObject parent, string name, SoundClip? clip, bool loop, bool playOnCreate, float volume) =>
        ChildOrNew(parent, name).Add(new SoundSource
        {
            Clip = clip,
            Loop = loop,
            PlayOnCreate = playOnCreate,
            Volume = volume,
            Blend3D = 1f,
            MinDistance = MinDistance,
            MaxDistance = MaxDistance,
        });
}
