using System.Text.Json;
using Camber.Content.Airbags;
using Camber.Content.Loading;

namespace Camber.Content.Cars;

/// <summary>Reads, resolves, overrides and validates one car file; every fault becomes a <see cref="DataProblem"/>.</summary>
public static class CarLoader
{
    /// <summary>
    /// The resolved car, or null with <paramref name="problems"/> naming the file, member, line and problem.
    /// <paramref name="displayName"/> is how the file is named in messages (e.g. "data/cars/SC-06.json").
    /// </summary>
    public static CarData? Load(byte[] utf8, string displayName, ContentTables tables, List<DataProblem> problems,
        Func<string, bool>? clipExists = null)
    {
        string fallbackCode = Path.GetFileNameWithoutExtension(displayName);
        if (!DataReader.IsValidUtf8(utf8))
        {
            problems.Add(new DataProblem(displayName, "", null, "the text is not valid UTF-8", $"car {fallbackCode} skipped"));
            return null;
        }
        var file = DataReader.Read(utf8, DataJsonContext.Default.CarFile, displayName, $"car {fallbackCode} skipped", out var readProblem);
        if (file is null)
        {
            problems.Add(readProblem!);
            return null;
        }
        var map = JsonLineMap.Build(utf8);
        string skipped = $"car {file.Code} skipped";
        var faults = new List<(string Field, string Problem)>();
        var car = CarResolver.Resolve(file, tables, faults);
        if (car is not null) faults.AddRange(CarValidator.Check(car, clipExists));
        foreach (var (field, problem) in faults)
        {
            int? line = map.LineOf("Overrides." + field) ?? map.LineOf(field) ?? map.LineOf(field.Split('.')[0]);
            string shown = field.StartsWith("Overrides", StringComparison.Ordinal) || map.LineOf("Overrides." + field) is null ? field : "Overrides." + field;
            problems.Add(new DataProblem(displayName, shown, line, problem, skipped));
        }
        if (faults.Count > 0) return null;
        if (file.Features?.Airbags is { } airbags)
            car = car! with { Cabin = car.Cabin with { Airbags = CarAirbagList.Resolve(airbags, car, displayName, map.LineOf(CarAirbagList.Field), problems) } };
        return car;
    }

    /// <summary>The resolved car in the data format, as the developer dump prints it.</summary>
    public static string Dump(CarData car) => JsonSerializer.Serialize(car, DataJsonContext.Default.CarData);
}
