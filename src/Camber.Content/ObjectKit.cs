using System.Numerics;
using Camber.Engine;
using Camber.Engine.Rendering;

namespace Camber.Content;

/// <summary>The two steps every scene and template builds its objects from: a child on the parent's layer, and a drawn mesh.</summary>
internal static class ObjectKit
{
    public static SceneObject Child(SceneObject parent, string name, Vector3 position, Quaternion? rotation = null)
    {
        var obj = new SceneObject(name, parent) { LocalPosition = position, Layer = parent.Layer };
        if (rotation is Quaternion r) obj.LocalRotation = r;
        return obj;
    }

    public static MeshVisual Visual(SceneObject obj, Mesh mesh, params Material[] slots)
    {
        var v = obj.Add<MeshVisual>();
        v.Mesh = mesh;
        v.MaterialSlots = slots;
        return v;
    }
}
