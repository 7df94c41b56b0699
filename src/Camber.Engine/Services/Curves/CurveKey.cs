namespace Camber.Engine.Services;

/// <summary>One key of a <see cref="Curve"/>: time, value and the incoming and outgoing slopes (value per unit t).</summary>
public readonly record struct CurveKey(float T, float Value, float SlopeIn = 0f, float SlopeOut = 0f);
