using Camber.Engine.Rendering;

namespace Camber.Engine.Physics;

/// <summary>One surface layer of a terrain: its colour, an optional texture and the texture's tile size (m).</summary>
public sealed record TerrainLayer(Color Color, Texture? Texture = null, float TileSize = 10f);
