/*
 * Builds the menu in one pass. Build sets up the room and a canvas, then hangs the turntable cars,
 * second stand, scene buttons, sound, switches and panels on them. The canvas object is the common
 * parent of the interface, so it has to exist before the helpers that take it, and one list of car
 * templates feeds both stands. Objects whose components need references are created inactive,
 * wired, and only then activated. After Build returns, the menu is driven by the attached
 * components and the click handlers registered here; the class itself keeps no changing state.
 */
using System.Numerics;
using Camber.Content.Meshes;
using Camber.Content.Player;
using Camber.Content.Shell;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Engine.Ui;
using Camber.Game.Common;
using Camber.Game.Props;
using Camber.Game.Shell;
using Camber.Game.Vehicles;
using static Camber.Content.ObjectKit;

namespace Camber.Content.Scenes;

/// <summary>
/// "m", the menu: a showroom with the chosen car on a turning stand, a second stand for the template chooser,
/// the paint picker, one button per driving scene, the music panel and the switches, and the list of data problems.
/// </summary>
public static partial class MenuScene
{
    /// <summary>
    /// Shared with SceneButtons, so both sides agree on the scene's name; AddSceneButtons passes it
    /// to Offered.
    /// </summary>
    public const string Name = SceneButtons.MenuScene;

    /// <summary>Centre of the second, smaller stand (world m).</summary>
    public static readonly Vector3 SecondStand = new(5.2f, 0f, 3.5f);

    /// <summary>Where the showroom camera stands and what it looks at.</summary>
    public static readonly (Vector3 Eye, Vector3 Target) View = (new Vector3(-1.2f, 1.9f, -7.2f), new Vector3(1.4f, 0.55f, 0.6f));

    /// <summary>
    /// Needs the host's AvailableVehicles and the asset catalogue filled beforehand: both are read
    /// once here, so a vehicle added later gets no model until the menu is built again.
    /// </summary>
    public static void Build(Scene scene, ShellAssets assets)
    {
        var ctx = assets.Context;
        AddRoom(scene, ctx);
        var canvasObject = scene.CreateObject("MenuCanvas");
        canvasObject.Add<UiCanvas>().DrawOrder = 20;

        var stand = Stand(scene, "Turntable", Vector3.Zero, 2.9f, ctx);
        var managerObject = scene.CreateObject("MenuManager");
        // Stays inactive until the click sound and every car model are assigned, so the manager
        // does not come alive half wired.
        managerObject.IsActive = false;
        var manager = managerObject.Add<MenuMAnager>();
        var click = managerObject.Add<SoundSource>();
        click.PlayOnCreate = false;
        click.Clip = assets.Click;
        manager.clickSounds = click;
        // Vehicles that are not a CarController drop out here, for the turntable and the second
        // stand alike.
        var templates = B.SettingsOf(scene.Host).GameSettings.AvailableVehicles.OfType<CarController>().ToList();
        // Car slots count from 1, so the array has one extra element and index 0 stays null.
        var names = new string?[GameStatsSc.Count + 1];
        for (int k = 1; k <= GameStatsSc.Count; k++)
        {
            var code = assets.Catalog.BySlot(k)?.Code;
            // A slot without a catalogue entry, or whose code matches no vehicle name, is skipped:
            // it gets no model and its name stays null, while later slots keep their numbers. If
            // slot 3 fails, slot 4 is still car 4.
            var template = code is null ? null : templates.Find(t => t.VehicleName == code);
            if (template is null) continue;
            // The model is a child of the turntable, so it turns with it, and starts inactive so
            // that the cars do not all show at once on the same spot.
            var model = new SceneObject("araba" + k, stand) { IsActive = false };
            model.Add<DisplayModel>().Template = template.Object;
            // Araba returns a reference, so this assignment stores the model in the manager's own
            // slot k.
            manager.Araba(k) = model;
            names[k] = code;
        }
        managerObject.IsActive = true;

        var next = UiKit.Button<UiButton>(canvasObject, "NextCar", ">", new Vector2(0.5f, 0f), new Vector2(330f, 150f), new Vector2(110f, 90f), 56f);
        next.Clicked.Add(manager.BirinciArabarakamArttir);
        var label = UiKit.Text(canvasObject, "CarName", "", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(460f, 70f), 44f);
        // Receives names by slot number, so the label and the manager must count cars the same
        // way, from 1.
        canvasObject.Add<MenuCarLabel>().Bind(manager, label, names);

        var paintButton = UiKit.Button<UiButton>(canvasObject, "Paint", "Paint", new Vector2(0.5f, 0f), new Vector2(-340f, 150f), new Vector2(150f, 70f), 30f);
        ShellKit.AddPaint(canvasObject, assets, paintButton, new Vector2(-560f, 80f));

        AddSecondStand(scene, canvasObject, templates, ctx);
        AddSceneButtons(scene, canvasObject);
        ShellKit.AddMusic(canvasObject, assets, new Vector2(1f, 1f), new Vector2(-300f, -60f));
        var ambience = canvasObject.Add<SoundSource>();
        // The source does not start by itself; it is handed to the SMSC component, whose object is
        // activated only once muzik is set.
        ambience.PlayOnCreate = false;
        ambience.Loop = true;
        ambience.Volume = 0.6f;
        ambience.Clip = assets.Ambience;
        var delayed = new SceneObject("Ambience", canvasObject) { IsActive = false };
        delayed.Add<SMSC>().muzik = ambience;
        delayed.IsActive = true;

        var switches = UiKit.Rect(canvasObject, "Switches", new Vector2(0f, 0f), new Vector2(170f, 110f), new Vector2(260f, 150f)).Object;
        ShellKit.AddSwitches(switches, 0, 0);
        // AddSwitches must have run, since it creates these cells. The one named "Quality" moves
        // up 40 and any other moves down 40, so two cells fit and a third would land on top of the
        // second.
        foreach (var cell in switches.Children) cell.Find<UiRect>()!.AnchorOffset = new Vector2(0f, cell.Name == "Quality" ? 40f : -40f);
        ShellKit.AddFpsCounter(canvasObject, new Vector2(0f, 1f), new Vector2(80f, -40f));
        AddProblems(canvasObject, assets);
        ReplaysPanel.Add(canvasObject);
        ControlsPanel.Add(canvasObject);

        var adsObject = scene.CreateObject("Adverts");
        adsObject.IsActive = false;
        var ad = adsObject.Add<InterstitialAd>();
        var init = adsObject.Add<AdsInitializer>();
        init._androidGameId = assets.Context.Tables.Settings.AdsAndroidGameId;
        init._iOSGameId = assets.Context.Tables.Settings.AdsIosGameId;
        init.interstitialAd = ad;
        adsObject.IsActive = true;
    }

