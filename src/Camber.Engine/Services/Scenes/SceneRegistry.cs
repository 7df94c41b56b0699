namespace Camber.Engine.Services;

/// <summary>The ordered list of scenes a game offers; build indices follow registration order.</summary>
public sealed class SceneRegistry
{
    private readonly List<SceneEntry> _entries = [];

    public IReadOnlyList<SceneEntry> Entries => _entries;

    public SceneEntry Register(string name, Action<Scene> builder)
    {
        if (Find(name) is not null) throw new InvalidOperationException($"Scene \"{name}\" is registered twice.");
        var entry = new SceneEntry(_entries.Count, name, builder);
        _entries.Add(entry);
        return entry;
    }

    public SceneEntry? Find(string name) => _entries.Find(e => e.Name == name);

    public SceneEntry? Find(int buildIndex) => buildIndex >= 0 && buildIndex < _entries.Count ? _entries[buildIndex] : null;
}
