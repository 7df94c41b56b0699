using System.Numerics;

namespace Camber.Content.Cars;

/// <summary>Resolved cabin: driver eye (car frame, m), steering wheel, dials (m/s, rpm) and seats.</summary>
public sealed record CarCabinData
{
    public required Vector3 EyePoint { get; init; }

    /// <summary>Steering-wheel rotation at full lock (°).</summary>
    public required float SteerWheelMaxAngle { get; init; }

    /// <summary>Steering-wheel tilt back from vertical (°).</summary>
    public required float SteerWheelTilt { get; init; }

    /// <summary>Speed dial end (m/s).</summary>
    public required float DialMaxSpeed { get; init; }

    /// <summary>Rev dial end (rpm).</summary>
    public required float DialMaxRpm { get; init; }

    public required int Seats { get; init; }

    /// <summary>The airbags the car file names (bad entries dropped); null: the defaults for the seats.</summary>
    public IReadOnlyList<Tamsor.Kvir.AirbagType.AirbagTypes>? Airbags { get; init; }
}
