namespace Camber.Game.Vehicles;

/// <summary>The control contract between a driver (player or AI) and a car.</summary>
public interface ICarControl
{
    /// <summary>Throttle pedal, 0 to 1.</summary>
    float Acceleration { get; }

    /// <summary>Brake pedal, 0 to 1; in an automatic car it also engages and drives reverse.</summary>
    float BrakeReverse { get; }

    /// <summary>Steering request, −1 (left) to 1 (right).</summary>
    float Horizontal { get; }

    /// <summary>Lean forward (positive) or back (negative), −1 to 1; two-wheelers only.</summary>
    float Pitch { get; }

    bool HandBrake { get; }

    bool Boost { get; }
}
