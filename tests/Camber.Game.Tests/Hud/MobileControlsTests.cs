/*
 * Drives the touch controls through simulated pointers and reads the results from the static
 * queries of MobileUI, the camera drag of UserInput and the position of the button drawer.
 * MobileScene builds a 1920 by 1080 screen with a boost button left of the centre and a brake
 * button right of it, and Screen turns an offset from the centre into a touch position. Input is
 * set before Step, so each change needs a frame before its effect can be asserted.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Input;
using Camber.Engine.Ui;
using Camber.Game.Common;
using Camber.Game.Hud;
using Camber.Game.Player;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Hud;

public sealed class MobileControlsTests
{
    private static HeadlessHost MobileScene(out MobileUI ui, bool mobile = true)
    {
        var host = GameHosts.Create();
        host.Host.App.IsMobile = mobile;
        // This scene has a controller but no car, so the message about it is declared as expected
        // before the load.
        host.Log.Expect("The scene has no car");
        host.Host.Ui.ScreenSize = new Vector2(1920, 1080);
        // A local takes the panel because a lambda cannot assign an out parameter; ui is filled
        // once the load has run the callback.
        MobileUI made = null!;
        host.LoadScene("touch", scene =>
        {
            scene.CreateObject("GameController").Add<GameController>();
            var root = scene.CreateObject("MobileUI");
            root.Add<UiCanvas>();
            made = root.Add<MobileUI>();
            made.BoostButton = Button(root, "Boost", new Vector2(-200f, 0f));
            made.BrakeButton = Button(root, "Brake", new Vector2(200f, 0f));
        });
        ui = made;
        host.Step();
        return host;
    }

    private static CustomButton Button(SceneObject parent, string name, Vector2 offset)
    {
        var rect = new SceneObject(name, parent).Add<UiRect>();
        // Both anchors sit at the parent's centre, so the size is a fixed 150 by 150 and the
        // offset is measured from the middle of the screen.
        rect.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rect.SizeOffset = new Vector2(150f, 150f);
        rect.AnchorOffset = offset;
        rect.Object.Add<UiImage>();
        return rect.Object.Add<CustomButton>();
    }

    private static Vector2 Screen(Vector2 offset) => new Vector2(960f, 540f) + offset;

    [Fact]
    public void Boost_NeedsOnlyAPointerOver_Brake_NeedsAPressThatStaysAfterSlidingOff()
    {
        using var host = MobileScene(out _);
        // The press lands between the two buttons, so the boost that follows can come only from
        // sliding over its button.
        host.Input.Touch(0, Screen(new Vector2(0f, 0f)), TouchPhase.Pressed);
        host.Step();
        host.Input.Touch(0, Screen(new Vector2(-200f, 0f)), TouchPhase.Moved);
        host.Step();
        Assert.True(MobileUI.BoostButtonPressed);
        Assert.False(MobileUI.BrakeButtonPressed);
        host.Input.Touch(0, Screen(new Vector2(-500f, 0f)), TouchPhase.Moved);
        host.Step();
        Assert.False(MobileUI.BoostButtonPressed);

        // A second finger goes down on the brake and slides 400 units away; the brake holds until
        // that finger is lifted.
        host.Input.Touch(1, Screen(new Vector2(200f, 0f)), TouchPhase.Pressed);
        host.Step();
        Assert.True(MobileUI.BrakeButtonPressed);
        host.Input.Touch(1, Screen(new Vector2(600f, 0f)), TouchPhase.Moved);
        host.Step();
        Assert.True(MobileUI.BrakeButtonPressed);
        host.Input.Touch(1, Screen(new Vector2(600f, 0f)), TouchPhase.Lifted);
        host.Step(2);
        Assert.False(MobileUI.BrakeButtonPressed);
    }

    [Fact]
    public void ViewDrag_NeverStartsFromATouchOverTheUi_AndItsFirstFrameReportsNoMovement()
    {
        using var host = MobileScene(out _);
        var input = host.Scene.CreateObject("input").Add<UserInput>();
        host.Step();
        // This point lies on the brake button, so the press must not begin a camera drag.
        host.Input.Touch(0, Screen(new Vector2(200f, 0f)), TouchPhase.Pressed);
        host.Step();
        Assert.False(input.ManualCameraRotation);
        host.Input.Touch(0, Screen(new Vector2(200f, 0f)), TouchPhase.Lifted);
        host.Step(2);
        host.Input.Touch(1, Screen(new Vector2(0f, 300f)), TouchPhase.Pressed);
        host.Step();
        Assert.True(input.ManualCameraRotation);
        // The first frame has no earlier position to compare with, so the delta is zero; moving
        // from x = 0 to x = 30 then gives 30.
        Assert.Equal(Vector2.Zero, input.ViewDelta);
        host.Input.Touch(1, Screen(new Vector2(30f, 300f)), TouchPhase.Moved);
        host.Step();
        Assert.Equal(30f, input.ViewDelta.X, 3);
        host.Input.Touch(1, Screen(new Vector2(30f, 300f)), TouchPhase.Lifted);
        host.Step(2);
        Assert.False(input.ManualCameraRotation);
    }

    [Fact]
    public void Desktop_HidesThePanel_AndEveryQueryReadsFalse()
    {
        using var host = MobileScene(out var ui, mobile: false);
        Assert.False(ui.Object.IsActive);
        // The mouse is held where the brake button would be, so a panel that still took input
        // would show it.
        host.Input.HoldMouse(MouseButton.Left);
        host.Input.MousePosition = Screen(new Vector2(200f, 0f));
        host.Step(2);
        Assert.False(MobileUI.BrakeButtonPressed);
        Assert.False(MobileUI.BoostButtonPressed);
        Assert.False(MobileUI.LeftButtonPressed);
    }

    /// <summary>
    /// Catches a drawer that opens by itself at start (its target left at 0 while its closed position is not) and
    /// one that slides faster or slower than its speed.
    /// </summary>
    [Fact]
    public void Drawer_StartsClosed_AndSlidesOnlyWhenItsButtonsAreClicked()
    {
        using var host = GameHosts.Create();
        MobileButtonsPanel panel = null!;
        host.LoadScene("drawer", scene =>
        {
            var root = scene.CreateObject("canvas");
            root.Add<UiCanvas>();
            var rect = new SceneObject("drawer", root).Add<UiRect>();
            panel = rect.Object.Add<MobileButtonsPanel>();
            panel.CloseY = -300f;
            panel.OpenY = 0f;
            panel.OpenButton = new SceneObject("open", root).Add<UiButton>();
            panel.CloseButton = new SceneObject("close", root).Add<UiButton>();
        });
        host.Step();
        var r = panel.Object.Find<UiRect>()!;
        host.RunFor(0.5f);
        Assert.Equal(-300f, r.AnchorOffset.Y);
        Assert.True(panel.OpenButton!.Object.IsActive);
        Assert.False(panel.CloseButton!.Object.IsActive);

        panel.OpenButton.Click();
        host.RunFor(0.2f);
        // The way is 300 units in 0.3 s, or 1000 units a second: after 0.2 s the drawer should be
        // near -100, and the 20 units either side allow for one frame of 0.02 s.
        Assert.InRange(r.AnchorOffset.Y, -120f, -80f);
        host.RunFor(0.1f);
        Assert.Equal(0f, r.AnchorOffset.Y, 3);
        Assert.False(panel.OpenButton.Object.IsActive);
        Assert.True(panel.CloseButton.Object.IsActive);

        panel.CloseButton.Click();
        host.RunFor(0.3f);
        Assert.Equal(-300f, r.AnchorOffset.Y, 3);
    }
}
