using System.Globalization;
using System.Text;
using Camber.Game.Vehicles;

namespace Camber.Content.Cars;

/// <summary>
/// The figures a resolved car's data implies, from one straight-line and one steady-state estimate. This is the
/// only place expected driving figures come from; nothing is typed in per car. The assumptions, all of them:
/// <list type="bullet">
/// <item>Flat ground of full grip (wheel stiffness 1), no wind, no slope unless a figure names one.</item>
/// <item>Top speed: the target from the car's archetype. <see cref="TopSpeedKmh"/> is what power, drag and gearing
/// give on their own (velocity damping = linear drag · v), for the validator to compare against the target.</item>
/// <item>Acceleration: the torque curve through the gear and final ratios; the launch holds the clutch at
/// the engine's <c>LaunchRPM</c>; every upshift cuts drive for the gearbox's shift time at
/// <c>RPMToNextGear</c>; velocity damping acts throughout. The engine's torque also spins up what turns with the
/// wheels: each wheel is a disc (½ · wheel mass · radius²) and the flywheel turns ratio times faster, so in gear
/// the car accelerates as if it weighed m + 2 · wheel mass + <c>FlywheelInertia</c> · (gear · final)² / r². A
/// turbo's extra torque follows its spool, which starts empty, chases rpm / cut-off at the engine's spool rates
/// and empties while a shift cuts the drive. Every driven wheel gets the same torque, so four-wheel drive gives
/// each axle half. Each driven axle's grip caps its tyre force: forward friction peak times its load, the static
/// share (from the centre of mass over the wheelbase) plus, under acceleration a, m · a · h / wheelbase moved
/// onto the rear (taken from the front); an axle at that cap cannot pass its surplus to the other: the surplus
/// spins its wheels, so neither their inertia nor their share of the flywheel's rides on the body, and they turn
/// at the tyre's peak slip (road speed plus the forward friction's extremum slip times the road speed, at least
/// 1 m/s; the engine follows the mean of the driven wheels), so the engine reaches <c>RPMToNextGear</c>
/// and its cut-off that much sooner: a gear whose end lies just past a figure's speed by road speed shifts before
/// it. Rolling resistance and spin damping are left out, so a car can only fall short of
/// these times.</item>
/// <item>Braking: full brake torque from the first instant, velocity damping beside it. Each axle gives the lower
/// of its brake force (2 · brake torque / r) and its tyres' forward peak on its load under the stop (the static
/// share plus m · a · h / wheelbase moved onto the front), solved for the deceleration a. Without anti-lock an
/// axle locks when its brake force reaches its tyres' peak on the static load: the brake builds up within
/// 1 / <c>BrakeSpeed</c> while the pitch that moves load forward takes a suspension period, so the resolver's
/// brakes, sized to the peak under the full transfer, lock the front axle and never the rear (whose load only
/// falls). A locked axle slides at the friction asymptote, below its brake force, so it stays locked to rest; a
/// car without anti-lock is expected to stop that way on either braking figure.</item>
/// <item>Lateral: the sideways friction peak on every tyre at once, downforce left out (a few percent at
/// skid-pad speeds).</item>
/// <item>Hand brake: the hand-brake torque on its wheels and their axle's flat-ground load share times the forward
/// friction peak, whichever gives out first.</item>
/// </list>
/// A figure the data leaves undefined (no mass, no brake torque, no target speed, no torque …) has a reason
/// from <see cref="Undefined"/> and reads NaN from <see cref="Value"/>; callers print the reason.
/// </summary>
public sealed record CarDataSheet(string Code, float MassKg, float PeakPowerKw, float PeakTorqueNm, float PeakTorqueRpm,
    float TopSpeedKmh, float TargetTopSpeedKmh, float ZeroTo100Seconds, float Braking100To0Metres, DriveLayout Drive, float[] Ratios, float MainRatio)
{
    private const float Step = 0.005f;
    private const float Gravity = CarResolver.Gravity;

    private readonly Dictionary<SheetFigure, float> _values = [];
    private readonly Dictionary<SheetFigure, string> _undefined = [];

    public static CarDataSheet Of(CarData car)
    {
        var e = car.Engine;
        float peakTorque = 0f, peakTorqueRpm = 0f;
        for (float rpm = e.MinRPM; rpm <= e.CutOffRPM && float.IsFinite(rpm); rpm += 25f)
        {
            float t = e.MaxMotorTorque * CarResolver.SpooledTorqueFactor(e, rpm);
            if (t > peakTorque)
            {
                peakTorque = t;
                peakTorqueRpm = rpm;
            }
        }
        var run = Accelerate(car);
        var sheet = new CarDataSheet(car.Code, car.RigidBody.Mass, CarResolver.PeakPower(e) / 1000f, peakTorque, peakTorqueRpm,
            run.Top * 3.6f, car.TopSpeedKmh, run.ZeroTo100, Brake(car, 100f, locked: !(car.Steer.ABS > 0f)), car.Drive, car.Gearbox.GearsRatio, car.Gearbox.MainRatio);
        sheet.Fill(car, run);
        return sheet;
    }

    /// <summary>The expected figure, or NaN when <see cref="Undefined"/> gives a reason.</summary>
    public float Value(SheetFigure figure) => _values.GetValueOrDefault(figure, float.NaN);

    /// <summary>Why the data leaves <paramref name="figure"/> undefined, or null when it has a value.</summary>
    public string? Undefined(SheetFigure figure) => _undefined.GetValueOrDefault(figure);

    /// <summary>
    /// A table cell comparing a measurement with the expectation: "measured (expected, ±off %)"; "n/a: reason" in
    /// place of the expectation where the data leaves it open, and "—" for a figure that could not be measured.
    /// Never prints NaN.
    /// </summary>
    public string Versus(SheetFigure figure, float measured, int decimals = 1)
    {
        var c = CultureInfo.InvariantCulture;
        string f = "F" + decimals.ToString(c);
        string shown = float.IsFinite(measured) ? measured.ToString(f, c) : "—";
        if (Undefined(figure) is string reason) return $"{shown} (n/a: {reason})";
        float expected = Value(figure);
        if (!float.IsFinite(measured)) return $"{shown} ({expected.ToString(f, c)})";
        float off = 100f * (measured - expected) / expected;
        return $"{shown} ({expected.ToString(f, c)}, {off.ToString("+0;-0;0", c)} %)";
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

    private void Fill(CarData car, Launch run)
    {
        var w = car.Wheels;
        string? body = !(car.RigidBody.Mass > 0f) || !float.IsFinite(car.RigidBody.Mass) ? "no mass"
            : !(w.Radius > 0f) || !float.IsFinite(w.Radius) ? "no wheel radius"
            : null;
        string? brakes = body ?? (!(w.Front.MaxBrakeTorque + w.Rear.MaxBrakeTorque > 0f) ? "no brake torque" : null) ?? Grip(w.ForwardFriction.ExtremumValue, "forward");

        Set(SheetFigure.TopSpeed, car.TopSpeedKmh > 0f && float.IsFinite(car.TopSpeedKmh) ? null : "no target top speed", car.TopSpeedKmh);
        Set(SheetFigure.ZeroTo60, body ?? run.Problem ?? Reaches(run.ZeroTo60, 60f, run.Top), run.ZeroTo60);
        Set(SheetFigure.ZeroTo100, body ?? run.Problem ?? Reaches(run.ZeroTo100, 100f, run.Top), run.ZeroTo100);
        Set(SheetFigure.Braking60To0, brakes, brakes is null ? Brake(car, 60f, locked: !(car.Steer.ABS > 0f)) : float.NaN);
        Set(SheetFigure.Braking100To0, brakes, Braking100To0Metres);
        Set(SheetFigure.LockedBraking100To0, brakes, brakes is null ? Brake(car, 100f, locked: true) : float.NaN);
        Set(SheetFigure.LateralG, Grip(w.SidewaysFriction.ExtremumValue, "sideways"), w.SidewaysFriction.ExtremumValue);
        float grade = float.NaN;
        Set(SheetFigure.HoldGrade, body ?? Grip(w.ForwardFriction.ExtremumValue, "forward") ?? HandBrake(car, out grade), grade);
    }

    private void Set(SheetFigure figure, string? undefined, float value)
    {
        if (undefined is null && float.IsFinite(value)) _values[figure] = value;
        else _undefined[figure] = undefined ?? "the estimate does not settle";
    }

    private static string? Grip(float peak, string direction) => peak > 0f && float.IsFinite(peak) ? null : $"no {direction} friction";

    private static string? Reaches(float time, float kmh, float top) =>
        float.IsNaN(time) ? string.Create(CultureInfo.InvariantCulture, $"never reaches {kmh:F0} km/h (tops out at {top * 3.6f:F0})") : null;

    private static string? HandBrake(CarData car, out float gradePercent)
    {
        gradePercent = float.NaN;
        var w = car.Wheels;
        float torque = (w.Front.HandBrakeWheel ? w.Front.HandBrakeTorque : 0f) + (w.Rear.HandBrakeWheel ? w.Rear.HandBrakeTorque : 0f);
        if (!(torque > 0f)) return "no hand brake";
        float share = Math.Clamp((w.Front.HandBrakeWheel ? FrontShare(car) : 0f) + (w.Rear.HandBrakeWheel ? 1f - FrontShare(car) : 0f), 0f, 1f);
        float brakeSin = MathF.Min(1f, 2f * torque / w.Radius / (car.RigidBody.Mass * Gravity));
        float angle = MathF.Min(MathF.Asin(brakeSin), MathF.Atan(w.ForwardFriction.ExtremumValue * share));
        gradePercent = MathF.Tan(angle) * 100f;
        return null;
    }

    private static float FrontShare(CarData car) =>
        car.Body.Wheelbase > 0f ? Math.Clamp(0.5f + car.RigidBody.Com.Z / car.Body.Wheelbase, 0f, 1f) : 0.5f;

    private static float Height(CarData car) => car.Body.Wheelbase > 0f ? MathF.Max(0f, car.RigidBody.Com.Y) / car.Body.Wheelbase : 0f;

    private readonly record struct Launch(float Top, float ZeroTo60, float ZeroTo100, string? Problem);

    private static Launch Accelerate(CarData car)
    {
        var e = car.Engine;
        var g = car.Gearbox;
        float m = car.RigidBody.Mass, r = car.Wheels.Radius;
        string? problem = g.GearsRatio.Length == 0 || !(g.MainRatio > 0f) ? "no gear ratios"
            : !(e.MaxMotorTorque > 0f) || !(e.CutOffRPM > 0f) ? "no engine torque"
            : !(m > 0f) || !float.IsFinite(m) || !(r > 0f) ? "no mass"
            : null;
        if (problem is not null) return new Launch(0f, float.NaN, float.NaN, problem);
        float wf = FrontShare(car);
        float grip = car.Wheels.ForwardFriction.ExtremumValue;
        float wheelMass = 2f * MathF.Max(0f, car.Wheels.Mass);
        float undrivenMass = car.Drive == DriveLayout.AWD ? 0f : 0.5f * wheelMass;
        float launchRpm = e.LaunchRPM;
        float peakSlip = MathF.Max(0f, car.Wheels.ForwardFriction.ExtremumSlip);
        var axles = DrivenAxles(car, wf, 0.5f * wheelMass);
        float v = 0f, t = 0f, shiftLeft = 0f, zeroTo60 = float.NaN, zeroTo100 = float.NaN, best = 0f, stalled = 0f, turbo = 0f;
        float atGrip = 0f;
        int gear = 0;
        while (t < 180f)
        {
            float ratio = g.GearsRatio[gear] * g.MainRatio;
            float tread = v + atGrip * peakSlip * MathF.Max(v, 1f);
            float rpm = MathF.Max(tread / (2f * MathF.PI * r) * 60f * ratio, launchRpm);
            if (shiftLeft <= 0f && rpm >= e.RPMToNextGear && gear < g.GearsRatio.Length - 1)
            {
                gear++;
                shiftLeft = g.ChangeUpGearTime;
                continue;
            }
            float damping = m * car.RigidBody.LinearDrag * v;
            float a = -damping / (m + wheelMass);
            atGrip = 0f;
            if (shiftLeft > 0f) shiftLeft -= Step;
            else if (rpm < e.CutOffRPM)
            {
                float engineMass = MathF.Max(0f, e.FlywheelInertia) * ratio * ratio / (r * r);
                float drive = e.MaxMotorTorque * TorqueFactor(e, rpm, turbo) * ratio / r;
                a = Pull(axles, m + undrivenMass, drive, engineMass, damping, grip, m * Height(car), out atGrip);
            }
            if (e.EnableTurbo) turbo = Spool(e, turbo, rpm, shiftLeft > 0f);
            if (!float.IsFinite(a)) return new Launch(0f, float.NaN, float.NaN, "the torque curve or drag is not a finite number");
            v += a * Step;
            t += Step;
            if (float.IsNaN(zeroTo60) && v >= 60f / 3.6f) zeroTo60 = t;
            if (float.IsNaN(zeroTo100) && v >= 100f / 3.6f) zeroTo100 = t;
            if (v > best + 0.001f)
            {
                best = v;
                stalled = 0f;
            }
            else if ((stalled += Step) > 5f) break;
        }
        return new Launch(best, zeroTo60, zeroTo100, null);
    }

    /// <summary>A driven axle: its share of the engine's torque, its flat-ground load, which way
    /// accelerating moves load onto it (+1 rear, −1 front) and the mass of its wheels.</summary>
    private readonly record struct Axle(float TorqueShare, float StaticLoad, float TransferSign, float WheelMass);

    // The engine's torque goes to every driven wheel alike, so on four-wheel drive each axle gets half whatever its
    // load: the front, unloaded as the car pulls away, meets its grip first and the rear cannot take what it leaves.
    private static Axle[] DrivenAxles(CarData car, float frontShare, float axleWheelMass)
    {
        float weight = car.RigidBody.Mass * Gravity;
        var front = new Axle(1f, frontShare * weight, -1f, axleWheelMass);
        var rear = new Axle(1f, (1f - frontShare) * weight, 1f, axleWheelMass);
        return car.Drive switch
        {
            DriveLayout.FWD => [front],
            DriveLayout.RWD => [rear],
            _ => [front with { TorqueShare = 0.5f }, rear with { TorqueShare = 0.5f }],
        };
    }

    /// <summary>
    /// The acceleration where the driven axles' tyre forces, less damping, move the body: each axle gives the
    /// lower of its torque share (after spinning up its share of the engine and its own wheels) and its tyres'
    /// peak on its load under that acceleration. The balance falls with the acceleration, so bisection finds it.
    /// <paramref name="atGrip"/> is the torque share of the axles held at their grip.
    /// </summary>
    private static float Pull(Axle[] axles, float bodyMass, float drive, float engineMass, float damping, float grip, float transferPerAccel, out float atGrip)
    {
        float Balance(float a, out float gripShare)
        {
            float force = 0f;
            gripShare = 0f;
            foreach (var axle in axles)
            {
                float torque = axle.TorqueShare * (drive - engineMass * a) - axle.WheelMass * a;
                float cap = grip * MathF.Max(0f, axle.StaticLoad + axle.TransferSign * transferPerAccel * a);
                if (cap < torque) gripShare += axle.TorqueShare;
                force += MathF.Min(torque, cap);
            }
            return force - damping - bodyMass * a;
        }

        float lo = -2f * Gravity, hi = 10f * Gravity;
        for (int i = 0; i < 48; i++)
        {
            float mid = 0.5f * (lo + hi);
            if (Balance(mid, out _) > 0f) lo = mid;
            else hi = mid;
        }
        float found = 0.5f * (lo + hi);
        Balance(found, out atGrip);
        return found;
    }

    // The turbo's torque rises with its spool, which chases rpm / cut-off at a rate that grows with it and drops
    // away while a shift cuts the drive: a launch from rest and every gear pull away on a turbo far from full.
    private static float TorqueFactor(EngineConfig e, float rpm, float turbo) =>
        e.MotorTorqueFromRpmCurve.Evaluate(rpm / 1000f) * (e.EnableTurbo ? 1f + e.TurboAdditionalTorque * turbo : 1f);

    private static float Spool(EngineConfig e, float turbo, float rpm, bool shifting)
    {
        float t = Math.Clamp(rpm / e.CutOffRPM, 0f, 1f);
        float goal = shifting ? 0f : t;
        float speed = goal > turbo ? t * e.TurboIncreaseSpeed : e.TurboDecreaseSpeed;
        return turbo + (goal - turbo) * Math.Clamp(speed * Step, 0f, 1f);
    }

    private static float Brake(CarData car, float fromKmh, bool locked)
    {
        float m = car.RigidBody.Mass, r = car.Wheels.Radius;
        var f = car.Wheels.ForwardFriction;
        float front = 2f * car.Wheels.Front.MaxBrakeTorque / r, rear = 2f * car.Wheels.Rear.MaxBrakeTorque / r;
        float wf = FrontShare(car), h = Height(car), weight = m * Gravity;
        if (!(front + rear > 0f) || !(m > 0f) || !float.IsFinite(front + rear) || !float.IsFinite(m)) return float.NaN;
        bool frontLocks = locked && front >= f.ExtremumValue * wf * weight;
        bool rearLocks = locked && rear >= f.ExtremumValue * (1f - wf) * weight;

        // The deceleration that the axles' forces, each on its load under that deceleration, give back.
        float decel = (front + rear) / m;
        for (int i = 0; i < 50; i++)
        {
            float loadFront = Math.Clamp(wf * weight + m * decel * h, 0f, weight);
            float frontForce = frontLocks ? f.AsymptoteValue * loadFront : MathF.Min(front, f.ExtremumValue * loadFront);
            float rearForce = rearLocks ? f.AsymptoteValue * (weight - loadFront) : MathF.Min(rear, f.ExtremumValue * (weight - loadFront));
            decel = (frontForce + rearForce) / m;
        }
        if (!(decel > 0f) || !float.IsFinite(decel)) return float.NaN;
        float v = fromKmh / 3.6f, d = 0f;
        while (v > 0f)
        {
            float a = decel + MathF.Max(0f, car.RigidBody.LinearDrag) * v;
            d += v * Step;
            v -= a * Step;
        }
        return d;
    }
}
