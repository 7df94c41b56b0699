using System.Numerics;
using Camber.Engine;

namespace Camber.Game.Ai;

/// <summary>One waypoint of an <see cref="AIPath"/>: a scene node plus the overtake zones and speed limit there.</summary>
/// <param name="Point">The waypoint's node; an empty one counts as lying at the world origin.</param>
/// <param name="OvertakeZoneLeft">How far (m) a driver may shift left of the centre line here.</param>
/// <param name="OvertakeZoneRight">How far (m) a driver may shift right of the centre line here.</param>
/// <param name="SpeedLimit">Speed limit here (m/s); clamped into [0, MaxSpeedLimit] when the path registers.</param>
public readonly record struct WaypointData(SceneObject? Point, float OvertakeZoneLeft, float OvertakeZoneRight, float SpeedLimit)
{
    /// <summary>World position of <see cref="Point"/>, or zero when it is empty.</summary>
    public Vector3 position => Point is null ? Vector3.Zero : Point.Position;

    /// <summary>Position of <see cref="Point"/> relative to its parent, or zero when it is empty.</summary>
    public Vector3 localPosition => Point is null ? Vector3.Zero : Point.LocalPosition;
}
