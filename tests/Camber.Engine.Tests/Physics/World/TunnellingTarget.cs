namespace Camber.Engine.Tests.Physics;

/// <summary>What the bodies of a <see cref="TunnellingCase"/> are thrown at.</summary>
public enum TunnellingTarget
{
    /// <summary>A static box wall of the case's thickness.</summary>
    BoxWall,

    /// <summary>A wall of one quad (two triangles), no thickness at all.</summary>
    MeshWall,

    /// <summary>A triangle-mesh ground of 4 m cells, as a chunked road is built.</summary>
    MeshGround,
}
