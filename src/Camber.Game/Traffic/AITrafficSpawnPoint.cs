using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;

namespace Morvale.Trafica;

/// <summary>A place on a route where the pool may put a car; its trigger box tells whether something stands there.</summary>
public sealed class AITrafficSpawnPoint : Component
{
    /// <summary>The waypoint the point belongs to; its route is the spawn point's route.</summary>
    public AITrafficWaypoint? waypoint;

    public Material? runtimeMaterial;

    private AITrafficController? _controller;

    public bool isRegistered { get; private set; }

    /// <summary>Something is inside the trigger volume.</summary>
    public bool isTrigger { get; private set; }

    public bool isVisible { get; internal set; }

    public SceneObject? transformCached { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        transformCached = Object;
        isVisible = true;
        StartRoutine(RegisterWhenControllerExists());
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (runtimeMaterial is not null && Object.Find<MeshVisual>() is { } visual) visual.MaterialSlots = [runtimeMaterial];
    }

    private IEnumerator<Wait?> RegisterWhenControllerExists()
    {
        // At least one frame end: a scene builder sets the waypoint after adding the component.
        do
        {
            yield return Wait.EndOfFrame;
        }
        while (AITrafficController.InstanceIn(Scene) is null);
        RegisterSpawnPoint();
    }

    public void RegisterSpawnPoint()
    {
        if (isRegistered) return;
        if (waypoint is null)
        {
            Log.Error("{0}: a traffic spawn point needs a waypoint; it takes no part.", Object.Name);
            return;
        }
        _controller = AITrafficController.InstanceIn(Scene);
        if (_controller is null)
        {
            Log.Error("{0}: no AITrafficController in the scene; this spawn point takes no part.", Object.Name);
            return;
        }
        _controller.RegisterSpawnPoint(this);
        isRegistered = true;
        isTrigger = false;
    }

    public void RemoveSpawnPoint()
    {
        if (!isRegistered) return;
        _controller?.RemoveSpawnPoint(this);
        isRegistered = false;
    }

    public bool CanSpawn() => !isVisible && !isTrigger;

    protected override void OnTriggerEntered(Collider other)
    {
        base.OnTriggerEntered(other);
        isTrigger = true;
    }

    protected override void OnTriggerStaying(Collider other)
    {
        base.OnTriggerStaying(other);
        isTrigger = true;
    }

    protected override void OnTriggerLeft(Collider other)
    {
        base.OnTriggerLeft(other);
        isTrigger = false;
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        isVisible = true;
    }

    protected override void OnInvisible()
    {
        base.OnInvisible();
        isVisible = false;
    }
}