    private static void AddRoom(Scene scene, Templates.ContentContext ctx)
    {
        var cameraObject = scene.CreateObject("ShowroomCamera");
        cameraObject.Position = View.Eye;
        // Looks along target minus eye, here (2.6, -1.35, 7.8): mostly forward, slightly right and
        // down.
        cameraObject.Rotation = Angles.LookRotation(View.Target - View.Eye);
        var camera = cameraObject.Add<SceneCamera>();
        camera.IsPrimary = true;
        camera.FieldOfView = 50f;
        cameraObject.Add<SoundListener>();

        var sun = scene.CreateObject("KeyLight");
        sun.Rotation = Angles.FromEuler(45f, -35f, 0f);
        var key = sun.Add<LightSource>();
        key.Kind = LightKind.Directional;
        key.Color = new Color(1f, 0.95f, 0.88f);
        key.Intensity = 1.2f;
        var fill = scene.CreateObject("FillLight");
        fill.Position = new Vector3(-4f, 4f, -3f);
        var fillLight = fill.Add<LightSource>();
        fillLight.Color = new Color(0.7f, 0.8f, 1f);
        fillLight.Intensity = 1.4f;
        fillLight.Range = 16f;
        // Set on the host's renderer, not on an object of this scene.
        scene.Host.Rendering.AmbientColor = new Color(0.3f, 0.32f, 0.38f);

        var b = new MeshBuilder();
        // Centred at -0.05 and 0.1 thick, the floor has its top at y = 0, the level the stands are
        // placed on.
        b.Box(new Vector3(0f, -0.05f, 4f), new Vector3(90f, 0.1f, 40f));
        Visual(scene.CreateObject("Floor"), b.Build("Floor"), ctx.Material("showroom_floor", new Color(0.2f, 0.21f, 0.23f), 0.5f));
        var back = new MeshBuilder();
        back.Box(new Vector3(0f, 10f, 16f), new Vector3(90f, 20f, 0.4f));
        Visual(scene.CreateObject("Backdrop"), back.Build("Backdrop"), ctx.Material("showroom_backdrop", new Color(0.36f, 0.4f, 0.48f), 0.1f));
    }

