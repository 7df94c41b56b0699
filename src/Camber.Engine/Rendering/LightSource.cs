using System.Numerics;

namespace Camber.Engine.Rendering;

/// <summary>
/// A lamp: directional (the sun), point or spot. It shines along its object's forward axis and is switched by
/// <see cref="Component.Enabled"/> or by its object's activity.
/// </summary>
public sealed class LightSource : Component
{
    [NotCloned] internal int RenderIndex = -1;

    private float _range = 10f;
    private float _spotAngle = 45f;

    public LightKind Kind { get; set; } = LightKind.Point;

    /// <summary>Linear colour of the light (alpha ignored).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplier on <see cref="Color"/>; 1 is a plain lamp.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance (m) at which a point or spot light has faded to nothing; ignored for directional lights.</summary>
    public float Range
    {
        get => _range;
        set => _range = MathF.Max(0f, value);
    }

    /// <summary>Full cone angle of a spot light (degrees, 1–179).</summary>
    public float SpotAngle
    {
        get => _spotAngle;
        set => _spotAngle = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>World position of the light (m).</summary>
    public Vector3 Position => Object.Position;

    /// <summary>World direction the light shines along (unit).</summary>
    public Vector3 Direction => Object.Forward;

    protected internal override void OnEnabled() => Rendering.Add(this);

    protected internal override void OnDisabled() => Rendering.Remove(this);
}
