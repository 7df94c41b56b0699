/*
 * Scripts keys, buttons and the mouse on a headless host and checks what the engine's input system
 * then reports: held state, pressed and released edges, axis values and cursor lock. Tests write
 * to host.Input, advance with Step, and read host.Host.Input. The edge theory instead reads from a
 * component in the scene, in both its physics and frame hooks.
 */
using Camber.Engine.Input;

namespace Camber.Engine.Tests.Input;

public sealed class ButtonTests
{
    private sealed class EdgeRecorder : Component
    {
        public List<string> Seen { get; } = [];

        protected internal override void OnPhysicsStep() => Record("step");

        protected internal override void OnFrame() => Record("frame");

        private void Record(string phase)
        {
            if (Input.Pressed("NextGear")) Seen.Add(phase + " pressed " + Time.FrameIndex);
            if (Input.Released("NextGear")) Seen.Add(phase + " released " + Time.FrameIndex);
        }
    }

    /// <summary>E is tapped before frame 3 (held in frames 3 and 4); physics steps see the frame's snapshot.</summary>
    [Theory]
    [InlineData(0.06f, "step pressed 3|step pressed 3|step pressed 3|frame pressed 3|step released 5|step released 5|step released 5|frame released 5")]
    [InlineData(0.02f, "step pressed 3|frame pressed 3|step released 5|frame released 5")]
    [InlineData(0.01f, "frame pressed 3|frame released 5")]
    public void Edges_ArePerFrame_WhateverTheNumberOfPhysicsSteps(float frameDelta, string expected)
    {
        // Physics steps are 0.02 s long. A 0.06 frame runs three and a 0.02 frame runs one, ahead
        // of OnFrame. At 0.01 a step runs only in every second frame (2, 4, 6), so the edges of
        // frames 3 and 5 reach OnFrame alone.
        using var host = InputFixture.Host(frameDelta);
        host.LoadScene("edges", s => s.CreateObject("probe").Add<EdgeRecorder>());
        var probe = host.Scene.FindFirst<EdgeRecorder>()!;
        // Two idle frames put the tap in frame 3; the four after it reach past the release in
        // frame 5, so a repeated edge would show.
        host.Step(2);
        host.Input.Tap(Key.E);
        host.Step(4);
        Assert.Equal(expected.Split('|'), probe.Seen);
    }

    [Fact]
    public void Keys_ReportHeldPressedAndReleasedEdges()
    {
        using var host = InputFixture.Host();
        var input = host.Host.Input;
        host.Input.Hold(Key.KeypadPlus);
        host.Step();
        Assert.True(input.KeyHeld(Key.KeypadPlus) && input.KeyPressed(Key.KeypadPlus) && !input.KeyReleased(Key.KeypadPlus));
        host.Step();
        Assert.True(input.KeyHeld(Key.KeypadPlus) && !input.KeyPressed(Key.KeypadPlus));
        host.Input.Release(Key.KeypadPlus);
        host.Step();
        Assert.True(!input.KeyHeld(Key.KeypadPlus) && input.KeyReleased(Key.KeypadPlus));
        host.Step();
        Assert.False(input.KeyReleased(Key.KeypadPlus));
    }

    [Fact]
    public void SetButton_DrivesTheSameEdgesAsAKey()
    {
        using var host = InputFixture.Host();
        var input = host.Host.Input;
        host.Input.SetButton("ChangeView", true);
        host.Step();
        Assert.True(input.Pressed("ChangeView"));
        // The key takes over in the same frame the override lets go. One source or the other holds
        // the button throughout, so no release edge may appear.
        host.Input.Hold(Key.C);
        host.Input.SetButton("ChangeView", false);
        host.Step();
        Assert.True(input.Held("ChangeView") && !input.Released("ChangeView"));
    }

    [Fact]
    public void Set_DrivesKeysAxesAndButtonsByName()
    {
        using var host = InputFixture.Host();
        var input = host.Host.Input;
        // Key names match whatever their case ("space" here, "Space" below), and the key then
        // drives the button bound to it, HandBrake.
        host.Input.Set("space", 1);
        host.Input.Set("Vertical", 0.7f);
        host.Input.Set("NextGear", 1);
        host.Step();
        Assert.True(input.KeyHeld(Key.Space) && input.Held("HandBrake"));
        Assert.Equal(0.7f, input.GetAxis("Vertical"));
        Assert.True(input.Pressed("NextGear"));
        host.Input.Set("Space", 0);
        host.Input.Set("NextGear", 0);
        // An unknown name costs one logged error, and the other names set before the same frame
        // still take effect.
        host.Input.Set("Warp", 1);
        host.Step();
        Assert.True(input.Released("HandBrake") && input.Released("NextGear"));
        host.Log.AssertLogged(LogLevel.Error, "\"Warp\"");
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "is not defined"));
    }

    [Fact]
    public void Mouse_ReportsButtonsScrollAndCursorLock()
    {
        using var host = InputFixture.Host();
        var input = host.Host.Input;
        host.Input.MousePosition = new(10, 700);
        host.Input.HoldMouse(MouseButton.Right);
        host.Input.Scroll(new(0, 2));
        input.CursorLocked = true;
        host.Step();
        Assert.Equal(new(10, 700), input.MousePosition);
        Assert.True(input.MousePressed(MouseButton.Right));
        Assert.Equal(new(0, 2), input.MouseScroll);
        Assert.True(host.Input.CursorLockRequested);
        // Scroll lasts one frame and drops back to zero, while the position stays without a new
        // write.
        host.Input.ReleaseMouse(MouseButton.Right);
        host.Input.AddMouseDelta(new(5, 0));
        host.Step();
        Assert.True(input.MouseReleased(MouseButton.Right));
        Assert.Equal(System.Numerics.Vector2.Zero, input.MouseScroll);
        Assert.Equal(new(5, 0), input.MouseDelta);
        Assert.Equal(new(10, 700), input.MousePosition);
    }
}
