using System.Numerics;
using System.Runtime.InteropServices;
using Camber.Engine.Maths;
using Camber.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Camber.Engine.Rendering.Mesh;
using Rl = Raylib_cs.Raylib;

namespace Camber.Engine.Raylib.Rendering;

/// <summary>
/// A shadow map of the sun over a square around the primary camera's view, drawn before the cameras. Its size and
/// reach follow the quality level (off at the lowest; on software GL a 2048 map cost about 4 ms a frame, a 1024 one about 2.5 ms).
/// Casters sharing a mesh are drawn instanced.
/// </summary>
internal sealed unsafe class SunShadows : IDisposable
{
    /// <summary>
    /// Depth of the light's box in world units; the focus point sits in its middle, with 200 on
    /// either side.
    /// </summary>
    private const float DepthRange = 400f;

    private readonly ILog _log;
    private readonly List<Caster> _casters = [];
    /// <summary>
    /// Puts casters of one mesh next to each other, which DrawCasters relies on to find its runs.
    /// </summary>
    private static readonly Comparison<Caster> _byMesh = static (a, b) => a.Mesh.RenderId.CompareTo(b.Mesh.RenderId);
    private Shader _plain;
    private Shader _instanced;
    private int _plainMvp = -1;
    private int _instancedViewProj = -1;
    private uint _framebuffer;
    private uint _depth;
    /// <summary>
    /// Edge length of the current map, 0 when there is none; Release zeroes it, so the next Render
    /// creates a new one.
    /// </summary>
    private int _size;
    /// <summary>
    /// Set by Fail and never cleared, so a failure is logged once and not retried each frame.
    /// </summary>
    private bool _broken;
    /// <summary>
    /// Scratch space reused between frames; it grows and never shrinks.
    /// </summary>
    private Matrix4x4[] _instances = new Matrix4x4[64];

    public SunShadows(ILog log) => _log = log;

    /// <summary>GL texture with the last map's depths, 0 when there is none.</summary>
    public uint DepthTexture => _depth;

    /// <summary>Engine world to the map's clip space (row-vector convention), valid when the last <see cref="Render"/> returned true.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>One texel of the map in texture units.</summary>
    public float Texel => _size > 0 ? 1f / _size : 0f;

    /// <summary>The last map wants the wide (3 × 3 texel) filter: the highest quality level.</summary>
    public bool WideFilter { get; private set; }

