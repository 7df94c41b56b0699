using Camber.Engine;

namespace Morvale.Trafica;

/// <summary>Gives the car a random top speed when enabled.</summary>
public sealed class RandomSpeed : Component
{
    public float minSpeed = 15f;

    public float maxSpeed = 35f;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (Object.Find<AITrafficCar>() is { } car) car.topSpeed = Rng.NextFloat(minSpeed, maxSpeed);
    }
}
