/*
 * Checks that cars find their clips in the sound library and that `CarSoundRig.Attach` turns them
 * into sound objects. One library and one catalog are built on first use and shared. `CarSet`
 * gathers the clips and pitch limits of a car; `Attach` creates the objects under "Sounds", or
 * takes over those already placed there, and returns the component that picks collision and
 * friction clips.
 */
using Camber.Content.Audio;
using Camber.Content.Cars;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Game.Audio;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Content.Audio;

public sealed class CarSoundRigTests
{
    /// <summary>
    /// The engine families must be registered before the catalog loads, because loading asks
    /// `library.Contains` whether the clip names exist.
    /// </summary>
    private static readonly Lazy<(SoundLibrary Library, CarCatalog Catalog)> Shipped = new(() =>
    {
        var library = new SoundLibrary(3);
        library.RegisterFamilies(ContentTables.BuiltIn().Engines.Values);
        return (library, CarCatalog.Load(ContentData.Folder, library.Contains));
    });

    [Fact]
    public void Every_shipped_car_resolves_its_clips_and_plays_its_firing_rate()
    {
        var (library, catalog) = Shipped.Value;
        Assert.Empty(catalog.Problems);

        foreach (var car in catalog.Cars)
        {
            var set = library.CarSet(car);
            // Pitch times the loop's reference speed is the engine speed heard: a loop recorded at
            // 3000 rpm and played at 0.25 sounds like 750 rpm. The limits must match the car's rev
            // range within half a percent.
            Assert.InRange(set.MinEnginePitch * set.ReferenceRpm / car.Engine.MinRPM, 0.995, 1.005);
            Assert.InRange(set.MaxEnginePitch * set.ReferenceRpm / car.Engine.MaxRPM, 0.995, 1.005);
            // A car without a low loop must list no engine clips at all; otherwise all three loops
            // are required.
            string[] loops = set.LowEngine is null ? [] : [set.LowEngine.Name, set.MediumEngine!.Name, set.HighEngine!.Name];
            Assert.Equal(car.Sound.EngineClips, loops);
            Assert.Equal(car.Sound.BackfireClips, set.BackFires.Select(c => c.Name));
            Assert.Equal(car.Sound.TurboClip, set.TurboWhistle?.Name);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Attach_builds_the_sound_objects_and_rules_of_a_car(bool synthesiser)
    {
        var (library, catalog) = Shipped.Value;
        var car = catalog.Cars.First(c => c.Sound.Synthesiser == synthesiser);
        var root = new SceneObject(car.Code);

        var sfx = CarSoundRig.Attach(root, library.CarSet(car), library);

        var sounds = root.ChildAt("Sounds")!;
        Assert.Same(sounds, sfx.Object);
        string[] expected = car.Sound.TurboClip is null
            ? ["EngineSource", "WheelsFx", "Friction", "OneShots"]
            : ["EngineSource", "Turbo", "WheelsFx", "Friction", "OneShots"];
        // "Boost" is filtered out, so it may be present or absent; the other objects must match in
        // order.
        Assert.Equal(expected, sounds.Children.Select(c => c.Name).Where(n => n != "Boost"));
        // The source holds the medium loop in both cases. With the synthesiser, only the
        // component's own `MediumEngineClip` stays null.
        Assert.Equal($"eng_{car.Family}_med", sfx.EngineSourceRef!.Clip!.Name);
        Assert.Equal(synthesiser, sfx.MediumEngineClip is null);
        Assert.Equal("scrape_metal", sfx.FrictionEffectSourceRef!.Clip!.Name);
        Assert.All(sounds.Children, c => Assert.Equal(1f, c.Find<SoundSource>()!.Blend3D));

        // The second argument picks the clip within a kind of surface: for 8, a value of 3 gives
        // the light hit with divider 6, and 30 the heavy hit with divider 20. For 12, a value of 9
        // gives the heavy wall hit, but 0.5 falls through to the default.
        Assert.Equal("hit_car_light", sfx.GetClipForCollision(8, 3f, out float lightDivider)!.Name);
        Assert.Equal(6f, lightDivider);
        Assert.Equal("hit_car_heavy", sfx.GetClipForCollision(8, 30f, out float heavyDivider)!.Name);
        Assert.Equal(20f, heavyDivider);
        Assert.Equal("hit_wall_heavy", sfx.GetClipForCollision(12, 9f, out _)!.Name);
        Assert.Equal("hit_prop_plastic", sfx.GetClipForCollision(13, 0.6f, out _)!.Name);
        Assert.Equal("hit_ground", sfx.GetClipForCollision(11, 4f, out _)!.Name);
        Assert.Equal("hit_default", sfx.GetClipForCollision(12, 0.5f, out _)!.Name);
        Assert.Equal("scrape_concrete", sfx.GetClipForFriction(10, 5f)!.Name);
        Assert.Equal("scrape_dirt", sfx.GetClipForFriction(17, 5f)!.Name);
        Assert.Equal("scrape_metal", sfx.GetClipForFriction(2, 5f)!.Name);
    }

    [Fact]
    public void Attach_uses_the_sound_objects_a_template_already_placed()
    {
        var (library, catalog) = Shipped.Value;
        // A car without the synthesiser is needed, because the three engine clips are read without
        // a null check at the end.
        var car = catalog.Cars.First(c => !c.Sound.Synthesiser);
        var root = new SceneObject(car.Code);
        // These objects must exist before `Attach` runs, as it looks for them by name under the
        // root.
        var placed = new SceneObject("Sounds", root) { LocalPosition = new System.Numerics.Vector3(0f, 0.5f, 0f) };
        var bay = new SceneObject("EngineSource", placed) { LocalPosition = new System.Numerics.Vector3(0f, 0.2f, 1.3f) };

        var sfx = CarSoundRig.Attach(root, car, library);

        Assert.Same(placed, sfx.Object);
        Assert.Same(bay, sfx.EngineSourceRef!.Object);
        // Finding the placed objects is not enough; a second one with the same name would also be
        // wrong.
        Assert.Single(root.Children, c => c.Name == "Sounds");
        Assert.Single(placed.Children, c => c.Name == "EngineSource");
        Assert.Equal(car.Sound.EngineClips, new[] { sfx.LowEngineClip!.Name, sfx.MediumEngineClip!.Name, sfx.HighEngineClip!.Name });
    }
}
