/*
 * Checks the two pieces of static state that game code reads: the settings reached through B, and
 * the current instance held by Singleton. The tests run against a headless host, which supplies
 * the resources B loads from and the scene the singletons live in. Removal and destruction are
 * checked after a host step.
 */
using Camber.Engine;
using Camber.Game.Common;
using Camber.Game.Tests.TestKit;
using RK.GameBalance;

namespace Camber.Game.Tests.Common;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which keeps tests that share these
/// statics from disturbing each other.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SettingsAndSingletonTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so this reset runs before each one.
    /// </summary>
    public SettingsAndSingletonTests() => GameStatics.ResetAll();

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
        // The factory counts its calls, so made shows whether repeated reads of B.GameSettings
        // build the resource again.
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

    [Fact]
    public void B_MissingSettings_FailsWithANamedError()
    {
        using var host = HeadlessHost.Create();
        B.UseResources(host.Host.Resources);
        var e = Assert.Throws<InvalidOperationException>(() => B.GameSettings);
        Assert.Contains("\"Settings\"", e.Message);
    }

    [Fact]
    public void Singleton_SecondInstanceRemovesItself_AndADestroyedOneIsReplaced()
    {
        using var host = HeadlessHost.Create();
        var first = host.Scene.CreateObject("first").Add<Registry>();
        var second = host.Scene.CreateObject("second").Add<Registry>();
        Assert.Same(first, Registry.Instance);
        Assert.Equal(1, first.Awakened);
        Assert.Equal(0, second.Awakened);
        host.Step();
        Assert.False(second.IsAlive());
        // Only the surplus component goes; the object that carried it stays alive.
        Assert.True(second.Object.IsAlive());

        first.Object.Destroy();
        host.Step();
        Assert.Null(Registry.Instance);
        var third = host.Scene.CreateObject("third").Add<Registry>();
        Assert.Same(third, Registry.Instance);
    }

    [Fact]
    public void Singleton_DontDestroyOnLoad_KeepsItsObjectAcrossLoads()
    {
        using var host = HeadlessHost.Create();
        var template = new SceneObject("keeper");
        // The flag is set on the template, so the clone must carry it over to survive the scene
        // load.
        template.Add<Registry>().dontDestroyOnLoad = true;
        var live = host.Scene.Clone(template);
        host.LoadScene("next", _ => { });
        Assert.True(live.IsAlive());
        Assert.Same(host.Scene, live.Scene);
        Assert.NotNull(Registry.Instance);
    }
}
