/*
 * Steps a host with an empty scene and expects FrameIndex to count three frames.
 */
namespace Camber.Engine.Tests.Scene;

public sealed class HostSmokeTests
{
    [Fact]
    public void Host_RunsFrames_WithAnEmptyScene()
    {
        using var host = HeadlessHost.Create();
        host.Step(3);
        Assert.Equal(3, host.Time.FrameIndex);
    }
}
