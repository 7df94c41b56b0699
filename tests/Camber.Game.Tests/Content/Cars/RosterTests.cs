/*
 * Compares the shipped cars with a written-out roster and tests how the catalogue steps from slot
 * to slot. The per-car tests take their codes from the loaded catalogue and look up the matching
 * roster row or drive the car in a game host. The slot tests build separate catalogues from JSON
 * in memory, either through WithSlots or by replacing one shipped file, so the shared catalogue
 * stays as loaded. Another test checks that the built-in tables know every archetype, engine
 * family and gearbox the roster names.
 */
using System.Numerics;
using Camber.Content.Cars;
using Camber.Content.Loading;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Content.Cars;

/// <summary>
/// The roster as shipped: every car file sits in its own slot with the archetype, engine family, drive and gearbox
/// the roster gives it, carries that slot's marks (synthesiser, tow hitch, AI use), drives off and stops; and an
/// empty slot never reaches the player.
/// </summary>
public sealed class RosterTests
{
    /// <summary>
    /// Loaded once for the class and only read. The tests that need gaps in the slots or a broken
    /// file build their own catalogue.
    /// </summary>
    private static readonly CarCatalog Catalog = CarCatalog.Load(ContentData.Folder);

    // Slot, code, archetype, family, drive, gearbox and marks: S synthesiser, H tow hitch, A an AI car.
    private static readonly (int Slot, string Code, string Arch, string Family, DriveLayout Drive, string Box, string Marks)[] Roster =
    [
        (1, "MC-01", "MC", "F1", DriveLayout.FWD, "A5", ""), (2, "MC-02", "MC", "F1", DriveLayout.FWD, "M5", ""),
        (3, "MC-03", "MC", "F2", DriveLayout.FWD, "A4", ""), (4, "HB-01", "HB", "F2", DriveLayout.FWD, "A6", "SA"),
        (5, "HB-02", "HB", "F1", DriveLayout.FWD, "A5", ""), (6, "HB-03", "HB", "F12", DriveLayout.FWD, "A6", ""),
        (7, "HB-04", "HB", "F2", DriveLayout.FWD, "A5", ""), (8, "HB-05", "HB", "F2", DriveLayout.FWD, "M6", ""),
        (9, "HB-06", "HB", "F12", DriveLayout.FWD, "A6", "H"), (10, "HH-01", "HH", "F3", DriveLayout.FWD, "M6", "S"),
        (11, "HH-02", "HH", "F3", DriveLayout.AWD, "A7", "A"), (12, "HH-03", "HH", "F3", DriveLayout.FWD, "A6", ""),
        (13, "HH-04", "HH", "F3", DriveLayout.AWD, "A6", "A"), (14, "HH-05", "HH", "F2h", DriveLayout.FWD, "M6", ""),
        (15, "SD-01", "SD", "F2", DriveLayout.FWD, "A6", ""), (16, "SD-02", "SD", "F7", DriveLayout.FWD, "A8", "A"),
        (17, "SD-03", "SD", "F12", DriveLayout.FWD, "A8", ""), (18, "SD-04", "SD", "F7", DriveLayout.RWD, "A8", ""),
        (19, "SD-05", "SD", "F5", DriveLayout.RWD, "A6", ""), (20, "SD-06", "SD", "F2", DriveLayout.FWD, "A4", ""),
        (21, "SS-01", "SS", "F6", DriveLayout.RWD, "A8", "SA"), (22, "SS-02", "SS", "F6", DriveLayout.AWD, "A8", ""),
        (23, "SS-03", "SS", "F8", DriveLayout.RWD, "A8", "S"), (24, "SS-04", "SS", "F3", DriveLayout.AWD, "A7", "A"),
        (25, "SS-05", "SS", "F9", DriveLayout.RWD, "A8", "S"), (26, "SC-01", "SC", "F5", DriveLayout.RWD, "M6", "S"),
        (27, "SC-02", "SC", "F3", DriveLayout.RWD, "A7", "A"), (28, "SC-03", "SC", "F7", DriveLayout.RWD, "A6", ""),
        (29, "SC-04", "SC", "F6", DriveLayout.RWD, "A8", "A"), (30, "SC-05", "SC", "F2h", DriveLayout.RWD, "M6", ""),
        (31, "SC-06", "SC", "F5", DriveLayout.RWD, "A5", ""), (32, "MU-01", "MU", "F8", DriveLayout.RWD, "M4", "S"),
        (33, "MU-02", "MU", "F8", DriveLayout.RWD, "A4", ""), (34, "MU-03", "MU", "F9", DriveLayout.RWD, "A6", "A"),
        (35, "MU-04", "MU", "F8", DriveLayout.RWD, "A6", "H"), (36, "MU-05", "MU", "F9", DriveLayout.RWD, "A6", ""),
        (37, "SP-01", "SP", "F10", DriveLayout.AWD, "A7", "SA"), (38, "SP-02", "SP", "F11", DriveLayout.AWD, "A7", "S"),
        (39, "SP-03", "SP", "F18", DriveLayout.RWD, "A7", "A"), (40, "SP-04", "SP", "F10", DriveLayout.RWD, "A7", ""),
        (41, "SP-05", "SP", "F11", DriveLayout.RWD, "A7", ""), (42, "CL-01", "CL", "F14", DriveLayout.RWD, "M4", ""),
        (43, "CL-02", "CL", "F15", DriveLayout.RWD, "A3", ""), (44, "CL-03", "CL", "F14", DriveLayout.RWD, "M4", ""),
        (45, "CL-04", "CL", "F15", DriveLayout.RWD, "A3", ""), (46, "RA-01", "RA", "F4", DriveLayout.AWD, "M6", "S"),
        (47, "RA-02", "RA", "F3", DriveLayout.AWD, "A6", "A"), (48, "RA-03", "RA", "F4", DriveLayout.AWD, "A6", ""),
        (49, "SU-01", "SU", "F7", DriveLayout.AWD, "A8", "H"), (50, "SU-02", "SU", "F13", DriveLayout.AWD, "A8", "SH"),
        (51, "SU-03", "SU", "F6", DriveLayout.AWD, "A8", "H"), (52, "SU-04", "SU", "F12", DriveLayout.FWD, "A6", ""),
        (53, "PU-01", "PU", "F8", DriveLayout.RWD, "A6", "HA"), (54, "PU-02", "PU", "F13", DriveLayout.AWD, "A6", "H"),
        (55, "PU-03", "PU", "F7", DriveLayout.RWD, "A6", "H"), (56, "PU-04", "PU", "F13", DriveLayout.AWD, "A10", "H"),
        (57, "VN-01", "VN", "F12", DriveLayout.FWD, "A6", "H"), (58, "VN-02", "VN", "F13", DriveLayout.RWD, "A6", "SH"),
        (59, "DR-01", "DR", "F3", DriveLayout.RWD, "M6", "S"), (60, "DR-02", "DR", "F8", DriveLayout.RWD, "M6", ""),
        // The tractor's 6×4 drives both axles of its rear tandem, which is rear drive on a three-axle car.
        (61, "TT-01", "TT", "F13", DriveLayout.RWD, "A8T", "H"),
    ];

