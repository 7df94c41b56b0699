/*
 * Checks that a screenshot request on a headless host fails softly, with false and a warning that
 * names the path.
 */
using Camber.Engine.Rendering;

namespace Camber.Engine.Tests.Rendering;

public sealed class ScreenshotTests
{
    [Fact]
    public void CaptureScreenshot_Headless_ReturnsFalseAndWarns()
    {
        using var host = HeadlessHost.Create();
        host.Step();
        Assert.False(host.Host.Rendering.CaptureScreenshot("shots/frame.png"));
        host.Log.AssertLogged(LogLevel.Warning, "No screenshot taken for \"shots/frame.png\"");
    }
}
