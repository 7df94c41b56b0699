/*
 * Adds up frame time and, once updateFrequency is reached, draws a speed, hands it to the car and
 * restarts the count.
 */
using Camber.Engine;

namespace Morvale.Trafica;

/// <summary>Picks a new random top speed every few seconds.</summary>
public sealed class RandomSpeedFluctuation : Component
{
    public float minSpeed = 15f;

    public float maxSpeed = 35f;

    public float updateFrequency = 5f;

    public AITrafficCar? trafficCar;

    public float topSpeed;

    public float timer;

    protected override void OnFrame()
    {
        base.OnFrame();
        trafficCar ??= Object.Find<AITrafficCar>();
        timer += Time.FrameDelta;
        // The timer runs on without a car, so one found late gets its speed at once.
        if (timer < updateFrequency || trafficCar is null) return;
        topSpeed = Rng.NextFloat(minSpeed, maxSpeed);
        trafficCar.SetTopSpeed(topSpeed);
        timer = 0f;
    }
}
