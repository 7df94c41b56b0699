using System.Numerics;

namespace Camber.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    /// <summary>World position (m).</summary>
    public Vector3 Position;

    /// <summary>World velocity (m/s).</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since emission.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Size at emission (m).</summary>
    public float StartSize;

    /// <summary>Colour at emission.</summary>
    public Color StartColor;

    /// <summary>Current size (m): start size × size-by-age.</summary>
    public float Size;

    /// <summary>Current colour: start colour × tint-by-age.</summary>
    public Color Color;
}
