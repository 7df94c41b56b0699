namespace Camber.Content.Cars;

/// <summary>Where the glass sits along the body, each a fraction of the length from the tail (rear to front).</summary>
public sealed record CabinMarks
{
    /// <summary>Lower edge of the rear window (or the tailgate glass).</summary>
    public required float RearBase { get; init; }

    /// <summary>Rear edge of the roof, where the rear window starts.</summary>
    public required float RoofRear { get; init; }

    /// <summary>Front edge of the roof, where the windscreen starts.</summary>
    public required float RoofFront { get; init; }

    /// <summary>Lower edge of the windscreen (the cowl).</summary>
    public required float WindscreenBase { get; init; }
}
