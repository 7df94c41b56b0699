using Camber.Engine;

namespace Tamsor.Kvir;

/// <summary>Reloads the scene it is in; for a button.</summary>
public sealed class ResetScene : Component
{
    public void ResetCurrentScene() => Scenes.Load(Scenes.ActiveName);
}
