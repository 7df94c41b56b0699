using Camber.Engine;

namespace Morvale.Trafica;

/// <summary>Switches one car's processing off, and on again onto a chosen waypoint.</summary>
public sealed class ToggleCarAIProcessing : Component
{
    public AITrafficCar? car;

    public AITrafficWaypoint? targetWaypoint;

    public void DisableAIProcessing() => car?.DisableAIProcessing();

    public void EnableAIProcessing()
    {
        if (car is null) return;
        car.EnableAIProcessing();
        if (targetWaypoint is not null) car.ChangeToRouteWaypoint(targetWaypoint.onReachWaypointSettings);
    }
}
