using System.Numerics;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Maths;
using Camber.Engine.Rendering;
using Camber.Engine.Ui;
using Camber.Game.Cameras;
using Camber.Game.Hud;
using Camber.Game.Player;

namespace Camber.Content.Player;

/// <summary>
/// The player object templates: a <see cref="PlayerController"/> that binds its input reader, camera rig and
/// instrument panel to the chosen car. The mobile variant places the panel clear of the touch buttons.
/// </summary>
public static class PlayerTemplates
{
    /// <summary>
    /// The rev bar takes this colour at 35 % alpha through WithAlpha, so a change here recolours
    /// the bar too.
    /// </summary>
    public static readonly Color Accent = new(0.35f, 0.85f, 1f);

    /// <summary>The desktop player template.</summary>
    public static PlayerController BuildDesktop(SoundClip? wind = null) => Build("PlayerController", wind, mobile: false);

    /// <summary>The mobile player template (the on-screen buttons belong to the scene's touch panel).</summary>
    public static PlayerController BuildMobile(SoundClip? wind = null) => Build("PlayerController (mobile)", wind, mobile: true);

    /// <summary>
    /// The mobile flag reaches BuildHud alone; input and camera are built the same way for both
    /// variants.
    /// </summary>
    private static PlayerController Build(string name, SoundClip? wind, bool mobile)
    {
        var root = new SceneObject(name);
        var player = root.Add<PlayerController>();
        var input = new SceneObject("Input", root).Add<UserInput>();
        var camera = BuildCameraRig(root, wind);
        var hud = BuildHud(root, mobile);
        // A part missing from this list is still in the tree, but PlayerController is not told
        // about it here. The order is input, camera, panel.
        player.InitializeObjects = [input, camera, hud];
        return player;
    }

    private static CameraController BuildCameraRig(SceneObject root, SoundClip? wind)
    {
        var rig = new SceneObject("Camera", root);
        var controller = rig.Add<CameraController>();
        var yaw = new SceneObject("HorizontalRotation", rig);
        var pitch = new SceneObject("VerticalRotation", yaw);
        var view = new SceneObject("View", pitch);
        var shake = new SceneObject("Shake", view);
        var cameraObject = new SceneObject("MainCamera", shake);
        var camera = cameraObject.Add<SceneCamera>();
        camera.IsPrimary = true;
        camera.FieldOfView = 60f;
        camera.Near = 0.1f;
        controller.HorizontalRotation = yaw;
        controller.VerticalRotation = pitch;
        controller.CameraViewTransform = view;
        controller.CameraShakeTransform = shake;
        controller.MainCamera = camera;
        // Scenery, roads, terrain, buildings, barriers, moving bodies and vegetation push the view in; cars do not.
        controller.ObstacleMask = (1 << 0) | (1 << 10) | (1 << 11) | (1 << 12) | (1 << 13) | (1 << 15) | (1 << 17);
        if (wind is not null)
        {
            var source = new SceneObject("Wind", rig).Add<SoundSource>();
            source.Clip = wind;
            source.Loop = true;
            source.Volume = 0f;
            source.PlayOnCreate = false;
            controller.SpeedWindSource = source;
        }
        controller.CameraPresets =
        [
            Chase(pitch, "Chase near", new Vector3(0f, 0.4f, -1.3f), 11f),
            Chase(pitch, "Chase far", new Vector3(0f, 0.55f, -2f), 11f),
            Hood(pitch),
            new CameraPreset { PresetName = "First person", IsFirstPerson = true, EnableRotation = true, StandardFOV = 65f, BoostFOV = 78f, SpeedFOVOffset = 20f, EnableShake = true },
            Chase(pitch, "High chase", new Vector3(0f, 1.3f, -1.75f), 30f),
        ];
        return controller;
    }

    // The smallest and largest car sizes the chase views are posed for: a micro car alone, and a long car towing.
    private const float SmallestSize = 3.4f, LargestSize = 14f;

    // A chase view whose offset grows in proportion to the car's size (offsetPerMetre × size, same pitch), so a
    // micro car and a tow tractor both sit whole on the screen with the same share of it.
    private static CameraPreset Chase(SceneObject markerParent, string name, Vector3 offsetPerMetre, float pitch)
    {
        var min = new SceneObject(name + " min", markerParent) { LocalPosition = offsetPerMetre * SmallestSize, LocalRotation = Angles.FromEuler(pitch, 0f, 0f) };
        var max = new SceneObject(name + " max", markerParent) { LocalPosition = offsetPerMetre * LargestSize, LocalRotation = Angles.FromEuler(pitch, 0f, 0f) };
        return new CameraPreset
        {
            PresetName = name,
            MinCameraLocalPosition = min,
            MaxCameraLocalPosition = max,
            MinTargetVehicleSize = SmallestSize,
            MaxTargetVehicleSize = LargestSize,
            EnableRotation = true,
            EnableGForceOffset = true,
            AccelerationGForceMultiplier = 20f,
            BrakeGForceMultiplier = 10f,
        };
    }

