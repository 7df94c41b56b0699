using Camber.Game.Common;

namespace Camber.Game.Vehicles;

public partial class CarController
{
    /// <summary>Engine speed margin (rpm) above the gear's wheel-speed limit before drive torque reverses.</summary>
    public const float WheelSpeedLimitMargin = 400f;

    /// <summary>Gearbox settings.</summary>
    public GearboxConfig Gearbox = new();

    /// <summary>Current gear: −1 reverse, 0 neutral, 1 and up forward.</summary>
    public int _CurrentGear;

    /// <summary>Remaining time (s) of the gear change in progress; no drive meanwhile.</summary>
    public float ChangeGearTimer;

    /// <summary>Ratios by <see cref="CurrentGearIndex"/>: [0] reverse (negative), [1] neutral (0), then the forward gears × final drive.</summary>
    public float[] AllGearsRatio = [];

    /// <summary>The wheels with <see cref="Wheel.DriveWheel"/> set, in <see cref="VehicleController.Wheels"/> order.</summary>
    public Wheel[] DriveWheels = [];

    /// <summary>Raised with the new gear whenever the gear changes.</summary>
    public event Action<int>? OnChangeGearAction;

    /// <summary>Current gear (−1 reverse, 0 neutral, 1 to N); a change raises <see cref="OnChangeGearAction"/>.</summary>
    public int CurrentGear
    {
        get => _CurrentGear;
        set
        {
            if (value == _CurrentGear) return;
            _CurrentGear = value;
            OnChangeGearAction.SafeInvoke(value);
        }
    }

    /// <summary><see cref="CurrentGear"/> + 1, the index into <see cref="AllGearsRatio"/>.</summary>
    public int CurrentGearIndex => _CurrentGear + 1;

    /// <summary>A gear change is in progress.</summary>
    public bool InChangeGear => ChangeGearTimer > 0f;

    /// <summary>Number of forward gears.</summary>
    public int ForwardGearCount => AllGearsRatio.Length - 2;

    /// <summary>The full ratio table: reverse, neutral, then each forward gear, all times the final drive.</summary>
    public static float[] BuildGearRatios(GearboxConfig gearbox)
    {
        var forward = gearbox.GearsRatio ?? [];
        var all = new float[forward.Length + 2];
        all[0] = -(gearbox.MainRatio * gearbox.ReversGearRatio);
        all[1] = 0f;
        for (int k = 0; k < forward.Length; k++) all[k + 2] = forward[k] * gearbox.MainRatio;
        return all;
    }

    /// <summary>
    /// Drive torque (N·m) for one wheel after the gear's wheel-speed limit: a wheel turning faster than the engine
    /// speed (plus 400 rpm) allows in this gear gets torque against its rotation, growing with the excess. The
    /// push-back never exceeds <paramref name="maxPushBack"/> (N·m).
    /// </summary>
    public static float LimitWheelTorque(float torque, float engineRpm, float ratio, float wheelRpm, float maxPushBack = float.PositiveInfinity)
    {
        if (ratio == 0f) return torque;
        float limit = engineRpm / ratio;
        float margin = MathF.Abs(WheelSpeedLimitMargin / ratio);
        if (limit != 0f && limit * wheelRpm >= 0f)
        {
            float r = MathF.Abs(wheelRpm) / (margin + MathF.Abs(limit));
            if (r >= 1f)
            {
                float limited = torque * (1f - r);
                return limited * torque < 0f && MathF.Abs(limited) > maxPushBack ? MathF.CopySign(maxPushBack, limited) : limited;
            }
        }
        return torque;
    }

    /// <summary>
    /// The fastest a wheel may turn (rpm, unsigned) in a gear of <paramref name="ratio"/> at
    /// <paramref name="engineRpm"/>: the engine speed through the ratio plus the 400 rpm margin. No limit in neutral.
    /// </summary>
    public static float WheelSpeedLimitRpm(float engineRpm, float ratio) =>
        ratio == 0f ? float.PositiveInfinity : MathF.Abs(engineRpm / ratio) + MathF.Abs(WheelSpeedLimitMargin / ratio);

    /// <summary>Shifts up one gear (reverse to neutral included) unless a change is in progress or at the top gear.</summary>
    public void NextGear()
    {
        if (ChangeGearTimer > 0f) return;
        if (CurrentGear < ForwardGearCount)
        {
            CurrentGear++;
            ChangeGearTimer = Gearbox.ChangeUpGearTime;
            PlayBackfireWithProbability();
        }
    }

    /// <summary>Shifts down one gear (neutral to reverse included) unless a change is in progress or in reverse.</summary>
    public void PrevGear()
    {
        if (ChangeGearTimer > 0f) return;
        if (CurrentGear >= 0)
        {
            CurrentGear--;
            ChangeGearTimer = Gearbox.ChangeDownGearTime;
        }
    }

