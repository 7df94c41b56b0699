/*
 * Turns the command's arguments into a set of cars, has FidelityDrive measure each, and prints the
 * results as aligned text or a Markdown table. Both layouts take their cells from the same method,
 * so they differ only in form. The table goes to standard output while catalogue problems and
 * argument errors go to standard error, which keeps redirected output clean of them.
 */
using System.Globalization;
using System.Text;
using Camber.Content.Cars;
using Camber.Engine;

namespace Camber.Benchmarks.Fidelity;

/// <summary>
/// <c>fidelity [--car ID] [--markdown]</c>: drives every car the content catalogue loads (or one) headless on the
/// tool's own measuring grounds and prints one row per car, each measured figure beside what the car's data sheet
/// expects and the percent off.
/// </summary>
internal static class FidelityCommand
{
    /// <summary>
    /// Number formatting here uses the invariant culture, so the decimal separator doesn't change
    /// with the machine's locale.
    /// </summary>
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>
    /// Returns 0 after a report or the help text, and 2 for a bad option or when no car is
    /// selected.
    /// </summary>
    public static int Run(string[] args)
    {
        string? only = null;
        bool markdown = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard keeps the read of the next argument in range. A trailing --car with no
                // ID falls through to the default case and is reported as an unknown option.
                case "--car" when i + 1 < args.Length: only = args[++i]; break;
                case "--markdown": markdown = true; break;
                case "--help" or "-h":
                    Console.WriteLine(Help);
                    return 0;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}; see fidelity --help");
                    return 2;
            }
        }

        var catalog = CarCatalog.Load(Path.Combine(AppContext.BaseDirectory, "data"));
        // Problems are listed but don't stop the run; the cars that did load are still measured.
        foreach (var problem in catalog.Problems) Console.Error.WriteLine(problem);
        // The code must match exactly, including case. Without --car every loaded car is kept.
        var cars = catalog.Cars.Where(c => only is null || c.Code == only).ToList();
        if (cars.Count == 0)
        {
            Console.Error.WriteLine($"no car {only}; the catalogue has {string.Join(", ", catalog.Cars.Select(c => c.Code))}");
            return 2;
        }

        var clock = new RealClock();
        // ToList forces all the drives to run here, one car after another, before anything is
        // printed and before the clock is read for the closing line.
        var rows = cars.Select(car => FidelityDrive.Measure(car, catalog.Tables)).ToList();
        Console.Write(markdown ? Markdown(rows) : Plain(rows));
        Console.WriteLine(string.Create(C, $"{rows.Count} cars measured in {clock.Seconds:F0} s wall"));
        return 0;
    }

    /// <summary>
    /// The order must match the array that Cells returns, and Markdown picks out the text columns
    /// by index 0 and 7. A new column has to be added in all three places.
    /// </summary>
    private static readonly string[] Headings =
        ["Car", "0–100 km/h s", "Top km/h", "100–0 ABS m", "100–0 locked m", "Skid pad g", "Creep 60 s, 20 % (cm)", "Notes"];

    /// <summary>The cells of one row; every figure through the sheet's comparison, so none can print NaN.</summary>
    private static string[] Cells(FidelityRow r)
    {
        var s = r.Sheet;
        return
        [
            s.Code,
            s.Versus(SheetFigure.ZeroTo100, r.ZeroTo100),
            s.Versus(SheetFigure.TopSpeed, r.TopKmh, 0),
            s.Versus(SheetFigure.Braking100To0, r.AbsStop),
            s.Versus(SheetFigure.LockedBraking100To0, r.LockedStop),
            s.Versus(SheetFigure.LateralG, r.LateralG, 2),
            Creep(r),
            r.Notes.Count == 0 ? "" : string.Join("; ", r.Notes),
        ];
    }

    /// <summary>A car whose hand brake holds the grade should not move; one that cannot hold it is expected to slide.</summary>
    private static string Creep(FidelityRow r)
    {
        // Converts metres to centimetres, so 0.034 m prints as 3.4. A NaN or infinite creep prints
        // as a dash.
        string measured = float.IsFinite(r.CreepMetres) ? (100f * r.CreepMetres).ToString("F1", C) : "—";
        if (r.Sheet.Undefined(SheetFigure.HoldGrade) is string reason) return $"{measured} (n/a: {reason})";
        float grade = r.Sheet.Value(SheetFigure.HoldGrade);
        // The ramp's grade is a fraction and the sheet's figure a percentage, hence the factor of
        // 100. On a 20 % ramp, a car that holds 25 % is expected to creep less than 1 cm, and one
        // that holds 15 % to slide.
        string expected = grade >= 100f * MeasuringGrounds.Grade ? "< 1" : "slides";
        return string.Create(C, $"{measured} ({expected}; holds to {grade:F0} %)");
    }

    private static string Markdown(List<FidelityRow> rows)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| " + string.Join(" | ", Headings) + " |");
        // The first and last columns hold text and keep the default alignment; the figures between
        // them are right-aligned.
        sb.AppendLine("|" + string.Concat(Headings.Select((_, i) => i is 0 or 7 ? "---|" : "---:|")));
        foreach (var row in rows) sb.AppendLine("| " + string.Join(" | ", Cells(row)) + " |");
        sb.AppendLine();
        sb.AppendLine("Cells: measured (expected from the car's data, percent off).");
        return sb.ToString();
    }

    private static string Plain(List<FidelityRow> rows)
    {
        // The headings become row 0, so they count towards the column widths and are padded like
        // any other row.
        var table = rows.Select(Cells).Prepend(Headings).ToList();
        // Each width is the longest cell in its column: a "Car" heading above the code "SC-06"
        // gives 5. Indexing by heading needs every row to have as many cells as there are
        // headings.
        int[] widths = [.. Enumerable.Range(0, Headings.Length).Select(i => table.Max(r => r[i].Length))];
        var sb = new StringBuilder();
        foreach (var cells in table) sb.AppendLine(string.Join("  ", cells.Select((c, i) => c.PadRight(widths[i]))).TrimEnd());
        sb.AppendLine("Cells: measured (expected from the car's data, percent off).");
        return sb.ToString();
    }

    /// <summary>
    /// The distances, times and grade below are plain text, not read from the constants in
    /// FidelityDrive or MeasuringGrounds, so a change there has to be repeated here.
    /// </summary>
    private const string Help = """
        fidelity [--car ID] [--markdown]

        Drives every car the content catalogue loads (or only ID) headless and prints one row per car: 0–100 km/h
        time; top speed (steady within 1 km/h for 5 s, else the best reached and a note); 100–0 km/h braking
        distance with the car's anti-lock and with anti-lock off (wheels locking), measured from the moment the
        brake goes on; the steady lateral g held on a 40 m radius circle; and the distance the car creeps in 60 s
        on a 20 % ramp with the hand brake on. Beside each is the figure the car's data implies (its data sheet)
        and the percent off; "n/a" and the reason where the data leaves a figure undefined.

        The cars drive on the tool's own measuring grounds, not on a scene: a flat 3 km straight, a flat pad with
        an unmarked 40 m radius circle (a steering controller holds the radius) and a 20 % ramp, all built from
        the same "Asphalt" ground kind and physics the driving scenes use, so the figures do not depend on a
        scene's layout. Pedals go through the car's control input as a driver's would. Each measure runs in a
        fresh headless host, seeded alike, so runs repeat exactly.

        --car ID      only the car with code ID
        --markdown    a Markdown table
        """;
}
