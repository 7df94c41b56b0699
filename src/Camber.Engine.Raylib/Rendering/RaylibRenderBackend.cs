/*
 * Draws a host's scene once per call to Render, which runs the frame from BeginDrawing to
 * EndDrawing: a shadow pass, each rendered camera, the UI, then a pending screenshot. DrawCamera
 * sets up GL state and a FrameLighting value, fills the shared draw list, hands it to DrawOpaque
 * and DrawTransparent, and puts the 2D state back. Both get their GPU meshes through Resolve,
 * which uploads or refreshes a mesh on demand and remembers those it could not draw. The frame
 * counter stamps what is used, so that Evict can release what has gone unused. The window must
 * exist before construction, and Dispose ends the use of the object.
 */
using System.Numerics;
using Camber.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Camber.Engine.Rendering.Mesh;
using Material = Camber.Engine.Rendering.Material;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Camber.Engine.Raylib.Rendering;

/// <summary>
/// Draws the render model with raylib: per camera a sky, opaque geometry grouped by (material, mesh) with
/// instancing for large groups, transparent geometry back to front, then particles, trails and world text; then the
/// UI drawer and a requested screenshot. Engine space is left-handed and GL's is right-handed: the view mirrors z
/// once and the front-face setting is flipped with it, so meshes, matrices and lights stay in engine convention.
/// </summary>
/// <remarks>Every method runs on the window thread, the thread that created the backend.</remarks>
public sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    /// <summary>
    /// Values for Rlgl.SetCullFace. DrawCamera selects CullFront for scene geometry and goes back
    /// to CullBack for 2D drawing.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;
    /// <summary>
    /// Age in frames at which a GPU copy becomes stale. Render checks every 600 frames, so an
    /// unused mesh goes 1801 to 2400 frames after its last use.
    /// </summary>
    private const long EvictAfterFrames = 1800;

    /// <summary>
    /// Applied after the camera transform: a point 5 units ahead has z = +5 in engine view space
    /// and −5 after it, which is the side Perspective looks towards.
    /// </summary>
    private static readonly Matrix4x4 _mirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly ILog _log;
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly DrawList _list = new();
    private readonly LightSet _lights = new();
    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = [];
    /// <summary>
    /// Meshes that could not be drawn, with the version that failed. Resolve skips them until the
    /// version changes, so a broken mesh logs one error per version and not one per frame.
    /// </summary>
    private readonly Dictionary<EngineMesh, int> _failedMeshes = [];
    /// <summary>
    /// Scratch list for Evict, empty between calls; it lets the removals happen after the
    /// dictionary has been enumerated.
    /// </summary>
    private readonly List<EngineMesh> _staleMeshes = [];
    private readonly GpuTextures _textures = new();
    private readonly WorldTextCache _texts;
    private readonly ForwardShader _shader;
    private readonly ForwardShader _instancedShader;
    private readonly TerrainShader? _terrainShader;
    private readonly Texture2D _dot;
    private readonly SunShadows _shadows;
    /// <summary>
    /// Resolve held as a delegate, so that passing it to the shadow pass allocates nothing per
    /// frame. Shadows and cameras thus share the same GPU meshes.
    /// </summary>
    private readonly Func<EngineMesh, GpuMesh?> _resolve;
    /// <summary>
    /// Whether this frame's shadow pass produced a map. Set once in Render and read by each camera
    /// drawn after it.
    /// </summary>
    private bool _shadowsDrawn;
    /// <summary>
    /// Reused staging array for the matrices of one instanced batch. It grows on demand, and
    /// entries past the current batch are leftovers.
    /// </summary>
    private Matrix4x4[] _instances = new Matrix4x4[64];
    /// <summary>
    /// The pending screenshot request. There is one slot, so a second request before the next save
    /// replaces the first.
    /// </summary>
    private string? _screenshotPath;
    /// <summary>
    /// Texture id that SetSurface last bound to slot 0, kept to skip redundant binds. Code that
    /// binds textures elsewhere makes it stale, hence the reset in DrawCamera.
    /// </summary>
    private uint _boundTexture;
    private uint _boundNormalMap;
    private long _frame;
    private bool _disposed;

    /// <summary>Compiles the shaders; call after the window exists.</summary>
    public RaylibRenderBackend(ILog log)
        : this(log, null)
    {
    }

    /// <summary>Like the public constructor, with the lighting shader's fragment source replaced (to exercise the fallback).</summary>
    internal RaylibRenderBackend(ILog log, string? litFragment)
    {
        _log = log;
        var lit = ForwardShader.TryLoad(lit: true, instanced: false, litFragment);
        var litInstanced = ForwardShader.TryLoad(lit: true, instanced: true, litFragment);
        // Both variants must come from the same source kind, since single and instanced draws
        // appear side by side. If one fails, the one that did compile is unloaded before both fall
        // back to unlit.
        if (lit is null || litInstanced is null)
        {
            lit?.Unload();
            litInstanced?.Unload();
            log.Warning("The lighting shader did not compile on this driver; drawing unlit.");
            lit = ForwardShader.TryLoad(lit: false, instanced: false);
            litInstanced = ForwardShader.TryLoad(lit: false, instanced: true);
            if (lit is null || litInstanced is null) throw new InvalidOperationException("Neither the lighting shader nor the unlit fallback compiled; the driver lacks GLSL 330.");
        }
        _shader = lit;
        _instancedShader = litInstanced;
        // Stays null with the unlit fallback or when loading fails; DrawOpaque then draws terrain
        // materials with the ordinary shader.
        _terrainShader = lit.IsLit ? TerrainShader.TryLoad(log) : null;
        // White dot fading from opaque at the centre to transparent at the edge, handed to
        // ParticleDrawer. The image is CPU memory and can be freed once the texture is uploaded.
        var dot = Rl.GenImageGradientRadial(32, 32, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _dot = Rl.LoadTextureFromImage(dot);
        Rl.UnloadImage(dot);
        _texts = new WorldTextCache();
        _shadows = new SunShadows(log);
        _resolve = Resolve;
    }

    /// <summary>False when the lighting shader fell back to the unlit one.</summary>
    public bool IsLit => _shader.IsLit;

    /// <summary>Draws the UI after the 3D pass; null draws none.</summary>
    public IUiDrawer? UiDrawer { get; set; }

    /// <summary>Mesh draw calls of the last render.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Where the last screenshot went and whether it was written; null before any.</summary>
    public (string Path, bool Saved)? LastScreenshot { get; private set; }

    public void Render(GameHost host)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (Environment.CurrentManagedThreadId != _thread) throw new InvalidOperationException("raylib calls must run on the window thread.");
        // Advanced before any resource is touched, so that everything used below carries this
        // frame's number.
        _frame++;
        var rs = host.Rendering;
        rs.SetScreenSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        _texts.Update(rs.Texts, _frame);

        Rl.BeginDrawing();
        // One shadow map serves all cameras of the frame. It is fitted to the primary camera, or
        // to the first rendered one if there is none, and is skipped when the shader is unlit.
        _shadowsDrawn = _shader.IsLit && _shadows.Render(rs, rs.PrimaryCamera ?? FirstCulled(rs.Cameras), host.App.Quality, _resolve);
        Rl.ClearBackground(ToRl(rs.SkyHorizonColor));
        int draws = 0;
        var cameras = rs.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].IsRendered) draws += DrawCamera(host, cameras[i]);
        }
        LastDrawCalls = draws;
        rs.ReportDrawCalls(draws);

        if (UiDrawer is { } ui)
        {
            // A UI exception is logged and swallowed so that the frame still reaches EndDrawing
            // and the 3D picture is shown.
            try
            {
                ui.Draw(host);
            }
            catch (Exception e)
            {
                _log.Error("Drawing the UI failed: {0}", e.ToString());
            }
            Rlgl.DrawRenderBatchActive();
        }
        if (_screenshotPath is { } path)
        {
            // Cleared before saving, so a path that cannot be written is tried once and not again
            // each frame.
            _screenshotPath = null;
            // Has to happen before EndDrawing, which swaps the buffers; until then the finished
            // picture is in the back buffer.
            SaveScreenshot(path);
        }
        Rl.EndDrawing();

        if (_frame % 600 == 0) Evict(_frame - EvictAfterFrames);
    }

    /// <summary>Saves the picture of the current frame (or of the next, between frames) to <paramref name="path"/> as PNG.</summary>
    public bool CaptureScreenshot(string path)
    {
        // Only records the request; Render does the work. The true returned means accepted, and
        // the outcome appears in LastScreenshot.
        _screenshotPath = path;
        return true;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Every LastUsedFrame lies below long.MaxValue, so this releases all meshes whatever their
        // age.
        Evict(long.MaxValue);
        _textures.Clear();
        _texts.Clear();
        Rl.UnloadTexture(_dot);
        _shadows.Dispose();
        _shader.Unload();
        _instancedShader.Unload();
        _terrainShader?.Unload();
    }

    private int DrawCamera(GameHost host, SceneCamera camera)
    {
        var rs = host.Rendering;
        // Frame-buffer pixels, at least 1 each way. The viewport is given as fractions of this
        // size with y counted from the bottom, as GL does.
        int renderW = Math.Max(1, Rl.GetRenderWidth()), renderH = Math.Max(1, Rl.GetRenderHeight());
        var vp = camera.Viewport;
        int x = (int)MathF.Round(vp.X * renderW), y = (int)MathF.Round(vp.Y * renderH);
        // The minimum of 1 keeps a tiny viewport from giving a zero height, which the aspect ratio
        // divides by.
        int w = Math.Max(1, (int)MathF.Round(vp.Width * renderW)), h = Math.Max(1, (int)MathF.Round(vp.Height * renderH));

        // rlgl queues 2D draws, so the queue is flushed before GL state changes; otherwise earlier
        // draws would be clipped by this camera's scissor.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        // The scissor limits the clear to this viewport. The camera gets fresh colour and depth
        // there, and pictures of other cameras outside it survive.
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
        // 2D drawing works in screen units, which differ from frame-buffer pixels on high-density displays.
        int screenW = rs.ScreenWidth, screenH = rs.ScreenHeight;
        // 2D drawing counts y from the top, so the rectangle is flipped: Y = 0 and Height = 0.5 on
        // a 720-high screen give a top of 360.
        int skyTop = (int)MathF.Round((1f - vp.Y - vp.Height) * screenH);
        DrawSky(rs, camera, (int)MathF.Round(vp.X * screenW), skyTop, Math.Max(1, (int)MathF.Round(vp.Width * screenW)), Math.Max(1, (int)MathF.Round(vp.Height * screenH)));
        Rlgl.DrawRenderBatchActive();

        float aspect = (float)w / h;
        var view = camera.WorldToCamera * _mirrorZ;
        var projection = Perspective(camera.FieldOfView, aspect, camera.Near, camera.EffectiveFar);
        var viewProjection = view * projection;
        Rlgl.Viewport(x, y, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Saves the 2D projection; the matching PopMatrix at the end brings it back. An exit
        // between the two would leave the stack unbalanced and later 2D drawing wrong.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // rlgl reads a float[16] as column-major: our row-vector matrix read that way is the matching GL matrix.
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Our front faces are clockwise on screen, which GL calls back faces: culling GL's front faces keeps ours.
        Rlgl.SetCullFace(CullFront);

        var frame = Lighting(rs, camera, viewProjection);
        // Without a map the shadow fields keep their defaults, and ShadowMap = 0 means no sun
        // shadows.
        if (_shadowsDrawn)
        {
            frame.ShadowMap = _shadows.DepthTexture;
            frame.LightViewProjection = _shadows.LightViewProjection;
            frame.ShadowTexel = _shadows.Texel;
            frame.ShadowWideFilter = _shadows.WideFilter;
        }
        // No real texture id, so the first SetSurface of this camera binds for certain. The sky
        // and the previous camera's drawers may have changed the slots.
        _boundTexture = uint.MaxValue;
        _boundNormalMap = uint.MaxValue;
        _list.Build(rs, camera);
        int draws = DrawOpaque(host, frame);
        draws += DrawTransparent(host, frame);

        // Particles, trails and text face the viewer and have no back side to cull. Depth testing
        // stays on, so opaque geometry hides them, but they write no depth and do not cut into
        // each other.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Vector3 right = camera.Object.Right, up = camera.Object.Up, eye = camera.Object.Position;
        ParticleDrawer.Draw(rs.Emitters, right, up, _dot, _textures, _frame);
        TrailDrawer.Draw(rs.Trails, eye, _textures, _frame);
        _texts.Draw(rs.Texts, right, up);
        // Submits the queued quads while the depth mask is still off; flushing after the restore
        // would make them write depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();

        // From here the 2D state is restored, because the next camera's sky and the UI rely on it.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, renderW, renderH);
        return draws;
    }

    /// <summary>
    /// Finds the camera the shadow pass uses when there is no primary one; null when no camera is
    /// rendered.
    /// </summary>
    private static SceneCamera? FirstCulled(IReadOnlyList<SceneCamera> cameras)
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].IsRendered) return cameras[i];
        }
        return null;
    }

    /// <summary>
    /// Draws the batches in list order and returns the number of draw calls. A batch takes its mesh
    /// and index range from its first item, so all its items must share them.
    /// </summary>
    private int DrawOpaque(GameHost host, in FrameLighting frame)
    {
        int draws = 0;
        var items = _list.Opaque;
        // Starts at null in each pass, so the first Bind runs Begin and hands the shader this
        // camera's lighting.
        ForwardShader? bound = null;
        int maxLights = host.App.LightsPerObject;
        foreach (var batch in _list.Batches)
        {
            ref readonly var first = ref items[batch.Start];
            var gpu = Resolve(first.Mesh);
            if (gpu is null) continue;
            var (start, count) = Range(first.Mesh, first.SubMesh);
            if (batch.Instanced)
            {
                Bind(ref bound, _instancedShader, frame);
                // Grows to the larger of the need and double the size: from 64, a batch of 100
                // gives 128 and a batch of 300 gives 300.
                if (_instances.Length < batch.Count) _instances = new Matrix4x4[Math.Max(batch.Count, _instances.Length * 2)];
                for (int i = 0; i < batch.Count; i++) _instances[i] = items[batch.Start + i].World;
                // Must come before gpu.Bind, since growing the instance buffer ends by unbinding
                // the vertex array.
                gpu.SetInstances(_instances.AsSpan(0, batch.Count));
                // One draw call has one set of lights, so the whole batch uses those picked around
                // the eye with radius 0 and not per object.
                _lights.Pick(host.Rendering.Lights, frame.Eye, 0f, maxLights);
                bound!.SetLights(_lights);
                SetSurface(bound, first.Material, null, first.Mesh);
                gpu.Bind();
                gpu.Draw(start, count, batch.Count);
                Rlgl.DisableVertexArray();
                draws++;
                continue;
            }
            var terrain = _terrainShader is null ? null : TerrainSurface.Of(first.Material);
            Bind(ref bound, terrain is null ? _shader : _terrainShader!.Forward, frame);
            if (terrain is not null) _terrainShader!.SetSurface(terrain, _textures, _frame);
            gpu.Bind();
            for (int i = 0; i < batch.Count; i++)
            {
                DrawSingle(host, bound!, items[batch.Start + i], gpu, start, count, frame, maxLights);
                draws++;
            }
            Rlgl.DisableVertexArray();
        }
        return draws;
    }

    private int DrawTransparent(GameHost host, in FrameLighting frame)
    {
        var items = _list.Transparent;
        // Returns before blend and depth state are touched.
        if (items.Length == 0) return 0;
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // Transparent surfaces are tested against depth but do not write it, so one does not hide
        // another drawn later. The order of the list must be kept, which is why nothing is batched
        // here.
        Rlgl.DisableDepthMask();
        ForwardShader? bound = null;
        int draws = 0;
        foreach (ref readonly var item in items)
        {
            var gpu = Resolve(item.Mesh);
            if (gpu is null) continue;
            Bind(ref bound, _shader, frame);
            var (start, count) = Range(item.Mesh, item.SubMesh);
            gpu.Bind();
            DrawSingle(host, bound!, item, gpu, start, count, frame, host.App.LightsPerObject);
            Rlgl.DisableVertexArray();
            draws++;
        }
        Rlgl.EnableDepthMask();
        return draws;
    }

    /// <summary>
    /// Draws one item with its own matrix, lights and overrides. The caller must have begun the
    /// shader and bound the mesh's vertex array.
    /// </summary>
    private void DrawSingle(GameHost host, ForwardShader shader, in DrawItem item, GpuMesh gpu, int start, int count, in FrameLighting frame, int maxLights)
    {
        shader.SetObject(item.World, frame.ViewProjection);
        var worldBounds = item.Mesh.Bounds.Transformed(item.World);
        // The object is treated as a sphere around its world bounds; extents of (1, 2, 2) give a
        // radius of 3.
        _lights.Pick(host.Rendering.Lights, worldBounds.Center, worldBounds.Extents.Length(), maxLights);
        shader.SetLights(_lights);
        SetSurface(shader, item.Material, item.Visual.Overrides, item.Mesh);
        gpu.Draw(start, count);
    }

    private void SetSurface(ForwardShader shader, Material material, PropertyOverrides? overrides, EngineMesh mesh)
    {
        // Needs one tangent per vertex, the same condition under which GpuMesh uploads tangents.
        // The count check rules out an empty mesh, where 0 = 0 would match.
        bool normalMapped = material.NormalMap is not null && mesh.Tangents.Length == mesh.VertexCount && mesh.VertexCount > 0;
        shader.SetNormalMapping(normalMapped);
        if (normalMapped)
        {
            uint normalId = _textures.Get(material.NormalMap, _frame);
            if (normalId != _boundNormalMap)
            {
                _boundNormalMap = normalId;
                Rlgl.ActiveTextureSlot(1);
                Rlgl.EnableTexture(normalId);
                // Back to slot 0, so that later texture binds do not land on the normal map's
                // slot.
                Rlgl.ActiveTextureSlot(0);
            }
        }
        var color = overrides?.ColorOf(material) ?? material.Color;
        var emission = overrides?.EmissionOf(material) ?? material.EmissionColor;
        // Unlike colour and emission there is no fallback here: when overrides exist, their answer
        // is used as it is, even if null.
        var texture = overrides is null ? material.MainTexture : overrides.MainTextureOf(material);
        shader.SetSurface(material, color, emission);
        uint id = _textures.Get(texture, _frame);
        // Leaves the method early, so anything that must run for each surface belongs above this
        // line.
        if (id == _boundTexture) return;
        _boundTexture = id;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
    }

    /// <summary>
    /// Switches shader only when it differs from the last one of this pass; Begin sends the
    /// per-camera values, which then hold for all draws until the next switch.
    /// </summary>
    private static void Bind(ref ForwardShader? bound, ForwardShader shader, in FrameLighting frame)
    {
        if (bound == shader) return;
        bound = shader;
        shader.Begin(frame);
    }

    /// <summary>
    /// Returns an up-to-date GPU copy stamped with this frame, or null when the mesh has nothing to
    /// draw or is invalid; callers skip it then.
    /// </summary>
    private GpuMesh? Resolve(EngineMesh mesh)
    {
        if (_failedMeshes.TryGetValue(mesh, out int failedVersion))
        {
            if (failedVersion == mesh.Version) return null;
            _failedMeshes.Remove(mesh);
        }
        try
        {
            if (!_meshes.TryGetValue(mesh, out var gpu))
            {
                gpu = GpuMesh.Create(mesh);
                if (gpu is null)
                {
                    // An empty mesh is remembered too, without an error, and is tried again once
                    // its version changes.
                    _failedMeshes[mesh] = mesh.Version;
                    return null;
                }
                _meshes[mesh] = gpu;
            }
            else
            {
                // Does nothing when the version is unchanged, so calling it for each use is cheap.
                gpu.Refresh();
            }
            gpu.LastUsedFrame = _frame;
            return gpu;
        }
        catch (InvalidOperationException e)
        {
            _log.Error("Mesh \"{0}\" cannot be drawn: {1}", mesh.Name, e.Message);
            if (_meshes.Remove(mesh, out var broken)) broken.Release();
            _failedMeshes[mesh] = mesh.Version;
            return null;
        }
    }

    private static (int Start, int Count) Range(EngineMesh mesh, int subMesh)
    {
        // Without submeshes the whole index buffer is one range. Otherwise a submesh number past
        // the end falls back to the last one, and the range is cut to the buffer: start 240, count
        // 90 of 300 indices gives (240, 60).
        if (mesh.SubMeshes.Count == 0) return (0, mesh.Indices.Length);
        var s = mesh.SubMeshes[Math.Min(subMesh, mesh.SubMeshes.Count - 1)];
        int start = Math.Clamp(s.IndexStart, 0, mesh.Indices.Length);
        return (start, Math.Clamp(s.IndexCount, 0, mesh.Indices.Length - start));
    }

    /// <summary>
    /// Gathers one camera's shared shading values. A missing sun becomes black light pointing
    /// straight down, so the direction stays a valid unit vector.
    /// </summary>
    private static FrameLighting Lighting(RenderSystem rs, SceneCamera camera, in Matrix4x4 viewProjection)
    {
        var sun = rs.Sun;
        var sunColor = sun is null ? Color.Black : sun.Color * sun.Intensity;
        var ambient = rs.AmbientColor;
        return new FrameLighting
        {
            ViewProjection = viewProjection,
            Eye = camera.Object.Position,
            SunDirection = sun?.Direction ?? -Vector3.UnitY,
            SunColor = new Vector3(sunColor.R, sunColor.G, sunColor.B),
            SkyAmbient = new Vector3(ambient.R, ambient.G, ambient.B),
            // Light bounced off the ground is weaker and warmer than the sky's; faces pointing down get that.
            GroundAmbient = new Vector3(ambient.R * 0.55f, ambient.G * 0.5f, ambient.B * 0.42f),
            FogColor = new Vector3(rs.FogColor.R, rs.FogColor.G, rs.FogColor.B),
            FogDensity = rs.FogDensity,
        };
    }

    /// <summary>A sky gradient behind the viewport: zenith colour at the top fading to the horizon colour at the horizon line.</summary>
    private static void DrawSky(RenderSystem rs, SceneCamera camera, int left, int top, int w, int h)
    {
        // The clamp guards against a forward vector rounded slightly past length 1, for which Asin
        // would return NaN.
        float pitch = MathF.Asin(Math.Clamp(camera.Object.Forward.Y, -1f, 1f));
        float halfFov = camera.FieldOfView * (MathF.PI / 360f);
        // Horizon height on screen, from −1 at the bottom to 1 at the top. A level camera gives 0,
        // the middle; pitched up 30° with a 60° field of view it gives −1, the bottom edge. The
        // clamp bounds the value for steep views, where the tangent grows huge.
        float ndcHorizon = Math.Clamp(-MathF.Tan(pitch) / MathF.Tan(halfFov), -4f, 4f);
        int horizonY = top + (int)((1f - ndcHorizon) * 0.5f * h);
        // Elevation of the top edge as a share of straight up. A level 60° camera sees 30° up, so
        // 1/3, and the square root moves the colour 0.58 of the way to the zenith.
        float topElevation = Math.Clamp((pitch + halfFov) / (MathF.PI / 2f), 0f, 1f);
        var zenith = Color.Lerp(rs.SkyHorizonColor, rs.SkyTopColor, MathF.Sqrt(topElevation));
        // Kept inside the viewport: looking far up leaves only gradient, looking far down only the
        // flat fill below the horizon.
        int gradientBottom = Math.Clamp(horizonY, top, top + h);
        if (gradientBottom > top) Rl.DrawRectangleGradientV(left, top, w, gradientBottom - top, ToRl(zenith), ToRl(rs.SkyHorizonColor));
        if (gradientBottom < top + h) Rl.DrawRectangle(left, gradientBottom, w, top + h - gradientBottom, ToRl(rs.FogDensity > 0f ? rs.FogColor : rs.SkyHorizonColor));
    }

    /// <summary>GL's right-handed perspective (looking down −z, depth to [−1, 1]) in row-vector form.</summary>
    private static Matrix4x4 Perspective(float fovDeg, float aspect, float near, float far)
    {
        // Cotangent of half the vertical angle, in degrees; 90° gives 1. Near must be above 0 and
        // differ from far, or the depth terms degenerate: z = −near maps to −1 and z = −far to 1.
        float f = 1f / MathF.Tan(fovDeg * (MathF.PI / 360f));
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    private void SaveScreenshot(string path)
    {
        bool saved = false;
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Pushes queued draws into the frame buffer, so that the pixels read back include
            // them.
            Rlgl.DrawRenderBatchActive();
            var image = Rl.LoadImageFromScreen();
            saved = Rl.ExportImage(image, full);
            Rl.UnloadImage(image);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Error("Screenshot \"{0}\" could not be written: {1}", path, e.Message);
            LastScreenshot = (path, false);
            return;
        }
        if (saved) _log.Info("Screenshot saved to {0}", path);
        else _log.Error("Screenshot \"{0}\" could not be written.", path);
        LastScreenshot = (path, saved);
    }

    /// <summary>
    /// Releases meshes last used before the given frame, then passes the same limit to textures and
    /// texts. At frame 2400 the limit is 600: a mesh used in frame 599 goes, one used in frame 600
    /// stays.
    /// </summary>
    private void Evict(long olderThan)
    {
        foreach (var kv in _meshes)
        {
            if (kv.Value.LastUsedFrame < olderThan) _staleMeshes.Add(kv.Key);
        }
        foreach (var m in _staleMeshes)
        {
            _meshes[m].Release();
            _meshes.Remove(m);
        }
        _staleMeshes.Clear();
        _textures.Evict(olderThan);
        _texts.Evict(olderThan);
    }

    internal static RlColor ToRl(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Maps 0–1 to 0–255 and clamps what lies outside, so a bright 1.5 becomes 255 instead of
    /// wrapping around in the cast.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
