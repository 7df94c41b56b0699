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

    // Normalised slip above which a driven wheel spins (the automatic's upshift guard), and how far (rpm) the
    // wheels through the gear may lag the engine when the shift is due.
    private const float SpinningSlip = 0.9f;
    private const float ClutchSlack = 300f;

    private CarController _car = null!;
    private Pedals _pedals = null!;

    // A driver shifts up by the road speed: not while the clutch of a standing car lets the engine flare, nor while
    // the driven wheels spin, when the next gear would land far below its pull. The automatic refuses the same.
    private static bool WheelsCarryTheRevs(CarController car)
    {
        float fastest = 0f;
        foreach (var wheel in car.DriveWheels)
        {
            if (wheel.ForwardSlipNormalized > SpinningSlip) return false;
            fastest = MathF.Max(fastest, MathF.Abs(wheel.RPM));
        }
        return fastest * MathF.Abs(car.AllGearsRatio[car.CurrentGearIndex]) > car.Engine.RPMToNextGear - ClutchSlack;
    }

    /// <summary>Puts a shifting hand on <paramref name="car"/> when its box is manual; an automatic is left to shift itself.</summary>
    public static TestCar FitWhereManual(TestCar car)
    {
        if (!car.Car.Gearbox.AutomaticGearBox) car.Object.Add<ManualShifter>().Bind(car.Car, car.Pedals);
        return car;
    }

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
        if (car.EngineRPM > engine.RPMToNextGear && gear < car.ForwardGearCount && WheelsCarryTheRevs(car))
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
