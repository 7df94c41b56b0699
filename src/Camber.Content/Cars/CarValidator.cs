/*
 * Gathers the problems of one resolved car into a single list instead of stopping at the first, so
 * a caller sees them together. Check owns that list: its local functions add to it directly, and
 * the private helpers receive it and append to it. Body, wheels, sound and the rest are tested
 * against limits written here, while engine, gearbox and steering go through reflection over their
 * declared ranges, followed by the rules that tie one setting to another. The estimate of what the
 * car can reach comes last and depends on the list still being empty.
 */
using System.ComponentModel.DataAnnotations;
using System.Globalization;
using System.Reflection;
using Camber.Content.Curves;
using Camber.Content.Loading;
using Camber.Engine.Services;

namespace Camber.Content.Cars;

/// <summary>
/// Range and reference checks of a resolved car: (member path, problem) pairs, empty when the car is sound. The
/// tuning sections are checked from the ranges their config types declare; only relations between settings are
/// spelt out here.
/// </summary>
public static class CarValidator
{
    /// <summary>Roster slots run from 1 to this number.</summary>
    public const int MaxSlot = 61;

    /// <summary>Share of the target top speed the car's own power, drag and gearing must reach.</summary>
    public const float ReachableTopSpeedShare = 0.9f;

    /// <param name="car">The resolved car.</param>
    /// <param name="clipExists">Whether a clip id exists; null skips clip checks.</param>
    public static List<(string Field, string Problem)> Check(CarData car, Func<string, bool>? clipExists = null)
    {
        var p = new List<(string, string)>();
        string F(float v) => TableChecks.Fmt(v);
        void Positive(string field, float v)
        {
            // The negated comparison also catches NaN, for which v > 0 is false; IsFinite then
            // rejects positive infinity, which would pass the first test.
            if (!(v > 0f) || !float.IsFinite(v)) p.Add((field, $"{F(v)} must be above 0"));
        }
        void Range(string field, float v, float lo, float hi)
        {
            // Both ends are allowed. Written as a negation so that NaN, which fails both
            // comparisons, is reported too.
            if (!(v >= lo && v <= hi)) p.Add((field, $"{F(v)} is outside {F(lo)}–{F(hi)}"));
        }

        if (car.Slot is < 1 or > MaxSlot) p.Add(("Slot", $"{car.Slot} is outside 1–{MaxSlot}"));
        if (string.IsNullOrWhiteSpace(car.Code)) p.Add(("Code", "must not be empty"));
        Positive("TopSpeedKmh", car.TopSpeedKmh);

        var b = car.Body;
        Positive("Body.Length", b.Length);
        Positive("Body.Width", b.Width);
        Positive("Body.Height", b.Height);
        Positive("Body.Wheelbase", b.Wheelbase);
        // Equality is refused as well, because the rear overhang is what remains: length 4.5 with
        // wheelbase 2.6 and front overhang 0.9 leaves 1.0, while a front overhang of 1.9 would
        // leave nothing.
        if (b.Wheelbase + b.FrontOverhang >= b.Length) p.Add(("Body.Wheelbase", $"{F(b.Wheelbase)} with front overhang {F(b.FrontOverhang)} does not fit in length {F(b.Length)}"));
        if (b.FrontTrack <= 0 || b.FrontTrack > b.Width) p.Add(("Body.FrontTrack", $"{F(b.FrontTrack)} must be above 0 and at most the width {F(b.Width)}"));
        if (b.RearTrack <= 0 || b.RearTrack > b.Width) p.Add(("Body.RearTrack", $"{F(b.RearTrack)} must be above 0 and at most the width {F(b.Width)}"));
        Range("Body.RideHeight", b.RideHeight, 0.02f, 1f);

        Positive("RigidBody.Mass", car.RigidBody.Mass);
        Range("RigidBody.LinearDrag", car.RigidBody.LinearDrag, 0f, 1f);
        Range("RigidBody.AngularDrag", car.RigidBody.AngularDrag, 0f, 5f);

        // These three calls test each setting alone; the lines below compare settings with one
        // another and so can add a second problem for the same field.
        Tuning(nameof(CarData.Engine), car.Engine, p);
        Tuning(nameof(CarData.Gearbox), car.Gearbox, p);
        Tuning(nameof(CarData.Steer), car.Steer, p);
        var e = car.Engine;
        string engine = nameof(CarData.Engine) + ".";
        // Together the next five checks enforce MinRPM < RPMToNextGear < TargetCutOffRPM <
        // CutOffRPM <= MaxRPM. For example 800, 6000, 6500, 7000, 7000 passes, but raising
        // RPMToNextGear to 6500 is reported because it must stay below TargetCutOffRPM.
        if (e.MinRPM >= e.MaxRPM) p.Add((engine + nameof(e.MinRPM), $"{F(e.MinRPM)} is not below MaxRPM {F(e.MaxRPM)}"));
        if (e.CutOffRPM > e.MaxRPM) p.Add((engine + nameof(e.CutOffRPM), $"{F(e.CutOffRPM)} is above MaxRPM {F(e.MaxRPM)}"));
        if (e.TargetCutOffRPM >= e.CutOffRPM) p.Add((engine + nameof(e.TargetCutOffRPM), $"{F(e.TargetCutOffRPM)} is not below CutOffRPM {F(e.CutOffRPM)}"));
        if (e.RPMToNextGear >= e.TargetCutOffRPM) p.Add((engine + nameof(e.RPMToNextGear), $"{F(e.RPMToNextGear)} is not below TargetCutOffRPM {F(e.TargetCutOffRPM)}"));
        if (e.RPMToNextGear <= e.MinRPM) p.Add((engine + nameof(e.RPMToNextGear), $"{F(e.RPMToNextGear)} is not above MinRPM {F(e.MinRPM)}"));
        // The upper limit is this car's own MaxRPM, so lowering MaxRPM can make an unchanged
        // difference invalid.
        Range(engine + nameof(e.RPMToPrevGearDiff), e.RPMToPrevGearDiff, 0f, e.MaxRPM);
        var g = car.Gearbox;
        string gearbox = nameof(CarData.Gearbox) + ".";
        if (TableChecks.RatioProblem(g.GearsRatio) is string ratios) p.Add((gearbox + nameof(g.GearsRatio), ratios));
        // The reverse ratio is held to being positive only when the car has a reverse gear;
        // otherwise this check leaves it alone.
        if (g.HasRGear) Positive(gearbox + nameof(g.ReversGearRatio), g.ReversGearRatio);

        var w = car.Wheels;
        Range("Wheels.Radius", w.Radius, 0.1f, 1.5f);
        Range("Wheels.Width", w.Width, 0.05f, 1f);
        Positive("Wheels.Mass", w.Mass);
        Range("Wheels.SuspensionDistance", w.SuspensionDistance, 0.01f, 1f);
        Range("Wheels.TargetPosition", w.TargetPosition, 0f, 1f);
        Friction("Wheels.ForwardFriction", w.ForwardFriction, p);
        Friction("Wheels.SidewaysFriction", w.SidewaysFriction, p);
        // Front, Rear and each entry of RearAxles pass through the same limits; the index in the
        // name tells which extra axle is at fault.
        foreach (var (name, axle) in new[] { ("Wheels.Front", w.Front), ("Wheels.Rear", w.Rear) }.Concat(w.RearAxles.Select((a, i) => ($"Wheels.RearAxles[{i}]", a))))
        {
            Positive(name + ".Spring", axle.Spring);
            Positive(name + ".Damper", axle.Damper);
            Range(name + ".AntiRollBar", axle.AntiRollBar, 0f, 1f);
            Range(name + ".MaxBrakeTorque", axle.MaxBrakeTorque, 0f, 100000f);
            Range(name + ".HandBrakeTorque", axle.HandBrakeTorque, 0f, 100000f);
            // Negative shares are valid, down to -1.
            Range(name + ".SteerPercent", axle.SteerPercent, -1f, 1f);
        }
        if (!w.Front.DriveWheel && !w.Rear.DriveWheel) p.Add(("Wheels", "no axle is driven"));

        var snd = car.Sound;
        if (snd.EngineClips.Length is not (0 or 3)) p.Add(("Sound.EngineClips", $"{snd.EngineClips.Length} clips; give all three (low, medium, high) or none"));
        Range("Sound.EngineVolume", snd.EngineVolume, 0f, 1.5f);
        Range("Sound.MaxTurboVolume", snd.MaxTurboVolume, 0f, 1.5f);
        Range("Sound.MaxBlowOffVolume", snd.MaxBlowOffVolume, 0f, 1.5f);
        Positive("Sound.ReferenceRpm", snd.ReferenceRpm);
        if (clipExists is not null)
        {
            // The engine ids are cast to nullable so their tuples match the optional turbo,
            // blow-off and boost ids appended after them.
            var clips = snd.EngineClips.Select((c, i) => ($"Sound.EngineClips[{i}]", (string?)c))
                .Concat(snd.BackfireClips.Select((c, i) => ($"Sound.BackfireClips[{i}]", (string?)c)))
                .Append(("Sound.TurboClip", snd.TurboClip)).Append(("Sound.BlowOffClip", snd.BlowOffClip)).Append(("Sound.BoostClip", snd.BoostClip));
            foreach (var (field, id) in clips)
            {
                // A null id means the car has no such clip and is no problem; an id that is
                // present must be known to the callback.
                if (id is not null && !clipExists(id)) p.Add((field, $"unknown clip \"{id}\""));
            }
        }

        Range("Lamps.Intensity", car.Lamps.Intensity, 0f, 10f);
        Positive("Cabin.DialMaxSpeed", car.Cabin.DialMaxSpeed);
        Positive("Cabin.DialMaxRpm", car.Cabin.DialMaxRpm);
        Range("Cabin.Seats", car.Cabin.Seats, 1, 9);
        Range("Damage.DamageFactor", car.Damage.DamageFactor, 0f, 5f);
        // Any earlier problem suppresses this step, so a car may show a new problem here once its
        // other ones are corrected.
        if (p.Count == 0) Reachability(car, p);
        return p;
    }

