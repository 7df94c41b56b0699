using Camber.Content.Ai;
using Camber.Content.Audio;
using Camber.Content.Audio.Synth;
using Camber.Content.Bikes;
using Camber.Content.Cars;
using Camber.Content.Player;
using Camber.Content.Scenes;
using Camber.Content.Shell;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Game.Common;
using Camber.Game.Ground;
using Camber.Game.Player;
using Camber.Game.Vehicles;
using RK.GameBalance;

namespace Camber.Content;

/// <summary>
/// The one entry point of the content layer: loads the data folder, reports its problems, and registers the
/// scenes, the "Settings" resource (with the roster car templates) and the driving input table with a host.
/// </summary>
public static class ContentRegistry
{
    /// <summary>
    /// Loads <paramref name="dataFolder"/> (tables and cars, with fallbacks), logs every data problem as an
    /// error line, registers the scenes and the "Settings" resource, and returns the catalogue (its
    /// <see cref="CarCatalog.Problems"/> feed the menu's problem list).
    /// </summary>
    /// <param name="host">The game host.</param>
    /// <param name="dataFolder">The game's data folder (next to the executable: "data").</param>
    /// <param name="sounds">Generate sounds (false for quick headless runs).</param>
    /// <param name="launch">The car and start position the command line chose (null: the scene's defaults).</param>
    public static CarCatalog RegisterAll(GameHost host, string dataFolder, bool sounds = true, SceneLaunch? launch = null)
    {
        var library = sounds ? new SoundLibrary(host.RunSeed) : null;
        var catalog = CarCatalog.Load(dataFolder, library is null ? null : library.Contains,
            tables => library?.RegisterFamilies(tables.Engines.Values));
        foreach (var problem in catalog.Problems) host.Log.Error("{0}", problem);
        var packs = SynthPackShelf.Read(dataFolder, catalog.Tables.Engines);
        foreach (var problem in packs.Problems) host.Log.Error("{0}", problem);
        var ctx = new ContentContext(catalog.Tables, library is null ? null : id => library.Contains(id) ? library.Get(id) : null, library) { SynthPacks = packs };

        DrivingBindings.Install(host.Input.Bindings);
        host.Resources.Register(B.SettingsResourceName, () => Settings(catalog, ctx));
        var shell = host.GetOrAddService(() => new ShellAssets(ctx, catalog));
        host.Scenes.Registry.Register(MenuScene.Name, scene => MenuScene.Build(scene, shell));
        host.Scenes.Registry.Register(ProvingGroundScene.Name, scene => ProvingGroundScene.Build(scene, ctx, launch ?? SceneLaunch.Default));
        host.Scenes.Registry.Register(TerrainScene.Name, TerrainScene.Loader(ctx, launch ?? SceneLaunch.Default, new Terrain.TerrainParameters(TerrainScene.WorldSeed)));
        var ai = AiConfigs.Load(dataFolder);
        foreach (var problem in ai.Problems) host.Log.Error("{0}", problem);
        host.GetOrAddService(() => ai);
        host.Scenes.Registry.Register(TrackScene.Name, scene => TrackScene.Build(scene, ctx, ai, launch ?? SceneLaunch.Default));
        host.Scenes.Registry.Register(CityScene.Name, scene => CityScene.Build(scene, ctx, launch ?? SceneLaunch.Default));
        host.Scenes.Registry.Register(AirbagLabScene.Name, scene => AirbagLabScene.Build(scene, ctx, catalog.Cars));
        return catalog;
    }

    /// <summary>
    /// The settings asset: units, the roster templates in slot order, the desktop and mobile player templates and
    /// the default ground lookup.
    /// </summary>
    public static Settings Settings(CarCatalog catalog, ContentContext ctx)
    {
        var detection = new SceneObject("GroundDetection").Add<GroundDetection>();
        detection.DefaultGroundConfig = ctx.Ground("Asphalt");
        var settings = new Settings();
        settings.GameSettings.EnumMeasurementSystem = catalog.Tables.Settings.EnumMeasurementSystem == "MPH" ? MeasurementSystem.Mile : MeasurementSystem.KM;
        foreach (var car in catalog.Cars)
        {
            settings.GameSettings.AvailableVehicles.Add(CarTemplate.Build(car, ctx).Find<CarController>()!);
        }
        foreach (string bike in BikeTemplate.Codes) settings.GameSettings.AvailableVehicles.Add(BikeTemplate.Build(bike, ctx)!.Find<CarController>()!);
        settings.ResourcesSettings.DefaultGroundDetection = detection;
        settings.ResourcesSettings.PlayerControllerPrefab = PlayerTemplates.BuildDesktop(ctx.Clip("wind_camera"));
        settings.ResourcesSettings.PlayerControllerPrefab_ForMobile = PlayerTemplates.BuildMobile(ctx.Clip("wind_camera"));
        return settings;
    }
}
