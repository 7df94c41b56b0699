using System.Numerics;
using Camber.Engine.Services;

namespace Camber.Engine;

/// <summary>
/// The live object tree of one loaded scene: its roots in creation order, its random source and its load time.
/// Objects enter it by construction with this scene, by <see cref="Clone(SceneObject, Vector3, Quaternion)"/>, or as survivors of a load.
/// </summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = [];

    // One component per type that the scene treats as its only instance of that type (set by the component).
    private readonly Dictionary<Type, Component> _singletons = [];

    internal Scene(GameHost host, string name, int buildIndex, Rng rng)
    {
        Host = host;
        Name = name;
        BuildIndex = buildIndex;
        Rng = rng;
    }

    public GameHost Host { get; }

    public string Name { get; }

    /// <summary>Index in the scene registry; −1 for scenes made directly by tests.</summary>
    public int BuildIndex { get; }

    /// <summary>This scene's random source, seeded from the run seed and the load count.</summary>
    public Rng Rng { get; }

    public IReadOnlyList<SceneObject> Roots => RootList;

    /// <summary>Makes a live root object.</summary>
    public SceneObject CreateObject(string name) => new(name, this);

    /// <summary>Makes a live object under <paramref name="parent"/>.</summary>
    public static SceneObject CreateObject(string name, SceneObject parent) => new(name, parent);

    /// <summary>
    /// Copies <paramref name="source"/> (a template or any object) into this scene as a root at a world pose.
    /// The copy's active part runs <c>OnCreate</c> and <c>OnEnabled</c> before this returns.
    /// </summary>
    public SceneObject Clone(SceneObject source, Vector3 position, Quaternion rotation)
    {
        var copy = Cloner.Clone(source, out _);
        copy.LocalPosition = position;
        copy.LocalRotation = rotation;
        Place(copy, null);
        return copy;
    }

    /// <summary>Copies <paramref name="source"/> at its own local pose into this scene (as a root when <paramref name="parent"/> is null).</summary>
    public SceneObject Clone(SceneObject source, SceneObject? parent = null)
    {
        var copy = Cloner.Clone(source, out _);
        Place(copy, parent);
        return copy;
    }

    /// <summary>Copies the object of <paramref name="component"/> and returns the copy's matching component.</summary>
    public T Clone<T>(T component, Vector3 position, Quaternion rotation) where T : Component
    {
        ThrowIfDestroyed(component);
        var copy = Cloner.Clone(component.Object, out var map);
        copy.LocalPosition = position;
        copy.LocalRotation = rotation;
        Place(copy, null);
        return map.Get(component);
    }

    /// <summary>Copies the object of <paramref name="component"/> under a parent and returns the copy's matching component.</summary>
    public T Clone<T>(T component, SceneObject? parent) where T : Component
    {
        ThrowIfDestroyed(component);
        var copy = Cloner.Clone(component.Object, out var map);
        Place(copy, parent);
        return map.Get(component);
    }

    /// <summary>Active objects' components of type T in scene order (roots in creation order, subtrees pre-order).</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        for (int i = 0; i < RootList.Count; i++) RootList[i].FindAllInSubtree(into);
    }

    /// <summary>First component of type T in scene order, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (int i = 0; i < RootList.Count; i++)
        {
            var t = RootList[i].FindInSubtree<T>();
            if (t is not null) return t;
        }
        return null;
    }

    /// <summary>The first active object with this tag in scene order, or null.</summary>
    public SceneObject? FirstWithTag(string tag)
    {
        for (int i = 0; i < RootList.Count; i++)
        {
            var r = FirstWithTag(RootList[i], tag);
            if (r is not null) return r;
        }
        return null;
    }

    /// <summary>Every active object with this tag, in scene order.</summary>
    public void AllWithTag(string tag, List<SceneObject> into)
    {
        for (int i = 0; i < RootList.Count; i++) AllWithTag(RootList[i], tag, into);
    }

    /// <summary>A root object by name (first match), or null.</summary>
    public SceneObject? RootNamed(string name) => RootList.Find(r => r.Name == name);

    /// <summary>The live component registered as this scene's one <typeparamref name="T"/>, or null.</summary>
    public T? GetSingleton<T>() where T : Component =>
        _singletons.TryGetValue(typeof(T), out var c) && c.IsAlive() ? (T)c : null;

    /// <summary>Registers <paramref name="instance"/> as this scene's one <typeparamref name="T"/>, replacing any earlier one.</summary>
    public void SetSingleton<T>(T instance) where T : Component
    {
        ArgumentNullException.ThrowIfNull(instance);
        _singletons[typeof(T)] = instance;
    }

    /// <summary>Takes over the previous scene's singletons whose objects survived the load into this one.</summary>
    internal void AdoptSingletons(Scene previous)
    {
        foreach (var (type, c) in previous._singletons)
        {
            if (c.IsAlive() && c.Scene == this) _singletons.TryAdd(type, c);
        }
    }

    internal void AddRoot(SceneObject obj)
    {
        obj.SetSceneRecursive(this);
        RootList.Add(obj);
    }

    internal void Place(SceneObject copy, SceneObject? parent)
    {
        if (parent is null)
        {
            AddRoot(copy);
        }
        else
        {
            if (parent.Scene != this) throw new ArgumentException("The parent lives in another scene.", nameof(parent));
            parent.AddChildRaw(copy);
            copy.SetSceneRecursive(this);
            copy.MarkTransformDirty();
        }
        if (copy.IsActiveInTree) OnActivityChanged(copy, true);
    }

    internal void MakeLive(Component c) => Host.MakeLive(c);

    internal void RefreshEnabled(Component c) => Host.RefreshEnabled(c);

    internal void OnActivityChanged(SceneObject obj, bool nowActive) => Host.OnActivityChanged(obj, nowActive);

    private static void ThrowIfDestroyed(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Destroyed)
            throw new InvalidOperationException($"Cannot clone {component.GetType().Name} of '{component.Owner?.Name}': the component is destroyed.");
    }

    private static SceneObject? FirstWithTag(SceneObject o, string tag)
    {
        if (!o.IsActive) return null;
        if (o.Tag == tag) return o;
        foreach (var c in o.Children)
        {
            var r = FirstWithTag(c, tag);
            if (r is not null) return r;
        }
        return null;
    }

    private static void AllWithTag(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.IsActive) return;
        if (o.Tag == tag) into.Add(o);
        foreach (var c in o.Children) AllWithTag(c, tag, into);
    }
}
