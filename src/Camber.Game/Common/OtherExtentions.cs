using Camber.Engine;

namespace Camber.Game.Common;

public static class OtherExtentions
{
    /// <summary>Activates or deactivates the object that carries the component.</summary>
    public static void SetActive(this Component component, bool value) => component.Object.IsActive = value;

    /// <summary>Sets the layer of the object and of all its descendants.</summary>
    public static void SetLayerRecursively(this SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Children) child.SetLayerRecursively(layer);
    }
}
