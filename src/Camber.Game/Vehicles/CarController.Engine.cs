using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Game.Common;
using Camber.Game.Damage;

namespace Camber.Game.Vehicles;

public partial class CarController
{
    /// <summary>Engine settings.</summary>
    public EngineConfig Engine = new();

    /// <summary>The engine's damageable part (optional); its health scales the throttle.</summary>
    public DamageableObject? EngineDamageableObject;

    /// <summary>Remaining limiter time (s).</summary>
    public float CutOffTimer;

    /// <summary>The rev limiter holds the engine speed down.</summary>
    public bool InCutOff;

    /// <summary>Raised when a backfire happens.</summary>
    public event Action? BackFireAction;

    /// <summary>Current engine speed (rpm).</summary>
    public float EngineRPM { get; private set; }

    // Per driven axle: its mean slip last step and the torque factor traction control gives it; and the axle of
    // each driven wheel (in DriveWheels order).
    private float[] _tractionSlip = [];
    private float[] _wheelTraction = [];
    private int[] _driveAxle = [];

    /// <summary>Engine speed the engine is moving toward (rpm).</summary>
    public float TargetRPM { get; private set; }

    /// <summary>Signed load, −1 to 1, positive when revving up under throttle.</summary>
    public float EngineLoad { get; private set; }

    /// <summary>Per-wheel peak torque (N·m): the engine's total over the driven wheels.</summary>
    public float MaxMotorTorque { get; private set; }

    /// <summary>Effective throttle, 0 to 1, after the reverse pedal swap and engine health.</summary>
    public float CurrentAcceleration { get; private set; }

    /// <summary>Effective brake, 0 to 1, after the reverse pedal swap.</summary>
    public float CurrentBrake { get; private set; }

    /// <summary>Turbo spool, 0 to 1.</summary>
    public float CurrentTurbo { get; private set; }

    /// <summary>Remaining boost (s); never refilled during the car's life.</summary>
    public float BoostAmount { get; private set; }

    /// <summary>Boost is active this step.</summary>
    public bool InBoost { get; private set; }

    /// <summary>Traction-control torque factor, 0 to 1.</summary>
    public float TCSMultiplayer { get; private set; } = 1f;

    /// <summary>Upper bound of the target engine speed (rpm).</summary>
    public float MaxRPM => Engine.MaxRPM;

    /// <summary>Idle speed (rpm).</summary>
    public float MinRPM => Engine.MinRPM;

    /// <summary>The engine part's health fraction, or 1 without one.</summary>
    public float EngineHealth => EngineDamageableObject is not null ? EngineDamageableObject.HealthPercent : 1f;

    /// <summary>
    /// Dimensionless torque factor of this step: the torque curve at the engine speed, scaled by turbo, boost
    /// and traction control.
    /// </summary>
    public float CurrentMotorTorque =>
        Engine.MotorTorqueFromRpmCurve.Evaluate(EngineRPM * 0.001f)
        * (1f + CurrentTurbo * Engine.TurboAdditionalTorque)
        * (InBoost ? 1f + Engine.BoostAdditionalPower : 1f)
        * (Steer.TCS > 0f ? TCSMultiplayer : 1f);

    /// <summary>Rates (per second) at which each driven wheel's traction factor follows <see cref="TractionFactor"/> down and up.</summary>
    public const float TractionControlCutRate = 15f, TractionControlRestoreRate = 3f;

    /// <summary>Time (s) ahead that traction control reads a rising slip.</summary>
    public const float TractionControlLead = 0.05f;

    /// <summary>Traction-control factor from the mean normalised forward slip of the driven wheels.</summary>
    public static float TractionFactor(float tcs, float meanForwardSlipNormalized) =>
        MathUtil.Clamp01(4f - tcs - 2f * meanForwardSlipNormalized);

    /// <summary>Signed load from the gap to the target (±300 rpm is full load) times the throttle.</summary>
    public static float LoadOf(float targetRpm, float engineRpm, float acceleration) =>
        Math.Clamp(targetRpm - engineRpm, -300f, 300f) / 300f * acceleration;

