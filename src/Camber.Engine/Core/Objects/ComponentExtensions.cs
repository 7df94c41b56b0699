namespace Camber.Engine;

/// <summary>Null-safe liveness tests: destroyed-ness is never a null test.</summary>
public static class ComponentExtensions
{
    /// <summary>False for null and for destroyed objects.</summary>
    public static bool IsAlive(this SceneObject? obj) => obj is not null && !obj.Destroyed;

    /// <summary>False for null and for destroyed components (or components on destroyed objects).</summary>
    public static bool IsAlive(this Component? component) =>
        component is not null && !component.Destroyed && (component.Owner is null || !component.Owner.Destroyed);
}
