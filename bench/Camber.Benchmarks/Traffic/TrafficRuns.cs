using Camber.Engine;
using Morvale.Trafica;

namespace Camber.Benchmarks.Traffic;

/// <summary>Settings the real-time-factor runner gives a scene's traffic before its start-up.</summary>
internal static class TrafficRuns
{
    /// <summary>A pool and a density of <paramref name="cars"/> for the scene's traffic controller, if it has one.</summary>
    public static void SetPool(Scene scene, int cars)
    {
        if (AITrafficController.InstanceIn(scene) is not { } controller) return;
        controller.carsInPool = cars;
        controller.density = cars;
    }
}
