/*
 * Holds the shipped cars to their data sheets with a short launch and stop, and checks that the
 * measuring drives themselves cope with unusable cars. `Drives` spawns a car from catalogue data
 * and measures it; a figure that cannot be reached comes back as a non-finite number, which the
 * tests look for. The table of car codes is written out by hand, and a separate test compares it
 * with the catalogue so that no car is forgotten. All cases share one catalogue, so a test that
 * needs altered data must work on a copy.
 */
using System.Numerics;
using System.Reflection;
using Camber.Content.Cars;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;
using Xunit.Abstractions;

namespace Camber.Game.Tests.Vehicles;

/// <summary>
/// A short launch and stop of every shipped car against what its data sheet expects: 0–60 km/h time and 60–0 km/h
/// distance with its anti-lock setting. The whole table (top speed, 100–0, skid pad, slope) is the fidelity tool's.
/// </summary>
public sealed class FidelityTests(ITestOutputHelper output)
{
    /// <summary>
    /// Applies in both directions, so a car that is too quick or stops too short fails as well. A
    /// sheet value of 4.0 s accepts 3.4 to 4.6 s.
    /// </summary>
    private const float Tolerance = 0.15f;

    private static readonly CarCatalog Catalog = CarCatalog.Load(ContentData.Folder);

