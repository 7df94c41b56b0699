using System.ComponentModel.DataAnnotations;
using Camber.Engine;
using Camber.Engine.Services;

namespace Camber.Game.Vehicles;

/// <summary>Engine settings of one car.</summary>
[CopyOnClone]
public sealed class EngineConfig
{
    /// <summary>Total peak motor torque of the car (N·m), shared among the driven wheels.</summary>
    [Range(0.0, float.MaxValue, MinimumIsExclusive = true)]
    public float MaxMotorTorque = 150f;

    /// <summary>Torque factor as a function of engine speed in thousands of rpm.</summary>
    public Curve MotorTorqueFromRpmCurve = Curve.Constant(1f);

    /// <summary>Upper bound of the target engine speed (rpm).</summary>
    public float MaxRPM = 7000f;

    /// <summary>Idle speed and lower bound (rpm).</summary>
    [Range(0.0, float.MaxValue, MinimumIsExclusive = true)]
    public float MinRPM = 700f;

    /// <summary>
    /// Engine speed (rpm) the clutch or converter slips at while the car pulls away in first gear under full
    /// throttle (scaled by the throttle); 0 couples the engine to the wheels from the first turn.
    /// </summary>
    [Range(0.0, float.MaxValue)]
    public float LaunchRPM;

    /// <summary>Follow rate (per second) while revving up under throttle, and during the limiter.</summary>
    public float RPMEngineToRPMWheelsFast = 15f;

    /// <summary>Follow rate (per second) otherwise.</summary>
    public float RPMEngineToRPMWheelsSlow = 4f;

    /// <summary>Limiter threshold (rpm).</summary>
    public float CutOffRPM = 6800f;

    /// <summary>Engine speed the limiter pulls down to (rpm).</summary>
    public float TargetCutOffRPM = 6400f;

    /// <summary>Limiter duration (s).</summary>
    [Range(0.0, 2.0)]
    public float CutOffTime = 0.1f;

    public bool EnableTurbo;

    /// <summary>Turbo spool-up rate factor (per second, scaled by the engine-speed fraction).</summary>
    public float TurboIncreaseSpeed = 3f;

    /// <summary>Turbo spool-down rate (per second).</summary>
    public float TurboDecreaseSpeed = 10f;

    /// <summary>Extra torque fraction at full turbo.</summary>
    [Range(0.0, 2.0)]
    public float TurboAdditionalTorque = 0.2f;

    public bool EnableBoost;

    /// <summary>Boost available per life of the car (s).</summary>
    public float BoostAmount = 2f;

    /// <summary>Extra torque fraction while boosting.</summary>
    [Range(0.0, 3.0)]
    public float BoostAdditionalPower = 1f;

    /// <summary>Chance (0 to 1) of a backfire at each limiter hit and each upshift.</summary>
    [Range(0.0, 1.0)]
    public float ProbabilityBackfire = 0.2f;

    /// <summary>
    /// Spin inertia of the engine at the crank (kg·m²). In gear it turns with the driven wheels, so each carries
    /// its share times the gear ratio squared; 0 leaves the wheels alone.
    /// </summary>
    public float FlywheelInertia;

    /// <summary>Automatic upshift threshold (rpm).</summary>
    public float RPMToNextGear = 6500f;

    /// <summary>Downshift margin below the upshift point (rpm).</summary>
    public float RPMToPrevGearDiff = 500f;

    /// <summary>An independent copy; the curves are shared, as they are between clones.</summary>
    public EngineConfig Copy() => (EngineConfig)MemberwiseClone();
}
