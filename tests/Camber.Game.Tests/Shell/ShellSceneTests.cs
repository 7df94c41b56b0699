/*
 * Runs the registered content in a headless host and follows the player's path: open the menu,
 * choose a car, drive it, and come back. It also checks that the menu survives unreadable car
 * files, that the screens stay free of overlaps at several sizes, and how long loading takes. Load
 * switches scenes and steps the host, and the tests then look up components in the new scene,
 * since those of the old one no longer count. The chosen car travels between scenes in static
 * state, which is reset before each host is made and again after each test.
 */
using System.Numerics;
using Camber.Content;
using Camber.Content.Cars;
using Camber.Content.Scenes;
using Camber.Engine;
using Camber.Engine.Rendering;
using Camber.Engine.Ui;
using Camber.Game.Common;
using Camber.Game.Player;
using Camber.Game.Shell;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;
using Xunit.Abstractions;

namespace Camber.Game.Tests.Shell;

/// <summary>The shipped content: the menu scene, the trip from it to a driving scene and back, and their screens.</summary>
[Collection(RosterStatics.Name)]
public sealed class ShellSceneTests(ITestOutputHelper output) : IDisposable
{
    public void Dispose() => RosterStatics.Reset();

    private static HeadlessHost Game(out CarCatalog catalog)
    {
        RosterStatics.Reset();
        var host = HeadlessHost.Create(seed: 4);
        catalog = ContentRegistry.RegisterAll(host.Host, ContentData.Folder, sounds: false);
        B.UseResources(host.Host.Resources);
        return host;
    }

    private static void Load(HeadlessHost host, string scene)
    {
        // The load must be accepted at once, but the active name is compared only after two steps,
        // when the new scene's components have had frames to run.
        Assert.True(host.Host.Scenes.Load(scene));
        host.Step(2);
        Assert.Equal(scene, host.Host.Scenes.ActiveName);
    }

    [Fact]
    public void Menu_IsBuildIndex0_AndEveryDrivingSceneIsOffered()
    {
        using var host = Game(out _);
        var entries = host.Host.Scenes.Registry.Entries;
        Assert.Equal(MenuScene.Name, entries[0].Name);
        Load(host, MenuScene.Name);
        var levels = new List<LevelManager>();
        host.Scene.FindAll(levels);
        // The target of each scene button is read from its LevelManager, so the check covers what
        // the menu offers rather than what the registry holds.
        var labels = levels.Select(l => l.gidilecekLevel).ToList();
        Assert.Contains(ProvingGroundScene.Name, labels);
        Assert.Contains(TerrainScene.Name, labels);
        Assert.DoesNotContain(MenuScene.Name, labels);
    }

    [Fact]
    public void ChoosingACarInTheMenu_DrivesIt_AndComingBackShowsTheFirstCarAgain()
    {
        using var host = Game(out var catalog);
        // The roster may have gaps, so the test works with filled slots instead of fixed numbers.
        // If slots 1, 2 and 5 held cars, two presses from the first would choose 5.
        var slots = Enumerable.Range(1, GameStatsSc.Count).Where(k => catalog.BySlot(k) is not null).ToList();
        Assert.True(slots.Count >= 3, "the fixture needs three roster cars");
        Load(host, MenuScene.Name);
        var menu = host.Scene.FindFirst<MenuMAnager>()!;
        Assert.Equal(slots[0], menu.arabaSayisi);
        // The shown model is built, drawn and on the stand; the others are not built at all.
        var shown = menu.Araba(slots[0])!;
        Assert.True(shown.IsActiveInTree);
        Assert.NotEmpty(shown.FindAllInSubtree<MeshVisual>());
        // The slot's object exists even when its car is not shown; having no children is what
        // tells that its model was not built.
        Assert.Empty(menu.Araba(slots[1])!.Children);

        menu.BirinciArabarakamArttir();
        menu.BirinciArabarakamArttir();
        host.Step();
        int chosen = slots[2];
        Assert.Equal(chosen, menu.arabaSayisi);

        Load(host, ProvingGroundScene.Name);
        var gc = host.Scene.FindFirst<GameController>()!;
        host.Step();
        // Compared by code, since the menu's model and the driven car are different objects.
        Assert.Equal(catalog.BySlot(chosen)!.Code, gc.PlayerCar1!.VehicleName);
        var roster = host.Scene.FindFirst<ManagerGameSC>()!;
        // Only the chosen slot may have been built in the driving scene.
        Assert.Single(Enumerable.Range(1, GameStatsSc.Count), k => roster.Araba(k) is not null);
        var cars = new List<CarController>();
        host.Scene.FindAll(cars);
        Assert.Single(cars, c => c.IsActiveAndEnabled);

        // Opening the menu chooses the first filled slot again, so the terrain scene must give
        // that car and not the one just driven.
        Load(host, MenuScene.Name);
        Assert.Equal(slots[0], host.Scene.FindFirst<MenuMAnager>()!.arabaSayisi);
        Load(host, TerrainScene.Name);
        host.Step();
        Assert.Equal(catalog.BySlot(slots[0])!.Code, host.Scene.FindFirst<GameController>()!.PlayerCar1!.VehicleName);
    }

