namespace Camber.Game.Ground;

/// <summary>The ground of one terrain texture layer.</summary>
public sealed class TerrainGroundConfig
{
    /// <summary>Authoring label.</summary>
    public string Caption = "";

    /// <summary>The terrain texture layer.</summary>
    public byte TextureIndex;

    public GroundConfig GroundConfig = new();
}
