using Camber.Engine;

namespace Camber.Game.Shell;

/// <summary>Hides its object in the scenes it lists.</summary>
public sealed class SceneNameChecker : Component
{
    public List<string> sceneNames = [];

    protected override void OnCreate()
    {
        if (sceneNames.Contains(Scene!.Name)) Object.IsActive = false;
    }
}
