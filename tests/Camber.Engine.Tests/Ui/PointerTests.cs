/*
 * Checks how mouse and touch input becomes enter, press, drag, release and click events on UI
 * elements. A test places widgets through UiFixture, sets the mouse or a finger, and calls Step so
 * the frame picks that input up; it then looks at button state or at the event list of a Recorder.
 * Positions are offsets from the screen centre, or from the parent for nested widgets. Fingers
 * report their own index as the pointer id, while the mouse reports −1.
 */
using System.Numerics;
using Camber.Engine.Input;
using Camber.Engine.Ui;

namespace Camber.Engine.Tests.Ui;

public sealed class PointerTests
{
    /// <summary>A hold-to-act button that also knows whether a pointer is over it, as the mobile controls need.</summary>
    private sealed class HoverButton : UiButton
    {
        public bool IsPointerInside { get; private set; }

        protected internal override void OnPointerEntered(UiPointerEvent pointer)
        {
            // The base call keeps UiButton's own handling of the event running beside the flag.
            base.OnPointerEntered(pointer);
            IsPointerInside = true;
        }

        protected internal override void OnPointerExited(UiPointerEvent pointer)
        {
            base.OnPointerExited(pointer);
            IsPointerInside = false;
        }
    }

    /// <summary>Records every pointer event it gets as "event:pointer".</summary>
    private sealed class Recorder : UiElement
    {
        public List<string> Events { get; } = [];

        /// <summary>
        /// Returning true makes the bare element a raycast target, so it can be hit without a
        /// visible child.
        /// </summary>
        public override bool CatchesPointer => true;

        protected internal override void OnPointerEntered(UiPointerEvent p) => Events.Add("enter:" + p.PointerId);

        protected internal override void OnPointerExited(UiPointerEvent p) => Events.Add("exit:" + p.PointerId);

        protected internal override void OnPointerPressed(UiPointerEvent p) => Events.Add("press:" + p.PointerId);

        protected internal override void OnPointerReleased(UiPointerEvent p) => Events.Add("release:" + p.PointerId);

        protected internal override void OnPointerClicked(UiPointerEvent p) => Events.Add("click:" + p.PointerId);

        protected internal override void OnBeginDrag(UiPointerEvent p) => Events.Add("begin-drag:" + p.PointerId);

        protected internal override void OnDrag(UiPointerEvent p) => Events.Add("drag:" + p.PointerId);

        protected internal override void OnEndDrag(UiPointerEvent p) => Events.Add("end-drag:" + p.PointerId);
    }

    /// <summary>
    /// Inside is also the centre of the 200 × 100 button, which covers x −400 to −200 and y −50 to
    /// 50; Outside is clear of it.
    /// </summary>
    private static readonly Vector2 Inside = new(-300, 0);
    private static readonly Vector2 Outside = new(0, 300);

    /// <summary>Pointer script: "d" down at, "m" move to, "u" up at; "i" = over the button, "o" = outside it.</summary>
    [Theory]
    [InlineData("di ui", 1)]
    [InlineData("di mo uo", 0)]
    [InlineData("di mo mi ui", 1)]
    [InlineData("do mi ui", 0)]
    [InlineData("do uo", 0)]
    public void Click_OnlyWhenReleasedOverThePressedButton(string script, int clicks)
    {
        // Mouse and touch must obey the same rule, so each script runs once with each, on a new
        // fixture. In "di mo mi ui" the press starts on the button and the pointer comes back
        // before release, so it clicks; in "do mi ui" the press began elsewhere, so it does not.
        foreach (bool touch in new[] { false, true })
        {
            using var f = new UiFixture();
            var button = f.Widget<UiButton>("button", Inside, new(200, 100));
            int clicked = 0;
            button.Clicked.Add(() => clicked++);
            foreach (var step in script.Split(' '))
            {
                var at = step[1] == 'i' ? Inside : Outside;
                if (touch)
                {
                    f.Finger(0, at, step[0] switch { 'd' => TouchPhase.Pressed, 'u' => TouchPhase.Lifted, _ => TouchPhase.Moved });
                }
                else
                {
                    // The mouse is moved before its button changes, so the press or release lands
                    // at the new position within the same frame.
                    f.Mouse(at);
                    if (step[0] == 'd') f.Input.HoldMouse(MouseButton.Left);
                    if (step[0] == 'u') f.Input.ReleaseMouse(MouseButton.Left);
                }
                f.Step();
            }
            Assert.Equal(clicks, clicked);
            // A release outside the button gives no click but must still end the press.
            Assert.False(button.IsPressed);
        }
    }

