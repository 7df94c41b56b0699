/*
 * Starts a one-player game for each window size and input mode, forces the optional gauges and the
 * time scale label on, and checks the interface twice: while driving and after Escape has opened
 * the menu. One list of expected objects grows along the way, so the second check still requires
 * what the first did. AssertClean first proves that the expected objects were drawn, because a
 * hidden element can neither overlap another nor leave the screen.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Input;
using Camber.Engine.Ui;
using Camber.Game.Hud;
using Camber.Game.Shell;
using Camber.Game.Tests.Player;

namespace Camber.Game.Tests.Hud;

/// <summary>
/// The driving screens laid out at common window sizes, desktop and touch: no element may overlap another (a panel
/// and its own children, and the parts of one gauge, excepted) or stick out of the screen.
/// </summary>
public sealed class HudLayoutTests
{
    public static TheoryData<int, int, bool> Screens()
    {
        var data = new TheoryData<int, int, bool>();
        // Each size is added twice, once for desktop and once for touch, so the four sizes give
        // eight runs.
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1920, 1080), (2560, 1080) })
        {
            data.Add(w, h, false);
            data.Add(w, h, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void DrivingAndPausedScreens_HaveNoOverlapsAndStayOnScreen(int width, int height, bool mobile)
    {
        using var host = PlayerFixture.Host(1, out var gc, arrange: s => s.Host.App.IsMobile = mobile);
        host.Host.Ui.ScreenSize = new Vector2(width, height);
        var hud = gc.Player1!.Object.FindInSubtree<CarStateUI>()!;
        // The fullest panel: a car with both a turbo and boost shows both gauges, and a changed time scale its label.
        hud.TurboStateGO!.IsActive = true;
        hud.BoostStateGO!.IsActive = true;
        gc.ChangeTimeScale(-0.1f);
        host.Step();
        var shown = new List<SceneObject> { hud.CurrentSpeedText!.Object, hud.MeasurementUnits!.Object, hud.TurboStateGO, hud.BoostStateGO, gc.TimeScaleText!.Object };
        shown.AddRange(hud.WheelImages.Select(w => w.Object));
        if (mobile)
        {
            // The drawer must be open and at rest before the check, since its close button is
            // among the expected objects; half a second covers the slide, and the assertion on
            // OpenY proves that it has ended.
            var drawer = host.Scene.FindFirst<MobileButtonsPanel>()!;
            Click(host, drawer.OpenButton!);
            host.RunFor(0.5f);
            Assert.Equal(drawer.OpenY, drawer.RectTR!.AnchorOffset.Y, 3);
            var touch = MobileUI.InstanceIn(host.Scene)!;
            shown.AddRange(new UiButton[] { drawer.CloseButton!, touch.AccelerometrButton!, touch.BoostButton!, touch.LeftButton!, touch.LightsButton! }.Select(b => b.Object));
        }
        AssertClean(host, shown, $"{width}x{height} {(mobile ? "mobile" : "desktop")} driving");

        var menu = host.Scene.FindFirst<Menu>()!;
        host.Input.Tap(Key.Escape);
        host.Step(2);
        Assert.True(menu.IsPaused);
        shown.Add(menu.QuitButton!.Object);
        shown.Add(menu.PauseButton!.Object);
        // The help text belongs to desktop alone: it joins the expected objects there and must be
        // inactive on mobile.
        Assert.Equal(!mobile, menu.HelpTextGO!.IsActiveInTree);
        if (!mobile) shown.Add(menu.HelpTextGO);
        AssertClean(host, shown, $"{width}x{height} {(mobile ? "mobile" : "desktop")} paused");
    }

    private static void Click(HeadlessHost host, UiButton button)
    {
        // Aims at the centre of the button's rectangle. Press and release are fed in separate
        // frames so that the interface sees the touch go down and then up.
        var at = button.Rect.NormalizedToScreen(new Vector2(0.5f));
        host.Input.Touch(0, at, TouchPhase.Pressed);
        host.Step();
        host.Input.Touch(0, at, TouchPhase.Lifted);
        host.Step(2);
    }

    private static void AssertClean(HeadlessHost host, IEnumerable<SceneObject> shown, string screen)
    {
        var ui = host.Host.Ui;
        // The layout is refreshed before the draw list is read, so that the rectangles compared
        // belong to the current state.
        ui.UpdateLayout();
        var laidOut = ui.DrawList.Select(d => d.Rect.Object).ToHashSet();
        var missing = shown.Where(o => !laidOut.Contains(o)).Select(o => o.Name).ToList();
        Assert.True(missing.Count == 0, $"{screen}: not on screen: {string.Join(", ", missing)}");
        var overlaps = UiLayoutCheck.Overlaps(ui).Select(p => $"{UiLayoutCheck.PathOf(p.A)} x {UiLayoutCheck.PathOf(p.B)}").ToList();
        var off = UiLayoutCheck.OffScreen(ui).Select(UiLayoutCheck.PathOf).ToList();
        Assert.True(overlaps.Count == 0 && off.Count == 0,
            $"{screen}:\n overlapping: {string.Join("\n  ", overlaps)}\n off screen: {string.Join(", ", off)}");
    }
}
