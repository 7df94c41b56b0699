/*
 * Test component that appends "label.phase" to its log in each lifecycle call and then runs the
 * optional action for that point. Since the entry comes first, whatever the action triggers is
 * logged after it.
 */
namespace Camber.Engine.Tests.Scene;

/// <summary>Records lifecycle calls into a shared ordered log, with optional actions at chosen points.</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// Set this in the object initializer: adding to an active scene object logs create and enabled
    /// inside Add, and the default is a private list no other probe shares.
    /// </summary>
    public EventLog Events = [];
    public string Label = "";
    public Action<Probe>? OnCreateAction;
    public Action<Probe>? OnBeginAction;
    public Action<Probe>? OnStepAction;
    public Action<Probe>? OnFrameAction;

    protected internal override void OnCreate()
    {
        Events.Add(Label + ".create");
        OnCreateAction?.Invoke(this);
    }

    protected internal override void OnEnabled() => Events.Add(Label + ".enabled");

    protected internal override void OnDisabled() => Events.Add(Label + ".disabled");

    protected internal override void OnBegin()
    {
        Events.Add(Label + ".begin");
        OnBeginAction?.Invoke(this);
    }

    protected internal override void OnPhysicsStep()
    {
        Events.Add(Label + ".step");
        OnStepAction?.Invoke(this);
    }

    protected internal override void OnFrame()
    {
        Events.Add(Label + ".frame");
        OnFrameAction?.Invoke(this);
    }

    protected internal override void OnAfterFrame() => Events.Add(Label + ".after");

    protected internal override void OnDestroyed() => Events.Add(Label + ".destroyed");

    /// <summary>
    /// Lets a test start a routine from outside the component.
    /// </summary>
    public RoutineHandle Run(IEnumerator<Wait?> routine) => StartRoutine(routine);
}
