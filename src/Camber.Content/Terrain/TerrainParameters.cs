namespace Camber.Content.Terrain;

/// <summary>
/// What the terrain generator is given: the seed that shapes the hills and the sizes of the world. The authored
/// features (road, areas) are fixed in <see cref="TerrainLayout"/>; the seed only moves the ground between them.
/// </summary>
/// <param name="Seed">Seed of the hill noise and the dune ripples.</param>
/// <param name="BaseHeight">Height of the plain the features sit on (m above the terrain's foot).</param>
/// <param name="HillHeight">Largest rise or dip of the rolling hills about the plain (m).</param>
/// <param name="HillScale">Horizontal size of the broadest hills (m).</param>
/// <param name="DuneHeight">Crest height of the dunes (m).</param>
public sealed record TerrainParameters(ulong Seed, float BaseHeight = 30f, float HillHeight = 12f, float HillScale = 260f, float DuneHeight = 3.5f)
{
    /// <summary>Side of the square world (m).</summary>
    public const float Size = 1024f;

    /// <summary>Height of a normalised sample of 1 (m).</summary>
    public const float MaxHeight = 80f;

    /// <summary>Height samples per side: 8 chunks of 64 cells plus the closing row.</summary>
    public const int HeightResolution = 513;

    /// <summary>Splat cells per side.</summary>
    public const int SplatResolution = 512;

    /// <summary>Vertices per chunk side (64 cells).</summary>
    public const int ChunkVertices = 65;

    /// <summary>
    /// The name of the first parameter that cannot give a finite, in-range heightmap, or null when all are sound.
    /// </summary>
    public string? BrokenParameter()
    {
        if (!(float.IsFinite(BaseHeight) && BaseHeight > 0f && BaseHeight < MaxHeight)) return nameof(BaseHeight);
        if (!(float.IsFinite(HillHeight) && HillHeight >= 0f && HillHeight < BaseHeight)) return nameof(HillHeight);
        if (!(float.IsFinite(HillScale) && HillScale >= 10f)) return nameof(HillScale);
        if (!(float.IsFinite(DuneHeight) && DuneHeight >= 0f && DuneHeight < 20f)) return nameof(DuneHeight);
        return null;
    }
}
