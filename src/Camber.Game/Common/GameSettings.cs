using Camber.Engine;
using Camber.Game.Vehicles;

namespace RK.GameBalance;

/// <summary>Global gameplay settings.</summary>
[CopyOnClone]
public sealed class GameSettings
{
    /// <summary>Unit system for displayed speeds.</summary>
    public MeasurementSystem EnumMeasurementSystem = MeasurementSystem.KM;

    /// <summary>Vehicle templates the game controller may spawn and cycle through.</summary>
    public List<VehicleController> AvailableVehicles = [];
}
