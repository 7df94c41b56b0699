/*
 * Turns the on-screen driving buttons into static flags that callers can poll through the
 * singleton instance without holding a reference to the panel. The flags are computed on each
 * read, so nothing here has to be reset between frames.
 */
using Camber.Engine.Ui;
using Camber.Game.Common;
using Camber.Game.Player;

namespace Camber.Game.Hud;

/// <summary>The scene's panel of on-screen driving buttons; shown only on mobile platforms.</summary>
public sealed class MobileUI : Singleton<MobileUI>
{
    public CustomButton? LeftButton;
    public CustomButton? RightButton;
    public CustomButton? AccelerometrButton;
    public CustomButton? BrakeButton;
    /// <summary>
    /// Needs CustomButton for IsPointerInside: its flag follows hover, while the other flags follow
    /// Pressed.
    /// </summary>
    public CustomButton? BoostButton;
    public CustomButton? HandBrakeButton;
    /// <summary>
    /// The plain UiButton fields from here on have no static flag; callers reach them through the
    /// instance.
    /// </summary>
    public UiButton? LeftTurnButton;
    public UiButton? RightTurnButton;
    public UiButton? AlarmButton;
    public UiButton? LightsButton;
    public UiButton? TrailerButton;
    public UiButton? RepairButton;
    public UiButton? ChangeViewButton;
    public UiButton? ResetCarButton;
    public UiButton? RestartSceneButton;
    public UiButton? SelectNextCarButton;

    /// <summary>
    /// With no instance or no button assigned, the chain yields null and reads as not pressed.
    /// </summary>
    public static bool LeftButtonPressed => Instance?.LeftButton?.Pressed ?? false;

    public static bool RightButtonPressed => Instance?.RightButton?.Pressed ?? false;

    public static bool AccelerometrButtonPressed => Instance?.AccelerometrButton?.Pressed ?? false;

    public static bool BrakeButtonPressed => Instance?.BrakeButton?.Pressed ?? false;

    public static bool HandBrakeButtonPressed => Instance?.HandBrakeButton?.Pressed ?? false;

    /// <summary>A pointer only has to be over the boost button, pressed or not.</summary>
    public static bool BoostButtonPressed => Instance?.BoostButton is { } b && b.IsRunning && b.IsPointerInside;

    protected override void OnBegin()
    {
        base.OnBegin();
        // Assigned both ways, so it overrides whatever active state the object had before.
        Object.IsActive = GameController.IsMobilePlatformOf(Host);
    }
}
