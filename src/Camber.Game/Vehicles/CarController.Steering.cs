using Camber.Engine.Maths;

namespace Camber.Game.Vehicles;

public partial class CarController
{
    /// <summary>Steering settings.</summary>
    public SteerConfig Steer = new();

    /// <summary>Largest |<see cref="Wheel.SteerPercent"/>| among the steering wheels.</summary>
    public float WheelMaxSteerAngle;

    /// <summary>The wheels with <see cref="Wheel.IsSteeringWheel"/>, in <see cref="VehicleController.Wheels"/> order.</summary>
    public Wheel[] SteeringWheels = [];

    /// <summary><see cref="CurrentSteerAngle"/> before this step's change (degrees).</summary>
    public float PrevSteerAngle { get; protected set; }

    /// <summary>Steering angle sent to the steering wheels (degrees, + right).</summary>
    public float CurrentSteerAngle { get; protected set; }

    /// <summary>Anti-lock released at least one wheel this step.</summary>
    public bool ABSIsActive { get; private set; }

    /// <summary>Normalised forward slip above which anti-lock releases a braked wheel.</summary>
    public static float AbsThreshold(float abs) => 2.8f - 1.2f * abs;

    /// <summary>Share of the tyre's peak grip torque that a wheel released by anti-lock keeps braking with.</summary>
    public const float AbsReleaseGripShare = 0.5f;

    /// <summary>Share of the tyre's peak grip torque that a wheel anti-lock has released is braked again up to.</summary>
    public const float AbsReapplyGripShare = 1f;

    /// <summary>
    /// Pedal value (0 to 1) for a wheel that anti-lock releases: the brake eases to half of what the tyre carries
    /// at its peak instead of letting go. A locked tyre still carries three quarters of its peak, so a release to
    /// more than that left the wheel locked for the rest of the stop; at half the wheel spins back within a step or
    /// two while the car keeps braking.
    /// </summary>
    public static float AbsReleasedPedal(float pedal, float gripTorque, float maxBrakeTorque) =>
        maxBrakeTorque > 0f ? Math.Clamp(AbsReleaseGripShare * gripTorque / maxBrakeTorque, 0f, pedal) : 0f;

    /// <summary>
    /// Pedal value (0 to 1) for a wheel braked again after an anti-lock release in the same stop: no more than the
    /// tyre carries at its peak. At our step the brake builds past the peak within two steps and the slip runs from
    /// the peak to the release threshold, well down the tyre's falling side, within two more, so re-applying the
    /// full pedal spent most of each cycle past the peak; held at the peak's torque the wheel stays near peak slip.
    /// </summary>
    public static float AbsReappliedPedal(float pedal, float gripTorque, float maxBrakeTorque) =>
        maxBrakeTorque > 0f ? Math.Clamp(AbsReapplyGripShare * gripTorque / maxBrakeTorque, 0f, pedal) : 0f;

    /// <summary>
    /// Normalised sideways slip of a rear tyre from which anti-lock gives up holding the front tyres at their peak.
    /// Braking in a bend moves load off the rear, so its side grip falls while the front, held by anti-lock near its
    /// forward peak, keeps all of its own: the rear stepped out and light front-drive cars spun round (one turned
    /// 156° under a light steer). From here the front wheels get the full pedal and are not released, so they slide
    /// forward, carry less side force and the car runs wide as it does on locked wheels, until the rear has settled
    /// below <see cref="AbsRearSettledSlip"/>; a single limit let the front grip again the step the rear recovered,
    /// and the car swung back into the slide.
    /// </summary>
    public const float AbsRearSlideSlip = 0.4f;

    /// <summary>Normalised sideways slip of the rear tyres below which anti-lock holds the front tyres at their peak again.</summary>
    public const float AbsRearSettledSlip = 0.2f;

    /// <summary>
    /// Whether anti-lock gives up the front tyres' grip to keep the rear in line, from the largest normalised sideways
    /// slips among the grounded rear and front tyres and whether it did so last step. It starts only while the rear
    /// slides more than the front, so a car that runs wide in an ordinary braked corner keeps its steering; once
    /// started it holds until the rear has settled, since the front slides the more as soon as it is given up.
    /// </summary>
    public static bool AbsHoldsTheRear(float rearSidewaysSlip, float frontSidewaysSlip, bool holding) =>
        holding ? rearSidewaysSlip > AbsRearSettledSlip : rearSidewaysSlip > AbsRearSlideSlip && rearSidewaysSlip > frontSidewaysSlip;

    /// <summary>Automatic counter-steer (degrees) toward the direction of travel, within the steering lock.</summary>
    public static float DriftTarget(float velocityAngle, float intensity, float maxSteerAngle) =>
        Math.Clamp(velocityAngle * intensity, -maxSteerAngle, maxSteerAngle);

    // Per wheel (in Wheels order): anti-lock has released it since the brake pedal went down.
    private bool[] _absReleased = [];

    // Per wheel (in Wheels order): it sits behind the middle of the wheelbase.
    private bool[] _rearWheel = [];

    // Anti-lock last step gave up the front tyres' grip to keep the rear in line.
    private bool _absHoldingRear;

    private void AwakeSteering()
    {
        _absReleased = new bool[Wheels.Length];
        float middle = Wheels.Length > 0 ? Wheels.Average(w => w.Object.LocalPosition.Z) : 0f;
        _rearWheel = [.. Wheels.Select(w => w.Object.LocalPosition.Z < middle - AxleTolerance)];
        var steering = new List<Wheel>();
        float widest = 0f;
        foreach (var wheel in Wheels)
        {
            if (wheel is null || !wheel.IsSteeringWheel) continue;
            steering.Add(wheel);
            widest = MathF.Max(widest, MathF.Abs(wheel.SteerPercent));
        }
        SteeringWheels = [.. steering];
        WheelMaxSteerAngle = widest;
    }

