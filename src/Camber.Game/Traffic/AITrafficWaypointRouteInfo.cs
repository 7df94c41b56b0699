using Camber.Engine;
using Camber.Engine.Physics;

namespace Morvale.Trafica;

/// <summary>A route's state and the cross-traffic zone that cars on other routes watch.</summary>
public sealed class AITrafficWaypointRouteInfo : Component
{
    public bool stopForTrafficLight;

    /// <summary>Something is inside the yield zone.</summary>
    public bool yieldForTrafficLight;

    public Collider? yieldTrigger;

    public readonly List<Collider> hitColliders = [];

    protected override void OnFrame()
    {
        base.OnFrame();
        if (yieldTrigger is null || AITrafficController.InstanceIn(Scene) is not { } controller) return;
        var zone = yieldTrigger.Object;
        Physics.FindInBox(zone.PointToWorld(yieldTrigger.Center), yieldTrigger.Size * 0.5f, System.Numerics.Quaternion.Identity, controller.layerMask, hitColliders);
        yieldForTrafficLight = hitColliders.Count > 0;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        yieldForTrafficLight = false;
    }
}
