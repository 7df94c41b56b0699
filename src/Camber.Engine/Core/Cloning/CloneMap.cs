namespace Camber.Engine;

/// <summary>Source-to-copy table of one clone: every object and component of the source tree maps to its copy.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object source, object copy) => _map[source] = copy;

    /// <summary>The copy of a source object or component; the argument itself when it lies outside the source tree.</summary>
    public T Get<T>(T source) where T : class => _map.TryGetValue(source, out var copy) ? (T)copy : source;

    /// <summary>True when <paramref name="source"/> belongs to the cloned tree.</summary>
    public bool Contains(object source) => _map.ContainsKey(source);
}
