using System.Numerics;
using Camber.Engine;
using Morvale.Trafica;

namespace Camber.Benchmarks.Traffic;

/// <summary>Settings the real-time-factor runner gives a scene's traffic once its pooled start-up has run.</summary>
internal static class TrafficRuns
{
    /// <summary>
    /// Grows the pool of the scene's traffic controller to <paramref name="cars"/> (new cars registered on car 0's
    /// route and pooled, as the start-up fills its pool) and sets the density to match.
    /// </summary>
    public static void SetPool(Scene scene, int cars)
    {
        if (AITrafficController.InstanceIn(scene) is not { } controller || controller.carCount == 0) return;
        var route = controller.GetCarRoute(0)!;
        var templates = controller.trafficPrefabs;
        for (int k = controller.carCount; k < cars; k++)
        {
            var car = scene.Clone(templates[k % templates.Length], Vector3.Zero, Quaternion.Identity);
            car.RegisterCar(route);
            controller.MoveCarToPool(car.assignedIndex);
        }
        controller.carsInPool = Math.Max(controller.carsInPool, cars);
        controller.density = cars;
    }
}