    /// <summary>
    /// Settings that are each in range but together put a figure out of reach: a target top speed the power,
    /// drag and gearing cannot give, or brakes with no torque at all. Run on an otherwise sound car only, since the
    /// estimate needs sane numbers.
    /// </summary>
    private static void Reachability(CarData car, List<(string, string)> p)
    {
        var sheet = CarDataSheet.Of(car);
        // With a target of 300 km/h the limit is 270: an estimate of 275 passes, while 255 is
        // reported as 15 % short. The shortfall is measured against the full target, not against
        // the 90 % limit.
        if (sheet.TopSpeedKmh < ReachableTopSpeedShare * car.TopSpeedKmh)
        {
            float shortBy = 100f * (1f - sheet.TopSpeedKmh / car.TopSpeedKmh);
            p.Add(("TopSpeedKmh", $"target {TableChecks.Fmt(car.TopSpeedKmh)} km/h is above the {TableChecks.Fmt(MathF.Round(sheet.TopSpeedKmh))} km/h its power, drag and gearing reach ({TableChecks.Fmt(MathF.Round(shortBy))} % short)"));
        }
        // Undefined yields a text when the braking figure cannot be given, and that text becomes
        // the start of the message; null means the figure exists.
        if (sheet.Undefined(SheetFigure.Braking100To0) is string brakes) p.Add(("Wheels.Front.MaxBrakeTorque", $"{brakes} on either axle, so the car cannot brake"));
    }

