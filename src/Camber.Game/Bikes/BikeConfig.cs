using Camber.Engine;
using Camber.Engine.Services;

namespace Camber.Game.Bikes;

/// <summary>Two-wheeler settings: lean curves, centre-of-mass shift, air control, crash thresholds and reverse speed.</summary>
[CopyOnClone]
public sealed class BikeConfig
{
    /// <summary>Target lean (degrees, + left) from speed × steering fraction (m/s).</summary>
    public Curve SpeedRollAngle = Curve.Constant(0f);

    /// <summary>Largest roll rate (rad/s) from the absolute lean error (degrees).</summary>
    public Curve RollAngualrLimit = Curve.Constant(0f);

    /// <summary>Wheel height difference (m) at which the rider's centre-of-mass shift is fully undone.</summary>
    public float MaxHeightDiffWheelsForChangeCom = 1f;

    /// <summary>Pitch rate (rad/s) added per step at full pitch input in the air.</summary>
    public float MaxPitchAngularInAir = 0.02f;

    /// <summary>Yaw rate (rad/s) added per step at full steering while the front wheel is in the air.</summary>
    public float MaxYawAngularInAir = 0.02f;

    /// <summary>Rolling backward faster than this (m/s) on the ground is a crash.</summary>
    public float MaxReverseSpeedForCrash = 5f;

    /// <summary>A squared velocity change within one step ((m/s)²) above this is a crash.</summary>
    public float MaxSqrGForceForCrash = 100f;

    /// <summary>Reverse speed (m/s) at full reverse input.</summary>
    public float TargetReverseSpeed = 3f;

    public BikeConfig Copy() => (BikeConfig)MemberwiseClone();
}
