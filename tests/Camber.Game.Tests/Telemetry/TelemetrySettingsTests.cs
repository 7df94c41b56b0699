/*
 * Tests telemetry settings end to end, from stored values and screen clicks to packets arriving on
 * real loopback sockets. Store writes the preferences file, Host then starts a game on the same
 * folder, and StoredFile reads back what the game saved, so Store has to come before Host. Opening
 * a second host on the folder stands for the next start of the game. Listeners bind to free ports,
 * and Drain both collects their packets and empties them before the next phase.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Camber.Content;
using Camber.Content.Scenes;
using Camber.Engine;
using Camber.Engine.Services;
using Camber.Engine.Ui;
using Camber.Game.Common;
using Camber.Game.Shell;
using Camber.Game.Telemetry;
using Camber.Game.Tests.Shell;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Telemetry;

/// <summary>Telemetry switched from the Controls screen: packets start and stop, the choice is stored and read back, the command line wins.</summary>
[Collection(RosterStatics.Name)]
public sealed class TelemetrySettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test has its own folder,
    /// and hosts within one test share their stored preferences through it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("camber-telemetry-").FullName;

    public void Dispose()
    {
        // Roster state is static and would leak into the next test. The hosts are local to the
        // tests and already disposed when this runs, before their folder is deleted.
        RosterStatics.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Starts a game on the test's folder with the given scene loaded. Static roster state is
    /// cleared first, because a test may start several hosts in a row, and content is registered
    /// before the load that needs it. The two steps let the scene settle before a test looks for
    /// its objects.
    /// </summary>
    private HeadlessHost Host(string scene)
    {
        RosterStatics.Reset();
        var host = HeadlessHost.Create(seed: 4, prefs: Prefs.InFolder(_dir, new CapturingLog()));
        ContentRegistry.RegisterAll(host.Host, ContentData.Folder, sounds: false);
        B.UseResources(host.Host.Resources);
        Assert.True(host.Host.Scenes.Load(scene));
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Replaces the whole file, so keys that are not passed count as never stored. Passing the same
    /// key twice throws in ToDictionary.
    /// </summary>
    private void Store(params (string Key, int Value)[] values) =>
        File.WriteAllText(Path.Combine(_dir, Prefs.FileName), JsonSerializer.Serialize(values.ToDictionary(v => v.Key, v => v.Value)));

    private Dictionary<string, JsonElement> StoredFile() =>
        JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(Path.Combine(_dir, Prefs.FileName)))!;

    [Fact]
    public void TheSwitchOnThePausedScreen_StartsAndStopsPacketsToTheStoredPort_AndPortChangesRetarget()
    {
        // Port 0 asks the system for any free port, so parallel runs don't collide. Port() reads
        // the number that was given.
        using var first = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        using var second = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        Store((TelemetrySettings.PortKey, Port(first)));
        using var host = Host(ProvingGroundScene.Name);
        var menu = host.Scene.FindFirst<Menu>()!;
        // Reads the label from the button's first child. It goes through OpenPaused, so reading it
        // also pauses the game and opens the screen if needed.
        UiText Switch() => OpenPaused(host, menu).Object.Children[0].Find<UiText>()!;
        Assert.Equal("Telemetry: Off", Switch().Text);
        Assert.Equal($"Port: {Port(first)}", ReplaysScreenTests.Named<UiText>(host, "TelemetryPort").Text);
        menu.Resume();
        host.Step(10);
        // A stored port alone must not send anything; the switch was never stored as on.
        Assert.Empty(Drain(first));

        var toggle = OpenPaused(host, menu);
        toggle.Click();
        Assert.Equal("Telemetry: On", Switch().Text);
        Assert.Equal($"Telemetry goes to 127.0.0.1:{Port(first)}", ReplaysScreenTests.Named<UiText>(host, "Status").Text);
        menu.Resume();
        host.Step(10);
        Assert.NotEmpty(Drain(first));

        // The port changes while packets are flowing. The first listener was emptied just before,
        // so anything found there afterwards was sent after the change.
        TelemetrySettings.Of(host.Host).SetPort(Port(second));
        host.Step(10);
        Assert.Empty(Drain(first));
        Assert.NotEmpty(Drain(second));

        var off = OpenPaused(host, menu);
        ReplaysScreenTests.Named<UiButton>(host, "TelemetryPortMore").Click();
        Assert.Equal($"Telemetry goes to 127.0.0.1:{Port(second) + 1}", ReplaysScreenTests.Named<UiText>(host, "Status").Text);
        // Steps back to the second listener's port before switching off. Otherwise its silence at
        // the end could come from the wrong port instead of the switch.
        ReplaysScreenTests.Named<UiButton>(host, "TelemetryPortLess").Click();
        off.Click();
        Assert.Equal("Telemetry: Off", Switch().Text);
        menu.Resume();
        host.Step();
        // Throws away what was sent before the switch took effect, so that the ten steps that
        // follow are judged alone.
        Drain(second);
        host.Step(10);
        Assert.Empty(Drain(second));
    }

    /// <summary>
    /// Brings the game to the paused Controls screen from whatever state it is in and returns the
    /// telemetry button. Each stage is skipped when already done, so it can be called repeatedly.
    /// The screen is looked up with inactive objects included, since it may still be closed.
    /// </summary>
    private static UiButton OpenPaused(HeadlessHost host, Menu menu)
    {
        if (!menu.MainParent!.IsActive)
        {
            menu.Pause();
            host.Step();
        }
        var screen = menu.MainParent!.FindInSubtree<ControlsScreen>(includeInactive: true)!;
        if (!screen.IsOpen)
        {
            ReplaysScreenTests.Named<UiButton>(host, "Controls").Click();
            host.Step();
        }
        return ReplaysScreenTests.Named<UiButton>(host, "TelemetrySwitch");
    }

    [Fact]
    public void ScreenChanges_AreStoredAsTheyHappen_OnlyTheChangedKeys_AndReadBackAtTheNextStart()
    {
        using (var host = Host(MenuScene.Name))
        {
            ReplaysScreenTests.Named<UiButton>(host, "Controls").Click();
            host.Step();
            Assert.Equal("Rate: per step", ReplaysScreenTests.Named<UiText>(host, "TelemetryRate").Text);
            // Three steps up and one down make two up from "per step": 0, 10, 20, 30 and back to
            // 20 Hz.
            for (int i = 0; i < 3; i++) ReplaysScreenTests.Named<UiButton>(host, "TelemetryRateMore").Click();
            ReplaysScreenTests.Named<UiButton>(host, "TelemetryRateLess").Click();
            for (int i = 0; i < 2; i++) ReplaysScreenTests.Named<UiButton>(host, "TelemetryPortLess").Click();
            host.Step();
            Assert.Equal("Rate: 20 Hz", ReplaysScreenTests.Named<UiText>(host, "TelemetryRate").Text);
            Assert.Equal($"Port: {TelemetrySettings.DefaultPort - 2}", ReplaysScreenTests.Named<UiText>(host, "TelemetryPort").Text);
        }
        var stored = StoredFile();
        // The switch key must be missing, not stored as 0: only values the player changed are
        // written.
        Assert.False(stored.ContainsKey(TelemetrySettings.OnKey), "the switch was never touched");
        Assert.Equal(20, stored[TelemetrySettings.RateKey].GetInt32());
        Assert.Equal(TelemetrySettings.DefaultPort - 2, stored[TelemetrySettings.PortKey].GetInt32());

        using var again = Host(MenuScene.Name);
        var settings = TelemetrySettings.Of(again.Host);
        Assert.Equal((false, TelemetrySettings.DefaultPort - 2, 20), (settings.On, settings.Port, settings.Rate));
        // The stored rate and port are read back, but with the switch off no sender exists.
        Assert.Null(settings.Sender);
    }

    /// <summary>
    /// Each row is a signed number of clicks and the rate in Hz they should lead to, starting from
    /// 0, which means per step. One click adds 10.
    /// </summary>
    public static TheoryData<int, int> RateSteps() => new()
    {
        { -1, 0 }, // per step is the bottom
        { 1, 10 },
        { 10, 100 },
        { 12, 100 }, // never past 100
    };

    [Theory]
    [MemberData(nameof(RateSteps))]
    public void RateSteps_GoFromPerStepTo100Hz_AndStop(int clicks, int expected)
    {
        using var host = Host(MenuScene.Name);
        var settings = TelemetrySettings.Of(host.Host);
        // The sign gives the direction and the absolute value the number of clicks, so -1 is one
        // click down from the bottom.
        for (int i = 0; i < Math.Abs(clicks); i++) settings.StepRate(Math.Sign(clicks));
        Assert.Equal(expected, settings.Rate);
    }

    [Fact]
    public void StoredOn_StartsTheSenderAtStart_ButTheCommandLineAddressWins_AndIsNotStored()
    {
        using var stored = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        using var given = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        Store((TelemetrySettings.OnKey, 1), (TelemetrySettings.PortKey, Port(stored)), (TelemetrySettings.RateKey, 50));
        using (var host = Host(MenuScene.Name))
        {
            // With null for both the address and the rate, the stored switch, port and rate
            // decide.
            var settings = TelemetrySettings.Start(host.Host, null, null);
            Assert.Equal(new IPEndPoint(IPAddress.Loopback, Port(stored)), settings.Sender!.Endpoint);
            Assert.Equal(50, settings.Sender.Rate);
        }
        using (var host = Host(MenuScene.Name))
        {
            // The same stored values are still in the folder, but the given address and rate of 30
            // must replace them for this run.
            var settings = TelemetrySettings.Start(host.Host, (IPEndPoint)given.Client.LocalEndPoint!, 30);
            Assert.Equal(given.Client.LocalEndPoint, settings.Sender!.Endpoint);
            Assert.Equal(30, settings.Sender.Rate);
        }
        // Read after the run with overrides: port and rate must still be the stored ones, so the
        // command line never reached the file.
        var file = StoredFile();
        Assert.Equal((1, Port(stored), 50), (file[TelemetrySettings.OnKey].GetInt32(), file[TelemetrySettings.PortKey].GetInt32(), file[TelemetrySettings.RateKey].GetInt32()));
    }

    /// <summary>
    /// Ports 0 and 65536 lie just outside the valid 1 to 65535. Rates 5 and 101 lie outside 10 to
    /// 100. Only one key is damaged per row and the other is absent, so both are expected at their
    /// defaults.
    /// </summary>
    public static TheoryData<string, int, int, int> OutOfRange() => new()
    {
        { TelemetrySettings.PortKey, 0, TelemetrySettings.DefaultPort, 0 },
        { TelemetrySettings.PortKey, 65536, TelemetrySettings.DefaultPort, 0 },
        { TelemetrySettings.PortKey, -20777, TelemetrySettings.DefaultPort, 0 },
        { TelemetrySettings.RateKey, 5, TelemetrySettings.DefaultPort, 0 },
        { TelemetrySettings.RateKey, 101, TelemetrySettings.DefaultPort, 0 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void AnOutOfRangeStoredValue_KeepsTheDefault_WithOneWarning(string key, int value, int port, int rate)
    {
        // Telemetry is stored as on, so the sender must still start, using the default port when
        // the stored one is refused.
        Store((TelemetrySettings.OnKey, 1), (key, value));
        using var host = Host(MenuScene.Name);
        var settings = TelemetrySettings.Start(host.Host, null, null);
        Assert.Equal((port, rate), (settings.Port, settings.Rate));
        Assert.Equal(new IPEndPoint(IPAddress.Loopback, port), settings.Sender!.Endpoint);
        Assert.Equal(1, host.Log.Count(LogLevel.Warning, $"{key} = {value}"));
    }

    /// <summary>
    /// Works only on a bound listener, whose local endpoint is known.
    /// </summary>
    private static int Port(UdpClient listener) => ((IPEndPoint)listener.Client.LocalEndPoint!).Port;

    /// <summary>
    /// Takes all packets waiting at the moment and returns an empty list if there are none. Receive
    /// would block on an empty socket, so Available is checked before each call.
    /// </summary>
    private static List<byte[]> Drain(UdpClient listener)
    {
        var packets = new List<byte[]>();
        IPEndPoint? from = null;
        while (listener.Available > 0) packets.Add(listener.Receive(ref from));
        return packets;
    }
}