    [Fact]
    public void PressedState_SurvivesSlidingOff_WhileAnotherFingerHoldsASecondButton()
    {
        using var f = new UiFixture();
        var brake = f.Widget<UiButton>("brake", new(-300, 0), new(200, 200));
        var gas = f.Widget<UiButton>("gas", new(300, 0), new(200, 200));
        f.Finger(0, new(-300, 0), TouchPhase.Pressed);
        f.Finger(1, new(300, 0), TouchPhase.Pressed);
        f.Step();
        Assert.True(brake.IsPressed && gas.IsPressed);

        // The brake reaches only 100 units above the centre, so y = 400 is well off it. Its press
        // belongs to finger 0 and lasts until that finger lifts, wherever it is.
        f.Finger(0, new(0, 400));
        f.Step();
        Assert.True(brake.IsPressed, "the brake stays pressed after its finger slid off");
        Assert.True(gas.IsPressed);

        // Lifting finger 1 must end just the press that finger 1 began.
        f.Finger(1, new(300, 0), TouchPhase.Lifted);
        f.Step();
        Assert.True(brake.IsPressed);
        Assert.False(gas.IsPressed);

        f.Finger(0, new(0, 400), TouchPhase.Lifted);
        f.Step();
        Assert.False(brake.IsPressed);
    }

    [Fact]
    public void TouchSlidingOntoAButton_EntersWithoutPressing_AndSlidingOffExits()
    {
        using var f = new UiFixture();
        var boost = f.Widget<HoverButton>("boost", new(300, 0), new(200, 200));
        // The touch starts at x = 0, left of the button's span of 200 to 400, so sliding on later
        // is a hover and not a press.
        f.Finger(4, new(0, 0), TouchPhase.Pressed);
        f.Step();
        Assert.False(boost.IsPointerInside);
        f.Finger(4, new(300, 50));
        f.Step();
        Assert.True(boost.IsPointerInside);
        Assert.False(boost.IsPressed);
        f.Finger(4, new(600, 50));
        f.Step();
        Assert.False(boost.IsPointerInside);
        // The finger goes back over the button first, so that the exit checked below can come only
        // from the lift.
        f.Finger(4, new(300, 0));
        f.Step();
        f.Finger(4, new(300, 0), TouchPhase.Lifted);
        f.Step();
        Assert.False(boost.IsPointerInside, "a lifted finger no longer hovers");
    }

