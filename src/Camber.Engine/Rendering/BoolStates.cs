namespace Camber.Engine.Rendering;

/// <summary>
/// Named boolean parameters of an object (lamps on, door open, damaged). What a parameter does is wired up by
/// content through <see cref="Changed"/>.
/// </summary>
public sealed class BoolStates : Component
{
    private readonly Dictionary<int, bool> _values = [];

    /// <summary>Raised with (id, new value) when a parameter changes value.</summary>
    public event Action<int, bool>? Changed;

    /// <summary>Stable id of a parameter name.</summary>
    public static int Id(string name) => Material.PropertyId(name);

    public void Set(string name, bool value) => Set(Id(name), value);

    /// <summary>Sets a parameter; <see cref="Changed"/> is raised only when the value differs.</summary>
    public void Set(int id, bool value)
    {
        bool old = _values.TryGetValue(id, out var v) && v;
        _values[id] = value;
        if (old != value) Changed?.Invoke(id, value);
    }

    public bool Get(string name) => Get(Id(name));

    /// <summary>The value of a parameter; false when never set.</summary>
    public bool Get(int id) => _values.TryGetValue(id, out var v) && v;
}
