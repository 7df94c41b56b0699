namespace Camber.Content.Terrain;

/// <summary>The generator was given a parameter that cannot make a sound heightmap; names the parameter.</summary>
public sealed class TerrainGenerationException(string parameter)
    : Exception($"Terrain parameter {parameter} would give non-finite or out-of-range heights; the terrain was not generated.")
{
    public string Parameter { get; } = parameter;
}
