using System.Numerics;

namespace Camber.Game.Ai;

/// <summary>A point on an <see cref="AIPath"/> with the travel direction and the waypoint data interpolated there.</summary>
/// <param name="Position">Point on the spline.</param>
/// <param name="Direction">Unit direction of travel, or zero where it cannot be determined (the end of an open path).</param>
/// <param name="OvertakeZoneLeft">Interpolated left zone width (m).</param>
/// <param name="OvertakeZoneRight">Interpolated right zone width (m).</param>
/// <param name="SpeedLimit">Interpolated speed limit (m/s).</param>
public readonly record struct RoutePoint(Vector3 Position, Vector3 Direction, float OvertakeZoneLeft, float OvertakeZoneRight, float SpeedLimit);
