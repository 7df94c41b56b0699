/*
 * Checks how car files and the shared content tables are read from JSON, and what the game is left
 * with when one of them is faulty. Three entry points are exercised: CarLoader.Load for one car's
 * bytes, CarCatalog.Build for tables plus a sequence of named files, and CarCatalog.Load for a
 * whole data folder. Faults are expected as DataProblem entries, not exceptions, in a list passed
 * in by the test or in the catalog's own Problems. Tests that need a damaged table write to a
 * scratch folder and load that, so the shipped data stays as it is.
 */
using Camber.Content.Cars;
using Camber.Content.Loading;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Content.Loading;

public sealed class CarDataLoadingTests
{
    /// <summary>
    /// The smallest car that loads: six members and no overrides. The comment line and the comma
    /// before the closing brace are not strict JSON, and they are what the test using it is about.
    /// </summary>
    private const string Good = """
        // a comment
        { "Slot": 7, "Code": "HB-04", "Archetype": "HB", "Engine": "F2", "Drive": "FWD", "Gearbox": "A5", }
        """;

    [Fact]
    public void ShippedData_LoadsEveryCar_WithNoProblem()
    {
        // Goes through the real folder, so this also fails when someone edits a shipped car or
        // table badly, not just when the loader changes.
        var catalog = CarCatalog.Load(ContentData.Folder);

        Assert.Empty(catalog.Problems);
        Assert.Equal(ContentData.ShippedCars().Count(), catalog.Cars.Count);
        // Assert.Subset takes the allowed set first: each archetype used by a car must be a key of
        // the archetype table, while a table entry without a car is fine.
        Assert.Subset(catalog.Tables.Archetypes.Keys.ToHashSet(), catalog.Cars.Select(c => c.Archetype).ToHashSet());
        string[] firstSix = ["HB-01", "SD-02", "SC-06", "MU-02", "SU-01", "PU-01"];
        // Filtering keeps catalog order, so this pins the relative order of the six codes. Other
        // cars may stand between them without breaking it.
        Assert.Equal(firstSix, catalog.Cars.Select(c => c.Code).Where(firstSix.Contains));
        // Six cars with six distinct archetypes, so no two of them may be moved to the same one.
        Assert.Equal(6, catalog.Cars.Where(c => firstSix.Contains(c.Code)).Select(c => c.Archetype).Distinct().Count());
        // Two spot values show that steering settings reach the finished car, one of them being a
        // plain 0 that must survive loading.
        Assert.Equal(34f, catalog.ByCode("SC-06")!.Steer.MaxSteerAngle);
        Assert.Equal(0f, catalog.ByCode("MU-02")!.Steer.ABS);
    }

    [Fact]
    public void CommentsAndTrailingCommas_AreAccepted()
    {
        var problems = new List<DataProblem>();
        // The path is just a label for problem messages here; the content comes from the bytes.
        var car = CarLoader.Load(ContentData.Utf8(Good), "data/cars/HB-04.json", ContentTables.BuiltIn(), problems);

        Assert.Empty(problems);
        Assert.Equal("HB-04", car!.Code);
        // The file has no seed member, so the loader has to derive it: slot 7 gives 1007. Changing
        // that derivation changes the seed of existing cars.
        Assert.Equal(1007, car.Seed);
    }