    /// <summary>Draws the map for this frame; false when shadows are off (quality, no sun, no camera, no support).</summary>
    public bool Render(RenderSystem rs, SceneCamera? camera, int quality, Func<EngineMesh, GpuMesh?> resolve)
    {
        var sun = rs.Sun;
        int size = quality >= 2 ? 2048 : quality == 1 ? 1024 : 0;
        if (_broken || size == 0 || sun is null || camera is null) return false;
        if (size != _size && !Create(size)) return false;
        WideFilter = quality >= 2;
        float distance = quality >= 2 ? 50f : 35f;

        var dir = Vector3.Normalize(sun.Direction);
        var rotation = Angles.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var toLight = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
        var (centre, half) = FitView(camera, distance, toLight);
        // The rectangle grows in whole steps and its centre moves in whole texels, so shadow edges neither crawl
        // nor swim as the view turns and moves.
        half = new Vector2(MathF.Ceiling(half.X / 4f) * 4f, MathF.Ceiling(half.Y / 4f) * 4f);
        var texel = 2f * half / size;
        var focus = new Vector3(MathF.Round(centre.X / texel.X) * texel.X, MathF.Round(centre.Y / texel.Y) * texel.Y, centre.Z - DepthRange * 0.5f);
        var view = toLight * Matrix4x4.CreateTranslation(-focus);
        var projection = new Matrix4x4(
            1f / half.X, 0f, 0f, 0f,
            0f, 1f / half.Y, 0f, 0f,
            0f, 0f, 2f / DepthRange, 0f,
            0f, 0f, -1f, 1f);
        LightViewProjection = view * projection;
        float reach = MathF.Max(half.X, half.Y);

        CollectCasters(rs, view, reach);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.ColorMask(false, false, false, false);
        DrawCasters(resolve);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableFramebuffer();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Math.Max(1, Rl.GetRenderWidth()), Math.Max(1, Rl.GetRenderHeight()));
        return true;
    }

    /// <summary>
    /// The light-space rectangle (centre and half size; z = the slice's mean depth) around the part of the camera's
    /// view frustum nearer than <paramref name="distance"/>, so the map's texels go where the camera looks.
    /// </summary>
    public static (Vector3 Centre, Vector2 Half) FitView(SceneCamera camera, float distance, in Matrix4x4 toLight)
    {
        var o = camera.Object;
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float aspect = camera.AspectOn(Math.Max(1, Rl.GetRenderWidth()), Math.Max(1, Rl.GetRenderHeight()));
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int k = 0; k < 2; k++)
        {
            float d = k == 0 ? camera.Near : distance;
            for (int i = 0; i < 4; i++)
            {
                var local = new Vector3(((i & 1) == 0 ? -1f : 1f) * d * tan * aspect, ((i & 2) == 0 ? -1f : 1f) * d * tan, d);
                var p = Vector3.Transform(o.PointToWorld(local), toLight);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return ((min + max) * 0.5f, new Vector2(max.X - min.X, max.Y - min.Y) * 0.5f);
    }

    public void Dispose()
    {
        Release();
        if (_plain.Id != 0) Rl.UnloadShader(_plain);
        if (_instanced.Id != 0) Rl.UnloadShader(_instanced);
        _plain = default;
        _instanced = default;
    }

    private void CollectCasters(RenderSystem rs, in Matrix4x4 view, float reach)
    {
        _casters.Clear();
        var visuals = rs.Visuals;
        for (int i = 0; i < visuals.Count; i++)
        {
            var v = visuals[i];
            // Only the first material decides transparency; a visual without one counts as opaque.
            if (v.Mesh is not { } mesh || (v.MaterialFor(0)?.Transparent ?? false)) continue;
            var world = v.Object.LocalToWorld;
            var box = mesh.Bounds.Transformed(world * view);
            // Skips boxes wholly outside the square: at reach 45, centre 50 with extent 10 stays
            // (40), centre 60 goes (50).
            if (MathF.Abs(box.Center.X) - box.Extents.X > reach || MathF.Abs(box.Center.Y) - box.Extents.Y > reach) continue;
            if (box.Center.Z + box.Extents.Z < 0f || box.Center.Z - box.Extents.Z > DepthRange) continue;
            _casters.Add(new Caster(mesh, world));
        }
        // A span sort with a cached delegate: List.Sort with a comparer would build a delegate every frame.
        CollectionsMarshal.AsSpan(_casters).Sort(_byMesh);
    }

    private void DrawCasters(Func<EngineMesh, GpuMesh?> resolve)
    {
        int i = 0;
        while (i < _casters.Count)
        {
            var mesh = _casters[i].Mesh;
            int j = i + 1;
            while (j < _casters.Count && ReferenceEquals(_casters[j].Mesh, mesh)) j++;
            var gpu = resolve(mesh);
            if (gpu is not null)
            {
                int count = j - i;
                gpu.Bind();
                if (count >= DrawList.InstancingThreshold)
                {
                    // From 64 slots, 70 casters grow the array to 128 and 200 casters to 200.
                    if (_instances.Length < count) _instances = new Matrix4x4[Math.Max(count, _instances.Length * 2)];
                    for (int k = 0; k < count; k++) _instances[k] = _casters[i + k].World;
                    Rlgl.DisableVertexArray();
                    gpu.SetInstances(_instances.AsSpan(0, count));
                    Rlgl.EnableShader(_instanced.Id);
                    // The matrix is built for row vectors while the shader multiplies column
                    // vectors, hence the transpose.
                    Rlgl.SetUniformMatrix(_instancedViewProj, Matrix4x4.Transpose(LightViewProjection));
                    gpu.Bind();
                    gpu.Draw(0, mesh.Indices.Length, count);
                }
                else
                {
                    Rlgl.EnableShader(_plain.Id);
                    for (int k = i; k < j; k++)
                    {
                        Rlgl.SetUniformMatrix(_plainMvp, Matrix4x4.Transpose(_casters[k].World * LightViewProjection));
                        gpu.Draw(0, mesh.Indices.Length);
                    }
                }
                Rlgl.DisableVertexArray();
            }
            i = j;
        }
        Rlgl.DisableShader();
    }

    private bool Create(int size)
    {
        Release();
        if (_plain.Id == 0)
        {
            _plain = Rl.LoadShaderFromMemory(DepthVertex(false), DepthFragment);
            _instanced = Rl.LoadShaderFromMemory(DepthVertex(true), DepthFragment);
            // raylib hands back its default shader when compiling fails, so a matching id means
            // failure.
            uint fallback = Rlgl.GetShaderIdDefault();
            if (_plain.Id == fallback || _instanced.Id == fallback)
            {
                return Fail("the shadow shader did not compile");
            }
            _plainMvp = Rl.GetShaderLocation(_plain, "mvp");
            _instancedViewProj = Rl.GetShaderLocation(_instanced, "viewProj");
        }
        _framebuffer = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (_framebuffer == 0 || _depth == 0 || !Rlgl.FramebufferComplete(_framebuffer))
        {
            return Fail("the driver refused a depth-only frame buffer");
        }
        // Set only on success, since Render takes a matching size as proof of a usable map.
        _size = size;
        return true;
    }

    private bool Fail(string why)
    {
        _log.Warning("Sun shadows are off: {0}.", why);
        Release();
        _broken = true;
        return false;
    }

    private void Release()
    {
        // Unloading the frame buffer also deletes its attached depth texture, so the texture is
        // freed separately only when no frame buffer exists.
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        else if (_depth != 0) Rlgl.UnloadTexture(_depth);
        _framebuffer = 0;
        _depth = 0;
        _size = 0;
    }

    /// <summary>
    /// Location 8 must stay equal to ShaderSources.InstanceLocation.
    /// </summary>
    private static string DepthVertex(bool instanced) => "#version 330\n" + (instanced
        ? "in vec3 vertexPosition;\nlayout(location = 8) in mat4 instanceTransform;\nuniform mat4 viewProj;\nvoid main() { gl_Position = viewProj * instanceTransform * vec4(vertexPosition, 1.0); }\n"
        : "in vec3 vertexPosition;\nuniform mat4 mvp;\nvoid main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }\n");

    private const string DepthFragment = "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec4(1.0); }\n";

    private readonly record struct Caster(EngineMesh Mesh, Matrix4x4 World);
}
