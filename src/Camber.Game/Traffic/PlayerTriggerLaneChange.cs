/*
 * Turns a tagged collider's stay into one SetForceLaneChange(true) on the car, and its exit into
 * SetForceLaneChange(false); isTriggered keeps the repeated stay events from sending the request
 * again.
 */
using Camber.Engine;
using Camber.Engine.Physics;

namespace Morvale.Trafica;

/// <summary>A volume that makes a traffic car change lanes while the player is inside.</summary>
public sealed class PlayerTriggerLaneChange : Component
{
    public AITrafficCar? trafficCar;

    public string triggerTag = "Player";

    public bool isTriggered;

    protected override void OnTriggerStaying(Collider other)
    {
        base.OnTriggerStaying(other);
        if (isTriggered || !HasTag(other)) return;
        isTriggered = true;
        trafficCar?.SetForceLaneChange(true);
    }

    protected override void OnTriggerLeft(Collider other)
    {
        base.OnTriggerLeft(other);
        if (!HasTag(other)) return;
        isTriggered = false;
        trafficCar?.SetForceLaneChange(false);
    }

    /// <summary>
    /// Checking the root lets an untagged child collider of a tagged object count.
    /// </summary>
    private bool HasTag(Collider other) => other.Object.Tag == triggerTag || other.Object.Root.Tag == triggerTag;
}