    public static TheoryData<string, string, string, int?, string> BrokenCars => new()
    {
        { "unknown member", """{ "Slot": 7, "Code": "X", "Archetype": "HB", "Engine": "F2", "Drive": "FWD", "Gearbox": "A5", "Colour": 1 }""", "Colour", 1, "unknown member \"Colour\"" },
        { "typo in override", "{ \"Slot\": 7, \"Code\": \"X\", \"Archetype\": \"HB\", \"Engine\": \"F2\", \"Drive\": \"FWD\", \"Gearbox\": \"A5\",\n  \"Overrides\": {\n    \"Steer\": { \"MaxSteerAngel\": 30 } } }", "Overrides.Steer.MaxSteerAngel", 3, "unknown member \"MaxSteerAngel\"" },
        { "missing member", """{ "Slot": 7, "Code": "X", "Archetype": "HB", "Engine": "F2", "Drive": "FWD" }""", "Gearbox", 1, "required member missing" },
        { "string in number", "{\n \"Slot\": \"seven\", \"Code\": \"X\", \"Archetype\": \"HB\", \"Engine\": \"F2\", \"Drive\": \"FWD\", \"Gearbox\": \"A5\" }", "Slot", 2, "expected a whole number" },
        { "unknown drive", """{ "Slot": 7, "Code": "X", "Archetype": "HB", "Engine": "F2", "Drive": "4WD", "Gearbox": "A5" }""", "Drive", 1, "expected one of \"FWD\", \"RWD\", \"AWD\"" },
        { "unknown engine setting", "{ \"Slot\": 7, \"Code\": \"X\", \"Archetype\": \"HB\", \"Engine\": \"F2\", \"Drive\": \"FWD\", \"Gearbox\": \"A5\",\n \"Overrides\": {\n \"Engine\": {\n \"Foo\": 1 } } }", "Overrides.Engine.Foo", 4, "unknown member \"Foo\"" },
        { "unknown gearbox setting", """{ "Slot": 7, "Code": "X", "Archetype": "HB", "Engine": "F2", "Drive": "FWD", "Gearbox": "A5", "Overrides": { "Gearbox": { "Gears": [3, 2] } } }""", "Overrides.Gearbox.Gears", 1, "unknown member \"Gears\"" },
        { "method name as setting", """{ "Slot": 7, "Code": "X", "Archetype": "HB", "Engine": "F2", "Drive": "FWD", "Gearbox": "A5", "Overrides": { "Steer": { "Copy": 1 } } }""", "Overrides.Steer.Copy", 1, "unknown member \"Copy\"" },
        { "unknown tuning section", """{ "Slot": 7, "Code": "X", "Archetype": "HB", "Engine": "F2", "Drive": "FWD", "Gearbox": "A5", "Overrides": { "Engin": { "MaxRPM": 7000 } } }""", "Overrides.Engin", 1, "unknown member \"Engin\"" },
        { "unknown curve member", """{ "Slot": 7, "Code": "X", "Archetype": "HB", "Engine": "F2", "Drive": "FWD", "Gearbox": "A5", "Overrides": { "Steer": { "SteerLimitCurve": { "Keys": [[0, 1]], "Bias": 2 } } } }""", "Overrides.Steer.SteerLimitCurve", 1, "unknown curve member \"Bias\"" },
        { "curve keys out of order", """{ "Slot": 7, "Code": "X", "Archetype": "HB", "Engine": "F2", "Drive": "FWD", "Gearbox": "A5", "Overrides": { "Engine": { "MotorTorqueFromRpmCurve": [[1, 0.6], [5, 1], [3, 0.9]] } } }""", "Overrides.Engine.MotorTorqueFromRpmCurve", 1, "key 2 x 3 does not increase" },
        { "setting above its range", """{ "Slot": 7, "Code": "X", "Archetype": "HB", "Engine": "F2", "Drive": "FWD", "Gearbox": "A5", "Overrides": { "Engine": { "ProbabilityBackfire": 1.5 } } }""", "Overrides.Engine.ProbabilityBackfire", 1, "1.5 is outside 0–1" },
        { "setting below its range", """{ "Slot": 7, "Code": "X", "Archetype": "HB", "Engine": "F2", "Drive": "FWD", "Gearbox": "A5", "Overrides": { "Gearbox": { "ChangeUpGearTime": 0 } } }""", "Overrides.Gearbox.ChangeUpGearTime", 1, "0 is outside 0.01–3" },
        { "setting not above 0", """{ "Slot": 7, "Code": "X", "Archetype": "HB", "Engine": "F2", "Drive": "FWD", "Gearbox": "A5", "Overrides": { "Gearbox": { "MainRatio": -1 } } }""", "Overrides.Gearbox.MainRatio", 1, "-1 must be above 0" },
        { "setting of the wrong type", """{ "Slot": 7, "Code": "X", "Archetype": "HB", "Engine": "F2", "Drive": "FWD", "Gearbox": "A5", "Overrides": { "Steer": { "EnableSteerLimit": 1 } } }""", "Overrides.Steer.EnableSteerLimit", 1, "wrong type" },
        { "mass 0", "{ \"Slot\": 7, \"Code\": \"X\", \"Archetype\": \"HB\", \"Engine\": \"F2\", \"Drive\": \"FWD\", \"Gearbox\": \"A5\",\n \"Overrides\": { \"RigidBody\": {\n \"Mass\": 0 } } }", "Overrides.RigidBody.Mass", 3, "0 must be above 0" },
        { "cut-off above max", "{ \"Slot\": 7, \"Code\": \"X\", \"Archetype\": \"HB\", \"Engine\": \"F2\", \"Drive\": \"FWD\", \"Gearbox\": \"A5\",\n \"Overrides\": { \"Engine\": { \"CutOffRPM\": 9500 } } }", "Overrides.Engine.CutOffRPM", 2, "9500 is above MaxRPM 7000" },
        { "rising ratios", """{ "Slot": 7, "Code": "X", "Archetype": "HB", "Engine": "F2", "Drive": "FWD", "Gearbox": "A5", "Overrides": { "Gearbox": { "GearsRatio": [3.5, 2.0, 2.4] } } }""", "Overrides.Gearbox.GearsRatio", 1, "must fall strictly" },
        { "repeated curve x", """{ "Slot": 7, "Code": "X", "Archetype": "HB", "Engine": "F2", "Drive": "FWD", "Gearbox": "A5", "Overrides": { "Steer": { "SteerLimitCurve": [[0, 1], [10, 0.5], [10, 0.4]] } } }""", "Overrides.Steer.SteerLimitCurve", 1, "does not increase" },
        { "bad curve key", """{ "Slot": 7, "Code": "X", "Archetype": "HB", "Engine": "F2", "Drive": "FWD", "Gearbox": "A5", "Overrides": { "Steer": { "SteerLimitCurve": [[0, 1, 2]] } } }""", "Overrides.Steer.SteerLimitCurve", 1, "2 or 4" },
        { "torque scale of 0", "{ \"Slot\": 7, \"Code\": \"X\", \"Archetype\": \"HB\", \"Engine\": \"F2\", \"Drive\": \"FWD\", \"Gearbox\": \"A5\",\n \"Features\": {\n \"TorqueScale\": 0 } }", "Features.TorqueScale", 3, "0 is outside 0.5–1.5" },
        { "height scale of 3", """{ "Slot": 7, "Code": "X", "Archetype": "HB", "Engine": "F2", "Drive": "FWD", "Gearbox": "A5", "Features": { "HeightScale": 3 } }""", "Features.HeightScale", 1, "3 is outside 0.5–1.5" },
        { "unknown archetype", """{ "Slot": 7, "Code": "X", "Archetype": "ZZ", "Engine": "F2", "Drive": "FWD", "Gearbox": "A5" }""", "Archetype", 1, "unknown archetype \"ZZ\"" },
        { "unknown family", """{ "Slot": 7, "Code": "X", "Archetype": "HB", "Engine": "F99", "Drive": "FWD", "Gearbox": "A5" }""", "Engine", 1, "unknown engine family \"F99\"" },
        { "unknown gearbox", """{ "Slot": 7, "Code": "X", "Archetype": "HB", "Engine": "F2", "Drive": "FWD", "Gearbox": "Q9" }""", "Gearbox", 1, "unknown gearbox \"Q9\"" },
        { "slot 0", """{ "Slot": 0, "Code": "X", "Archetype": "HB", "Engine": "F2", "Drive": "FWD", "Gearbox": "A5" }""", "Slot", 1, "0 is outside 1–61" },
        { "slot 62", """{ "Slot": 62, "Code": "X", "Archetype": "HB", "Engine": "F2", "Drive": "FWD", "Gearbox": "A5" }""", "Slot", 1, "62 is outside 1–61" },
        { "empty file", "", "", null, "the file is empty" },
        { "syntax error", "{ \"Slot\": 7,\n \"Code\": }", "Code", 2, "" },
        { "null required", """{ "Slot": 7, "Code": null, "Archetype": "HB", "Engine": "F2", "Drive": "FWD", "Gearbox": "A5" }""", "Code", 1, "" },
    };

