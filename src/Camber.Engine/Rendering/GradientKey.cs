namespace Camber.Engine.Rendering;

/// <summary>A colour at a position <paramref name="T"/> (0–1) of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientKey(float T, Color Color);
