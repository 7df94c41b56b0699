using Camber.Engine;

namespace Morvale.Trafica;

/// <summary>A stop sign: stops or frees the routes that enter at it.</summary>
public sealed class AITrafficStop : Component
{
    public AITrafficWaypointRoute? waypointRoute;

    public List<AITrafficWaypointRoute> waypointRoutes = [];

    public bool stopForTraffic { get; private set; }

    public void StopTraffic() => Set(true);

    public void AllowCarToProceed() => Set(false);

    private void Set(bool stop)
    {
        waypointRoute?.StopForTrafficlight(stop);
        foreach (var route in waypointRoutes) route.StopForTrafficlight(stop);
        stopForTraffic = stop;
    }
}
