namespace Camber.Engine.Physics;

/// <summary>
/// Tyre friction curve: the friction coefficient as a function of slip magnitude. It rises from 0 with its
/// steepest slope at zero slip to (<see cref="ExtremumSlip"/>, <see cref="ExtremumValue"/>), where it is flat, eases
/// to (<see cref="AsymptoteSlip"/>, <see cref="AsymptoteValue"/>) and stays flat beyond. Slip is unitless
/// longitudinally and in radians sideways; values are unitless coefficients. <see cref="Stiffness"/> scales the
/// whole curve (the game combines grip, surfaces and assists through it).
/// </summary>
public readonly record struct TyreCurve(float ExtremumSlip, float ExtremumValue, float AsymptoteSlip, float AsymptoteValue, float Stiffness)
{
    /// <summary>Longitudinal default: extremum 0.4 / 1, asymptote 0.8 / 0.5, stiffness 1.</summary>
    public static TyreCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);

    /// <summary>Lateral default: extremum 0.2 rad / 1, asymptote 0.5 rad / 0.75, stiffness 1.</summary>
    public static TyreCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>
    /// The curve value at slip magnitude |<paramref name="slip"/>| (the sign is ignored), without
    /// <see cref="Stiffness"/>. A curve whose extremum slip is not positive jumps to the extremum value; one whose
    /// asymptote slip is not past the extremum jumps to the asymptote value after the extremum. NaN slip gives 0.
    /// </summary>
    public float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        if (!(s > 0f)) return 0f;
        float xE = ExtremumSlip;
        if (xE <= 0f) return ExtremumValue;
        if (s <= xE)
        {
            float t = s / xE;
            return ExtremumValue * t * (2f - t);
        }
        if (s >= AsymptoteSlip) return AsymptoteValue;
        float u = (s - xE) / (AsymptoteSlip - xE);
        return ExtremumValue + (AsymptoteValue - ExtremumValue) * u * u * (3f - 2f * u);
    }
}