    public static TheoryData<string> ShippedCodes
    {
        get
        {
            var data = new TheoryData<string>();
            // The codes come from loaded cars and not from Roster, so the roster may name a car
            // that has no file.
            foreach (var car in Catalog.Cars) data.Add(car.Code);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(ShippedCodes))]
    public void EveryCarFile_SitsInItsRosterSlot_WithItsParts_AndItsMarks(string code)
    {
        var car = Catalog.ByCode(code)!;
        // Single fails for a code that the roster lacks or lists twice.
        var row = Roster.Single(r => r.Code == code);

        Assert.Equal((row.Slot, row.Arch, row.Family, row.Drive, row.Box), (car.Slot, car.Archetype, car.Family, car.Drive, car.GearboxCode));
        // Comparing the two flags checks both directions: a marked car must have the synthesiser
        // and an unmarked one must not. The hitch works the same way.
        Assert.True(row.Marks.Contains('S') == car.Sound.Synthesiser, $"{code}: synthesiser {car.Sound.Synthesiser}");
        Assert.True(row.Marks.Contains('H') == car.Hitch, $"{code}: hitch {car.Hitch}");
        // A code starting with M is a manual and anything else an automatic, so "M6" expects false
        // and "A8T" expects true.
        Assert.Equal(!row.Box.StartsWith('M'), car.Gearbox.AutomaticGearBox);
        // An AI driver never shifts by hand.
        if (row.Marks.Contains('A')) Assert.True(car.Gearbox.AutomaticGearBox, $"{code} is an AI car on a manual box");
        // Uses the tables the catalogue was built with, while the table test below uses the
        // built-in ones.
        Assert.Contains(car.Family, Catalog.Tables.Archetypes[car.Archetype].Families);
    }

    [Fact]
    public void Archetypes_EngineFamilies_AndLadders_CoverTheWholeRoster()
    {
        // The roster is checked directly against the built-in tables, so a row is covered whether
        // or not its car has a file.
        var tables = ContentTables.BuiltIn();

        // Selecting the codes makes a failure list the cars at fault. This check also has to stay
        // ahead of the last one, whose indexer would throw on an unknown archetype.
        Assert.Empty(Roster.Where(r => !tables.Archetypes.ContainsKey(r.Arch)).Select(r => r.Code));
        Assert.Empty(Roster.Where(r => !tables.Engines.ContainsKey(r.Family)).Select(r => r.Code));
        Assert.Empty(Roster.Where(r => !tables.Gearboxes.ContainsKey(r.Box)).Select(r => r.Code));
        Assert.Empty(Roster.Where(r => !tables.Archetypes[r.Arch].Families.Contains(r.Family)).Select(r => r.Code));
    }

