/*
 * Holds the tuning of one camera view and works out the local pose its camera takes for a given
 * car size. CameraController calls Init on each preset at creation, before asking for any pose;
 * that turns the two scene markers into stored poses. GetLocalPosition and GetLocalRotation then
 * blend those poses by the share SizeShare returns. First-person presets bypass the blend and sit
 * at the pivot with no offset.
 */
using System.Numerics;
using Camber.Engine;

namespace Camber.Game.Cameras;

/// <summary>One view of the player camera: a chase pose scaled by car size, or a first-person view, plus its effects.</summary>
[CopyOnClone]
public sealed class CameraPreset
{
    public string PresetName = "";
    public bool IsFirstPerson;
    public float LookingBackLimitAngle = 170f;
    public float LookingBackXOffset = 0.15f;
    public SceneObject? MinCameraLocalPosition;
    public SceneObject? MaxCameraLocalPosition;
    public float MinTargetVehicleSize = 5f;
    public float MaxTargetVehicleSize = 40f;
    public float VelocityMultiplier;
    public bool EnableGForceOffset;
    public float AccelerationGForceMultiplier = 20f;
    public float BrakeGForceMultiplier = 10f;
    public float GForceLerp = 0.01f;
    public bool EnableRotation;
    public bool OnlyYRotation;
    public float MinVerticalAngle = -15f;
    public float MaxVerticalAngle = 40f;
    public float SetRotationSpeed = 5f;
    public float AdditionalRotationMultiplier = 0.5f;
    public float StandardFOV = 60f;
    public float BoostFOV = 75f;
    public float SpeedFOVOffset = 30f;
    public float ChangeFovSpeed = 5f;
    public float SplitScreenFOVMultiplayer = 0.66f;
    public bool EnableShake = true;
    public Vector2 ShakeCameraRadius = new(0.08f, 0.08f);
    public float ShakeSpeed = 1f;
    public float MinSpeedForStartShake = 15f;
    public float MaxSpeedForMaxShake = 60f;
    /// <summary>
    /// Written by Init from the markers; without a minimum marker this pose keeps the values it
    /// already has.
    /// </summary>
    public Vector3 GetMinLocalPosition;
    public Quaternion GetMinLocalRotation = Quaternion.Identity;
    public Vector3 GetMaxLocalPosition;
    public Quaternion GetMaxLocalRotation = Quaternion.Identity;

    /// <summary>Captures the marker poses and removes the markers.</summary>
    public void Init()
    {
        if (IsFirstPerson)
        {
            MinCameraLocalPosition?.Destroy();
            MaxCameraLocalPosition?.Destroy();
            return;
        }
        if (MinCameraLocalPosition is not null)
        {
            // Read before the marker is destroyed, and in local space because the controller
            // assigns the result to the view transform's local pose.
            GetMinLocalPosition = MinCameraLocalPosition.LocalPosition;
            GetMinLocalRotation = MinCameraLocalPosition.LocalRotation;
            MinCameraLocalPosition.Destroy();
        }
        if (MaxCameraLocalPosition is not null)
        {
            GetMaxLocalPosition = MaxCameraLocalPosition.LocalPosition;
            GetMaxLocalRotation = MaxCameraLocalPosition.LocalRotation;
            MaxCameraLocalPosition.Destroy();
        }
        else
        {
            // With one marker both ends match, so the pose is the same for every car size.
            GetMaxLocalPosition = GetMinLocalPosition;
            GetMaxLocalRotation = GetMinLocalRotation;
        }
    }

    /// <summary>Share between the minimum and maximum pose for a car size.</summary>
    public float SizeShare(float size)
    {
        float span = MaxTargetVehicleSize - MinTargetVehicleSize;
        // Equal limits would divide by zero and reversed ones would make Math.Clamp throw, so
        // both, like NaN, give the minimum pose.
        if (!(span > 0f)) return 0f;
        // With limits 5 and 40, size 22.5 gives 17.5 / 35 = 0.5; size 0, which the controller
        // passes without a live vehicle, gives 0.
        float t = (Math.Clamp(size, MinTargetVehicleSize, MaxTargetVehicleSize) - MinTargetVehicleSize) / span;
        return Math.Clamp(t, 0f, 1f);
    }

    public Vector3 GetLocalPosition(float size) =>
        IsFirstPerson ? Vector3.Zero : Vector3.Lerp(GetMinLocalPosition, GetMaxLocalPosition, SizeShare(size));

    /// <summary>
    /// Quaternion.Lerp normalises its result, so in-between sizes still yield a valid rotation.
    /// </summary>
    public Quaternion GetLocalRotation(float size) =>
        IsFirstPerson ? Quaternion.Identity : Quaternion.Lerp(GetMinLocalRotation, GetMaxLocalRotation, SizeShare(size));
}
