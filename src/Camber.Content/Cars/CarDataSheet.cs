using System.Globalization;
using System.Text;

namespace Camber.Content.Cars;

/// <summary>
/// Headline figures of a resolved car from a straight-line estimate: the same torque curve, ratios, drag and
/// brake torque the car drives with, on a flat road, tyres at their friction peak on the driven axle.
/// </summary>
public sealed record CarDataSheet(string Code, float MassKg, float PeakPowerKw, float PeakTorqueNm, float PeakTorqueRpm,
    float TopSpeedKmh, float TargetTopSpeedKmh, float ZeroTo100Seconds, float Braking100To0Metres, DriveLayout Drive, float[] Ratios, float MainRatio)
{
    private const float Step = 0.005f;

    public static CarDataSheet Of(CarData car)
    {
        var e = car.Engine;
        float peakTorque = 0f, peakTorqueRpm = 0f;
        for (float rpm = e.MinRPM; rpm <= e.CutOffRPM; rpm += 25f)
        {
            float t = e.MaxMotorTorque * CarResolver.SpooledTorqueFactor(e, rpm);
            if (t > peakTorque)
            {
                peakTorque = t;
                peakTorqueRpm = rpm;
            }
        }
        var (top, zeroTo100) = Accelerate(car);
        return new CarDataSheet(car.Code, car.RigidBody.Mass, CarResolver.PeakPower(e) / 1000f, peakTorque, peakTorqueRpm,
            top * 3.6f, car.TopSpeedKmh, zeroTo100, Brake(car), car.Drive, car.Gearbox.GearsRatio, car.Gearbox.MainRatio);
    }

    /// <summary>One line per figure, invariant culture.</summary>
    public string Describe()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(c, $"{Code}: {Drive}, {MassKg:F0} kg, {PeakPowerKw:F0} kW ({PeakPowerKw * 1.341f:F0} hp), {PeakTorqueNm:F0} N·m at {PeakTorqueRpm:F0} rpm; ");
        sb.Append(c, $"top {TopSpeedKmh:F0} km/h (target {TargetTopSpeedKmh:F0}), 0–100 {ZeroTo100Seconds:F1} s, 100–0 {Braking100To0Metres:F1} m; ");
        sb.Append(c, $"gears {string.Join(" ", Ratios.Select(r => r.ToString("F2", c)))}, final {MainRatio:F2}");
        return sb.ToString();
    }

    private static (float TopSpeed, float ZeroTo100) Accelerate(CarData car)
    {
        var e = car.Engine;
        var g = car.Gearbox;
        float m = car.RigidBody.Mass, r = car.Wheels.Radius;
        float wf = 0.5f + car.RigidBody.Com.Z / car.Body.Wheelbase;
        float drivenShare = car.Drive switch { DriveLayout.FWD => wf, DriveLayout.RWD => 1f - wf, _ => 1f };
        float traction = car.Wheels.ForwardFriction.ExtremumValue * drivenShare * m * CarResolver.Gravity;
        float launchRpm = MathF.Min(0.5f * (e.MinRPM + e.CutOffRPM), 3000f);
        float v = 0f, t = 0f, shiftLeft = 0f, zeroTo100 = float.NaN, best = 0f, stalled = 0f;
        int gear = 0;
        while (t < 180f)
        {
            float ratio = g.GearsRatio[gear] * g.MainRatio;
            float rpm = MathF.Max(v / (2f * MathF.PI * r) * 60f * ratio, launchRpm);
            if (shiftLeft <= 0f && rpm >= e.RPMToNextGear && gear < g.GearsRatio.Length - 1)
            {
                gear++;
                shiftLeft = g.ChangeUpGearTime;
                continue;
            }
            float drive = 0f;
            if (shiftLeft > 0f) shiftLeft -= Step;
            else if (rpm < e.CutOffRPM) drive = MathF.Min(e.MaxMotorTorque * CarResolver.SpooledTorqueFactor(e, rpm) * ratio / r, traction);
            float a = (drive - m * car.RigidBody.LinearDrag * v) / m;
            v += a * Step;
            t += Step;
            if (float.IsNaN(zeroTo100) && v >= 100f / 3.6f) zeroTo100 = t;
            if (v > best + 0.001f)
            {
                best = v;
                stalled = 0f;
            }
            else if ((stalled += Step) > 5f) break;
        }
        return (best, zeroTo100);
    }

    private static float Brake(CarData car)
    {
        float m = car.RigidBody.Mass, r = car.Wheels.Radius;
        float brakeForce = 2f * (car.Wheels.Front.MaxBrakeTorque + car.Wheels.Rear.MaxBrakeTorque) / r;
        float grip = car.Wheels.ForwardFriction.ExtremumValue * m * CarResolver.Gravity;
        float v = 100f / 3.6f, d = 0f;
        while (v > 0f)
        {
            float a = (MathF.Min(brakeForce, grip) + m * car.RigidBody.LinearDrag * v) / m;
            d += v * Step;
            v -= a * Step;
        }
        return d;
    }
}
