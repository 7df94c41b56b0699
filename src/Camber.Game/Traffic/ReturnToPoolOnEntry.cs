using Camber.Engine;
using Camber.Engine.Physics;

namespace Morvale.Trafica;

/// <summary>A volume that sends every traffic car entering it to the pool.</summary>
public sealed class ReturnToPoolOnEntry : Component
{
    public const string TrafficTag = "AITrafficCar";

    protected override void OnTriggerEntered(Collider other)
    {
        base.OnTriggerEntered(other);
        if (other.Object.Tag == TrafficTag && other.Object.Find<AITrafficCar>() is { } car) car.MoveCarToPool();
    }
}
