using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Game.Common;
using Camber.Game.Trailers;

namespace Camber.Game.Vehicles;

/// <summary>The trailer hook: a trailer's connector zone is noticed by trigger, and one command hitches or unhitches.</summary>
public partial class CarController
{
    /// <summary>Layer of the trailers' connector trigger volumes.</summary>
    public const int TrailerConnectorLayer = 9;

    /// <summary>Layers of trailer connector trigger volumes.</summary>
    public int TrailerConnectorMask = LayerMask.Of(TrailerConnectorLayer);

    /// <summary>The car's hitch point, a direct child of the car root ("TowHitch" on hitch cars).</summary>
    public SceneObject? TrailerConnectorPosition;

    /// <summary>Raised after every connect or disconnect.</summary>
    public event Action? OnConnectTrailer;

    /// <summary>The car is inside a trailer's connector zone.</summary>
    public bool CanConnectTrailer { get; private set; }

    /// <summary>The hitched trailer.</summary>
    public TrailerController? ConnectedTrailer { get; private set; }

    /// <summary>The trailer whose connector zone the car is in (kept while hitched, so the same trailer can be hitched again).</summary>
    public TrailerController? NearestTrailer { get; private set; }

    /// <summary>Hitches the nearest trailer, or unhitches the hitched one; nothing without either.</summary>
    public virtual void TryConnectDisconnectTrailer()
    {
        if (ConnectedTrailer is null && NearestTrailer is null) return;
        if (ConnectedTrailer is not null)
        {
            ConnectedTrailer.ConnectVehicle(null);
            ConnectedTrailer = null;
        }
        else
        {
            ConnectedTrailer = NearestTrailer;
            NearestTrailer!.ConnectVehicle(this);
        }
        OnConnectTrailer.SafeInvoke();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        base.OnTriggerEntered(other);
        // Without a hitch point there is nothing to couple to: the joint would pull the trailer into the car's middle.
        if (TrailerConnectorPosition is null) return;
        if (!LayerMask.Contains(TrailerConnectorMask, other.Object.Layer) || other.Body is not { } body) return;
        CanConnectTrailer = true;
        NearestTrailer = body.Object.Find<TrailerController>();
    }

    protected override void OnTriggerLeft(Collider other)
    {
        base.OnTriggerLeft(other);
        if (ConnectedTrailer is not null || !LayerMask.Contains(TrailerConnectorMask, other.Object.Layer)) return;
        NearestTrailer = null;
        CanConnectTrailer = false;
    }
}
