using System.Numerics;
using Camber.Engine.Physics;

namespace Camber.Engine.Tests.TestKit;

/// <summary>
/// Reference car templates: a box body with four wheels on default suspension, facing +z. Wheels are the children
/// "WheelFL", "WheelFR", "WheelRL" and "WheelRR" (in that order).
/// </summary>
public static class TestCars
{
    /// <summary>Half track (m): wheel x offset from the centre line.</summary>
    public const float HalfTrack = 0.8f;

    /// <summary>Half wheelbase (m): wheel z offset from the centre.</summary>
    public const float HalfWheelbase = 1.3f;

    /// <summary>Tyre radius (m) of the reference wheels.</summary>
    public const float WheelRadius = 0.35f;

    /// <summary>Height (m) of the car's pivot above flat ground when it rests on default springs (a drop of a few centimetres settles it).</summary>
    public const float RideHeight = 0.45f;

    public static readonly string[] WheelNames = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];

    /// <summary>
    /// A car of <paramref name="mass"/> kg: a 1.7 × 0.5 × 4.2 m box body whose bottom sits 5 cm above the pivot, and
    /// four wheels with their full-compression centres at the pivot's height.
    /// </summary>
    public static SceneObject FourWheel(float mass)
    {
        var car = new SceneObject("Car");
        car.Add<Collider>().SetBox(new Vector3(0f, 0.3f, 0f), new Vector3(1.7f, 0.5f, 4.2f));
        car.Add<PhysicsBody>().Mass = mass;
        for (int i = 0; i < WheelNames.Length; i++)
        {
            var wheel = new SceneObject(WheelNames[i], car)
            {
                LocalPosition = new Vector3(i % 2 == 0 ? -HalfTrack : HalfTrack, 0f, i < 2 ? HalfWheelbase : -HalfWheelbase),
            };
            wheel.Add<PhysicsWheel>().Radius = WheelRadius;
        }
        return car;
    }

    /// <summary>The four wheels of a placed car in the order FL, FR, RL, RR.</summary>
    public static PhysicsWheel[] WheelsOf(SceneObject car)
    {
        var wheels = new PhysicsWheel[WheelNames.Length];
        for (int i = 0; i < wheels.Length; i++) wheels[i] = car.ChildAt(WheelNames[i])!.Find<PhysicsWheel>()!;
        return wheels;
    }
}
