using Camber.Content.Loading;

namespace Camber.Content.Cars;

/// <summary>
/// The roster read from a data folder: cars by slot and by code, the shared tables, and every data problem found.
/// A bad car leaves its slot empty; if no car loads, a built-in plain hatch takes slot 1.
/// </summary>
public sealed class CarCatalog
{
    private readonly SortedDictionary<int, CarData> _bySlot;
    private readonly Dictionary<string, CarData> _byCode;

    private CarCatalog(ContentTables tables, SortedDictionary<int, CarData> bySlot, List<DataProblem> problems)
    {
        Tables = tables;
        _bySlot = bySlot;
        _byCode = bySlot.Values.ToDictionary(c => c.Code, StringComparer.Ordinal);
        Problems = problems;
    }

    public ContentTables Tables { get; }

    /// <summary>Loaded cars in slot order.</summary>
    public IReadOnlyList<CarData> Cars => [.. _bySlot.Values];

    /// <summary>Every problem found while loading, in the order found (the "Data problems" list).</summary>
    public IReadOnlyList<DataProblem> Problems { get; }

    public CarData? BySlot(int slot) => _bySlot.GetValueOrDefault(slot);

    public CarData? ByCode(string code) => _byCode.GetValueOrDefault(code);

    /// <summary>The lowest filled slot, where a start-up pick begins; 0 when no car loaded.</summary>
    public int FirstSlot => _bySlot.Count == 0 ? 0 : _bySlot.Keys.First();

    /// <summary>
    /// The next filled slot after <paramref name="slot"/>, wrapping from the last car to the first: a skipped car's
    /// empty slot is stepped over, so the next-car button never shows nothing. 0 when no car loaded.
    /// </summary>
    public int NextSlot(int slot)
    {
        foreach (int filled in _bySlot.Keys)
        {
            if (filled > slot) return filled;
        }
        return FirstSlot;
    }

    /// <summary>Reads <c>&lt;dataFolder&gt;/*.json</c> tables and <c>&lt;dataFolder&gt;/cars/*.json</c>.</summary>
    /// <param name="dataFolder">The game's data folder.</param>
    /// <param name="clipExists">Whether a clip id exists; null skips clip checks.</param>
    /// <param name="tablesLoaded">Called with the tables before the cars are checked (engine voices are registered there, so their clip ids exist).</param>
    public static CarCatalog Load(string dataFolder, Func<string, bool>? clipExists = null, Action<ContentTables>? tablesLoaded = null)
    {
        var problems = new List<DataProblem>();
        var tables = ContentTables.Load(dataFolder, problems);
        tablesLoaded?.Invoke(tables);
        string carsFolder = Path.Combine(dataFolder, "cars");
        var files = Directory.Exists(carsFolder)
            ? Directory.GetFiles(carsFolder, "*.json").Order(StringComparer.Ordinal).ToArray()
            : [];
        var sources = new List<(string Name, byte[] Bytes)>();
        foreach (string f in files)
        {
            string name = "data/cars/" + Path.GetFileName(f);
            try
            {
                sources.Add((name, File.ReadAllBytes(f)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Add(new DataProblem(name, "", null, "the file cannot be read (" + e.Message + ")", $"car {Path.GetFileNameWithoutExtension(f)} skipped"));
            }
        }
        return Build(tables, sources, problems, clipExists);
    }

    /// <summary>Builds a catalogue from in-memory car files (name, bytes), in name order.</summary>
    public static CarCatalog Build(ContentTables tables, IEnumerable<(string Name, byte[] Bytes)> carFiles,
        List<DataProblem> problems, Func<string, bool>? clipExists = null)
    {
        var bySlot = new SortedDictionary<int, CarData>();
        var slotOwner = new Dictionary<int, string>();
        var codeOwner = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, bytes) in carFiles.OrderBy(f => f.Name, StringComparer.Ordinal))
        {
            var car = CarLoader.Load(bytes, name, tables, problems, clipExists);
            if (car is null) continue;
            if (slotOwner.TryGetValue(car.Slot, out string? owner))
            {
                problems.Add(new DataProblem(name, "Slot", null, $"slot {car.Slot} is also used by {owner}", $"{owner} keeps the slot; car {car.Code} skipped"));
                continue;
            }
            if (codeOwner.TryGetValue(car.Code, out string? codeFile))
            {
                problems.Add(new DataProblem(name, "Code", null, $"code {car.Code} is also used by {codeFile}", $"car {car.Code} skipped"));
                continue;
            }
            slotOwner[car.Slot] = name;
            codeOwner[car.Code] = name;
            bySlot[car.Slot] = car;
        }
        if (bySlot.Count == 0)
        {
            var hatch = BuiltInHatch(tables);
            if (hatch is not null)
            {
                bySlot[hatch.Slot] = hatch;
                problems.Add(new DataProblem("data/cars", "", null, "no car could be loaded", "the built-in plain hatch takes slot 1"));
            }
        }
        return new CarCatalog(tables, bySlot, problems);
    }

    /// <summary>The plain hatch the game starts with when every car file is broken (resolved from the built-in tables if needed).</summary>
    public static CarData? BuiltInHatch(ContentTables tables)
    {
        var file = new CarFile { Slot = 1, Code = "HB-00", Archetype = "HB", Engine = "F2", Drive = DriveLayout.FWD, Gearbox = "A5" };
        var faults = new List<(string, string)>();
        return CarResolver.Resolve(file, tables, faults) ?? CarResolver.Resolve(file, ContentTables.BuiltIn(), faults);
    }
}
