using Camber.Engine;

namespace Camber.Content.Cars;

/// <summary>Resolved body dimensions (m) and look of one car.</summary>
public sealed record CarBodyData
{
    public required float Length { get; init; }

    public required float Width { get; init; }

    public required float Height { get; init; }

    public required float Wheelbase { get; init; }

    /// <summary>Nose to front axle (m).</summary>
    public required float FrontOverhang { get; init; }

    /// <summary>Distance between the front wheel centres (m).</summary>
    public required float FrontTrack { get; init; }

    public required float RearTrack { get; init; }

    /// <summary>Body underside above the ground at rest (m).</summary>
    public required float RideHeight { get; init; }

    public required TailType Tail { get; init; }

    public required int Doors { get; init; }

    /// <summary>Accent colour (roof, stripes, lower body); body paint is the one shared material.</summary>
    public required Color Accent { get; init; }

    public required RimStyle RimStyle { get; init; }

    public required LampStyle LampStyle { get; init; }

    public required bool Spoiler { get; init; }

    public required bool HoodScoop { get; init; }

    public required bool RoofRack { get; init; }
}
