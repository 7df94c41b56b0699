using System.Numerics;

namespace Camber.Engine.Rendering;

/// <summary>Start values that replace an emitter's own for one <see cref="ParticleEmitter.Emit(in EmitOverrides, int)"/>.</summary>
public struct EmitOverrides
{
    /// <summary>World start position (m) instead of a point of the shape.</summary>
    public Vector3? Position;

    /// <summary>World start velocity (m/s) instead of shape direction × speed.</summary>
    public Vector3? Velocity;

    /// <summary>Start size (m).</summary>
    public float? StartSize;

    /// <summary>Start lifetime (s).</summary>
    public float? StartLifetime;

    /// <summary>Start colour.</summary>
    public Color? StartColor;
}