    /// <summary>A short drive of every car: it reaches 50 km/h on a level straight and brakes to a stand-still, and nothing turns into NaN.</summary>
    [Theory]
    [MemberData(nameof(ShippedCodes))]
    public void EveryCar_ReachesFiftyAndStops_WithNoNaN(string code)
    {
        var data = Catalog.ByCode(code)!;
        using var host = GameHosts.Create();
        // The car starts slightly above a level 400 m straight, so it drops onto its wheels
        // instead of starting inside the road.
        var car = Drives.SpawnContentCar(host, data, Catalog.Tables, Tracks.FlatStraight(400f), new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        // Half a second for the car to come to rest on its suspension before the run begins.
        host.RunFor(0.5f);

        var stop = Drives.StopFrom(host, car, 50f, 20f);

        // A distance that is not finite means the run never finished, so this comes before the
        // range check and gives the clearer message.
        Assert.True(float.IsFinite(stop.Metres), $"{code} did not reach 50 km/h and stop");
        // 50 km/h is 13.9 m/s. Stopping in 40 m needs only about 2.4 m/s² and stopping in 3 m
        // about 32 m/s², so the range is wide enough for every type of car and still catches
        // absent or absurd braking.
        Assert.InRange(stop.Metres, 3f, 40f);
        var p = car.Body.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{code} ended at {p}");
        // A height outside this band means the car fell through the road or was thrown into the
        // air.
        Assert.InRange(p.Y, -0.5f, 2f);
    }

    /// <summary>
    /// The rows cover a plain step, the wrap from the last slot to the first, a start on an empty
    /// slot (5 goes to 16), a start before every slot (0 goes to 4) and a single car that follows
    /// itself.
    /// </summary>
    public static TheoryData<int[], int, int> Slots => new()
    {
        // filled slots, from, next
        { [1, 2, 3], 1, 2 },
        { [1, 2, 3], 3, 1 },
        { [4, 16, 61], 4, 16 },
        { [4, 16, 61], 5, 16 },
        { [4, 16, 61], 61, 4 },
        { [4, 16, 61], 0, 4 },
        { [7], 7, 7 },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void NextCar_StepsOverEmptySlots_AndWrapsToTheFirstFilledSlot(int[] filled, int from, int next)
    {
        var catalog = WithSlots(filled);

        Assert.Equal(next, catalog.NextSlot(from));
        // The first slot must be the lowest filled one, even when slot 1 is empty.
        Assert.Equal(filled.Min(), catalog.FirstSlot);
    }

    [Fact]
    public void ABrokenFirstCar_LeavesSlotOneEmpty_AndTheStartUpPickTakesTheNextFilledSlot()
    {
        var problems = new List<DataProblem>();
        // HB-01 is the car of slot 4. Its replacement gives a slot and nothing else, so it cannot
        // be resolved, while the other files stay as shipped.
        var files = ContentData.ShippedCars().Select(f => f.Name == "data/cars/HB-01.json" ? (f.Name, ContentData.Utf8("{ \"Slot\": 4 }")) : f);
        // Expected slots are worked out from the cars that loaded, so the test needs no change
        // when a car is added.
        var shipped = Catalog.Cars.Select(c => c.Slot).ToArray();

        var catalog = CarCatalog.Build(ContentTables.BuiltIn(), files, problems);

        Assert.Null(catalog.BySlot(4));
        Assert.Contains(problems, p => p.File == "data/cars/HB-01.json");
        int expectedFirst = shipped.Where(s => s != 4).Min();
        Assert.Equal(expectedFirst, catalog.FirstSlot);
        // Starts just before the gap, so the step has to pass over slot 4 to the next filled slot.
        Assert.Equal(shipped.Where(s => s > 4).Min(), catalog.NextSlot(3));
        // Stepping through every car from the first comes back to it, visiting only filled slots.
        var seen = new List<int>();
        // The count test lets the first pass run, since the loop starts on the slot that also ends
        // it. With slots 1, 2 and 5 it records 1, 2, 5 and stops when 5 leads back to 1.
        for (int s = catalog.FirstSlot; seen.Count == 0 || s != catalog.FirstSlot; s = catalog.NextSlot(s)) seen.Add(s);
        // Also requires the stepping order to match the order of Cars, with no slot missed or
        // repeated.
        Assert.Equal(catalog.Cars.Select(c => c.Slot), seen);
    }

    /// <summary>
    /// Builds a catalogue with one identical car per slot, so only the slot numbers can affect the
    /// result. Slot 4 becomes code XX-04 in data/cars/XX-04.json.
    /// </summary>
    private static CarCatalog WithSlots(int[] slots)
    {
        var files = slots.Select(s => ($"data/cars/XX-{s:00}.json",
            ContentData.Utf8($$"""{ "Slot": {{s}}, "Code": "XX-{{s:00}}", "Archetype": "HB", "Engine": "F2", "Drive": "FWD", "Gearbox": "A5" }""")));
        var problems = new List<DataProblem>();
        var catalog = CarCatalog.Build(ContentTables.BuiltIn(), files, problems);
        // Stops a test on a rejected file here, before a missing slot could look like a stepping
        // error.
        Assert.Empty(problems);
        return catalog;
    }
}
