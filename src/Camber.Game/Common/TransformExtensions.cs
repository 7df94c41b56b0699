using System.Numerics;
using Camber.Engine;
using Camber.Engine.Ui;

namespace Camber.Game.Common;

public static class TransformExtensions
{
    public static void SetGlobalX(this SceneObject t, float value)
    {
        var p = t.Position;
        t.Position = new Vector3(value, p.Y, p.Z);
    }

    public static void SetGlobalY(this SceneObject t, float value)
    {
        var p = t.Position;
        t.Position = new Vector3(p.X, value, p.Z);
    }

    public static void SetGlobalZ(this SceneObject t, float value)
    {
        var p = t.Position;
        t.Position = new Vector3(p.X, p.Y, value);
    }

    public static void SetLocalX(this SceneObject t, float value)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(value, p.Y, p.Z);
    }

    public static void SetLocalY(this SceneObject t, float value)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, value, p.Z);
    }

    public static void SetLocalZ(this SceneObject t, float value)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, p.Y, value);
    }

    /// <summary>Replaces the x of the element's 2D anchored position.</summary>
    public static void SetAnchoredX(this UiRect rect, float value) => rect.AnchorOffset = new Vector2(value, rect.AnchorOffset.Y);

    /// <summary>Replaces the y of the element's 2D anchored position.</summary>
    public static void SetAnchoredY(this UiRect rect, float value) => rect.AnchorOffset = new Vector2(rect.AnchorOffset.X, value);

    /// <summary>Replaces the z of the element's 3D anchored position.</summary>
    public static void SetAnchoredZ(this UiRect rect, float value) => rect.AnchorOffsetZ = value;

    /// <summary>True when <paramref name="parent"/> is a strict ancestor of <paramref name="transform"/>.</summary>
    public static bool CheckParent(this SceneObject transform, SceneObject parent)
    {
        for (var p = transform.Parent; p is not null; p = p.Parent)
        {
            if (p == parent) return true;
        }
        return false;
    }

    /// <summary>The component of type T on the highest ancestor (or this object) that has one.</summary>
    public static T? GetTopmostParentComponent<T>(this SceneObject obj) where T : class => obj.FindTopmost<T>();

    /// <summary>The component of type T on the highest ancestor of the component's object that has one.</summary>
    public static T? GetTopmostParentComponent<T>(this Component component) where T : class => component.Object.FindTopmost<T>();
}
