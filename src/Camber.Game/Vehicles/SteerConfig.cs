using System.ComponentModel.DataAnnotations;
using Camber.Engine;
using Camber.Engine.Services;

namespace Camber.Game.Vehicles;

/// <summary>Steering and driver-aid settings of one car.</summary>
[CopyOnClone]
public sealed class SteerConfig
{
    /// <summary>Largest steering angle (degrees).</summary>
    [Range(1.0, 70.0)]
    public float MaxSteerAngle = 25f;

    /// <summary>Scale steering down with speed through <see cref="SteerLimitCurve"/>.</summary>
    public bool EnableSteerLimit = true;

    /// <summary>Steering factor as a function of speed (m/s).</summary>
    public Curve SteerLimitCurve = Curve.Constant(1f);

    /// <summary>Steering rate (°/s) as a function of |velocity angle − steer angle| (°), used in normal driving and
    /// while the angle swings toward the direction of travel.</summary>
    public Curve SteerChangeSpeedToVelocity = Curve.Constant(100f);

    /// <summary>Steering rate (°/s) in the other cases of an active drift assistant, same argument.</summary>
    public Curve SteerChangeSpeedFromVelocity = Curve.Constant(100f);

    /// <summary>The drift assistant works below this slide angle (degrees).</summary>
    public float MaxVelocityAngleForHelp = 120f;

    /// <summary>The drift assistant works above this speed (m/s).</summary>
    public float MinSpeedForHelp = 1.5f;

    /// <summary>Share of the slide angle counter-steered automatically, 0 to 1.</summary>
    [Range(0.0, 2.0)]
    public float HelpDriftIntensity = 0.8f;

    /// <summary>Yaw-rate help (rad/s per step) as a function of the yaw rate (rad/s).</summary>
    public Curve HandBrakeAngularHelpCurve = Curve.Constant(0f);

    /// <summary>Yaw-rate correction (rad/s per step) as a function of the yaw rate signed against the slide.</summary>
    public Curve DriftResistanceCurve = Curve.Constant(0f);

    /// <summary>Speed (m/s) at which the yaw help reaches full strength.</summary>
    public float MaxSpeedForMaxAngularHelp = 20f;

    /// <summary>Anti-lock strength, 0 to 1; 0 switches it off.</summary>
    [Range(0.0, 1.0)]
    public float ABS;

    /// <summary>Traction-control strength, 0 to 1; 0 switches it off.</summary>
    [Range(0.0, 1.0)]
    public float TCS;

    /// <summary>An independent copy; the curves are shared, as they are between clones.</summary>
    public SteerConfig Copy() => (SteerConfig)MemberwiseClone();
}
