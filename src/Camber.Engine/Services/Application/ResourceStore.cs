namespace Camber.Engine.Services;

/// <summary>Named resources created once on first use and cached for the run (settings assets, shared templates).</summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _made = new(StringComparer.Ordinal);

    public void Register<T>(string name, Func<T> factory) where T : class
    {
        _factories[name] = factory;
        _made.Remove(name);
    }

    public bool Contains(string name) => _factories.ContainsKey(name);

    /// <summary>The resource, made on first use; null when nothing of that name and type is registered.</summary>
    public T? Get<T>(string name) where T : class
    {
        if (_made.TryGetValue(name, out var made)) return made as T;
        if (!_factories.TryGetValue(name, out var factory)) return null;
        var value = factory();
        _made[name] = value;
        return value as T;
    }
}