    private void FixedUpdateBrakeLogic()
    {
        ABSIsActive = false;
        if (InHandBrake)
        {
            foreach (var wheel in Wheels) wheel.SetHandBrake(true);
            return;
        }
        if (CurrentAcceleration > 0f && CurrentBrake > 0f && CurrentSpeed < 5f)
        {
            // Both pedals at low speed: a launch or burnout, so only the undriven wheels hold the car.
            foreach (var wheel in Wheels) wheel.SetBrakeTorque(wheel.DriveWheel ? 0f : CurrentBrake);
            return;
        }
        if (Steer.ABS > 0f && CurrentBrake > 0f)
        {
            float threshold = AbsThreshold(Steer.ABS);
            float rearSlip = 0f, frontSlip = 0f;
            for (int i = 0; i < Wheels.Length; i++)
            {
                if (!Wheels[i].IsGrounded) continue;
                if (_rearWheel[i]) rearSlip = MathF.Max(rearSlip, Wheels[i].SidewaysSlipNormalized);
                else frontSlip = MathF.Max(frontSlip, Wheels[i].SidewaysSlipNormalized);
            }
            _absHoldingRear = AbsHoldsTheRear(rearSlip, frontSlip, _absHoldingRear);
            for (int i = 0; i < Wheels.Length; i++)
            {
                var wheel = Wheels[i];
                if (_absHoldingRear && !_rearWheel[i])
                {
                    wheel.SetBrakeTorque(CurrentBrake);
                }
                else if (wheel.ForwardSlipNormalized > threshold)
                {
                    wheel.SetBrakeTorque(AbsReleasedPedal(CurrentBrake, wheel.GripTorque, wheel.MaxBrakeTorque));
                    _absReleased[i] = true;
                    ABSIsActive = true;
                }
                else
                {
                    wheel.SetBrakeTorque(_absReleased[i] ? AbsReappliedPedal(CurrentBrake, wheel.GripTorque, wheel.MaxBrakeTorque) : CurrentBrake);
                }
            }
            return;
        }
        Array.Clear(_absReleased);
        _absHoldingRear = false;
        foreach (var wheel in Wheels) wheel.SetBrakeTorque(CurrentBrake);
    }

    private void FixedUpdateSteering(float dt)
    {
        float va = VelocityAngle;
        float max = Steer.MaxSteerAngle;
        bool help = MathF.Abs(va) > 0.001f && MathF.Abs(va) < Steer.MaxVelocityAngleForHelp
            && CurrentSpeed > Steer.MinSpeedForHelp && CurrentGear > 0;
        var w = RB.AngularVelocity;
        float drift = 0f;
        if (help)
        {
            foreach (var wheel in SteeringWheels)
            {
                if (!wheel.IsGrounded) continue;
                HelpAngularVelocity();
                break;
            }
            drift = DriftTarget(va, Steer.HelpDriftIntensity, max);
        }
        else if (CurrentSpeed < Steer.MinSpeedForHelp && CurrentAcceleration > 0f && CurrentBrake > 0f)
        {
            // Both pedals while nearly standing: spin on the spot in the steered direction.
            RB.AngularVelocity = w with { Y = Steer.HandBrakeAngularHelpCurve.Evaluate(MathF.Abs(w.Y)) * HorizontalControl * 5f };
        }

        float compensation = VehicleDirection == 1 ? (va - PrevVelocityAngle) * (max / 90f) : 0f;
        float limit = Steer.EnableSteerLimit && VehicleDirection >= 1 ? Steer.SteerLimitCurve.Evaluate(CurrentSpeed) : 1f;
        float target = Math.Clamp(drift + limit * HorizontalControl * max, -max, max);
        float x = MathF.Abs(va - CurrentSteerAngle);
        bool towardVelocity = !help
            || (PrevSteerAngle > CurrentSteerAngle && CurrentSteerAngle > va)
            || (PrevSteerAngle < CurrentSteerAngle && CurrentSteerAngle < va);
        float rate = (towardVelocity ? Steer.SteerChangeSpeedToVelocity : Steer.SteerChangeSpeedFromVelocity).Evaluate(x);
        PrevSteerAngle = CurrentSteerAngle;
        float steer = MathUtil.MoveTowards(CurrentSteerAngle, target, limit * rate * dt);
        CurrentSteerAngle = Math.Clamp(compensation + steer, -max, max);
        foreach (var wheel in SteeringWheels) wheel.SetSteerAngle(CurrentSteerAngle);
    }

    // Yaw-rate help: damps a growing slide while the driver steers into it, and rotates the car into a handbrake turn.
    private void HelpAngularVelocity()
    {
        var w = RB.AngularVelocity;
        float va = VelocityAngle;
        float h = HorizontalControl;
        float k = h * MathUtil.Clamp01(CurrentSpeed / Steer.MaxSpeedForMaxAngularHelp);
        float add = 0f;
        if (h * va >= 0f && MathF.Abs(va) < 150f)
        {
            float arg = va < 0f ? w.Y : -w.Y;
            add = k * Steer.DriftResistanceCurve.Evaluate(arg) * MathUtil.Clamp01(MathF.Abs(va) / 60f);
        }
        if (InHandBrake) add += k * Steer.HandBrakeAngularHelpCurve.Evaluate(-MathF.Abs(w.Y));
        RB.AngularVelocity = w with { Y = w.Y + add };
    }
}
