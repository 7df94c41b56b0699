using System.Numerics;
using Raylib_cs;
using Material = Camber.Engine.Rendering.Material;

namespace Camber.Engine.Raylib.Rendering;

/// <summary>One compiled variant of the forward shader with its uniform locations.</summary>
internal sealed unsafe class ForwardShader
{
    private readonly int _mvp, _model, _normal, _viewProj, _color, _emission, _gloss, _viewPos, _sunDir, _sunColor;
    private readonly int _skyAmbient, _groundAmbient, _fogColor, _fogDensity, _texture, _normalMap, _useNormalMap, _lightCount;
    private readonly int _shadowOn, _lightViewProj, _shadowMap, _shadowTexel, _shadowWide;
    private readonly int _lightPos, _lightDir, _lightColor, _lightRange, _lightCosOuter, _lightCosInner;

    private ForwardShader(Shader shader, bool lit, bool instanced)
    {
        Shader = shader;
        IsLit = lit;
        IsInstanced = instanced;
        _mvp = Loc("mvp");
        _model = Loc("matModel");
        _normal = Loc("matNormal");
        _viewProj = Loc("viewProj");
        _color = Loc("colDiffuse");
        _emission = Loc("emission");
        _gloss = Loc("glossiness");
        _viewPos = Loc("viewPos");
        _sunDir = Loc("sunDir");
        _sunColor = Loc("sunColor");
        _skyAmbient = Loc("skyAmbient");
        _groundAmbient = Loc("groundAmbient");
        _fogColor = Loc("fogColor");
        _fogDensity = Loc("fogDensity");
        _texture = Loc("texture0");
        _normalMap = Loc("normalMap");
        _useNormalMap = Loc("useNormalMap");
        _lightCount = Loc("lightCount");
        _shadowOn = Loc("shadowOn");
        _lightViewProj = Loc("lightViewProj");
        _shadowMap = Loc("shadowMap");
        _shadowTexel = Loc("shadowTexel");
        _shadowWide = Loc("shadowWide");
        _lightPos = Loc("lightPos[0]");
        _lightDir = Loc("lightDir[0]");
        _lightColor = Loc("lightColor[0]");
        _lightRange = Loc("lightRange[0]");
        _lightCosOuter = Loc("lightCosOuter[0]");
        _lightCosInner = Loc("lightCosInner[0]");
    }

    private int _lastLightCount = -1;
    private int _lastUseNormalMap = -1;
    private Material? _lastSurface;
    private Color _lastColor;
    private Color _lastEmission;

    public Shader Shader { get; }

    public bool IsLit { get; }

    public bool IsInstanced { get; }

