using Camber.Engine;

namespace Camber.Game.Shell;

/// <summary>A button target that replaces the current scene with the one it names.</summary>
public sealed class LevelManager : Component
{
    public string gidilecekLevel = "";

    /// <summary>Loads <see cref="gidilecekLevel"/>; an unknown name logs one error and nothing loads.</summary>
    public void LevelGit() => Scenes.Load(gidilecekLevel);
}
