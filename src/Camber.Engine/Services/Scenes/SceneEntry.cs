namespace Camber.Engine.Services;

/// <summary>A registered scene: its build index, name and the builder that fills a fresh scene.</summary>
public sealed record SceneEntry(int BuildIndex, string Name, Action<Scene> Builder);
