/*
 * Checks how keys, gamepad and mouse become named axes and buttons. Each test sets raw state on
 * the headless host's input, steps frames so that it is sampled, and reads the result through
 * host.Host.Input. Most use InputFixture.Host(), which supplies names such as "Horizontal"; a
 * plain HeadlessHost has none. Expected key values come from 0.06 of movement per frame, which is
 * 3 /s times 0.02 s.
 */
using Camber.Engine.Input;

namespace Camber.Engine.Tests.Input;

public sealed class AxisTests
{
    /// <summary>
    /// Script segments "keys*frames": keys joined by '+' are held for that many frames ("-" holds nothing).
    /// Frames are 0.02 s of real time; the axis moves 3 /s toward its target and falls back at 3 /s.
    /// </summary>
    [Theory]
    [InlineData("rises at the sensitivity", "D*5", 1f, 0.3f)]
    [InlineData("saturates at one", "D*30", 1f, 1f)]
    [InlineData("negative key", "A*5", 1f, -0.3f)]
    [InlineData("alternate key drives the same binding", "Right*5", 1f, 0.3f)]
    [InlineData("gravity pulls back after release", "D*10,-*4", 1f, 0.36f)]
    [InlineData("gravity stops at zero", "D*5,-*20", 1f, 0f)]
    [InlineData("snap jumps through zero on reversal", "D*10,A*1", 1f, -0.06f)]
    [InlineData("both directions held fall back like none", "D*10,A+D*1", 1f, 0.54f)]
    [InlineData("half time scale does not slow the axis", "D*5", 0.5f, 0.3f)]
    [InlineData("paused game still moves the axis", "D*5", 0f, 0.3f)]
    public void KeyAxis_FollowsSensitivityGravityAndSnap(string name, string script, float timeScale, float expected)
    {
        _ = name;
        using var host = InputFixture.Host();
        host.Time.Scale = timeScale;
        // Keys are released at the end of each segment without a step in between, so the next
        // segment's first frame already sees only its own keys. For "D*10,A*1" the axis climbs to
        // 0.6, snaps to 0 on the reversal and moves one frame to -0.06.
        foreach (var segment in script.Split(','))
        {
            var parts = segment.Split('*');
            var keys = parts[0] == "-" ? [] : parts[0].Split('+').Select(Enum.Parse<Key>).ToArray();
            foreach (var k in keys) host.Input.Hold(k);
            host.Step(int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
            foreach (var k in keys) host.Input.Release(k);
        }
        Assert.Equal(expected, host.Host.Input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void KeyAxis_TurnsOffSnap_GlidesThroughZero()
    {
        using var host = InputFixture.Host();
        host.Host.Input.Bindings.FindAxis("Horizontal")!.Snap = false;
        host.Input.Hold(Key.D);
        host.Step(10);
        host.Input.Release(Key.D);
        host.Input.Hold(Key.A);
        host.Step(1);
        // Without snap the axis moves from 0.6 toward -1 by one frame's 0.06; with snap the same
        // input gives -0.06.
        Assert.Equal(0.54f, host.Host.Input.GetAxis("Horizontal"), 4);
    }

    /// <summary>
    /// Values up to 0.19 read as zero and the rest is stretched back to the full range: (0.595 -
    /// 0.19) / 0.81 = 0.5. The sign is kept.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.18f, 0f)]
    [InlineData(0.19f, 0f)]
    [InlineData(0.595f, 0.5f)]
    [InlineData(-0.595f, -0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void GamepadAxis_AppliesDeadZoneWithoutSmoothing(float raw, float expected)
    {
        using var host = InputFixture.Host();
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, raw);
        // A single step reaches the final value, which a smoothed axis would not do.
        host.Step();
        Assert.Equal(expected, host.Host.Input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void Axis_TakesTheBindingWithTheLargestMagnitude()
    {
        using var host = InputFixture.Host();
        host.Input.Hold(Key.D);
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, -0.595f);
        host.Step(5);
        // After 5 frames the key stands at 0.3, so the stick's -0.5 is larger in magnitude. The
        // key keeps rising while it loses and wins with 0.9 after 15 frames.
        Assert.Equal(-0.5f, host.Host.Input.GetAxis("Horizontal"), 4);
        host.Step(10);
        Assert.Equal(0.9f, host.Host.Input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void MouseAxes_ScaleThisFramesMovement()
    {
        using var host = InputFixture.Host();
        // The first position only sets the starting point, so the jump to it does not count as
        // movement.
        host.Input.MousePosition = new(640, 360);
        host.Step();
        Assert.Equal(0f, host.Host.Input.GetAxis("Mouse X"));
        host.Input.MoveMouse(new(30, -12));
        host.Step();
        // Movement is scaled by 0.1: 30 gives 3 and -12 gives -1.2.
        Assert.Equal(3f, host.Host.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-1.2f, host.Host.Input.GetAxis("Mouse Y"), 4);
        // A frame without movement reads zero at once; mouse axes neither accumulate nor fall back
        // gradually.
        host.Step();
        Assert.Equal(0f, host.Host.Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void SetAxis_OverridesBindingsUntilCleared()
    {
        using var host = InputFixture.Host();
        host.Input.Hold(Key.W);
        host.Input.SetAxis("Vertical", -0.4f);
        host.Step(5);
        Assert.Equal(-0.4f, host.Host.Input.GetAxis("Vertical"));
        host.Input.ClearAxis("Vertical");
        host.Step();
        // The key binding kept smoothing underneath the override.
        Assert.Equal(0.36f, host.Host.Input.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void NewHost_KnowsNoNamedInputs_UntilTheGameInstallsThem()
    {
        // Uses the plain host on purpose, since InputFixture.Host() would already have bindings.
        using var host = HeadlessHost.Create();
        Assert.Empty(host.Host.Input.Bindings.Axes);
        Assert.Empty(host.Host.Input.Bindings.Buttons);
    }

    [Fact]
    public void UnknownAxis_ReadsZeroAndLogsOneError()
    {
        using var host = InputFixture.Host();
        host.Step();
        Assert.Equal(0f, host.Host.Input.GetAxis("Steer"));
        host.Step();
        Assert.Equal(0f, host.Host.Input.GetAxis("Steer"));
        Assert.False(host.Host.Input.Held("Nitro"));
        Assert.False(host.Host.Input.Pressed("Nitro"));
        host.Log.AssertLogged(LogLevel.Error, "\"Steer\"");
        host.Log.AssertLogged(LogLevel.Error, "\"Nitro\"");
        // Errors are limited per name, not per call: two reads of "Steer" in different frames log
        // one, and so do Held and Pressed on "Nitro".
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "\"Steer\""));
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "\"Nitro\""));
    }

    [Fact]
    public void UnpluggedGamepad_ReleasesItsAxesAndButtons()
    {
        using var host = InputFixture.Host();
        var input = host.Host.Input;
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        host.Input.SetGamepadButton(GamepadButton.FaceDown, true);
        host.Step();
        Assert.True(input.GamepadConnected);
        Assert.Equal(1f, input.GetAxis("Horizontal"));
        Assert.True(input.Held("HandBrake"));

        // The axes and the button are still set when the pad goes; no release is sent for them.
        host.Input.UnplugGamepad();
        host.Step();
        Assert.False(input.GamepadConnected);
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        Assert.Equal(0f, input.GetAxis("Vertical"));
        Assert.False(input.Held("HandBrake"));
        // Losing the pad counts as a release in that frame, so code waiting for Released still
        // gets its signal.
        Assert.True(input.Released("HandBrake"));
    }
}
