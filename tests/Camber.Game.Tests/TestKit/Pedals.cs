/*
 * Holds plain control values that a test writes and the car reads through ICarControl; a value
 * stays in force over the following steps until the test overwrites it or calls Release.
 */
using Camber.Engine;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.TestKit;

/// <summary>A scripted driver: tests set the control values directly.</summary>
public sealed class Pedals : Component, ICarControl
{
    public float Acceleration { get; set; }

    public float BrakeReverse { get; set; }

    public float Horizontal { get; set; }

    public float Pitch { get; set; }

    public bool HandBrake { get; set; }

    public bool Boost { get; set; }

    public void Release()
    {
        Acceleration = 0f;
        BrakeReverse = 0f;
        Horizontal = 0f;
        HandBrake = false;
        Boost = false;
    }
}
