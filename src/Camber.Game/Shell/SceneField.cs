namespace Camber.Game.Shell;

/// <summary>A reference to a scene by the name it is registered under.</summary>
/// <param name="SceneName">The registered scene name.</param>
public sealed record SceneField(string SceneName);
