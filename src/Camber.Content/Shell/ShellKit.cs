using System.Numerics;
using Camber.Content.Audio;
using Camber.Content.Player;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Engine.Ui;
using Camber.Game.Shell;

namespace Camber.Content.Shell;

/// <summary>
/// The shell pieces of a driving scene: the scene menu that Escape opens (scene buttons; Resume, Restart, main menu
/// and Quit, or their advert variants; quality, frame cap, paint and slow motion; the music panel), the frame-rate
/// read-out, the advert service start and a fading sign ahead of the first start.
/// </summary>
public static class ShellKit
{
    // Three columns left of the middle of the paused screen: clear of the driving panel on the right (bottom on
    // desktop, top on touch screens) and of the touch buttons in the bottom corners.
    private const float ColumnX = 280f;
    private const float MiddleColumnX = -240f;
    private static readonly Vector2 CellSize = new(220f, 64f);
    private const int SignLayer = 2;
    private static readonly float[] RowY = [120f, 40f, -40f, -120f, -200f];

    /// <summary>Adds the scene menu and the shell panels to <paramref name="overlay"/> (a screen canvas) of <paramref name="scene"/>.</summary>
    public static Menu AddMenu(Scene scene, SceneObject overlay)
    {
        var assets = scene.Host.TryGetService<ShellAssets>();
        var menuObject = new SceneObject("SceneMenu", overlay) { IsActive = false };
        var menu = menuObject.Add<Menu>();
        menu.CanHideMainMenu = true;
        menu.PauseButton = UiKit.Button<UiButton>(overlay, "Pause", "II", new Vector2(1f, 1f), new Vector2(-50f, -50f), new Vector2(70f, 70f), 30f);
        var panel = UiKit.Stretch(overlay, "MenuPanel").Object;
        panel.Add<UiImage>().Color = new Color(0f, 0f, 0f, 0.6f);
        UiKit.Text(panel, "Title", "Paused", new Vector2(0.5f), new Vector2(0f, 210f), new Vector2(360f, 90f), 72f);
        menu.ResumeButton = Cell(panel, "Resume", "Resume", 0, 0);
        menu.RestartButton = Cell(panel, "Restart", "Restart", 0, 1);
        menu.QuitButton = Cell(panel, "Quit", "Quit", 0, 4);
        menu.SaveReplayButton = Cell(panel, "SaveReplay", "Save replay", 0, 3);
        int row = 0;
        foreach (var (name, label) in SceneButtons.Offered(scene.Host, scene.Name))
        {
            if (row == RowY.Length) break;
            menu.ButtonScenes.Add(new ButtonScene(Cell(panel, "Scene_" + name, label, -1, row++), new SceneField(name)));
        }
        menu.HelpTextGO = UiKit.Text(panel, "Keys", "W/S throttle and brake   A/D steer   Space handbrake   Shift boost\nC view   R reset   F2 repair   F3 restart   N next car   Esc menu",
            new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(1000f, 64f), 24f, new Color(0.85f, 0.88f, 0.92f)).Object;
        menu.MainParent = panel;

        AddAdvertGate(panel, menu);
        AddSwitches(panel, 1, 1);
        AddSlowMotion(panel);
        ControlsPanel.Add(panel, Cell(panel, "Controls", "Controls", 1, 0));
        if (assets is not null)
        {
            AddPaint(panel, assets, Cell(panel, "Paint", "Paint", 1, 3), new Vector2(420f, 0f));
            AddMusic(panel, assets, new Vector2(0.5f), new Vector2(-120f, -270f));
        }
        AddFpsCounter(overlay, new Vector2(1f, 1f), new Vector2(-150f, -50f));
        AddSign(scene);
        menuObject.IsActive = true;
        return menu;
    }

    /// <summary>A button in a column (−1 left, 0 middle, 1 right) and row of the menu panel.</summary>
    public static UiButton Cell(SceneObject panel, string name, string label, int column, int row) =>
        UiKit.Button<UiButton>(panel, name, label, new Vector2(0.5f), new Vector2(MiddleColumnX + column * ColumnX, RowY[row]), CellSize, 28f);

    /// <summary>The quality and frame-cap switches in a column of the panel, from a row down.</summary>
    public static void AddSwitches(SceneObject panel, int column, int row)
    {
        var quality = Cell(panel, "Quality", "Quality", column, row);
        Relabel(quality.Object, "Quality: High");
        var qualityObject = quality.Object;
        qualityObject.IsActive = false;
        qualityObject.Add<QualitySwitch>().CurrentFpsText = qualityObject.ChildAt("Label")!.Find<UiText>();
        qualityObject.IsActive = true;
        var fps = Cell(panel, "MaxFps", "Max FPS: 60", column, row + 1);
        var fpsObject = fps.Object;
        fpsObject.IsActive = false;
        fpsObject.Add<TargetFrameSwitch>().CurrentFpsText = fpsObject.ChildAt("Label")!.Find<UiText>();
        fpsObject.IsActive = true;
    }

    /// <summary>The frame-rate read-out, a bare number.</summary>
    public static FPSCounter AddFpsCounter(SceneObject canvas, Vector2 anchor, Vector2 offset)
    {
        var text = UiKit.Text(canvas, "FPS", "0", anchor, offset, new Vector2(100f, 50f), 30f, new Color(0.7f, 1f, 0.7f));
        return text.Object.Add<FPSCounter>();
    }

