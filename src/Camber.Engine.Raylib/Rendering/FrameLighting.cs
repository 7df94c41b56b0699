using System.Numerics;

namespace Camber.Engine.Raylib.Rendering;

/// <summary>What every draw of one camera shares: matrices, eye, sun, ambient and fog (engine world space).</summary>
internal struct FrameLighting
{
    public Matrix4x4 ViewProjection;
    public Vector3 Eye;
    public Vector3 SunDirection;
    public Vector3 SunColor;
    public Vector3 SkyAmbient;
    public Vector3 GroundAmbient;
    public Vector3 FogColor;
    public float FogDensity;

    /// <summary>Shadow map texture (GL id); 0 draws without sun shadows.</summary>
    public uint ShadowMap;

    /// <summary>Engine world to the shadow map's clip space.</summary>
    public Matrix4x4 LightViewProjection;

    /// <summary>One shadow-map texel in texture units.</summary>
    public float ShadowTexel;

    /// <summary>Filter the shadow over 3 × 3 texels instead of 2 × 2 (the highest quality level).</summary>
    public bool ShadowWideFilter;
}
