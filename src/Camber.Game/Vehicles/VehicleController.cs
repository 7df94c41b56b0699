using Camber.Engine;

namespace Camber.Game.Vehicles;

/// <summary>Base of every vehicle.</summary>
public class VehicleController : Component
{
}
