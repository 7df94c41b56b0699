using System.Numerics;
using Camber.Content.Meshes;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Game.Ground;
using static Camber.Content.ObjectKit;

namespace Camber.Content.Scenes;

/// <summary>The pieces every driving scene sets up the same way: ground lookup, sun, ground materials, placement, walls and crash props.</summary>
internal static class SceneKit
{
    /// <summary>Wheels that find no ground entity under them read asphalt.</summary>
    public static void GroundDetection(Scene scene, ContentContext ctx)
    {
        var detection = scene.CreateObject("GroundDetection").Add<GroundDetection>();
        detection.DefaultGroundConfig = ctx.Ground("Asphalt");
    }

    /// <summary>A directional sun at the given pitch and yaw in degrees, and the ambient light that fills its shadows.</summary>
    public static void Sun(Scene scene, float pitch, float yaw, Color ambient, Color? colour = null)
    {
        var sun = scene.CreateObject("Sun");
        sun.Rotation = Angles.FromEuler(pitch, yaw, 0f);
        var light = sun.Add<LightSource>();
        light.Kind = LightKind.Directional;
        light.Color = colour ?? new Color(1f, 0.96f, 0.9f);
        light.Intensity = 1.1f;
        scene.Host.Rendering.AmbientColor = ambient;
    }

    // White material over a texture that carries the tint, so the noise reads at the ground's own colour.
    public static Material GroundMaterial(ContentContext ctx, string caption)
    {
        var m = ctx.Material("ground_" + caption, Color.White, 0.05f);
        var kind = ctx.Tables.Grounds.GetValueOrDefault(caption) ?? ctx.Tables.Grounds["Asphalt"];
        m.MainTexture ??= SurfaceTextures.Ground(kind.Caption, kind.Tint);
        return m;
    }

    public static SceneObject Placed(Scene scene, string name, int layer, Vector3 at, Quaternion rotation)
    {
        var obj = scene.CreateObject(name);
        obj.Layer = layer;
        obj.Position = at;
        obj.Rotation = rotation;
        return obj;
    }

    /// <summary>A solid box standing on <paramref name="foot"/>.</summary>
    public static void Wall(Scene scene, string name, int layer, Vector3 foot, Quaternion rotation, Vector3 size, Material material)
    {
        var wall = Placed(scene, name, layer, foot, rotation);
        var mesh = new MeshBuilder();
        mesh.Box(new Vector3(0f, size.Y / 2f, 0f), size);
        Visual(wall, mesh.Build(name), material);
        wall.Add<Collider>().SetBox(new Vector3(0f, size.Y / 2f, 0f), size);
    }

    /// <summary>A 5 m steel pole standing on <paramref name="foot"/>, rigid, for a narrow-impact crash.</summary>
    public static void Pole(Scene scene, ContentContext ctx, int layer, Vector3 foot)
    {
        var pole = Placed(scene, "Pole", layer, foot, Quaternion.Identity);
        var poleMesh = new MeshBuilder();
        poleMesh.Cylinder(0.15f, 5f, 12, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f), new Vector3(0f, 2.5f, 0f));
        Visual(pole, poleMesh.Build("Pole"), ctx.Material("pole", new Color(0.55f, 0.56f, 0.6f), 0.5f));
        pole.Add<Collider>().SetCapsule(new Vector3(0f, 2.5f, 0f), 0.15f, 5f, 1);
    }

    /// <summary>A row of loose 20 kg barrels under one "BarrierRow" object; <paramref name="at"/> gives barrel i's foot.</summary>
    public static void BarrierRow(Scene scene, ContentContext ctx, int layer, int count, Func<int, Vector3> at)
    {
        var barrel = PropMeshes.Barrel();
        var red = ctx.Material("barrel_red", new Color(0.8f, 0.15f, 0.1f), 0.4f);
        var row = scene.CreateObject("BarrierRow");
        for (int i = 0; i < count; i++)
        {
            var obj = Scene.CreateObject("Barrel_" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), row);
            obj.Layer = layer;
            obj.Position = at(i);
            Visual(obj, barrel, red);
            obj.Add<PhysicsBody>().Mass = 20f;
            obj.Add<Collider>().SetCapsule(new Vector3(0f, 0.44f, 0f), 0.29f, 0.88f, 1);
        }
    }
}
