using System.Numerics;

namespace Camber.Engine.Rendering;

/// <summary>One recorded point of a <see cref="Trail"/> (world space).</summary>
public readonly record struct TrailPoint(Vector3 Position, Vector3 Up, float Age);
