namespace Camber.Engine.Rendering;

/// <summary>How a <see cref="LightSource"/> spreads its light.</summary>
public enum LightKind
{
    /// <summary>Parallel rays along the object's forward axis (the sun).</summary>
    Directional,

    /// <summary>Light in every direction from the object's position, fading to nothing at <see cref="LightSource.Range"/>.</summary>
    Point,

    /// <summary>A cone along the object's forward axis, <see cref="LightSource.SpotAngle"/> wide.</summary>
    Spot,
}
