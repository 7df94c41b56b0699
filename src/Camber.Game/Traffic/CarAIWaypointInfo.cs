using Camber.Engine;

namespace Morvale.Trafica;

/// <summary>One point of a route, in driving order.</summary>
public sealed class CarAIWaypointInfo
{
    public string _name = "";

    public SceneObject? _transform;

    public AITrafficWaypoint? _waypoint;
}