    /// <summary>
    /// Has a single marker, so MaxCameraLocalPosition is not set here. The pose is ahead of the
    /// car's origin (z = 0.55), unlike the chase poses.
    /// </summary>
    private static CameraPreset Hood(SceneObject markerParent)
    {
        var pose = new SceneObject("Hood pose", markerParent) { LocalPosition = new Vector3(0f, 0.62f, 0.55f), LocalRotation = Angles.FromEuler(3f, 0f, 0f) };
        return new CameraPreset
        {
            PresetName = "Hood",
            MinCameraLocalPosition = pose,
            EnableRotation = true,
            StandardFOV = 64f,
            SpeedFOVOffset = 24f,
            ShakeCameraRadius = new Vector2(0.03f, 0.03f),
        };
    }

    private static CarStateUI BuildHud(SceneObject root, bool mobile)
    {
        var canvasObject = new SceneObject("Hud", root);
        var canvas = canvasObject.Add<UiCanvas>();
        canvas.DrawOrder = 10;
        var ui = canvasObject.Add<CarStateUI>();
        ui.UpdateSpeedTime = 0.1f;

        // One panel, bottom right on desktop; on touch screens top right, below the pause button and the time-scale
        // label and clear of the pedal buttons. Everything the panel shows lies inside it, in slots that do not
        // overlap: the dial on the left; warnings, speed, unit and turbo in the middle; damage and boost on the right.
        var anchor = mobile ? new Vector2(1f, 1f) : new Vector2(1f, 0f);
        var clusterOffset = mobile ? new Vector2(-40f, -100f) : new Vector2(-40f, 40f);
        var cluster = UiKit.Image(canvasObject, "Cluster", anchor, clusterOffset, new Vector2(600f, 300f), new Color(0.02f, 0.03f, 0.05f, 0.55f),
            pivot: anchor).Object;

        // Tachometer dial with needle, bar and the gear in a ring.
        var tacho = Group(cluster, "Tachometer", new Vector2(150f, 150f), new Vector2(250f, 250f));
        UiKit.Image(tacho, "Dial", new Vector2(0.5f), Vector2.Zero, new Vector2(250f, 250f), new Color(1f, 1f, 1f, 0.55f), HudTextures.RingThin);
        var fill = UiKit.Image(tacho, "RevFill", new Vector2(0.5f), Vector2.Zero, new Vector2(236f, 236f), Accent.WithAlpha(0.35f), HudTextures.RingThick);
        fill.Fill = UiFill.Radial;
        fill.FillFrom = 240f;
        ui.FillTachometrImage = fill;
        ui.ZeroRpmFill = 0f;
        ui.MaxRpmFill = 240f / 360f;
        var needlePivot = UiKit.Rect(tacho, "NeedlePivot", new Vector2(0.5f), Vector2.Zero, new Vector2(4f, 4f)).Object;
        ui.ArrowRotateTransform = needlePivot;
        ui.ArrowImage = UiKit.Image(needlePivot, "Needle", new Vector2(0.5f), new Vector2(0f, 0f), new Vector2(6f, 104f), Color.White, pivot: new Vector2(0.5f, 0f));
        ui.ZeroRpmArrowAngle = 120f;
        ui.MaxRpmArrowAnle = -120f;
        UiKit.Image(tacho, "Hub", new Vector2(0.5f), Vector2.Zero, new Vector2(22f, 22f), Color.White, HudTextures.Disc);
        ui.GearCircleImage = UiKit.Image(tacho, "GearRing", new Vector2(0.5f), new Vector2(0f, -55f), new Vector2(74f, 74f), Color.White, HudTextures.RingThick);
        ui.CurrentGearText = UiKit.Text(tacho, "Gear", "N", new Vector2(0.5f), new Vector2(0f, -55f), new Vector2(74f, 74f), 44f);

        // Speed with its unit below, right-aligned to one edge.
        ui.CurrentSpeedText = UiKit.Text(cluster, "Speed", "0", Vector2.Zero, new Vector2(395f, 185f), new Vector2(210f, 110f), 96f, alignment: UiTextAlignment.Right);
        ui.MeasurementUnits = UiKit.Text(cluster, "Unit", "kmh", Vector2.Zero, new Vector2(460f, 110f), new Vector2(80f, 30f), 30f, new Color(0.8f, 0.85f, 0.9f), UiTextAlignment.Right);

        // Turbo gauge, under the speed and left of the unit.
        var turbo = Group(cluster, "Turbo", new Vector2(340f, 60f), new Vector2(90f, 90f));
        ui.TurboStateGO = turbo;
        UiKit.Image(turbo, "TurboDial", new Vector2(0.5f), Vector2.Zero, new Vector2(86f, 86f), new Color(1f, 1f, 1f, 0.5f), HudTextures.RingThin);
        var turboPivot = UiKit.Rect(turbo, "TurboPivot", new Vector2(0.5f), Vector2.Zero, new Vector2(2f, 2f)).Object;
        UiKit.Image(turboPivot, "TurboNeedle", new Vector2(0.5f), Vector2.Zero, new Vector2(4f, 36f), new Color(1f, 0.65f, 0.2f), pivot: new Vector2(0.5f, 0f));
        UiKit.Text(turbo, "TurboLabel", "TURBO", new Vector2(0.5f), new Vector2(0f, -30f), new Vector2(90f, 20f), 16f);
        ui.TurboArrowTransform = turboPivot;
        ui.ZeroTurboAngle = 90f;
        ui.MaxTurboAngle = -90f;

        // Boost reserve at the right edge, its label above the bar.
        var boost = Group(cluster, "Boost", new Vector2(550f, 130f), new Vector2(26f, 100f));
        ui.BoostStateGO = boost;
        UiKit.Image(boost, "BoostBack", new Vector2(0.5f), Vector2.Zero, new Vector2(26f, 100f), new Color(1f, 1f, 1f, 0.2f));
        var boostFill = UiKit.Image(boost, "BoostFill", new Vector2(0.5f), Vector2.Zero, new Vector2(22f, 96f), new Color(0.3f, 0.6f, 1f));
        boostFill.Fill = UiFill.Vertical;
        ui.BoostFillImage = boostFill;
        UiKit.Text(boost, "BoostLabel", "N2O", new Vector2(0.5f), new Vector2(0f, 62f), new Vector2(60f, 20f), 16f);

        // Warnings in a row along the top.
        ui.HandbrakeIcon = Warning(cluster, "Handbrake", "P", new Vector2(330f, 270f), new Color(1f, 0.25f, 0.2f));
        ui.ABSIcon = Warning(cluster, "ABS", "ABS", new Vector2(400f, 270f), new Color(1f, 0.75f, 0.1f));
        ui.TCSIcon = Warning(cluster, "TCS", "TCS", new Vector2(470f, 270f), new Color(1f, 0.75f, 0.1f));

        // Damage diagram in the top right corner: wheels placed like the car's, engine in front.
        var diagram = Group(cluster, "Damage", new Vector2(550f, 250f), new Vector2(70f, 90f));
        UiKit.Image(diagram, "Body", new Vector2(0.5f), Vector2.Zero, new Vector2(34f, 60f), new Color(1f, 1f, 1f, 0.25f));
        ui.WheelImageRef = UiKit.Image(diagram, "Wheel", new Vector2(0.5f), Vector2.Zero, new Vector2(10f, 16f), Color.White);
        ui.EngineImage = UiKit.Image(diagram, "Engine", new Vector2(0.5f), new Vector2(0f, 15f), new Vector2(18f, 14f), Color.White);
        ui.MaxLocalDistanceBetweenWheels = 28f;
        return ui;
    }

    /// <summary>A slot of the panel whose parts overlap one another by design (a dial and its needle).</summary>
    private static SceneObject Group(SceneObject cluster, string name, Vector2 centre, Vector2 size)
    {
        var slot = UiKit.Rect(cluster, name, Vector2.Zero, centre, size).Object;
        slot.Add<UiGroup>();
        return slot;
    }

    /// <summary>
    /// Returns the icon alone. Icon and label both start at alpha 0, so the lamp is invisible until
    /// the icon's alpha is raised.
    /// </summary>
    private static UiImage Warning(SceneObject parent, string name, string label, Vector2 offset, Color color)
    {
        var icon = UiKit.Image(parent, name, Vector2.Zero, offset, new Vector2(60f, 30f), color.WithAlpha(0f));
        var text = UiKit.Text(icon.Object, "Label", label, new Vector2(0.5f), Vector2.Zero, new Vector2(60f, 30f), 20f, Color.Black.WithAlpha(0f));
        // Links the label to the icon, so callers set the alpha in one place and need no reference
        // to the text.
        var follow = icon.Object.Add<FollowAlpha>();
        follow.Source = icon;
        follow.Target = text;
        return icon;
    }
}
