/*
 * Tests two independent features: the paint picker, which colours a shared material and stores the
 * colour in preferences, and the adverts offered on some starts of a driving scene. Paint tests go
 * through Build, which can be called twice on one preferences folder to stand for a restart.
 * Advert tests go through AdvertHost, then Restart to count another start and Offered to read the
 * buttons. The number of starts is a static field that outlives scenes and hosts, so the order of
 * restarts matters within a test and static state is reset around each one.
 */
using Camber.Engine;
using Camber.Engine.Rendering;
using Camber.Engine.Services;
using Camber.Engine.Ui;
using Camber.Game.Shell;

namespace Camber.Game.Tests.Shell;

/// <summary>The paint picker on the shared material, and the advert flow on the local service.</summary>
[Collection(RosterStatics.Name)]
public sealed class PaintAndAdvertsTests : IDisposable
{
    private static readonly Color Authored = new(0.75f, 0.1f, 0.08f);
    /// <summary>
    /// A fresh folder name for each test instance, so stored colours cannot leak between tests.
    /// Nothing creates the folder here, which is why Dispose checks that it exists.
    /// </summary>
    private readonly string _prefsDir = Path.Combine(Path.GetTempPath(), "camber-paint-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The advert tests expect their first start to be counted as 1, so they rely on static state
    /// being reset before they begin as well as afterwards.
    /// </summary>
    public PaintAndAdvertsTests() => RosterStatics.Reset();

    public void Dispose()
    {
        RosterStatics.Reset();
        if (Directory.Exists(_prefsDir)) Directory.Delete(_prefsDir, recursive: true);
    }

    /// <summary>
    /// AtFirstBegin is the material's colour as the probe saw it in the first frame, while Material
    /// can be read later in the test.
    /// </summary>
    private sealed record Paint(HeadlessHost Host, SingleColorPicker Picker, Material Material, Color AtFirstBegin);

    /// <summary>A scene with the picker over a fresh paint material, its preferences in the test's folder.</summary>
    private Paint Build()
    {
        SingleColorPicker? picker = null;
        // Each call makes a new material in the authored colour, so any other colour found after a
        // second Build must have come from the stored preferences.
        var material = new Material("paint") { Color = Authored };
        var seen = Color.Clear;
        var host = ShellHosts.Create(scene =>
        {
            var root = ShellHosts.Element(scene, "Paint");
            root.IsActive = false;
            picker = root.Add<SingleColorPicker>();
            picker.carMaterial = material;
            picker.openColorPickerButton = new SceneObject("Open", root).Add<UiRect>().Object.Add<UiButton>();
            picker.colorPicker = new SceneObject("Picker", root).Add<UiRect>().Object.Add<UiColourPicker>();
            root.IsActive = true;
            // Created after the picker, so it begins after it: what it sees is what the first frame draws.
            scene.CreateObject("Probe").Add(new BeginProbe(() => seen = material.Color));
        }, prefs: Prefs.InFolder(_prefsDir, new CapturingLog()));
        host.Step();
        // The probe writes its reading during the step above, so it has to be copied into the
        // record after that step.
        return new Paint(host, picker!, material, seen);
    }

    /// <summary>
    /// Runs an action when the component begins, which lets a test look at state at that exact
    /// point in the first frame.
    /// </summary>
    private sealed class BeginProbe(Action atBegin) : Component
    {
        public BeginProbe()
            : this(() => { })
        {
        }

        protected override void OnBegin() => atBegin();
    }

    [Fact]
    public void FirstRun_KeepsTheAuthoredPaint_AndThePickerOpensOnIt()
    {
        var p = Build();
        using var _ = p.Host;
        Assert.Equal(Authored, p.Material.Color);
        Assert.False(p.Picker.colorPicker!.Object.IsActive);
        p.Picker.openColorPickerButton!.Click();
        Assert.True(p.Picker.isColorPickerOpen);
        Assert.True(p.Picker.colorPicker.Object.IsActive);
        var shown = p.Picker.colorPicker.Colour;
        // Rounded to four places because the colour the picker reports may differ from the
        // authored one by a small float error. Alpha is left out of the comparison.
        Assert.Equal((Authored.R, Authored.G, Authored.B), (MathF.Round(shown.R, 4), MathF.Round(shown.G, 4), MathF.Round(shown.B, 4)));
        Assert.True(p.Host.Log.Contains(LogLevel.Info, "Current Material Color: "));
        Assert.True(p.Host.Log.Contains(LogLevel.Info, "Color Picker Color Set To: "));
        p.Picker.ToggleColorPicker();
        Assert.False(p.Picker.colorPicker.Object.IsActive);
    }

    [Fact]
    public void APickWithHalfAlpha_PaintsAtOnce_ButARestartLoadsItOpaque_BeforeTheFirstFrame()
    {
        var first = Build();
        var picked = new Color(0.2f, 0.4f, 0.9f, 0.5f);
        // The first host is disposed at the end of this block, before the second is built, so the
        // two runs share nothing but the folder on disk.
        using (first.Host)
        {
            first.Picker.colorPicker!.ColourChanged.Raise(picked, first.Host.Host.Log);
            Assert.Equal(picked, first.Material.Color);
        }
        var second = Build();
        using var _ = second.Host;
        // The pick had alpha 0.5 and was painted that way, but the loaded colour comes back with
        // alpha 1. Checking the first begin as well proves that no frame is drawn in the authored
        // paint first.
        var opaque = picked with { A = 1f };
        Assert.Equal(opaque, second.AtFirstBegin);
        Assert.Equal(opaque, second.Material.Color);
    }

    /// <summary>
    /// In turn: red above 1, red below 0, green that is text, and green missing. One bad channel is
    /// enough to reject the whole colour, even though the others are good.
    /// </summary>
    public static TheoryData<string> BadStores() => new()
    {
        """{ "ColorR": 1.5, "ColorG": 0.2, "ColorB": 0.3 }""",
        """{ "ColorR": -0.1, "ColorG": 0.2, "ColorB": 0.3 }""",
        """{ "ColorR": 0.4, "ColorG": "green", "ColorB": 0.3 }""",
        """{ "ColorR": 0.4, "ColorB": 0.3 }""",
    };

    [Theory]
    [MemberData(nameof(BadStores))]
    public void AStoredColourOutsideTheRange_IsIgnoredWithOneWarning(string store)
    {
        Directory.CreateDirectory(_prefsDir);
        // The store has to be on disk before Build, because the picker reads it as it begins.
        File.WriteAllText(Path.Combine(_prefsDir, Prefs.FileName), store);
        var p = Build();
        using var _ = p.Host;
        Assert.Equal(Authored, p.Material.Color);
        Assert.Equal(1, p.Host.Log.Count(LogLevel.Warning, "Stored paint colour"));
    }

    /// <summary>A driving scene with the advert gate, its two buttons of each kind and the one placement.</summary>
    private static HeadlessHost AdvertHost(bool fail = false, Platform platform = Platform.Android)
    {
        var host = HeadlessHost.Create();
        // Platform and advert service are set before the scene loads, since the components there
        // choose their ids and start the service as they begin.
        host.Host.App.Platform = platform;
        host.Host.GetOrAddService<IAdService>(() => new LocalAdService(host.Host, fail));
        host.Host.Scenes.Registry.Register("m", s => s.CreateObject("MenuMarker"));
        host.LoadScene("drive", scene =>
        {
            var obj = scene.CreateObject("Adverts");
            obj.IsActive = false;
            var ad = obj.Add<InterstitialAd>();
            var init = obj.Add<AdsInitializer>();
            init._androidGameId = "a-id";
            init._iOSGameId = "i-id";
            init.interstitialAd = ad;
            var gate = obj.Add<VantaAds>();
            gate.adloader = ad;
            gate.restartBtn = scene.CreateObject("Restart");
            gate.menuBtn = scene.CreateObject("Menu");
            gate.restartBtnAds = scene.CreateObject("RestartAds");
            gate.menuBtnAds = scene.CreateObject("MenuAds");
            obj.IsActive = true;
        });
        host.Step(3);
        return host;
    }

    /// <summary>
    /// The plain and the advert buttons must never be shown together, so the four are checked
    /// against the gate's own answer before it is returned.
    /// </summary>
    private static bool Offered(HeadlessHost host)
    {
        var gate = host.Scene.FindFirst<VantaAds>()!;
        Assert.Equal(gate.OffersAdverts, gate.restartBtnAds!.IsActive);
        Assert.Equal(gate.OffersAdverts, gate.menuBtnAds!.IsActive);
        Assert.Equal(!gate.OffersAdverts, gate.restartBtn!.IsActive);
        Assert.Equal(!gate.OffersAdverts, gate.menuBtn!.IsActive);
        return gate.OffersAdverts;
    }

    /// <summary>
    /// A reload begins the scene again, which adds one to the start count. The extra steps let the
    /// load and the advert service finish.
    /// </summary>
    private static void Restart(HeadlessHost host)
    {
        host.Host.Scenes.Reload();
        host.Step(3);
    }

    [Fact]
    public void AdvertButtons_OnEveryThirdStart_TheAdvertRestartShowsAnAdvertAndResets()
    {
        using var host = AdvertHost();
        Assert.False(Offered(host));
        Restart(host);
        Assert.False(Offered(host));
        Restart(host);
        Assert.True(Offered(host));
        Assert.True(host.Log.Contains(LogLevel.Info, "Vanta Ads initialization complete."));

        // Sets the count back to 0 and reloads, and the reloaded scene counts itself as 1. Two
        // more restarts are therefore needed before adverts are offered again.
        host.Scene.FindFirst<VantaAds>()!.restartWithsAdsMethods();
        host.Step(3);
        var service = (LocalAdService)host.Host.TryGetService<IAdService>()!;
        Assert.True(service.Card.IsAlive());
        Assert.Equal("drive", host.Host.Scenes.ActiveName);
        Assert.False(Offered(host));
        // The card outlives the reload, covers the screen and closes on its button.
        service.Card!.FindInSubtree<UiButton>()!.Click();
        host.Step(2);
        Assert.False(service.Card.IsAlive());
        Restart(host);
        Assert.False(Offered(host));
        Restart(host);
        Assert.True(Offered(host));
    }

    [Fact]
    public void AdvertMenu_LoadsTheMenuAndResetsTheCount()
    {
        using var host = AdvertHost();
        Restart(host);
        Restart(host);
        host.Scene.FindFirst<VantaAds>()!.menuWithAdsMethod();
        host.Step(2);
        Assert.Equal("m", host.Host.Scenes.ActiveName);
        // The count stays at 0 here because the menu scene registered for this test has no gate to
        // count a start; after an advert restart it would be 1.
        Assert.Equal(0, VantaAds.reklamSayisi);
        Assert.True(host.Log.Contains(LogLevel.Info, "Showing Ad: Interstitial_Android"));
    }

    [Fact]
    public void LeavingAnotherWay_StillOffersAdvertsEveryThirdStart()
    {
        using var host = AdvertHost();
        var offered = new List<bool> { Offered(host) };
        // Every start by a plain reload, the offering scenes among them: the count passes 3 without a reset.
        for (int i = 0; i < 8; i++)
        {
            Restart(host);
            offered.Add(Offered(host));
        }
        // Offers fall on starts 3, 6 and 9. The count has to be tested as a multiple of three,
        // because a comparison with 3 alone would offer adverts once and then stop.
        Assert.Equal([false, false, true, false, false, true, false, false, true], offered);
    }

    [Fact]
    public void FailingService_IsLoggedAndIgnored_TheAdvertButtonStillChangesScene()
    {
        using var host = AdvertHost(fail: true);
        Assert.True(host.Log.Contains(LogLevel.Warning, "Vanta Ads Initialization Failed: InternalError - "));
        Restart(host);
        Restart(host);
        // The advert cannot be shown, yet the scene change must not wait for it, or a player
        // without adverts would be stuck on the button.
        host.Scene.FindFirst<VantaAds>()!.restartWithsAdsMethods();
        host.Step(3);
        Assert.True(host.Log.Contains(LogLevel.Warning, "Error showing Ad Unit Interstitial_Android: NotReady - Ad not loaded"));
        Assert.Null(((LocalAdService)host.Host.TryGetService<IAdService>()!).Card);
        // The reload happened anyway: its start counted once after the reset.
        Assert.Equal("drive", host.Host.Scenes.ActiveName);
        Assert.Equal(1, VantaAds.reklamSayisi);
    }

    /// <summary>
    /// Desktop has no ids of its own and takes the Android ones. The two game ids differ so that a
    /// mix-up shows.
    /// </summary>
    [Theory]
    [InlineData(Platform.IOS, "Interstitial_iOS", "i-id")]
    [InlineData(Platform.Android, "Interstitial_Android", "a-id")]
    [InlineData(Platform.Desktop, "Interstitial_Android", "a-id")]
    public void PlacementAndGameIds_FollowThePlatform(Platform platform, string placement, string gameId)
    {
        using var host = AdvertHost(platform: platform);
        Assert.Equal(placement, host.Scene.FindFirst<InterstitialAd>()!._adUnitId);
        Assert.Equal(gameId, host.Scene.FindFirst<AdsInitializer>()!._gameId);
        Assert.True(host.Log.Contains(LogLevel.Info, "Loading Ad: " + placement));
    }
}
