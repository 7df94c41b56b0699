using Camber.Engine;
using Camber.Game.Vehicles;

namespace Camber.Game.Player;

/// <summary>Root of one player object: binding it binds all its listed parts to the same car, in list order.</summary>
public class PlayerController : InitializePlayer
{
    /// <summary>The parts of this player object to bind, in binding order.</summary>
    public List<InitializePlayer> InitializeObjects = [];

    public override bool Initialize(VehicleController? vehicle)
    {
        bool ok = base.Initialize(vehicle);
        if (ok)
        {
            foreach (var part in InitializeObjects)
            {
                if (part.IsAlive() && !ReferenceEquals(part, this)) part.Initialize(vehicle);
            }
        }
        else
        {
            Object.Destroy();
        }
        return ok;
    }
}
