using Camber.Content.Ground;
using Camber.Content.Loading;

namespace Camber.Content.Cars;

/// <summary>The shared tables every car refers to: archetypes, engine families, gear ladders and ground kinds.</summary>
public sealed class ContentTables
{
    internal ContentTables(Dictionary<string, ArchetypeData> archetypes, Dictionary<string, EngineFamilyData> engines,
        Dictionary<string, GearboxData> gearboxes, Dictionary<string, GroundKindData> grounds, SettingsFileData settings)
    {
        Settings = settings;
        Archetypes = archetypes;
        Engines = engines;
        Gearboxes = gearboxes;
        Grounds = grounds;
    }

    public IReadOnlyDictionary<string, ArchetypeData> Archetypes { get; }

    public IReadOnlyDictionary<string, EngineFamilyData> Engines { get; }

    public IReadOnlyDictionary<string, GearboxData> Gearboxes { get; }

    /// <summary>Speed unit and quality level names from <c>settings.json</c> (or their defaults).</summary>
    public SettingsFileData Settings { get; }

    /// <summary>Ground kinds by caption; "Asphalt" always exists.</summary>
    public IReadOnlyDictionary<string, GroundKindData> Grounds { get; }

    /// <summary>Reads the four table files of a data folder; faults go to <paramref name="problems"/>.</summary>
    public static ContentTables Load(string dataFolder, List<DataProblem> problems) =>
        LoadFrom(name => ReadOrNull(dataFolder, name), SettingsFileData.Load(dataFolder, problems), problems);

    /// <summary>The tables as shipped (the embedded copies), with no disk access.</summary>
    public static ContentTables BuiltIn() => LoadFrom(BuiltInData.Read, SettingsFileData.Default, []);

    private static ContentTables LoadFrom(Func<string, byte[]?> read, SettingsFileData settings, List<DataProblem> problems)
    {
        const string Dropped = "skipped with the cars that use it";
        var archetypes = TableReader.Read(read("archetypes.json"), "archetypes.json", "data/archetypes.json",
            DataJsonContext.Default.ArchetypeData, a => a.Code, TableChecks.Archetype, Dropped, problems);
        var engines = TableReader.Read(read("engines.json"), "engines.json", "data/engines.json",
            DataJsonContext.Default.EngineFamilyData, e => e.Id, TableChecks.Engine, Dropped, problems);
        var gearboxes = TableReader.Read(read("gearboxes.json"), "gearboxes.json", "data/gearboxes.json",
            DataJsonContext.Default.GearboxData, g => g.Code, TableChecks.Gearbox, Dropped, problems);
        var grounds = TableReader.Read(read("grounds.json"), "grounds.json", "data/grounds.json",
            DataJsonContext.Default.GroundKindData, g => g.Caption, TableChecks.Ground, "replaced by its built-in entry", problems);
        // A faulty ground kind falls back to the built-in entry of the same caption, so surfaces keep their grip.
        var builtInGrounds = TableReader.Read(BuiltInData.Read("grounds.json"), "grounds.json", "built-in grounds.json",
            DataJsonContext.Default.GroundKindData, g => g.Caption, TableChecks.Ground, "", []);
        foreach (var (caption, kind) in builtInGrounds)
        {
            grounds.TryAdd(caption, kind);
        }
        return new ContentTables(archetypes, engines, gearboxes, grounds, settings);
    }

    // A missing or unreadable file reads as absent, which falls back to the built-in table with a problem line.
    private static byte[]? ReadOrNull(string folder, string name)
    {
        string path = Path.Combine(folder, name);
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
