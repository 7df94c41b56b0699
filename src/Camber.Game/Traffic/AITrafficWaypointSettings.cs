using System.Numerics;

namespace Morvale.Trafica;

/// <summary>What a waypoint hands to a car that reaches it; copied by value into each message.</summary>
public struct AITrafficWaypointSettings
{
    public AITrafficWaypointRoute? parentRoute;

    public AITrafficWaypoint? waypoint;

    /// <summary>The following point of the same route, if any.</summary>
    public AITrafficWaypoint? nextPointInRoute;

    /// <summary>Position of the point in its route, counted from 1.</summary>
    public int waypointIndexnumber;

    /// <summary>Speed limit from this point on (mph).</summary>
    public float speedLimit;

    public bool stopDriving;

    /// <summary>Seconds after which a car stopped here drives on (0: never by itself).</summary>
    public float stopTime;

    /// <summary>Junction: points of other routes a car may continue on.</summary>
    public AITrafficWaypoint[] newRoutePoints;

    /// <summary>Points of neighbouring routes a blocked car may change to.</summary>
    public List<AITrafficWaypoint> laneChangePoints;

    /// <summary>Cross-traffic zones a car heading to this point yields to.</summary>
    public List<AITrafficWaypointRouteInfo> yieldTriggers;

    /// <summary>Invoked whenever a car takes this point.</summary>
    public Action? OnReachWaypointEvent;

    /// <summary>World position of the point, taken when it is enabled.</summary>
    public Vector3 position;
}
