namespace Camber.Content.Ground;

/// <summary>
/// One ground kind from <c>grounds.json</c>: grip multiplier written into the tyres' stiffness, the rolling and
/// skid clip ids, the idle and slip particle ids, and which terrain layer maps to it.
/// </summary>
public sealed record GroundKindData
{
    public required string Caption { get; init; }

    /// <summary>Tyre stiffness on this ground (1 = dry asphalt).</summary>
    public required float WheelStiffness { get; init; }

    public required string IdleClip { get; init; }

    public required string SlipClip { get; init; }

    /// <summary>Particles while rolling; null for none.</summary>
    public string? IdleParticles { get; init; }

    /// <summary>Particles while slipping beyond the friction asymptote.</summary>
    public required string SlipParticles { get; init; }

    public required bool TemperatureDependent { get; init; }

    public required bool SpeedDependent { get; init; }

    /// <summary>Terrain splat layer mapped to this kind; null when none.</summary>
    public int? TerrainLayer { get; init; }

    /// <summary>Surface colour used by the ground meshes and textures (linear RGB).</summary>
    public required Engine.Color Tint { get; init; }
}
