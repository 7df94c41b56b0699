using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Raylib;
using Camber.Engine.Rendering;
using EngineColor = Camber.Engine.Color;
using EngineMaterial = Camber.Engine.Rendering.Material;

namespace Camber.Benchmarks.Rendering;

/// <summary>
/// Draws the same grid of cubes through the engine renderer and through bare raylib calls (one DrawMesh per cube,
/// default shader) in a real window, uncapped, and prints the frame costs and their ratio. Needs a display
/// (run under xvfb-run). Usage: <c>--render-compare [--cubes N] [--frames F] [--quality Q] [--shared]</c>; with
/// <c>--shared</c> every engine cube uses one material, so the engine draws them instanced. The engine lights,
/// fogs and (above quality 0) shadows its cubes; raylib's default shader does none of that.
/// </summary>
internal static class RenderComparison
{
    private const int Width = 1280;
    private const int Height = 720;

    public static int Run(string[] args)
    {
        int cubes = Arg(args, "--cubes", 3000);
        int frames = Arg(args, "--frames", 300);
        bool shared = args.Contains("--shared");
        int quality = Arg(args, "--quality", 2);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine(RaylibHost.NoDisplayMessage);
            return 2;
        }
        var positions = Grid(cubes);
        // One window for both: a second window in one process is one more chance for the display to refuse.
        using var window = RaylibHost.Create(new RaylibHostOptions
        {
            Title = "render comparison",
            Width = Width,
            Height = Height,
            Antialiasing = false,
            Log = new CapturingLog(),
            Setup = host =>
            {
                host.App.FrameCap = 0;
                host.App.Quality = quality;
                host.Scenes.Registry.Register("cubes", scene => BuildScene(scene, positions, shared));
                host.Scenes.Load("cubes");
            },
        });
        using var bare = new BareScene(positions);
        for (int i = 0; i < 30; i++)
        {
            window.RunFrame();
            bare.Frame();
        }
        // Machines shared with other work vary a lot: alternate the two and keep each one's best round.
        double engineMs = double.MaxValue, bareMs = double.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            engineMs = Math.Min(engineMs, Time(frames, window.RunFrame));
            bareMs = Math.Min(bareMs, Time(frames, bare.Frame));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"cubes {cubes}, frames {frames} x 3 rounds, quality {quality}, {(shared ? "one shared material" : "a material per cube")}: engine {engineMs:F2} ms/frame ({1000 / engineMs:F0} FPS, {window.Host.Rendering.LastDrawCalls} draws), bare raylib {bareMs:F2} ms/frame ({1000 / bareMs:F0} FPS), engine / bare = {engineMs / bareMs:F2}"));
        return 0;
    }

    private static double Time(int frames, Action frame)
    {
        // Wall time is what this comparison measures, so it owns a stopwatch like the real clock does.
#pragma warning disable RS0030
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        return watch.Elapsed.TotalMilliseconds / frames;
#pragma warning restore RS0030
    }

    private static void BuildScene(Scene scene, Vector3[] positions, bool shared)
    {
        var sun = scene.CreateObject("sun");
        sun.Rotation = Camber.Engine.Maths.Angles.FromEuler(50f, 30f, 0f);
        sun.Add<LightSource>().Kind = LightKind.Directional;
        var cam = scene.CreateObject("camera");
        cam.SetPose(new Vector3(0f, 30f, -60f), Camber.Engine.Maths.Angles.FromEuler(25f, 0f, 0f));
        cam.Add<SceneCamera>().IsPrimary = true;
        var mesh = TestMeshes.Box(Vector3.One);
        var one = new EngineMaterial("cube") { Color = new EngineColor(0.8f, 0.3f, 0.2f) };
        for (int i = 0; i < positions.Length; i++)
        {
            var o = scene.CreateObject("cube");
            o.Position = positions[i];
            var v = o.Add<MeshVisual>();
            v.Mesh = mesh;
            v.MaterialSlots = [shared ? one : new EngineMaterial("cube") { Color = new EngineColor(0.8f, 0.3f, 0.2f) }];
        }
    }

    /// <summary>Cubes on a square grid 2 m apart in front of the camera.</summary>
    private static Vector3[] Grid(int count)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var p = new Vector3[count];
        for (int i = 0; i < count; i++) p[i] = new Vector3((i % side - side / 2) * 2f, 0.5f, (i / side) * 2f);
        return p;
    }

    private static int Arg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }
}
