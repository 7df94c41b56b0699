/*
 * Holds the value rules that JSON typing can't express, one iterator per kind of table entry. Each
 * yields member paths relative to the entry, in the form TableReader's check delegate expects, so
 * one entry can report several faults. Being iterators, they do nothing until enumerated.
 * RatioProblem and Fmt are plain helpers that return at once.
 */
using Camber.Content.Cars;
using Camber.Content.Ground;

namespace Camber.Content.Loading;

/// <summary>Range checks of table entries: (member path, problem) pairs, empty when the entry is usable.</summary>
internal static class TableChecks
{
    public static IEnumerable<(string, string)> Archetype(ArchetypeData a)
    {
        // X is the minimum and Y the maximum; equal values pass, giving a fixed mass.
        if (a.MassRange.X <= 0 || a.MassRange.Y < a.MassRange.X) yield return ("MassRange", "needs 0 < min ≤ max");
        foreach (var (name, v) in new[] { ("Length", a.Length), ("Width", a.Width), ("Height", a.Height), ("Wheelbase", a.Wheelbase), ("WheelRadius", a.WheelRadius), ("WheelWidth", a.WheelWidth), ("Travel", a.Travel) })
        {
            // Written as a negated comparison so that NaN, which fails every ordering test, is
            // rejected too.
            if (!(v > 0)) yield return (name, $"{Fmt(v)} must be above 0");
        }
        // What remains of the length is the rear overhang: 4.2 long with wheelbase 2.6 and front
        // overhang 0.9 leaves 0.7, while exactly zero is refused.
        if (a.Wheelbase + a.FrontOverhang >= a.Length) yield return ("Wheelbase", "wheelbase and front overhang leave no rear overhang");
        if (a.TrackFraction is <= 0 or > 1) yield return ("TrackFraction", $"{Fmt(a.TrackFraction)} is outside (0, 1]");
        if (a.TopSpeedKmh.X <= 0 || a.TopSpeedKmh.Y < a.TopSpeedKmh.X) yield return ("TopSpeedKmh", "needs 0 < min ≤ max");
        if (a.WeightFront is <= 0 or >= 1) yield return ("WeightFront", $"{Fmt(a.WeightFront)} is outside (0, 1)");
        if (a.Sections.Length < 2) yield return ("Sections", "at least 2 sections are needed");
        for (int i = 0; i < a.Sections.Length; i++)
        {
            var s = a.Sections[i];
            if (s.Points.Length < 4) yield return ($"Sections[{i}].Points", "a section needs at least 4 points");
            // BodyLoft takes its point count from the first section and indexes all the others
            // with it, so a shorter section would run out of range there.
            if (s.Points.Length != a.Sections[0].Points.Length) yield return ($"Sections[{i}].Points", $"has {s.Points.Length} points; every section needs {a.Sections[0].Points.Length}");
            // The first section has only the range test. Equal neighbours fail: with Z of 0, 0.4,
            // 0.4 the fault is at index 2. BodyLoft builds its curves along z from these
            // positions.
            if (s.Z is < 0 or > 1 || (i > 0 && s.Z <= a.Sections[i - 1].Z)) yield return ($"Sections[{i}].Z", "sections must run from tail (0) to nose (1) with Z strictly increasing");
        }
        var c = a.Cabin;
        // Strict order from rear to front; BodyLoft uses these four positions to bound the roof,
        // the panes and the body panels.
        if (!(c.RearBase < c.RoofRear && c.RoofRear < c.RoofFront && c.RoofFront < c.WindscreenBase)) yield return ("Cabin", "needs RearBase < RoofRear < RoofFront < WindscreenBase");
        if (a.Families.Length == 0) yield return ("Families", "at least one engine family is needed");
    }

    public static IEnumerable<(string, string)> Engine(EngineFamilyData e)
    {
        if (!(e.CrankTorque > 0)) yield return ("CrankTorque", $"{Fmt(e.CrankTorque)} must be above 0");
        // The negated form also catches NaN in either speed.
        if (!(e.MinRPM > 0 && e.MinRPM < e.MaxRPM)) yield return ("MinRPM", $"{Fmt(e.MinRPM)} must be above 0 and below MaxRPM {Fmt(e.MaxRPM)}");
        if (e.CutOffRPM > e.MaxRPM) yield return ("CutOffRPM", $"{Fmt(e.CutOffRPM)} is above MaxRPM {Fmt(e.MaxRPM)}");
        // The cut-off must lie more than 900 above MinRPM: with MinRPM 800, a cut-off of 1700
        // fails and 1701 passes.
        if (e.CutOffRPM - 400 <= e.MinRPM + 500) yield return ("CutOffRPM", $"{Fmt(e.CutOffRPM)} leaves no room above MinRPM {Fmt(e.MinRPM)}");
        if (e.TurboAdd < 0) yield return ("TurboAdd", "must not be negative");
        if (e.Cylinders < 1) yield return ("Cylinders", "at least one cylinder");
        // Problem returns null for a usable curve, and null doesn't match the string pattern, so
        // nothing is yielded.
        if (e.Torque.Problem() is string p) yield return ("Torque", p);
    }

    public static IEnumerable<(string, string)> Gearbox(GearboxData g)
    {
        if (RatioProblem(g.Ratios) is string p) yield return ("Ratios", p);
        // Zero passes here, unlike the final drive, which must be positive.
        if (g.Reverse < 0) yield return ("Reverse", "must not be negative");
        if (!(g.Final > 0)) yield return ("Final", "must be above 0");
        if (g.ShiftUp is <= 0 || g.ShiftDown is <= 0) yield return ("ShiftUp", "shift times must be above 0");
    }

    public static IEnumerable<(string, string)> Ground(GroundKindData g)
    {
        if (string.IsNullOrWhiteSpace(g.Caption)) yield return ("Caption", "must not be empty");
        if (g.WheelStiffness is <= 0 or > 2) yield return ("WheelStiffness", $"{Fmt(g.WheelStiffness)} is outside (0, 2]");
        if (string.IsNullOrWhiteSpace(g.IdleClip)) yield return ("IdleClip", "must name a clip");
        if (string.IsNullOrWhiteSpace(g.SlipClip)) yield return ("SlipClip", "must name a clip");
        // Both ends are allowed, giving 32 possible layers.
        if (g.TerrainLayer is < 0 or > 31) yield return ("TerrainLayer", "must be 0–31");
    }

    /// <summary>Null when ratios are non-empty, positive and strictly decreasing.</summary>
    public static string? RatioProblem(float[] ratios)
    {
        // Only the first fault is returned, and messages count gears from 1: ratios 3.2, 2.1, 2.1
        // give "ratio 3 (2.1) is not below ratio 2 (2.1)".
        if (ratios.Length == 0) return "at least one forward gear";
        for (int i = 0; i < ratios.Length; i++)
        {
            // The finite test is needed as well, because positive infinity is above 0.
            if (!(ratios[i] > 0) || !float.IsFinite(ratios[i])) return $"ratio {i + 1} ({Fmt(ratios[i])}) must be above 0";
            if (i > 0 && ratios[i] >= ratios[i - 1]) return $"ratio {i + 1} ({Fmt(ratios[i])}) is not below ratio {i} ({Fmt(ratios[i - 1])}); ratios must fall strictly";
        }
        return null;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same as in the JSON file, whatever the
    /// player's locale.
    /// </summary>
    public static string Fmt(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
