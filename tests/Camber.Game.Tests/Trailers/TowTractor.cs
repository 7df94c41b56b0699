/*
 * Holds one car definition as JSON text and resolves it against the given content tables with the
 * regular car loader, so tests get a full CarData without a car file on disk.
 */
using Camber.Content.Cars;
using Camber.Content.Loading;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Trailers;

/// <summary>The tow tractor resolved from the built-in tables: a cab-over 6×4 with a rear tandem.</summary>
public static class TowTractor
{
    public const string File = """
        { "Slot": 61, "Code": "TT-01", "Archetype": "TT", "Engine": "F13", "Drive": "RWD", "Gearbox": "A8T",
          "Seed": 1061, "TopSpeedKmh": 110, "Features": { "LampStyle": "Rectangle", "RimStyle": "SteelDish" } }
        """;

    public static CarData Resolve(ContentTables tables)
    {
        var problems = new List<DataProblem>();
        var car = CarLoader.Load(ContentData.Utf8(File), "data/cars/TT-01.json", tables, problems);
        // Asserted before the null-forgiving return, so bad data fails here with its problems
        // listed.
        Assert.Empty(problems);
        return car!;
    }
}
