using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Raylib;
using Camber.Engine.Rendering;

namespace Camber.EndToEnd.Tests.Rendering;

/// <summary>Known scenes for window checks: a camera on the −z side looking along +z over a lit ground.</summary>
internal static class WindowScenes
{
    public static readonly Color Zenith = new(0.1f, 0.2f, 0.9f);
    public static readonly Color Horizon = new(0.7f, 0.8f, 0.95f);

    /// <summary>Opens a small window showing <paramref name="build"/>'s scene, uncapped.</summary>
    public static RaylibHost Open(Action<Scene> build)
    {
        var window = RaylibHost.Create(new RaylibHostOptions
        {
            Title = "camber window test",
            Width = 640,
            Height = 360,
            Antialiasing = false,
            Log = new CapturingLog(),
            Setup = host =>
            {
                host.App.FrameCap = 0;
                host.Scenes.Registry.Register("window-test", build);
                host.Scenes.Load("window-test");
            },
        });
        return window;
    }

    /// <summary>Sun, sky colours, a primary camera at (0, 2, −10) looking along +z, and a grey ground.</summary>
    public static void Stage(Scene scene)
    {
        var rendering = scene.Host.Rendering;
        rendering.SkyTopColor = Zenith;
        rendering.SkyHorizonColor = Horizon;
        rendering.FogDensity = 0f;

        var sun = scene.CreateObject("sun");
        sun.Rotation = Angles.FromEuler(60f, 0f, 0f);
        var light = sun.Add<LightSource>();
        light.Kind = LightKind.Directional;

        var cam = scene.CreateObject("camera");
        cam.Position = new Vector3(0f, 2f, -10f);
        cam.Add<SceneCamera>().IsPrimary = true;

        Visual(scene, "ground", GroundMesh(200f, 10), Vector3.Zero, new Material("ground") { Color = new Color(0.3f, 0.6f, 0.3f), Glossiness = 0f });
    }

    /// <summary>A red emissive lamp box (0.8 m) at <paramref name="position"/>.</summary>
    public static MeshVisual Lamp(Scene scene, Vector3 position) =>
        Visual(scene, "lamp", TestMeshes.Box(new Vector3(0.8f)), position, new Material("lamp") { Color = Color.Black, EmissionColor = new Color(8f, 0f, 0f), Glossiness = 0f });

    public static MeshVisual Visual(Scene scene, string name, Mesh mesh, Vector3 position, Material material)
    {
        var o = scene.CreateObject(name);
        o.Position = position;
        var v = o.Add<MeshVisual>();
        v.Mesh = mesh;
        v.MaterialSlots = [material];
        return v;
    }

    /// <summary>A flat square grid in the x–z plane facing up, <paramref name="cells"/> cells a side, uv in metres / 4.</summary>
    public static Mesh GroundMesh(float size, int cells, string name = "ground")
    {
        int n = cells + 1;
        var vertices = new Vector3[n * n];
        var normals = new Vector3[n * n];
        var uv = new Vector2[n * n];
        var indices = new int[cells * cells * 6];
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                var p = new Vector3((x / (float)cells - 0.5f) * size, 0f, (z / (float)cells - 0.5f) * size);
                vertices[z * n + x] = p;
                normals[z * n + x] = Vector3.UnitY;
                uv[z * n + x] = new Vector2(p.X / 4f, p.Z / 4f);
            }
        }
        int i = 0;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int a = z * n + x, b = a + n, c = a + 1, d = b + 1;
                // a → b (+z) → c (+x): (b − a) × (c − a) = +y, the visible side.
                indices[i++] = a;
                indices[i++] = b;
                indices[i++] = c;
                indices[i++] = c;
                indices[i++] = b;
                indices[i++] = d;
            }
        }
        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals, Uv = uv, Indices = indices };
        mesh.ComputeBounds();
        return mesh;
    }
}
