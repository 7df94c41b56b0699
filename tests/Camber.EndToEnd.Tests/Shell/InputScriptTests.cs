/*
 * Checks input scripts in two stages: InputScript.Parse reads the lines, and
 * ScriptedInputOverlay.Create resolves their names and replays them against a clock. Bad syntax
 * fails in the first stage and unknown names in the second, each with the file name and line
 * number.
 */
using Camber.Engine.Input;

namespace Camber.EndToEnd.Tests.Shell;

public sealed class InputScriptTests
{
    [Theory]
    [InlineData("1.0 Vertical", "drive.txt:1: expected")]
    [InlineData("# warm up\nx Vertical 1", "drive.txt:2: time \"x\"")]
    [InlineData("0 Vertical full", "drive.txt:1: value \"full\"")]
    [InlineData("-1 Vertical 1", "drive.txt:1: time \"-1\"")]
    public void BadLines_NameTheLine(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text.Split('\n'), "drive.txt"));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void UnknownNames_NameTheLine()
    {
        var script = InputScript.Parse(["0 Vertical 1", "1 Throttle 1"], "drive.txt");
        var e = Assert.Throws<FormatException>(() => ScriptedInputOverlay.Create(script, "drive.txt", null, () => 0));
        Assert.Equal("drive.txt:2: \"Throttle\" is neither an input axis, a button nor a key name", e.Message);
    }

    [Fact]
    public void Overlay_HoldsEachValueUntilTheNextEventForThatName()
    {
        double now = 0;
        // The events are deliberately out of time order, both overall and between names.
        var script = InputScript.Parse(["0.5 Vertical 1", "0 HandBrake on", "1 HandBrake off", "0.2 E 1", "1.5 Vertical -0.5"], "s");
        var overlay = ScriptedInputOverlay.Create(script, "s", null, () => now);
        var devices = new InputDeviceState();
        overlay.Poll(devices);
        Assert.Contains("HandBrake", devices.ButtonsHeld);
        // Before its first event at 0.5 an axis has no override at all, rather than one of 0.
        Assert.False(devices.AxisOverrides.ContainsKey("Vertical"));
        now = 0.6;
        // A new state for each poll shows that held values are written again every time, not left
        // over.
        devices = new InputDeviceState();
        overlay.Poll(devices);
        Assert.Equal(1f, devices.AxisOverrides["Vertical"]);
        Assert.True(devices[Key.E]);
        now = 2;
        devices = new InputDeviceState();
        overlay.Poll(devices);
        Assert.Equal(-0.5f, devices.AxisOverrides["Vertical"]);
        Assert.DoesNotContain("HandBrake", devices.ButtonsHeld);
    }
}
