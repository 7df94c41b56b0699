/*
 * Checks how game-wide settings, scene singletons and the list of user inputs are tied to the host
 * they belong to. Settings come from a "Settings" resource through `B`, and singletons are
 * exercised through the small `Registry` component. The static accessors answer for the host that
 * is current on the calling thread, while `SettingsOf`, `InstanceIn` and `InputsOf` name a host or
 * scene explicitly. The tests therefore depend on the order in which hosts are created and
 * stepped.
 */
using Camber.Engine;
using Camber.Game.Common;
using Camber.Game.Player;
using Camber.Game.Tests.TestKit;
using RK.GameBalance;

namespace Camber.Game.Tests.Common;

public sealed class SettingsAndSingletonTests
{
    /// <summary>
    /// `Awakened` counts the calls to `AwakeSingleton`, which shows whether an instance was
    /// accepted or turned away as a duplicate.
    /// </summary>
    private sealed class Registry : Singleton<Registry>
    {
        public int Awakened;

        protected override void AwakeSingleton() => Awakened++;
    }

    [Fact]
    public void B_LoadsTheSettingsResourceOnce()
    {
        using var host = HeadlessHost.Create();
        int made = 0;
        // The counter sits inside the factory, so it shows how often the resource was really
        // built, independently of `B.LoadCount`.
        host.Host.Resources.Register("Settings", () =>
        {
            made++;
            return new Settings { GameSettings = new GameSettings { EnumMeasurementSystem = MeasurementSystem.Mile } };
        });
        B.UseResources(host.Host.Resources);
        Assert.Equal(MeasurementSystem.Mile, B.GameSettings.EnumMeasurementSystem);
        Assert.Same(B.GameSettings, B.GameSettings);
        Assert.Equal(1, made);
        Assert.Equal(1, B.LoadCount);
    }