    /// <summary>A disc; a turning one is a kinematic body at 20°/s carrying what is put on it.</summary>
    private static SceneObject Stand(Scene scene, string name, Vector3 at, float radius, Templates.ContentContext ctx, bool turns = true)
    {
        var stand = scene.CreateObject(name);
        stand.Position = at;
        // Inactive while the body, rotation and mesh are added, so a turning stand's body is
        // already kinematic when it goes live.
        stand.IsActive = false;
        if (turns)
        {
            var body = stand.Add<PhysicsBody>();
            body.IsKinematic = true;
            // A full turn takes 360 / 20 = 18 s.
            stand.Add<RotateRB>().RotateVelocity = new Vector3(0f, 20f, 0f);
        }
        var disc = new MeshBuilder();
        // The quarter turn about z stands the cylinder's axis upright. Raised by 0.06, half its
        // 0.12 thickness, the disc spans y 0 to 0.12, which is the height of the second stand's
        // mount; change them together.
        disc.Cylinder(radius, 0.12f, 48, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), new Vector3(0f, 0.06f, 0f));
        Visual(new SceneObject("Disc", stand), disc.Build(name + "Disc"), ctx.Material("stand", new Color(0.55f, 0.56f, 0.6f), 0.7f));
        stand.IsActive = true;
        return stand;
    }

    private static void AddSceneButtons(Scene scene, SceneObject canvas)
    {
        var column = canvas.Add<SceneButtonColumn>();
        var offered = SceneButtons.Offered(scene.Host, Name);
        // The row count comes from the canvas height at this moment, so the canvas must already
        // carry its UiCanvas.
        int rows = SceneButtonColumn.RowsFor(canvas.Find<UiCanvas>()!.Size.Y);
        for (int i = 0; i < offered.Count; i++)
        {
            var (target, label) = offered[i];
            var button = UiKit.Button<UiButton>(canvas, "Scene_" + target, label, Vector2.One, SceneButtonColumn.OffsetOf(i, rows), SceneButtonColumn.ButtonSize, 32f);
            column.Add(button.Object.Find<UiRect>()!);
            // Every button carries its own LevelManager with its own target, so the handlers share
            // nothing.
            var level = button.Object.Add<LevelManager>();
            level.gidilecekLevel = target;
            button.Clicked.Add(level.LevelGit);
        }
    }

    private static void AddProblems(SceneObject canvas, ShellAssets assets)
    {
        var lines = assets.Catalog.Problems.Select(p => p.ToString()).ToList();
        // With nothing to report the panel shrinks to its title and the one line saying so.
        var size = lines.Count == 0 ? new Vector2(360f, 110f) : new Vector2(760f, 360f);
        var panel = UiKit.Image(canvas, "DataProblems", new Vector2(0f, 1f), new Vector2(170f, -20f), size, new Color(0.1f, 0.02f, 0.02f, 0.85f),
            pivot: new Vector2(0f, 1f), catchesPointer: true).Object;
        UiKit.Text(panel, "Title", "Data problems", new Vector2(0f, 1f), new Vector2(20f, -28f), new Vector2(260f, 40f), 28f, new Color(1f, 0.6f, 0.5f),
            UiTextAlignment.Left).Object.Find<UiRect>()!.Pivot = new Vector2(0f, 0.5f);
        // The area is inset 20 on the left and 14 at the bottom, leaving 70 on the right for the
        // buttons and 52 above for the title. A 760 × 360 panel gives 670 × 294 of text.
        var area = UiKit.Rect(panel, "Area", new Vector2(0f, 0f), new Vector2(20f, 14f), new Vector2(size.X - 90f, size.Y - 66f), new Vector2(0f, 0f));
        var text = UiKit.Text(area.Object, "Lines", "", new Vector2(0.5f), Vector2.Zero, area.SizeOffset, 18f, alignment: UiTextAlignment.TopLeft);
        text.Wrap = true;
        var list = panel.Add<DataProblemsList>();
        list.Bind(text, panel.Find<UiRect>()!, lines);
        var close = UiKit.Button<UiButton>(panel, "Close", "X", new Vector2(1f, 1f), new Vector2(-32f, -30f), new Vector2(48f, 44f), 26f);
        // Only hides the panel; the object and its list remain.
        close.Clicked.Add(() => panel.IsActive = false);
        // Clean data puts nothing on the menu: the panel is there to name problems, not to say there are none.
        panel.IsActive = lines.Count > 0;
        // Has to stay last, as it skips just the scroll buttons. A list of exactly VisibleLines
        // entries fits and gets none; one more entry adds both, each moving a whole page.
        if (lines.Count <= DataProblemsList.VisibleLines) return;
        var up = UiKit.Button<UiButton>(panel, "ScrollUp", "^", new Vector2(1f, 1f), new Vector2(-32f, -90f), new Vector2(48f, 60f), 26f);
        up.Clicked.Add(() => list.ScrollBy(-DataProblemsList.VisibleLines));
        var down = UiKit.Button<UiButton>(panel, "ScrollDown", "v", new Vector2(1f, 0f), new Vector2(-32f, 44f), new Vector2(48f, 60f), 26f);
        down.Clicked.Add(() => list.ScrollBy(DataProblemsList.VisibleLines));
    }
}