    /// <summary>
    /// Runs each broken text as one extra file behind all shipped cars, which shows both that the
    /// fault is reported precisely and that it costs no other car.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenCars))]
    public void BrokenCarFile_IsSkippedWithANamedProblem_AndTheOthersStillLoad(string what, string text, string field, int? line, string problem)
    {
        var problems = new List<DataProblem>();
        // Appended last under a name of its own, so a problem can be traced to this file by name
        // alone.
        var files = ContentData.ShippedCars().Append(("data/cars/ZZ-01.json", ContentData.Utf8(text)));

        var catalog = CarCatalog.Build(ContentTables.BuiltIn(), files, problems);

        // Exactly one problem per file: a fault must not set off follow-up messages, such as a
        // missing-member report after an unknown member.
        var p = Assert.Single(problems);
        Assert.Equal("data/cars/ZZ-01.json", p.File);
        // Assert.True with a message instead of Assert.Equal, so that a failure shows the row's
        // label and the full problem text.
        Assert.True(p.Field == field, $"{what}: field \"{p.Field}\", expected \"{field}\" in: {p}");
        Assert.True(p.Line == line, $"{what}: line {p.Line}, expected {line} in: {p}");
        Assert.Contains(problem, p.Problem, StringComparison.Ordinal);
        Assert.Contains("skipped", p.ToString(), StringComparison.Ordinal);
        // The count equals the shipped files alone: the broken car was left out and nothing was
        // put in its place.
        Assert.Equal(ContentData.ShippedCars().Count(), catalog.Cars.Count);
    }