    [Fact]
    public void EveryCarFileBroken_TheMenuOpensWithThePlainHatch_AndListsTheProblems()
    {
        using var data = new ContentData.Scratch();
        // No car file can be parsed after this, yet the catalog must still supply a car for slot
        // 1.
        foreach (string file in Directory.GetFiles(Path.Combine(data.Folder, "cars"))) File.WriteAllText(file, "{ broken");
        RosterStatics.Reset();
        using var host = HeadlessHost.Create(seed: 4);
        // Must come before registration, which is where the broken files are read. That is why
        // this test sets up its host itself.
        host.Log.Expect("data/cars");
        var catalog = ContentRegistry.RegisterAll(host.Host, data.Folder, sounds: false);
        B.UseResources(host.Host.Resources);
        Load(host, MenuScene.Name);
        var menu = host.Scene.FindFirst<MenuMAnager>()!;
        Assert.Equal(1, menu.arabaSayisi);
        Assert.Equal(catalog.BySlot(1)!.Code, Named<UiText>(host, "CarName").Text);
        var problems = Named<UiText>(host, "Lines");
        Assert.Contains("data/cars/", problems.Text, StringComparison.Ordinal);
        // With a single car in the roster, the press comes round to the same slot.
        menu.BirinciArabarakamArttir();
        host.Step();
        Assert.Equal(1, menu.arabaSayisi);
    }

