/*
 * Fills a scene with built-in content, so a window can show lighting, fog, particles and text
 * without loading any asset. RaylibHost.Create registers Build under Name and loads it when its
 * options carry no Setup callback; otherwise that callback decides what runs. Meshes and the
 * checker texture come from DemoMeshes, and nothing here runs per frame: Build only creates
 * objects and sets their components.
 */
using System.Numerics;
using Camber.Engine.Maths;
using Camber.Engine.Rendering;

namespace Camber.Engine.Raylib;

/// <summary>A lit ground under a sky with a few boxes, a red lamp and smoke: what the window shows with no game loaded.</summary>
public static class DemoScene
{
    public const string Name = "demo";

    public static void Build(Scene scene)
    {
        var rendering = scene.Host.Rendering;
        rendering.FogDensity = 0.004f;

        var sun = scene.CreateObject("sun");
        sun.Rotation = Angles.FromEuler(50f, 30f, 0f);
        var sunLight = sun.Add<LightSource>();
        sunLight.Kind = LightKind.Directional;
        sunLight.Color = new Color(1f, 0.96f, 0.88f);
        sunLight.Intensity = 1.1f;

        var cameraObject = scene.CreateObject("camera");
        cameraObject.SetPose(new Vector3(0f, 4f, -12f), Angles.FromEuler(15f, 0f, 0f));
        var camera = cameraObject.Add<SceneCamera>();
        camera.IsPrimary = true;

        var ground = scene.CreateObject("ground");
        var groundVisual = ground.Add<MeshVisual>();
        // The grid has 64 cells of 25 units. Its uv is position / 4, running from -200 to 200, so
        // the texture must repeat; one 2 × 2 checker tile then covers 4 units.
        groundVisual.Mesh = DemoMeshes.Ground(1600f, 64);
        groundVisual.MaterialSlots = [new Material("grass")
        {
            Color = new Color(0.45f, 0.62f, 0.35f),
            MainTexture = DemoMeshes.Checker(2, 16, Color.White, new Color(0.85f, 0.85f, 0.85f)),
            Glossiness = 0.05f,
        }];

        // One unit cube serves the four boxes and the lamp, which differ only by scale and
        // material, so changing this mesh changes all five.
        var box = DemoMeshes.Box(Vector3.One);
        Color[] paints = [new(0.8f, 0.15f, 0.1f), new(0.15f, 0.35f, 0.8f), new(0.9f, 0.75f, 0.2f), new(0.2f, 0.7f, 0.4f)];
        for (int i = 0; i < 4; i++)
        {
            var o = scene.CreateObject("box" + i);
            // Boxes stand 3 units apart from x = -4.5 to 4.5, alternating between z = 4 and z = 7.
            // The cube is centred on its origin, so y = 0.75, half the 1.5 scale, rests it on the
            // ground; change both together.
            o.SetPose(new Vector3(-4.5f + i * 3f, 0.75f, 4f + (i % 2) * 3f), Angles.FromEuler(0f, 20f * i, 0f));
            o.LocalScale = new Vector3(1.5f);
            var v = o.Add<MeshVisual>();
            v.Mesh = box;
            v.MaterialSlots = [new Material("paint" + i) { Color = paints[i], Glossiness = 0.6f }];
        }

        var lamp = scene.CreateObject("lamp");
        lamp.Position = new Vector3(2f, 2.5f, 1f);
        lamp.LocalScale = new Vector3(0.4f);
        var lampVisual = lamp.Add<MeshVisual>();
        lampVisual.Mesh = box;
        // The black base colour leaves emission as the cube's own colour; the point light on the
        // same object is what lights its surroundings.
        lampVisual.MaterialSlots = [new Material("lamp") { Color = Color.Black, EmissionColor = new Color(4f, 0.1f, 0.05f) }];
        var lampLight = lamp.Add<LightSource>();
        lampLight.Kind = LightKind.Point;
        lampLight.Color = new Color(1f, 0.15f, 0.1f);
        lampLight.Intensity = 3f;
        lampLight.Range = 8f;

        var smoke = scene.CreateObject("smoke");
        smoke.SetPose(new Vector3(-3f, 0.2f, 2f), Angles.FromEuler(-90f, 0f, 0f));
        var emitter = smoke.Add<ParticleEmitter>();
        // 30 particles a second living 3 seconds level off at about 90 alive.
        emitter.RatePerSecond = 30f;
        emitter.Lifetime = 3f;
        emitter.Speed = 1.2f;
        emitter.Size = 0.6f;
        emitter.Tint = new Color(0.8f, 0.8f, 0.8f, 0.5f);
        emitter.TintByAge = Gradient.FadeOut(Color.White);

        var label = scene.CreateObject("label");
        label.Position = new Vector3(0f, 3.2f, 7f);
        var text = label.Add<WorldText>();
        text.Text = "Camber";
        text.Size = 0.8f;
    }
}
