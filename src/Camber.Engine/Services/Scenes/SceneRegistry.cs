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

    /// <summary>
    /// Registers a scene whose load first runs <paramref name="prepare"/> (generation, checks) before the active scene
    /// is unloaded; see <see cref="SceneEntry.Prepare"/>.
    /// </summary>
    public SceneEntry Register(string name, Func<SceneLoadProgress, Action<Scene>> prepare)
    {
        var entry = Register(name, scene => prepare(SceneLoadProgress.None)(scene));
        var prepared = entry with { Prepare = prepare };
        _entries[entry.BuildIndex] = prepared;
        return prepared;
    }

    public SceneEntry? Find(string name) => _entries.Find(e => e.Name == name);

    public SceneEntry? Find(int buildIndex) => buildIndex >= 0 && buildIndex < _entries.Count ? _entries[buildIndex] : null;
}
