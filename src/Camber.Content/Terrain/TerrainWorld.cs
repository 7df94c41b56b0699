using Camber.Engine.Physics;

namespace Camber.Content.Terrain;

/// <summary>What the generator made: the terrain's heights and splat map, and the road with its surface heights.</summary>
/// <param name="Parameters">What it was made from.</param>
/// <param name="Data">Heights, splat weights and dominant layers.</param>
/// <param name="Road">The paved road's centre line and surface heights.</param>
/// <param name="Trails">The dirt trails' centre lines.</param>
public sealed record TerrainWorld(TerrainParameters Parameters, TerrainData Data, TerrainPath Road, IReadOnlyList<TerrainPath> Trails)
{
    /// <summary>Ground height (m, world) at a world x/z.</summary>
    public float HeightAt(float x, float z) => Data.SampleHeight(x - TerrainLayout.Corner.X, z - TerrainLayout.Corner.Z) + TerrainLayout.Corner.Y;
}
