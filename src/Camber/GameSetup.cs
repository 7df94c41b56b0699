using Camber.Content;
using Camber.Content.Bikes;
using Camber.Content.Cars;
using Camber.Content.Player;
using Camber.Content.Scenes;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Input;
using Camber.Engine.Input.Remapping;
using Camber.Engine.Rendering;
using Camber.Engine.Services;
using Camber.Game.Effects;
using Camber.Game.Replays;
using Camber.Game.Telemetry;

namespace Camber;

/// <summary>Builds a game host from the command line and registers the game's content with it.</summary>
internal static class GameSetup
{
    public const string DefaultScene = "proving_ground";
    public const string MenuScene = "m";

    /// <summary>
    /// The input the host reads: the devices (or nothing headless), with the <c>--input</c> script played on top.
    /// <paramref name="now"/> is read at each poll, so it may refer to a host made afterwards.
    /// </summary>
    public static IInputSource CreateInput(GameOptions options, IInputSource? devices, Func<double> now)
    {
        if (options.InputFile is null) return devices ?? new ScriptedInput();
        var script = InputScript.Load(options.InputFile);
        return ScriptedInputOverlay.Create(script, options.InputFile, devices, now);
    }

    public static GameHost CreateHost(GameOptions options, ILog log, IRenderBackend render, IAudioSink sink, IInputSource input, IHostClock clock)
    {
        var prefs = options.PrefsDir is not null
            ? Prefs.InFolder(options.PrefsDir, log)
            : options.Headless || options.SoakMinutes is not null ? Prefs.InMemory(log) : Prefs.InFolder(Prefs.DefaultFolder(), log);
        ulong seed = options.Seed ?? (ulong)Environment.TickCount64;
        var host = new GameHost(new HostOptions
        {
            Render = render,
            AudioSink = sink,
            InputSource = input,
            Clock = clock,
            Log = log,
            Prefs = prefs,
            Seed = seed,
            SerialBatches = options.SerialBatches,
        });
        host.App.IsMobile = options.Mobile || prefs.ReadInt("App.Mobile", 0, 0, 1) == 1;
        host.App.Platform = options.Platform switch { "android" => Platform.Android, "ios" => Platform.IOS, _ => Platform.Desktop };
        host.App.HasWindow = !options.Headless && options.SoakMinutes is null;
        host.App.Quality = prefs.ReadInt("Quality", host.App.Quality, 0, host.App.Qualities.Count - 1);
        host.GetOrAddService<IAdService>(() => new LocalAdService(host, options.AdsFail));
        var catalog = ContentRegistry.RegisterAll(host, options.DataDir ?? Path.Combine(AppContext.BaseDirectory, "data"), sounds: !options.ListCars && !options.ListScenes,
            launch: new SceneLaunch(options.Car, options.Start ?? 0, options.PhotoRow));
        // The catalogue belongs to the host it was registered with (for --list-cars and --car).
        host.GetOrAddService(() => catalog);
        // The player's rebinds and axis tunings from "Input." preferences; replays feed named values, so they play the same.
        host.GetOrAddService(() => new InputRemapping(host.Input.Bindings, ReplayFormat.FixedKeys)).Load(prefs, log);
        return host;
    }

    /// <summary>The ids of the cars the content of <paramref name="host"/> offers.</summary>
    public static IEnumerable<string> CarIds(GameHost host) => (host.TryGetService<CarCatalog>()?.Cars.Select(c => c.Code) ?? []).Concat(BikeTemplate.Codes);

    /// <summary>The exit code of a <c>--start</c> the scene does not have.</summary>
    public const int StartOutOfRangeExit = 2;

    /// <summary>
    /// Requests the start scene and starts telemetry and the telemetry hash. Returns 0, or the exit code after one
    /// message: 1 when the scene does not exist, <see cref="StartOutOfRangeExit"/> when it has no such start.
    /// </summary>
    public static int LoadStartScene(GameHost host, GameOptions options)
    {
        string scene = options.Scene ?? (host.Scenes.Registry.Find(MenuScene) is not null ? MenuScene : DefaultScene);
        if (host.Scenes.Registry.Find(scene) is null)
        {
            var known = host.Scenes.Registry.Entries.Select(e => e.Name).ToArray();
            Console.Error.WriteLine($"camber: unknown scene \"{scene}\". Known scenes: {(known.Length == 0 ? "(none)" : string.Join(", ", known))}.");
            return 1;
        }
        if (options.Start is int start && SceneStarts.CountOf(scene) is int count && start >= count)
        {
            Console.Error.WriteLine("camber: " + PlayerCarPlacement.OutOfRange(start, scene, count));
            return StartOutOfRangeExit;
        }
        TelemetryRecorder.AttachTo(host, options);
        ReplayRun.AttachRecorder(host, options, scene);
        if (host.App.HasWindow) Ghosts.AttachTo(host);
        TelemetrySettings.Start(host, options.TelemetryUdp, options.TelemetryRate);
        if (options.EngineHealth is float share) StartingEngineHealth.AttachTo(host, share);
        host.Scenes.Load(scene);
        return 0;
    }
}