    /// <summary>
    /// Catches a missing settings resource that crashes the first reader, one that logs on every read, and a
    /// stand-in that hides a resource registered afterwards.
    /// </summary>
    [Fact]
    public void B_MissingSettings_LogsOnce_UsesBuiltInSettings_AndPicksUpALaterRegistration()
    {
        using var host = HeadlessHost.Create();
        // Announces the error in advance, so that the host does not treat it as an unexpected one.
        host.Log.Expect("The settings resource \"Settings\" is missing");
        Assert.Equal(MeasurementSystem.KM, B.GameSettings.EnumMeasurementSystem);
        Assert.Empty(B.GameSettings.AvailableVehicles);
        Assert.Null(B.ResourcesSettings.PlayerControllerPrefab);
        Assert.Same(B.Settings, B.Settings);
        // Five reads have gone through `B` by now, and together they logged one error.
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "The settings resource \"Settings\" is missing"));
        // Falling back to the built-in settings does not count as a load, so the count reaches 1
        // only after the registration below.
        Assert.Equal(0, B.LoadCount);

        host.Host.Resources.Register("Settings", () => new Settings { GameSettings = new GameSettings { EnumMeasurementSystem = MeasurementSystem.Mile } });
        Assert.Equal(MeasurementSystem.Mile, B.GameSettings.EnumMeasurementSystem);
        Assert.Equal(1, B.LoadCount);
    }

    /// <summary>Catches settings, scene singletons or the input list leaking from one host into another in the same process.</summary>
    [Fact]
    public void TwoHosts_InOneProcess_ShareNoSettingsSingletonOrInputList_AndBothRun()
    {
        using var miles = HeadlessHost.Create(seed: 1);
        DrivingBindings.Install(miles.Host.Input.Bindings);
        miles.Host.Resources.Register("Settings", () => new Settings { GameSettings = new GameSettings { EnumMeasurementSystem = MeasurementSystem.Mile } });
        var milesRegistry = miles.Scene.CreateObject("registry").Add<Registry>();
        var milesInput = miles.Scene.CreateObject("input").Add<UserInput>();

        using var km = HeadlessHost.Create(seed: 2);
        km.Host.Resources.Register("Settings", () => new Settings());
        var kmRegistry = km.Scene.CreateObject("registry").Add<Registry>();
        // The first host's registry is still alive here. Were the duplicate check shared between
        // hosts, this one would be turned away and stay at 0.
        Assert.Equal(1, kmRegistry.Awakened);

        // The second host was created last, so the static names cannot be used to look at the
        // first; the explicit lookups work for both.
        Assert.Equal(MeasurementSystem.Mile, B.SettingsOf(miles.Host).GameSettings.EnumMeasurementSystem);
        Assert.Equal(MeasurementSystem.KM, B.SettingsOf(km.Host).GameSettings.EnumMeasurementSystem);
        Assert.Same(milesRegistry, Registry.InstanceIn(miles.Scene));
        Assert.Same(kmRegistry, Registry.InstanceIn(km.Scene));
        Assert.Equal([milesInput], UserInput.InputsOf(miles.Host));
        Assert.Empty(UserInput.InputsOf(km.Host));

        // The static names follow whichever host last ran on this thread.
        miles.Step();
        Assert.Same(milesRegistry, Registry.Instance);
        Assert.Equal(MeasurementSystem.Mile, B.GameSettings.EnumMeasurementSystem);
        Assert.Equal([milesInput], UserInput.Inputs);
        km.Step();
        Assert.Same(kmRegistry, Registry.Instance);
        Assert.Equal(MeasurementSystem.KM, B.GameSettings.EnumMeasurementSystem);
        Assert.Empty(UserInput.Inputs);
        Assert.Equal(1, miles.Time.FrameIndex);
        Assert.Equal(1, km.Time.FrameIndex);
    }

    /// <summary>Catches game code on a worker thread seeing a host that runs on another thread.</summary>
    [Fact]
    public void Hosts_OnTwoThreads_EachSeeTheirOwnSingleton()
    {
        // Each thread writes only its own slot, and the slots are read after both joins, so no
        // lock is needed.
        var seen = new Registry?[2];
        var made = new Registry?[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            // The host is created and stepped on the thread that later reads `Registry.Instance`,
            // because the current host is kept per thread.
            using var host = HeadlessHost.Create(seed: (ulong)i + 1);
            made[i] = host.Scene.CreateObject("registry " + i).Add<Registry>();
            // Twenty steps give the two hosts a chance to run at the same time before the instance
            // is read.
            for (int f = 0; f < 20; f++) host.Step();
            seen[i] = Registry.Instance;
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.All(Enumerable.Range(0, 2), i => Assert.Same(made[i], seen[i]));
    }

    [Fact]
    public void Singleton_SecondInstanceRemovesItself_AndADestroyedOneIsReplaced()
    {
        using var host = HeadlessHost.Create();
        var first = host.Scene.CreateObject("first").Add<Registry>();
        var second = host.Scene.CreateObject("second").Add<Registry>();
        Assert.Same(first, Registry.Instance);
        Assert.Equal(1, first.Awakened);
        // The duplicate never reaches `AwakeSingleton`, so code placed there runs for the accepted
        // instance only.
        Assert.Equal(0, second.Awakened);
        // The removal is checked after a step. It takes away the component alone; the object that
        // carried it stays alive.
        host.Step();
        Assert.False(second.IsAlive());
        Assert.True(second.Object.IsAlive());

        first.Object.Destroy();
        // After this step the slot is empty, which lets a later instance take it instead of being
        // treated as a duplicate.
        host.Step();
        Assert.Null(Registry.Instance);
        var third = host.Scene.CreateObject("third").Add<Registry>();
        Assert.Same(third, Registry.Instance);
    }

    [Fact]
    public void Singleton_DontDestroyOnLoad_KeepsItsObjectAcrossLoads()
    {
        using var host = HeadlessHost.Create();
        // The flag is set on a template outside any scene, so the clone already carries it when it
        // enters the scene.
        var template = new SceneObject("keeper");
        template.Add<Registry>().dontDestroyOnLoad = true;
        var live = host.Scene.Clone(template);
        host.LoadScene("next", _ => { });
        Assert.True(live.IsAlive());
        // `host.Scene` is the newly loaded scene by now, so the object must have moved into it and
        // not merely survived.
        Assert.Same(host.Scene, live.Scene);
        Assert.NotNull(Registry.Instance);
    }
}
