namespace Camber.Engine.Services;

/// <summary>Scene loading by name or index; a load takes effect at the start of the next frame and the last request wins.</summary>
public sealed class SceneManager
{
    private readonly GameHost _host;
    private SceneEntry? _pending;

    internal SceneManager(GameHost host) => _host = host;

    public SceneRegistry Registry { get; } = new();

    public string ActiveName => _host.ActiveScene.Name;

    public int ActiveIndex => _host.ActiveScene.BuildIndex;

    /// <summary>Shows a prepared load's progress (stage, fraction done) while it blocks the frame; null shows none.</summary>
    public Action<string, float>? ProgressDisplay { get; set; }

    /// <summary>How many scenes were loaded so far.</summary>
    public int LoadCount { get; internal set; }

    internal bool HasPending => _pending is not null;

    /// <summary>Requests a load by name; an unknown name logs an error and changes nothing.</summary>
    public bool Load(string name)
    {
        var entry = Registry.Find(name);
        if (entry is null)
        {
            _host.Log.Error("Unknown scene \"{0}\". Known scenes: {1}", name, string.Join(", ", Registry.Entries.Select(e => e.Name)));
            return false;
        }
        _pending = entry;
        return true;
    }

    /// <summary>Requests a load by build index; an unknown index logs an error and changes nothing.</summary>
    public bool Load(int buildIndex)
    {
        var entry = Registry.Find(buildIndex);
        if (entry is null)
        {
            _host.Log.Error("Unknown scene index {0}", buildIndex);
            return false;
        }
        _pending = entry;
        return true;
    }

    /// <summary>Reloads the active scene (by name) at the next frame.</summary>
    public bool Reload() => Load(ActiveName);

    internal SceneEntry? TakePending()
    {
        var p = _pending;
        _pending = null;
        return p;
    }
}
