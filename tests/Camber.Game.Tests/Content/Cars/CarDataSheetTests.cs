/*
 * Checks the performance figures CarDataSheet works out from a car's data, without driving a car.
 * Tests start from one loaded catalogue, derive a variant with nested `with` copies, pass it to
 * CarDataSheet.Of and then compare figures by SheetFigure. Variants are broken on purpose, differ
 * in one physical term, or have a term such as drag removed so that a closed formula gives the
 * answer. Engine, gearbox and steer settings are mutable objects that `with` would share, so they
 * are copied first and changed through Edit. The validator tests near the end tie the sheet's
 * reachable top speed to the problems reported for a car.
 */
using Camber.Content.Cars;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Content.Cars;

public sealed class CarDataSheetTests
{
    /// <summary>
    /// Shared by the tests and the theory data of this class, so a test must not write into a car's
    /// engine, gearbox or steer objects; the change would show up in whichever test runs next.
    /// </summary>
    private static readonly CarCatalog Catalog = CarCatalog.Load(ContentData.Folder);

    public static TheoryData<string> ShippedCodes => [.. Catalog.Cars.Select(c => c.Code)];

    /// <summary>
    /// ByCode gives null for a car that was skipped while loading, so a data problem in HB-01
    /// surfaces here as a null reference in the tests that use it.
    /// </summary>
    private static CarData Hatch => Catalog.ByCode("HB-01")!;

    /// <summary>
    /// Each level on the way down to the torque is copied, so the catalogue's car keeps its brakes
    /// while both axles of the copy have none.
    /// </summary>
    private static CarData NoBrakes(CarData c) =>
        c with { Wheels = c.Wheels with { Front = c.Wheels.Front with { MaxBrakeTorque = 0f }, Rear = c.Wheels.Rear with { MaxBrakeTorque = 0f } } };

    /// <summary>Broken data, the figures it must leave undefined and a word of the reason each gives.</summary>
    public static TheoryData<string, Func<CarData, CarData>, SheetFigure[], string> BrokenCars => new()
    {
        { "zero mass", c => c with { RigidBody = c.RigidBody with { Mass = 0f } }, [SheetFigure.ZeroTo100, SheetFigure.Braking100To0, SheetFigure.HoldGrade], "mass" },
        { "NaN mass", c => c with { RigidBody = c.RigidBody with { Mass = float.NaN } }, [SheetFigure.ZeroTo60, SheetFigure.LockedBraking100To0], "mass" },
        { "no brake torque", NoBrakes, [SheetFigure.Braking60To0, SheetFigure.Braking100To0, SheetFigure.LockedBraking100To0], "brake torque" },
        { "zero top speed", c => c with { TopSpeedKmh = 0f }, [SheetFigure.TopSpeed], "top speed" },
        { "no engine torque", c => c with { Engine = Edit(c.Engine.Copy(), e => e.MaxMotorTorque = 0f) }, [SheetFigure.ZeroTo60, SheetFigure.ZeroTo100], "torque" },
        { "no gears", c => c with { Gearbox = Edit(c.Gearbox.Copy(), g => g.GearsRatio = []) }, [SheetFigure.ZeroTo100], "gear" },
        { "too weak for 100 km/h", c => c with { Engine = Edit(c.Engine.Copy(), e => e.MaxMotorTorque = 4f) }, [SheetFigure.ZeroTo100], "never reaches 100" },
        { "no sideways grip", c => c with { Wheels = c.Wheels with { SidewaysFriction = c.Wheels.SidewaysFriction with { ExtremumValue = 0f } } }, [SheetFigure.LateralG], "sideways friction" },
        { "no hand brake", c => c with { Wheels = c.Wheels with { Rear = c.Wheels.Rear with { HandBrakeWheel = false } } }, [SheetFigure.HoldGrade], "hand brake" },
    };

