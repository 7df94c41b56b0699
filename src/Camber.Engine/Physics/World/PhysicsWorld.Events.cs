/*
 * Frames a step's event work: the begin half empties the per-step sums and trigger sets, the end
 * half gathers results, and DispatchEvents later delivers triggers, contacts, then joint breaks.
 */
namespace Camber.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Step part 4: trigger, contact and joint-break events.</summary>
    internal void DispatchEvents()
    {
        DispatchTriggers();
        DispatchContacts();
        DispatchJointBreaks();
    }

    private void BeginStepEvents()
    {
        _impulseSums.Clear();
        _triggerSeen.Clear();
        _triggerSeenList.Clear();
    }

    private void EndStepEvents(float dt)
    {
        BuildContacts();
        DetectKinematicTriggers();
        DiffTriggers();
        CheckJoints(dt);
    }
}
