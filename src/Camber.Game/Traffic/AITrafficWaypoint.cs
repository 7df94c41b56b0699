using Camber.Engine;
using Camber.Engine.Physics;

namespace Morvale.Trafica;

/// <summary>A point of a route: a box trigger that hands its settings to every car entering it.</summary>
public sealed class AITrafficWaypoint : Component
{
    /// <summary>Message sent to the entering collider's object, with a copy of the settings.</summary>
    public const string ReachedMessage = "OnReachedWaypoint";

    /// <summary>Message also sent to the entering collider's root at a route's last point without junction.</summary>
    public const string StopMessage = "StopDriving";

    public AITrafficWaypointSettings onReachWaypointSettings = new() { newRoutePoints = [], laneChangePoints = [], yieldTriggers = [] };

    public Collider? m_collider;

    private bool IsLast => onReachWaypointSettings.parentRoute is { } route && onReachWaypointSettings.waypointIndexnumber == route.waypointDataList.Count;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_collider ??= Object.Find<Collider>();
        onReachWaypointSettings.newRoutePoints ??= [];
        onReachWaypointSettings.laneChangePoints ??= [];
        onReachWaypointSettings.yieldTriggers ??= [];
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        TakePlace();
    }

    // Again before the first frame: a scene builder sets the route and number after adding the component.
    protected override void OnBegin()
    {
        base.OnBegin();
        TakePlace();
    }

    private void TakePlace()
    {
        onReachWaypointSettings.position = Object.Position;
        if (onReachWaypointSettings.parentRoute is not { } route) return;
        var points = route.waypointDataList;
        int index = onReachWaypointSettings.waypointIndexnumber;
        if (index >= 1 && index < points.Count) onReachWaypointSettings.nextPointInRoute = points[index]._waypoint;
        if (index < points.Count) onReachWaypointSettings.waypoint = this;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        base.OnTriggerEntered(other);
        other.Object.Notify(ReachedMessage, onReachWaypointSettings);
        if (IsLast && onReachWaypointSettings.newRoutePoints.Length == 0) other.Object.Root.Notify(StopMessage);
    }

    /// <summary>Hands this point to <paramref name="car"/> directly, as if it had entered the trigger.</summary>
    public void TriggerNextWaypoint(AITrafficCar car)
    {
        car.OnReachedWaypoint(onReachWaypointSettings);
        if (IsLast && onReachWaypointSettings.newRoutePoints.Length == 0) car.StopDriving();
    }
}
