/*
 * Checks that the chase view depends on the combined size of car and trailer. One rig is taken
 * through three states: parked alone, hitched, and unhitched again. After each, the host runs two
 * seconds so the view can settle, and the camera's local position is compared with the pose the
 * preset gives for that size.
 */
using System.Numerics;
using Camber.Content.Cars;
using Camber.Content.Templates;
using Camber.Content.Trailers;
using Camber.Engine;
using Camber.Game.Cameras;
using Camber.Game.Tests.Cameras;
using Camber.Game.Tests.TestKit;
using Camber.Game.Trailers;

namespace Camber.Game.Tests.Trailers;

/// <summary>The chase view frames a car with its hitched trailer, and eases there when the trailer is hitched or dropped.</summary>
public sealed class TrailerCameraTests
{
    private static readonly ContentTables Tables = CarCatalog.Load(ContentData.Folder).Tables;

    [Fact]
    public void Hitching_EasesTheChaseViewBackForTheCombinedSize_AndUnhitchingBringsItIn()
    {
        // The far pose lies 3 m higher and 10 m further back than the near one, so a change of
        // size shows as a clear shift.
        var far = new SceneObject("Far") { LocalPosition = new Vector3(0f, 5f, -16f) };
        var preset = new CameraPreset
        {
            PresetName = "Chase",
            GetMinLocalPosition = new Vector3(0f, 2f, -6f),
            MaxCameraLocalPosition = far,
            MinTargetVehicleSize = 4f,
            MaxTargetVehicleSize = 12f,
            EnableRotation = false,
            EnableShake = false,
        };
        using var rig = CameraRig.Create(new CameraRigOptions
        {
            Track = Tracks.Pad(200f),
            Tune = car => car.TrailerConnectorPosition = new SceneObject("TowHitch", car.Object) { LocalPosition = new Vector3(0f, TrailerTemplate.CouplerHeight, TrailerRig.HitchZ) },
        }, preset);
        var template = TrailerTemplate.Utility(new ContentContext(Tables));
        float couplerZ = template.ChildAt("Coupler")!.LocalPosition.Z;
        // Puts the coupler at z -2.35 - 0.3 = -2.65, close enough behind the hitch for the connect
        // command to work.
        var trailer = rig.Host.Scene.Clone(template, new Vector3(0f, 0.05f, TrailerRig.HitchZ - 0.3f - couplerZ), Quaternion.Identity).Find<TrailerController>()!;
        rig.Car.Pedals.HandBrake = true;
        rig.Host.RunFor(2f);
        var car = rig.Car.Car;
        // Kept for the last check too, where the view must return to this same pose.
        var alone = rig.Camera.ActivePreset!.GetLocalPosition(car.Size);
        Assert.True(Vector3.Distance(alone, rig.View.LocalPosition) < 0.05f, $"view at {rig.View.LocalPosition}, pose for the car {alone}");

        car.TryConnectDisconnectTrailer();
        rig.Host.RunFor(2f);
        var together = rig.Camera.ActivePreset.GetLocalPosition(car.Size + trailer.Size);
        // Without this, a view that never moved could pass the next check, because both poses
        // might be nearly equal.
        Assert.True(Vector3.Distance(together, alone) > 1f, "the preset does not tell the two sizes apart");
        Assert.True(Vector3.Distance(together, rig.View.LocalPosition) < 0.05f, $"view at {rig.View.LocalPosition}, pose for car and trailer {together}");

        car.TryConnectDisconnectTrailer();
        rig.Host.RunFor(2f);
        Assert.True(Vector3.Distance(alone, rig.View.LocalPosition) < 0.05f, $"view at {rig.View.LocalPosition} after unhitching");
    }
}
