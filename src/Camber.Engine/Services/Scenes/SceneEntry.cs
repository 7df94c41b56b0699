namespace Camber.Engine.Services;

/// <summary>A registered scene: its build index, name and the builder that fills a fresh scene.</summary>
public sealed record SceneEntry(int BuildIndex, string Name, Action<Scene> Builder)
{
    /// <summary>
    /// The heavy, fallible part of the load, run while the active scene still stands: it reports progress and gives
    /// the builder to fill the fresh scene with. When it throws, the load is refused and the active scene stays.
    /// </summary>
    public Func<SceneLoadProgress, Action<Scene>>? Prepare { get; init; }
}
