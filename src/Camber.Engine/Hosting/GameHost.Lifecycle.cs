/*
 * Moves components and objects through creation, enabling, disabling and destruction, and swaps
 * scenes. Flags on each component record which callbacks it has had, so repeated or nested calls
 * do not deliver one twice. Destruction is normally queued and carried out by FlushDestroys
 * between phases, while a scene change destroys the old roots directly. Callbacks run through
 * Guard, so one that throws is logged and the walk goes on. Entry points call Enter first, so that
 * game code in callbacks resolves to this host.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Camber.Engine.Services;

namespace Camber.Engine;

public sealed partial class GameHost
{
    /// <summary>
    /// Static, so hosts on different threads may share it; the result depends on the type alone.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ComponentPhases> PhaseCache = new();

    /// <summary>Runs OnCreate (first time) and OnEnabled (if enabled and active) for a component on a live object.</summary>
    internal void MakeLive(Component c)
    {
        if (c.Destroyed) return;
        using var entry = Enter();
        if (!c.Created)
        {
            // Set before OnCreate runs, so a nested MakeLive for the same component cannot
            // register it twice.
            c.Created = true;
            c.CreationId = _nextCreationId++;
            c.Phases = PhasesOf(c.GetType());
            _components.Add(c);
            if ((c.Phases & ComponentPhases.PhysicsStep) != 0) _physicsStepComponents.Add(c);
            if ((c.Phases & ComponentPhases.Frame) != 0) _frameComponents.Add(c);
            if ((c.Phases & ComponentPhases.AfterFrame) != 0) _afterFrameComponents.Add(c);
            if ((c.Phases & ComponentPhases.Visibility) != 0) Rendering.WatchVisualsOf(c.Owner!);
            // OnBegin is not called here; the next BeginSweep calls it if the component is running
            // by then.
            _pendingBegin.Add(c);
            Guard(c, "OnCreate", static (comp, _) => comp.OnCreate(), 0);
        }
        // Read after OnCreate, so a component that disables itself there gets no OnEnabled.
        if (c.Enabled && !c.EnabledDispatched && !c.DestroyPending && c.Owner!.IsActiveInTree)
        {
            c.EnabledDispatched = true;
            Guard(c, "OnEnabled", static (comp, _) => comp.OnEnabled(), 0);
        }
    }

    /// <summary>
    /// Brings the callbacks in line with the Enabled flag. Under an inactive object it does
    /// nothing: Deactivate has already sent OnDisabled, and a later Activate reads the flag afresh.
    /// </summary>
    internal void RefreshEnabled(Component c)
    {
        if (!c.Created || c.Destroyed || c.Owner is null || !c.Owner.IsActiveInTree) return;
        using var entry = Enter();
        if (c.Enabled && !c.EnabledDispatched)
        {
            c.EnabledDispatched = true;
            Guard(c, "OnEnabled", static (comp, _) => comp.OnEnabled(), 0);
        }
        else if (!c.Enabled && c.EnabledDispatched)
        {
            c.EnabledDispatched = false;
            Guard(c, "OnDisabled", static (comp, _) => comp.OnDisabled(), 0);
        }
    }

    /// <summary>Activation or deactivation of a subtree: per object in pre-order, per component in order.</summary>
    internal void OnActivityChanged(SceneObject obj, bool nowActive)
    {
        using var entry = Enter();
        if (nowActive)
        {
            Activate(obj);
        }
        else
        {
            // Routines end before any OnDisabled runs, and reactivating the subtree does not
            // resume them.
            Routines.StopOwnedBy(obj);
            Deactivate(obj);
        }
    }

    private void Activate(SceneObject obj)
    {
        if (!obj.IsActive || obj.Destroyed) return;
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Destroyed) continue;
            // On first activation this gives OnCreate and then OnEnabled; on a later one, only
            // OnEnabled.
            MakeLive(c);
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Activate(children[i]);
    }

    private void Deactivate(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.EnabledDispatched || c.Destroyed) continue;
            c.EnabledDispatched = false;
            Guard(c, "OnDisabled", static (comp, _) => comp.OnDisabled(), 0);
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            // A child that is inactive itself was not active in the tree, so its subtree has
            // nothing to disable.
            if (children[i].IsActive) Deactivate(children[i]);
        }
    }

    internal void QueueDestroy(object target) => _destroyQueue.Add(target);

    /// <summary>Destroys everything queued, walking each destroyed subtree in post-order.</summary>
    internal void FlushDestroys()
    {
        if (_destroyQueue.Count == 0) return;
        using var entry = Enter();
        // Destroy callbacks may queue more; keep going until the queue stays empty.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            // An entry already destroyed matches neither case, so queueing a target twice, or a
            // child along with its parent, destroys it once.
            switch (_destroyQueue[i])
            {
                case SceneObject o when !o.Destroyed:
                    DestroySubtree(o);
                    o.DetachFromParent();
                    break;
                case Component c when !c.Destroyed:
                    DestroyComponent(c);
                    c.Owner?.ComponentList.Remove(c);
                    break;
            }
        }
        // Cleared only after the loop, because callbacks append to this same list while it is
        // walked by index.
        _destroyQueue.Clear();
        RemoveDestroyedComponents();
    }

    private void RemoveDestroyedComponents()
    {
        _components.RemoveAll(static c => c.Destroyed);
        _physicsStepComponents.RemoveAll(static c => c.Destroyed);
        _frameComponents.RemoveAll(static c => c.Destroyed);
        _afterFrameComponents.RemoveAll(static c => c.Destroyed);
    }

    /// <summary>
    /// Children go first, last to first: a root with children A and B is destroyed in the order B,
    /// A, root. The object is marked destroyed only after its components' callbacks have run.
    /// </summary>
    private void DestroySubtree(SceneObject o)
    {
        var children = o.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (!children[i].Destroyed) DestroySubtree(children[i]);
        }
        Routines.StopOwnedBy(o);
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++) DestroyComponent(list[i]);
        o.Destroyed = true;
        o.DestroyPending = false;
    }

    private void DestroyComponent(Component c)
    {
        if (c.Destroyed) return;
        if (c.EnabledDispatched)
        {
            c.EnabledDispatched = false;
            Guard(c, "OnDisabled", static (comp, _) => comp.OnDisabled(), 0);
        }
        // OnDisabled comes before OnDestroyed, and a component that never went live gets neither.
        if (c.Created) Guard(c, "OnDestroyed", static (comp, _) => comp.OnDestroyed(), 0);
        // Runs after the callbacks, so it also stops routines they started on this component.
        Routines.StopAll(c);
        c.Destroyed = true;
        c.DestroyPending = false;
    }

    /// <summary>Loads a scene at once (frame step 0; tests may call it between frames).</summary>
    internal void LoadNow(SceneEntry entry)
    {
        using var scope = Enter();
        var builder = entry.Builder;
        if (entry.Prepare is { } prepare)
        {
            try
            {
                // Preparation runs while the old scene is still whole, so a failure here can
                // return without having changed it.
                builder = prepare(new SceneLoadProgress(entry.Name, Scenes.ProgressDisplay));
            }
            catch (Exception e)
            {
                Log.Error("Scene \"{0}\" was not loaded; \"{1}\" stays: {2}", entry.Name, ActiveScene.Name, e.Message);
                return;
            }
        }
        UnloadScene(includeSurvivors: false);
        // Roots still undestroyed after the unload are the ones flagged to survive; they move to
        // the new scene before its builder runs.
        var survivors = ActiveScene.Roots.Where(r => !r.Destroyed).ToList();
        // Raised before seeding, so the first load uses count 1; the host's initial empty scene
        // used 0.
        Scenes.LoadCount++;
        var scene = new Scene(this, entry.Name, entry.BuildIndex, new Rng(Rng.SceneSeed(RunSeed, Scenes.LoadCount)));
        foreach (var s in survivors) scene.AddRoot(s);
        scene.AdoptSingletons(ActiveScene);
        ActiveScene = scene;
        Time.SceneLoadTime = Time.NowPrecise;
        // Drops the leftover part of a physics step, so the new scene does not inherit time from
        // the old one.
        _accumulator = 0;
        try
        {
            builder(scene);
        }
        catch (Exception e)
        {
            // The new scene is already active by now, so a failed build leaves it in place with
            // whatever was built.
            Log.Error("Building scene \"{0}\" failed: {1}", entry.Name, e.ToString());
        }
    }

    /// <summary>
    /// A scene load passes false to keep flagged roots; disposing the host passes true to destroy
    /// them as well.
    /// </summary>
    private void UnloadScene(bool includeSurvivors)
    {
        var roots = ActiveScene.Roots.ToList();
        foreach (var r in roots)
        {
            if (r.Destroyed || (!includeSurvivors && r.SurvivesFlag)) continue;
            DestroySubtree(r);
            r.DetachFromParent();
        }
        // Carries out destroys that were still queued or that the callbacks above added, before
        // the caller goes on.
        FlushDestroys();
        RemoveDestroyedComponents();
        _pendingBegin.RemoveAll(static c => c.Destroyed);
    }

    private static ComponentPhases PhasesOf(Type type) => PhaseCache.GetOrAdd(type, static t =>
    {
        var phases = ComponentPhases.None;
        if (Overrides(t, nameof(Component.OnPhysicsStep))) phases |= ComponentPhases.PhysicsStep;
        if (Overrides(t, nameof(Component.OnFrame))) phases |= ComponentPhases.Frame;
        if (Overrides(t, nameof(Component.OnAfterFrame))) phases |= ComponentPhases.AfterFrame;
        // Overriding either visibility method is enough, since both are served by the same watch.
        if (Overrides(t, nameof(Component.OnVisible)) || Overrides(t, nameof(Component.OnInvisible))) phases |= ComponentPhases.Visibility;
        return phases;
    });

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // GetMethod finds the most derived version, so an override inherited from an intermediate
        // base class counts too.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
