using Camber.Engine.Rendering;

namespace Camber.Content.Meshes;

/// <summary>One flat ground mesh: the cells of one chunk that belong to one ground kind (caption).</summary>
public sealed record GroundChunk(int ChunkX, int ChunkZ, string Caption, Mesh Mesh);