    public void PlayBackfireWithProbability() => PlayBackfireWithProbability(Engine.ProbabilityBackfire);

    /// <summary>Raises <see cref="BackFireAction"/> when <paramref name="probability"/> ≥ a uniform draw in [0, 1].</summary>
    public void PlayBackfireWithProbability(float probability)
    {
        if (probability >= Rng.Next01()) BackFireAction.SafeInvoke();
    }

    private void AwakeEngine()
    {
        MaxMotorTorque = Engine.MaxMotorTorque / DriveWheels.Length;
        BoostAmount = Engine.BoostAmount;
        _driveAxle = DriveAxles(DriveWheels, out int axles);
        _tractionSlip = new float[axles];
        _wheelTraction = new float[axles];
        Array.Fill(_wheelTraction, 1f);
        // Starting at idle rather than 0 rpm keeps the first second from sounding like a cranking engine.
        EngineRPM = Engine.MinRPM;
    }

    private void FixedUpdateEngine(float dt)
    {
        ReadPedals();
        UpdateTractionControl(dt);
        CurrentAcceleration *= EngineHealth;

        if (InCutOff)
        {
            if (CutOffTimer > 0f)
            {
                CutOffTimer -= dt;
                EngineRPM += (Engine.TargetCutOffRPM - EngineRPM) * MathUtil.Clamp01(Engine.RPMEngineToRPMWheelsFast * dt);
            }
            else
            {
                EngineRPM = Engine.TargetCutOffRPM;
                InCutOff = false;
            }
        }

        float wheelRpm = DrivenWheelRpm();
        EngineLoad = 0f;
        if (!InCutOff) FollowTarget(wheelRpm, dt);

        if (EngineRPM >= Engine.CutOffRPM)
        {
            PlayBackfireWithProbability();
            InCutOff = true;
            CutOffTimer = Engine.CutOffTime;
        }

        if (Engine.EnableTurbo) UpdateTurbo(dt);

        InBoost = Engine.EnableBoost && CarControl is not null && CarControl.Boost && BoostAmount > 0f && !BlockControl;
        if (InBoost) BoostAmount = MathF.Max(0f, BoostAmount - dt);
    }

    private void ReadPedals()
    {
        if (CarControl is null || BlockControl)
        {
            CurrentAcceleration = 0f;
            CurrentBrake = 0f;
        }
        else if (Gearbox.AutomaticGearBox && CurrentGear < 0)
        {
            // In reverse the brake pedal drives and the throttle brakes.
            CurrentAcceleration = CarControl.BrakeReverse;
            CurrentBrake = CarControl.Acceleration;
        }
        else
        {
            CurrentAcceleration = CarControl.Acceleration;
            CurrentBrake = CarControl.BrakeReverse;
        }
    }

    // Wheels closer than this along the car (m) share an axle.
    private const float AxleTolerance = 0.1f;

    // The axle index of each driven wheel, axles numbered in the order their first wheel appears.
    private static int[] DriveAxles(Wheel[] driven, out int count)
    {
        var axles = new int[driven.Length];
        var along = new List<float>();
        for (int i = 0; i < driven.Length; i++)
        {
            float z = driven[i].Object.LocalPosition.Z;
            int axle = along.FindIndex(a => MathF.Abs(a - z) < AxleTolerance);
            if (axle < 0)
            {
                axle = along.Count;
                along.Add(z);
            }
            axles[i] = axle;
        }
        count = along.Count;
        return axles;
    }

