using System.Globalization;
using System.Numerics;
using Camber.Content.Cars;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Game.Tests.TestKit;

namespace Camber.Benchmarks.Fidelity;

/// <summary>
/// Drives one car through every measure, each in a fresh headless host on the measuring grounds: launch to top
/// speed on the straight, 100–0 km/h with its anti-lock and then with anti-lock off, the skid-pad circle, and the
/// hand brake on the ramp.
/// </summary>
internal static class FidelityDrive
{
    /// <summary>Top speed counts as reached when the speed stays within this band (km/h) for <see cref="SteadySeconds"/>.</summary>
    public const float SteadyBandKmh = 1f;

    public const float SteadySeconds = 5f;

    /// <summary>
    /// Seconds of the run's end from which a top speed is read when the straight ends first. With drag linear in
    /// speed the last few km/h take a time constant of about 19 s each (τ = 1 / (2 · drag)), so a car is still
    /// gaining more than the steady band per <see cref="SteadySeconds"/> at the end of 3 km.
    /// </summary>
    public const float ApproachSeconds = 15f;

    private const float SettleSeconds = 1f;

    public static FidelityRow Measure(CarData data, ContentTables tables)
    {
        var sheet = CarDataSheet.Of(data);
        var notes = new List<string>();
        var ground = MeasuringGrounds.Build(new ContentContext(tables));
        var (zeroTo100, top) = Straight(data, tables, ground, notes);
        var (abs, locked) = Braking(data, tables, ground, notes);
        float lateral = SkidPad(data, tables, ground, sheet, notes);
        float creep = Slope(data, tables, ground, notes);
        return new FidelityRow(sheet, zeroTo100, top, abs, locked, lateral, creep, notes);
    }

    private static TestCar Start(HeadlessHost host, CarData data, ContentTables tables, Action<Scene> ground, Vector3 at, Quaternion rotation)
    {
        return Drives.SpawnContentCar(host, data, tables, ground, at + Vector3.Transform(new Vector3(0f, 0.05f, 0f), rotation), rotation);
    }

    private static (float ZeroTo100, float Top) Straight(CarData data, ContentTables tables, Action<Scene> ground, List<string> notes)
    {
        using var host = GameHosts.Create();
        var car = Start(host, data, tables, ground, MeasuringGrounds.StraightStart, Quaternion.Identity);
        host.RunFor(SettleSeconds);
        float zeroTo100 = Drives.TimeTo(host, car, 100f, 90f);
        if (float.IsNaN(zeroTo100)) notes.Add(Say($"did not reach 100 km/h in 90 s (at {car.Kmh:F0})"));
        int window = (int)(SteadySeconds / host.Time.FixedStep);
        var speeds = new Queue<float>();
        var approach = new Queue<float>();
        int approachWindow = (int)(ApproachSeconds / host.Time.FixedStep);
        int gear = car.Car.CurrentGear;
        float best = car.Kmh;
        float end = MeasuringGrounds.StraightStart.Z + MeasuringGrounds.StraightLength - 40f;
        double began = host.Time.NowPrecise;
        car.Pedals.Acceleration = 1f;
        while (true)
        {
            host.Step();
            float kmh = car.Kmh;
            if (!float.IsFinite(kmh))
            {
                notes.Add("speed became NaN on the straight");
                return (zeroTo100, float.NaN);
            }
            best = MathF.Max(best, kmh);
            speeds.Enqueue(kmh);
            if (speeds.Count > window) speeds.Dequeue();
            approach.Enqueue(kmh);
            if (approach.Count > approachWindow) approach.Dequeue();
            // A shift breaks the run of acceleration against speed, so the approach starts again after it.
            if (car.Car.CurrentGear != gear || car.Car.InChangeGear) approach.Clear();
            gear = car.Car.CurrentGear;
            if (speeds.Count == window && speeds.Max() - speeds.Min() <= SteadyBandKmh)
            {
                int gears = data.Gearbox.GearsRatio.Length;
                if (car.Car.CurrentGear < gears) notes.Add(Say($"top speed held in gear {car.Car.CurrentGear} of {gears}"));
                return (zeroTo100, speeds.Average());
            }
            if (car.Body.Position.Z > end)
            {
                float top = ApproachedTop([.. approach], host.Time.FixedStep);
                if (!(top > best))
                {
                    notes.Add(Say($"top speed not steady before the straight's end; best {best:F0} km/h"));
                    return (zeroTo100, best);
                }
                notes.Add(Say($"top speed from the approach over the last {ApproachSeconds:F0} s (best {best:F0} km/h)"));
                return (zeroTo100, top);
            }
            if (host.Time.NowPrecise - began > 240.0)
            {
                notes.Add(Say($"top speed not steady after 240 s; best {best:F0} km/h"));
                return (zeroTo100, best);
            }
        }
    }

