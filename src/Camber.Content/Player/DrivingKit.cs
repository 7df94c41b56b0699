using System.Numerics;
using Camber.Engine;
using Camber.Engine.Ui;
using Camber.Game.Hud;
using Camber.Game.Player;

namespace Camber.Content.Player;

/// <summary>
/// The pieces every driving scene carries besides its cars and ground: the game controller with its time-scale
/// label and the kill height, the pause menu, and the touch panel (which hides itself off mobile platforms).
/// </summary>
public static class DrivingKit
{
    public static GameController AddTo(Scene scene)
    {
        var controllerObject = scene.CreateObject("GameController");
        var controller = controllerObject.Add<GameController>();
        controllerObject.Add<FallRecovery>();

        var overlay = scene.CreateObject("Overlay");
        var canvas = overlay.Add<UiCanvas>();
        canvas.DrawOrder = 20;
        controller.TimeScaleText = UiKit.Text(overlay, "TimeScale", "Time scale: 1", new Vector2(0.5f, 1f), new Vector2(0f, -50f),
            new Vector2(420f, 50f), 34f, new Color(1f, 0.9f, 0.4f));

        AddPauseMenu(overlay);
        AddTouchPanel(scene);
        return controller;
    }

    private static void AddPauseMenu(SceneObject overlay)
    {
        var menu = overlay.Add<PauseMenu>();
        menu.PauseButton = UiKit.Button<UiButton>(overlay, "Pause", "II", new Vector2(1f, 1f), new Vector2(-50f, -50f), new Vector2(70f, 70f), 30f);
        var panel = UiKit.Stretch(overlay, "PausePanel").Object;
        var shade = panel.Add<UiImage>();
        shade.Color = new Color(0f, 0f, 0f, 0.6f);
        UiKit.Text(panel, "Title", "Paused", new Vector2(0.5f), new Vector2(0f, 210f), new Vector2(360f, 90f), 72f);
        menu.ResumeButton = UiKit.Button<UiButton>(panel, "Resume", "Resume", new Vector2(0.5f), new Vector2(0f, 80f), new Vector2(360f, 80f), 38f);
        menu.RestartButton = UiKit.Button<UiButton>(panel, "Restart", "Restart", new Vector2(0.5f), new Vector2(0f, -20f), new Vector2(360f, 80f), 38f);
        menu.QuitButton = UiKit.Button<UiButton>(panel, "Quit", "Quit", new Vector2(0.5f), new Vector2(0f, -120f), new Vector2(360f, 80f), 38f);
        // At the top, under the time-scale label: the speed panel takes the bottom right corner.
        menu.HelpText = UiKit.Text(panel, "Keys", "W/S throttle and brake   A/D steer   Space handbrake   Shift boost\nC view   R reset   F2 repair   F3 restart   N next car",
            new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(1000f, 64f), 24f, new Color(0.85f, 0.88f, 0.92f)).Object;
        menu.Panel = panel;
    }

    private static void AddTouchPanel(Scene scene)
    {
        var root = scene.CreateObject("MobileUI");
        var canvas = root.Add<UiCanvas>();
        canvas.DrawOrder = 15;
        var ui = root.Add<MobileUI>();
        var size = new Vector2(170f, 170f);
        ui.LeftButton = UiKit.Button<CustomButton>(root, "Left", "<", Vector2.Zero, new Vector2(130f, 130f), size, 64f);
        ui.RightButton = UiKit.Button<CustomButton>(root, "Right", ">", Vector2.Zero, new Vector2(330f, 130f), size, 64f);
        ui.AccelerometrButton = UiKit.Button<CustomButton>(root, "Accelerator", "GAS", new Vector2(1f, 0f), new Vector2(-130f, 150f), new Vector2(170f, 220f), 40f);
        ui.BrakeButton = UiKit.Button<CustomButton>(root, "Brake", "BRAKE", new Vector2(1f, 0f), new Vector2(-330f, 130f), size, 36f);
        ui.HandBrakeButton = UiKit.Button<CustomButton>(root, "HandBrake", "HB", new Vector2(1f, 0f), new Vector2(-330f, 330f), new Vector2(130f, 130f), 36f);
        ui.BoostButton = UiKit.Button<CustomButton>(root, "Boost", "N2O", new Vector2(1f, 0f), new Vector2(-130f, 360f), new Vector2(130f, 130f), 36f);

        // The drawer opens right of its button and ends short of the time-scale label at the top centre.
        var drawer = UiKit.Rect(root, "Drawer", new Vector2(0f, 1f), new Vector2(390f, 0f), new Vector2(420f, 200f), new Vector2(0.5f, 1f)).Object;
        var panel = drawer.Add<MobileButtonsPanel>();
        panel.CloseY = 220f;
        panel.OpenY = 0f;
        ui.RepairButton = UiKit.Button<UiButton>(drawer, "Repair", "Repair", new Vector2(0.5f), new Vector2(-140f, 60f), new Vector2(130f, 70f), 24f);
        ui.ResetCarButton = UiKit.Button<UiButton>(drawer, "Reset", "Reset", new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(130f, 70f), 24f);
        ui.ChangeViewButton = UiKit.Button<UiButton>(drawer, "View", "View", new Vector2(0.5f), new Vector2(140f, 60f), new Vector2(130f, 70f), 24f);
        ui.RestartSceneButton = UiKit.Button<UiButton>(drawer, "Restart", "Restart", new Vector2(0.5f), new Vector2(-140f, -20f), new Vector2(130f, 70f), 24f);
        ui.SelectNextCarButton = UiKit.Button<UiButton>(drawer, "NextCar", "Next car", new Vector2(0.5f), new Vector2(0f, -20f), new Vector2(130f, 70f), 24f);
        ui.LightsButton = UiKit.Button<UiButton>(drawer, "Lights", "Lights", new Vector2(0.5f), new Vector2(140f, -20f), new Vector2(130f, 70f), 24f);
        panel.OpenButton = UiKit.Button<UiButton>(root, "OpenDrawer", "Menu", new Vector2(0f, 1f), new Vector2(80f, -40f), new Vector2(130f, 60f), 24f);
        panel.CloseButton = UiKit.Button<UiButton>(root, "CloseDrawer", "Close", new Vector2(0f, 1f), new Vector2(80f, -40f), new Vector2(130f, 60f), 24f);
    }
}
