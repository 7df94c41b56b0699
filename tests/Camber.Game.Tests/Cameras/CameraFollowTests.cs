using System.Numerics;
using Camber.Engine.Input;
using Camber.Game.Cameras;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Cameras;

/// <summary>Looking back when reversing, the drag hold, the field of view and the view remembered across scene starts.</summary>
public sealed class CameraFollowTests
{
    private static readonly Vector3 NearPose = new(0f, 2f, -6f);
    private static readonly Vector3 FarPose = new(0f, 3f, -9f);

    /// <summary>
    /// Reversing turns a chase view round to look along the travel; a first-person view turns to the look-back limit
    /// on the side away from the driver's seat and shifts the head sideways with it.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 180f, 0f)]
    [InlineData(true, -0.35f, 170f, 0.15f)]
    [InlineData(true, 0f, 170f, 0.15f)]
    [InlineData(true, 0.35f, -170f, -0.15f)]
    public void Reversing_LooksBackAlongTheTravel(bool firstPerson, float anchorX, float yaw, float headShift)
    {
        var options = new CameraRigOptions { Track = Tracks.Pad(400f), Anchor = new Vector3(anchorX, 1.1f, 0.2f) };
        using var rig = CameraRig.Create(options, firstPerson ? CameraRig.FirstPerson() : CameraRig.Chase(NearPose));
        rig.Host.RunFor(0.5f);
        rig.Car.Pedals.BrakeReverse = 0.6f;
        rig.Host.RunFor(4f);

        var car = rig.Car.Car;
        Assert.True(car.CurrentGear < 0 && car.VehicleIsGrounded, $"gear {car.CurrentGear}, grounded {car.VehicleIsGrounded}");
        float turned = CameraRig.YawOf(rig.Yaw.LocalRotation);
        Assert.True(MathF.Abs(Wrap180(turned - yaw)) < 0.5f, $"yaw pivot at {turned}°, expected {yaw}°");
        Assert.Equal(headShift, rig.Yaw.LocalPosition.X, 3);
        if (firstPerson) return;

        Vector3 travel = Vector3.Normalize(car.RB.Velocity);
        Vector3 looking = rig.Camera.MainCamera!.Object.Forward;
        Assert.True(Vector3.Dot(looking, travel) > 0.99f, $"looking {looking} while travelling {travel}");
        Assert.True(Vector3.Dot(rig.View.Position - car.Object.Position, car.Object.Forward) > 0f, "the view did not swing round to the nose");
    }

    /// <summary>A dragged view holds for 5 s after the last drag frame, then automatic following takes it back to 0.</summary>
    [Theory]
    [InlineData(0.5f, 30f, 10f, true)]
    [InlineData(4.9f, 30f, 10f, true)]
    [InlineData(5.1f, 0f, 0f, false)]
    public void Drag_HoldsTheDraggedViewFiveSeconds(float afterRelease, float yaw, float pitch, bool held)
    {
        using var rig = DraggableRig();
        Drag(rig, new Vector2(30f, -10f));
        rig.Host.RunFor(afterRelease);

        Assert.Equal(held, rig.Camera.СameraWasRotatedManually);
        Assert.Equal(yaw, rig.Camera.TargetHorizontalRotation, 3);
        Assert.Equal(pitch, rig.Camera.TargetVerticalRotation, 3);
        if (held && afterRelease > 3f) Assert.Equal(yaw, CameraRig.YawOf(rig.Yaw.LocalRotation), 1);
    }

    /// <summary>A drag inside the hold continues from the held view; one after the hold starts again from zero.</summary>
    [Theory]
    [InlineData(2f, 40f)]
    [InlineData(5.5f, 10f)]
    public void Drag_StartsFromTheHeldViewOnlyWhileItHolds(float pause, float yaw)
    {
        using var rig = DraggableRig();
        Drag(rig, new Vector2(30f, 0f));
        rig.Host.RunFor(pause);
        Drag(rig, new Vector2(10f, 0f));
        Assert.Equal(yaw, rig.Camera.TargetHorizontalRotation, 3);
    }

    /// <summary>Dragged pitch is held inside the preset's limits whatever the pointer does.</summary>
    [Theory]
    [InlineData(-500f, 40f)]
    [InlineData(500f, -15f)]
    public void Drag_PitchStaysInsideItsLimits(float pointerDy, float pitch)
    {
        using var rig = DraggableRig();
        Drag(rig, new Vector2(0f, pointerDy));
        Assert.Equal(pitch, rig.Camera.TargetVerticalRotation, 3);
    }