    private float Ratio(int gear) => AllGearsRatio[gear + 1];

    // Under drive the engine turns with the driven wheels through the gear, so its inertia, geared up by the ratio
    // squared, is shared among them. Without it a wheel that breaks loose carries only its own inertia and spins
    // up within a step, far faster than traction control or the gearbox can answer. Off the throttle and during a
    // change the clutch (or converter) lets the engine go, so the brakes do not have to stop it too.
    private void CoupleEngineInertia(float ratio, bool driving)
    {
        float share = driving ? Engine.FlywheelInertia * ratio * ratio / DriveWheels.Length : 0f;
        foreach (var wheel in DriveWheels) wheel.SetDrivetrainInertia(share);
    }

    private bool AwakeTransmition()
    {
        AllGearsRatio = BuildGearRatios(Gearbox);
        var driven = new List<Wheel>();
        foreach (var wheel in Wheels)
        {
            if (wheel is not null && wheel.DriveWheel) driven.Add(wheel);
        }
        DriveWheels = [.. driven];
        string name = string.IsNullOrEmpty(VehicleName) ? Object.Name : VehicleName;
        if (DriveWheels.Length == 0)
        {
            Log.Error("[{0}] Car has no driven wheel; it is switched off", name);
            return false;
        }
        if (ForwardGearCount < 1)
        {
            Log.Error("[{0}] Car has no forward gear; it is switched off", name);
            return false;
        }
        return true;
    }

    private void FixedUpdateTransmition(float dt)
    {
        DeliverTorque();

        if (ChangeGearTimer > 0f) ChangeGearTimer -= dt;
        if (ChangeGearTimer > 0f || !Gearbox.AutomaticGearBox) return;

        AutomaticGearChoice();
    }

    private void DeliverTorque()
    {
        if (IsZero(CurrentAcceleration) || (!Gearbox.HasRGear && CurrentGear < 0))
        {
            CoupleEngineInertia(0f, false);
            foreach (var wheel in DriveWheels) wheel.SetMotorTorque(0f, false);
            return;
        }
        float ratio = AllGearsRatio[CurrentGearIndex];
        CoupleEngineInertia(ratio, ChangeGearTimer <= 0f);
        float torque = ChangeGearTimer > 0f ? 0f : CurrentAcceleration * CurrentMotorTorque * MaxMotorTorque * ratio;
        for (int i = 0; i < DriveWheels.Length; i++)
        {
            var wheel = DriveWheels[i];
            float pushBack = wheel.PushBackToLimit(WheelSpeedLimitRpm(EngineRPM, ratio), Time.FixedStep);
            wheel.SetMotorTorque(LimitWheelTorque(torque * WheelTractionShare(i), EngineRPM, ratio, wheel.RPM, pushBack), false);
        }
    }

    private void AutomaticGearChoice()
    {
        bool anySlip = false, anyGrounded = false;
        float sumRpm = 0f;
        foreach (var wheel in DriveWheels)
        {
            anySlip |= wheel.ForwardSlipNormalized > 0.9f;
            anyGrounded |= wheel.IsGrounded;
            sumRpm += wheel.RPM;
        }

        if (!anySlip && anyGrounded && EngineRPM > Engine.RPMToNextGear && CurrentGear >= 0 && CurrentGear < ForwardGearCount)
        {
            NextGear();
        }
        else if (CurrentGear >= 1 && !(CurrentGear == 1 && EngineRPM + 10f > Engine.MinRPM))
        {
            // Predicted engine speed after the downshift; shift only when it lands well below the upshift point.
            float after = EngineRPM / Ratio(CurrentGear) * Ratio(CurrentGear - 1);
            if (Engine.RPMToNextGear > after + Engine.RPMToPrevGearDiff) PrevGear();
        }

        ChooseDirection(sumRpm);
    }

    // Forward, neutral and reverse from the pedals alone.
    private void ChooseDirection(float sumRpm)
    {
        int g = CurrentGear;
        if (g == 0)
        {
            if (CurrentBrake > 0f)
            {
                CurrentGear = -1;
                return;
            }
            if (CurrentAcceleration > 0f)
            {
                CurrentGear = 1;
                return;
            }
        }
        else if (sumRpm >= 0f && g < 0)
        {
            NeutralWhenIdle();
            return;
        }
        if (VehicleDirection != 0) return;
        NeutralWhenIdle();
    }

    private void NeutralWhenIdle()
    {
        if (IsZero(CurrentAcceleration)) CurrentGear = 0;
    }
}
