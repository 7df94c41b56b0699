using Camber.Game.Vehicles;

namespace Camber.Game.Replays;

/// <summary>What a driver asked of the car in one physics step, and the gear it was in (for manual gearboxes).</summary>
public readonly record struct GhostControl(float Acceleration, float BrakeReverse, float Horizontal, float Pitch, bool HandBrake, bool Boost, int Gear)
{
    public static GhostControl Of(CarController car)
    {
        // Raw values: a blocked car ignores them, and the ghost's copy of the car is blocked at the same steps.
        var c = car.CarControl;
        return c is null
            ? new GhostControl(0f, 0f, 0f, 0f, false, false, car.CurrentGear)
            : new GhostControl(c.Acceleration, c.BrakeReverse, c.Horizontal, c.Pitch, c.HandBrake, c.Boost, car.CurrentGear);
    }
}