    /// <summary>The field of view settles at 60 at rest, widens by 30 at full speed and by another 15 with full boost.</summary>
    [Theory]
    [InlineData(0f, false, 60f)]
    [InlineData(50f, false, 75f)]
    [InlineData(100f, false, 90f)]
    [InlineData(140f, false, 90f)]
    [InlineData(0f, true, 75f)]
    [InlineData(100f, true, 105f)]
    public void FieldOfView_WidensWithSpeedAndBoost(float speed, bool boost, float fov)
    {
        var options = new CameraRigOptions
        {
            Track = Tracks.Void,
            Tune = car =>
            {
                car.Engine.EnableBoost = true;
                car.Engine.BoostAmount = 100f;
            },
        };
        using var rig = CameraRig.Create(options, CameraRig.Chase(NearPose));
        rig.Cruise(new Vector3(0f, 0f, speed));
        rig.Car.Pedals.Acceleration = boost ? 1f : 0f;
        rig.Car.Pedals.Boost = boost;
        rig.Host.RunFor(4f);

        Assert.Equal(boost, rig.Car.Car.InBoost);
        Assert.Equal(fov, rig.Camera.MainCamera!.FieldOfView, 1);
    }

    /// <summary>Views switched to are stored per player and come back, placed at once, at the next start of the scene.</summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    public void ChosenView_IsRestoredAtTheNextSceneStart(int switches, int index)
    {
        using var rig = ThreeViewRig(anchor: true);
        for (int i = 0; i < switches; i++) rig.Camera.SetNextCamera();
        rig.Host.Step();
        Assert.Equal(index, rig.Host.Host.Prefs.ReadInt("CameraIndex0", -1));

        rig.Reload();
        rig.Host.Step(2);
        Assert.Equal(index, rig.Camera.ActivePresetIndex);
        Assert.Same(rig.Camera.CameraPresets[index], rig.Camera.ActivePreset);
        Vector3 pose = rig.Camera.ActivePreset!.GetLocalPosition(rig.Car.Car.Size);
        Assert.True(Vector3.Distance(pose, rig.View.LocalPosition) < 1e-4f, $"view at {rig.View.LocalPosition}, pose {pose}");
    }

    /// <summary>
    /// A stored first-person view is skipped for a car without an anchor, and a stored index outside the list falls
    /// back to the first view.
    /// </summary>
    [Theory]
    [InlineData(2, true, 2)]
    [InlineData(2, false, 0)]
    [InlineData(7, true, 0)]
    [InlineData(-2, true, 0)]
    public void StoredView_IsCheckedAgainstTheCarAndTheList(int stored, bool anchor, int index)
    {
        using var rig = ThreeViewRig(anchor);
        rig.Host.Host.Prefs.WriteInt("CameraIndex0", stored);
        rig.Reload();
        rig.Host.Step(2);
        Assert.Equal(index, rig.Camera.ActivePresetIndex);
        Assert.Same(rig.Camera.CameraPresets[index], rig.Camera.ActivePreset);
    }

    private static CameraRig ThreeViewRig(bool anchor) =>
        CameraRig.Create(new CameraRigOptions { Anchor = anchor ? new Vector3(-0.35f, 1.1f, 0.2f) : null },
            CameraRig.Chase(NearPose), CameraRig.Chase(FarPose), CameraRig.FirstPerson());

    private static CameraRig DraggableRig()
    {
        var rig = CameraRig.Create(new CameraRigOptions { UserInput = true }, CameraRig.Chase(NearPose));
        rig.Host.RunFor(0.5f);
        return rig;
    }

    /// <summary>One frame of dragging by <paramref name="pointer"/> pixels, then the button is let go.</summary>
    private static void Drag(CameraRig rig, Vector2 pointer)
    {
        rig.Host.Input.HoldMouse(MouseButton.Left);
        rig.Host.Input.MoveMouse(pointer);
        rig.Host.Step();
        rig.Host.Input.ReleaseMouse(MouseButton.Left);
        rig.Host.Step();
    }

    private static float Wrap180(float deg) => deg - 360f * MathF.Round(deg / 360f);
}
