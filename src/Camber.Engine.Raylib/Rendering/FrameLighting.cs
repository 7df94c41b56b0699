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
}
