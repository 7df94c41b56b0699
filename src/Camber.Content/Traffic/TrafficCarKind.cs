namespace Camber.Content.Traffic;

/// <summary>
/// The measures of one traffic car kind (m, kg, N·m, mph). The body is a lower box of <see cref="Length"/> ×
/// <see cref="Width"/> × <see cref="BeltHeight"/> above the wheels' centres and a cabin box on top of it.
/// </summary>
public sealed record TrafficCarKind(string Name, float Length, float Width, float Height, float BeltHeight,
    float CabinLength, float CabinOffset, float Mass, float AccelerationPower, float WheelRadius, float Wheelbase,
    bool Taxi = false, bool Truck = false)
{
    /// <summary>The seven kinds of the city's traffic.</summary>
    public static readonly IReadOnlyList<TrafficCarKind> All =
    [
        new("hatch", 3.9f, 1.70f, 1.45f, 0.85f, 2.0f, -0.35f, 1100f, 1500f, 0.31f, 2.45f),
        new("sedan", 4.6f, 1.80f, 1.45f, 0.85f, 2.3f, -0.10f, 1350f, 1500f, 0.32f, 2.70f),
        new("taxi", 4.6f, 1.80f, 1.45f, 0.85f, 2.3f, -0.10f, 1400f, 1500f, 0.32f, 2.70f, Taxi: true),
        new("suv", 4.7f, 1.90f, 1.75f, 1.05f, 2.6f, -0.30f, 1900f, 1500f, 0.37f, 2.80f),
        new("van", 5.0f, 2.00f, 2.10f, 1.05f, 3.9f, -0.45f, 2000f, 2000f, 0.34f, 3.10f),
        new("pickup", 5.3f, 1.90f, 1.80f, 1.05f, 1.9f, 0.75f, 2100f, 1500f, 0.37f, 3.20f),
        new("truck", 7.4f, 2.40f, 3.20f, 1.10f, 5.2f, -1.00f, 2500f, 3000f, 0.45f, 4.60f, Truck: true),
    ];
}