    [Fact]
    public void NonInteractiveOrHiddenButton_IsNeverPressedOrClicked()
    {
        using var f = new UiFixture();
        var button = f.Widget<UiButton>("b", Inside, new(200, 100));
        int clicked = 0;
        button.Clicked.Add(() => clicked++);
        button.IsInteractive = false;
        f.Finger(0, Inside, TouchPhase.Pressed);
        f.Step();
        Assert.False(button.IsPressed);
        Assert.Equal(button.DisabledTint, button.CurrentTint);
        f.Finger(0, Inside, TouchPhase.Lifted);
        f.Step();
        Assert.Equal(0, clicked);

        button.IsInteractive = true;
        // A new finger begins a new press, since the earlier one was refused while the button was
        // disabled.
        f.Finger(1, Inside, TouchPhase.Pressed);
        f.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedTint, button.CurrentTint);
        button.Object.IsActive = false;
        // No frame runs between hiding and this check, so deactivation itself has to clear the
        // press. Finger 1 is still down when the button is shown again, and that must not restore
        // it.
        Assert.False(button.IsPressed);
        button.Object.IsActive = true;
        Assert.False(button.IsPressed, "showing the button again does not bring back the old press");
    }

    [Fact]
    public void Events_ReachTheNearestHandler_FromAChildThatCatchesThePointer()
    {
        using var f = new UiFixture();
        var parent = f.Widget<Recorder>("parent", Inside, new(300, 300));
        var icon = f.Widget<UiImage>("icon", Vector2.Zero, new(50, 50), parent.Object);
        var label = f.Widget<UiText>("label", new(100, 100), new(50, 50), parent.Object);
        f.Mouse(Inside);
        f.Input.HoldMouse(MouseButton.Left);
        f.Step();
        f.Input.ReleaseMouse(MouseButton.Left);
        f.Step();
        // The icon lies under the mouse and is what gets hit, but it does not handle the events,
        // so they go up to the parent. There is no exit because a mouse goes on hovering after its
        // button is released, unlike a lifted finger.
        Assert.Equal(["enter:-1", "press:-1", "release:-1", "click:-1"], parent.Events);
        Assert.Same(icon.Object, f.Ui.Events.HoveredObject(-1));
        Assert.False(label.CatchesPointer);
    }

    [Fact]
    public void Drag_BeginsOnlyPastTenPixels_AndEndsOnRelease()
    {
        using var f = new UiFixture();
        var r = f.Widget<Recorder>("r", Vector2.Zero, new(400, 400));
        f.Finger(0, Vector2.Zero, TouchPhase.Pressed);
        f.Step();
        // Distance is measured from the press point, not from the last frame: (6, 6) is about 8.5
        // away and starts nothing, while (8, 8) is about 11.3 away and starts the drag, though it
        // moved less than 3 since the frame before.
        f.Finger(0, new(6, 6));
        f.Step();
        f.Finger(0, new(8, 8));
        f.Step();
        f.Finger(0, new(30, 8));
        f.Step();
        f.Finger(0, new(30, 8), TouchPhase.Lifted);
        f.Step();
        // The frame that begins the drag also sends the first drag event. Dragging does not cancel
        // the click, as the finger lifts over the same element, and end-drag follows the click.
        Assert.Equal(["enter:0", "press:0", "begin-drag:0", "drag:0", "drag:0", "release:0", "click:0", "end-drag:0", "exit:0"], r.Events);
    }

    [Fact]
    public void Hover_ChangesWhileTheMouseIsHeld()
    {
        using var f = new UiFixture();
        var a = f.Widget<Recorder>("a", new(-300, 0), new(200, 200));
        var b = f.Widget<Recorder>("b", new(300, 0), new(200, 200));
        f.Mouse(new(-300, 0));
        f.Input.HoldMouse(MouseButton.Left);
        f.Step();
        f.Mouse(new(300, 0));
        f.Step();
        f.Input.ReleaseMouse(MouseButton.Left);
        f.Step();
        // The press and drag stay with the element where they began, even though hover has moved
        // on. Releasing over b clicks neither: a is no longer under the mouse, and b was never
        // pressed.
        Assert.Equal(["enter:-1", "press:-1", "exit:-1", "begin-drag:-1", "drag:-1", "release:-1", "end-drag:-1"], a.Events);
        Assert.Equal(["enter:-1"], b.Events);
    }

    [Fact]
    public void TopmostElement_CatchesThePointer()
    {
        using var f = new UiFixture();
        var under = f.Widget<Recorder>("under", Vector2.Zero, new(400, 400));
        var over = f.Widget<Recorder>("over", Vector2.Zero, new(100, 100));
        var overlay = f.Host.Scene.CreateObject("overlay").Add<UiCanvas>();
        overlay.DrawOrder = 1;
        var top = f.Widget<Recorder>("top", new(150, 0), new(100, 100), overlay.Object);
        f.Step();
        // "over" covers the centre and wins as the later sibling. At x = −150 only "under" is
        // present, and at x = 150 "top" wins because its canvas has the higher DrawOrder.
        Assert.Same(over.Object, Hit(f, Vector2.Zero));
        Assert.Same(under.Object, Hit(f, new(-150, 0)));
        Assert.Same(top.Object, Hit(f, new(150, 0)));
        Assert.Null(Hit(f, new(500, 0)));
        Assert.True(f.Ui.IsPointerOverUi(f.Screen(new(-150, 0))));
        Assert.False(f.Ui.IsPointerOverUi(f.Screen(new(500, 0))));
        // As last sibling "under" is drawn after "over", so it now catches the centre that "over"
        // held before.
        under.Object.MoveToLastSibling();
        f.Step();
        Assert.Same(under.Object, Hit(f, Vector2.Zero));
        under.Object.IsActive = false;
        f.Step();
        Assert.False(f.Ui.IsPointerOverUi(f.Screen(new(-150, 0))));
    }

    [Fact]
    public void TouchEmulation_RoutesTheMouseOnlyAsFingerZero()
    {
        using var f = new UiFixture();
        f.Host.Host.App.IsMobile = true;
        var r = f.Widget<Recorder>("r", Vector2.Zero, new(200, 200));
        f.Mouse(Vector2.Zero);
        f.Step();
        f.Input.HoldMouse(MouseButton.Left);
        f.Step();
        f.Input.ReleaseMouse(MouseButton.Left);
        f.Step();
        // With IsMobile set there is no −1 event, so the mouse is not also routed as a mouse. The
        // closing exit comes from the emulated finger lifting.
        Assert.Equal(["enter:0", "press:0", "release:0", "click:0", "exit:0"], r.Events);
    }

    [Fact]
    public void Clicked_RaisesListenersInSubscriptionOrder_AndSurvivesAFailingOne()
    {
        using var f = new UiFixture();
        var button = f.Widget<UiButton>("b", Vector2.Zero, new(100, 100));
        var calls = new List<string>();
        // Kept in a variable because Remove needs the same delegate that was added; a second
        // lambda with the same body would not be equal to it.
        Action second = () => calls.Add("second");
        button.Clicked.Add(() => calls.Add("first"));
        button.Clicked.Add(second);
        button.Clicked.Add(() => throw new InvalidOperationException("listener broke"));
        button.Clicked.Add(() => calls.Add("third"));
        f.Finger(0, Vector2.Zero, TouchPhase.Pressed);
        f.Step();
        f.Finger(0, Vector2.Zero, TouchPhase.Lifted);
        f.Step();
        Assert.Equal(["first", "second", "third"], calls);
        // The exception ends up in the log and does not leave the click, which is why "third"
        // still runs.
        f.Host.Log.AssertLogged(LogLevel.Error, "listener broke");

        Assert.True(button.Clicked.Remove(second));
        calls.Clear();
        // Click raises the listeners directly, with no pointer or frame involved.
        button.Click();
        Assert.Equal(["first", "third"], calls);
    }

    [Fact]
    public void HandlerDestroyedWhileHeld_GetsNoMoreEvents()
    {
        using var f = new UiFixture();
        var r = f.Widget<Recorder>("r", Vector2.Zero, new(200, 200));
        f.Finger(0, Vector2.Zero, TouchPhase.Pressed);
        f.Step();
        r.Object.Destroy();
        f.Step();
        f.Finger(0, Vector2.Zero, TouchPhase.Lifted);
        f.Step();
        // The lift would otherwise bring release, click and exit. The destroyed object's list can
        // still be read, as the test holds a reference to it.
        Assert.Equal(["enter:0", "press:0"], r.Events);
    }

    [Fact]
    public void ClonedButton_StartsWithoutListenersOrPresses_AndKeepsItsPlace()
    {
        using var f = new UiFixture();
        var original = f.Widget<UiButton>("b", new(-300, 0), new(200, 100));
        int originalClicks = 0;
        original.Clicked.Add(() => originalClicks++);
        f.Finger(0, new(-300, 0), TouchPhase.Pressed);
        f.Step();

        // The clone is made while finger 0 holds the original, so a copied press would show up in
        // the checks below.
        var copy = f.Host.Scene.Clone(original, f.Canvas.Object);
        copy.Rect.AnchorOffset += new Vector2(600, 0);
        int copyClicks = 0;
        copy.Clicked.Add(() => copyClicks++);
        f.Step();
        Assert.False(copy.IsPressed);
        // The single listener is the one just added to the copy, so the original's was not carried
        // over.
        Assert.Equal(1, copy.Clicked.Count);
        // The copy starts at the original's −300, so adding 600 gives 300.
        Assert.Equal(new Vector2(300, 0), copy.Rect.AnchorOffset);

        // Finger 0 completes its click on the original in the same frame in which finger 1 presses
        // the copy, and each button must count just its own.
        f.Finger(0, new(-300, 0), TouchPhase.Lifted);
        f.Finger(1, new(300, 0), TouchPhase.Pressed);
        f.Step();
        f.Finger(1, new(300, 0), TouchPhase.Lifted);
        f.Step();
        Assert.Equal((1, 1), (originalClicks, copyClicks));
    }

    /// <summary>
    /// Converts an offset from the screen centre to a screen point and returns the object that
    /// catches a pointer there, or null where none does.
    /// </summary>
    private static SceneObject? Hit(UiFixture f, Vector2 offset) => f.Ui.Raycast(f.Screen(offset));
}
