using System.Numerics;
using Camber.Content.Cars;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.TestKit;

/// <summary>A stop from speed: the distance from the moment the brake went on, and how the car behaved on the way.</summary>
/// <param name="Metres">Distance from the brake going on to rest; NaN when the car did not reach the speed or stop.</param>
/// <param name="AbsSteps">Steps in which anti-lock released at least one wheel.</param>
/// <param name="MaxSlideDeg">Largest angle between heading and travel above 2 m/s.</param>
public readonly record struct Stop(float Metres, int AbsSteps, float MaxSlideDeg);

/// <summary>
/// The measuring drives shared by the fidelity tool and its CI table, through the car's own control input: the
/// scripted driver's pedals. Each returns NaN rather than throwing when the car cannot do what it is asked, so a
/// weak or broken car yields a row, not an exception.
/// </summary>
public static class Drives
{
    /// <summary>Below this the car counts as stopped (m/s).</summary>
    public const float RestSpeed = 0.1f;

    /// <summary>
    /// Loads <paramref name="ground"/> and clones the game's template of <paramref name="data"/> onto it with a
    /// scripted driver, before its first step (so a hand brake can go on before the car can roll).
    /// </summary>
    public static TestCar SpawnContentCar(HeadlessHost host, CarData data, ContentTables tables, Action<Scene> ground, Vector3 at, Quaternion rotation)
    {
        host.LoadScene("measuring-" + data.Code, ground);
        var obj = host.Scene.Clone(CarTemplate.Build(data, new ContentContext(tables)), at, rotation);
        var car = obj.Find<CarController>() ?? throw new InvalidOperationException($"The template of {data.Code} has no CarController.");
        var pedals = obj.Add<Pedals>();
        car.CarControl = pedals;
        return ManualShifter.FitWhereManual(new TestCar(car, pedals));
    }

    /// <summary>Time a car stands on its hand brake before the creep is measured (s): the brake builds up and the suspension settles.</summary>
    public const float HandBrakeSettleSeconds = 2f;

    /// <summary>How long the hand-brake creep is measured (s).</summary>
    public const float CreepSeconds = 60f;

    /// <summary>
    /// Hand brake on from the car's first step; after <see cref="HandBrakeSettleSeconds"/>, how far (m) the body
    /// moves in <see cref="CreepSeconds"/>: NaN if its position stops being a number.
    /// </summary>
    public static float HandBrakeCreep(HeadlessHost host, TestCar car)
    {
        car.Pedals.Release();
        car.Pedals.HandBrake = true;
        host.RunFor(HandBrakeSettleSeconds);
        var from = car.Body.Position;
        host.RunFor(CreepSeconds);
        car.Pedals.Release();
        return Vector3.Distance(from, car.Body.Position);
    }

    /// <summary>Full throttle from where the car is; the game seconds until it first reaches <paramref name="kmh"/>, or NaN.</summary>
    public static float TimeTo(HeadlessHost host, TestCar car, float kmh, float maxSeconds)
    {
        car.Pedals.Release();
        car.Pedals.Acceleration = 1f;
        double start = host.Time.NowPrecise;
        while (!(car.Kmh >= kmh))
        {
            if (host.Time.NowPrecise - start >= maxSeconds || !float.IsFinite(car.Kmh)) return float.NaN;
            host.Step();
        }
        return (float)(host.Time.NowPrecise - start);
    }

    /// <summary>
    /// Full throttle up to <paramref name="kmh"/>, then off the throttle and full brake in the same step; the stop is
    /// measured from there, brake build-up included, as a driver would measure it.
    /// </summary>
    public static Stop StopFrom(HeadlessHost host, TestCar car, float kmh, float maxSeconds = 60f)
    {
        if (float.IsNaN(TimeTo(host, car, kmh, maxSeconds))) return new Stop(float.NaN, 0, 0f);
        car.Pedals.Release();
        car.Pedals.BrakeReverse = 1f;
        var start = car.Body.Position;
        double began = host.Time.NowPrecise;
        int abs = 0;
        float slide = 0f;
        while (car.Body.Velocity.Length() > RestSpeed)
        {
            if (host.Time.NowPrecise - began >= maxSeconds || !float.IsFinite(car.Kmh)) return new Stop(float.NaN, abs, slide);
            host.Step();
            abs += car.Car.ABSIsActive ? 1 : 0;
            if (car.Car.CurrentSpeed > 2f) slide = MathF.Max(slide, MathF.Abs(car.Car.VelocityAngle));
        }
        car.Pedals.Release();
        var travelled = car.Body.Position - start;
        return new Stop(new Vector2(travelled.X, travelled.Z).Length(), abs, slide);
    }
}
