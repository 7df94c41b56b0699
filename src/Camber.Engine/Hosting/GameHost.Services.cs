namespace Camber.Engine;

public sealed partial class GameHost
{
    // The host whose frame, load, creation or teardown is running on this thread, or, between those, the last one
    // that ran here. Game code that reaches its state through static names (settings, scene singletons, registries)
    // resolves them through this, so two hosts in one process (tests, tools) never see each other's state.
    [ThreadStatic]
    private static GameHost? _current;

    // How many host entry points are running on this thread; a nested entry restores the outer host on exit.
    [ThreadStatic]
    private static int _entryDepth;

    private readonly Dictionary<Type, object> _services = [];

    /// <summary>
    /// The host that game code on this thread belongs to: the one running a frame, loading a scene or creating
    /// objects, or otherwise the last one that did (null before any host, or once that host is disposed).
    /// </summary>
    public static GameHost? Current => _current is { _disposed: false } host ? host : null;

    /// <summary>This host's instance of <typeparamref name="T"/>, made by <paramref name="create"/> on first use.</summary>
    /// <remarks>Services live as long as the host; they survive scene loads.</remarks>
    public T GetOrAddService<T>(Func<T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        if (_services.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var made = create() ?? throw new InvalidOperationException($"The factory for service {typeof(T).Name} returned null.");
        _services[typeof(T)] = made;
        return made;
    }

    /// <summary>This host's instance of <typeparamref name="T"/>, or null when none was added.</summary>
    public T? TryGetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Makes this host <see cref="Current"/> for the returned scope's lifetime (and after it, unless nested).</summary>
    internal EntryScope Enter()
    {
        var outer = _entryDepth > 0 ? _current : null;
        _current = this;
        _entryDepth++;
        return new EntryScope(outer);
    }

    internal readonly struct EntryScope(GameHost? outer) : IDisposable
    {
        public void Dispose()
        {
            _entryDepth--;
            if (outer is not null) _current = outer;
        }
    }
}
