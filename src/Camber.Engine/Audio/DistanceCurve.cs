namespace Camber.Engine.Audio;

/// <summary>How a 3D voice fades with distance from the listener.</summary>
public enum DistanceCurve
{
    /// <summary>gain = min(1, MinDistance / distance) up to MaxDistance, 0 beyond.</summary>
    Logarithmic,

    /// <summary>gain = clamp01((MaxDistance − distance) / (MaxDistance − MinDistance)), 0 beyond MaxDistance.</summary>
    Linear,
}