    /// <summary>
    /// The checks every tuning setting carries: a number is finite and within its declared range, a curve has
    /// usable keys, a list of numbers holds finite numbers. A setting added to the config is checked here with no
    /// further code.
    /// </summary>
    private static void Tuning(string section, object config, List<(string, string)> p)
    {
        // Only public instance fields are read, so a setting exposed as a property would not be
        // visited. Field types without a case below, such as bool, are passed over.
        foreach (var field in config.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            string name = section + "." + field.Name;
            switch (field.GetValue(config))
            {
                case float v:
                    // A float without a Range attribute is still tested, but only for being
                    // finite.
                    if (RangeProblem(v, field.GetCustomAttribute<RangeAttribute>()) is string problem) p.Add((name, problem));
                    break;
                case float[] values:
                    for (int i = 0; i < values.Length; i++)
                    {
                        if (!float.IsFinite(values[i])) p.Add(($"{name}[{i}]", $"{TableChecks.Fmt(values[i])} is not a finite number"));
                    }
                    break;
                case Curve curve:
                    // The keys are wrapped in an explicit CurveData so that tuning curves obey the
                    // same key rules as CurveData itself.
                    if (new CurveData(CurveMode.Explicit, curve.Keys).Problem() is string keys) p.Add((name, keys));
                    break;
            }
        }
    }

    /// <summary>
    /// Returns null when the value is acceptable, otherwise the text to report. The lower bound may
    /// be exclusive; the upper bound counts as in range.
    /// </summary>
    private static string? RangeProblem(float v, RangeAttribute? range)
    {
        if (range is null) return float.IsFinite(v) ? null : $"{TableChecks.Fmt(v)} is not a finite number";
        // The attribute holds its bounds as objects, so they are converted through double,
        // whatever numeric type they were declared with, and then narrowed to compare with the
        // float.
        float lo = (float)Convert.ToDouble(range.Minimum, CultureInfo.InvariantCulture);
        float hi = (float)Convert.ToDouble(range.Maximum, CultureInfo.InvariantCulture);
        bool above = range.MinimumIsExclusive ? v > lo : v >= lo;
        if (above && v <= hi && float.IsFinite(v)) return null;
        // An upper bound of float.MaxValue is treated as no real limit, so the message names only
        // the lower one: 0 against an exclusive minimum of 0 gives "0 must be above 0" rather than
        // a range with a huge end.
        return hi == float.MaxValue && range.MinimumIsExclusive
            ? $"{TableChecks.Fmt(v)} must be above {TableChecks.Fmt(lo)}"
            : $"{TableChecks.Fmt(v)} is outside {TableChecks.Fmt(lo)}–{TableChecks.Fmt(hi)}";
    }

    private static void Friction(string field, TyreFrictionData f, List<(string, string)> p)
    {
        // Slips must rise strictly: 0.2 then 0.5 passes, 0.3 then 0.3 does not. A bad ExtremumSlip
        // is also reported under AsymptoteSlip, since one test covers the pair; likewise the value
        // test below reports under ExtremumValue.
        if (!(f.ExtremumSlip > 0 && f.AsymptoteSlip > f.ExtremumSlip)) p.Add((field + ".AsymptoteSlip", "needs 0 < ExtremumSlip < AsymptoteSlip"));
        if (!(f.ExtremumValue > 0 && f.AsymptoteValue > 0)) p.Add((field + ".ExtremumValue", "friction values must be above 0"));
    }
}
