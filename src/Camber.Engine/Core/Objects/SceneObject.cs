using System.Numerics;

namespace Camber.Engine;

/// <summary>
/// A node of the scene tree: name, tag, layer, activity, a transform and an ordered list of components.
/// An object with no scene is a template: inert until <see cref="Scene.Clone(SceneObject, Vector3, Quaternion)"/> places a copy.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> _children = [];
    internal readonly List<Component> ComponentList = [];
    private bool _active = true;
    private int _layer;
    private SceneObject? _parent;

    /// <summary>Makes a root object. With a scene it is live at once; without one it is a template.</summary>
    public SceneObject(string name, Scene? scene = null)
    {
        Name = name;
        if (scene is not null) scene.AddRoot(this);
    }

    /// <summary>Makes a child of <paramref name="parent"/>, in its scene (or template) and at its origin.</summary>
    public SceneObject(string name, SceneObject parent)
    {
        Name = name;
        _parent = parent;
        parent._children.Add(this);
        Scene = parent.Scene;
        MarkTransformDirty();
    }

    public string Name { get; set; }

    /// <summary>Tag string, empty by default.</summary>
    public string Tag { get; set; } = "";

    /// <summary>Physics and render layer, 0–31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            if (_layer == value) return;
            _layer = value;
            Scene?.Host.RaiseStructureChanged(this);
        }
    }

    /// <summary>The scene this object lives in; null for templates and destroyed objects.</summary>
    public Scene? Scene { get; internal set; }

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>The topmost ancestor (this object when it has no parent).</summary>
    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o._parent is not null) o = o._parent;
            return o;
        }
    }

    /// <summary>Index among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex => _parent is not null ? _parent._children.IndexOf(this) : Scene?.RootList.IndexOf(this) ?? 0;

    /// <summary>Kept across scene loads (applies to the root of this object).</summary>
    public bool SurvivesSceneLoad
    {
        get => Root.SurvivesFlag;
        set => Root.SurvivesFlag = value;
    }

    internal bool SurvivesFlag { get; set; }

    internal bool Destroyed { get; set; }

    internal bool DestroyPending { get; set; }

    /// <summary>This object's own activity flag.</summary>
    public bool IsActive
    {
        get => _active;
        set
        {
            if (_active == value) return;
            bool wasInTree = IsActiveInTree;
            _active = value;
            bool nowInTree = IsActiveInTree;
            if (Scene is not null && wasInTree != nowInTree) Scene.OnActivityChanged(this, nowInTree);
        }
    }

    /// <summary>True when this object and every ancestor are active.</summary>
    public bool IsActiveInTree
    {
        get
        {
            for (var o = this; o is not null; o = o._parent)
            {
                if (!o._active) return false;
            }
            return true;
        }
    }

    /// <summary>Adds a component. On a live, active object its <c>OnCreate</c> and <c>OnEnabled</c> run inside this call.</summary>
    public T Add<T>() where T : Component, new() => Add(new T());

    /// <summary>Adds a constructed component (see <see cref="Add{T}()"/>).</summary>
    public T Add<T>(T component) where T : Component
    {
        ObjectDisposedException.ThrowIf(Destroyed, this);
        if (component.Owner is not null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Owner = this;
        ComponentList.Add(component);
        if (Scene is not null && IsActiveInTree) Scene.MakeLive(component);
        return component;
    }

    /// <summary>Requests destruction of this object and its subtree at the end of the current phase.</summary>
    public void Destroy()
    {
        if (Destroyed || DestroyPending) return;
        if (Scene is null)
        {
            DetachFromParent();
            Destroyed = true;
            return;
        }
        DestroyPending = true;
        Scene.Host.QueueDestroy(this);
    }

    /// <summary>Moves under a new parent (null: becomes a root), keeping the world pose unless told otherwise.</summary>
    public void Reparent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this) throw new InvalidOperationException("An object cannot become its own descendant.");
        }
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = WorldScale;
        bool wasActive = IsActiveInTree;
        DetachFromParent();
        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
        }
        else if (Scene is not null)
        {
            Scene.RootList.Add(this);
        }
        if (parent is not null && parent.Scene != Scene) SetSceneRecursive(parent.Scene);
        if (keepWorldPose)
        {
            Vector3 parentScale = parent?.WorldScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDiv(scale.X, parentScale.X), SafeDiv(scale.Y, parentScale.Y), SafeDiv(scale.Z, parentScale.Z));
            Position = pos;
            Rotation = rot;
        }
        MarkTransformDirty();
        bool nowActive = IsActiveInTree;
        if (Scene is not null && wasActive != nowActive) Scene.OnActivityChanged(this, nowActive);
        Scene?.Host.RaiseStructureChanged(this);
    }

    /// <summary>Moves this object to the end of its parent's children (drawn last among UI siblings).</summary>
    public void MoveToLastSibling()
    {
        var list = _parent is not null ? _parent._children : Scene?.RootList;
        if (list is null) return;
        list.Remove(this);
        list.Add(this);
    }

    /// <summary>Sends a named message to every enabled component of this object; nothing happens without a receiver.</summary>
    public void Notify(string name, object? arg = null)
    {
        if (Scene is null || !IsActiveInTree) return;
        for (int i = 0; i < ComponentList.Count; i++)
        {
            var c = ComponentList[i];
            if (c.IsRunning) Scene.Host.Guard(c, "OnMessage", static (comp, a) => comp.OnMessage(a.Name, a.Arg), (Name: name, Arg: arg));
        }
    }

    /// <summary>"null" once destroyed, so log lines show destroyed-ness.</summary>
    public override string ToString() => Destroyed ? "null" : Name;

    internal void DetachFromParent()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        else
        {
            Scene?.RootList.Remove(this);
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    internal void AddChildRaw(SceneObject child)
    {
        child._parent = this;
        _children.Add(child);
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