    [Theory]
    [MemberData(nameof(BrokenCars))]
    public void BrokenData_LeavesItsFiguresUndefinedWithAReason_AndEveryOtherFigureFinite(string name, Func<CarData, CarData> breakIt, SheetFigure[] undefined, string reason)
    {
        // The row's delegate makes its own broken copy of the hatch, so the rows do not affect one
        // another.
        var sheet = CarDataSheet.Of(breakIt(Hatch));

        foreach (var figure in undefined)
        {
            Assert.True(float.IsNaN(sheet.Value(figure)), $"{name}: {figure} = {sheet.Value(figure)}");
            // The empty fallback turns a missing reason into an ordinary assertion failure that
            // shows what was expected.
            Assert.Contains(reason, sheet.Undefined(figure) ?? "", StringComparison.Ordinal);
            // With no sheet figure to compare against, the cell has to print the reason after
            // "(n/a: " instead of a percentage.
            Assert.Contains("(n/a: " + sheet.Undefined(figure), sheet.Versus(figure, 12f), StringComparison.Ordinal);
        }
        // The second pass covers the figures the row does not list as well. Each must have either
        // a finite value or a reason, never both and never neither, so an infinite value without a
        // reason fails too.
        foreach (var figure in Enum.GetValues<SheetFigure>())
        {
            bool hasValue = float.IsFinite(sheet.Value(figure));
            Assert.True(hasValue != (sheet.Undefined(figure) is not null), $"{name}: {figure} = {sheet.Value(figure)}, reason \"{sheet.Undefined(figure)}\"");
            // A measurement can itself be NaN, and zero is a value that could upset a percentage.
            // Neither may put the text "NaN" into a cell, whether or not the sheet has a figure.
            Assert.All(new[] { 0f, 7.5f, float.NaN }, m => Assert.DoesNotContain("NaN", sheet.Versus(figure, m), StringComparison.Ordinal));
        }
    }

    [Theory]
    [MemberData(nameof(ShippedCodes))]
    public void ShippedCar_HasEveryFigure_InTheOrderPhysicsPutsThem(string code)
    {
        var car = Catalog.ByCode(code)!;
        var sheet = CarDataSheet.Of(car);
        float V(SheetFigure f) => sheet.Value(f);

        // Comes first because the comparisons below mean something only when no figure is NaN.
        Assert.All(Enum.GetValues<SheetFigure>(), f => Assert.Null(sheet.Undefined(f)));
        // At constant acceleration the time to 60 would be 0.6 of the time to 100. Pull that fades
        // with speed lowers the share, so a car that takes 10 s to 100 must pass 60 between 2 s
        // and 6 s.
        Assert.InRange(V(SheetFigure.ZeroTo60), 0.2f * V(SheetFigure.ZeroTo100), 0.6f * V(SheetFigure.ZeroTo100));
        // Constant deceleration scales distance with the square of speed; drag shortens the faster stop more.
        Assert.InRange(V(SheetFigure.Braking60To0) / V(SheetFigure.Braking100To0), 0.355f, 0.39f);
        // Equality is allowed because a car with ABS at zero gets the same distance for both
        // figures.
        Assert.True(V(SheetFigure.LockedBraking100To0) >= V(SheetFigure.Braking100To0), $"{code}: locked {V(SheetFigure.LockedBraking100To0):F1} m, anti-lock {V(SheetFigure.Braking100To0):F1} m");
        // Compared without a tolerance: the peak sideways friction has to come through as the
        // lateral figure unrounded, and so does the top speed on the next line.
        Assert.Equal(car.Wheels.SidewaysFriction.ExtremumValue, V(SheetFigure.LateralG));
        Assert.Equal(car.TopSpeedKmh, V(SheetFigure.TopSpeed));
        Assert.True(V(SheetFigure.HoldGrade) >= 30f, $"{code}: the hand brake holds only a {V(SheetFigure.HoldGrade):F0} % grade");
    }

    /// <summary>
    /// For a sheet figure of 10 s, a ratio of 1.1 and one decimal, the cell starts with "11.0 (",
    /// contains "10.0" and ends with "+10 %)". An exact match ends with ", 0 %)", so zero carries
    /// no sign.
    /// </summary>
    [Theory]
    [InlineData(1.1f, 1, "+10 %")]
    [InlineData(0.8f, 2, "-20 %")]
    [InlineData(1f, 0, ", 0 %")]
    public void Versus_GivesTheMeasuredFigure_TheSheetsFigure_AndTheSignedPercentOff(float ratio, int decimals, string off)
    {
        var sheet = CarDataSheet.Of(Hatch);
        float expected = sheet.Value(SheetFigure.ZeroTo100);

        string cell = sheet.Versus(SheetFigure.ZeroTo100, ratio * expected, decimals);

        Assert.StartsWith((ratio * expected).ToString("F" + decimals, System.Globalization.CultureInfo.InvariantCulture) + " (", cell, StringComparison.Ordinal);
        Assert.Contains(expected.ToString("F" + decimals, System.Globalization.CultureInfo.InvariantCulture), cell, StringComparison.Ordinal);
        Assert.EndsWith(off + ")", cell, StringComparison.Ordinal);
    }