    [Fact]
    public void InvalidUtf8_IsSkippedWithANamedProblem()
    {
        var problems = new List<DataProblem>();
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is no continuation byte (those run from
        // 0x80 to 0xBF), so the text cannot be decoded. The bytes are spliced in by hand because
        // an encoder would not produce them from a string.
        byte[] bytes = [.. ContentData.Utf8("{ \"Slot\": 7, \"Code\": \""), 0xC3, 0x28, .. ContentData.Utf8("\" }")];

        var car = CarLoader.Load(bytes, "data/cars/ZZ-01.json", ContentTables.BuiltIn(), problems);

        Assert.Null(car);
        // The text also lacks required members, so looking for "UTF-8" makes sure the encoding is
        // what gets reported, and as the single problem.
        Assert.Contains("UTF-8", Assert.Single(problems).ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void DuplicateSlot_NamesBothFiles_AndTheFirstNameKeepsTheSlot()
    {
        var problems = new List<DataProblem>();
        // Valid on its own; its one fault is slot 31, which SC-06 already holds. Its code AA-01
        // sorts before SC-06 while its file name sorts after, so ranking by code would give the
        // slot to the wrong car.
        string twin = """{ "Slot": 31, "Code": "AA-01", "Archetype": "SC", "Engine": "F5", "Drive": "RWD", "Gearbox": "A5" }""";
        var files = ContentData.ShippedCars().Append(("data/cars/ZZ-09.json", ContentData.Utf8(twin)));

        var catalog = CarCatalog.Build(ContentTables.BuiltIn(), files, problems);

        var p = Assert.Single(problems);
        Assert.Equal("data/cars/ZZ-09.json", p.File);
        // The problem is filed under the losing file but must also name the winner, so that an
        // author can find both sides of the clash.
        Assert.Contains("data/cars/SC-06.json", p.ToString(), StringComparison.Ordinal);
        Assert.Equal("SC-06", catalog.BySlot(31)!.Code);
        // The loser is dropped entirely and does not stay reachable by its code.
        Assert.Null(catalog.ByCode("AA-01"));
    }

    [Fact]
    public void EveryCarFileBroken_StartsWithTheBuiltInHatchInSlotOne()
    {
        var problems = new List<DataProblem>();
        // Keeps the shipped names but cuts each text off after the first member name, so that no
        // file can be parsed.
        var files = ContentData.ShippedCars().Select(f => (f.Name, ContentData.Utf8("{ \"Slot\": ")));

        var catalog = CarCatalog.Build(ContentTables.BuiltIn(), files, problems);

        // The catalog is never left empty here: a built-in car takes slot 1, which gives the game
        // something to start with.
        var car = Assert.Single(catalog.Cars);
        Assert.Equal(1, car.Slot);
        Assert.Equal("HB", car.Archetype);
        // One problem for each broken file, plus one that announces the built-in hatch.
        Assert.Equal(ContentData.ShippedCars().Count() + 1, problems.Count);
        Assert.Contains(problems, p => p.ToString().Contains("built-in plain hatch", StringComparison.Ordinal));
    }

    [Fact]
    public void UnreadableTableFile_FallsBackToTheBuiltInCopy()
    {
        // The scratch folder must start out with the shipped data, since the car count below is
        // expected to be unchanged. It is disposed when the test ends, so load everything needed
        // before then.
        using var scratch = new ContentData.Scratch();
        scratch.Write("archetypes.json", "[ { \"Code\": ");

        var catalog = CarCatalog.Load(scratch.Folder);

        // The problem names the file by its data/ path, not by its place in the scratch folder. No
        // car may report a follow-up problem, because the built-in archetypes stand in for the
        // unreadable ones.
        var p = Assert.Single(catalog.Problems);
        Assert.Equal("data/archetypes.json", p.File);
        Assert.Contains("built-in", p.Consequence, StringComparison.Ordinal);
        Assert.Equal(ContentData.ShippedCars().Count(), catalog.Cars.Count);
    }

    [Fact]
    public void BadTableEntry_SkipsOnlyTheCarsUsingIt()
    {
        using var scratch = new ContentData.Scratch();
        // Matches one engine entry by several neighbouring lines, since a single line might occur
        // in other entries. Line breaks and indentation have to agree with the shipped
        // engines.json. The {0} is filled by Replace, not by string.Format.
        const string F8 = "\"MaxRPM\": 6800,\n    \"CutOffRPM\": {0},\n    \"TurboAdd\": 0,\n    \"Supercharged\": false,\n    \"Diesel\": false,\n    \"Cylinders\": 8";
        // Lifts the cut-off from 6600 to 7600, past the entry's own MaxRPM of 6800.
        scratch.Edit("engines.json", F8.Replace("{0}", "6600", StringComparison.Ordinal), F8.Replace("{0}", "7600", StringComparison.Ordinal));

        var catalog = CarCatalog.Load(scratch.Folder);

        // Contains instead of Single, because the bad entry is reported once for the table and
        // again by cars that refer to it. The line must be above 1, so it has to point into the
        // file and not just at its start.
        Assert.Contains(catalog.Problems, p => p.File == "data/engines.json" && p.Field.EndsWith(".CutOffRPM", StringComparison.Ordinal) && p.Line is > 1 && p.Problem.Contains("above MaxRPM", StringComparison.Ordinal));
        // With the F8 entry rejected, its cars fail on their Engine member, as they would with an
        // unknown family. There is no built-in fallback for a single engine entry.
        Assert.Contains(catalog.Problems, p => p.File == "data/cars/MU-02.json" && p.Field == "Engine");
        Assert.Contains(catalog.Problems, p => p.File == "data/cars/PU-01.json" && p.Field == "Engine");
        var shipped = CarCatalog.Load(ContentData.Folder).Cars;
        // Compares codes in order, so the surviving cars must be exactly the shipped ones without
        // F8, in unchanged sequence.
        Assert.Equal(shipped.Where(c => c.Family != "F8").Select(c => c.Code), catalog.Cars.Select(c => c.Code));
        // Guards the comparison above, which would prove nothing about skipping if no shipped car
        // used F8.
        Assert.Contains(shipped, c => c.Family == "F8");
    }

    [Fact]
    public void BadGroundKind_FallsBackToItsBuiltInEntry()
    {
        using var scratch = new ContentData.Scratch();
        // Turns one stiffness of 0.45 into -1; the rest of the file stays valid.
        scratch.Edit("grounds.json", "\"WheelStiffness\": 0.45", "\"WheelStiffness\": -1");

        var catalog = CarCatalog.Load(scratch.Folder);

        Assert.Contains(catalog.Problems, p => p.File == "data/grounds.json" && p.Field.EndsWith("WheelStiffness", StringComparison.Ordinal));
        // Unlike a bad engine, a bad ground kind is replaced and not dropped: Sand has its 0.45
        // back, so code that looks it up still finds an entry.
        Assert.Equal(0.45f, catalog.Tables.Grounds["Sand"].WheelStiffness);
    }

    /// <summary>
    /// Each row gives the file text, the units expected afterwards and the faulty field, or null
    /// when the file is good. One fault discards the whole file: the last two rows ask for MPH
    /// correctly, yet end up with KM because QualityLevels is missing or empty.
    /// </summary>
    [Theory]
    [InlineData("{ \"EnumMeasurementSystem\": \"MPH\", \"QualityLevels\": [\"Low\"] }", "MPH", null)]
    [InlineData("{ \"EnumMeasurementSystem\": \"KPH\", \"QualityLevels\": [\"Low\"] }", "KM", "EnumMeasurementSystem")]
    [InlineData("{ \"EnumMeasurementSystem\": \"MPH\" }", "KM", "QualityLevels")]
    [InlineData("{ \"EnumMeasurementSystem\": \"MPH\", \"QualityLevels\": [] }", "KM", "QualityLevels")]
    public void SettingsFile_IsReadOrFallsBackToKmAndThreeLevels(string text, string units, string? faultyField)
    {
        using var scratch = new ContentData.Scratch();
        scratch.Write("settings.json", text);

        var catalog = CarCatalog.Load(scratch.Folder);

        Assert.Equal(units, catalog.Tables.Settings.EnumMeasurementSystem);
        // The good row stops here, since its single quality level differs from the three fallback
        // levels checked below.
        if (faultyField is null)
        {
            Assert.Empty(catalog.Problems);
            return;
        }
        var p = Assert.Single(catalog.Problems);
        Assert.Equal(("data/settings.json", faultyField), (p.File, p.Field));
        Assert.Equal(["Low", "Medium", "High"], catalog.Tables.Settings.QualityLevels);
    }
}
