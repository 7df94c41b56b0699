/*
 * Equips a driving scene with its controller, overlay and touch controls. AddTo is the entry
 * point: it creates the controller object, then an overlay canvas shared by the time-scale label
 * and the menu, and finally calls AddTouchPanel. That method lays out the buttons and hands their
 * references to MobileUI and MobileButtonsPanel, which hold the behaviour. Each call creates a new
 * set without looking for an earlier one, so call it once per scene.
 */
using System.Numerics;
using Camber.Content.Shell;
using Camber.Engine;
using Camber.Engine.Ui;
using Camber.Game.Hud;
using Camber.Game.Player;

namespace Camber.Content.Player;

/// <summary>
/// The pieces every driving scene carries besides its cars and ground: the game controller with its time-scale
/// label and the kill height, the scene menu, and the touch panel (which hides itself off mobile platforms).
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
        // Canvas orders are chosen together: the player's instrument panel uses 10, the touch
        // panel 15 and this overlay 20.
        canvas.DrawOrder = 20;
        controller.TimeScaleText = UiKit.Text(overlay, "TimeScale", "Time scale: 1", new Vector2(0.5f, 1f), new Vector2(0f, -50f),
            new Vector2(420f, 50f), 34f, new Color(1f, 0.9f, 0.4f));

        ShellKit.AddMenu(scene, overlay);
        AddTouchPanel(scene);
        return controller;
    }

    private static void AddTouchPanel(Scene scene)
    {
        var root = scene.CreateObject("MobileUI");
        var canvas = root.Add<UiCanvas>();
        canvas.DrawOrder = 15;
        // The button references are filled in after Add returns, so MobileUI cannot use them while
        // it is being added.
        var ui = root.Add<MobileUI>();
        var size = new Vector2(170f, 170f);
        // Offsets run from the anchor corner to the button's centre. Steering sits bottom left:
        // centres 200 apart and 170 wide leave a gap of 30.
        ui.LeftButton = UiKit.Button<CustomButton>(root, "Left", "<", Vector2.Zero, new Vector2(130f, 130f), size, 64f);
        ui.RightButton = UiKit.Button<CustomButton>(root, "Right", ">", Vector2.Zero, new Vector2(330f, 130f), size, 64f);
        // Pedals anchor bottom right, hence the negative x. The gas button's top edge is at 150 +
        // 110 = 260, and Boost above it starts at 360 - 65 = 295.
        ui.AccelerometrButton = UiKit.Button<CustomButton>(root, "Accelerator", "GAS", new Vector2(1f, 0f), new Vector2(-130f, 150f), new Vector2(170f, 220f), 40f);
        ui.BrakeButton = UiKit.Button<CustomButton>(root, "Brake", "BRAKE", new Vector2(1f, 0f), new Vector2(-330f, 130f), size, 36f);
        ui.HandBrakeButton = UiKit.Button<CustomButton>(root, "HandBrake", "HB", new Vector2(1f, 0f), new Vector2(-330f, 330f), new Vector2(130f, 130f), 36f);
        ui.BoostButton = UiKit.Button<CustomButton>(root, "Boost", "N2O", new Vector2(1f, 0f), new Vector2(-130f, 360f), new Vector2(130f, 130f), 36f);

        // The drawer opens right of its button and ends short of the time-scale label at the top centre.
        var drawer = UiKit.Rect(root, "Drawer", new Vector2(0f, 1f), new Vector2(390f, 0f), new Vector2(420f, 200f), new Vector2(0.5f, 1f)).Object;
        var panel = drawer.Add<MobileButtonsPanel>();
        // The drawer hangs from its top edge and is 200 high, so a closed offset of 220 clears the
        // screen top by 20. Raise this value if the drawer grows taller.
        panel.CloseY = 220f;
        panel.OpenY = 0f;
        // Six buttons form a grid around the drawer's centre. Steps of 140 across and 80 down
        // leave gaps of 10 between buttons of 130 by 70.
        ui.RepairButton = UiKit.Button<UiButton>(drawer, "Repair", "Repair", new Vector2(0.5f), new Vector2(-140f, 60f), new Vector2(130f, 70f), 24f);
        ui.ResetCarButton = UiKit.Button<UiButton>(drawer, "Reset", "Reset", new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(130f, 70f), 24f);
        ui.ChangeViewButton = UiKit.Button<UiButton>(drawer, "View", "View", new Vector2(0.5f), new Vector2(140f, 60f), new Vector2(130f, 70f), 24f);
        ui.RestartSceneButton = UiKit.Button<UiButton>(drawer, "Restart", "Restart", new Vector2(0.5f), new Vector2(-140f, -20f), new Vector2(130f, 70f), 24f);
        ui.SelectNextCarButton = UiKit.Button<UiButton>(drawer, "NextCar", "Next car", new Vector2(0.5f), new Vector2(0f, -20f), new Vector2(130f, 70f), 24f);
        ui.LightsButton = UiKit.Button<UiButton>(drawer, "Lights", "Lights", new Vector2(0.5f), new Vector2(140f, -20f), new Vector2(130f, 70f), 24f);
        // Both toggles take the same spot and hang from the root, because as children of the
        // drawer they would move off screen with it.
        panel.OpenButton = UiKit.Button<UiButton>(root, "OpenDrawer", "Menu", new Vector2(0f, 1f), new Vector2(80f, -40f), new Vector2(130f, 60f), 24f);
        panel.CloseButton = UiKit.Button<UiButton>(root, "CloseDrawer", "Close", new Vector2(0f, 1f), new Vector2(80f, -40f), new Vector2(130f, 60f), 24f);
    }
}