    [Fact]
    public void LockedWheels_StopOnTheSlidingGrip_SoTheStopGrowsByThePeakOverAsymptoteRatio()
    {
        // Without drag a stop takes v² / (2 · friction · g), so speed and gravity cancel when two
        // stops are divided. A peak of 1.0 over an asymptote of 0.8 would make the locked stop
        // 1.25 times as long.
        var f = Hatch.Wheels.ForwardFriction;
        // Brakes strong enough to pass the tyres' peak, so that with ABS off the wheels lock.
        var w = Hatch.Wheels;
        // Doubling both axles keeps the front to rear balance while taking each past the grip of
        // its tyres.
        var strong = w with
        {
            Front = w.Front with { MaxBrakeTorque = 2f * w.Front.MaxBrakeTorque },
            Rear = w.Rear with { MaxBrakeTorque = 2f * w.Rear.MaxBrakeTorque },
        };
        // Drag would slow both stops by an amount that depends on speed, and the plain friction
        // ratio would no longer hold.
        var sheet = CarDataSheet.Of(Hatch with { Wheels = strong, RigidBody = Hatch.RigidBody with { LinearDrag = 0f } });

        float ratio = sheet.Value(SheetFigure.LockedBraking100To0) / sheet.Value(SheetFigure.Braking100To0);

        Assert.Equal(f.ExtremumValue / f.AsymptoteValue, ratio, 0.01f);
    }

    /// <summary>One physical term of the data changed, the figure it must move, and whether that figure grows.</summary>
    public static TheoryData<string, string, Func<CarData, CarData>, SheetFigure, bool> PhysicalTerms => new()
    {
        { "heavier flywheel", "HB-01", c => c with { Engine = Edit(c.Engine.Copy(), e => e.FlywheelInertia *= 4f) }, SheetFigure.ZeroTo100, true },
        { "heavier wheels", "HB-01", c => c with { Wheels = c.Wheels with { Mass = 3f * c.Wheels.Mass } }, SheetFigure.ZeroTo100, true },
        { "higher centre of mass, front drive", "HB-01", Higher, SheetFigure.ZeroTo60, true },
        { "higher centre of mass, rear drive", "MU-02", Higher, SheetFigure.ZeroTo60, false },
        { "higher centre of mass, anti-lock stop", "HB-01", Higher, SheetFigure.Braking100To0, true },
        // First gear ends at 61 km/h by road speed; spinning at the tyre's peak slip the rear wheels reach the
        // upshift at 53, so the shift's gap falls inside the run, and a tyre that barely slips moves it out again.
        { "tyre peak at a smaller slip, grip-limited launch", "MU-02", c => c with { Wheels = c.Wheels with { ForwardFriction = c.Wheels.ForwardFriction with { ExtremumSlip = 0.02f } } }, SheetFigure.ZeroTo60, false },
        { "no front brakes, locked stop", "HB-01", c => c with { Wheels = c.Wheels with { Front = c.Wheels.Front with { MaxBrakeTorque = 0f } } }, SheetFigure.LockedBraking100To0, true },
    };

    /// <summary>
    /// Rows name their car because the drive layout decides the direction. Under acceleration a
    /// higher centre of mass shifts more load to the rear, which takes grip from a front-driven car
    /// and gives it to a rear-driven one.
    /// </summary>
    [Theory]
    [MemberData(nameof(PhysicalTerms))]
    public void PhysicalTermOfTheData_MovesItsFigure_TheWayPhysicsDoes(string name, string code, Func<CarData, CarData> change, SheetFigure figure, bool grows)
    {
        var car = Catalog.ByCode(code)!;
        float before = CarDataSheet.Of(car).Value(figure), after = CarDataSheet.Of(change(car)).Value(figure);

        // The change must exceed half a percent, so rounding noise cannot pass: from 10 s, growth
        // has to go beyond 10.05 s and a fall below 9.95 s. The finite check is needed because
        // infinity would count as growth.
        Assert.True(float.IsFinite(after) && (grows ? after > 1.005f * before : after < 0.995f * before), $"{name}: {figure} {before} -> {after}");
    }

    [Theory]
    [MemberData(nameof(ShippedCodes))]
    public void ResolvedBrakes_LockTheFrontAxleOnly_SoTheLockedStopLiesBetweenPeakAndAllSliding(string code)
    {
        var car = Catalog.ByCode(code)!;
        var f = car.Wheels.ForwardFriction;
        var sheet = CarDataSheet.Of(car with { RigidBody = car.RigidBody with { LinearDrag = 0f } });
        // 100 km/h is 27.78 m/s, which squares to about 771.6 m²/s².
        float v2 = 100f / 3.6f * (100f / 3.6f);
        // Both limits use v² / (2 · friction · g). With g at 9.81, a peak of 1.0 gives about 39.3
        // m and an asymptote of 0.8 about 49.2 m.
        float allAtPeak = v2 / (2f * f.ExtremumValue * CarResolver.Gravity), allSliding = v2 / (2f * f.AsymptoteValue * CarResolver.Gravity);

        float locked = sheet.Value(SheetFigure.LockedBraking100To0);

        // The margins keep the result off both ends: at least 1 % longer than a stop wholly at
        // peak grip, so something slides, and at least 0.5 % shorter than one with everything
        // sliding.
        Assert.InRange(locked, allAtPeak * 1.01f, allSliding * 0.995f);
    }