    public static TheoryData<int, int> Screens() => new() { { 800, 600 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void MenuScreen_HasNoOverlapsAndStaysOnScreen(int width, int height)
    {
        using var host = Game(out _);
        host.Host.Ui.ScreenSize = new Vector2(width, height);
        Load(host, MenuScene.Name);
        // The music panel's playing controls and the picker are shown too.
        host.Scene.FindFirst<SoundtrackManager>()!.ToggleMute();
        host.Step();
        AssertClean(host, $"{width}x{height} menu");
    }

    [Theory]
    [InlineData(800, 600, false)]
    [InlineData(1280, 720, true)]
    [InlineData(2560, 1080, false)]
    [InlineData(2560, 1080, true)]
    public void PausedDrivingScreen_WithEveryShellPanel_HasNoOverlaps(int width, int height, bool mobile)
    {
        using var host = Game(out _);
        // Mode and screen size are set before the load, so the scene comes up under them.
        host.Host.App.IsMobile = mobile;
        host.Host.Ui.ScreenSize = new Vector2(width, height);
        Load(host, ProvingGroundScene.Name);
        if (mobile)
        {
            // The touch drawer rests above the screen until opened; the fullest screen has it open.
            var drawer = host.Scene.FindFirst<Camber.Game.Hud.MobileButtonsPanel>()!;
            // (0.5, 0.5) is the middle of the button, converted to the screen position that touch
            // input uses.
            var at = drawer.OpenButton!.Rect.NormalizedToScreen(new Vector2(0.5f));
            host.Input.Touch(0, at, Camber.Engine.Input.TouchPhase.Pressed);
            // Press and lift fall in separate frames, so that the UI sees both halves of the tap.
            host.Step();
            host.Input.Touch(0, at, Camber.Engine.Input.TouchPhase.Lifted);
            host.Step(2);
            // Gives the drawer time to finish opening before the layout is checked.
            host.RunFor(0.5f);
        }
        var menu = host.Scene.FindFirst<Menu>()!;
        menu.Pause();
        host.Scene.FindFirst<SoundtrackManager>()!.ToggleMute();
        host.Step();
        AssertClean(host, $"{width}x{height} {(mobile ? "mobile" : "desktop")} paused");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LoadTimes_OfTheMenuAndADrivingScene(bool fullRoster)
    {
        using var data = new ContentData.Scratch();
        if (fullRoster) FillEverySlot(data);
        RosterStatics.Reset();
        using var host = HeadlessHost.Create(seed: 4);
        // Measures real elapsed time; the host's own time moves by a set amount per step, however
        // long the work takes.
        var clock = new RealClock();
        double registered = clock.Seconds;
        var catalog = ContentRegistry.RegisterAll(host.Host, data.Folder, sounds: false);
        registered = (clock.Seconds - registered) * 1000.0;
        B.UseResources(host.Host.Resources);
        if (fullRoster) Assert.Equal(GameStatsSc.Count, catalog.Cars.Count);
        // A lap includes the two steps in Load, so the first frames of the scene are counted with
        // its loading.
        double Lap(string scene)
        {
            double start = clock.Seconds;
            Load(host, scene);
            return (clock.Seconds - start) * 1000.0;
        }
        // The three laps run from left to right. The first menu load carries the one-time work,
        // and the last shows what a return to the menu costs.
        double menu = Lap(MenuScene.Name), drive = Lap(ProvingGroundScene.Name), menuAgain = Lap(MenuScene.Name);
        // The times are only written to the test output; no limit is applied to them.
        output.WriteLine($"{catalog.Cars.Count} cars: data {registered:F0} ms, m {menu:F0} ms (first, with the settings' templates), proving_ground {drive:F0} ms, m again {menuAgain:F0} ms");
        Assert.NotNull(host.Scene.FindFirst<MenuMAnager>());
    }

    // Copies of the shipped cars under new codes until all 61 slots hold a car.
    private static void FillEverySlot(ContentData.Scratch data)
    {
        var shipped = ContentData.ShippedCars().Select(c => System.Text.Encoding.UTF8.GetString(c.Bytes)).ToList();
        var used = shipped.Select(t => SlotOf(t)).ToHashSet();
        int next = 0;
        for (int slot = 1; slot <= GameStatsSc.Count; slot++)
        {
            if (used.Contains(slot)) continue;
            // Goes through the shipped cars in turn and starts over when they run out.
            string text = shipped[next++ % shipped.Count];
            text = System.Text.RegularExpressions.Regex.Replace(text, "\"Slot\":\\s*\\d+", $"\"Slot\": {slot}");
            // Slot and code must both change, or the copy would clash with its source. The letters
            // stay and the digits give way to the slot: a code AB-12 copied to slot 40 becomes
            // AB-X40, stored in X40.json.
            text = System.Text.RegularExpressions.Regex.Replace(text, "\"Code\":\\s*\"([A-Z]+)-\\d+\"", m => $"\"Code\": \"{m.Groups[1].Value}-X{slot}\"");
            data.Write($"cars/X{slot}.json", text);
        }
    }

    /// <summary>
    /// Takes the first "Slot" number in the text. A file without one makes the parse throw, so the
    /// fixture fails early.
    /// </summary>
    private static int SlotOf(string carFile) =>
        int.Parse(System.Text.RegularExpressions.Regex.Match(carFile, "\"Slot\":\\s*(\\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

    private static T Named<T>(HeadlessHost host, string name) where T : class
    {
        var all = new List<T>();
        host.Scene.FindAll(all);
        // Throws unless exactly one component of the type sits on an object with that name. The
        // cast is needed because T is constrained only to be a class.
        return all.Single(c => (c as Component)!.Object.Name == name);
    }

    private static void AssertClean(HeadlessHost host, string screen)
    {
        var ui = host.Host.Ui;
        // Brings the rectangles up to date first, since the checks read positions from the last
        // layout.
        ui.UpdateLayout();
        var overlaps = UiLayoutCheck.Overlaps(ui).Select(p => $"{UiLayoutCheck.PathOf(p.A)} x {UiLayoutCheck.PathOf(p.B)}").ToList();
        var off = UiLayoutCheck.OffScreen(ui).Select(UiLayoutCheck.PathOf).ToList();
        // Both lists go into one message with full paths, so a single failure shows every problem
        // on that screen.
        Assert.True(overlaps.Count == 0 && off.Count == 0, $"{screen}:\n overlapping: {string.Join("\n  ", overlaps)}\n off screen: {string.Join(", ", off)}");
    }
}
