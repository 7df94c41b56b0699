/*
 * Each helper creates an object in the given scene and returns the component added to it, so tests
 * can work on the camera or visual directly.
 */
using System.Numerics;
using Camber.Engine.Rendering;

namespace Camber.Engine.Tests.Rendering;

/// <summary>Small scenes for render tests: a camera, a visual.</summary>
internal static class RenderFixtures
{
    public static SceneCamera Camera(Engine.Scene scene, Vector3 position, Quaternion rotation, string name = "camera")
    {
        var o = scene.CreateObject(name);
        o.SetPose(position, rotation);
        return o.Add<SceneCamera>();
    }

    public static MeshVisual Visual(Engine.Scene scene, Mesh mesh, Vector3 position, params Material[] materials)
    {
        var o = scene.CreateObject("visual");
        o.Position = position;
        var v = o.Add<MeshVisual>();
        v.Mesh = mesh;
        // Argument order is slot order, which the submesh and slot tests rely on.
        v.MaterialSlots = materials;
        return v;
    }
}