    [Fact]
    public void CarWithoutAntiLock_IsExpectedToStopOnLockedWheels()
    {
        // Steer is copied before ABS is cleared, because the `with` on the car alone would still
        // point at the catalogue's steer object.
        var sheet = CarDataSheet.Of(Hatch with { Steer = Edit(Hatch.Steer.Copy(), s => s.ABS = 0f) });

        Assert.Equal(sheet.Value(SheetFigure.LockedBraking100To0), sheet.Value(SheetFigure.Braking100To0));
        Assert.Equal(sheet.Value(SheetFigure.LockedBraking100To0), sheet.Braking100To0Metres);
        // Guards against both figures agreeing on the anti-lock distance: losing ABS has to
        // lengthen the stop.
        Assert.True(sheet.Value(SheetFigure.Braking60To0) > CarDataSheet.Of(Hatch).Value(SheetFigure.Braking60To0));
    }

    private static CarData Higher(CarData c) => c with { RigidBody = c.RigidBody with { Com = c.RigidBody.Com with { Y = c.RigidBody.Com.Y + 0.3f } } };

    [Fact]
    public void Validator_NamesATargetTopSpeedBeyondThePower_WithTheSpeedItReaches()
    {
        // The speed the hatch's power can reach, used below both to set an impossible target and
        // to set one that is just possible.
        float reach = CarDataSheet.Of(Hatch).TopSpeedKmh;

        // A target of twice the reach leaves the car at half of it, hence "50 % short" in the
        // message.
        var problems = CarValidator.Check(Hatch with { TopSpeedKmh = 2f * reach });

        var (field, problem) = Assert.Single(problems);
        Assert.Equal("TopSpeedKmh", field);
        Assert.Contains($"{MathF.Round(reach):F0} km/h its power", problem, StringComparison.Ordinal);
        Assert.Contains("50 % short", problem, StringComparison.Ordinal);
        // A target equal to the reach passes, so the limit itself is allowed.
        Assert.Empty(CarValidator.Check(Hatch with { TopSpeedKmh = reach }));
    }

    [Fact]
    public void CarFile_WithATopSpeedItsPowerCannotReach_IsNamedWithTheValue_AndSkipped()
    {
        // The edit hangs on the exact text "Seed": 1004, in the shipped file. If that text
        // changes, Replace inserts nothing, no problem is reported and the Single assertion below
        // fails.
        var files = ContentData.ShippedCars().Select(f => f.Name == "data/cars/HB-01.json"
            ? (f.Name, ContentData.Utf8(System.Text.Encoding.UTF8.GetString(f.Bytes).Replace("\"Seed\": 1004,", "\"Seed\": 1004, \"TopSpeedKmh\": 400, \"Overrides\": { \"Engine\": { \"MaxMotorTorque\": 40 } },", StringComparison.Ordinal)))
            : f);
        var problems = new List<Camber.Content.Loading.DataProblem>();

        var catalog = CarCatalog.Build(Catalog.Tables, files, problems);

        var problem = Assert.Single(problems);
        Assert.Equal(("data/cars/HB-01.json", "TopSpeedKmh"), (problem.File, problem.Field));
        Assert.Contains("target 400 km/h is above", problem.Problem, StringComparison.Ordinal);
        // The car must be left out as well as reported.
        Assert.Null(catalog.ByCode("HB-01"));
    }

    [Fact]
    public void Validator_NamesACarWithNoBrakeTorque()
    {
        var problems = CarValidator.Check(NoBrakes(Hatch));

        Assert.Contains(problems, p => p.Field == "Wheels.Front.MaxBrakeTorque" && p.Problem.Contains("cannot brake", StringComparison.Ordinal));
    }

    /// <summary>
    /// Lets a mutation sit inside a `with` expression. It changes the object it is given and
    /// returns that same object, so callers pass a fresh Copy(). It suits classes only, since a
    /// struct would be edited as a copy and the change lost.
    /// </summary>
    private static T Edit<T>(T copy, Action<T> edit)
    {
        edit(copy);
        return copy;
    }
}
