/*
 * Renders small staged scenes in a real raylib window, saves a PNG and judges the renderer by the
 * colour of chosen pixels. A typical test skips without a display, opens a window whose callback
 * builds the scene, runs a few frames with a screenshot path, and closes the window before reading
 * the picture back through Screenshot. Values that live in the renderer, such as draw counts and
 * visibility, are read while the window is still open. The last test differs: it draws nothing and
 * checks how host creation fails when DISPLAY is missing.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Input;
using Camber.Engine.Maths;
using Camber.Engine.Raylib;
using Camber.Engine.Raylib.Rendering;
using Camber.Engine.Rendering;

namespace Camber.EndToEnd.Tests.Rendering;

/// <summary>
/// DisableParallelization keeps this collection from overlapping with other collections, and
/// classes inside one collection already run one after another. A test class that opens a window in
/// this process therefore has to carry the Collection attribute with this Name.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    /// <summary>raylib holds one window per process: tests that open one run alone.</summary>
    public const string Name = "raylib window";
}

/// <summary>
/// The sampling points follow from the view: the eye is at (0, 2, −10) looking along +z, with a 60°
/// vertical field of view and a 640 × 360 picture. A point x metres to the right at depth d lands
/// at 0.5 + x / d / tan 30° / (640 / 360) × 0.5 of the width. Moving the stage camera or resizing
/// the window shifts the fractions used below.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowRenderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder name and
    /// pictures cannot be mixed up.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "camber-render-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder exists only once a picture has been written. A skipped test, or one that
        // takes no picture, leaves none, and Directory.Delete would throw on it.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [SkippableFact]
    public void Window_ShowsSkyAboveGroundBelow_AndALampOnTheSideItStandsOn()
    {
        Skip.If(!AppRunner.HasDisplay, AppRunner.NoDisplayReason);
        // None of these folders exist yet, so the test also requires the screenshot code to create
        // the whole path.
        string path = Path.Combine(_dir, "not", "yet", "there", "lamp.png");
        using (var window = WindowScenes.Open(scene =>
        {
            WindowScenes.Stage(scene);
            // +x is right in this frame: a renderer that mirrors the picture shows the lamp on the left.
            WindowScenes.Lamp(scene, new Vector3(2f, 2f, 0f));
        }))
        {
            Assert.Equal(0, window.Run(frames: 3, screenshotPath: path));
            Assert.True(window.Renderer.IsLit, "the lighting shader compiled");
        }

        using var shot = new Screenshot(path);
        Assert.Equal((640, 360), (shot.Width, shot.Height));
        var top = shot.At(0.5f, 0.01f);
        Assert.True(top.B > 150 && top.B > top.R + 40, $"sky at the top: {top}");
        var bottom = shot.At(0.5f, 0.98f);
        Assert.True(bottom.G > bottom.B && bottom.G > bottom.R, $"ground at the bottom: {bottom}");
        // The lamp 2 m right of the view axis, 10 m away, at eye height: about 60 % across, half way down.
        var lamp = shot.At(0.5f + 2f / 10f / MathF.Tan(MathF.PI / 6f) / (640f / 360f) * 0.5f, 0.5f);
        Assert.True(Screenshot.IsLampRed(lamp), $"red lamp right of centre: {lamp}");
        // The offset is 2 / 10 / 0.577 / 1.778 × 0.5 ≈ 0.097, so the lamp is expected at 0.597 of
        // the width and a mirrored picture would show it at 0.403.
        Assert.False(Screenshot.IsLampRed(shot.At(0.5f - 0.097f, 0.5f)), "nothing red at the mirrored place");
    }

    [SkippableFact]
    public void SecondCamera_DrawsIntoItsOwnViewport_AfterTheFirst()
    {
        Skip.If(!AppRunner.HasDisplay, AppRunner.NoDisplayReason);
        string path = Path.Combine(_dir, "mirror.png");
        MeshVisual? lamp = null;
        using (var window = WindowScenes.Open(scene =>
        {
            WindowScenes.Stage(scene);
            // The lamp stands 10 m behind the main eye. The mirror camera shares that eye's
            // position but is turned 180°, so the lamp is straight ahead of it and lands in the
            // middle of the inset.
            lamp = WindowScenes.Lamp(scene, new Vector3(0f, 2f, -20f));
            var mirror = scene.CreateObject("mirror");
            mirror.SetPose(new Vector3(0f, 2f, -10f), Angles.FromEuler(0f, 180f, 0f));
            var camera = mirror.Add<SceneCamera>();
            camera.Viewport = new ViewportRect(0.7f, 0.7f, 0.3f, 0.3f);
            camera.Order = 1;
        }))
        {
            Assert.Equal(0, window.Run(frames: 2, screenshotPath: path));
            // The two answers must differ: the lamp is outside the primary camera's view, yet it
            // counts as visible because the second camera sees it.
            Assert.False(lamp!.IsVisibleTo(window.Host.Rendering.PrimaryCamera!));
            Assert.True(lamp.IsVisible);
        }

        using var shot = new Screenshot(path);
        // The viewport's origin is bottom left: (0.7, 0.7)–(1, 1) is the top-right corner of the picture.
        Assert.True(Screenshot.IsLampRed(shot.At(0.85f, 0.15f)), $"lamp behind the main camera, in the inset: {shot.At(0.85f, 0.15f)}");
        Assert.True(shot.At(0.85f, 0.005f).B > 150, "the inset has its own sky");
        Assert.False(Screenshot.IsLampRed(shot.At(0.5f, 0.5f)), "the main view looks the other way");
        // The inset covers the top 30 % of the picture, so a sample at 0.6 of the height lies well
        // below it.
        Assert.True(shot.At(0.85f, 0.6f).G > shot.At(0.85f, 0.6f).B, "below the inset the main view's ground shows");
    }

    [SkippableFact]
    public void DentedMesh_LooksDifferentFromTheUndentedOne_AfterAnInPlaceVertexEdit()
    {
        Skip.If(!AppRunner.HasDisplay, AppRunner.NoDisplayReason);
        string before = Path.Combine(_dir, "before.png"), after = Path.Combine(_dir, "after.png");
        MeshVisual? body = null;
        using (var window = WindowScenes.Open(scene =>
        {
            WindowScenes.Stage(scene);
            var mesh = TestMeshes.Box(new Vector3(4f, 2f, 2f), name: "body");
            body = WindowScenes.Visual(scene, "body", mesh, new Vector3(0f, 1.5f, 0f), new Material("paint") { Color = new Color(0.8f, 0.8f, 0.85f), Glossiness = 0.5f });
        }))
        {
            Assert.Equal(0, window.Run(frames: 2, screenshotPath: before));
            var mesh = body!.Mesh!;
            var vertices = new Vector3[mesh.VertexCount];
            mesh.GetVertices(vertices);
            // The test is on position, so all vertices at that corner move together: (−2, 1, −1)
            // goes to (−1.1, 0.4, −0.1), and the faces that meet there stay joined.
            for (int i = 0; i < vertices.Length; i++)
            {
                // Push the face toward the camera in at its upper left corner.
                if (vertices[i].Z < 0f && vertices[i].X < 0f && vertices[i].Y > 0f) vertices[i] += new Vector3(0.9f, -0.6f, 0.9f);
            }
            mesh.SetVertices(vertices);
            // The same window has already drawn this mesh, so the new picture changes only if the
            // edit reaches a mesh already in use.
            Assert.Equal(0, window.Run(frames: 2, screenshotPath: after));
        }

        using var a = new Screenshot(before);
        using var b = new Screenshot(after);
        Assert.True(a.DifferingPixels(b) > 500, "the dent shows");
    }

    [SkippableFact]
    public void ManyCopies_AreDrawnInOneInstancedCall_AndShowUpWhereTheyStand()
    {
        Skip.If(!AppRunner.HasDisplay, AppRunner.NoDisplayReason);
        string path = Path.Combine(_dir, "crowd.png");
        int draws;
        using (var window = WindowScenes.Open(scene =>
        {
            WindowScenes.Stage(scene);
            var mesh = TestMeshes.Box(new Vector3(0.8f));
            var lamp = new Material("lamp") { Color = Color.Black, EmissionColor = new Color(8f, 0f, 0f) };
            // All twenty boxes share one mesh and one material, which lets them go into a single
            // instanced call. Their centres run from −4.75 to 4.75 in steps of 0.5 and each is 0.8
            // wide, so they overlap into an unbroken bar with no gap at the sampled points.
            for (int i = 0; i < 20; i++) WindowScenes.Visual(scene, "lamp" + i, mesh, new Vector3(-4.75f + i * 0.5f, 2f, 0f), lamp);
        }))
        {
            Assert.Equal(0, window.Run(frames: 2, screenshotPath: path));
            draws = window.Host.Rendering.LastDrawCalls;
        }

        // One call is for the twenty lamps and one for the rest of the stage; drawing the lamps
        // singly would take at least twenty.
        Assert.Equal(2, draws);
        using var shot = new Screenshot(path);
        Assert.True(Screenshot.IsLampRed(shot.At(0.5f, 0.5f)), $"the row of lamps crosses the centre: {shot.At(0.5f, 0.5f)}");
        Assert.True(Screenshot.IsLampRed(shot.At(0.3f, 0.5f)), $"and reaches left of it: {shot.At(0.3f, 0.5f)}");
    }

    [SkippableFact]
    public void NormalMap_TiltsTheShading_OnlyOnMeshesWithTangents()
    {
        Skip.If(!AppRunner.HasDisplay, AppRunner.NoDisplayReason);
        string path = Path.Combine(_dir, "normals.png");
        // Every texel says "tilted 45° toward +u", which turns the faces half away from a sun straight behind the camera.
        var tilted = new Texture("tilted", 2, 2, [217, 128, 217, 255, 217, 128, 217, 255, 217, 128, 217, 255, 217, 128, 217, 255]);
        using (var window = WindowScenes.Open(scene =>
        {
            WindowScenes.Stage(scene);
            // With no rotation the sun shines along +z, the way the camera looks, so it meets the
            // front faces head-on and only the normal map can darken them.
            scene.RootNamed("sun")!.Rotation = Quaternion.Identity;
            var plain = new Material("plain") { Color = Color.Gray, Glossiness = 0f };
            var mapped = new Material("mapped") { Color = Color.Gray, Glossiness = 0f, NormalMap = tilted };
            WindowScenes.Visual(scene, "plain", TestMeshes.Box(new Vector3(2f), tangents: true), new Vector3(-3f, 2f, 0f), plain);
            WindowScenes.Visual(scene, "mapped", TestMeshes.Box(new Vector3(2f), tangents: true), new Vector3(0f, 2f, 0f), mapped);
            WindowScenes.Visual(scene, "no tangents", TestMeshes.Box(new Vector3(2f)), new Vector3(3f, 2f, 0f), mapped);
        }))
        {
            Assert.Equal(0, window.Run(frames: 2, screenshotPath: path));
        }

        using var shot = new Screenshot(path);
        // The faces at x = ±3 m, 9 m away, sit 16 % of the width either side of the centre.
        int plainLevel = shot.At(0.5f - 0.1625f, 0.5f).G, mappedLevel = shot.At(0.5f, 0.5f).G, untangled = shot.At(0.5f + 0.1625f, 0.5f).G;
        Assert.True(mappedLevel < plainLevel - 15, $"mapped {mappedLevel} darker than plain {plainLevel}");
        // This box uses the mapped material too, but its mesh has no tangents, so it must match
        // the plain one.
        Assert.InRange(untangled, plainLevel - 3, plainLevel + 3);
    }

    [SkippableTheory]
    [InlineData(2, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Sun_CastsAShadowUnderAFloatingPlate_AboveTheLowestQuality(int quality, bool shadowed)
    {
        Skip.If(!AppRunner.HasDisplay, AppRunner.NoDisplayReason);
        string path = Path.Combine(_dir, $"shadow{quality}.png");
        using (var window = WindowScenes.Open(scene =>
        {
            scene.Host.App.Quality = quality;
            WindowScenes.Stage(scene);
            // Pitching the sun by 90° points it straight down, so the shadow lies directly below
            // the plate, over x −2 to 2 and z 3 to 7. The first sample is inside that square; the
            // one at x = 5 is outside.
            scene.RootNamed("sun")!.Rotation = Angles.FromEuler(90f, 0f, 0f);
            WindowScenes.Visual(scene, "plate", TestMeshes.Box(new Vector3(4f, 0.2f, 4f)), new Vector3(0f, 6f, 5f), new Material("plate"));
        }))
        {
            Assert.Equal(0, window.Run(frames: 2, screenshotPath: path));
        }

        using var shot = new Screenshot(path);
        // Ground under the plate (0, 0, 5) and beside it (5, 0, 5), seen from (0, 2, −10).
        int under = shot.At(0.5f, 0.6155f).G, beside = shot.At(0.6625f, 0.6155f).G;
        if (shadowed) Assert.True(under < beside - 60, $"shadow {under} against sunlit {beside}");
        else Assert.InRange(under, beside - 3, beside + 3);
    }

    [SkippableFact]
    public void BrokenLightingShader_FallsBackToUnlit_WithOneWarning_AndStillDraws()
    {
        Skip.If(!AppRunner.HasDisplay, AppRunner.NoDisplayReason);
        string path = Path.Combine(_dir, "unlit.png");
        var log = new CapturingLog();
        // The outer window supplies the graphics context that the broken backend needs to try its
        // shader. Disposal runs in reverse, host, backend, then window, so the context outlives
        // what was built on it.
        using (var window = WindowScenes.Open(WindowScenes.Stage))
        using (var broken = new RaylibRenderBackend(log, "#version 330\nthis is not a shader"))
        using (var host = new GameHost(new HostOptions { Render = broken, AudioSink = new NullAudioSink(), InputSource = new ScriptedInput(), Clock = new ManualClock(), Log = log }))
        {
            Assert.False(broken.IsLit);
            // The backend and the host write to this one log, and it is read after both are built,
            // so a repeated warning would fail here.
            Assert.Equal(1, log.Count(LogLevel.Warning, "did not compile"));
            host.Scenes.Registry.Register("unlit", scene =>
            {
                WindowScenes.Stage(scene);
                WindowScenes.Lamp(scene, new Vector3(0f, 2f, 0f));
            });
            host.Scenes.Load("unlit");
            host.RunFrame(0.02f);
            broken.CaptureScreenshot(path);
            // The outcome is read only after this further frame, which gives a capture requested
            // between frames a frame to be served in.
            host.RunFrame(0.02f);
            Assert.Equal((path, true), broken.LastScreenshot);
        }

        using var shot = new Screenshot(path);
        Assert.True(Screenshot.IsLampRed(shot.At(0.5f, 0.5f)), $"emission shows unlit: {shot.At(0.5f, 0.5f)}");
        Assert.True(shot.At(0.5f, 0.01f).B > 150, "the sky is still drawn");
    }

    [SkippableFact]
    public void Create_ThrowsHostUnavailable_WithoutADisplay()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        Skip.If(!OperatingSystem.IsLinux(), "only X11 hosts check DISPLAY");
        try
        {
            // The variable belongs to the whole process, so clearing it relies on the collection
            // running alone. The test needs no display itself.
            Environment.SetEnvironmentVariable("DISPLAY", null);
            var e = Assert.Throws<HostUnavailableException>(() => RaylibHost.Create(new RaylibHostOptions { Log = new CapturingLog() }));
            Assert.Equal("No X display: DISPLAY is not set. Run under xvfb-run or set DISPLAY.", e.Message);
        }
        finally
        {
            // Restored even when an assertion fails, since later window tests need it. If it was
            // unset at the start, writing null leaves it unset.
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }
    }
}