    /// <summary>
    /// The speed (km/h) the car tends to from its last <paramref name="kmh"/> samples, one per step of
    /// <paramref name="dt"/>: near its top the acceleration falls in proportion to the gap that is left, so a straight
    /// line through acceleration against speed meets zero there. NaN when the samples do not show such an approach.
    /// </summary>
    private static float ApproachedTop(float[] kmh, float dt)
    {
        int lag = (int)(1f / dt);
        if (kmh.Length < (int)(ApproachSeconds / dt)) return float.NaN;
        double n = 0, sv = 0, sa = 0, svv = 0, sva = 0;
        for (int i = lag; i + lag < kmh.Length; i++)
        {
            double v = kmh[i], a = (kmh[i + lag] - kmh[i - lag]) / (2.0 * lag * dt);
            n++;
            sv += v;
            sa += a;
            svv += v * v;
            sva += v * a;
        }
        double slope = (n * sva - sv * sa) / (n * svv - sv * sv);
        double top = (sa - slope * sv) / n / -slope;
        return slope < 0 && double.IsFinite(top) ? (float)top : float.NaN;
    }

    private static (float Abs, float Locked) Braking(CarData data, ContentTables tables, Action<Scene> ground, List<string> notes)
    {
        using var host = GameHosts.Create();
        var car = Start(host, data, tables, ground, MeasuringGrounds.StraightStart, Quaternion.Identity);
        host.RunFor(SettleSeconds);
        var abs = Drives.StopFrom(host, car, 100f);
        if (data.Steer.ABS > 0f && abs.AbsSteps == 0 && float.IsFinite(abs.Metres)) notes.Add("anti-lock never released a wheel");
        car.Car.Steer.ABS = 0f;
        var locked = Drives.StopFrom(host, car, 100f);
        if (float.IsNaN(abs.Metres) || float.IsNaN(locked.Metres)) notes.Add("did not reach 100 km/h or did not stop from it");
        if (MathF.Max(abs.MaxSlideDeg, locked.MaxSlideDeg) > 5f) notes.Add(Say($"slid {MathF.Max(abs.MaxSlideDeg, locked.MaxSlideDeg):F0}° braking"));
        if (abs.Metres > locked.Metres) notes.Add("anti-lock stop longer than locked");
        return (abs.Metres, locked.Metres);
    }

    private static float SkidPad(CarData data, ContentTables tables, Action<Scene> ground, CarDataSheet sheet, List<string> notes)
    {
        using var host = GameHosts.Create();
        var at = MeasuringGrounds.PadCentre - new Vector3(MeasuringGrounds.PadRadius, 0f, 0f);
        var car = Start(host, data, tables, ground, at, Quaternion.Identity);
        host.RunFor(SettleSeconds);
        var (g, note) = SkidPadDriver.Drive(host, car, MeasuringGrounds.PadCentre, MeasuringGrounds.PadRadius, data.Body.Wheelbase, sheet.Value(SheetFigure.LateralG));
        if (note is not null) notes.Add(note);
        return g;
    }

    private static float Slope(CarData data, ContentTables tables, Action<Scene> ground, List<string> notes)
    {
        using var host = GameHosts.Create();
        var car = Start(host, data, tables, ground, MeasuringGrounds.RampMiddle, MeasuringGrounds.RampRotation);
        float creep = Drives.HandBrakeCreep(host, car);
        if (!float.IsFinite(creep)) notes.Add("position became NaN on the ramp");
        return creep;
    }

    private static string Say(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
