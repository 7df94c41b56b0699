using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;

namespace Camber.Game.Vehicles;

/// <summary>
/// A car: the vehicle body plus engine, transmission, brakes, steering and driver aids, run every physics step
/// in that order, and the cabin steering wheel.
/// </summary>
public partial class CarController : VehicleController
{
    /// <summary>Rotation (degrees) of the cabin steering wheel at full steering lock.</summary>
    public float SteerWheelMaxAngle;

    /// <summary>Cabin steering wheel (optional).</summary>
    public SceneObject? SteerWheel;

    /// <summary>The cabin steering wheel's initial tilt (local Euler x, degrees), taken at creation.</summary>
    public float SteerWheelStartXAngle;

    /// <summary>The control source; the first <see cref="ICarControl"/> on this object when none is set by creation.</summary>
    public ICarControl? CarControl { get; set; }

    /// <summary>When true the car ignores its control source.</summary>
    public bool BlockControl { get; protected set; }

    /// <summary>A control source is set, it holds the handbrake, and control is not blocked.</summary>
    public bool InHandBrake => CarControl is not null && CarControl.HandBrake && !BlockControl;

    /// <summary>The source's steering request (−1 to 1), or 0 without a source or while blocked.</summary>
    public float HorizontalControl => CarControl is null || BlockControl ? 0f : CarControl.Horizontal;

    /// <summary>False when set-up rejected the car (no driven wheel or no forward gear); it then stays disabled.</summary>
    public bool IsSetUp { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!Enabled) return;
        CarControl ??= Object.Find<ICarControl>();
        if (!AwakeTransmition())
        {
            Enabled = false;
            return;
        }
        AwakeEngine();
        AwakeSteering();
        if (SteerWheel is not null) SteerWheelStartXAngle = Angles.ToEuler(SteerWheel.LocalRotation).X;
        IsSetUp = true;
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        float dt = Time.FixedStep;
        FixedUpdateEngine(dt);
        FixedUpdateTransmition(dt);
        FixedUpdateBrakeLogic();
        FixedUpdateSteering(dt);
        UpdateSteerWheel();
    }

    /// <summary>The base reset, then idle engine speed and neutral.</summary>
    public override void ResetVehicle()
    {
        base.ResetVehicle();
        EngineRPM = Engine.MinRPM;
        CurrentGear = 0;
    }

    private void UpdateSteerWheel()
    {
        if (SteerWheel is null || Steer.MaxSteerAngle <= 0f) return;
        float turn = CurrentSteerAngle / Steer.MaxSteerAngle * SteerWheelMaxAngle;
        SteerWheel.LocalRotation = Angles.AngleAxis(SteerWheelStartXAngle, Vector3.UnitX) * Angles.AngleAxis(turn, -Vector3.UnitZ);
    }

    // Unity-style approximate equality with zero: relative 1e-6, absolute 8 × the smallest positive float.
    private static bool IsZero(float x) => MathF.Abs(x) < MathF.Max(1e-6f * MathF.Abs(x), float.Epsilon * 8f);
}
