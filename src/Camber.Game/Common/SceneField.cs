namespace Camber.Game.Common;

/// <summary>A reference to a scene by name that converts to that name.</summary>
public readonly record struct SceneField(string SceneName)
{
    public static implicit operator string(SceneField field) => field.SceneName;
}