    /// <summary>The paint button and the colour picker on the shared paint material.</summary>
    public static SingleColorPicker AddPaint(SceneObject parent, ShellAssets assets, UiButton button, Vector2 pickerOffset)
    {
        var holder = new SceneObject("Paint", parent) { IsActive = false };
        var picker = UiKit.Rect(parent, "ColourPicker", new Vector2(0.5f), pickerOffset, new Vector2(300f, 300f)).Object.Add<UiColourPicker>();
        var paint = holder.Add<SingleColorPicker>();
        paint.carMaterial = assets.Paint;
        paint.openColorPickerButton = button;
        paint.colorPicker = picker;
        holder.IsActive = true;
        return paint;
    }

    /// <summary>The music panel: previous, volume, next and the mute button (tinted by the state), at an anchor and offset.</summary>
    public static SoundtrackManager AddMusic(SceneObject parent, ShellAssets assets, Vector2 anchor, Vector2 offset)
    {
        var root = UiKit.Rect(parent, "Music", anchor, offset, new Vector2(520f, 64f)).Object;
        root.IsActive = false;
        var source = root.Add<SoundSource>();
        source.PlayOnCreate = false;
        var streamer = root.Add<SoundtrackStreamer>();
        streamer.Source = source;
        streamer.Tracks = assets.Tracks;
        var music = root.Add<SoundtrackManager>();
        foreach (var t in assets.Tracks) music.audioClips.Add(t.Clip);
        music.previousButton = UiKit.Button<UiButton>(root, "Previous", "<<", new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(80f, 64f), 28f);
        music.nextButton = UiKit.Button<UiButton>(root, "Next", ">>", new Vector2(1f, 0.5f), new Vector2(-140f, 0f), new Vector2(80f, 64f), 28f);
        music.muteButton = UiKit.Button<UiButton>(root, "Mute", "Music", new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(80f, 64f), 22f);
        var slider = UiKit.Rect(root, "Volume", new Vector2(0.5f), new Vector2(-50f, 0f), new Vector2(240f, 30f)).Object.Add<UiSlider>();
        music.volumeSlider = slider;
        root.IsActive = true;
        return music;
    }

    private static void AddAdvertGate(SceneObject panel, Menu menu)
    {
        var gateObject = new SceneObject("Adverts", panel) { IsActive = false };
        var ads = gateObject.Add<InterstitialAd>();
        gateObject.Add<AdsInitializer>().interstitialAd = ads;
        var gate = gateObject.Add<VantaAds>();
        gate.adloader = ads;
        gate.restartBtn = menu.RestartButton!.Object;
        var toMenu = Cell(panel, "MainMenu", "Main menu", 0, 2);
        var level = toMenu.Object.Add<LevelManager>();
        level.gidilecekLevel = SceneButtons.MenuScene;
        toMenu.Clicked.Add(level.LevelGit);
        gate.menuBtn = toMenu.Object;
        var restartAds = Cell(panel, "RestartAds", "Restart", 0, 1);
        restartAds.Clicked.Add(gate.restartWithsAdsMethods);
        gate.restartBtnAds = restartAds.Object;
        var menuAds = Cell(panel, "MainMenuAds", "Main menu", 0, 2);
        menuAds.Clicked.Add(gate.menuWithAdsMethod);
        gate.menuBtnAds = menuAds.Object;
        gateObject.IsActive = true;
    }

    private static void AddSlowMotion(SceneObject panel)
    {
        var holder = new SceneObject("SlowMotion", panel) { IsActive = false };
        var speed = holder.Add<SpeedSc>();
        var slow = Cell(panel, "Slow", "Slow motion", 1, 4);
        slow.Clicked.Add(speed.SpeedDown);
        var fast = Cell(panel, "Fast", "Normal speed", 1, 4);
        fast.Clicked.Add(speed.SpeedUP);
        speed.slowBtn = slow.Object;
        speed.fastBtn = fast.Object;
        holder.IsActive = true;
    }

    // A sign 30 m down the road from the first start that fades once a car has passed it.
    private static void AddSign(Scene scene)
    {
        var starts = new List<SceneObject>();
        scene.AllWithTag("Respawn", starts);
        if (starts.Count == 0) return;
        var start = starts[0];
        var zone = scene.CreateObject("StartSign");
        zone.Position = start.Position + start.Forward * 30f;
        zone.Rotation = start.Rotation;
        zone.IsActive = false;
        // Off the layers that camera and wheel probes look at.
        zone.Layer = SignLayer;
        var trigger = zone.Add<Collider>();
        trigger.SetBox(new Vector3(0f, 2f, 0f), new Vector3(16f, 4f, 2f));
        trigger.IsTrigger = true;
        var textObject = new SceneObject("Text", zone) { LocalPosition = new Vector3(0f, 3.2f, 0f) };
        var text = textObject.Add<WorldText>();
        text.Text = "Good luck!";
        text.Size = 0.9f;
        text.Color = new Color(1f, 0.85f, 0.3f);
        zone.Add<DisappearingText>().Text = text;
        zone.IsActive = true;
    }

    private static void Relabel(SceneObject button, string text)
    {
        var label = button.ChildAt("Label")?.Find<UiText>();
        if (label is not null) label.Text = text;
    }
}
