/*
 * Writes a labelled line to an event log for each lifecycle call, so that a test can compare the
 * whole order of calls. Where a call also has an action, the line is written first, so whatever
 * the action sets off is logged after it.
 */
namespace Camber.Engine.Tests.Scene;

/// <summary>Records lifecycle calls into a shared ordered log, with optional actions at chosen points.</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// A probe starts with a log of its own; give several probes the same one to see their calls in
    /// one order.
    /// </summary>
    public EventLog Log = [];
    public string Label = "";
    public Action<Probe>? OnCreateAction;
    public Action<Probe>? OnBeginAction;
    public Action<Probe>? OnStepAction;
    public Action<Probe>? OnFrameAction;

    protected internal override void OnCreate()
    {
        Log.Add(Label + ".create");
        OnCreateAction?.Invoke(this);
    }

    protected internal override void OnEnabled() => Log.Add(Label + ".enabled");

    protected internal override void OnDisabled() => Log.Add(Label + ".disabled");

    protected internal override void OnBegin()
    {
        Log.Add(Label + ".begin");
        OnBeginAction?.Invoke(this);
    }

    protected internal override void OnPhysicsStep()
    {
        Log.Add(Label + ".step");
        OnStepAction?.Invoke(this);
    }

    protected internal override void OnFrame()
    {
        Log.Add(Label + ".frame");
        OnFrameAction?.Invoke(this);
    }

    protected internal override void OnAfterFrame() => Log.Add(Label + ".after");

    protected internal override void OnDestroyed() => Log.Add(Label + ".destroyed");

    public RoutineHandle Run(IEnumerator<Wait?> routine) => StartRoutine(routine);
}
