using Camber.Engine;

namespace RK.GameBalance;

/// <summary>The root settings asset, loaded from the resource named "Settings".</summary>
[CopyOnClone]
public sealed class Settings
{
    public GameSettings GameSettings = new();

    public ResourcesSettings ResourcesSettings = new();
}