    /// <summary>Compiles a variant (from <paramref name="fragment"/> instead of the built-in source when given); null when the driver rejects it.</summary>
    public static ForwardShader? TryLoad(bool lit, bool instanced, string? fragment = null)
    {
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.Vertex(instanced), fragment ?? ShaderSources.Fragment(lit));
        // raylib hands back its default shader when compiling or linking fails.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return new ForwardShader(shader, lit, instanced);
    }

    public void Unload() => Raylib_cs.Raylib.UnloadShader(Shader);

    /// <summary>Binds the program and sets what is the same for every draw of one camera.</summary>
    public void Begin(in FrameLighting frame)
    {
        Rlgl.EnableShader(Shader.Id);
        _lastLightCount = -1;
        _lastSurface = null;
        _lastUseNormalMap = -1;
        int slot = 0;
        Rlgl.SetUniform(_texture, &slot, (int)ShaderUniformDataType.Int, 1);
        slot = 1;
        if (_normalMap >= 0) Rlgl.SetUniform(_normalMap, &slot, (int)ShaderUniformDataType.Int, 1);
        if (IsInstanced) SetMatrix(_viewProj, frame.ViewProjection);
        if (!IsLit) return;
        SetVec3(_viewPos, frame.Eye);
        SetVec3(_sunDir, frame.SunDirection);
        SetVec3(_sunColor, frame.SunColor);
        SetVec3(_skyAmbient, frame.SkyAmbient);
        SetVec3(_groundAmbient, frame.GroundAmbient);
        SetVec3(_fogColor, frame.FogColor);
        float density = frame.FogDensity;
        Rlgl.SetUniform(_fogDensity, &density, (int)ShaderUniformDataType.Float, 1);
        int shadows = frame.ShadowMap != 0 ? 1 : 0;
        Rlgl.SetUniform(_shadowOn, &shadows, (int)ShaderUniformDataType.Int, 1);
        if (shadows == 0) return;
        slot = 2;
        Rlgl.SetUniform(_shadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
        float texel = frame.ShadowTexel;
        Rlgl.SetUniform(_shadowTexel, &texel, (int)ShaderUniformDataType.Float, 1);
        int wide = frame.ShadowWideFilter ? 1 : 0;
        Rlgl.SetUniform(_shadowWide, &wide, (int)ShaderUniformDataType.Int, 1);
        SetMatrix(_lightViewProj, frame.LightViewProjection);
        Rlgl.ActiveTextureSlot(2);
        Rlgl.EnableTexture(frame.ShadowMap);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Sets the object matrices of one non-instanced draw (engine convention, row vectors).</summary>
    public void SetObject(in Matrix4x4 world, in Matrix4x4 viewProjection)
    {
        SetMatrix(_mvp, world * viewProjection);
        SetMatrix(_model, world);
        // GL's normal matrix is the transposed inverse of its model matrix, which is ours transposed: ours inverted.
        if (!Matrix4x4.Invert(world, out var inverse)) inverse = Matrix4x4.Identity;
        Rlgl.SetUniformMatrix(_normal, inverse);
    }

    /// <summary>Sets colour, emission (HDR) and glossiness of <paramref name="material"/> as drawn (overrides applied).</summary>
    public void SetSurface(Material material, Color color, Color emission)
    {
        // Draws come grouped by material, so most of these would repeat the previous draw's values.
        if (ReferenceEquals(material, _lastSurface) && color == _lastColor && emission == _lastEmission) return;
        _lastSurface = material;
        _lastColor = color;
        _lastEmission = emission;
        float glossiness = material.Glossiness;
        var c = new Vector4(color.R, color.G, color.B, color.A);
        Rlgl.SetUniform(_color, &c, (int)ShaderUniformDataType.Vec4, 1);
        SetVec3(_emission, new Vector3(emission.R, emission.G, emission.B));
        if (IsLit) Rlgl.SetUniform(_gloss, &glossiness, (int)ShaderUniformDataType.Float, 1);
    }

    /// <summary>Switches normal mapping (texture slot 1) on or off for the next draws.</summary>
    public void SetNormalMapping(bool on)
    {
        int v = on ? 1 : 0;
        if (!IsLit || _useNormalMap < 0 || v == _lastUseNormalMap) return;
        _lastUseNormalMap = v;
        Rlgl.SetUniform(_useNormalMap, &v, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>Sets the point and spot lights of one draw.</summary>
    public void SetLights(LightSet lights)
    {
        if (!IsLit) return;
        int n = lights.Count;
        if (n == 0 && _lastLightCount == 0) return;
        _lastLightCount = n;
        Rlgl.SetUniform(_lightCount, &n, (int)ShaderUniformDataType.Int, 1);
        if (n == 0) return;
        fixed (Vector3* p = lights.Positions, d = lights.Directions, c = lights.Colors)
        fixed (float* r = lights.Ranges, o = lights.CosOuter, i = lights.CosInner)
        {
            Rlgl.SetUniform(_lightPos, p, (int)ShaderUniformDataType.Vec3, n);
            Rlgl.SetUniform(_lightDir, d, (int)ShaderUniformDataType.Vec3, n);
            Rlgl.SetUniform(_lightColor, c, (int)ShaderUniformDataType.Vec3, n);
            Rlgl.SetUniform(_lightRange, r, (int)ShaderUniformDataType.Float, n);
            Rlgl.SetUniform(_lightCosOuter, o, (int)ShaderUniformDataType.Float, n);
            Rlgl.SetUniform(_lightCosInner, i, (int)ShaderUniformDataType.Float, n);
        }
    }

    // raylib uploads its matrices as if they were column-vector matrices; ours are row-vector ones, so transpose.
    private static void SetMatrix(int loc, in Matrix4x4 m)
    {
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));
    }

    private static void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    private int Loc(string name) => Raylib_cs.Raylib.GetShaderLocation(Shader, name);
}
