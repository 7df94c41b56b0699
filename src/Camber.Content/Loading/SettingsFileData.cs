namespace Camber.Content.Loading;

/// <summary><c>settings.json</c>: the speed unit ("KM" or "MPH"), the quality level names, lowest first, and the advert game ids.</summary>
public sealed record SettingsFileData
{
    public required string EnumMeasurementSystem { get; init; }

    public required string[] QualityLevels { get; init; }

    /// <summary>The game's identifier at the advert service on Android (a placeholder while adverts are local).</summary>
    public string AdsAndroidGameId { get; init; } = "";

    /// <summary>The game's identifier at the advert service on iOS.</summary>
    public string AdsIosGameId { get; init; } = "";

    /// <summary>What the game uses when the file is missing or faulty.</summary>
    public static SettingsFileData Default { get; } = new() { EnumMeasurementSystem = "KM", QualityLevels = ["Low", "Medium", "High"] };

    /// <summary>Reads the file; a fault is added to <paramref name="problems"/> and the defaults are returned.</summary>
    public static SettingsFileData Load(string dataFolder, List<DataProblem> problems)
    {
        const string File = "data/settings.json", Fallback = "\"KM\" and the levels Low, Medium, High are used";
        string path = Path.Combine(dataFolder, "settings.json");
        if (!System.IO.File.Exists(path)) return Default;
        byte[] bytes;
        try
        {
            bytes = System.IO.File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(new DataProblem(File, "", null, "the file cannot be read (" + e.Message + ")", Fallback));
            return Default;
        }
        var data = DataReader.Read(bytes, DataJsonContext.Default.SettingsFileData, File, Fallback, out var problem);
        if (data is null)
        {
            problems.Add(problem!);
            return Default;
        }
        if (data.EnumMeasurementSystem is not ("KM" or "MPH"))
        {
            problems.Add(new DataProblem(File, "EnumMeasurementSystem", null, $"\"{data.EnumMeasurementSystem}\" is neither \"KM\" nor \"MPH\"", Fallback));
            return Default;
        }
        if (data.QualityLevels.Length == 0 || data.QualityLevels.Any(string.IsNullOrWhiteSpace))
        {
            problems.Add(new DataProblem(File, "QualityLevels", null, "needs at least one non-empty level name", Fallback));
            return Default;
        }
        return data;
    }
}
