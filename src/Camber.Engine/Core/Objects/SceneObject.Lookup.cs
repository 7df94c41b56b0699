namespace Camber.Engine;

public sealed partial class SceneObject
{
    /// <summary>The first component of type T on this object, or null.</summary>
    public T? Find<T>() where T : class
    {
        for (int i = 0; i < ComponentList.Count; i++)
        {
            if (ComponentList[i] is T t && !ComponentList[i].Destroyed) return t;
        }
        return null;
    }

    public bool TryFind<T>(out T result) where T : class
    {
        result = Find<T>()!;
        return result is not null;
    }

    /// <summary>Appends every component of type T on this object to <paramref name="into"/>.</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        for (int i = 0; i < ComponentList.Count; i++)
        {
            if (ComponentList[i] is T t && !ComponentList[i].Destroyed) into.Add(t);
        }
    }

    /// <summary>First T on this object or its descendants in depth-first pre-order (active objects unless asked).</summary>
    public T? FindInSubtree<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_active) return null;
        var own = Find<T>();
        if (own is not null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var r = _children[i].FindInSubtree<T>(includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    /// <summary>Every T on this object and its descendants, pre-order.</summary>
    public void FindAllInSubtree<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_active) return;
        FindAll(into);
        for (int i = 0; i < _children.Count; i++) _children[i].FindAllInSubtree(into, includeInactive);
    }

    /// <summary>Every T in the subtree, as a new list.</summary>
    public List<T> FindAllInSubtree<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAllInSubtree(list, includeInactive);
        return list;
    }

    /// <summary>The nearest T on this object (unless <paramref name="startAtParent"/>) or an ancestor.</summary>
    public T? FindUpward<T>(bool startAtParent = false) where T : class
    {
        for (var o = startAtParent ? _parent : this; o is not null; o = o._parent)
        {
            var t = o.Find<T>();
            if (t is not null) return t;
        }
        return null;
    }

    /// <summary>The T on the highest object of the chain from this object to the root that has one.</summary>
    public T? FindTopmost<T>() where T : class
    {
        T? last = null;
        for (var o = this; o is not null; o = o._parent)
        {
            var t = o.Find<T>();
            if (t is not null) last = t;
        }
        return last;
    }

    /// <summary>A descendant by a path of child names ("a/b/c"), inactive ones included; null if absent.</summary>
    public SceneObject? ChildAt(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            for (int i = 0; i < current._children.Count; i++)
            {
                if (current._children[i].Name == part)
                {
                    next = current._children[i];
                    break;
                }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>True if <paramref name="ancestor"/> is a strict ancestor of this object.</summary>
    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var p = _parent; p is not null; p = p._parent)
        {
            if (p == ancestor) return true;
        }
        return false;
    }

    /// <summary>Pre-order walk of the subtree (this object first).</summary>
    public void Walk(Action<SceneObject> visit)
    {
        visit(this);
        for (int i = 0; i < _children.Count; i++) _children[i].Walk(visit);
    }
}
