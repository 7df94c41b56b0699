using Camber.Engine;
using Morvale.Trafica;

namespace Camber.Testing;

/// <summary>A built traffic lane fixture (see <see cref="Traffic.Lane"/>); disposing it disposes the host.</summary>
public sealed class TrafficLane(HeadlessHost host, AITrafficController controller, AITrafficWaypointRoute route, List<AITrafficCar> cars) : IDisposable
{
    public HeadlessHost Host { get; } = host;

    public AITrafficController Controller { get; } = controller;

    public AITrafficWaypointRoute Route { get; } = route;

    public List<AITrafficCar> Cars { get; } = cars;

    /// <summary>Runs until the controller's start-up has ended.</summary>
    public TrafficLane Started()
    {
        Host.RunUntil(() => Controller.isInitialized, 5f, "traffic start-up");
        return this;
    }

    /// <summary>Runs the pooled start-up, lets the far start-up cars go back to the pool, then sets the density.</summary>
    public TrafficLane WithDensityAfterStart(int density)
    {
        Started();
        Host.Step(4);
        Controller.density = density;
        return this;
    }

    /// <summary>Hands every car the waypoint at or just behind it, so it drives to the next one.</summary>
    public TrafficLane Go()
    {
        foreach (var car in Cars) PointBehind(car)?.TriggerNextWaypoint(car);
        return this;
    }

    /// <summary>The route's waypoint at or just behind <paramref name="car"/> along the lane.</summary>
    public AITrafficWaypoint? PointBehind(AITrafficCar car)
    {
        int k = (int)MathF.Floor(car.Object.Position.Z / Traffic.PointSpacing);
        return k >= 0 && k < Route.waypointDataList.Count ? Route.waypointDataList[k]._waypoint : null;
    }

    public void Dispose() => Host.Dispose();
}
