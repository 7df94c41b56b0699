/*
 * Queues finger events on the fake input device, steps the host and compares the resulting touch
 * list as text. Each finger shows one phase per frame, so events that arrive together are spread
 * over later frames. A lifted or cancelled touch stays in the list for one frame and is then
 * removed. The last test covers the mouse standing in for a finger.
 */
using System.Numerics;
using Camber.Engine.Input;

namespace Camber.Engine.Tests.Input;

public sealed class TouchTests
{
    /// <summary>
    /// Writes each touch as "id:phase@x,y~dx,dy" in list order, so a comparison also checks the
    /// order; an empty list gives "". Invariant formatting keeps the numbers the same under any
    /// culture.
    /// </summary>
    private static string Describe(IReadOnlyList<Touch> touches) =>
        string.Join(" ", touches.Select(t => FormattableString.Invariant($"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}~{t.Delta.X},{t.Delta.Y}")));

    [Fact]
    public void Touches_GoThroughPhasesInTheOrderFingersWentDown()
    {
        using var host = HeadlessHost.Create();
        var input = host.Host.Input;
        host.Input.Touch(3, new(100, 100), TouchPhase.Pressed);
        host.Step();
        Assert.Equal("3:Pressed@100,100~0,0", Describe(input.Touches));

        host.Input.Touch(1, new(500, 200), TouchPhase.Pressed);
        host.Input.Touch(3, new(110, 95), TouchPhase.Moved);
        host.Step();
        // Finger 3 stays first because it went down first, although finger 1 has the lower id and
        // its event was queued earlier. The delta is (110 - 100, 95 - 100).
        Assert.Equal("3:Moved@110,95~10,-5 1:Pressed@500,200~0,0", Describe(input.Touches));

        host.Input.Touch(3, new(110, 95), TouchPhase.Lifted);
        host.Step();
        // Finger 1 had no event in this frame, so it turns to Resting.
        Assert.Equal("3:Lifted@110,95~0,0 1:Resting@500,200~0,0", Describe(input.Touches));

        host.Step();
        Assert.Equal("1:Resting@500,200~0,0", Describe(input.Touches));
    }

    /// <summary>
    /// A quick tap must not be lost: the press takes the first frame and the lift waits for the
    /// second.
    /// </summary>
    [Fact]
    public void Touch_PressedAndLiftedBeforeOneFrame_IsSeenDownThenLifted()
    {
        using var host = HeadlessHost.Create();
        host.Input.Touch(0, new(5, 5), TouchPhase.Pressed);
        host.Input.Touch(0, new(5, 5), TouchPhase.Lifted);
        host.Step();
        Assert.Equal("0:Pressed@5,5~0,0", Describe(host.Host.Input.Touches));
        host.Step();
        Assert.Equal("0:Lifted@5,5~0,0", Describe(host.Host.Input.Touches));
        host.Step();
        Assert.Empty(host.Host.Input.Touches);
    }

    [Fact]
    public void Touch_LiftedAndPutDownAgainBeforeOneFrame_ShowsTheLiftFirst()
    {
        using var host = HeadlessHost.Create();
        host.Input.Touch(0, new(5, 5), TouchPhase.Pressed);
        host.Step();
        host.Input.Touch(0, new(5, 5), TouchPhase.Lifted);
        host.Input.Touch(0, new(50, 50), TouchPhase.Pressed);
        host.Step();
        Assert.Equal("0:Lifted@5,5~0,0", Describe(host.Host.Input.Touches));
        host.Step();
        // The second press starts a new touch, so its delta is zero and not the 45 units between
        // the two places.
        Assert.Equal("0:Pressed@50,50~0,0", Describe(host.Host.Input.Touches));
    }

    [Fact]
    public void Touch_Cancelled_AppearsOnceAsCancelled()
    {
        using var host = HeadlessHost.Create();
        host.Input.Touch(2, new(5, 5), TouchPhase.Pressed);
        host.Step();
        host.Input.Touch(2, new(6, 5), TouchPhase.Cancelled);
        host.Step();
        // The position sent with the cancel, (6, 5), is ignored; the touch keeps its last one,
        // with no delta.
        Assert.Equal("2:Cancelled@5,5~0,0", Describe(host.Host.Input.Touches));
        host.Step();
        Assert.Empty(host.Host.Input.Touches);
    }

    /// <summary>
    /// Emulation needs the mobile setting and no real touch screen, so the second and third rows
    /// each break one condition.
    /// </summary>
    [Theory]
    [InlineData(true, false, "0:Pressed@300,200~0,0")]
    [InlineData(false, false, "")]
    [InlineData(true, true, "")]
    public void Mouse_EmulatesFingerZero_OnlyWithTheMobileSettingAndNoTouchScreen(bool mobile, bool touchScreen, string expected)
    {
        using var host = HeadlessHost.Create();
        host.Host.App.IsMobile = mobile;
        host.Input.HasTouchScreen = touchScreen;
        host.Input.MousePosition = new Vector2(300, 200);
        host.Input.HoldMouse(MouseButton.Left);
        host.Step();
        Assert.Equal(expected, Describe(host.Host.Input.Touches));
        Assert.Equal(mobile && !touchScreen, host.Host.Input.TouchEmulated);
    }
}
