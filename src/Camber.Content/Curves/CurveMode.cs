namespace Camber.Content.Curves;

/// <summary>How a data curve's tangents are chosen.</summary>
public enum CurveMode
{
    /// <summary>Automatic tangents that do not overshoot between keys (the default for <c>[[x, y], …]</c>).</summary>
    Smooth,

    /// <summary>Straight segments between keys.</summary>
    Linear,

    /// <summary>Tangents given on each key (<c>[x, y, inTangent, outTangent]</c>).</summary>
    Explicit,
}
