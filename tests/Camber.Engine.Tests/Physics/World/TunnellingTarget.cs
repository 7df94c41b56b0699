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

    /// <summary>A kinematic box wall of the case's thickness moving at the case's target speed towards the bodies.</summary>
    MovingWall,

    /// <summary>No wall: each body meets a box of its own size and mass flying at it at the case's target speed.</summary>
    HeadOn,
}
