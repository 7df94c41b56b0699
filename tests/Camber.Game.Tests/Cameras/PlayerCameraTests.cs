/*
 * Checks the camera's slide yaw as plain arithmetic, and its preset switching and field of view on
 * a running one-player host.
 */
using Camber.Engine.Input;
using Camber.Game.Cameras;
using Camber.Game.Tests.Player;

namespace Camber.Game.Tests.Cameras;

public sealed class PlayerCameraTests
{
    /// <summary>
    /// With a share of 0.5, 30 gives 15. Past 90 the share climbs to 1 at 180, so 135 is halfway
    /// and gives 0.75 * 135 = 101.25.
    /// </summary>
    [Theory]
    [InlineData(30f, 15f)]
    [InlineData(135f, 101.25f)]
    [InlineData(180f, 180f)]
    [InlineData(-30f, -15f)]
    public void SlideYaw_AddsAShareUpTo90_AndTheFullAngleAt180(float velocityAngle, float expected) =>
        Assert.Equal(expected, CameraController.SlideYaw(velocityAngle, 0.5f), 3);

    [Fact]
    public void ChangeView_CyclesPresetsAndRemembersTheChoice()
    {
        using var host = PlayerFixture.Host(1, out var gc);
        var camera = gc.Player1!.Object.FindInSubtree<CameraController>()!;
        host.Step(2);
        Assert.Equal(0, camera.ActivePresetIndex);
        host.Input.Tap(Key.C);
        host.Step(3);
        Assert.Equal(1, camera.ActivePresetIndex);
        // The fallback of -1 is no valid index, so a choice that was not stored fails here.
        Assert.Equal(1, host.Host.Prefs.ReadInt("CameraIndex0", -1));
        // Count - 1 more calls end on 1 again, so the cycle does not pass through the whole list.
        for (int i = 0; i < camera.CameraPresets.Count - 1; i++) camera.SetNextCamera();
        Assert.Equal(1, camera.ActivePresetIndex);
    }

    [Fact]
    public void FieldOfView_SettlesAtStandardWhenStill()
    {
        using var host = PlayerFixture.Host(1, out var gc);
        var camera = gc.Player1!.Object.FindInSubtree<CameraController>()!;
        host.RunFor(3f);
        Assert.Equal(camera.ActivePreset!.StandardFOV, camera.MainCamera!.FieldOfView, 1);
    }
}
