namespace Camber.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Step part 4: trigger, contact and joint-break events.</summary>
    internal void DispatchEvents()
    {
    }

    private void BeginStepEvents()
    {
    }

    private void EndStepEvents(float dt)
    {
    }

    private void RecordTriggerOverlap(Collider a, Collider b)
    {
    }

    private void OnBodyRemoved(PhysicsBody body)
    {
    }

    private void OnColliderRemoved(Collider c)
    {
    }
}
