namespace Camber.Engine.Physics;

/// <summary>Tyre friction curve: rises to the extremum, eases to the asymptote, flat beyond. Slip is unitless (or rad sideways).</summary>
public readonly record struct TyreCurve(float ExtremumSlip, float ExtremumValue, float AsymptoteSlip, float AsymptoteValue, float Stiffness)
{
    public static TyreCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);

    public static TyreCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);
}
