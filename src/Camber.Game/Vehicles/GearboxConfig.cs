using System.ComponentModel.DataAnnotations;
using Camber.Engine;

namespace Camber.Game.Vehicles;

/// <summary>Gearbox settings of one car.</summary>
[CopyOnClone]
public sealed class GearboxConfig
{
    /// <summary>Duration of an upshift without drive (s).</summary>
    [Range(0.01, 3.0)]
    public float ChangeUpGearTime = 0.3f;

    /// <summary>Duration of a downshift without drive (s).</summary>
    [Range(0.01, 3.0)]
    public float ChangeDownGearTime = 0.2f;

    /// <summary>The car chooses its gears (and forward, neutral or reverse from the pedals).</summary>
    public bool AutomaticGearBox = true;

    /// <summary>Ratio of each forward gear, first gear first; at least one is required.</summary>
    public float[] GearsRatio = [];

    /// <summary>Final drive ratio, applied to every gear.</summary>
    [Range(0.0, float.MaxValue, MinimumIsExclusive = true)]
    public float MainRatio;

    public bool HasRGear = true;

    /// <summary>Reverse gear ratio, authored positive.</summary>
    public float ReversGearRatio;

    /// <summary>An independent copy with its own ratio array.</summary>
    public GearboxConfig Copy()
    {
        var copy = (GearboxConfig)MemberwiseClone();
        copy.GearsRatio = [.. GearsRatio];
        return copy;
    }
}
