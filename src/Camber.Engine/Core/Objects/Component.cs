using Camber.Engine.Audio;
using Camber.Engine.Input;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Engine.Services;
using Camber.Engine.Ui;

namespace Camber.Engine;

/// <summary>
/// Base of every behaviour. The engine calls the overridable methods at the points of the frame order
/// (see <see cref="GameHost.RunFrame"/>). Overrides call the base first when the base does work.
/// </summary>
/// <remarks>
/// Within one phase (an <c>OnBegin</c> sweep, the <c>OnPhysicsStep</c> calls of a step, the frame's
/// <c>OnFrame</c> or <c>OnAfterFrame</c> calls) components run in creation order: the order in which their
/// <c>OnCreate</c> ran, host-wide. Neither the place of the object in the tree nor the place of the component on
/// its object counts, except through that order: a scene load or a clone creates in pre-order, so there the two
/// agree, but a child added later to an early object runs after every component created before it. A component
/// added to an inactive object is created, and takes its place, when that object is first activated. Disabling
/// and enabling again, or deactivating and reactivating the object, keeps the place. A component created during
/// a phase gets none of that phase's calls.
/// </remarks>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The owning object. Set when the component is added.</summary>
    public SceneObject Object => Owner!;

    internal SceneObject? Owner { get; set; }

    /// <summary>The scene the owning object lives in; null on templates.</summary>
    public Scene? Scene => Owner?.Scene;

    /// <summary>Creation order within the host; lower ran <c>OnCreate</c> earlier.</summary>
    internal long CreationId { get; set; }

    internal bool Created { get; set; }

    internal bool EnabledDispatched { get; set; }

    internal bool Begun { get; set; }

    internal bool Destroyed { get; set; }

    internal bool DestroyPending { get; set; }

    internal ComponentPhases Phases { get; set; }

    /// <summary>Whether the component takes part in the frame; toggling calls <c>OnEnabled</c>/<c>OnDisabled</c>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Scene?.RefreshEnabled(this);
        }
    }

    /// <summary>Created, enabled, not destroyed and on an object active in the tree.</summary>
    public bool IsRunning => EnabledDispatched && !Destroyed;

    /// <summary>Enabled and on an active object (whether or not created yet).</summary>
    public bool IsActiveAndEnabled => _enabled && Owner is not null && Owner.IsActiveInTree && !Destroyed;

    /// <summary>The host of the scene; throws on templates.</summary>
    protected GameHost Host => Scene?.Host ?? throw new InvalidOperationException($"{GetType().Name} on '{Owner?.Name}' is not in a scene.");

    protected Time Time => Host.Time;

    protected InputSystem Input => Host.Input;

    protected PhysicsWorld Physics => Host.Physics;

    protected AudioSystem Audio => Host.Audio;

    protected RenderSystem Rendering => Host.Rendering;

    protected UiSystem Ui => Host.Ui;

    protected ILog Log => Host.Log;

    protected Rng Rng => Scene!.Rng;

    protected Prefs Prefs => Host.Prefs;

    protected App App => Host.App;

    protected SceneManager Scenes => Host.Scenes;

    protected ResourceStore Resources => Host.Resources;

    protected BatchRunner Batches => Host.Batches;

    /// <summary>Shortcut for <c>Object.Find&lt;T&gt;()</c>.</summary>
    public T? Find<T>() where T : class => Owner?.Find<T>();

    /// <summary>Requests destruction of this component at the end of the current phase.</summary>
    public void Destroy()
    {
        if (Destroyed || DestroyPending) return;
        if (Scene is null || !Created)
        {
            Owner?.ComponentList.Remove(this);
            Destroyed = true;
            return;
        }
        DestroyPending = true;
        Host.QueueDestroy(this);
    }

    /// <summary>Starts a routine owned by this component; it runs to its first yield inside this call.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait?> routine) => Host.Routines.Start(this, routine);

    /// <summary>Stops every routine this component owns.</summary>
    public void StopRoutines() => Scene?.Host.Routines.StopAll(this);

    /// <summary>"null" once destroyed.</summary>
    public override string ToString() => Destroyed || Owner is null ? "null" : $"{Owner.Name} ({GetType().Name})";

    /// <summary>Once, when the component becomes live (placed clone, Add on an active object, first activation).</summary>
    protected internal virtual void OnCreate() { }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnDisabled() { }

    /// <summary>Once, before the first <see cref="OnFrame"/> and the first <see cref="OnPhysicsStep"/>.</summary>
    protected internal virtual void OnBegin() { }

    protected internal virtual void OnPhysicsStep() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnAfterFrame() { }

    protected internal virtual void OnContactBegin(Contact contact) { }

    protected internal virtual void OnContactStay(Contact contact) { }

    protected internal virtual void OnTriggerEntered(Collider other) { }

    protected internal virtual void OnTriggerStaying(Collider other) { }

    protected internal virtual void OnTriggerLeft(Collider other) { }

    protected internal virtual void OnVisible() { }

    protected internal virtual void OnInvisible() { }

    protected internal virtual void OnJointBroke(JointBreak jointBreak) { }

    protected internal virtual void OnMessage(string name, object? arg) { }

    protected internal virtual void OnDestroyed() { }

    /// <summary>Called on the clone after its fields were copied and remapped.</summary>
    protected internal virtual void OnCloned(CloneMap map) { }
}
