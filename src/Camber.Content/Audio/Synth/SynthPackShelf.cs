using Camber.Content.Cars;

namespace Camber.Content.Audio.Synth;

/// <summary>
/// The synthesiser packs read from a data folder's "sound" folder, one per synthesiser family. A missing or broken
/// file gives the pack computed from the family's numbers and a line in <see cref="Problems"/>.
/// </summary>
public sealed class SynthPackShelf
{
    private readonly Dictionary<string, SoundPackData> _packs;

    private SynthPackShelf(Dictionary<string, SoundPackData> packs, List<string> problems)
    {
        _packs = packs;
        Problems = problems;
    }

    /// <summary>What was wrong with the pack files, one line each.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>Reads "&lt;dataFolder&gt;/sound/&lt;family&gt;.json" for every synthesiser family among <paramref name="engines"/>.</summary>
    public static SynthPackShelf Read(string dataFolder, IReadOnlyDictionary<string, EngineFamilyData> engines)
    {
        var problems = new List<string>();
        var packs = new Dictionary<string, SoundPackData>(StringComparer.Ordinal);
        string folder = Path.Combine(dataFolder, "sound");
        foreach (string id in SoundPacks.Families)
            if (engines.TryGetValue(id, out var family)) packs[id] = SoundPacks.Load(folder, family, problems);
        return new SynthPackShelf(packs, problems);
    }

    /// <summary>The pack read for the family, or the one computed from its numbers for a family without a file.</summary>
    public SoundPackData PackFor(EngineFamilyData family) => _packs.TryGetValue(family.Id, out var pack) ? pack : SoundPacks.FromFamily(family);
}
