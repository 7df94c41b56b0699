using Camber.Engine;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.TestKit;

/// <summary>
/// A scripted driver's hand on the lever of a manual box: into first when the throttle opens, up at the upshift
/// rpm, down when the lower gear lands well below it, into reverse when the reverse pedal is held at a stand-still.
/// A manual car's measured runs then follow the same shift points its data sheet assumes.
/// </summary>
public sealed class ManualShifter : Component
{
    private const float StandStill = 0.5f;

    private CarController _car = null!;
    private Pedals _pedals = null!;

    public void Bind(CarController car, Pedals pedals)
    {
        _car = car;
        _pedals = pedals;
    }

    protected override void OnPhysicsStep()
    {
        var car = _car;
        if (car.InChangeGear) return;
        float speed = car.CurrentSpeed;
        int gear = car.CurrentGear;
        if (_pedals.BrakeReverse > 0f && _pedals.Acceleration <= 0f && speed < StandStill)
        {
            if (gear >= 0) car.PrevGear();
            return;
        }
        if (gear < 1)
        {
            if (_pedals.Acceleration > 0f) car.NextGear();
            return;
        }
        var engine = car.Engine;
        if (car.EngineRPM > engine.RPMToNextGear && gear < car.ForwardGearCount)
        {
            car.NextGear();
        }
        else if (gear > 1)
        {
            float after = car.EngineRPM / car.AllGearsRatio[gear + 1] * car.AllGearsRatio[gear];
            if (engine.RPMToNextGear > after + engine.RPMToPrevGearDiff) car.PrevGear();
        }
    }
}
