/*
 * Runs a headless host to check that the rendering service clamps a reported screen size, and that
 * a camera's rendered flag is brought up to date by a host step.
 */
using System.Numerics;

namespace Camber.Engine.Tests.Rendering;

/// <summary>What a window backend reads from and reports to the render model.</summary>
public sealed class BackendViewTests
{
    /// <summary>
    /// Each axis is clamped on its own: (-4, 300) becomes (1, 300), so a bad width leaves a valid
    /// height alone.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1920, 1080)]
    [InlineData(0, 0, 1, 1)]
    [InlineData(-4, 300, 1, 300)]
    public void ScreenSize_FromTheBackend_NeverDropsBelowOnePixel(int width, int height, int expectedWidth, int expectedHeight)
    {
        using var host = HeadlessHost.Create();
        host.Host.Rendering.SetScreenSize(width, height);
        Assert.Equal((expectedWidth, expectedHeight), (host.Host.Rendering.ScreenWidth, host.Host.Rendering.ScreenHeight));
    }

    [Fact]
    public void IsRendered_FollowsTheLastVisibilityPass()
    {
        using var host = HeadlessHost.Create();
        var on = RenderFixtures.Camera(host.Scene, new Vector3(0f, 0f, -5f), Quaternion.Identity, "on");
        var off = RenderFixtures.Camera(host.Scene, new Vector3(0f, 0f, -5f), Quaternion.Identity, "off");
        off.Enabled = false;
        host.Step();
        Assert.True(on.IsRendered);
        Assert.False(off.IsRendered);
        // The flag is true by now, so this second step shows that it is also cleared, not only
        // set.
        on.Enabled = false;
        host.Step();
        Assert.False(on.IsRendered);
    }
}