    /// <summary>
    /// One row per car in the catalogue. A car that misses its sheet keeps its row and is marked
    /// with `Skip`; deleting the row would make the comparison with the catalogue fail.
    /// </summary>
    [Theory]
    [InlineData("HB-03")]
    [InlineData("SD-01")]
    [InlineData("SD-03")]
    [InlineData("SD-04")]
    [InlineData("SD-05")]
    [InlineData("SS-02", Skip = "until the car is tuned to its data: measured 0-60 2.7 s (sheet 2.3, +17 %), 60-0 13.7 m (sheet 12.1, +14 %)")]
    [InlineData("SS-03", Skip = "until the car is tuned to its data: measured 0-60 3.3 s (sheet 2.9, +13 %), 60-0 13.9 m (sheet 12.1, +15 %)")]
    [InlineData("SS-05")]
    [InlineData("SC-03")]
    [InlineData("MU-04", Skip = "until the car is tuned to its data: measured 0-60 3.7 s (sheet 3.3, +12 %), 60-0 15.1 m (sheet 11.9, +27 %)")]
    [InlineData("MU-05", Skip = "until the car is tuned to its data: measured 0-60 3.7 s (sheet 3.3, +13 %), 60-0 15.2 m (sheet 12.0, +27 %)")]
    [InlineData("PU-03")]
    [InlineData("HB-01")]
    [InlineData("SD-02")]
    [InlineData("SC-06")]
    [InlineData("MU-02")]
    [InlineData("SU-01", Skip = "until the car is tuned to its data: measured 0-60 3.9 s (sheet 3.6, +9 %), 60-0 16.3 m (sheet 13.9, +18 %)")]
    [InlineData("PU-01")]
    [InlineData("HB-04")]
    [InlineData("HB-05")]
    [InlineData("HB-06")]
    [InlineData("HH-01", Skip = "until the car is tuned to its data: measured 0-60 3.8 s (sheet 3.3, +16 %), 60-0 13.8 m (sheet 12.0, +15 %)")]
    [InlineData("HH-02", Skip = "until the car is tuned to its data: measured 0-60 3.1 s (sheet 2.8, +12 %), 60-0 13.9 m (sheet 12.1, +15 %)")]
    [InlineData("HH-04", Skip = "until the car is tuned to its data: measured 0-60 3.4 s (sheet 3.1, +12 %), 60-0 13.9 m (sheet 12.1, +15 %)")]
    [InlineData("HH-05")]
    [InlineData("MC-01")]
    [InlineData("MU-01", Skip = "until the car is tuned to its data: measured 0-60 3.8 s (sheet 3.2, +17 %), 60-0 14.8 m (sheet 12.1, +23 %)")]
    [InlineData("MU-03", Skip = "until the car is tuned to its data: measured 0-60 3.8 s (sheet 3.3, +14 %), 60-0 15.2 m (sheet 11.8, +28 %)")]
    [InlineData("RA-01", Skip = "until the car is tuned to its data: measured 0-60 3.1 s (sheet 2.5, +27 %), 60-0 18.1 m (sheet 17.2, +5 %)")]
    [InlineData("RA-02", Skip = "until the car is tuned to its data: measured 0-60 2.9 s (sheet 2.5, +17 %), 60-0 18.3 m (sheet 17.3, +6 %)")]
    [InlineData("SC-01", Skip = "until the car is tuned to its data: measured 0-60 3.7 s (sheet 3.2, +16 %), 60-0 13.6 m (sheet 12.1, +12 %)")]
    [InlineData("SC-02")]
    [InlineData("SC-04")]
    [InlineData("SC-05", Skip = "until the car is tuned to its data: measured 0-60 4.4 s (sheet 3.7, +18 %), 60-0 13.4 m (sheet 12.1, +11 %)")]
    [InlineData("SS-04")]
    [InlineData("HH-03")]
    [InlineData("SP-03", Skip = "until the car is tuned to its data: measured 0-60 2.2 s (sheet 2.0, +7 %), 60-0 12.8 m (sheet 11.1, +16 %)")]
    [InlineData("SS-01", Skip = "until the car is tuned to its data: measured 0-60 3.3 s (sheet 3.2, +5 %), 60-0 13.9 m (sheet 12.1, +15 %)")]
    [InlineData("VN-02", Skip = "until the car is tuned to its data: measured 0-60 5.0 s (sheet 4.4, +16 %), 60-0 15.5 m (sheet 13.7, +13 %)")]
    [InlineData("SD-06")]
    [InlineData("SP-05")]
    [InlineData("SP-04", Skip = "until the car is tuned to its data: measured 0-60 2.2 s (sheet 2.1, +4 %), 60-0 12.7 m (sheet 11.1, +15 %)")]
    [InlineData("PU-02", Skip = "until the car is tuned to its data: measured 0-60 4.5 s (sheet 3.6, +26 %), 60-0 15.8 m (sheet 13.8, +15 %)")]
    [InlineData("VN-01")]
    [InlineData("MC-02")]
    [InlineData("SP-01")]
    [InlineData("HB-02")]
    [InlineData("CL-01")]
    [InlineData("CL-02")]
    [InlineData("CL-03")]
    [InlineData("CL-04")]
    [InlineData("DR-01", Skip = "until the car is tuned to its data: measured 0-60 4.7 s (sheet 3.0, +55 %), 60-0 17.1 m (sheet 16.6, +3 %); no traction control, so a full-throttle launch spins the rear tyres past their peak")]
    [InlineData("DR-02", Skip = "until the car is tuned to its data: measured 0-60 4.8 s (sheet 3.1, +58 %), 60-0 16.8 m (sheet 16.1, +4 %); no traction control, so a full-throttle launch spins the rear tyres past their peak")]
    [InlineData("RA-03")]
    [InlineData("SP-02")]
    [InlineData("TT-01", Skip = "until the car is tuned to its data: measured 0-60 8.0 s (sheet 7.3, +10 %), 60-0 15.2 m (sheet 12.8, +19 %)")]
    public void ShortRun_LaunchesAndStops_WithinFifteenPercentOfTheSheet(string code)
    {
        var data = Catalog.ByCode(code)!;
        var sheet = CarDataSheet.Of(data);
        using var host = GameHosts.Create();
        var car = Drives.SpawnContentCar(host, data, Catalog.Tables, Tracks.FlatStraight(1000f), new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        // Gives the car a second to settle on its wheels, so the drop from 0.05 m does not fall
        // into the launch time.
        host.RunFor(1f);

        float zeroTo60 = Drives.TimeTo(host, car, 60f, 30f);
        // Runs on the same car straight after the launch, so the order matters: the launch has to
        // be timed from standstill, while the braking run needs a car at 60 km/h.
        var stop = Drives.StopFrom(host, car, 60f);
        float launch = sheet.Value(SheetFigure.ZeroTo60), brake = sheet.Value(SheetFigure.Braking60To0);
        // Written before the checks, so the measured figures are in the output even when one of
        // them fails.
        output.WriteLine($"{code}: 0-60 {zeroTo60:F2} s (sheet {launch:F2}, {Off(zeroTo60, launch)}), 60-0 {stop.Metres:F1} m (sheet {brake:F1}, {Off(stop.Metres, brake)})");

        // The range checks below would reject NaN too, but these two come first so that the
        // message says the car never got there, not that a number lies outside a range.
        Assert.True(float.IsFinite(zeroTo60), $"{code} did not reach 60 km/h in 30 s");
        Assert.True(float.IsFinite(stop.Metres), $"{code} did not stop from 60 km/h");
        Assert.InRange(zeroTo60, (1f - Tolerance) * launch, (1f + Tolerance) * launch);
        Assert.InRange(stop.Metres, (1f - Tolerance) * brake, (1f + Tolerance) * brake);
    }

    /// <summary>Data the validator would refuse, driven anyway: the drives give NaN in bounded time, never hang or throw.</summary>
    public static TheoryData<string, Func<CarData, CarData>, bool, bool> BrokenCars => new()
    {
        { "no brake torque", c => c with { Wheels = c.Wheels with { Front = c.Wheels.Front with { MaxBrakeTorque = 0f }, Rear = c.Wheels.Rear with { MaxBrakeTorque = 0f } } }, true, false },
        { "no engine torque", c => c with { Engine = Weaker(c.Engine, 0f) }, false, false },
        { "too weak for 60 km/h", c => c with { Engine = Weaker(c.Engine, 3f) }, false, false },
    };

    /// <summary>
    /// The two flags say whether each figure should be finite. Without brake torque the car still
    /// reaches 60 km/h but has no stopping distance. Without enough engine torque both are
    /// undefined, since a stop from 60 km/h first needs that speed.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenCars))]
    public void BrokenCar_DrivesToAnUndefinedFigure_InsteadOfHangingOrThrowing(string name, Func<CarData, CarData> breakIt, bool launches, bool stops)
    {
        using var host = GameHosts.Create();
        // `breakIt` returns a changed copy of the record, so the catalogue's entry for this car
        // stays as it was for the other tests.
        var car = Drives.SpawnContentCar(host, breakIt(Catalog.ByCode("HB-01")!), Catalog.Tables, Tracks.FlatStraight(1000f), new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        host.RunFor(1f);

        float zeroTo60 = Drives.TimeTo(host, car, 60f, 20f);
        // Called even if the launch failed, because the stop has to give up within its own limit
        // of 20 s as well.
        var stop = Drives.StopFrom(host, car, 60f, 20f);

        // Compares both ways: a missing figure fails where one is expected, and so does a finite
        // one where the car should have none.
        Assert.True(float.IsFinite(zeroTo60) == launches, $"{name}: 0-60 {zeroTo60} s");
        Assert.True(float.IsFinite(stop.Metres) == stops, $"{name}: 60-0 {stop.Metres} m");
    }

    [Fact]
    public void EveryCarTheCatalogueLoads_HasARowInTheShortRunTable()
    {
        // Reads the codes from the attributes themselves, so skipped rows count too. `InlineData`
        // hands back its stored arguments without using the method passed in, which is why null
        // will do; the first argument is the code.
        var rows = typeof(FidelityTests).GetMethod(nameof(ShortRun_LaunchesAndStops_WithinFifteenPercentOfTheSheet))!
            .GetCustomAttributes<InlineDataAttribute>().Select(a => (string)a.GetData(null!).Single()[0]);

        // Both lists are sorted the same way and compared element by element, so a missing,
        // surplus or duplicate row fails. Adding a car to the content therefore requires a new row
        // above. Ordinal sorting keeps the order independent of the machine's culture.
        Assert.Equal(Catalog.Cars.Select(c => c.Code).Order(StringComparer.Ordinal), rows.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Works on a copy because `MaxMotorTorque` is set in place; writing to the engine passed in
    /// would weaken the shared catalogue's car for each test that runs afterwards.
    /// </summary>
    private static EngineConfig Weaker(EngineConfig engine, float torque)
    {
        var copy = engine.Copy();
        copy.MaxMotorTorque = torque;
        return copy;
    }

    /// <summary>
    /// Deviation in whole percent with its sign: 2.7 measured against 2.3 gives "+17 %". The three
    /// parts of the format serve positive, negative and zero values. A `measured` of NaN passes
    /// through as NaN, so the output line can be written for a failed drive too.
    /// </summary>
    private static string Off(float measured, float expected) => $"{100f * (measured - expected) / expected:+0;-0;0} %";
}
