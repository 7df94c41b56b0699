using System.Numerics;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Cameras;

/// <summary>Walls pulling the view in, the first-person exception, the wind sound and the acceleration lean.</summary>
public sealed class CameraObstacleAndEffectTests
{
    private static readonly Vector3 RestPose = new(0f, 2f, -6f);

    /// <summary>
    /// A wall <paramref name="gap"/> units behind the target point (along the road) either pulls the view to 0.1 in
    /// front of it on the line from the target point, or, beyond the view, leaves it at rest. Removing the wall
    /// restores the rest pose in the very next frame.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(3f)]
    [InlineData(5.8f)]
    [InlineData(6.1f)]
    [InlineData(10f)]
    public void WallBetweenTargetAndView_PullsTheViewInFrontOfIt(float gap)
    {
        using var rig = CameraRig.Create(new CameraRigOptions(), CameraRig.Chase(RestPose, rotation: false));
        rig.Host.RunFor(1f);
        float targetZ = rig.Camera.Object.Position.Z;
        var wall = rig.AddWall(targetZ - gap - 0.1f);
        rig.Host.Step();

        // Several frames in a row: a view pulled right in must stay there, not spring out every other frame.
        for (int frame = 0; frame < 3; frame++)
        {
            rig.Host.Step();
            Vector3 o = rig.Camera.Object.Position;
            Vector3 d = Vector3.Normalize(RestPose);
            float hit = (o.Z - (targetZ - gap)) / -d.Z;
            float rayLength = RestPose.Length();
            float expected = hit < rayLength ? MathF.Max(0f, hit - rig.Camera.DistanceToObstacle) : rayLength;
            Vector3 view = rig.View.Position - o;
            Assert.Equal(expected, view.Length(), 3);
            if (expected > 0f) Assert.True(Vector3.Dot(Vector3.Normalize(view), d) > 0.99999f, $"off the line from the target point: {view}");
        }

        wall.Destroy();
        rig.Host.Step();
        AssertNear(RestPose, rig.View.LocalPosition);
    }

    /// <summary>Easing into a first-person view past a wall: the view follows the ease exactly and is never pulled in.</summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(4f)]
    public void FirstPersonView_IsNeverMovedByObstacles(float gap)
    {
        var options = new CameraRigOptions { Anchor = new Vector3(-0.35f, 1.1f, 0.2f) };
        using var rig = CameraRig.Create(options, CameraRig.Chase(RestPose, rotation: false), CameraRig.FirstPerson());
        rig.Host.RunFor(1f);
        rig.AddWall(rig.Car.Object.PointToWorld(options.Anchor!.Value).Z - gap - 0.1f);
        rig.Host.Step();
        rig.Camera.SetNextCamera();
        Assert.True(rig.Camera.ActivePreset!.IsFirstPerson);
        for (int frame = 0; frame < 150; frame++)
        {
            rig.Host.Step();
            AssertNear(rig.Camera.LocalCameraPos, rig.View.LocalPosition);
        }
        Assert.Null(rig.Camera.SoftMoveCameraCoroutine);
        AssertNear(Vector3.Zero, rig.View.LocalPosition);

        rig.Camera.RayDistance = 10f;
        Assert.False(rig.Camera.CheckObstacles());
        AssertNear(Vector3.Zero, rig.View.LocalPosition);
    }

    /// <summary>
    /// Wind volume is the share of the speed between start and maximum and pitch follows it; equal start and maximum
    /// speeds keep the source silent at the start pitch (no division by zero) at any speed.
    /// </summary>
    [Theory]
    [InlineData(20f, 100f, 60f, true, 0.5f, 0.95f)]
    [InlineData(20f, 100f, 100f, true, 1f, 1.5f)]
    [InlineData(20f, 100f, 140f, true, 1f, 1.5f)]
    [InlineData(20f, 100f, 20f, false, 0f, 0.4f)]
    [InlineData(20f, 100f, 5f, false, 0f, 0.4f)]
    [InlineData(50f, 50f, 20f, false, 0f, 0.4f)]
    [InlineData(50f, 50f, 50f, false, 0f, 0.4f)]
    [InlineData(50f, 50f, 80f, false, 0f, 0.4f)]
    public void WindSound_FollowsSpeedBetweenStartAndMaximum(float start, float max, float speed, bool playing, float volume, float pitch)
    {
        using var rig = CameraRig.Create(new CameraRigOptions { Track = Tracks.Void, Wind = true }, CameraRig.Chase(RestPose));
        rig.Camera.WindSoundStartSpeed = start;
        rig.Camera.WindSoundMaxSpeed = max;
        rig.Cruise(new Vector3(0f, 0f, speed));
        rig.Host.Step(3);

        var wind = rig.Camera.SpeedWindSource!;
        Assert.Equal(speed, rig.Car.Car.CurrentSpeed, 3);
        Assert.Equal(playing, wind.IsPlaying);
        Assert.Equal(volume, wind.Volume, 4);
        Assert.Equal(pitch, wind.Pitch, 4);
    }

    /// <summary>
    /// The lean moves the view back by the speed change × 20 when accelerating and forward by |change| × 10 when
    /// braking, from the rest pose every frame (it never accumulates), and only for presets that enable it.
    /// </summary>
    [Theory]
    [InlineData(true, -0.05f, 0.5f)]
    [InlineData(true, 0.05f, -1f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(false, 0.05f, 0f)]
    [InlineData(false, -0.05f, 0f)]
    public void GForceOffset_LeansBackOnAccelerationAndForwardOnBraking(bool enabled, float speedDelta, float dz)
    {
        var preset = CameraRig.Chase(RestPose, rotation: false);
        preset.EnableGForceOffset = enabled;
        preset.GForceLerp = 0f;
        using var rig = CameraRig.Create(new CameraRigOptions(), preset);
        rig.Host.RunFor(0.5f);
        rig.Camera.CarSpeedDelta = speedDelta;
        for (int frame = 0; frame < 5; frame++)
        {
            rig.Host.Step();
            AssertNear(RestPose + new Vector3(0f, 0f, dz), rig.View.LocalPosition);
        }
    }

    /// <summary>The measured speed change is positive under throttle, so a real launch leans the view back.</summary>
    [Fact]
    public void GForceOffset_UnderThrottle_LeansTheViewBack()
    {
        var preset = CameraRig.Chase(RestPose, rotation: false);
        preset.EnableGForceOffset = true;
        using var rig = CameraRig.Create(new CameraRigOptions(), preset);
        rig.Host.RunFor(0.5f);
        rig.Car.Pedals.Acceleration = 1f;
        rig.Host.RunFor(1.5f);

        float delta = rig.Camera.CarSpeedDelta;
        Assert.True(delta > 0f, $"speed change {delta} under throttle");
        AssertNear(RestPose - new Vector3(0f, 0f, delta * preset.AccelerationGForceMultiplier), rig.View.LocalPosition);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
