namespace Camber.Content.Cars;

/// <summary>The figures a <see cref="CarDataSheet"/> expects of a car, each measurable by driving it.</summary>
public enum SheetFigure
{
    /// <summary>Target top speed (km/h).</summary>
    TopSpeed,

    /// <summary>Standing start to 60 km/h (s).</summary>
    ZeroTo60,

    /// <summary>Standing start to 100 km/h (s).</summary>
    ZeroTo100,

    /// <summary>Full brake from 60 km/h to rest with anti-lock as the car has it (m).</summary>
    Braking60To0,

    /// <summary>Full brake from 100 km/h to rest with anti-lock as the car has it (m).</summary>
    Braking100To0,

    /// <summary>Full brake from 100 km/h to rest without anti-lock (m).</summary>
    LockedBraking100To0,

    /// <summary>Steady cornering on a flat circle (g).</summary>
    LateralG,

    /// <summary>Steepest grade the hand brake alone holds the car on (%).</summary>
    HoldGrade,
}
