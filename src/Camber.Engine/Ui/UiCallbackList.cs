namespace Camber.Engine.Ui;

/// <summary>
/// Listeners without arguments, raised in subscription order. A listener that throws is logged and the rest still run.
/// Adding or removing during a raise takes effect from the next raise.
/// </summary>
[NotCloned]
public sealed class UiCallbackList
{
    private readonly List<Action> _listeners = [];
    private Action[] _snapshot = [];
    private bool _dirty;

    public int Count => _listeners.Count;

    public void Add(Action listener)
    {
        _listeners.Add(listener);
        _dirty = true;
    }

    /// <summary>Removes the first subscription equal to <paramref name="listener"/>; false if there was none.</summary>
    public bool Remove(Action listener)
    {
        bool removed = _listeners.Remove(listener);
        _dirty |= removed;
        return removed;
    }

    public void Clear()
    {
        _listeners.Clear();
        _dirty = true;
    }

    /// <summary>Calls every listener; failures go to <paramref name="log"/>.</summary>
    public void Raise(ILog log)
    {
        if (_dirty)
        {
            _snapshot = [.. _listeners];
            _dirty = false;
        }
        var listeners = _snapshot;
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                log.Error("A UI listener threw {0}: {1}", e.GetType().Name, e.ToString());
            }
        }
    }
}

/// <summary>
/// Listeners taking one value, raised in subscription order. A listener that throws is logged and the rest still run.
/// Adding or removing during a raise takes effect from the next raise.
/// </summary>
[NotCloned]
public sealed class UiCallbackList<T>
{
    private readonly List<Action<T>> _listeners = [];
    private Action<T>[] _snapshot = [];
    private bool _dirty;

    public int Count => _listeners.Count;

    public void Add(Action<T> listener)
    {
        _listeners.Add(listener);
        _dirty = true;
    }

    /// <summary>Removes the first subscription equal to <paramref name="listener"/>; false if there was none.</summary>
    public bool Remove(Action<T> listener)
    {
        bool removed = _listeners.Remove(listener);
        _dirty |= removed;
        return removed;
    }

    public void Clear()
    {
        _listeners.Clear();
        _dirty = true;
    }

    /// <summary>Calls every listener with <paramref name="value"/>; failures go to <paramref name="log"/>.</summary>
    public void Raise(T value, ILog log)
    {
        if (_dirty)
        {
            _snapshot = [.. _listeners];
            _dirty = false;
        }
        var listeners = _snapshot;
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i](value);
            }
            catch (Exception e)
            {
                log.Error("A UI listener threw {0}: {1}", e.GetType().Name, e.ToString());
            }
        }
    }
}