    // Each driven axle has its own factor from the mean slip of its wheels, and the engine's factor is the largest
    // of them: the engine gives what the best-gripping axle can use and the others are held back at the wheel. From
    // the mean slip of all four, the lightly loaded front axle of an all-wheel-drive car spun up to four or five
    // times its peak slip before the mean moved. Each factor follows the traction formula instead of taking it at
    // once, and the formula sees the slip a little ahead while it rises: a tyre's slip answers a torque change within
    // a step or two, and the formula's cut from full torque to none over half a unit of slip then switched the
    // drive off and on every few steps.
    private void UpdateTractionControl(float dt)
    {
        if (Steer.TCS > 0f && CurrentAcceleration > 0.1f)
        {
            float engine = 0f;
            for (int axle = 0; axle < _wheelTraction.Length; axle++)
            {
                float sum = 0f;
                int count = 0;
                for (int i = 0; i < DriveWheels.Length; i++)
                {
                    if (_driveAxle[i] != axle) continue;
                    sum += DriveWheels[i].ForwardSlipNormalized;
                    count++;
                }
                float slip = sum / count;
                float rising = dt > 0f ? MathF.Max(0f, slip - _tractionSlip[axle]) / dt : 0f;
                _tractionSlip[axle] = slip;
                float factor = TractionFactor(Steer.TCS, slip + TractionControlLead * rising);
                float current = _wheelTraction[axle];
                float rate = factor < current ? TractionControlCutRate : TractionControlRestoreRate;
                _wheelTraction[axle] = current + (factor - current) * MathUtil.Clamp01(rate * dt);
                engine = MathF.Max(engine, _wheelTraction[axle]);
            }
            TCSMultiplayer = engine;
        }
        else
        {
            TCSMultiplayer = 1f;
            Array.Clear(_tractionSlip);
            Array.Fill(_wheelTraction, 1f);
        }
    }

    /// <summary>Traction-control torque factor of the axle of driven wheel <paramref name="driven"/> (index into <see cref="DriveWheels"/>).</summary>
    public float AxleTCSMultiplayer(int driven) => _wheelTraction.Length > 0 ? _wheelTraction[_driveAxle[driven]] : 1f;

    // The share of the engine's torque that traction control lets through to one driven wheel.
    private float WheelTractionShare(int driven) =>
        Steer.TCS > 0f && TCSMultiplayer > 0f ? _wheelTraction[_driveAxle[driven]] / TCSMultiplayer : 1f;

    // Mean rpm of the driven wheels still attached; a car with all of them gone idles.
    private float DrivenWheelRpm()
    {
        float sum = 0f;
        int count = 0;
        foreach (var wheel in DriveWheels)
        {
            if (!wheel.Enabled) continue;
            sum += wheel.RPM;
            count++;
        }
        return count > 0 ? sum / count : Engine.MinRPM;
    }

    private void FollowTarget(float wheelRpm, float dt)
    {
        float target;
        if (!Gearbox.HasRGear && CurrentGear == -1)
        {
            target = 0f;
        }
        else
        {
            int g = CurrentGear;
            float ratio = AllGearsRatio[CurrentGearIndex];
            target = wheelRpm * g > 0f || InHandBrake
                ? MathF.Max(MathF.Abs(wheelRpm) * MathF.Abs(ratio), LaunchSlip())
                : (EngineRPM + 1000f) * CurrentAcceleration;
        }
        TargetRPM = Math.Clamp(target, MinRPM, MaxRPM);
        float rate = MathF.Abs(CurrentAcceleration) > 0.1f && TargetRPM > EngineRPM
            ? Engine.RPMEngineToRPMWheelsFast
            : Engine.RPMEngineToRPMWheelsSlow;
        EngineLoad = LoadOf(TargetRPM, EngineRPM, CurrentAcceleration);
        EngineRPM += (TargetRPM - EngineRPM) * MathUtil.Clamp01(rate * dt);
    }

    // Pulling away in first gear the clutch slips: the engine stays near its launch speed, where it makes its
    // torque, until the wheels turn fast enough to carry it. Coupled straight to slowly turning wheels it sagged to
    // idle, where it makes little more than half its peak, and the launch crawled.
    private float LaunchSlip() => CurrentGear == 1 && CurrentAcceleration > 0f ? Engine.LaunchRPM * CurrentAcceleration : 0f;

    private void UpdateTurbo(float dt)
    {
        float t = MathUtil.Clamp01(EngineRPM / Engine.CutOffRPM);
        float goal = InChangeGear || CurrentAcceleration < 0.2f ? 0f : t;
        float speed = goal > CurrentTurbo ? t * Engine.TurboIncreaseSpeed : Engine.TurboDecreaseSpeed;
        CurrentTurbo += (goal - CurrentTurbo) * MathUtil.Clamp01(speed * dt);
    }
}
